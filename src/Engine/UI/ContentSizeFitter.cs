/*
 * Drives the object's own width and height from its content: the layout pass calls the horizontal
 * and vertical entry points, and both go through Fit with their axis and mode.
 */
namespace Brellhold.Engine.UI;

public enum FitMode
{
    Unconstrained,
    MinSize,
    PreferredSize,
}

/// <summary>Sizes its own rectangle to the layout size of its content; can be switched off and on.</summary>
public sealed class ContentSizeFitter : Component, ILayoutSelfController
{
    private FitMode horizontalFit;

    public FitMode HorizontalFit
    {
        get => horizontalFit;
        set => this.SetLayoutValue(ref horizontalFit, value);
    }

    private FitMode verticalFit;

    public FitMode VerticalFit
    {
        get => verticalFit;
        set => this.SetLayoutValue(ref verticalFit, value);
    }

    public void SetLayoutHorizontal() => Fit(0, HorizontalFit);

    public void SetLayoutVertical() => Fit(1, VerticalFit);

    /// <summary>
    /// Axis 0 is the width and 1 the height. An unconstrained axis, or a transform that is not a
    /// RectTransform, keeps its present size.
    /// </summary>
    private void Fit(int axis, FitMode mode)
    {
        if (mode == FitMode.Unconstrained || Transform is not RectTransform rt)
        {
            return;
        }

        var size = mode == FitMode.MinSize ? LayoutUtility.GetMinSize(rt, axis) : LayoutUtility.GetPreferredSize(rt, axis);
        rt.SetSizeWithCurrentAnchors(axis, size);
    }
}
