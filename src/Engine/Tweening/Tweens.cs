
namespace Brellhold.Engine.Tweening;

/// <summary>
/// The tweening service: makes tweens of values, transforms and interface graphics, advances them in the animate
/// phase of every frame (scaled or real time each) and kills them by target.
/// </summary>
public static class Tweens
{
    /// <summary>Tweens alive in the current engine.</summary>
    public static int ActiveCount => Of(EngineRuntime.Current).Count;

    /// <summary>A float from one value to another.</summary>
    public static Tween Value(float from, float to, float duration, Action<float> setter) =>
        Of(EngineRuntime.Current).Make(null, duration, null, t => setter(from + (to - from) * t));

    /// <summary>A float from its value when the tween starts to an end value.</summary>
    public static Tween To(Func<float> getter, Action<float> setter, float end, float duration, object? target = null)
    {
        var start = 0f;
        return Of(EngineRuntime.Current).Make(target, duration, () => start = getter(), t => setter(start + (end - start) * t));
    }

    public static Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration, object? target = null)
    {
        var start = Vector2.Zero;
        return Of(EngineRuntime.Current).Make(target, duration, () => start = getter(), t => setter(start + (end - start) * t));
    }

    public static Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration, object? target = null)
    {
        var start = Vector3.Zero;
        return Of(EngineRuntime.Current).Make(target, duration, () => start = getter(), t => setter(start + (end - start) * t));
    }

    public static Tween To(Func<Color> getter, Action<Color> setter, Color end, float duration, object? target = null)
    {
        var start = Color.Clear;
        return Of(EngineRuntime.Current).Make(target, duration, () => start = getter(), t => setter(Lerp(start, end, t)));
    }

    /// <summary>Drives a setter with the eased fraction itself (0 to 1).</summary>
    public static Tween Custom(object? target, float duration, Action? onStart, Action<float> apply) =>
        Of(EngineRuntime.Current).Make(target, duration, onStart, apply);

    /// <summary>Kills the tweens of a target; the count killed.</summary>
    public static int Kill(object target, bool complete = false) => Of(EngineRuntime.Current).Kill(target, complete);

    public static void KillAll() => Of(EngineRuntime.Current).KillAll();

    public static bool IsTweening(object target) => Of(EngineRuntime.Current).Any(target);

    /// <summary>Colours blend unclamped, so overshooting eases stay continuous.</summary>
    internal static Color Lerp(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    internal static Tween Transform(Transform t, TransformChannel channel, Vector3 end, float duration, int vibrato = 0, float elasticity = 0f) =>
        Of(EngineRuntime.Current).Make(t, channel, end, duration, vibrato, elasticity);

    private static TweenRunner Of(EngineRuntime runtime) => runtime.TweenRunner;
}
