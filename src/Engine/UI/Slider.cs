/*
 * Keeps one number within a range and mirrors it in the anchors of a fill and a handle.
 * Assignments to the value, normalised or not, and pointer presses and drags end in Set, which
 * clamps, rounds, stores, redraws and then raises the change event. The range and direction
 * properties do not redraw by themselves; UpdateVisuals reads them the next time Set or OnEnable
 * runs.
 */
namespace Brellhold.Engine.UI;

public enum SliderDirection
{
    LeftToRight,
    RightToLeft,
    BottomToTop,
    TopToBottom,
}

/// <summary>A value between a minimum and a maximum shown by a fill and a handle; dragging sets it when interactable.</summary>
public sealed class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    private float value;

    public float MinValue { get; set; }

    public float MaxValue { get; set; } = 1f;

    public bool WholeNumbers { get; set; }

    public SliderDirection Direction { get; set; }

    /// <summary>Stretched from the start to the value.</summary>
    public RectTransform? FillRect { get; set; }

    /// <summary>Anchored at the value.</summary>
    public RectTransform? HandleRect { get; set; }

    public EventList<float> OnValueChanged { get; private set; } = new();

    public float Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    public float NormalizedValue
    {
        // Equal bounds would divide by zero, so they read as 0. A descending range works too: with
        // MinValue 10 and MaxValue 0, setting 0.25 stores 7.5, and (7.5 - 10) / -10 reads back
        // 0.25. In the setter, value is the incoming fraction and hides the field.
        get => MaxValue == MinValue ? 0f : (value - MinValue) / (MaxValue - MinValue);
        set => Value = MinValue + (MaxValue - MinValue) * Math.Clamp(value, 0f, 1f);
    }

    public void SetValueWithoutNotify(float v) => Set(v, notify: false);

    public override void OnPointerDown(PointerEventData data)
    {
        base.OnPointerDown(data);
        if (IsInteractable())
        {
            SetFromPointer(data);
        }
    }

    public void OnInitializePotentialDrag(PointerEventData data)
    {
    }

    public void OnDrag(PointerEventData data)
    {
        if (IsInteractable())
        {
            SetFromPointer(data);
        }
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        UpdateVisuals();
    }

    protected internal override void OnCloned(CloneMap map) => OnValueChanged = OnValueChanged.Copy();

    private void Set(float v, bool notify)
    {
        var lo = MathF.Min(MinValue, MaxValue);
        var hi = MathF.Max(MinValue, MaxValue);
        v = Math.Clamp(v, lo, hi);
        if (WholeNumbers)
        {
            // MathF.Round takes halves to the even neighbour, so 2.5 becomes 2 and 3.5 becomes 4.
            v = MathF.Round(v);
        }

        if (v == value)
        {
            // An unchanged value raises no event but still redraws, since the bounds or the
            // direction may have changed since the last call.
            UpdateVisuals();
            return;
        }

        // Stored and drawn before listeners run, so a listener that reads Value sees the new
        // number.
        value = v;
        UpdateVisuals();
        if (notify)
        {
            OnValueChanged.Invoke(v);
        }
    }

    private bool Vertical => Direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;

    private bool Reversed => Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    private void UpdateVisuals()
    {
        // The bounds can move after the value was stored, so the fraction is clamped again: value
        // 0 in a range of 5 to 10 gives -1, drawn as 0.
        var n = Math.Clamp(NormalizedValue, 0f, 1f);
        var axis = Vertical ? 1 : 0;
        if (FillRect is not null)
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            // The cross axis keeps its full 0 to 1 span. At n = 0.3 the fill covers 0 to 0.3, or
            // 0.7 to 1 when reversed.
            SetAxis(ref min, axis, Reversed ? 1f - n : 0f);
            SetAxis(ref max, axis, Reversed ? 1f : n);
            FillRect.AnchorMin = min;
            FillRect.AnchorMax = max;
        }

        if (HandleRect is not null)
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            var at = Reversed ? 1f - n : n;
            SetAxis(ref min, axis, at);
            SetAxis(ref max, axis, at);
            HandleRect.AnchorMin = min;
            HandleRect.AnchorMax = max;
        }
    }

    private static void SetAxis(ref Vector2 v, int axis, float x)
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

    private void SetFromPointer(PointerEventData data)
    {
        // The fraction is measured over the fill's parent, because the fill's own rectangle
        // changes with the value; without such a parent the slider's rectangle serves. With r.X =
        // -100 and a width of 200, local.X = 50 gives 0.75, or 0.25 when reversed.
        var area = FillRect?.Parent as RectTransform ?? (RectTransform)Transform;
        var local = area.ScreenToLocal(data.Position);
        var r = area.Rect;
        var n = Vertical ? (r.Height > 0 ? (local.Y - r.Y) / r.Height : 0f) : (r.Width > 0 ? (local.X - r.X) / r.Width : 0f);
        NormalizedValue = Reversed ? 1f - n : n;
    }
}
