using Brell.Enum;
using Brellhold.Engine;

namespace Brell;

/// <summary>
/// Moves one enemy through its body: straight down the field, the bat's zigzag, and the chase of a target with
/// facing. Nothing moves while a knock-back runs. The body is placed at once each frame, so every frame's step
/// counts whether or not a physics step falls in it; the next physics step pushes it out of the walls.
/// </summary>
public sealed class EnemySteeringBehaviour
{
    public Vector3 zigZagVector3 = new(0f, 1f, 0f);
    public float zigZagMoveValue = 0.1f;

    private EnemySummon _owner = null!;

    public void SetEntity(EnemySummon entity) => _owner = entity;

    /// <summary>One frame of walking in the direction; the bat zigzags down whatever the direction.</summary>
    public void Move(Vector3 direction)
    {
        if (_owner.isKnockBack)
        {
            return;
        }

        if (_owner.enemyUnitType == EEnemyType.Bat)
        {
            ZigZagDownMoving();
            return;
        }

        if (_owner.rigidbody2D is not { } body)
        {
            return;
        }

        body.Velocity = Vector2.Zero;
        var p = _owner.Transform.Position;
        var step = _owner.stat.moveSpeed * EngineRuntime.Current.Time.DeltaTime;
        body.Position = new Vector2(p.X + direction.X * step, p.Y + direction.Y * step);
    }

    /// <summary>
    /// One frame of the zigzag: down by speed × frame time, across by a sine of game time. The sideways term is a
    /// displacement per frame, so it does not scale with the frame time.
    /// </summary>
    public void ZigZagDownMoving()
    {
        if (_owner.isKnockBack || _owner.rigidbody2D is not { } body)
        {
            return;
        }

        var time = EngineRuntime.Current.Time;
        var speed = _owner.stat.moveSpeed;
        var p = _owner.Transform.Position;
        var y = p.Y - time.DeltaTime * speed;
        var x = p.X + MathF.Sin(time.Time * _owner.zigzagValue) * (speed * zigZagMoveValue);
        zigZagVector3 = new Vector3(x, y, p.Z);
        body.Position = new Vector2(x, y);
    }

    /// <summary>One frame of the chase, then the attack state once in range, else a new search.</summary>
    public void ChaseTargetMove()
    {
        if (!Chase())
        {
            return;
        }

        if (_owner.attackBehaviour.IsTargetInAttackRangeElseSearch())
        {
            _owner.stateMachine!.ChangeState(EnemyAttackState.Instance);
        }
    }

    /// <summary>One frame of the chase alone (a taunted enemy).</summary>
    public void ChaseTargetMoveOnly() => Chase();

    /// <summary>Straight at the target, facing it; without a target the enemy goes idle. False when it did not chase.</summary>
    private bool Chase()
    {
        if (_owner.isKnockBack)
        {
            return false;
        }

        if (_owner.targetEntity is not { } target)
        {
            _owner.stateMachine!.ChangeState(EnemyIdleState.Instance);
            return false;
        }

        var p = _owner.Transform.Position;
        var t = target.Transform.Position;
        if (_owner.rigidbody2D is { } body)
        {
            body.Velocity = Vector2.Zero;
            var d = new Vector2(t.X - p.X, t.Y - p.Y);
            var direction = d.Magnitude > 1e-5f ? d.Normalized : Vector2.Zero;
            body.Position = new Vector2(p.X, p.Y) + direction * (_owner.stat.moveSpeed * EngineRuntime.Current.Time.DeltaTime);
        }

        _owner.Transform.LocalScale = p.X > t.X ? _owner.nonFlipValue : _owner.flipValue;
        return true;
    }
}
