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

    // A swing's spear is out until its clip is over; the watch runs for the knight's life, so a swing starts none.
    private bool spearOut;

    protected override void OnEnable()
    {
        base.OnEnable();
        spearOut = false;
        StartRoutine(WatchSpear());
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
        spearOut = true;
        ReturnSpearAfterSwing();
    }

    // The swing checks at once, the watch after every fixed step.
    private IEnumerator WatchSpear()
    {
        while (true)
        {
            yield return Wait.FixedStep;
            ReturnSpearAfterSwing();
        }
    }

    private void ReturnSpearAfterSwing()
    {
        if (!spearOut || (stateMachine?.GetCurrentState() is AttackState && animator is { } clip && !(clip.CurrentState.NormalizedTime >= 0.99f)))
        {
            return;
        }

        // The latest swing's spear, unless it already went back and serves someone else.
        spearOut = false;
        if (areaDamageScript is { isActive: true } area && area.damageData?.owner == this)
        {
            area.SaveProjectTile();
        }
    }
}
