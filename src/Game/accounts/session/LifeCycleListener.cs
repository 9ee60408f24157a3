/*
 * Translates engine callbacks into three events, which a session store uses to pause, resume or
 * restart, and end its session. Instance finds or creates the component, while Awake and OnDestroy
 * keep the static field in step with the one that is in use. The public raising methods are part
 * of the interface, so a caller can also trigger an event without the engine.
 */
using Brellhold.Engine;

namespace AuthSessionManagement;

/// <summary>
/// The engine's pause, foreground and quit notices as life-cycle events; one instance, kept across scene loads.
/// A foreground notice is raised a frame after the un-pause.
/// </summary>
public sealed class LifeCycleListener : Component, ILifeCycleListener
{
    static LifeCycleListener() => ProcessState.Register(typeof(LifeCycleListener), static () => instance = null);

    public const string ObjectName = "AuthSessionManagement.LifeCycleListener";

    private static LifeCycleListener? instance;
    private readonly HandlerList focused = new();
    private readonly HandlerList paused = new();
    private readonly HandlerList ended = new();

    public static LifeCycleListener Instance
    {
        get
        {
            if (EngineObject.IsAlive(instance))
            {
                return instance;
            }

            // A component that already exists is adopted before a new one is made.
            var found = Objects.FindFirst<LifeCycleListener>();
            if (found is not null)
            {
                instance = found;
                return found;
            }

            // The field is not set here; Awake of the new component does that.
            return new GameObject(ObjectName).AddComponent<LifeCycleListener>();
        }
    }

    public event Action AppFocused
    {
        add => focused.Add(value);
        remove => focused.Remove(value);
    }

    public event Action AppPaused
    {
        add => paused.Add(value);
        remove => paused.Remove(value);
    }

    public event Action AppEnded
    {
        add => ended.Add(value);
        remove => ended.Remove(value);
    }

    public void OnAppFocus() => focused.Raise();

    public void OnAppPause() => paused.Raise();

    public void OnAppEnd() => ended.Raise();

    protected override void Awake()
    {
        // A second component gives way to the living one: it destroys its whole game object and
        // returns before it can take over the field.
        if (EngineObject.IsAlive(instance) && !ReferenceEquals(instance, this))
        {
            Destroy(GameObject);
            return;
        }

        instance = this;
        GameObject.KeepAcrossSceneLoads();
    }

    protected override void OnDestroy()
    {
        // A discarded duplicate must not clear the reference to the component that stays.
        if (ReferenceEquals(instance, this))
        {
            instance = null;
        }
    }

    protected override void OnApplicationPause(bool isPaused)
    {
        if (isPaused)
        {
            OnAppPause();
        }
        else
        {
            // A pause is raised at once, but the return waits a frame, so this callback ends
            // before AppFocused is raised.
            FocusNextFrame().Forget("life-cycle focus");
        }
    }

    protected override void OnApplicationQuit() => OnAppEnd();

    private async Task FocusNextFrame()
    {
        await EngineRuntime.Current.Frames.NextFrame();
        OnAppFocus();
    }
}
