using Brellhold.Engine.Rendering;
using Brellhold.Engine.UI;

namespace Brellhold.Engine.Tweening;

/// <summary>Tweens of transforms and interface pieces, each with the object as its target (so it can be killed by it).</summary>
public static class TweenShortcuts
{
    public static Tween DOMove(this Transform t, Vector3 to, float duration) =>
        Tweens.Transform(t, TransformChannel.Position, to, duration);

    public static Tween DOLocalMove(this Transform t, Vector3 to, float duration) =>
        Tweens.Transform(t, TransformChannel.LocalPosition, to, duration);

    public static Tween DOMoveX(this Transform t, float to, float duration) =>
        Tweens.To(() => t.Position.X, x => t.Position = new Vector3(x, t.Position.Y, t.Position.Z), to, duration, t);

    public static Tween DOMoveY(this Transform t, float to, float duration) =>
        Tweens.To(() => t.Position.Y, y => t.Position = new Vector3(t.Position.X, y, t.Position.Z), to, duration, t);

    public static Tween DOLocalMoveX(this Transform t, float to, float duration) =>
        Tweens.To(() => t.LocalPosition.X, x => t.LocalPosition = new Vector3(x, t.LocalPosition.Y, t.LocalPosition.Z), to, duration, t);

    public static Tween DOLocalMoveY(this Transform t, float to, float duration) =>
        Tweens.To(() => t.LocalPosition.Y, y => t.LocalPosition = new Vector3(t.LocalPosition.X, y, t.LocalPosition.Z), to, duration, t);

    public static Tween DOAnchorPos(this RectTransform t, Vector2 to, float duration) =>
        Tweens.To(() => t.AnchoredPosition, v => t.AnchoredPosition = v, to, duration, t);

    public static Tween DOAnchorPosX(this RectTransform t, float to, float duration) =>
        Tweens.To(() => t.AnchoredPosition.X, x => t.AnchoredPosition = new Vector2(x, t.AnchoredPosition.Y), to, duration, t);

    public static Tween DOAnchorPosY(this RectTransform t, float to, float duration) =>
        Tweens.To(() => t.AnchoredPosition.Y, y => t.AnchoredPosition = new Vector2(t.AnchoredPosition.X, y), to, duration, t);

    public static Tween DOScale(this Transform t, Vector3 to, float duration) =>
        Tweens.Transform(t, TransformChannel.LocalScale, to, duration);

    public static Tween DOScale(this Transform t, float to, float duration) => t.DOScale(new Vector3(to, to, to), duration);

    /// <summary>Turns about Z to an angle in degrees.</summary>
    public static Tween DORotateZ(this Transform t, float degrees, float duration) =>
        Tweens.To(() => t.LocalEulerAngles.Z, z => t.LocalEulerAngles = new Vector3(0, 0, z), degrees, duration, t);

    /// <summary>
    /// Shakes the local position along the punch and back to where it was: <paramref name="vibrato"/> swings that
    /// fade out linearly; <paramref name="elasticity"/> (0..1) is how far each swing goes past the rest position.
    /// </summary>
    public static Tween DOPunchPosition(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Tweens.Transform(t, TransformChannel.PunchLocalPosition, punch, duration, vibrato, elasticity).SetEase(Ease.Linear);

    public static Tween DOPunchScale(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Tweens.Transform(t, TransformChannel.PunchLocalScale, punch, duration, vibrato, elasticity).SetEase(Ease.Linear);

    /// <summary>Random jolts of the local position that fade out, from the engine's random source.</summary>
    public static Tween DOShakePosition(this Transform t, float duration, float strength, int vibrato = 10)
    {
        var origin = Vector3.Zero;
        var targets = new Vector3[Math.Max(1, vibrato)];
        return Tweens.Custom(t, duration, () =>
            {
                origin = t.LocalPosition;
                var random = EngineRuntime.Current.Random;
                for (var i = 0; i < targets.Length; i++)
                {
                    var a = random.Range(0f, MathF.PI * 2f);
                    targets[i] = new Vector3(MathF.Cos(a), MathF.Sin(a), 0f);
                }
            },
            f =>
            {
                if (f >= 1f)
                {
                    t.LocalPosition = origin;
                    return;
                }

                var step = f * targets.Length;
                var i = (int)step;
                var from = i == 0 ? Vector3.Zero : targets[i - 1];
                var offset = Vector3.LerpUnclamped(from, targets[i], step - i);
                t.LocalPosition = origin + offset * (strength * (1f - f));
            }).SetEase(Ease.Linear);
    }

    /// <summary>A sprite's colour from the one it has when the tween starts.</summary>
    public static Tween DOColor(this SpriteRenderer r, Color to, float duration) =>
        EngineRuntime.Current.TweenRunner.Make(r, to, duration);

    /// <summary>A slider's value from the one it has when the tween starts; its listeners are not told.</summary>
    public static Tween DOValue(this Slider s, float to, float duration) =>
        EngineRuntime.Current.TweenRunner.Make(s, to, duration);

    public static Tween DOColor(this Graphic g, Color to, float duration) =>
        Tweens.To(() => g.Color, c => g.Color = c, to, duration, g);

    public static Tween DOFade(this Graphic g, float alpha, float duration) =>
        Tweens.To(() => g.Color.A, a => g.Color = g.Color.WithAlpha(a), alpha, duration, g);

    public static Tween DOFade(this CanvasGroup group, float alpha, float duration) =>
        Tweens.To(() => group.Alpha, a => group.Alpha = a, alpha, duration, group);

    public static Tween DOFillAmount(this Image image, float to, float duration) =>
        Tweens.To(() => image.FillAmount, f => image.FillAmount = f, to, duration, image);

    /// <summary>The colour along a gradient of keys: the curve maps time (0..1) to a blend from one colour to the other.</summary>
    public static Tween DOColor(this Graphic g, Color from, Color to, AnimationCurve blend, float duration) =>
        Tweens.Custom(g, duration, null, f => g.Color = Tweens.Lerp(from, to, blend.Evaluate(f))).SetEase(Ease.Linear);

    /// <summary>Offset fraction of a punch at linear time f: swings that fade out and end at rest.</summary>
    internal static float Punch(float f, int vibrato, float elasticity)
    {
        if (f >= 1f)
        {
            return 0f;
        }

        var s = MathF.Sin(f * MathF.PI * (Math.Max(1, vibrato) + 0.5f));
        if (s < 0f)
        {
            s *= Math.Clamp(elasticity, 0f, 1f);
        }

        return s * (1f - f);
    }
}
