using Brell.Enum;

namespace Brell;

/// <summary>Strikes its target with a slash shown the swing's way.</summary>
public sealed class EnemyBoneKnight : EnemySummon
{
    public override void Attack()
    {
        base.Attack();
        if (SwingPacket is not { } packet)
        {
            return;
        }

        Helper.Spawn("Warrior_Effect", Transform.Position, attackData.lookRotation);
        packet.target?.Damaged(packet, EnemySounds.Red, EFontType.Normal);
        PlayRandomSfx(EnemySounds.Sword);
    }
}
