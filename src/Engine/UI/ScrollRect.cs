/*
 * Scrolls by changing the content's anchored position. Pointer handlers work out a position from
 * the drag or the wheel, while LateUpdate moves the content by itself when no drag is on, tracks
 * the drag's speed and raises the change event. The edge tests share the four bounds fields, which
 * UpdateBounds measures in the viewport's local space at the content's current position. It must
 * therefore run before CalculateOffset, and a planned move is passed to CalculateOffset as a
 * delta.
 */
namespace Brellhold.Engine.UI;

/// <summary>
/// Decides what happens past an edge: Unrestricted yields no correction, Elastic lets LateUpdate
/// spring the content back once no drag is on, and Clamped adds the correction in the same step as
/// the move.
/// </summary>
public enum MovementType
{
    Unrestricted,
    Elastic,
    Clamped,
}

/// <summary>
/// Moves its content inside its viewport by dragging and by the wheel, with inertia and an elastic or clamped edge.
/// Put a <see cref="RectMask2D"/> on the viewport to clip the content. Normalised positions run from 0 to 1; the
/// vertical one is 1 at the top. Movement runs on real time.
/// </summary>
public class ScrollRect : Component, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private Vector2 pointerStartLocal;
    private Vector2 contentStart;
    /// <summary>
    /// Anchored position at the last change event. It starts at zero, so content placed elsewhere
    /// raises the event on its first LateUpdate.
    /// </summary>
    private Vector2 previousPosition;
    private Vector2 velocity;
    private Vector2 viewMin;
    private Vector2 viewMax;
    /// <summary>
    /// May be wider than the content itself: UpdateBounds pads content that is smaller than the
    /// view.
    /// </summary>
    private Vector2 contentMin;
    private Vector2 contentMax;

    public RectTransform? Content { get; set; }

    public RectTransform? Viewport { get; set; }

    public bool Horizontal { get; set; } = true;

    public bool Vertical { get; set; } = true;

    public MovementType MovementType { get; set; } = MovementType.Elastic;

    /// <summary>
    /// Smoothing time of the spring in seconds; smaller values pull the content back faster.
    /// </summary>
    public float Elasticity { get; set; } = 0.1f;

    public bool Inertia { get; set; } = true;

    /// <summary>
    /// Share of the speed left after one second of gliding: at 0.135, a speed of 1000 falls to 135.
    /// </summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Pixels per wheel notch.</summary>
    public float ScrollSensitivity { get; set; } = 60f;

    public bool Dragging { get; private set; }

    public Vector2 Velocity
    {
        get => velocity;
        set => velocity = value;
    }

    public EventList<Vector2> OnValueChanged { get; private set; } = new();

    /// <summary>
    /// Without a Viewport the object's own transform is used, and the cast throws if that is not a
    /// RectTransform.
    /// </summary>
    public RectTransform ViewRect => Viewport ?? (RectTransform)Transform;

    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set
        {
            SetNormalized(value.X, 0);
            SetNormalized(value.Y, 1);
        }
    }

    public float HorizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(value, 0);
    }

    public float VerticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(value, 1);
    }

    public void OnInitializePotentialDrag(PointerEventData data) => velocity = Vector2.Zero;

    public virtual void OnBeginDrag(PointerEventData data)
    {
        if (Content is null || !IsActiveAndEnabled)
        {
            return;
        }

        UpdateBounds();
        // From the press, so the content keeps under the finger over the drag threshold too.
        pointerStartLocal = ViewRect.ScreenToLocal(data.PressPosition);
        contentStart = Content.AnchoredPosition;
        Dragging = true;
    }

    public virtual void OnDrag(PointerEventData data)
    {
        if (!Dragging || Content is null)
        {
            return;
        }

        var local = ViewRect.ScreenToLocal(data.Position);
        UpdateBounds();
        // Always counted from the start of the drag, so errors don't add up from event to event.
        // The pointer is measured in the viewport's space, which doesn't move with the content.
        var position = contentStart + (local - pointerStartLocal);
        var offset = CalculateOffset(position - Content.AnchoredPosition);
        if (MovementType == MovementType.Elastic)
        {
            var size = viewMax - viewMin;
            if (offset.X != 0f)
            {
                position.X -= RubberDelta(offset.X, size.X);
            }

            if (offset.Y != 0f)
            {
                position.Y -= RubberDelta(offset.Y, size.Y);
            }
        }
        else if (MovementType == MovementType.Clamped)
        {
            position += offset;
        }

        SetContentPosition(position);
    }

    public virtual void OnEndDrag(PointerEventData data) => Dragging = false;

    public void OnScroll(PointerEventData data)
    {
        if (Content is null || !IsActiveAndEnabled)
        {
            return;
        }

        UpdateBounds();
        // The wheel drives one axis only: the vertical one when it is enabled, otherwise the
        // horizontal one.
        var delta = Vertical ? new Vector2(0f, -data.ScrollDelta) : new Vector2(data.ScrollDelta, 0f);
        var position = Content.AnchoredPosition + delta * ScrollSensitivity;
        if (MovementType == MovementType.Clamped)
        {
            position += CalculateOffset(position - Content.AnchoredPosition);
        }

        SetContentPosition(position);
    }

    protected internal override void LateUpdate()
    {
        if (Content is null)
        {
            return;
        }

        var dt = Runtime.Time.UnscaledDeltaTime;
        UpdateBounds();
        var offset = CalculateOffset(Vector2.Zero);
        // Runs only while there is something to correct or some speed left. A zero time step is
        // skipped because SmoothDamp divides by it.
        if (!Dragging && (offset != Vector2.Zero || velocity != Vector2.Zero) && dt > 0f)
        {
            var position = Content.AnchoredPosition;
            for (var axis = 0; axis < 2; axis++)
            {
                var off = Get(offset, axis);
                var v = Get(velocity, axis);
                var p = Get(position, axis);
                if (MovementType == MovementType.Elastic && off != 0f)
                {
                    p = SmoothDamp(p, p + off, ref v, Elasticity, dt);
                    if (MathF.Abs(v) < 1f)
                    {
                        v = 0f;
                    }
                }
                else if (Inertia)
                {
                    // Raising the rate to the power of the time step makes the slowdown
                    // independent of the frame rate. Speeds below 1 are cut to zero, since the
                    // decay alone would never reach it.
                    v *= MathF.Pow(DecelerationRate, dt);
                    if (MathF.Abs(v) < 1f)
                    {
                        v = 0f;
                    }

                    p += v * dt;
                }
                else
                {
                    v = 0f;
                }

                Set(ref velocity, axis, v);
                Set(ref position, axis, p);
            }

            if (MovementType == MovementType.Clamped)
            {
                position += CalculateOffset(position - Content.AnchoredPosition);
            }

            SetContentPosition(position);
        }

        if (Dragging && Inertia && dt > 0f)
        {
            // Must read previousPosition before it is updated below. Blending towards the latest
            // speed evens out single frames, and lets the speed fade when the pointer rests before
            // release.
            var fresh = (Content.AnchoredPosition - previousPosition) / dt;
            velocity = Vector2.Lerp(velocity, fresh, dt * 10f);
        }

        if (Content.AnchoredPosition != previousPosition)
        {
            // Stored before the event is raised, so a handler that moves the content again causes
            // another event on the next LateUpdate.
            previousPosition = Content.AnchoredPosition;
            OnValueChanged.Invoke(NormalizedPosition);
        }
    }

    protected internal override void OnDisable() => Dragging = false;

    protected internal override void OnCloned(CloneMap map) => OnValueChanged = OnValueChanged.Copy();

    /// <summary>
    /// Content must not be null. A disabled axis keeps its present coordinate, whatever the caller
    /// worked out for it.
    /// </summary>
    protected void SetContentPosition(Vector2 position)
    {
        var current = Content!.AnchoredPosition;
        if (!Horizontal)
        {
            position.X = current.X;
        }

        if (!Vertical)
        {
            position.Y = current.Y;
        }

        Content.AnchoredPosition = position;
    }

    /// <summary>Finds the content's and the viewport's bounds in the viewport's local space.</summary>
    protected void UpdateBounds()
    {
        var view = ViewRect.Rect;
        viewMin = new Vector2(view.X, view.Y);
        viewMax = new Vector2(view.XMax, view.YMax);
        if (Content is null)
        {
            contentMin = viewMin;
            contentMax = viewMax;
            return;
        }

        Span<Vector3> c = stackalloc Vector3[4];
        Content.GetWorldCorners(c);
        var min = new Vector2(float.MaxValue, float.MaxValue);
        var max = new Vector2(float.MinValue, float.MinValue);
        for (var i = 0; i < 4; i++)
        {
            var p = ViewRect.InverseTransformPoint(c[i]).XY;
            min = new Vector2(MathF.Min(min.X, p.X), MathF.Min(min.Y, p.Y));
            max = new Vector2(MathF.Max(max.X, p.X), MathF.Max(max.Y, p.Y));
        }

        // Content smaller than the view keeps to its pivot's side.
        var pivot = Content.Pivot;
        for (var axis = 0; axis < 2; axis++)
        {
            // With a view 100 high, content 60 high and a pivot at the top (1), diff is 40: the
            // minimum drops by 40 and the maximum stays. The padded bounds are then as large as
            // the view, so the edge tests hold the content's top to the view's top.
            var diff = (Get(viewMax, axis) - Get(viewMin, axis)) - (Get(max, axis) - Get(min, axis));
            if (diff > 0f)
            {
                Set(ref min, axis, Get(min, axis) - diff * Get(pivot, axis));
                Set(ref max, axis, Get(max, axis) + diff * (1f - Get(pivot, axis)));
            }
        }

        contentMin = min;
        contentMax = max;
    }

    /// <summary>
    /// Gives the shift that would bring the content's bounds, once moved by delta, back over the
    /// view; zero on disabled axes. If the minimum edges coincide and delta is 30, a gap of 30
    /// opens and the result is -30. The 0.001 margin keeps rounding from counting as a gap.
    /// </summary>
    private Vector2 CalculateOffset(Vector2 delta)
    {
        var offset = Vector2.Zero;
        if (MovementType == MovementType.Unrestricted)
        {
            return offset;
        }

        for (var axis = 0; axis < 2; axis++)
        {
            if ((axis == 0 && !Horizontal) || (axis == 1 && !Vertical))
            {
                continue;
            }

            var min = Get(contentMin, axis) + Get(delta, axis);
            var max = Get(contentMax, axis) + Get(delta, axis);
            if (min > Get(viewMin, axis) + 0.001f)
            {
                Set(ref offset, axis, Get(viewMin, axis) - min);
            }
            else if (max < Get(viewMax, axis) - 0.001f)
            {
                Set(ref offset, axis, Get(viewMax, axis) - max);
            }
        }

        return offset;
    }

    private float GetNormalized(int axis)
    {
        UpdateBounds();
        var contentSize = Get(contentMax, axis) - Get(contentMin, axis);
        var viewSize = Get(viewMax, axis) - Get(viewMin, axis);
        // Nothing is hidden here, and dividing by the difference of the sizes could mean dividing
        // by zero, so the result is just 0 or 1.
        if (contentSize <= viewSize + 0.001f)
        {
            return Get(viewMin, axis) > Get(contentMin, axis) + 0.001f ? 1f : 0f;
        }

        return (Get(viewMin, axis) - Get(contentMin, axis)) / (contentSize - viewSize);
    }

    /// <summary>
    /// Inverse of GetNormalized. With a view from 0 to 100 and content 300 long, 0.25 puts the
    /// content's minimum at -50. The value is not limited to 0..1, and the position is written
    /// directly, so disabled axes move too. The change event follows in LateUpdate.
    /// </summary>
    private void SetNormalized(float value, int axis)
    {
        if (Content is null)
        {
            return;
        }

        UpdateBounds();
        var contentSize = Get(contentMax, axis) - Get(contentMin, axis);
        var viewSize = Get(viewMax, axis) - Get(viewMin, axis);
        var hidden = contentSize - viewSize;
        var targetMin = Get(viewMin, axis) - value * hidden;
        var shift = targetMin - Get(contentMin, axis);
        if (MathF.Abs(shift) < 0.001f)
        {
            return;
        }

        var p = Content.AnchoredPosition;
        Set(ref p, axis, Get(p, axis) + shift);
        Content.AnchoredPosition = p;
        velocity = Vector2.Zero;
    }

    /// <summary>
    /// Grows ever more slowly with the distance and stays below viewSize: 100 over the edge of a
    /// view of 200 gives about 43. The sign follows overStretching.
    /// </summary>
    private static float RubberDelta(float overStretching, float viewSize) =>
        viewSize <= 0f ? 0f : (1f - 1f / (MathF.Abs(overStretching) * 0.55f / viewSize + 1f)) * viewSize * MathF.Sign(overStretching);

    /// <summary>
    /// Steps a critically damped spring towards target and updates velocity for the next call; dt
    /// must be above zero. The lower limit on smoothTime keeps an Elasticity of 0 from dividing by
    /// zero.
    /// </summary>
    private static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * dt;
        // Approximates e to the power of -x without calling the exponential function.
        var exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        var temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        var output = target + (change + temp) * exp;
        // True when the step has passed the target; it then lands exactly on it with no speed
        // left, so the spring doesn't swing.
        if (target - current > 0f == output > target)
        {
            output = target;
            velocity = (output - target) / dt;
        }

        return output;
    }

    protected static float Get(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    protected static void Set(ref Vector2 v, int axis, float x)
    {
        if (axis == 0)
        {
            v.X = x;
        }
        else
        {
            v.Y = x;
        }
    }
}
