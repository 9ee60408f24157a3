using Brellhold.Engine.Audio;
using Brellhold.Engine.Collections;
using Brellhold.Engine.Input;
using Brellhold.Engine.Logging;
using Brellhold.Engine.Platform;
using Brellhold.Engine.Randomness;
using Brellhold.Engine.Rendering;
using Brellhold.Engine.Resources;
using Brellhold.Engine.Storage;

namespace Brellhold.Engine;

/// <summary>Everything a host hands the engine: the platform seams. Tests fill it with fakes.</summary>
public sealed class EngineOptions
{
    public required ResourceStore Resources { get; init; }

    public required DataFolder Data { get; init; }

    public required IPreferenceStore Prefs { get; init; }

    public IRandom Random { get; init; } = new SeededRandom();

    /// <summary>Device wall clock (UTC); tests pass a manual one.</summary>
    public TimeProvider Clock { get; init; } = TimeProvider.System;

    public AppSettings App { get; init; } = new();

    /// <summary>Echo requests of the connectivity probe; tests pass a scripted one.</summary>
    public IPinger Pinger { get; init; } = new LoopbackPinger();

    /// <summary>Where secrets are kept; in memory unless the host gives the platform's store.</summary>
    public IProtectedStore Protected { get; init; } = new MemoryProtectedStore();

    /// <summary>Where the log goes: the host chooses (a console for the program, a capture for tests).</summary>
    public IReadOnlyList<Logging.ILogSink> LogSinks { get; init; } = [];
}

/// <summary>
/// The engine instance: objects, scenes, clocks and the frame loop. One is current per process at a time.
///
/// Frame order (<see cref="RunFrame"/>):
/// 1. clocks advance (scaled by the time scale), input for the frame is taken;
/// 2. fixed steps from the accumulator of scaled time: fixed update, <see cref="FramePhase.FixedStep"/> systems,
///    then routines and awaits waiting for a fixed step;
/// 3. <see cref="FramePhase.Pointer"/> systems;
/// 4. start for new components, update in registration order, routines, awaits, pending scene loads, posted work;
/// 5. <see cref="FramePhase.Animate"/> systems, then late update;
/// 6. draw: components emit commands, then <see cref="FramePhase.Draw"/> systems, then the list is sorted;
/// 7. deferred destroys, then <see cref="FramePhase.EndOfFrame"/> systems and the preference autosave.
///
/// The systems are made with the runtime, in this order, so their order inside a phase never depends on which the
/// game touched first: physics (fixed step), the interface's event system (pointer, draw), animators, then tweens
/// (both in the animate phase).
/// </summary>
public sealed class EngineRuntime
{
    static EngineRuntime() => ProcessState.Register(typeof(EngineRuntime), static () => current = null);

    private static EngineRuntime? current;

    private readonly HookList updates = new(0);
    private readonly HookList fixedUpdates = new(1);
    private readonly HookList lateUpdates = new(2);
    private readonly List<Component> draws = new();
    private List<Component> starts = new();
    private List<Component> startsRunning = new();

    // Whether a component waiting for its start may be active: a pass over a queue of parked copies that never ran
    // starts nothing, so it is skipped until one of them wakes.
    private bool startsReady;
    private readonly List<EngineObject> destroyQueue = new();
    private readonly SlotList<GameObject> liveObjects = new();
    private readonly Dictionary<FramePhase, List<IEngineSystem>> systems = new();
    private int buildDepth;
    private readonly List<GameObject> builtRoots = new();
    private bool listsDirty;

    public EngineRuntime(EngineOptions options)
    {
        Resources = options.Resources;
        Data = options.Data;
        Prefs = options.Prefs;
        Random = options.Random;
        Clock = options.Clock;
        App = options.App;
        Pinger = options.Pinger;
        Protected = options.Protected;
        current = this;
        Scenes = new SceneManager(this);
        Routines = new RoutineRunner(this);
        Frames = new FrameScheduler(this);
        Context = new FrameSynchronizationContext(this, Environment.CurrentManagedThreadId);
        Physics = new Physics.PhysicsWorld(this);
        EventSystem = new UI.EventSystem(this);
        Animation = new Animation.AnimationSystem(this);
        TweenRunner = new Tweening.TweenRunner(this);
        foreach (var sink in options.LogSinks)
        {
            Log.AddSink(sink);
        }

        Resources.RegisterLoader(Sprites.Get);
        Resources.RegisterLoader(Templates.Get);
        // Materials and fonts are shared by name, the last segment of their resource path.
        Resources.RegisterLoader(UI.Material.FromResourcePath);
        Resources.RegisterLoader(UI.FontAsset.FromResourcePath);
    }

