namespace Brellhold.Engine.Physics;

/// <summary>
/// A 2D shape on its object's layer. While enabled on an active object it is in the physics world: overlap
/// queries find it, triggers report it, and a solid one (not a trigger) stops dynamic bodies of colliding layers.
/// The offset is in the object's local space, so a negative x scale (the facing) mirrors it.
/// </summary>
public abstract class Collider2D : Component, IWorldMember
{
    private Vector2 offset;

    // The world shape of the last sync and the transform's world version it was read at.
    private Shape2D syncedShape;
    private int syncedVersion = -1;

    // World-side state, kept by the physics world.
    internal int Serial;

    int IWorldMember.WorldIndex
    {
        get => WorldIndex;
        set => WorldIndex = value;
    }

    /// <summary>Its slot in the physics world; −1 while not in it.</summary>
    internal int WorldIndex { get; private set; } = -1;
    internal Rigidbody2D? Body;

    // The parent the body was looked up under; a re-parented collider looks again.
    internal Transform? BodyParent;

    /// <summary>A trigger reports overlaps and never blocks.</summary>
    public bool IsTrigger { get; set; }

    public Vector2 Offset
    {
        get => offset;
        set
        {
            offset = value;
            ShapeChanged();
        }
    }

    /// <summary>The body this collider moves with: one on its object or the nearest above it.</summary>
    public Rigidbody2D? AttachedRigidbody => Body;

    /// <summary>The object's layer index (<see cref="Layers"/>).</summary>
    public int Layer => GameObject.Layer;

    /// <summary>The point of this collider nearest to <paramref name="point"/>, from the transform as it is now.</summary>
    public Vector2 ClosestPoint(Vector2 point) => ComputeShape().ClosestPoint(point);

    /// <summary>The shape in world space from the current transform.</summary>
    internal Shape2D ComputeShape()
    {
        var t = Transform;
        var scale = t.LossyScale;
        var rotation = t.Rotation;
        var local = new Vector3(offset.X * scale.X, offset.Y * scale.Y, 0f);
        var p = t.Position;
        var center = local.X == 0f && local.Y == 0f ? new Vector2(p.X, p.Y) : Flat(p + rotation * local);
        return BuildShape(center, Flat(rotation * Vector3.Right), MathF.Abs(scale.X), MathF.Abs(scale.Y));
    }

    /// <summary>Whether <see cref="SyncedShape"/> would give what it gave last, without reading it.</summary>
    internal bool ShapeIsSynced => syncedVersion == Transform.WorldVersion;

    /// <summary>The world shape for a sync: read again only when the transform or the shape changed since the last.</summary>
    internal Shape2D SyncedShape()
    {
        var t = Transform;
        if (syncedVersion != t.WorldVersion)
        {
            syncedShape = ComputeShape();
            syncedVersion = t.WorldVersion;
        }

        return syncedShape;
    }

    private protected abstract Shape2D BuildShape(Vector2 center, Vector2 axisX, float scaleX, float scaleY);

    /// <summary>The world files colliders by layer, so a layer change counts like a new shape.</summary>
    internal void LayerChanged() => ShapeChanged();

    private protected void ShapeChanged()
    {
        syncedVersion = -1;
        if (WorldIndex >= 0)
        {
            PhysicsWorld.Of(Runtime).MarkDirty();
        }
    }

    protected internal override void OnEnable() => PhysicsWorld.Of(Runtime).Add(this);

    // A copy of a live collider starts outside the world: it enters when it wakes.
    protected internal override void OnCloned(CloneMap map)
    {
        WorldIndex = -1;
        Body = null;
        syncedVersion = -1;
        BodyParent = null;
    }

    protected internal override void OnDisable() => PhysicsWorld.Of(Runtime).Remove(this);

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
}

/// <summary>A circle; its radius scales with the larger of the object's x and y scales.</summary>
public sealed class CircleCollider2D : Collider2D
{
    private float radius = 0.5f;

    public float Radius
    {
        get => radius;
        set
        {
            radius = value;
            ShapeChanged();
        }
    }

    private protected override Shape2D BuildShape(Vector2 center, Vector2 axisX, float scaleX, float scaleY) =>
        Shape2D.Circle(center, radius * MathF.Max(scaleX, scaleY));
}

/// <summary>A box that turns with its object.</summary>
public sealed class BoxCollider2D : Collider2D
{
    private Vector2 size = Vector2.One;

    public Vector2 Size
    {
        get => size;
        set
        {
            size = value;
            ShapeChanged();
        }
    }

    private protected override Shape2D BuildShape(Vector2 center, Vector2 axisX, float scaleX, float scaleY) =>
        Shape2D.Box(center, new Vector2(size.X * 0.5f * scaleX, size.Y * 0.5f * scaleY), axisX);
}
