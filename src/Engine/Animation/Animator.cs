using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Brellhold.Engine.Animation;

/// <summary>Calls a method by name on the animator's object when its state passes a normalised time.</summary>
public readonly record struct AnimationEvent(float NormalizedTime, string FunctionName);

/// <summary>
/// One state of an animator: its clip's length, whether it loops, its events, what it plays when it ends,
/// and an optional pose over normalised time (a scale, alpha or position curve written by code).
/// </summary>
public sealed class AnimationState
{
    public AnimationState(string name, float length = 1f, bool loop = false)
    {
        Name = name;
        Length = length;
        Loop = loop;
    }

    public string Name { get; }

    public float Length { get; set; }

    public bool Loop { get; set; }

    public List<AnimationEvent> Events { get; } = new();

    /// <summary>The state to play when this one ends (not looping); none stays on the last pose.</summary>
    public string? Next { get; set; }

    /// <summary>Applies the pose of a normalised time (0..1) to the animator's object.</summary>
    public Action<GameObject, float>? Pose { get; set; }
}

/// <summary>The states of an animator by name, the state it starts in, and which state each trigger plays.</summary>
public sealed class AnimatorController
{
    private readonly Dictionary<string, AnimationState> states = new(StringComparer.Ordinal);

    public string? DefaultState { get; set; }

    public Dictionary<string, string> Triggers { get; } = new(StringComparer.Ordinal);

    public IEnumerable<AnimationState> States => states.Values;

    public AnimationState Add(AnimationState state)
    {
        states[state.Name] = state;
        DefaultState ??= state.Name;
        return state;
    }

    public AnimationState? Get(string name) => states.TryGetValue(name, out var s) ? s : null;
}

/// <summary>What an animator is playing.</summary>
public readonly record struct AnimatorStateInfo(string Name, float NormalizedTime, float Length)
{
    public bool IsName(string name) => Name == name;
}

/// <summary>
/// Plays named states of its controller, on scaled time or real time. Triggers play the state they map to, or the
/// state of the same name; the last state and trigger stay readable for tests.
/// </summary>
public sealed class Animator : Component
{
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> Methods = new();

    private AnimationState? state;
    private float time;

    public AnimatorController? Controller
    {
        get => controller;
        set
        {
            controller = value;
            state = null;
            if (IsActiveAndEnabled && value?.DefaultState is { } d)
            {
                Play(d);
            }
        }
    }

    private AnimatorController? controller;

    public bool UseUnscaledTime { get; set; }

    public float Speed { get; set; } = 1f;

    public string? LastTrigger { get; private set; }

    public string? LastPlayedState { get; private set; }

    public AnimatorStateInfo CurrentState => state is null
        ? new AnimatorStateInfo(string.Empty, 0f, 0f)
        : new AnimatorStateInfo(state.Name, state.Length > 0f ? time / state.Length : 1f, state.Length);

    public IEnumerable<(string Name, float Length)> Clips =>
        Controller?.States.Select(s => (s.Name, s.Length)) ?? Enumerable.Empty<(string, float)>();

    /// <summary>Plays a state from a normalised time. A state the controller lacks is remembered but plays nothing.</summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = 0f)
    {
        LastPlayedState = stateName;
        state = Controller?.Get(stateName);
        time = state is null ? 0f : normalizedTime * state.Length;
        if (state is not null && time <= 0f)
        {
            FireEvents(-1f, 0f);
        }

        state?.Pose?.Invoke(GameObject, Math.Clamp(NormalizedNow, 0f, 1f));
    }

    public void SetTrigger(string trigger)
    {
        LastTrigger = trigger;
        if (Controller is null)
        {
            LastPlayedState = trigger;
            return;
        }

        var target = Controller.Triggers.TryGetValue(trigger, out var mapped) ? mapped : trigger;
        if (Controller.Get(target) is not null)
        {
            Play(target);
        }
    }

    /// <summary>Back to the default state at its start.</summary>
    public void Rebind()
    {
        state = null;
        time = 0f;
        if (Controller?.DefaultState is { } d)
        {
            Play(d);
        }
    }

    public void StopPlayback() => state = null;

    protected internal override void OnEnable()
    {
        AnimationSystem.Of(Runtime).Add(this);
        if (state is null && Controller?.DefaultState is { } d)
        {
            Play(d);
        }
    }

    protected internal override void OnDisable() => AnimationSystem.Of(Runtime).Remove(this);

    private float NormalizedNow => state is null || state.Length <= 0f ? 1f : time / state.Length;

    internal void Advance(float scaledDt, float realDt)
    {
        if (state is null)
        {
            return;
        }

        var dt = (UseUnscaledTime ? realDt : scaledDt) * Speed;
        if (dt <= 0f)
        {
            return;
        }

        var before = NormalizedNow;
        time += dt;
        var after = NormalizedNow;
        var current = state;
        if (current.Loop)
        {
            while (after >= 1f && current.Length > 0f)
            {
                FireEvents(before, 1f);
                time -= current.Length;
                before = -1f;
                after = NormalizedNow;
                FireEvents(before, 0f);
                before = 0f;
            }

            FireEvents(before, after);
            current.Pose?.Invoke(GameObject, after);
            return;
        }

        FireEvents(before, MathF.Min(after, 1f));
        if (!ReferenceEquals(state, current))
        {
            return;
        }

        current.Pose?.Invoke(GameObject, MathF.Min(after, 1f));
        if (after >= 1f && current.Next is { } next)
        {
            Play(next);
        }
        else if (after >= 1f)
        {
            time = current.Length;
        }
    }

    /// <summary>Events with a time in (from, to].</summary>
    private void FireEvents(float from, float to)
    {
        var current = state;
        if (current is null)
        {
            return;
        }

        foreach (var e in current.Events)
        {
            if (e.NormalizedTime > from && e.NormalizedTime <= to)
            {
                SendMessage(e.FunctionName);
                if (!ReferenceEquals(state, current))
                {
                    return;
                }
            }
        }
    }

    private void SendMessage(string function)
    {
        foreach (var c in GameObject.Components.ToArray())
        {
            var m = Methods.GetOrAdd((c.GetType(), function), static k =>
                k.Item1.GetMethod(k.Item2, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes));
            if (m is not null && c.IsActiveAndEnabled)
            {
                try
                {
                    m.Invoke(c, null);
                }
                catch (TargetInvocationException e)
                {
                    Runtime.ReportError(e.InnerException ?? e, $"animation event {function} on {Name}");
                }
            }
        }
    }
}

/// <summary>Advances the enabled animators in the animate phase, in enable order.</summary>
internal sealed class AnimationSystem : IEngineSystem
{
    private static readonly ConditionalWeakTable<EngineRuntime, AnimationSystem> Systems = new();
    private readonly List<Animator> animators = new();

    private AnimationSystem(EngineRuntime runtime) => runtime.AddSystem(FramePhase.Animate, this);

    public static AnimationSystem Of(EngineRuntime runtime) => Systems.GetValue(runtime, static r => new AnimationSystem(r));

    public void Add(Animator a) => animators.Add(a);

    public void Remove(Animator a) => animators.Remove(a);

    public void Run(EngineRuntime runtime, FramePhase phase)
    {
        var scaled = runtime.Time.FrameDelta;
        var real = runtime.Time.UnscaledDeltaTime;
        foreach (var a in animators.ToArray())
        {
            if (a.IsActiveAndEnabled)
            {
                a.Advance(scaled, real);
            }
        }
    }
}
