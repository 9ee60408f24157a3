/*
 * Decides, frame by frame, whether a unit walks, chases, swings or stands still.
 * PlayerSummon.Update runs the current state first, then the stun check, the cadence and the swing
 * loop, so a state sees the timers as the previous frame left them. A life enters through
 * SpawnState into IdleState, which leads to ChasingState for a target or to AttackState for the
 * wall; both fall back to IdleState once there is nothing left to fight. Moving and searching are
 * left to the unit's steering and attack behaviours, some of which change the state themselves.
 */
using Brell.Scenebase;
using Brellhold.Engine;

namespace Brell;

// The shared unit states. Each is one instance for every unit: whatever a state must remember lives on the unit.

/// <summary>A new life: the first search, the summon sound, then idle.</summary>
public sealed class SpawnState : State<PlayerSummon>
{
    public static SpawnState Instance { get; } = new();

    public override void EnterState(PlayerSummon owner)
    {
        owner.killCount = 0;
        owner.isContactWall = false;
        // PlayerSummon.Update returns early while this is false, so no state would be run.
        owner.isActive = true;
        owner.enemyWall = null;
        if (owner.rigidbody2D is { } body)
        {
            body.Velocity = Vector2.Zero;
        }

        // A healer needs an ally as target: AttackStart gives up its swing when the target is not
        // a PlayerSummon.
        if (Helper.GetCharacterData((int)owner.unitType)?.KindId == PlayerSummon.HealerKindId)
        {
            owner.attackBehaviour.FindingPlayerTarget();
        }
        else
        {
            owner.attackBehaviour.FindCloseTarget();
        }

        ScenebaseSystem.CurrentScene?.SoundSystem.PlaySFX("ingame_summon_pc", 3, false, false);
        // Stays last, since it switches state from inside this state's own entry.
        owner.stateMachine?.ChangeState(IdleState.Instance);
    }

    public override void ExitState(PlayerSummon owner)
    {
    }

    public override void UpdateState(PlayerSummon owner)
    {
    }
}

/// <summary>Walks up the field until the enemy wall is in range or an enemy is found.</summary>
public sealed class IdleState : State<PlayerSummon>
{
    public static IdleState Instance { get; } = new();

    public override void EnterState(PlayerSummon owner)
    {
    }

    public override void ExitState(PlayerSummon owner)
    {
    }

    public override void UpdateState(PlayerSummon owner)
    {
        owner.KeepAni(BattleArt.Run);
        owner.steeringBehaviour.Move(Vector3.Up);
        if (owner.attackBehaviour.CheckEnemyWallInRange())
        {
            owner.stateMachine?.ChangeState(AttackState.Instance);
        }
        else if (owner.targetEntity is null)
        {
            // A target found here is acted on in the next update, so the unit walks one more step
            // up the field first.
            owner.attackBehaviour.FindCloseTarget();
        }
        else
        {
            owner.stateMachine?.ChangeState(ChasingState.Instance);
        }
    }
}

/// <summary>Runs at the target until it is in the attack circle.</summary>
public sealed class ChasingState : State<PlayerSummon>
{
    public static ChasingState Instance { get; } = new();

    public override void EnterState(PlayerSummon owner) => owner.KeepAni(BattleArt.Run);

    public override void ExitState(PlayerSummon owner)
    {
    }

    public override void UpdateState(PlayerSummon owner)
    {
        if (owner.attackBehaviour.CheckEnemyWallInRange())
        {
            owner.stateMachine?.ChangeState(AttackState.Instance);
        }
        else if (owner.targetEntity is not null)
        {
            // This call may leave the state itself: to AttackState once the target is in the
            // circle; otherwise it searches again for a nearer enemy.
            owner.steeringBehaviour.ChaseTargetMove();
        }
        else
        {
            owner.stateMachine?.ChangeState(IdleState.Instance);
        }
    }
}

/// <summary>Stands and swings whenever the cadence allows, until the target is gone or out of range.</summary>
public sealed class AttackState : State<PlayerSummon>
{
    public static AttackState Instance { get; } = new();

