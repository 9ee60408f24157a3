using Brellhold.Engine;

namespace Brell;

/// <summary>Walks to the wall with its speech bubble and blows itself up there at the first swing.</summary>
public sealed class EnemyBombTroll : EnemySummon
{
    private static readonly Vector3 BubbleOffset = new(1.5f, 1f, 0f);

    public override void Spawn(Transform? parent)
    {
        base.Spawn(parent);
        Helper.Spawn("Speech_Bubble", Transform.Position, Quaternion.Identity)?.GetComponent<ParticleAutoSave>()?.SetFollower(this, BubbleOffset);
    }

    public override void Attack()
    {
        base.Attack();
        if (SwingPacket is not { } packet)
        {
            return;
        }

        packet.damageApplyValue = 1f;
        var blast = attackBehaviour.TargetSpawnShot("Enemy_Bomb_Troll", packet, true);

        // The blast is the troll's last act: it goes on after the troll's life has ended.
        blast?.ReleaseOwnerLife();
        stateMachine!.ChangeState(EnemySaveState.Instance);
    }
}
