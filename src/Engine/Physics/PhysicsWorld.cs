
namespace Brellhold.Engine.Physics;

/// <summary>
/// The 2D physics of one engine: the enabled colliders and bodies, the layer collision matrix, the broadphase and
/// the trigger pairs. Each fixed step, after fixed update: bodies move, dynamic bodies are pushed out of solid
/// colliders, then trigger callbacks run (see <see cref="TriggerPairs"/>). Queries between steps see the colliders
/// where they were at the last sync: the broadphase is rebuilt at most once per frame or step, and again after
/// colliders are enabled, disabled, reshaped or moved to another layer.
/// </summary>
internal sealed class PhysicsWorld : IEngineSystem
{

    private readonly EngineRuntime runtime;
    private readonly int[] collisionMasks = new int[32];
    private readonly TriggerPairs triggers;
    private readonly WorldList<Collider2D> colliders = new();
    private readonly WorldList<Rigidbody2D> bodies = new();
    private ColliderSlot[] slots = new ColliderSlot[256];
    private int[] stamps = new int[256];
    private int[] candidates = new int[256];
    private long[] hitKeys = new long[64];
    private int[] hitSlots = new int[64];
    private Vector2[] pushes = new Vector2[256];

    // The body each slot was read with and the body's object, and how many slots the last sync filled.
    private Rigidbody2D?[] slotBodies = new Rigidbody2D?[256];
    private GameObject?[] slotBodyObjects = new GameObject?[256];
    private int filled;
    private bool bodiesRetyped;

    // The layers with a solid collider in the world, and how many each has.
    private readonly int[] solidCounts = new int[32];
    private int solidLayers;
    private int nextSerial;
    private int stamp;
    private bool dirty = true;
    private int syncedFrame = -1;
    private long syncedStep = -1;

    internal PhysicsWorld(EngineRuntime runtime)
    {
        this.runtime = runtime;
        Array.Fill(collisionMasks, -1);
        triggers = new TriggerPairs(this);
        runtime.AddSystem(FramePhase.FixedStep, this);
    }

    public static PhysicsWorld Of(EngineRuntime runtime) => runtime.Physics;

    public UniformGrid Grid { get; } = new(2f);

    public bool LayersCollide(int a, int b) => (collisionMasks[a & 31] & (1 << (b & 31))) != 0;

    public void IgnoreLayerCollision(int a, int b, bool ignore)
    {
        if (a is < 0 or > 31 || b is < 0 or > 31)
        {
            throw new ArgumentOutOfRangeException(nameof(a), $"layers are 0 to 31, got {a} and {b}");
        }

        if (ignore)
        {
            collisionMasks[a] &= ~(1 << b);
            collisionMasks[b] &= ~(1 << a);
        }
        else
        {
            collisionMasks[a] |= 1 << b;
            collisionMasks[b] |= 1 << a;
        }
    }

    public void MarkDirty() => dirty = true;

    /// <summary>A body in the world turned dynamic or kinematic: every slot reads its body again.</summary>
    public void BodyRetyped()
    {
        bodiesRetyped = true;
        dirty = true;
    }

    public void Add(Collider2D c)
    {
        if (colliders.Add(c))
        {
            c.Serial = ++nextSerial;
            Attach(c);
            dirty = true;
        }
    }

    public void Remove(Collider2D c)
    {
        if (colliders.Remove(c))
        {
            c.Body = null;
            dirty = true;
        }
    }

    public void Add(Rigidbody2D b)
    {
        if (bodies.Add(b))
        {
            ReattachBelow(b.GameObject);
        }
    }

    public void Remove(Rigidbody2D b)
    {
        if (bodies.Remove(b))
        {
            ReattachBelow(b.GameObject);
        }
    }

    public void Run(EngineRuntime rt, FramePhase phase)
    {
        var dt = rt.Time.FixedDeltaTime;
        for (var i = 0; i < bodies.Count; i++)
        {
            Integrate(bodies.Items[i], dt);
        }

        Sync();
        if (ResolveSolids())
        {
            Sync();
        }

        triggers.Step();
    }

