namespace Brell;

/// <summary>Shoots stings that pierce as many targets as the row's skill value.</summary>
public sealed class EnemyBees : EnemySummon
{
    public override void Attack()
    {
        base.Attack();
        if (SwingPacket is not { } packet)
        {
            return;
        }

        attackBehaviour.SingleShot("Enemy_Bee_Projectile", packet, stat.skillValue, null);
        PlayRandomSfx(EnemySounds.Arrow);
    }
}
