namespace Brellhold.Engine.UI;

/// <summary>What a component tells layout about the size it wants; negative values say nothing.</summary>
public interface ILayoutElement
{
    float MinWidth { get; }

    float PreferredWidth { get; }

    float FlexibleWidth { get; }

    float MinHeight { get; }

    float PreferredHeight { get; }

    float FlexibleHeight { get; }

    /// <summary>Among the elements of one object, the highest priority with a value wins.</summary>
    int LayoutPriority { get; }

    void CalculateLayoutInputHorizontal();

    void CalculateLayoutInputVertical();
}

/// <summary>Sets sizes and positions: its own (a size fitter) or its children's (a layout group).</summary>
public interface ILayoutController
{
    void SetLayoutHorizontal();

    void SetLayoutVertical();
}

/// <summary>A controller of its own rectangle; these run before the groups on the same object.</summary>
public interface ILayoutSelfController : ILayoutController
{
}

public interface ILayoutIgnorer
{
    bool IgnoreLayout { get; }
}

/// <summary>Padding inside a layout group.</summary>
public struct RectOffset
{
    public RectOffset(float left, float right, float top, float bottom)
    {
        Left = left;
        Right = right;
        Top = top;
        Bottom = bottom;
    }

    public float Left;
    public float Right;
    public float Top;
    public float Bottom;

    public readonly float Horizontal => Left + Right;

    public readonly float Vertical => Top + Bottom;

    public static RectOffset All(float v) => new(v, v, v, v);
}

/// <summary>Overrides the sizes an object reports to layout, or takes it out of layout.</summary>
public sealed class LayoutElement : Component, ILayoutElement, ILayoutIgnorer
{
    private bool ignoreLayout;

    public bool IgnoreLayout
    {
        get => ignoreLayout;
        set => this.SetLayoutValue(ref ignoreLayout, value);
    }

    private float minWidth = -1f;

    public float MinWidth
    {
        get => minWidth;
        set => this.SetLayoutValue(ref minWidth, value);
    }

    private float preferredWidth = -1f;

    public float PreferredWidth
    {
        get => preferredWidth;
        set => this.SetLayoutValue(ref preferredWidth, value);
    }

    private float flexibleWidth = -1f;

    public float FlexibleWidth
    {
        get => flexibleWidth;
        set => this.SetLayoutValue(ref flexibleWidth, value);
    }

    private float minHeight = -1f;

    public float MinHeight
    {
        get => minHeight;
        set => this.SetLayoutValue(ref minHeight, value);
    }

    private float preferredHeight = -1f;

    public float PreferredHeight
    {
        get => preferredHeight;
        set => this.SetLayoutValue(ref preferredHeight, value);
    }

    private float flexibleHeight = -1f;

    public float FlexibleHeight
    {
        get => flexibleHeight;
        set => this.SetLayoutValue(ref flexibleHeight, value);
    }

    private int layoutPriority = 1;

    public int LayoutPriority
    {
        get => layoutPriority;
        set => this.SetLayoutValue(ref layoutPriority, value);
    }

    public void CalculateLayoutInputHorizontal()
    {
    }

    public void CalculateLayoutInputVertical()
    {
    }
}
