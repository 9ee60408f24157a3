/*
 * Drives a whole formation from its leader's update; for other members the update returns at once.
 * Without a target the leader looks for an enemy, then for the wall, and otherwise walks up; with
 * one it attacks in range or chases. Whenever it walks, the members are sent after their slots,
 * and an attack first waits for them to arrive. The state has no fields of its own, so the shared
 * instance can serve many units.
 */
using Brellhold.Engine;

namespace Brell;

/// <summary>
/// A formation: the leader searches, walks and chases for the whole group, the others keep to their slots around
/// it, and nobody swings until every member stands in its slot.
/// </summary>
public sealed class GroupState : State<PlayerSummon>
{
    public static GroupState Instance { get; } = new();

    public override void EnterState(PlayerSummon owner)
    {
        owner.animator?.StopPlayback();
        if (owner.rigidbody2D is { } body)
        {
            body.Velocity = Vector2.Zero;
            body.AngularVelocity = 0f;
        }
    }

    public override void ExitState(PlayerSummon owner)
    {
    }

    public override void UpdateState(PlayerSummon owner)
    {
        if (!ReferenceEquals(owner.groupData.leader, owner))
        {
            return;
        }

        var search = owner.attackBehaviour;
        if (owner.targetEntity is null)
        {
            // A hit only stores the target; the range test or chase starts on the next update.
            if (search.FindCloseTarget())
            {
                return;
            }

            if (search.CheckEnemyWallInRangeInGroup())
            {
                GatherAndAttack(owner);
                return;
            }

            owner.steeringBehaviour.Move(Vector3.Up);
        }
        else
        {
            // A miss keeps the old target, which the chase below still needs.
            if (search.FindingTargetsInRangeInGroup())
            {
                GatherAndAttack(owner);
                return;
            }

            owner.steeringBehaviour.ChaseTargetMoveInGroup();
        }

        foreach (var m in owner.groupData.memberList)
        {
            if (!ReferenceEquals(m, owner) && m is PlayerSummon member)
            {
                // The leader is moving, so earlier arrivals no longer count; a stale flag would
                // let a member swing out of its slot.
                member.groupData.inPosition = false;
                member.steeringBehaviour.GoPosition(owner, member.groupData.posIndex);
            }
        }
    }

    private static void GatherAndAttack(PlayerSummon leader)
    {
        var members = leader.groupData.memberList;
        var ready = true;
        foreach (var m in members)
        {
            if (ReferenceEquals(m, leader) || m is not PlayerSummon member || member.groupData.inPosition)
            {
                continue;
            }

            // False counts as arrived. With two of three members placed, the third keeps everyone
            // from swinging this update.
            if (!member.steeringBehaviour.GoPosition(leader, member.groupData.posIndex))
            {
                member.groupData.inPosition = true;
                continue;
            }

            ready = false;
            if (member.animator is not null)
            {
                leader.KeepAni(BattleArt.Run);
            }
        }

        if (!ready)
        {
            return;
        }

        foreach (var m in members)
        {
            if (m is not PlayerSummon member || !member.canAttacking)
            {
                continue;
            }

            // Members search nothing themselves: one without a live target swings at the leader's.
            if (member.targetEntity is not { isActive: true })
            {
                // Target and wall fields are copied together so they stay consistent.
                member.targetEntity = leader.targetEntity;
                member.isContactWall = leader.isContactWall;
                member.enemyWall = leader.enemyWall;
            }

            member.AttackStart();
        }
    }
}