    /// <summary>The engine of this process; set by the most recently created runtime.</summary>
    public static EngineRuntime Current => current ?? throw new InvalidOperationException("no engine runtime has been created");

    public static bool HasCurrent => current is not null;

    internal static EngineRuntime? CurrentOrNull => current;

    public EngineTime Time { get; } = new();

    internal Physics.PhysicsWorld Physics { get; }

    public UI.EventSystem EventSystem { get; }

    internal Animation.AnimationSystem Animation { get; }

    internal Tweening.TweenRunner TweenRunner { get; }

    public SceneManager Scenes { get; }

    public TemplateRegistry Templates { get; } = new();

    public SpriteRegistry Sprites { get; } = new();

    public ResourceStore Resources { get; }

    public DataFolder Data { get; }

    public IPreferenceStore Prefs { get; }

    public IRandom Random { get; }

    public TimeProvider Clock { get; }

    public AppSettings App { get; }

    public IPinger Pinger { get; set; }

    public IProtectedStore Protected { get; }

    /// <summary>Where audio sources sound; the desktop sets Raylib's once its audio device opens.</summary>
    public IAudioBackend Audio { get; set; } = new NullAudioBackend();

    public EngineLog Log { get; } = new();

    public PointerInput Input { get; } = new();

    public DrawList Draw { get; } = new();

    /// <summary>Whether frames build their draw list; a bench measuring game logic alone switches it off.</summary>
    public bool IsDrawing { get; set; } = true;

    public RoutineRunner Routines { get; }

    public FrameScheduler Frames { get; }

    public FrameSynchronizationContext Context { get; }

    public bool IsMainThread => Context.IsMainThread;

    internal bool IsBuilding => buildDepth > 0;

    internal SlotList<GameObject> LiveObjects => liveObjects;

    /// <summary>Raised for every error that escaped a hook, a routine, posted work or a forgotten task.</summary>
    public event Action<Exception, string>? ErrorReported;

    public event Action<bool>? Paused;

    public event Action<bool>? Focused;

    public event Action? Quitting;

    public void AddSystem(FramePhase phase, IEngineSystem system)
    {
        if (!systems.TryGetValue(phase, out var list))
        {
            systems[phase] = list = new List<IEngineSystem>();
        }

        list.Add(system);
    }

    /// <summary>Runs one frame of <paramref name="realDelta"/> real seconds.</summary>
    public void RunFrame(float realDelta)
    {
        using var context = EnterContext();
        Time.FrameCount++;
        Time.UnscaledDeltaTime = realDelta;
        Time.FrameDelta = realDelta * Time.TimeScale;
        Time.Time += Time.FrameDelta;
        Time.UnscaledTime += realDelta;
        Time.RealtimeSinceStartup += realDelta;
        Input.BeginFrame(Time.RealtimeSinceStartup);

        RunFixedSteps();
        RunSystems(FramePhase.Pointer);

        RunStarts();
        updates.Run(this, FrameHooks.Update);
        Routines.Resume(fixedStep: false);
        Frames.Poll(fixedStep: false);
        Scenes.AdvancePending();
        Context.RunPosted();

        RunSystems(FramePhase.Animate);
        lateUpdates.Run(this, FrameHooks.LateUpdate);

        Draw.Clear();
        for (var i = 0; i < draws.Count && IsDrawing; i++)
        {
            var c = draws[i];
            if (c is not null && c.WasActive)
            {
                try
                {
                    c.OnDraw(Draw);
                }
                catch (Exception e)
                {
                    ReportError(e, $"draw of {c.Name}");
                }
            }
        }

        if (IsDrawing)
        {
            RunSystems(FramePhase.Draw);
            Draw.Sort();
        }

        FinishDestroys();
        CompactLists();
        RunSystems(FramePhase.EndOfFrame);
        if (Prefs.IsDirty)
        {
            SavePrefs();
        }
    }

    /// <summary>The <see cref="ErrorReported"/> place of a preference save that failed (a full disk, say).</summary>
    public const string PreferenceSaveFailure = "preference save";

    private bool prefsSaveFailing;

