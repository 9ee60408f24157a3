using System.Collections.Concurrent;
using System.Reflection;
using Brellhold.Engine.Rendering;

namespace Brellhold.Engine.Animation;

/// <summary>
/// Plays named states of its controller on scaled time or real time, on one layer. Clip events call a method by
/// name on every enabled component of the object; the methods are bound to delegates once per animator, so a frame
/// costs no reflection. States with frames set the sprite of <see cref="Renderer"/>. Triggers play the state they
/// map to, or the state of the same name; the last state played and the last trigger stay readable for tests.
/// </summary>
public sealed class Animator : Component
{
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> Methods = new();

    private AnimatorController? controller;
    private AnimationState? state;

    // Time inside the current cycle and the cycles completed; a loop's normalised time is loops + time / length.
    private float time;
    private int loops;
    private Dictionary<string, EventTarget[]>? bound;
    private int boundComponentCount;
    private bool rendererSearched;

    /// <summary>Place in the animation system's list, kept there so removal is O(1).</summary>
    internal int SystemSlot = -1;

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

    public bool UseUnscaledTime { get; set; }

    public float Speed { get; set; } = 1f;

    /// <summary>The renderer whose sprite the frames set: by default the first on this object, else in its children.</summary>
    public SpriteRenderer? Renderer
    {
        get
        {
            if (!rendererSearched)
            {
                rendererSearched = true;
                renderer ??= GetComponent<SpriteRenderer>() ?? GetComponentInChildren<SpriteRenderer>(includeInactive: true);
            }

            return renderer;
        }
        set
        {
            renderer = value;
            rendererSearched = true;
        }
    }

    private SpriteRenderer? renderer;

    public string? LastTrigger { get; private set; }

    public string? LastPlayedState { get; private set; }

    /// <summary>None playing reads as an empty name at normalised time 0.</summary>
    public AnimatorStateInfo CurrentState => state is null
        ? new AnimatorStateInfo(string.Empty, 0f, 0f)
        : new AnimatorStateInfo(state.Name, NormalizedTime, state.Length);

    /// <summary>The controller's clips with their names and lengths, in the order they were added.</summary>
    public IReadOnlyList<AnimationState> Clips => controller?.States ?? Array.Empty<AnimationState>();

    private float NormalizedTime => state is null || state.Length <= 0f ? 1f : loops + time / state.Length;

    /// <summary>
    /// Plays a state from a normalised time (0 restarts it, also when it is already playing). There is one layer;
    /// the layer argument is accepted for every layer. A state the controller lacks is remembered but plays nothing.
    /// </summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = 0f)
    {
        LastPlayedState = stateName;
        state = controller?.Get(stateName);
        loops = 0;
        time = 0f;
        if (state is null)
        {
            return;
        }

        var current = state;
        if (current.Length > 0f)
        {
            var start = MathF.Max(0f, normalizedTime);
            loops = current.Loop ? (int)start : 0;
            time = (current.Loop ? start - loops : MathF.Min(start, 1f)) * current.Length;
        }

        var from = time <= 0f ? -1f : time / Math.Max(current.Length, float.Epsilon);
        if (current.Length <= 0f)
        {
            // A clip of no length is over as it starts: all its events fire now.
            FireEvents(current, -1f, 1f);
        }
        else if (from < 0f)
        {
            FireEvents(current, -1f, 0f);
        }

        if (ReferenceEquals(state, current))
        {
            ShowPose(current, current.Length > 0f ? time / current.Length : 1f);
        }
    }

    public void SetTrigger(string trigger)
    {
        LastTrigger = trigger;
        if (controller is null)
        {
            LastPlayedState = trigger;
            return;
        }

        var target = controller.Triggers.TryGetValue(trigger, out var mapped) ? mapped : trigger;
        if (controller.Get(target) is not null)
        {
            Play(target);
        }
    }

    /// <summary>Back to the default state at its start.</summary>
    public void Rebind()
    {
        state = null;
        if (controller?.DefaultState is { } d)
        {
            Play(d);
        }
    }