    /// <summary>
    /// Colliders overlapping the circle on the mask's layers, nearest centre first (ties in the order the colliders
    /// were enabled), written into <paramref name="results"/> up to its length; returns how many were written.
    /// </summary>
    public int OverlapCircle(Vector2 center, float radius, int mask, Span<Collider2D> results)
    {
        var written = Query(center, radius, mask, results.Length);
        for (var i = 0; i < written; i++)
        {
            results[i] = colliders.Items[hitSlots[i]];
        }

        return written;
    }

    /// <summary>Like <see cref="OverlapCircle"/>, every hit into a new array.</summary>
    public Collider2D[] OverlapCircleAll(Vector2 center, float radius, int mask)
    {
        var found = Query(center, radius, mask, int.MaxValue);
        var all = new Collider2D[found];
        for (var i = 0; i < found; i++)
        {
            all[i] = colliders.Items[hitSlots[i]];
        }

        return all;
    }

    /// <summary>
    /// Fills <see cref="hitSlots"/> with the slots of the first <paramref name="limit"/> hits in query order. Each hit
    /// is keyed by its distance and serial in one number (the bits of a float of 0 or more order as the float does),
    /// so the order is total and one sort of the keys gives it; a single wanted hit is just the least key.
    /// </summary>
    private int Query(Vector2 center, float radius, int mask, int limit)
    {
        SyncIfStale();
        if (limit <= 0 || (mask & Grid.Occupied) == 0)
        {
            return 0;
        }

        var extent = new Vector2(radius, radius);
        // The grid files slots by their synced layer, which is the current one: a layer change marks the world dirty.
        // The hits are sorted by a total key, so the order they are gathered in does not show.
        var n = Grid.Gather(center - extent, center + extent, mask, stamps, ++stamp, ref candidates);
        var found = 0;
        var best = long.MaxValue;
        for (var i = 0; i < n; i++)
        {
            var index = candidates[i];
            ref readonly var slot = ref slots[index];
            if (!Shape2D.CircleTouches(center, radius, slot.Shape))
            {
                continue;
            }

            var key = HitKey((slot.Shape.Center - center).SqrMagnitude, slot.Serial);
            if (limit == 1)
            {
                if (key < best)
                {
                    best = key;
                    hitSlots[0] = index;
                    found = 1;
                }

                continue;
            }

            if (found == hitKeys.Length)
            {
                Array.Resize(ref hitKeys, found * 2);
                Array.Resize(ref hitSlots, found * 2);
            }

            hitKeys[found] = key;
            hitSlots[found++] = index;
        }

        if (found > 1)
        {
            hitKeys.AsSpan(0, found).Sort(hitSlots.AsSpan(0, found));
        }

        return Math.Min(found, limit);
    }

    /// <summary>Whether a query of the circle on the collider's layer would hit the collider.</summary>
    public bool Touches(Collider2D c, Vector2 center, float radius)
    {
        SyncIfStale();
        if (c.WorldIndex < 0)
        {
            return false;
        }

        var extent = new Vector2(radius, radius);
        return Shape2D.CircleTouches(center, radius, slots[c.WorldIndex].Shape)
            && Grid.Offers(c.WorldIndex, center - extent, center + extent);
    }

    private static long HitKey(float distance, int serial) =>
        ((long)BitConverter.SingleToInt32Bits(distance) << 32) | (uint)serial;

    internal int Count => colliders.Count;

    internal Collider2D ColliderAt(int slot) => colliders.Items[slot];

    /// <summary>The object of the body the slot's collider had at the last sync; null without one.</summary>
    internal GameObject? BodyObjectAt(int slot) => slotBodyObjects[slot];

    internal ref readonly ColliderSlot SlotAt(int slot) => ref slots[slot];

