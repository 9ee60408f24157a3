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
        StartRoutine(SpearReturn());
    }

    // Checks at once, then after every fixed step: the spear leaves with the swing.
    private IEnumerator SpearReturn()
    {
        while (stateMachine?.GetCurrentState() is AttackState && animator is { } clip && !(clip.CurrentState.NormalizedTime >= 0.99f))
        {
            yield return Wait.FixedStep;
        }

        // The latest swing's spear, unless it already went back and serves someone else.
        if (areaDamageScript is { isActive: true } area && area.damageData?.owner == this)
        {
            area.SaveProjectTile();
        }
    }
}
