using Brell.Enum;

namespace Brell;

/// <summary>Zigzags down the field and bites what it reaches.</summary>
public sealed class EnemyBat : EnemySummon
{
    public override void Attack()
    {
        base.Attack();
        if (SwingPacket is not { } packet)
        {
            return;
        }

        packet.target?.Damaged(packet, EnemySounds.Red, EFontType.Normal);
        PlayRandomSfx(EnemySounds.Metallic);
    }
}
