using System.Diagnostics.CodeAnalysis;

namespace Brellhold.Engine;

/// <summary>
/// Base of scene objects and components. Equality is reference equality; whether one still lives is asked with
/// <see cref="IsAlive"/>.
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

    /// <summary>
    /// The one liveness test: not null, not destroyed, and made by the engine that runs now. A reference to a destroyed
    /// object stays a plain reference; ask this before using it.
    /// </summary>
    public static bool IsAlive([NotNullWhen(true)] EngineObject? o) => o is not null && !o.IsDestroyed && ReferenceEquals(o.world, EngineRuntime.CurrentOrNull);

    /// <summary>Destroys an object or component at the end of the frame.</summary>
    public static void Destroy(EngineObject? target)
    {
        if (!IsAlive(target) || target.IsDestroyPending)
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

        target.IsDestroyPending = true;
        target.DestroyNow();
    }

    internal abstract void DestroyNow();

    public override string ToString() => $"{GetType().Name}({Name})";
}