    /// <summary>Stops on the current pose; the current state reads as none until the next play.</summary>
    public void StopPlayback() => state = null;

    /// <summary>Each time it is enabled (an object shown again, a pooled fighter spawned) it starts its default state afresh.</summary>
    protected internal override void OnEnable()
    {
        AnimationSystem.Of(Runtime).Add(this);
        if (controller?.DefaultState is { } d)
        {
            Play(d);
        }
    }

    protected internal override void OnDisable() => AnimationSystem.Of(Runtime).Remove(this);

    protected internal override void OnCloned(CloneMap map)
    {
        // The copy's events call the copy's components; its renderer was re-pointed by the clone.
        bound = null;
        SystemSlot = -1;
    }

    internal void Advance(float scaledDt, float realDt)
    {
        var current = state;
        if (current is null)
        {
            return;
        }

        var dt = (UseUnscaledTime ? realDt : scaledDt) * Speed;
        var length = current.Length;
        if (dt <= 0f || length <= 0f)
        {
            if (length <= 0f && current.Next is { } after)
            {
                Play(after);
            }

            return;
        }

        var from = time / length;
        time += dt;
        if (current.Loop)
        {
            while (time >= length)
            {
                if (!FireEvents(current, from, 1f))
                {
                    return;
                }

                time -= length;
                loops++;
                if (!FireEvents(current, -1f, 0f))
                {
                    return;
                }

                from = 0f;
            }

            if (FireEvents(current, from, time / length))
            {
                ShowPose(current, time / length);
            }

            return;
        }

        var ended = time >= length;
        if (ended)
        {
            time = length;
        }

        if (!FireEvents(current, from, time / length))
        {
            return;
        }

        ShowPose(current, time / length);
        if (ended && current.Next is { } next)
        {
            Play(next);
        }
    }

    private void ShowPose(AnimationState current, float t)
    {
        if (current.Frames is { Length: > 0 } frames && Renderer is { } r)
        {
            r.Sprite = frames[Math.Clamp((int)(t * frames.Length), 0, frames.Length - 1)];
        }

        current.Pose?.Invoke(GameObject, t);
    }

    /// <summary>Fires the events with a time in (from, to]; false when an event changed the state.</summary>
    private bool FireEvents(AnimationState current, float from, float to)
    {
        var events = current.Events;
        for (var i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (e.NormalizedTime > from && e.NormalizedTime <= to)
            {
                Send(e.FunctionName);
                if (!ReferenceEquals(state, current))
                {
                    return false;
                }
            }
        }

        return true;
    }

    private void Send(string function)
    {
        var components = GameObject.Components;
        if (bound is null || boundComponentCount != components.Count)
        {
            bound = new Dictionary<string, EventTarget[]>(StringComparer.Ordinal);
            boundComponentCount = components.Count;
        }

        if (!bound.TryGetValue(function, out var targets))
        {
            targets = Bind(components, function);
            bound[function] = targets;
        }

        foreach (var t in targets)
        {
            if (!t.Target.IsActiveAndEnabled)
            {
                continue;
            }

            try
            {
                t.Call();
            }
            catch (Exception e)
            {
                Runtime.ReportError(e, $"animation event {function} on {Name}");
            }
        }
    }

    private static EventTarget[] Bind(IReadOnlyList<Component> components, string function)
    {
        var found = new List<EventTarget>();
        foreach (var c in components)
        {
            var m = Methods.GetOrAdd((c.GetType(), function), static k => FindMethod(k.Item1, k.Item2));
            if (m is not null && m.ReturnType == typeof(void))
            {
                found.Add(new EventTarget(c, (Action)Delegate.CreateDelegate(typeof(Action), c, m)));
            }
        }

        return found.ToArray();
    }

    /// <summary>The most derived parameterless method of the name, private ones of base classes included.</summary>
    private static MethodInfo? FindMethod(Type type, string name)
    {
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (m is not null)
            {
                return m;
            }
        }

        return null;
    }

    private readonly record struct EventTarget(Component Target, Action Call);
}
