using System.Collections;

namespace Brellhold.Engine;

/// <summary>
/// Behaviour attached to a <see cref="GameObject"/>. Hooks run only while the component is enabled and its object is
/// active in the hierarchy; overriding a per-frame hook is what puts the component into that frame phase.
/// </summary>
public abstract class Component : EngineObject
{
    private bool enabled = true;
    private CancellationTokenSource? destroyCts;

    internal bool Awoken;
    internal bool InAwake;
    internal bool Started;
    internal bool Registered;
    internal HookSlots HookSlots;

    // The engine whose hook lists hold this component.
    internal EngineRuntime? HookOwner;
    private bool wasActive;
    internal int RoutineCount;
    internal FrameHooks Hooks;

    private GameObject gameObject = null!;

    // The object's transform, kept beside it: fighters read positions of each other all frame long.
    private Transform transform = null!;

    public GameObject GameObject
    {
        get => gameObject;
        internal set
        {
            gameObject = value;
            transform = value?.Transform!;
        }
    }

    public Transform Transform => transform;

    public override string Name
    {
        get => GameObject?.Name ?? string.Empty;
        set => GameObject.Name = value;
    }

    public string Tag => GameObject.Tag;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }

            enabled = value;
            GameObject?.NoteLayoutChange();
            RefreshActivity();
        }
    }

    /// <summary>Active as the engine last saw it; the hook lists mirror every change.</summary>
    internal bool WasActive
    {
        get => wasActive;
        set
        {
            wasActive = value;
            HookOwner?.NoteActivity(this, value);
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => WasActive;

    /// <summary>Cancelled when this component is destroyed; awaits given it end with the component.</summary>
    public CancellationToken DestroyCancellationToken => (destroyCts ??= new CancellationTokenSource()).Token;

    protected static EngineRuntime Runtime => EngineRuntime.Current;

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    public T AddComponent<T>() where T : Component, new() => GameObject.AddComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        GameObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class =>
        GameObject.GetComponentInParent<T>(includeInactive);

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class =>
        GameObject.GetComponentsInChildren<T>(includeInactive);

    /// <summary>Starts a routine owned by this component; it runs at once up to its first wait.</summary>
    public Routine StartRoutine(IEnumerator body) => Runtime.Routines.Start(this, body);

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines() => Runtime.Routines.StopAll(this);

    protected internal virtual void Awake()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    protected internal virtual void Start()
    {
    }

    protected internal virtual void FixedUpdate()
    {
    }

    protected internal virtual void Update()
    {
    }

    protected internal virtual void LateUpdate()
    {
    }

    /// <summary>Emits this frame's draw commands.</summary>
    protected internal virtual void OnDraw(Rendering.DrawList draw)
    {
    }

    /// <summary>Another collider began to overlap a trigger of this object (or one of its body's colliders).</summary>
    protected internal virtual void OnTriggerEnter2D(Physics.Collider2D other)
    {
    }

    /// <summary>Each fixed step after the enter step while the overlap lasts.</summary>
    protected internal virtual void OnTriggerStay2D(Physics.Collider2D other)
    {
    }

    /// <summary>The overlap ended, also because either collider was disabled, deactivated, parked or destroyed.</summary>
    protected internal virtual void OnTriggerExit2D(Physics.Collider2D other)
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    protected internal virtual void OnDestroy()
    {
    }

    protected internal virtual void OnApplicationPause(bool paused)
    {
    }

    protected internal virtual void OnApplicationFocus(bool focused)
    {
    }

    protected internal virtual void OnApplicationQuit()
    {
    }

    /// <summary>Called on a clone right after it was copied, with a map from source objects to their copies.</summary>
    protected internal virtual void OnCloned(CloneMap map)
    {
    }

    internal void RefreshActivity()
    {
        var active = enabled && !IsDestroyed && GameObject is not null && GameObject.ActiveInHierarchy && !Runtime.IsBuilding;
        if (active == WasActive)
        {
            return;
        }

        if (active)
        {
            if (!Awoken)
            {
                // Awake runs as the component becomes active, so routines it starts live on.
                Awoken = true;
                InAwake = true;
                try
                {
                    Runtime.Invoke(this, static c => c.Awake());
                }
                finally
                {
                    InAwake = false;
                }

                if (!enabled || IsDestroyed || GameObject is null || !GameObject.ActiveInHierarchy)
                {
                    Runtime.Routines.StopAll(this);
                    return;
                }
            }

            WasActive = true;
            Runtime.Register(this);
            Runtime.Invoke(this, static c => c.OnEnable());
        }
        else
        {
            WasActive = false;
            Runtime.Routines.StopAll(this);
            Runtime.Invoke(this, static c => c.OnDisable());
        }
    }

    internal override void DestroyNow()
    {
        if (IsDestroyed)
        {
            return;
        }

        if (WasActive)
        {
            WasActive = false;
            Runtime.Routines.StopAll(this);
            Runtime.Invoke(this, static c => c.OnDisable());
        }

        if (Awoken)
        {
            Runtime.Invoke(this, static c => c.OnDestroy());
        }

        IsDestroyed = true;
        Runtime.NoteDestroyed();
        destroyCts?.Cancel();
        GameObject?.RemoveComponentInternal(this);
    }

    internal Component CloneShallow()
    {
        var copy = (Component)MemberwiseClone();
        copy.ResetCloneState();
        return copy;
    }

    // A copy starts as a new component would: nothing of the template's life in the engine carries over.
    private void ResetCloneState()
    {
        Awoken = false;
        InAwake = false;
        Started = false;
        Registered = false;
        RoutineCount = 0;
        HookSlots = default;
        HookOwner = null;
        wasActive = false;
        destroyCts = null;
        IsDestroyed = false;
        IsDestroyPending = false;
        InstanceId = NextInstanceId();
        BelongToCurrentEngine();
    }
}
