/*
 * A swing with a packet becomes one projectile that carries its own copy.
 */
using Brell.Enum;

namespace Brell;

/// <summary>Shoots arrows that stop at the first target.</summary>
public sealed class EnemyBoneArcher : EnemySummon
{
    public override void Attack()
    {
        base.Attack();
        if (SwingPacket is not { } packet)
        {
            return;
        }

        packet.attackType = EAttackType.Arrow;
        var arrow = attackBehaviour.Packets.Copy(packet);
        attackBehaviour.SingleShot("Enemy_Arrow_Projectile", arrow, 0, null);
        // Runs even when the shot found nothing to aim at, so this method keeps no hold.
        arrow.Release();
        PlayRandomSfx(EnemySounds.Arrow);
    }
}
