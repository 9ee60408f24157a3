using Brell.Enum;
using Brellhold.Engine;
using Brellhold.Engine.Physics;
using Manager;

namespace Brell;

/// <summary>
/// Moves a unit: up the field, at its target (with the knight rush and the floor tiles' pull), after its master,
/// or into its slot in a group, one frame's worth at a time; a unit being knocked back is moved by nothing here.
/// </summary>
public sealed class PlayerSteeringBehaviour
{
    public const float MasterReach = 0.65f;
    public const float SlotSpacing = 0.55f;
    public const float SlotArrival = 0.1f;

    private static readonly int FloorMask = Layers.Mask("MapFloor");
    private static readonly Collider2D[] Floors = new Collider2D[8];

    private PlayerSummon? owner;

    public void SetEntity(PlayerSummon unit) => owner = unit;

    /// <summary>One frame's step along the direction at the unit's speed.</summary>
    public void Move(Vector3 direction) => Step(owner!, new Vector2(direction.X, direction.Y), owner!.stat.moveSpeed);

    /// <summary>Runs at the target; attacks once it is in the attack circle, else looks for the nearest enemy again.</summary>
    public void ChaseTargetMove()
    {
        var unit = owner!;
        if (unit.targetEntity is not { } target)
        {
            unit.stateMachine?.ChangeState(IdleState.Instance);
            return;
        }

        var at = Flat(unit.Transform.Position);
        var goal = Flat(target.Transform.Position);
        var speed = unit.stat.moveSpeed;
        if (Helper.IsKnights(unit.unitClassType) && unit.battleRoot?.Augment is { } augment
            && augment.GetAugmentValueData(unit.dataBase.id, AugmentId.KnightRush, out var rush) && Vector2.Distance(at, goal) <= rush.value)
        {
            speed += speed * 2f;
            if (!unit.rushEffect)
            {
                unit.rushEffect = true;
                Helper.Spawn("EffectRun", unit.Transform.Position, Quaternion.Identity)?.GetComponent<EffectRun>()?.SetOwner(unit);
            }
        }

        var direction = (goal - at).Normalized;
        var n = Physics2D.OverlapCircleNonAlloc(at, 0.5f, Floors, FloorMask);
        for (var i = 0; i < n; i++)
        {
            if (Floors[i].GetComponent<MapFloor>() is { } floor)
            {
                direction = floor.NormalizedDirection;
                break;
            }
        }

        Array.Clear(Floors, 0, n);
        Step(unit, direction, speed);
        Face(unit, goal);
        if (IsTargetInAttackRange())
        {
            unit.stateMachine?.ChangeState(AttackState.Instance);
        }
        else
        {
            unit.attackBehaviour.FindCloseTarget();
        }
    }

    /// <summary>Whether a collider of the target lies in the attack circle: the range around the unit's size offset.</summary>
    public bool IsTargetInAttackRange()
    {
        var unit = owner!;
        if (unit.targetEntity is not { } target)
        {
            return false;
        }

        var centre = Flat(unit.Transform.Position) + RangeOffset(unit);
        var hits = PlayerAttackBehaviour.Overlap(centre, unit.stat.range, unit.targetMask, out var n);
        var found = false;
        for (var i = 0; i < n && !found; i++)
        {
            found = ReferenceEquals(hits[i].GetComponent<Entity>(), target);
        }

        Array.Clear(hits, 0, n);
        return found;
    }

    /// <summary>A group leader runs at its target: no rush, no floor pull, no range test.</summary>
    public void ChaseTargetMoveInGroup()
    {
        var unit = owner!;
        if (unit.targetEntity is not { } target)
        {
            unit.stateMachine?.ChangeState(IdleState.Instance);
            return;
        }

        var goal = Flat(target.Transform.Position);
        Step(unit, (goal - Flat(unit.Transform.Position)).Normalized, unit.stat.moveSpeed);
        Face(unit, goal);
    }

    /// <summary>Heads for the master unless already within reach; true while moving.</summary>
    public bool ChaseMaster(Vector3 masterPos)
    {
        var unit = owner!;
        var at = Flat(unit.Transform.Position);
        var goal = Flat(masterPos);
        if (Vector2.Distance(at, goal) <= MasterReach)
        {
            return false;
        }

        Step(unit, (goal - at).Normalized, unit.stat.moveSpeed);
        Face(unit, goal);
        return true;
    }

    /// <summary>
    /// Steps a member toward its slot beside and ahead of the leader at twice its speed per fixed step; true while it
    /// is still 0.1 or more away (always for a member being knocked back).
    /// </summary>
    public bool GoPosition(BaseEntity leader, int posIndex)
    {
        var unit = owner!;
        if (unit.isKnockBack)
        {
            return true;
        }

        var slot = Slot(Flat(leader.Transform.Position), posIndex);
        var p = unit.Transform.Position;
        var moved = MoveTowards(Flat(p), slot, unit.stat.moveSpeed * 2f * EngineRuntime.Current.Time.FixedDeltaTime);
        unit.Transform.Position = new Vector3(moved.X, moved.Y, p.Z);
        return Vector2.Distance(moved, slot) >= SlotArrival;
    }

    /// <summary>Slot i of a group: 0.55 up the field, at (i − 2) × 0.55 across from the leader.</summary>
    public static Vector2 Slot(Vector2 leader, int posIndex) =>
        new(leader.X + (posIndex - 1) * SlotSpacing - SlotSpacing, leader.Y + SlotSpacing);

    private static Vector2 RangeOffset(BaseEntity unit) => unit.eUnitSizeType switch
    {
        EUnitSizeType.Medium => unit.mediumRangeOffset,
        EUnitSizeType.Large => unit.largeRangeOffset,
        _ => unit.smallRangeOffset,
    };

    private static Vector2 MoveTowards(Vector2 from, Vector2 to, float maxStep)
    {
        var d = to - from;
        var length = d.Magnitude;
        return length <= maxStep || length == 0f ? to : from + d / length * maxStep;
    }

    private static void Step(PlayerSummon unit, Vector2 direction, float speed)
    {
        if (unit.isKnockBack)
        {
            return;
        }

        // The body is placed at once: a move queued for the next fixed step would be lost in frames without one.
        var next = Flat(unit.Transform.Position) + direction * (speed * EngineRuntime.Current.Time.DeltaTime);
        if (unit.rigidbody2D is { } body)
        {
            body.Velocity = Vector2.Zero;
        }

        unit.Transform.Position = new Vector3(next.X, next.Y, unit.Transform.Position.Z);
    }

    // Faces the way it goes: the template's own facing when the point lies to its left, mirrored otherwise.
    private static void Face(BaseEntity unit, Vector2 point) =>
        unit.Transform.LocalScale = point.X < unit.Transform.Position.X ? unit.nonFlipValue : unit.flipValue;

    private static Vector2 Flat(Vector3 p) => new(p.X, p.Y);
}
