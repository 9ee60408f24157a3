namespace Brellhold.Engine.Physics;

public enum RigidbodyType2D
{
    /// <summary>Moved by its velocity and impulses, and stopped by solid colliders of colliding layers.</summary>
    Dynamic,

    /// <summary>Moved by its velocity and <see cref="Rigidbody2D.MovePosition"/> only; nothing pushes it.</summary>
    Kinematic,
}

[Flags]
public enum RigidbodyConstraints2D
{
    None = 0,
    FreezePositionX = 1,
    FreezePositionY = 2,
    FreezeRotation = 4,
    FreezePosition = FreezePositionX | FreezePositionY,
    FreezeAll = FreezePosition | FreezeRotation,
}

/// <summary>
/// A body without gravity that moves its object's transform in each fixed step: to the target of the last
/// <see cref="MovePosition"/> call when there was one, else by its velocity. Colliders on its object and below
/// move with it. Rotation is about Z, in degrees.
/// </summary>
public sealed class Rigidbody2D : Component, IWorldMember
{
    internal Vector2 PendingMove;
    internal bool HasPendingMove;

    int IWorldMember.WorldIndex
    {
        get => WorldIndex;
        set => WorldIndex = value;
    }

    internal int WorldIndex { get; private set; } = -1;

    private RigidbodyType2D bodyType;

    public RigidbodyType2D BodyType
    {
        get => bodyType;
        set
        {
            if (value != bodyType)
            {
                bodyType = value;
                if (WorldIndex >= 0)
                {
                    PhysicsWorld.Of(Runtime).BodyRetyped();
                }
            }
        }
    }

    public RigidbodyConstraints2D Constraints { get; set; }

    /// <summary>Units per second.</summary>
    public Vector2 Velocity { get; set; }

    /// <summary>Degrees per second about Z.</summary>
    public float AngularVelocity { get; set; }

    public bool IsDynamic => BodyType == RigidbodyType2D.Dynamic;

    /// <summary>The object's world position in the plane; setting it moves the object at once.</summary>
    public Vector2 Position
    {
        get
        {
            var p = Transform.Position;
            return new Vector2(p.X, p.Y);
        }
        set => Transform.Position = new Vector3(value.X, value.Y, Transform.Position.Z);
    }

    /// <summary>Rotation about Z in degrees; setting it turns the object at once.</summary>
    public float Rotation
    {
        get => Transform.EulerAngles.Z;
        set => Transform.Rotation = Quaternion.Euler(0f, 0f, value);
    }

    /// <summary>Moves the body to <paramref name="position"/> in the next fixed step; the last call before it wins.</summary>
    public void MovePosition(Vector2 position)
    {
        PendingMove = position;
        HasPendingMove = true;
    }

    /// <summary>Applies an impulse to a body of unit mass: the velocity changes at once by it, on the axes not frozen.</summary>
    public void AddForce(Vector2 impulse) => Velocity = Constrain(Velocity + impulse, Vector2.Zero);

    protected internal override void OnEnable() => PhysicsWorld.Of(Runtime).Add(this);

    // A copy of a live body starts outside the world, with no move of the original's pending.
    protected internal override void OnCloned(CloneMap map)
    {
        WorldIndex = -1;
        HasPendingMove = false;
    }

    protected internal override void OnDisable()
    {
        HasPendingMove = false;
        PhysicsWorld.Of(Runtime).Remove(this);
    }

    /// <summary>Keeps <paramref name="frozen"/>'s value on each frozen axis.</summary>
    internal Vector2 Constrain(Vector2 value, Vector2 frozen) => new(
        (Constraints & RigidbodyConstraints2D.FreezePositionX) != 0 ? frozen.X : value.X,
        (Constraints & RigidbodyConstraints2D.FreezePositionY) != 0 ? frozen.Y : value.Y);
}
