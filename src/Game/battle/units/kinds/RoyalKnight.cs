using System.Collections;
using Brell.Enum;
using Brellhold.Engine;

namespace Brell;

/// <summary>
/// The royal knight: a spear area each swing that knocks back every <c>SkillValue</c>-th swing (healing the knight
/// under augment 37), taken back once the swing's clip is over.
/// </summary>
public sealed class RoyalKnight : SummonKnight
{
    public BaseAreaDamage? areaDamageScript;

    // The spear checks of the swings, kept to start again once ended, so a swing allocates nothing. Swings can
    // overlap, so there may be several; they share one check, which holds no state of its own.
    private readonly List<Routine> spearReturns = new();
    private SpearReturn spearReturn = null!;

    protected override void Awake()
    {
        base.Awake();
        spearReturn = new SpearReturn(this);
    }

    public override void Attack()
    {
        base.Attack();
        if (attackData.damageData is not { } packet)
        {
            return;
        }

        areaDamageScript = KindSupport.Spawn("Effect_Attack_Spear", Transform.Position, attackData.lookRotation)?.GetComponent<BaseAreaDamage>();
        if (areaDamageScript is not { } area)
        {
            return;
        }

        area.isKnockBack = false;
        if (KindSupport.Row(dataBase.id) is { SkillValue: > 0 } row && attackCount % row.SkillValue == 0)
        {
            area.isKnockBack = true;
            area.knockBackPower = row.SkillValueSub;
            if (KindSupport.Augment(battleRoot, dataBase.id, AugmentId.RoyalKnightHeal, out var heal))
            {
                Heal(KindSupport.Whole(heal.value), false, null);
            }
        }

        area.SetDamageData(packet);
        StartSpearReturn();
    }

    private void StartSpearReturn()
    {
        for (var i = 0; i < spearReturns.Count; i++)
        {
            if (spearReturns[i].IsDone)
            {
                spearReturns[i] = StartRoutine(spearReturn, spearReturns[i]);
                return;
            }
        }

        spearReturns.Add(StartRoutine(spearReturn, null));
    }

    // Checks at once, then after every fixed step: the spear leaves with the swing.
    private sealed class SpearReturn(RoyalKnight knight) : IEnumerator
    {
        public object Current => Wait.FixedStep;

        public bool MoveNext()
        {
            if (knight.stateMachine?.GetCurrentState() is AttackState && knight.animator is { } animator && !(animator.CurrentState.NormalizedTime >= 0.99f))
            {
                return true;
            }

            // The latest swing's spear, unless it already went back and serves someone else.
            if (knight.areaDamageScript is { isActive: true } area && area.damageData?.owner == knight)
            {
                area.SaveProjectTile();
            }

            return false;
        }

        public void Reset()
        {
        }
    }
}
