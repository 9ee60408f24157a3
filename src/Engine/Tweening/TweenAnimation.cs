/*
 * Builds a single tween from the component's properties on first play and keeps its handle for
 * later pauses, rewinds and restarts. Start plays it when AutoPlay is set. The end value, timing
 * and ease are read when the tween is made, so later changes to them count only after DOKill,
 * which drops the handle and lets the next play build a new one.
 */
using Brellhold.Engine.UI;

namespace Brellhold.Engine.Tweening;

public enum TweenAnimationType
{
    Move,
    LocalMove,
    AnchorPos,
    Scale,
    Rotate,
    Fade,
    Color,
    Fill,
    PunchPosition,
    PunchScale,
    ShakePosition,
}

/// <summary>
/// A tween set up on an object rather than in code (damage numbers, camera shake, a warning pulse, a shine). It is
/// made once, kept after it completes and restarted as often as needed.
/// </summary>
public sealed class TweenAnimation : Component
{
    /// <summary>
    /// Null until the first play and again after DOKill; pausing, rewinding or killing then does
    /// nothing.
    /// </summary>
    private Tween? tween;

    public TweenAnimationType Type { get; set; }

    /// <summary>End position, scale or punch; x for a fill, z for a rotation.</summary>
    public Vector3 EndValue { get; set; }

    /// <summary>End colour, or the alpha of a fade.</summary>
    public Color EndColor { get; set; } = Color.White;

    public float Duration { get; set; } = 1f;

    public float Delay { get; set; }

    public Ease Ease { get; set; } = Ease.OutQuad;

    public AnimationCurve? Curve { get; set; }

    public int Loops { get; set; } = 1;

    public LoopType LoopType { get; set; }

    public bool IgnoreTimeScale { get; set; }

    public bool AutoPlay { get; set; } = true;

    public int Vibrato { get; set; } = 10;

    public float Elasticity { get; set; } = 1f;

    /// <summary>Shake strength.</summary>
    public float Strength { get; set; } = 1f;

    public EventList OnComplete { get; private set; } = new();

    /// <summary>The tween made on first play; a dead one before that.</summary>
    public Tween Tween => tween ?? default;

    public void DOPlay() => (tween ??= Create()).Play();

    /// <summary>
    /// Before the first play there is nothing to restart, so the tween is made and played instead.
    /// </summary>
    public void DORestart()
    {
        if (tween is not { } made)
        {
            DOPlay();
            return;
        }

        made.Restart();
    }

    public void DOPause() => tween?.Pause();

    public void DORewind() => tween?.Rewind();

    public void DOKill()
    {
        tween?.Kill();
        tween = null;
    }

    protected internal override void Start()
    {
        if (AutoPlay)
        {
            DOPlay();
        }
    }

    /// <summary>
    /// Completion does not kill this tween, as auto-kill is off, so it has to be ended with its
    /// component.
    /// </summary>
    protected internal override void OnDestroy() => DOKill();

    protected internal override void OnCloned(CloneMap map)
    {
        // With the original's handle, a clone would pause, restart or kill the original's tween.
        // Cleared, it makes its own on first play.
        tween = null;
        OnComplete = OnComplete.Copy();
    }

    private Tween Create()
    {
        var t = Transform;
        var graphic = GetComponent<Graphic>();
        // A fade prefers a CanvasGroup and falls back to the Graphic. AnchorPos needs a
        // RectTransform, or the cast throws. If anything throws here, the field stays null and the
        // next play tries again.
        Tween made = Type switch
        {
            TweenAnimationType.Move => t.DOMove(EndValue, Duration),
            TweenAnimationType.LocalMove => t.DOLocalMove(EndValue, Duration),
            TweenAnimationType.AnchorPos => ((RectTransform)t).DOAnchorPos(EndValue.XY, Duration),
            TweenAnimationType.Scale => t.DOScale(EndValue, Duration),
            TweenAnimationType.Rotate => t.DORotateZ(EndValue.Z, Duration),
            TweenAnimationType.Fade => GetComponent<CanvasGroup>() is { } g ? g.DOFade(EndColor.A, Duration) : Need(graphic).DOFade(EndColor.A, Duration),
            TweenAnimationType.Color => Need(graphic).DOColor(EndColor, Duration),
            TweenAnimationType.Fill => Need(GetComponent<Image>()).DOFillAmount(EndValue.X, Duration),
            TweenAnimationType.PunchPosition => t.DOPunchPosition(EndValue, Duration, Vibrato, Elasticity),
            TweenAnimationType.PunchScale => t.DOPunchScale(EndValue, Duration, Vibrato, Elasticity),
            _ => t.DOShakePosition(Duration, Strength, Vibrato),
        };
        // Punches and shakes keep the ease their shortcuts gave them; Ease and Curve are ignored
        // for those types.
        if (Type is not (TweenAnimationType.PunchPosition or TweenAnimationType.PunchScale or TweenAnimationType.ShakePosition))
        {
            made.SetEase(Ease);
            // Must come after the named ease, because setting that clears the curve. When both are
            // set, the curve wins.
            if (Curve is not null)
            {
                made.SetEase(Curve);
            }
        }

        // With auto-kill off the record stays with this handle after completion, so a restart
        // still works. Loops of 0 become 1. The lambda reads the OnComplete property when it
        // fires, so listeners added after the tween was made are called too.
        return made.SetDelay(Delay).SetLoops(Loops, LoopType).SetUpdate(IgnoreTimeScale).SetAutoKill(false).SetTarget(this)
            .OnComplete(() => OnComplete.Invoke());
    }

    private T Need<T>(T? c) where T : class => c ?? throw new InvalidOperationException($"{Type} tween on {Name} needs a {typeof(T).Name}");
}
