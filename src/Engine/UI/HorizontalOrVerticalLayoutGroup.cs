/*
 * Measures and places children for groups that stack them in a row or a column. CalcAlongAxis
 * turns the children's sizes into the group's own totals, and SetChildrenAlongAxis later shares
 * out the real size using those stored totals, so for each axis it must run second. Both take the
 * axis being handled (0 horizontal, 1 vertical) and the stacking direction, and from these tell
 * the stacking axis from the cross axis. ChildSizes supplies both with the same figures, which
 * keeps totals and placement in step.
 */
namespace Brellhold.Engine.UI;

/// <summary>Lines its children up along one axis, with spacing, optional size control and expansion.</summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    private float spacing;

    public float Spacing
    {
        get => spacing;
        set => this.SetLayoutValue(ref spacing, value);
    }

    /// <summary>
    /// While this is on, each child counts as flexible by at least 1, so spare width goes into the
    /// children's slots instead of being left over for alignment.
    /// </summary>
    private bool childForceExpandWidth = true;

    public bool ChildForceExpandWidth
    {
        get => childForceExpandWidth;
        set => this.SetLayoutValue(ref childForceExpandWidth, value);
    }

    private bool childForceExpandHeight = true;

    public bool ChildForceExpandHeight
    {
        get => childForceExpandHeight;
        set => this.SetLayoutValue(ref childForceExpandHeight, value);
    }

    /// <summary>
    /// When off, the group takes the child's SizeDelta as its width and only positions it.
    /// </summary>
    private bool childControlWidth = true;

    public bool ChildControlWidth
    {
        get => childControlWidth;
        set => this.SetLayoutValue(ref childControlWidth, value);
    }

    private bool childControlHeight = true;

    public bool ChildControlHeight
    {
        get => childControlHeight;
        set => this.SetLayoutValue(ref childControlHeight, value);
    }

    private bool reverseArrangement;

    public bool ReverseArrangement
    {
        get => reverseArrangement;
        set => this.SetLayoutValue(ref reverseArrangement, value);
    }

    /// <summary>
    /// RectChildren must already be filled by the base class's horizontal calculation.
    /// </summary>
    protected void CalcAlongAxis(int axis, bool isVertical)
    {
        var padding = axis == 0 ? Padding.Horizontal : Padding.Vertical;
        var control = axis == 0 ? ChildControlWidth : ChildControlHeight;
        var expand = axis == 0 ? ChildForceExpandWidth : ChildForceExpandHeight;
        var min = padding;
        var preferred = padding;
        var flexible = 0f;
        // True on the cross axis: axis 0 of a vertical group or axis 1 of a horizontal one. There
        // the largest child decides; on the stacking axis the sizes add up.
        var alongOther = isVertical ^ (axis == 1);
        foreach (var child in RectChildren)
        {
            ChildSizes(child, axis, control, expand, out var cMin, out var cPref, out var cFlex);
            if (alongOther)
            {
                min = MathF.Max(cMin + padding, min);
                preferred = MathF.Max(cPref + padding, preferred);
                flexible = MathF.Max(cFlex, flexible);
            }
            else
            {
                min += cMin + Spacing;
                preferred += cPref + Spacing;
                flexible += cFlex;
            }
        }

        // The loop adds a gap after each child, so the last one is taken back. Heights 20 and 30
        // with padding 10 and spacing 5 give 70, then 65. An empty group has no gap to remove.
        if (!alongOther && RectChildren.Count > 0)
        {
            min -= Spacing;
            preferred -= Spacing;
        }

        SetLayoutInputForAxis(min, MathF.Max(min, preferred), flexible, axis);
    }

    protected void SetChildrenAlongAxis(int axis, bool isVertical)
    {
        var size = axis == 0 ? RectTransform.Width : RectTransform.Height;
        var control = axis == 0 ? ChildControlWidth : ChildControlHeight;
        var expand = axis == 0 ? ChildForceExpandWidth : ChildForceExpandHeight;
        var alignment = AlignmentOnAxis(axis);
        var alongOther = isVertical ^ (axis == 1);
        var count = RectChildren.Count;
        if (alongOther)
        {
            var inner = size - (axis == 0 ? Padding.Horizontal : Padding.Vertical);
            for (var i = 0; i < count; i++)
            {
                var child = RectChildren[i];
                ChildSizes(child, axis, control, expand, out var cMin, out var cPref, out var cFlex);
                // A child larger than the group keeps its minimum rather than failing the whole layout.
                var most = cFlex > 0f ? size : cPref;
                // The child gets the inner size, held between its minimum and its upper limit,
                // with the minimum winning. With 200 inside, minimum 50 and preferred 120, it gets
                // 120, or 200 if it is flexible.
                var required = inner < cMin ? cMin : inner > most ? most : inner;
                var start = GetStartOffset(axis, required);
                if (control)
                {
                    SetChildAlongAxis(child, axis, start, required);
                }
                else
                {
                    var own = axis == 0 ? child.SizeDelta.X : child.SizeDelta.Y;
                    // The child keeps its own size, and the alignment places it inside the slot it
                    // would have filled.
                    SetChildAlongAxis(child, axis, start + (required - own) * alignment);
                }
            }

            return;
        }

        // Without surplus, or when flexible children absorb it, the row starts right at the
        // padding.
        var pos = axis == 0 ? Padding.Left : Padding.Top;
        var flexMultiplier = 0f;
        var surplus = size - GetTotalPreferredSize(axis);
        if (surplus > 0f)
        {
            if (GetTotalFlexibleSize(axis) == 0f)
            {
                // The stored total includes padding, which GetStartOffset adds again, so it is
                // taken off here.
                pos = GetStartOffset(axis, GetTotalPreferredSize(axis) - (axis == 0 ? Padding.Horizontal : Padding.Vertical));
            }
            else
            {
                // Surplus per unit of flexibility: size 300 with a preferred total of 200 leaves
                // 100, so children with flexible 1 and 3 gain 25 and 75.
                flexMultiplier = surplus / GetTotalFlexibleSize(axis);
            }
        }

        // Share of the way from minimum to preferred that the group can afford: totals of 100 and
        // 200 with a size of 150 give 0.5. Below the minimum total it stays 0, so children keep
        // their minimum and overflow. Equal totals skip the division by zero.
        var lerp = 0f;
        if (GetTotalMinSize(axis) != GetTotalPreferredSize(axis))
        {
            lerp = Math.Clamp((size - GetTotalMinSize(axis)) / (GetTotalPreferredSize(axis) - GetTotalMinSize(axis)), 0f, 1f);
        }

        for (var n = 0; n < count; n++)
        {
            // Reversing swaps which child takes each slot; positions still grow from the left or
            // top edge.
            var child = RectChildren[ReverseArrangement ? count - 1 - n : n];
            ChildSizes(child, axis, control, expand, out var cMin, out var cPref, out var cFlex);
            var childSize = cMin + (cPref - cMin) * lerp + cFlex * flexMultiplier;
            if (control)
            {
                SetChildAlongAxis(child, axis, pos, childSize);
            }
            else
            {
                var own = axis == 0 ? child.SizeDelta.X : child.SizeDelta.Y;
                SetChildAlongAxis(child, axis, pos + (childSize - own) * alignment);
            }

            // Advances by the slot, not by the child's own size, so uncontrolled children keep the
            // spacing worked out for their slots.
            pos += childSize + Spacing;
        }
    }

    private static void ChildSizes(RectTransform child, int axis, bool control, bool expand, out float min, out float preferred, out float flexible)
    {
        // Equal minimum and preferred sizes mean an uncontrolled child's slot is never shrunk
        // below its present size.
        if (!control)
        {
            min = axis == 0 ? child.SizeDelta.X : child.SizeDelta.Y;
            preferred = min;
            flexible = 0f;
        }
        else
        {
            min = LayoutUtility.GetMinSize(child, axis);
            preferred = LayoutUtility.GetPreferredSize(child, axis);
            flexible = LayoutUtility.GetFlexibleSize(child, axis);
        }

        // Applies to uncontrolled children too: their slot grows while they keep their size,
        // leaving empty room around them.
        if (expand)
        {
            flexible = MathF.Max(flexible, 1f);
        }
    }
}
