using Brellhold.Engine.Rendering;

namespace Brellhold.Engine.Animation;

/// <summary>Calls a method by name on the animator's object when its state passes a normalised time.</summary>
public readonly record struct AnimationEvent(float NormalizedTime, string FunctionName);

/// <summary>
/// One state of an animator (its clip): length, loop, events, what it plays when it ends, the sprite frames it
/// shows over one cycle, and an optional pose over normalised time (a scale, alpha or position curve written by code).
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

    /// <summary>Sprites shown in turn over one cycle, evenly spaced; none leaves the renderer's sprite alone.</summary>
    public Sprite[]? Frames { get; set; }

    /// <summary>Applies the pose of a normalised time (0..1) to the animator's object.</summary>
    public Action<GameObject, float>? Pose { get; set; }

    public AnimationState WithEvent(float normalizedTime, string functionName)
    {
        Events.Add(new AnimationEvent(normalizedTime, functionName));
        return this;
    }
}

/// <summary>
/// A clip table: the states of an animator by name (in the order added), the state it starts in, and which state
/// each trigger plays. One controller is shared by every animator of a kind.
/// </summary>
public sealed class AnimatorController
{
    private readonly Dictionary<string, AnimationState> states = new(StringComparer.Ordinal);
    private readonly List<AnimationState> ordered = new();

    public string? DefaultState { get; set; }

    public Dictionary<string, string> Triggers { get; } = new(StringComparer.Ordinal);

    /// <summary>The clips in the order they were added.</summary>
    public IReadOnlyList<AnimationState> States => ordered;

    /// <summary>Adds a state, or replaces the one of the same name in its place.</summary>
    public AnimationState Add(AnimationState state)
    {
        if (states.TryGetValue(state.Name, out var old))
        {
            ordered[ordered.IndexOf(old)] = state;
        }
        else
        {
            ordered.Add(state);
        }

        states[state.Name] = state;
        DefaultState ??= state.Name;
        return state;
    }

    public AnimationState? Get(string name) => states.GetValueOrDefault(name);
}

/// <summary>
/// What an animator is playing. The normalised time counts whole cycles for a looping state (2.25 is a quarter into
/// the third cycle) and stays at 1 once a one-shot state has ended.
/// </summary>
public readonly record struct AnimatorStateInfo(string Name, float NormalizedTime, float Length)
{
    public bool IsName(string name) => string.Equals(Name, name, StringComparison.Ordinal);
}
