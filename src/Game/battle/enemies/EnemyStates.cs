using Brellhold.Engine;
using Brellhold.Engine.Physics;
using Manager;

namespace Brell;

// The seven shared enemy states. One instance serves every enemy; what a state remembers per enemy lives on it.

/// <summary>A new life: fresh contact flags, at rest, registered, with its sound and zigzag; then idle at once.</summary>
public sealed class EnemySpawnState : State<EnemySummon>
{
    public static EnemySpawnState Instance { get; } = new();

    public override void EnterState(EnemySummon owner)
    {
        owner.isContactBarricade = false;
        owner.isContactWall = false;
        owner.isActive = true;
        owner.playerWall = null;
        EnemyMotion.Stop(owner);
        owner.battleRoot?.Summon?.AddEnemySummonData(owner);
        EnemyMotion.PlaySfx("ingame_summon_monster");
        owner.SetRandomZigZagValue();
        owner.stateMachine!.ChangeState(EnemyIdleState.Instance);
    }

    public override void ExitState(EnemySummon owner)
    {
    }

    public override void UpdateState(EnemySummon owner)
    {
    }
}

/// <summary>Walks down the field looking for a barricade, a unit or the wall.</summary>
public sealed class EnemyIdleState : State<EnemySummon>
{
    public static EnemyIdleState Instance { get; } = new();

    public override void EnterState(EnemySummon owner)
    {
        owner.animator?.Play(BattleArt.Run, 0, 0f);
        owner.targetEntity = null;
    }

    public override void ExitState(EnemySummon owner)
    {
    }

    public override void UpdateState(EnemySummon owner)
    {
        EnemyMotion.KeepRunning(owner);
        owner.steeringBehaviour.Move(EnemyMotion.Down);
        var behaviour = owner.attackBehaviour;
        if (!owner.isTypeTargeting)
        {
            behaviour.CheckOnlyPlayerWallInRange();
            if (owner.isContactWall)
            {
                owner.stateMachine!.ChangeState(EnemyAttackState.Instance);
            }

            return;
        }

        if (behaviour.FindTargetsElseWall())
        {
            owner.stateMachine!.ChangeState(EnemyAttackState.Instance);
            return;
        }

        if (owner.isContactBarricade)
        {
            owner.stateMachine!.ChangeState(EnemyAttackState.Instance);
        }
        else if (owner.targetEntity is not null)
        {
            owner.stateMachine!.ChangeState(EnemyChasingState.Instance);
        }
    }
}

/// <summary>Runs at its target until it is within attack range, or gone.</summary>
public sealed class EnemyChasingState : State<EnemySummon>
{
    public static EnemyChasingState Instance { get; } = new();

    public override void EnterState(EnemySummon owner) => EnemyMotion.KeepRunning(owner);

    public override void ExitState(EnemySummon owner)
    {
    }

    public override void UpdateState(EnemySummon owner)
    {
        EnemyMotion.KeepRunning(owner);
        if (owner.targetEntity is { isActive: true } target && target.Enabled && target.GameObject.ActiveInHierarchy
            && !BaseWeapon.IsParked(target.Transform.Position))
        {
            owner.steeringBehaviour.ChaseTargetMove();
            return;
        }

        owner.targetEntity = null;
        owner.stateMachine!.ChangeState(EnemyIdleState.Instance);
    }
}

/// <summary>Stands and swings while its target lasts and stays in range; the wall once reached lasts for ever.</summary>
public sealed class EnemyAttackState : State<EnemySummon>
{
    public static EnemyAttackState Instance { get; } = new();

    public override void EnterState(EnemySummon owner)
    {
        owner.targetEnd = false;
        owner.isAniAttacked = false;
    }

    public override void ExitState(EnemySummon owner)
    {
    }

    public override void UpdateState(EnemySummon owner)
    {
        if (!owner.isKnockBack)
        {
            EnemyMotion.Stop(owner);
        }

        if (owner.isTypeTargeting)
        {
            var behaviour = owner.attackBehaviour;
            if (owner.targetEntity is not { isActive: true })
            {
                if (owner.isContactBarricade)
                {
                    behaviour.FindingTargetsInRange();
                }

                if (owner.playerWall is null && !owner.isContactBarricade)
                {
                    owner.targetEnd = true;
                }
            }

            // Going idle does not end this update: a ready enemy still swings now.
            if ((owner.targetEnd || !behaviour.IsTargetInAttackRange()) && owner.animator is { } a && a.CurrentState.NormalizedTime >= 0.99f)
            {
                owner.stateMachine!.ChangeState(EnemyIdleState.Instance);
            }

            if (!owner.canAttacking || owner.targetEnd)
            {
                return;
            }
        }
        else if (!owner.canAttacking)
        {
            return;
        }

        owner.AttackStart();
    }
}

