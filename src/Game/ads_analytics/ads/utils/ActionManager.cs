using Brellhold.Engine;

namespace Vornic.Marketings.VornicAds.Utils;

/// <summary>
/// The ads package's main-thread pump: one persistent object that runs at most one queued foreground action per frame,
/// so a burst of SDK callbacks is spread over frames and every receiver runs on the main thread.
/// </summary>
public sealed class ActionManager : Component
{
    static ActionManager() => ProcessState.Register(typeof(ActionManager), static () => _instance = null);

    private static ActionManager? _instance;

    private readonly ActionQueue _actionQueInstance = new();

    /// <summary>The pump: the registered one, else one already in the scenes, else a new object "ActionManager".</summary>
    public static ActionManager Instance
    {
        get
        {
            if (EngineObject.IsAlive(_instance))
            {
                return _instance;
            }

            var found = Objects.FindFirst<ActionManager>();
            if (found is not null)
            {
                _instance = found;
                return found;
            }

            return new GameObject(nameof(ActionManager)).AddComponent<ActionManager>();
        }
    }

    /// <summary>The queue itself, for what must look inside it.</summary>
    public ActionQueue Queue => _actionQueInstance;

    /// <summary>Creates the pump on the main thread before the first scene, so SDK callbacks from other threads find it.</summary>
    public static void Install(EngineRuntime runtime) => runtime.Scenes.BeforeFirstSceneLoad.Add(static () => _ = Instance);

    /// <summary>Ends the pump at once; what is still queued is lost.</summary>
    public static void Dispose()
    {
        if (EngineObject.IsAlive(_instance))
        {
            DestroyImmediate(_instance.GameObject);
        }

        _instance = null;
    }

    public void Enqueue(Action? action, bool isForegroundAction) => _actionQueInstance.Enqueue(action, isForegroundAction);

    public void Enqueue<T1>(Action<T1>? action, T1 parameter, bool isForegroundAction) =>
        _actionQueInstance.Enqueue(action, parameter, isForegroundAction);

    public void Enqueue<T1, T2>(Action<T1, T2>? action, T1 param1, T2 param2, bool isForegroundAction) =>
        _actionQueInstance.Enqueue(action, param1, param2, isForegroundAction);

    public void Enqueue<T1, T2, T3>(Action<T1, T2, T3>? action, T1 param1, T2 param2, T3 param3, bool isForegroundAction) =>
        _actionQueInstance.Enqueue(action, param1, param2, param3, isForegroundAction);

    public void Enqueue<T1, T2, T3, T4>(Action<T1, T2, T3, T4>? action, T1 param1, T2 param2, T3 param3, T4 param4, bool isForegroundAction) =>
        _actionQueInstance.Enqueue(action, param1, param2, param3, param4, isForegroundAction);

    /// <summary>Enqueues the action in the foreground once the delay has run out (from the timer's thread); cannot be cancelled.</summary>
    public void EnqueueWithDelay(int milliSeconds, Action action)
    {
        var queue = _actionQueInstance;
        ITimer? timer = null;
        timer = EngineRuntime.Current.Clock.CreateTimer(_ =>
        {
            queue.Enqueue(action, true);
            timer?.Dispose();
        }, null, TimeSpan.FromMilliseconds(milliSeconds), Timeout.InfiniteTimeSpan);
    }

    /// <summary>Runs the oldest foreground entry, if any; a throwing action is logged and dropped.</summary>
    public void PollForegroundAction()
    {
        if (_actionQueInstance.IsForegroundActionEmpty)
        {
            return;
        }

        var action = _actionQueInstance.DequeueForegroundAction();
        try
        {
            action?.Invoke();
        }
        catch (Exception e)
        {
            VornicAdsQuilp.Error(e.ToString());
        }
    }

    protected override void Awake()
    {
        if (EngineObject.IsAlive(_instance) && !ReferenceEquals(_instance, this))
        {
            Destroy(GameObject);
            return;
        }

        _instance = this;
        GameObject.KeepAcrossSceneLoads();
    }

    protected override void Update() => PollForegroundAction();

    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            _actionQueInstance.PauseBackgroundAction();
        }
        else
        {
            _actionQueInstance.ResumeBackgroundAction();
        }
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this))
        {
            _instance = null;
        }
    }
}
