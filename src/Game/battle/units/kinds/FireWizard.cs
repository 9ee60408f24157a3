/*
 * Adjusts the packet that base.Attack leaves in attackData, then sends it out as one or several
 * fires; without a packet or a table row the swing delivers nothing.
 */
using Brell.Enum;

namespace Brell;

/// <summary>The fire wizard: a fire at the target, or under augment 41 a column of weaker fires over it.</summary>
public sealed class FireWizard : SummonMagician
{
    public override void Attack()
    {
        base.Attack();
        if (attackData.damageData is not { } packet || KindSupport.Row(dataBase.id) is not { } row)
        {
            return;
        }

        var count = 1;
        if (KindSupport.Augment(battleRoot, dataBase.id, AugmentId.FirePillars, out var column))
        {
            if (row.Atk > 0)
            {
                packet.damageValue = Helper.OnlyMultiplyPercentValue(packet.damageValue, column.valueSub);
            }

            // Elemental damage is cut by the same share as direct damage, and before the shot
            // below is given the packet.
            foreach (var entry in packet.listElemantalDatas)
            {
                entry.elementalDamage = Helper.OnlyMultiplyPercentValue(entry.elementalDamage, column.valueSub);
            }

            // The fraction is dropped, so a value of 3.7 gives 3 fires.
            count = KindSupport.Whole(column.value);
        }

        packet.damageApplyValue = row.SkillValue;
        attackBehaviour.TargetSpawnShot("FireWizard_Projectile", packet, 1f, false, false, count, 0f);
        KindSupport.Sound("ingame_magic_flame");
    }
}
