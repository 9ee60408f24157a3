/*
 * Passes the swing's own packet straight to the target, without a projectile; lacking either, it
 * adds nothing to the base attack.
 */
using Brell.Enum;

namespace Brell;

/// <summary>Drifts to its target and strikes it.</summary>
public sealed class EnemyGhost : EnemySummon
{
    public override void Attack()
    {
        base.Attack();
        if (SwingPacket is not { target: { } target } packet)
        {
            return;
        }

        target.Damaged(packet, EnemySounds.Red, EFontType.Normal);
        PlayRandomSfx(EnemySounds.Sword);
    }
}