    /// <summary>A failed save keeps the values in memory and is tried again next frame; the first failure is reported.</summary>
    private void SavePrefs()
    {
        try
        {
            Prefs.Save();
            prefsSaveFailing = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!prefsSaveFailing)
            {
                prefsSaveFailing = true;
                ReportError(e, PreferenceSaveFailure);
            }
        }
    }

    /// <summary>
    /// Makes the frame context current until disposed, so that awaits begun in engine callbacks resume on the main
    /// thread in a frame even when the callback ran outside one (a scene loaded by the host).
    /// </summary>
    public ContextScope EnterContext() => new(Context);

    /// <summary>Tells every component and service that the app was paused or resumed.</summary>
    public void NotifyPause(bool paused)
    {
        Broadcast(c => c.OnApplicationPause(paused));
        Paused?.Invoke(paused);
        if (paused)
        {
            Prefs.Save();
        }
    }

    public void NotifyFocus(bool focused)
    {
        Broadcast(c => c.OnApplicationFocus(focused));
        Focused?.Invoke(focused);
    }

    /// <summary>
    /// Tells every component and service that the app quits, then runs frames while work begun for the quit (see
    /// <see cref="HoldQuit"/>) goes on, for at most <see cref="QuitGrace"/> of real time.
    /// </summary>
    public void NotifyQuit()
    {
        Broadcast(c => c.OnApplicationQuit());
        Quitting?.Invoke();
        Prefs.Save();
        FinishQuitHolds();
    }

    /// <summary>How long a quit waits for the work held for it.</summary>
    public TimeSpan QuitGrace { get; set; } = TimeSpan.FromSeconds(5);

    private readonly List<Task> quitHolds = new();

    /// <summary>Work a quit handler began that should end before the process does, such as a last save upload.</summary>
    public void HoldQuit(Task work) => quitHolds.Add(work);

    private void FinishQuitHolds()
    {
        if (quitHolds.Count == 0)
        {
            return;
        }

        var clock = System.Diagnostics.Stopwatch.StartNew();
        var last = TimeSpan.Zero;
        IsDrawing = false;
        while (quitHolds.Exists(t => !t.IsCompleted) && clock.Elapsed < QuitGrace)
        {
            Thread.Sleep(2);
            var now = clock.Elapsed;
            RunFrame((float)(now - last).TotalSeconds);
            last = now;
        }

        foreach (var work in quitHolds)
        {
            if (!work.IsCompleted)
            {
                Log.Warning("A quit ended before the work held for it was done.");
            }
            else if (work.Exception is { } failure)
            {
                ReportError(failure.GetBaseException(), "work held for the quit");
            }
        }

        quitHolds.Clear();
        if (Prefs.IsDirty)
        {
            SavePrefs();
        }
    }

    /// <summary>Logs an escaped error and tells the listeners; safe from any thread.</summary>
    public void ReportError(Exception error, string where)
    {
        if (!IsMainThread)
        {
            Context.Post(_ => ReportError(error, where), null);
            return;
        }

        Log.Error($"{where}: {error}");
        ErrorReported?.Invoke(error, where);
    }

    internal void Invoke(Component c, Action<Component> hook)
    {
        try
        {
            hook(c);
        }
        catch (Exception e)
        {
            ReportError(e, $"{c.GetType().Name} on {c.Name}");
        }
    }

    internal void Track(GameObject go)
    {
        liveObjects.Add(go);
        if (buildDepth > 0)
        {
            builtRoots.Add(go);
        }
    }

    internal void Untrack(GameObject go) => liveObjects.Remove(go);

    internal void BeginBuild() => buildDepth++;

    internal void EndBuild()
    {
        if (--buildDepth > 0)
        {
            return;
        }

        var created = builtRoots.ToArray();
        // A scene's build makes thousands of objects, so their parents are looked up in a set; a pool's copy
        // makes a few, looked up in place, so a battle's instantiations allocate no set.
        var built = created.Length > SmallBuild ? new HashSet<GameObject>(created, ReferenceEqualityComparer.Instance) : null;
        builtRoots.Clear();
        foreach (var go in created)
        {
            if (go.Transform.Parent is null || !(built?.Contains(go.Transform.Parent.GameObject) ?? Built(created, go.Transform.Parent.GameObject)))
            {
                go.WakeAfterBuild();
            }
        }
    }

    private const int SmallBuild = 256;

    private static bool Built(GameObject[] created, GameObject parent)
    {
        foreach (var go in created)
        {
            if (ReferenceEquals(go, parent))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Keeps the hook lists' activity flags in step with the component.</summary>
    internal void NoteActivity(Component c, bool active)
    {
        startsReady |= active && !c.Started;
        updates.SetLive(c, active);
        fixedUpdates.SetLive(c, active);
        lateUpdates.SetLive(c, active);
    }

    internal void Register(Component c)
    {
        if (c.Registered)
        {
            return;
        }

        c.Registered = true;
        c.HookOwner = this;
        var hooks = c.Hooks;
        if ((hooks & FrameHooks.Update) != 0)
        {
            updates.Add(c);
        }

        if ((hooks & FrameHooks.FixedUpdate) != 0)
        {
            fixedUpdates.Add(c);
        }

        if ((hooks & FrameHooks.LateUpdate) != 0)
        {
            lateUpdates.Add(c);
        }

        if ((hooks & FrameHooks.Draw) != 0)
        {
            draws.Add(c);
        }

        if ((hooks & FrameHooks.Start) != 0)
        {
            starts.Add(c);
            startsReady = true;
        }
        else
        {
            c.Started = true;
        }
    }

    internal void QueueDestroy(EngineObject target) => destroyQueue.Add(target);

    private void RunFixedSteps()
    {
        Time.Accumulator += Time.FrameDelta;
        if (Time.Accumulator >= Time.FixedDeltaTime)
        {
            RunStarts();
        }

        var steps = 0;
        while (Time.Accumulator >= Time.FixedDeltaTime && Time.FixedDeltaTime > 0f)
        {
            Time.Accumulator -= Time.FixedDeltaTime;
            if (steps++ >= Time.MaxFixedStepsPerFrame)
            {
                continue;
            }

            Time.InFixedStep = true;
            Time.FixedTime += Time.FixedDeltaTime;
            Time.FixedStepCount++;
            try
            {
                fixedUpdates.Run(this, FrameHooks.FixedUpdate);
                RunSystems(FramePhase.FixedStep);
                Routines.Resume(fixedStep: true);
                Frames.Poll(fixedStep: true);
            }
            finally
            {
                Time.InFixedStep = false;
            }
        }
    }

    private void RunStarts()
    {
        if (starts.Count == 0 || !startsReady)
        {
            return;
        }

        startsReady = false;

        // Components that are not active yet keep their place in the queue; those registered by a start wait for
        // the next pass. The two lists swap, so a pass copies nothing.
        (startsRunning, starts) = (starts, startsRunning);
        foreach (var c in startsRunning)
        {
            if (c.IsDestroyed)
            {
                continue;
            }

            if (!c.WasActive)
            {
                starts.Add(c);
                continue;
            }

            c.Started = true;
            Invoke(c, static x => x.Start());
        }

        startsRunning.Clear();
    }

    private void RunSystems(FramePhase phase)
    {
        if (!systems.TryGetValue(phase, out var list))
        {
            return;
        }

        for (var i = 0; i < list.Count; i++)
        {
            try
            {
                list[i].Run(this, phase);
            }
            catch (Exception e)
            {
                ReportError(e, $"{phase} system {list[i].GetType().Name}");
            }
        }
    }

    private void FinishDestroys()
    {
        if (destroyQueue.Count == 0)
        {
            return;
        }

        var queue = destroyQueue.ToArray();
        destroyQueue.Clear();
        foreach (var target in queue)
        {
            target.DestroyNow();
        }
    }

    private void CompactLists()
    {
        if (!listsDirty)
        {
            return;
        }

        listsDirty = false;
        updates.Compact();
        fixedUpdates.Compact();
        lateUpdates.Compact();
        Compact(draws);
    }

    internal void NoteDestroyed() => listsDirty = true;

    private static void Compact(List<Component> list) => list.RemoveAll(static c => c is null || c.IsDestroyed);

    private void Broadcast(Action<Component> call)
    {
        using var context = EnterContext();
        foreach (var go in liveObjects.ToArray())
        {
            if (!go.ActiveInHierarchy)
            {
                continue;
            }

            foreach (var c in go.Components.ToArray())
            {
                if (c.IsActiveAndEnabled)
                {
                    Invoke(c, call);
                }
            }
        }
    }
}

/// <summary>Restores the previous synchronization context when disposed.</summary>
public readonly struct ContextScope : IDisposable
{
    private readonly SynchronizationContext? previous;

    internal ContextScope(SynchronizationContext context)
    {
        previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(context);
    }

    public void Dispose() => SynchronizationContext.SetSynchronizationContext(previous);
}
