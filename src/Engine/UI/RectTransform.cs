namespace Brellhold.Engine.UI;

/// <summary>Edges of a parent rectangle, for <see cref="RectTransform.SetInsetAndSizeFromParentEdge"/>.</summary>
public enum RectEdge
{
    Left,
    Right,
    Top,
    Bottom,
}

/// <summary>
/// A transform laid out in its parent's rectangle. Interface space is y up with each rectangle's origin at its pivot;
/// the anchored position is the pivot's offset from the anchors' reference point, and the local position is derived
/// from it, so a parent that changes size moves its children with their anchors.
/// </summary>
public class RectTransform : Transform
{
    private Vector2 anchorMin = new(0.5f, 0.5f);
    private Vector2 anchorMax = new(0.5f, 0.5f);
    private Vector2 pivot = new(0.5f, 0.5f);
    private Vector2 anchoredPosition;
    private Vector2 sizeDelta = new(100f, 100f);
    private float z;

    // Derived from the parent's rectangle; kept with the world cache, which a change of the parent's marks stale.
    private Vector2 size;
    private Vector3 localFromAnchors;

    public Vector2 AnchorMin
    {
        get => anchorMin;
        set => SetLayout(ref anchorMin, value);
    }

    public Vector2 AnchorMax
    {
        get => anchorMax;
        set => SetLayout(ref anchorMax, value);
    }

    public Vector2 Pivot
    {
        get => pivot;
        set => SetLayout(ref pivot, value);
    }

    public Vector2 AnchoredPosition
    {
        get => anchoredPosition;
        set => Set(ref anchoredPosition, value);
    }

    /// <summary>Size beyond the span of the anchors (the plain size when both anchors coincide).</summary>
    public Vector2 SizeDelta
    {
        get => sizeDelta;
        set => SetLayout(ref sizeDelta, value);
    }

    public override Vector3 LocalPosition
    {
        get
        {
            CleanWorld();
            return localFromAnchors;
        }
        set
        {
            var r = AnchorReference();
            AnchoredPosition = new Vector2(value.X - r.X, value.Y - r.Y);
            if (z != value.Z)
            {
                z = value.Z;
                MarkWorldDirty();
            }
        }
    }

    /// <summary>The rectangle in local space: its minimum corner relative to the pivot, and its size.</summary>
    public Rect Rect
    {
        get
        {
            var size = Size;
            return new Rect(-Pivot.X * size.X, -Pivot.Y * size.Y, size.X, size.Y);
        }
    }

    public Vector2 Size
    {
        get
        {
            CleanWorld();
            return size;
        }
    }

    public float Width => Size.X;

    public float Height => Size.Y;

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => new(AnchoredPosition.X - SizeDelta.X * Pivot.X, AnchoredPosition.Y - SizeDelta.Y * Pivot.Y);
        set
        {
            var d = value - OffsetMin;
            SizeDelta -= d;
            AnchoredPosition += new Vector2(d.X * (1f - Pivot.X), d.Y * (1f - Pivot.Y));
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => new(AnchoredPosition.X + SizeDelta.X * (1f - Pivot.X), AnchoredPosition.Y + SizeDelta.Y * (1f - Pivot.Y));
        set
        {
            var d = value - OffsetMax;
            SizeDelta += d;
            AnchoredPosition += new Vector2(d.X * Pivot.X, d.Y * Pivot.Y);
        }
    }

    /// <summary>Anchors and offsets that make the rectangle fill its parent.</summary>
    public void Stretch(float inset = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        SizeDelta = new Vector2(-2f * inset, -2f * inset);
        AnchoredPosition = Vector2.Zero;
    }

    /// <summary>Sets the size along one axis (0 horizontal, 1 vertical), keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        var p = ParentRect.Size;
        var sd = SizeDelta;
        if (axis == 0)
        {
            sd.X = size - p.X * (anchorMax.X - anchorMin.X);
        }
        else
        {
            sd.Y = size - p.Y * (anchorMax.Y - anchorMin.Y);
        }

