/*
 * Holds what layout groups share: the list of children taking part, the size totals per axis, and
 * the arithmetic for aligning and placing. CalculateLayoutInputHorizontal rebuilds the list, so
 * overrides must call it before they use RectChildren, and the later steps rely on that same list.
 * Totals stored through SetLayoutInputForAxis serve twice: parents read them as this group's
 * sizes, and the group reads them back when it places its children.
 */
namespace Brellhold.Engine.UI;

/// <summary>Base of the layout groups: padding, child alignment and the layout inputs they report.</summary>
public abstract class LayoutGroup : Component, ILayoutElement, ILayoutController
{
    /// <summary>
    /// Index 0 is horizontal and 1 is vertical in all three arrays; they hold zeros until the first
    /// calculation.
    /// </summary>
    private readonly float[] totalMin = new float[2];
    private readonly float[] totalPreferred = new float[2];
    private readonly float[] totalFlexible = new float[2];

    private RectOffset padding;

    public RectOffset Padding
    {
        get => padding;
        set => this.SetLayoutValue(ref padding, value);
    }

    private TextAnchor childAlignment = TextAnchor.UpperLeft;

    public TextAnchor ChildAlignment
    {
        get => childAlignment;
        set => this.SetLayoutValue(ref childAlignment, value);
    }

    /// <summary>The active children that take part, in child order.</summary>
    protected List<RectTransform> RectChildren { get; } = new();

    protected RectTransform RectTransform => (RectTransform)Transform;

    public float MinWidth => totalMin[0];

    public float PreferredWidth => totalPreferred[0];

    public float FlexibleWidth => totalFlexible[0];

    public float MinHeight => totalMin[1];

    public float PreferredHeight => totalPreferred[1];

    public float FlexibleHeight => totalFlexible[1];

    public int LayoutPriority => 0;

    public virtual void CalculateLayoutInputHorizontal()
    {
        RectChildren.Clear();
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            // Inactive and ignored children take no slot and keep the rectangle they have.
            if (child is RectTransform rt && child.GameObject.ActiveInHierarchy && !LayoutUtility.IsIgnored(child))
            {
                RectChildren.Add(rt);
            }
        }
    }

    public abstract void CalculateLayoutInputVertical();

    public abstract void SetLayoutHorizontal();

    public abstract void SetLayoutVertical();

    protected void SetLayoutInputForAxis(float min, float preferred, float flexible, int axis)
    {
        totalMin[axis] = min;
        totalPreferred[axis] = preferred;
        totalFlexible[axis] = flexible;
    }

    protected float GetTotalMinSize(int axis) => totalMin[axis];

    protected float GetTotalPreferredSize(int axis) => totalPreferred[axis];

    protected float GetTotalFlexibleSize(int axis) => totalFlexible[axis];

    /// <summary>
    /// Gives 0, 0.5 or 1 for start, middle or end. It needs anchors numbered 0 to 8 row by row: 5
    /// gives column 2, so 1, and row 1, so 0.5. The division by 3 is a whole-number one and must
    /// stay ahead of the multiplication.
    /// </summary>
    protected float AlignmentOnAxis(int axis) => axis == 0 ? (int)ChildAlignment % 3 * 0.5f : (int)ChildAlignment / 3 * 0.5f;

    protected float GetStartOffset(int axis, float requiredSpaceWithoutPadding)
    {
        var required = requiredSpaceWithoutPadding + (axis == 0 ? Padding.Horizontal : Padding.Vertical);
        var available = axis == 0 ? RectTransform.Width : RectTransform.Height;
        var surplus = available - required;
        // Width 300, padding 10 left and 20 right, and content of 150 leave 120; centred, the
        // start is 10 + 60 = 70. Content that is too large makes the surplus negative, so centred
        // or end-aligned content starts before the padding.
        return (axis == 0 ? Padding.Left : Padding.Top) + surplus * AlignmentOnAxis(axis);
    }

    protected static void SetChildAlongAxis(RectTransform child, int axis, float pos, float size) =>
        child.SetInsetAndSizeFromParentEdge(axis == 0 ? RectEdge.Left : RectEdge.Top, pos, size);

    /// <summary>
    /// Passes the child's present SizeDelta as its size, for children whose size the group does not
    /// control.
    /// </summary>
    protected static void SetChildAlongAxis(RectTransform child, int axis, float pos) =>
        child.SetInsetAndSizeFromParentEdge(axis == 0 ? RectEdge.Left : RectEdge.Top, pos, axis == 0 ? child.SizeDelta.X : child.SizeDelta.Y);
}
