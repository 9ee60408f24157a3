using Brell;

namespace Moravel.Enemy;

/// <summary>Claws the ground in front of it: an area turned the swing's way.</summary>
public sealed class EnemyZombie : EnemySummon
{
    public override void Attack()
    {
        base.Attack();
        if (SwingPacket is not { } packet)
        {
            return;
        }

        Helper.Spawn("Enemy_Area_Attack", Transform.Position, attackData.lookRotation)?.GetComponent<BaseAreaDamage>()?.SetDamageData(packet);
        PlayRandomSfx(EnemySounds.Sword);
    }
}
