namespace Brellhold.Engine;

/// <summary>
/// Base of scene objects and components. A destroyed one compares equal to null and converts to false,
/// so stale references read as "none" without extra checks.
/// </summary>
public abstract class EngineObject
{
    static EngineObject() => ProcessState.Register(typeof(EngineObject), static () => nextId = 0);

    private static int nextId;

    // The engine this object was made in; when a newer engine replaces it, its objects count as gone.
    private EngineRuntime? world;

    protected EngineObject()
    {
        InstanceId = NextInstanceId();
        world = EngineRuntime.CurrentOrNull;
    }

    public int InstanceId { get; private protected set; }

    public virtual string Name { get; set; } = string.Empty;

    public bool IsDestroyed { get; internal set; }

    /// <summary>True once <see cref="Destroy"/> was called, before the end-of-frame pass finishes it.</summary>
    public bool IsDestroyPending { get; internal set; }

    // A copy is made in the engine that runs now, whichever engine made its template.
    private protected void BelongToCurrentEngine() => world = EngineRuntime.CurrentOrNull;

    private protected static int NextInstanceId() => Interlocked.Increment(ref nextId);

    public static bool IsAlive(EngineObject? o) => o is not null && !o.IsDestroyed && ReferenceEquals(o.world, EngineRuntime.CurrentOrNull);

    public static implicit operator bool(EngineObject? o) => IsAlive(o);

    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        var aliveA = IsAlive(a);
        var aliveB = IsAlive(b);
        if (!aliveA || !aliveB)
        {
            return aliveA == aliveB;
        }

        return ReferenceEquals(a, b);
    }

    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    public override bool Equals(object? obj) => obj is EngineObject o ? this == o : obj is null && !IsAlive(this);

    public override int GetHashCode() => InstanceId;

    /// <summary>Destroys an object or component at the end of the frame.</summary>
    public static void Destroy(EngineObject? target)
    {
        if (!IsAlive(target) || target!.IsDestroyPending)
        {
            return;
        }

        target.IsDestroyPending = true;
        EngineRuntime.Current.QueueDestroy(target);
    }

    /// <summary>Destroys at once; for scene unloads and tests.</summary>
    public static void DestroyImmediate(EngineObject? target)
    {
        if (!IsAlive(target))
        {
            return;
        }

        target!.IsDestroyPending = true;
        target.DestroyNow();
    }

    internal abstract void DestroyNow();

    public override string ToString() => $"{GetType().Name}({Name})";
}
