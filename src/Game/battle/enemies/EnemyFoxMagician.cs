/*
 * Turns the swing's packet into a heal and passes a copy through the same Damaged call that hits
 * use.
 */
using Brell.Enum;

namespace Brell;

/// <summary>Heals the weakest hurt ally near it by a share of its attack.</summary>
public sealed class EnemyFoxMagician : EnemySummon
{
    public override void Attack()
    {
        base.Attack();
        // For a kind marked Heal, the search offers only fighters below full hp, lowest hp first,
        // then nearest.
        if (SwingPacket is not { target: { } target } packet)
        {
            return;
        }

        packet.attackType = EAttackType.Magic;
        packet.damageValue = Helper.OnlyMultiplyPercentValue(packet.damageValue, stat.skillValue);
        packet.isHeal = true;
        var heal = attackBehaviour.Packets.Copy(packet);
        target.Damaged(heal, string.Empty, EFontType.Heal);
        heal.Release();
        Helper.Spawn("Heal_Area_Effect", target.Transform.Position, Brellhold.Engine.Quaternion.Identity);
        PlaySfx(EnemySounds.Magic);
    }
}
