namespace Brell;

/// <summary>Lashes its tongue at the target, and drags a ranged unit it catches back to itself.</summary>
public sealed class EnemyFrog : EnemySummon
{
    public Tung? tung;

    public override void Attack()
    {
        base.Attack();
        if (SwingPacket is not { } packet)
        {
            return;
        }

        tung?.SetDamageData(packet);
        PlayRandomSfx(EnemySounds.Metallic);
    }
}