    /// <summary>
    /// Slots on layers that meet slot <paramref name="slot"/>'s layer whose cells touch its bounds, in no set order,
    /// valid until the next gather; the grid skips the other layers' entries without reading their slots. A bucketed
    /// slot leaves out the lower bucketed slots of layers that hold triggers only: between two bucketed triggers the
    /// grid's reach is the same both ways, so their pair is found from the lower slot (see <see cref="TriggerPairs"/>).
    /// </summary>
    internal ReadOnlySpan<int> Neighbours(int slot)
    {
        ref readonly var s = ref slots[slot];
        var e = s.Shape.Extents;
        var cut = Grid.IsLarge(slot) ? 0 : Grid.Occupied & ~solidLayers;
        var n = Grid.GatherAbove(s.Shape.Center - e, s.Shape.Center + e, collisionMasks[s.Layer & 31], cut, slot, stamps, ++stamp, ref candidates);
        return new ReadOnlySpan<int>(candidates, 0, n);
    }

    /// <summary>Filed in the grid's list of colliders too wide for its buckets, which every gather offers.</summary>
    internal bool IsLarge(int slot) => Grid.IsLarge(slot);

    /// <summary>
    /// <see cref="Neighbours"/> in the one order the grid keeps whatever the history of moves, leaving out layers
    /// that hold triggers only: contact skips triggers, and the solid ones keep their order among themselves.
    /// </summary>
    private ReadOnlySpan<int> SolidNeighbours(int slot)
    {
        ref readonly var s = ref slots[slot];
        var e = s.Shape.Extents;
        var mask = collisionMasks[s.Layer & 31] & solidLayers;
        var n = Grid.GatherInOrder(s.Shape.Center - e, s.Shape.Center + e, mask, stamps, ++stamp, ref candidates);
        return new ReadOnlySpan<int>(candidates, 0, n);
    }

    // Keeps count of the filled solid slots per layer as a slot is read again or left.
    private void CountSolid(in ColliderSlot slot, int by)
    {
        if (slot.Serial == 0 || slot.IsTrigger)
        {
            return;
        }

        var layer = slot.Layer & 31;
        solidCounts[layer] += by;
        if (solidCounts[layer] == 0)
        {
            solidLayers &= ~(1 << layer);
        }
        else
        {
            solidLayers |= 1 << layer;
        }
    }

    private void SyncIfStale()
    {
        if (dirty || syncedFrame != runtime.Time.FrameCount || syncedStep != runtime.Time.FixedStepCount)
        {
            Sync();
        }
    }

    /// <summary>
    /// Brings the slots up to the colliders: a slot whose collider, shape, trigger flag and body are what it holds
    /// already is left as it is, the others are read again and filed anew where their cells or layer changed.
    /// </summary>
    private void Sync()
    {
        var items = colliders.Items;
        if (slots.Length < items.Length)
        {
            Array.Resize(ref slots, items.Length);
            Array.Resize(ref slotBodies, items.Length);
            Array.Resize(ref slotBodyObjects, items.Length);
            stamps = new int[items.Length];
        }

        for (var i = 0; i < colliders.Count; i++)
        {
            var c = items[i];
            if (!ReferenceEquals(c.BodyParent, c.Transform.Parent))
            {
                Attach(c);
            }

            ref var slot = ref slots[i];
            if (!bodiesRetyped && slot.Serial == c.Serial && c.ShapeIsSynced && slot.IsTrigger == c.IsTrigger
                && ReferenceEquals(slotBodies[i], c.Body))
            {
                continue;
            }

            CountSolid(slot, -1);
            slot.Shape = c.SyncedShape();
            slot.Layer = c.GameObject.Layer;
            slot.Serial = c.Serial;
            slot.ObjectId = c.GameObject.InstanceId;
            slot.BodyId = c.Body?.InstanceId ?? 0;
            slot.IsTrigger = c.IsTrigger;
            slot.OnDynamicBody = c.Body is { IsDynamic: true };
            slotBodies[i] = c.Body;
            slotBodyObjects[i] = c.Body?.GameObject;
            CountSolid(slot, 1);
            var e = slot.Shape.Extents;
            Grid.Put(i, slot.Layer, slot.Shape.Center - e, slot.Shape.Center + e);
        }

        // Slots the world no longer fills: a collider that left, or the last one moved into its gap.
        for (var i = colliders.Count; i < filled; i++)
        {
            Grid.Drop(i);
            CountSolid(slots[i], -1);
            slots[i].Serial = 0;
            slotBodies[i] = null;
            slotBodyObjects[i] = null;
        }

        filled = colliders.Count;
        bodiesRetyped = false;
        dirty = false;
        syncedFrame = runtime.Time.FrameCount;
        syncedStep = runtime.Time.FixedStepCount;
    }