    public override void EnterState(PlayerSummon owner)
    {
        // A unit arriving at a run keeps that clip, until a swing replaces it or the update below
        // settles it into idle.
        if (owner.animator is { } a && !a.CurrentState.IsName(BattleArt.Run))
        {
            owner.KeepAni(BattleArt.Idle);
        }
    }

    public override void ExitState(PlayerSummon owner)
    {
    }

    public override void UpdateState(PlayerSummon owner)
    {
        // A knocked-back body keeps its velocity, or the push would stop here.
        if (!owner.isKnockBack && owner.rigidbody2D is { } body)
        {
            body.Velocity = Vector2.Zero;
        }

        if (owner.canAttacking)
        {
            owner.AttackStart();
        }

        // A swing loop still waiting for its hit event, or a wall to hit, holds the unit here
        // whatever became of its target.
        if (owner.isEnterAttackMode || owner.isContactWall || owner.attackBehaviour.CheckEnemyWallInRange())
        {
            return;
        }

        var done = owner.IsAniDone;
        var inRange = owner.attackBehaviour.IsInAttackRange();
        // A missing target ends the state at once; one out of range or inactive only when the clip
        // is done. With the clip at 0.6 the unit stays, at 0.99 it leaves.
        if ((!inRange && done) || owner.targetEntity is null || (!owner.targetEntity.isActive && done))
        {
            owner.stateMachine?.ChangeState(IdleState.Instance);
        }
        else if (inRange && done && owner.animator is { } a && !a.CurrentState.IsName(BattleArt.Idle))
        {
            // The cool-down can outlast the clip, so the unit waits for its next swing in idle.
            owner.PlayAni(BattleArt.Idle);
        }
    }
}

/// <summary>Passed out: still, until the pass-out time has run out.</summary>
public sealed class StunState : State<PlayerSummon>
{
    public static StunState Instance { get; } = new();

    public override void EnterState(PlayerSummon owner)
    {
        if (owner.rigidbody2D is { } body)
        {
            body.Velocity = Vector2.Zero;
            body.AngularVelocity = 0f;
        }

        owner.PlayAni(BattleArt.Run);
    }

    public override void ExitState(PlayerSummon owner)
    {
    }

    public override void UpdateState(PlayerSummon owner)
    {
        // The time must reach 0 before leaving, or PlayerSummon.Update would send the unit
        // straight back. With 0.03 left and frames of 0.02, it goes 0.01, then −0.01, and idles.
        owner.currentPassOutTime -= EngineRuntime.Current.Time.DeltaTime;
        if (owner.currentPassOutTime <= 0f)
        {
            owner.stateMachine?.ChangeState(IdleState.Instance);
        }
    }
}

/// <summary>A companion keeps close to its master and idles beside it.</summary>
public sealed class StayAroundMasterState : State<PlayerSummon>
{
    public static StayAroundMasterState Instance { get; } = new();

    public override void EnterState(PlayerSummon owner) => owner.PlayAni(BattleArt.Run);

    public override void ExitState(PlayerSummon owner)
    {
    }

    public override void UpdateState(PlayerSummon owner)
    {
        if (owner.masterCharacter is not { } master)
        {
            return;
        }

        if (owner.steeringBehaviour.ChaseMaster(master.Transform.Position))
        {
            // While the master is chasing, a companion that has caught up keeps its run clip
            // instead of dropping to idle.
            owner.KeepAni(BattleArt.Run);
        }
        else if (!master.IsInState(ChasingState.Instance) && owner.animator is { } a && !a.CurrentState.IsName(BattleArt.Idle) && owner.IsAniDone)
        {
            owner.PlayAni(BattleArt.Idle);
        }
    }
}

/// <summary>The farmer riding its cow: the cow moves and hits on its own.</summary>
public sealed class CowRunState : State<PlayerSummon>
{
    public static CowRunState Instance { get; } = new();

    public override void EnterState(PlayerSummon owner)
    {
    }

    public override void ExitState(PlayerSummon owner)
    {
    }

    /// <summary>
    /// Nothing steers the unit from here, yet PlayerSummon.Update still runs its cadence, swing
    /// loop and stun check.
    /// </summary>
    public override void UpdateState(PlayerSummon owner)
    {
    }
}