        SizeDelta = sd;
    }

    /// <summary>Anchors to one parent edge and places the rectangle at an inset from it with a size.</summary>
    public void SetInsetAndSizeFromParentEdge(RectEdge edge, float inset, float size)
    {
        var axis = edge is RectEdge.Top or RectEdge.Bottom ? 1 : 0;
        var end = edge is RectEdge.Top or RectEdge.Right;
        var anchor = end ? 1f : 0f;
        var min = anchorMin;
        var max = anchorMax;
        var sd = SizeDelta;
        var ap = AnchoredPosition;
        if (axis == 0)
        {
            min.X = max.X = anchor;
            sd.X = size;
            ap.X = end ? -inset - size * (1f - Pivot.X) : inset + size * Pivot.X;
        }
        else
        {
            min.Y = max.Y = anchor;
            sd.Y = size;
            ap.Y = end ? -inset - size * (1f - Pivot.Y) : inset + size * Pivot.Y;
        }

        AnchorMin = min;
        AnchorMax = max;
        SizeDelta = sd;
        AnchoredPosition = ap;
    }

    /// <summary>World positions of the corners: bottom left, top left, top right, bottom right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        var r = Rect;
        corners[0] = TransformPoint(new Vector3(r.X, r.Y, 0));
        corners[1] = TransformPoint(new Vector3(r.X, r.YMax, 0));
        corners[2] = TransformPoint(new Vector3(r.XMax, r.YMax, 0));
        corners[3] = TransformPoint(new Vector3(r.XMax, r.Y, 0));
    }

    /// <summary>The rectangle in surface pixels (y up), as the canvas above it puts it on screen.</summary>
    public Rect ScreenRect
    {
        get
        {
            var canvas = Canvas.RootOf(this);
            Span<Vector3> c = stackalloc Vector3[4];
            GetWorldCorners(c);
            var minX = float.MaxValue;
            var minY = float.MaxValue;
            var maxX = float.MinValue;
            var maxY = float.MinValue;
            for (var i = 0; i < 4; i++)
            {
                var s = canvas is null ? c[i].XY : canvas.WorldToScreen(c[i]);
                minX = MathF.Min(minX, s.X);
                minY = MathF.Min(minY, s.Y);
                maxX = MathF.Max(maxX, s.X);
                maxY = MathF.Max(maxY, s.Y);
            }

            return new Rect(minX, minY, maxX - minX, maxY - minY);
        }
    }

    /// <summary>A surface point (y up) in this rectangle's local space, through the canvas above it.</summary>
    public Vector2 ScreenToLocal(Vector2 screen)
    {
        var canvas = Canvas.RootOf(this);
        var world = canvas is null ? new Vector3(screen.X, screen.Y, Position.Z) : canvas.ScreenToWorld(screen);
        return InverseTransformPoint(world).XY;
    }

    protected override Vector3 ComputeLocalPosition()
    {
        var p = ParentRect.Size;
        size = new Vector2(p.X * (anchorMax.X - anchorMin.X) + sizeDelta.X, p.Y * (anchorMax.Y - anchorMin.Y) + sizeDelta.Y);
        var r = AnchorReference();
        localFromAnchors = new Vector3(r.X + anchoredPosition.X, r.Y + anchoredPosition.Y, z);
        return localFromAnchors;
    }

    private Rect ParentRect => Parent is RectTransform p ? p.Rect : default;

    private bool Set(ref Vector2 field, Vector2 value)
    {
        if (field.X == value.X && field.Y == value.Y)
        {
            return false;
        }

        field = value;
        MarkWorldDirty();
        return true;
    }

    /// <summary>A value layout reads: a change also asks for a rebuild of the tree.</summary>
    private void SetLayout(ref Vector2 field, Vector2 value)
    {
        if (Set(ref field, value))
        {
            MarkLayoutDirty();
        }
    }

    private Vector2 AnchorReference()
    {
        if (Parent is not RectTransform p)
        {
            return Vector2.Zero;
        }

        var pr = p.Rect;
        var ax = anchorMin.X + (anchorMax.X - anchorMin.X) * Pivot.X;
        var ay = anchorMin.Y + (anchorMax.Y - anchorMin.Y) * Pivot.Y;
        return new Vector2(pr.X + pr.Width * ax, pr.Y + pr.Height * ay);
    }
}
