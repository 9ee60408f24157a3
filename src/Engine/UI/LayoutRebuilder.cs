/*
 * Drives layout over a tree and answers size questions while it runs. Calculate lets each element
 * work out its inputs, and groups doing so ask LayoutUtility for their children's sizes, which is
 * why children go first. Control then hands sizes down from parents to children. LayoutUtility
 * computes no layout itself; it picks among the values the components currently report, so its
 * answers are only as fresh as the last calculation.
 */
namespace Brellhold.Engine.UI;

/// <summary>Reads the combined layout sizes of an object from its layout elements.</summary>
public static class LayoutUtility
{
    public static float GetMinSize(RectTransform rect, int axis) =>
        Property(rect, axis == 0 ? static e => e.MinWidth : static e => e.MinHeight, 0f);

    /// <summary>
    /// Never below the minimum: a sprite 50 wide beside a LayoutElement with a minimum of 80 gives
    /// 80.
    /// </summary>
    public static float GetPreferredSize(RectTransform rect, int axis) =>
        MathF.Max(GetMinSize(rect, axis), Property(rect, axis == 0 ? static e => e.PreferredWidth : static e => e.PreferredHeight, 0f));

    public static float GetFlexibleSize(RectTransform rect, int axis) =>
        Property(rect, axis == 0 ? static e => e.FlexibleWidth : static e => e.FlexibleHeight, 0f);

    internal static bool IsIgnored(Transform t)
    {
        var comps = t.GameObject.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            // A disabled component does not take its object out of layout.
            if (c is ILayoutIgnorer { IgnoreLayout: true } && c.Enabled)
            {
                return true;
            }
        }

        return false;
    }

    private static float Property(RectTransform rect, Func<ILayoutElement, float> get, float fallback)
    {
        var best = fallback;
        var bestPriority = int.MinValue;
        var comps = rect.GameObject.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is not ILayoutElement e || !c.IsActiveAndEnabled)
            {
                continue;
            }

            var v = get(e);
            // Negative values are skipped before priorities are compared, so a high-priority
            // element that leaves a size unset does not hide a lower one. With 50 at priority 0, a
            // value of -1 at priority 1 gives 50, but 30 at priority 1 gives 30.
            if (v < 0f)
            {
                continue;
            }

            if (e.LayoutPriority > bestPriority)
            {
                best = v;
                bestPriority = e.LayoutPriority;
            }
            else if (e.LayoutPriority == bestPriority && v > best)
            {
                best = v;
            }
        }

        return best;
    }
}

/// <summary>
/// Runs layout over a tree at once: for the horizontal axis, then the vertical one, the layout inputs are computed
/// children first, then size fitters and groups set sizes and positions parents first. The interface also runs it
/// over every canvas once per frame before input and drawing.
/// </summary>
public static class LayoutRebuilder
{
    /// <summary>
    /// Starts at the given root: groups above it are not run again, so the root works with the size
    /// it already has unless a controller on it changes that.
    /// </summary>
    public static void ForceRebuildLayoutImmediate(RectTransform root)
    {
        if (!root.GameObject.ActiveInHierarchy)
        {
            return;
        }

        // Widths must be final before heights are calculated, since a height can depend on the
        // width, as with the row count of a flexible grid.
        Calculate(root, horizontal: true);
        Control(root, horizontal: true);
        Calculate(root, horizontal: false);
        Control(root, horizontal: false);
    }

    private static void Calculate(Transform t, bool horizontal)
    {
        var children = t.Children;
        for (var i = 0; i < children.Count; i++)
        {
            // An inactive child is skipped together with its whole subtree.
            if (children[i].GameObject.ActiveInHierarchy)
            {
                Calculate(children[i], horizontal);
            }
        }

        var comps = t.GameObject.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is ILayoutElement e && comps[i].IsActiveAndEnabled)
            {
                if (horizontal)
                {
                    e.CalculateLayoutInputHorizontal();
                }
                else
                {
                    e.CalculateLayoutInputVertical();
                }
            }
        }
    }

    private static void Control(Transform t, bool horizontal)
    {
        var comps = t.GameObject.Components;
        // The first pass runs self controllers and the second the rest, so a group places its
        // children inside the size its own object has just been given.
        for (var pass = 0; pass < 2; pass++)
        {
            for (var i = 0; i < comps.Count; i++)
            {
                if (comps[i] is ILayoutController c && comps[i].IsActiveAndEnabled && (c is ILayoutSelfController) == (pass == 0))
                {
                    if (horizontal)
                    {
                        c.SetLayoutHorizontal();
                    }
                    else
                    {
                        c.SetLayoutVertical();
                    }
                }
            }
        }

        // Children come last because their controllers read the rectangles set above.
        var children = t.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i].GameObject.ActiveInHierarchy)
            {
                Control(children[i], horizontal);
            }
        }
    }
}