    private static void Integrate(Rigidbody2D b, float dt)
    {
        var t = b.Transform;
        var p3 = t.Position;
        var p = new Vector2(p3.X, p3.Y);
        var target = p;
        if (b.HasPendingMove)
        {
            b.HasPendingMove = false;
            target = b.PendingMove;
        }
        else if (b.Velocity.X != 0f || b.Velocity.Y != 0f)
        {
            target = p + b.Velocity * dt;
        }

        target = b.Constrain(target, p);
        if (target.X != p.X || target.Y != p.Y)
        {
            t.Position = new Vector3(target.X, target.Y, p3.Z);
        }

        if (b.AngularVelocity != 0f && (b.Constraints & RigidbodyConstraints2D.FreezeRotation) == 0)
        {
            b.Rotation += b.AngularVelocity * dt;
        }
    }

    /// <summary>
    /// Pushes every dynamic body's solid colliders out of the solid colliders they meet, all from the positions of
    /// this step, so that two dynamic bodies share the separation evenly; true when any moved.
    /// </summary>
    private bool ResolveSolids()
    {
        var items = colliders.Items;
        if (pushes.Length < items.Length)
        {
            pushes = new Vector2[items.Length];
        }

        var moved = false;
        for (var i = 0; i < colliders.Count; i++)
        {
            pushes[i] = Vector2.Zero;
            ref readonly var s = ref slots[i];
            if (s.IsTrigger || !s.OnDynamicBody)
            {
                continue;
            }

            // The pushes add up in neighbour order, so it must be the grid's own.
            var near = SolidNeighbours(i);
            for (var k = 0; k < near.Length; k++)
            {
                ref readonly var o = ref slots[near[k]];
                if (o.IsTrigger || o.BodyId == s.BodyId || !LayersCollide(s.Layer, o.Layer)
                    || !Shape2D.Penetration(s.Shape, o.Shape, out var normal, out var depth) || depth <= 0f)
                {
                    continue;
                }

                pushes[i] += normal * (depth * (o.OnDynamicBody ? 0.5f : 1f));
                var body = items[i].Body!;
                var v = body.Velocity;
                var into = Vector2.Dot(v, normal);
                if (into < 0f)
                {
                    body.Velocity = v - normal * into;
                }
            }

            moved |= pushes[i].X != 0f || pushes[i].Y != 0f;
        }

        if (moved)
        {
            for (var i = 0; i < colliders.Count; i++)
            {
                if (pushes[i].X != 0f || pushes[i].Y != 0f)
                {
                    var body = items[i].Body!;
                    var before = body.Position;
                    body.Position = body.Constrain(before + pushes[i], before);
                }
            }
        }

        return moved;
    }

    private static void Attach(Collider2D c)
    {
        c.BodyParent = c.Transform.Parent;
        c.Body = FindBody(c);
    }

    private static Rigidbody2D? FindBody(Collider2D c)
    {
        for (var t = c.Transform; t is not null; t = t.Parent)
        {
            var b = t.GameObject.GetComponent<Rigidbody2D>();
            if (b is not null && b.WorldIndex >= 0)
            {
                return b;
            }
        }

        return null;
    }

    /// <summary>Colliders at and below a body's object look for their body again after it came or went.</summary>
    private static void ReattachBelow(GameObject go)
    {
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Collider2D { WorldIndex: >= 0 } c)
            {
                Attach(c);
            }
        }

        var children = go.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            ReattachBelow(children[i].GameObject);
        }
    }
}
