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
        attackBehaviour.SingleShot("Enemy_Arrow_Projectile", attackBehaviour.Packets.Copy(packet), 0, null);
        PlayRandomSfx(EnemySounds.Arrow);
    }
}