/// <summary>Stands passed out until the pass-out time is used up.</summary>
public sealed class EnemyStunState : State<EnemySummon>
{
    public static EnemyStunState Instance { get; } = new();

    public override void EnterState(EnemySummon owner)
    {
        if (owner.rigidbody2D is { } body)
        {
            body.Velocity = Vector2.Zero;
            body.AngularVelocity = 0f;
        }

        owner.animator?.Play(BattleArt.Run, 0, 0f);
    }

    public override void ExitState(EnemySummon owner)
    {
    }

    public override void UpdateState(EnemySummon owner)
    {
        owner.currentPassOutTime -= EngineRuntime.Current.Time.DeltaTime;
        if (owner.currentPassOutTime <= 0f)
        {
            owner.stateMachine!.ChangeState(EnemyIdleState.Instance);
        }
    }
}

/// <summary>Goes for the unit that taunted it, whatever else comes near, until that unit is gone.</summary>
public sealed class EnemyTauntState : State<EnemySummon>
{
    public static EnemyTauntState Instance { get; } = new();

    private static readonly Vector3 MarkOffset = new(0f, 0.35f, 0f);

    public override void EnterState(EnemySummon owner) =>
        Helper.Spawn("Effect_Taunt_Target", owner.Transform.Position, Quaternion.Identity)?.GetComponent<ParticleAutoSave>()?.SetFollower(owner, MarkOffset);

    public override void ExitState(EnemySummon owner)
    {
    }

    public override void UpdateState(EnemySummon owner)
    {
        if (owner.targetEntity is not { isActive: true } target)
        {
            owner.stateMachine!.ChangeState(EnemyIdleState.Instance);
            return;
        }

        if (EnemyMotion.DistanceToBody(owner, target) > owner.stat.range)
        {
            if (owner.animator is { } a && !a.CurrentState.IsName(BattleArt.Run))
            {
                a.Play(BattleArt.Run, 0, 0f);
            }

            owner.steeringBehaviour.ChaseTargetMoveOnly();
        }
        else if (owner.canAttacking)
        {
            owner.AttackStart();
        }
    }
}

/// <summary>
/// Leaves the field: unregistered with its reward, reset, the death effect where it stood, that place kept, and back
/// to its pool.
/// </summary>
public sealed class EnemySaveState : State<EnemySummon>
{
    public static EnemySaveState Instance { get; } = new();

    public override void EnterState(EnemySummon owner)
    {
        owner.battleRoot?.Summon?.RemoveEnemySummon(owner);
        var pos = owner.Transform.Position;
        owner.ResetBaseData();
        owner.isContactBarricade = false;
        owner.isContactWall = false;
        owner.playerWall = null;
        Helper.Spawn("Death_Enemy", pos, Quaternion.Identity);
        owner.SetSavePos(new Vector2(pos.X, pos.Y));
        Helper.Save(owner.dataBase.stringId, owner.GameObject);
    }

    public override void ExitState(EnemySummon owner)
    {
    }

    public override void UpdateState(EnemySummon owner)
    {
    }
}

/// <summary>What several enemy states share: the walk direction, stopping, the run clip and distances.</summary>
internal static class EnemyMotion
{
    public static readonly Vector3 Down = new(0f, -1f, 0f);

    public static void Stop(EnemySummon owner)
    {
        if (owner.rigidbody2D is { } body)
        {
            body.Velocity = Vector2.Zero;
        }
    }

    /// <summary>Plays the run clip unless it is already playing.</summary>
    public static void KeepRunning(EnemySummon owner)
    {
        if (owner.animator is { } a && !a.CurrentState.IsName(BattleArt.Run))
        {
            a.Play(BattleArt.Run, 0, 0f);
        }
    }

    /// <summary>
    /// From the enemy to the nearest point of the other's body (its centre when it has none). Bodies push each other
    /// apart: two fighters' centres never come closer than their radii together, more than a melee enemy's range.
    /// </summary>
    public static float DistanceToBody(Component from, Component to)
    {
        var p = from.Transform.Position;
        var at = new Vector2(p.X, p.Y);
        var q = to.Transform.Position;
        var point = to.GetComponent<Collider2D>() is { } body ? body.ClosestPoint(at) : new Vector2(q.X, q.Y);
        return Vector2.Distance(at, point);
    }

    public static void PlaySfx(string name) =>
        Scenebase.ScenebaseSystem.CurrentScene?.SoundSystem.PlaySFX(name, 3, false, false);
}
