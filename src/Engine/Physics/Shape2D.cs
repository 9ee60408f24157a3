namespace Brellhold.Engine.Physics;

using M = System.MathF;

/// <summary>
/// A collider's shape in world space: a circle, or a box given by its centre, half extents and the world direction
/// of its local x axis. All contact and query geometry works on these, so colliders are read from their transforms once.
/// </summary>
internal struct Shape2D
{
    public bool IsBox;
    public Vector2 Center;
    public float Radius;
    public Vector2 Half;
    public Vector2 AxisX;

    public readonly Vector2 AxisY => new(-AxisX.Y, AxisX.X);

    /// <summary>Half size of the world-aligned bounding box.</summary>
    public readonly Vector2 Extents => IsBox
        ? new Vector2(M.Abs(AxisX.X) * Half.X + M.Abs(AxisX.Y) * Half.Y, M.Abs(AxisX.Y) * Half.X + M.Abs(AxisX.X) * Half.Y)
        : new Vector2(Radius, Radius);

    public static Shape2D Circle(Vector2 center, float radius) => new() { Center = center, Radius = radius };

    public static Shape2D Box(Vector2 center, Vector2 half, Vector2 axisX) =>
        new() { IsBox = true, Center = center, Half = half, AxisX = axisX };

    /// <summary>The point of the shape nearest to <paramref name="p"/>; the point itself when it lies inside.</summary>
    public readonly Vector2 ClosestPoint(Vector2 p)
    {
        var d = p - Center;
        if (!IsBox)
        {
            var m = d.Magnitude;
            return m <= Radius ? p : Center + d * (Radius / m);
        }

        var ay = AxisY;
        var lx = Math.Clamp(Vector2.Dot(d, AxisX), -Half.X, Half.X);
        var ly = Math.Clamp(Vector2.Dot(d, ay), -Half.Y, Half.Y);
        return Center + AxisX * lx + ay * ly;
    }

    /// <summary>The answer of <see cref="Penetration"/> without its normal and depth.</summary>
    public static bool Overlap(in Shape2D a, in Shape2D b)
    {
        if (!a.IsBox && !b.IsBox)
        {
            var r = a.Radius + b.Radius;
            return !((a.Center - b.Center).SqrMagnitude > r * r);
        }

        if (!a.IsBox)
        {
            return CircleReachesBox(a.Center, a.Radius, b);
        }

        return b.IsBox ? BoxBox(a, b, out _, out _) : CircleReachesBox(b.Center, b.Radius, a);
    }

    /// <summary>
    /// <see cref="Overlap"/> of a circle with a shape, the same answer without the normal and depth, for queries.
    /// </summary>
    public static bool CircleTouches(Vector2 c, float r, in Shape2D s)
    {
        if (!s.IsBox)
        {
            var reach = r + s.Radius;
            return (c - s.Center).SqrMagnitude <= reach * reach;
        }

        var d = c - s.Center;
        var lx = Vector2.Dot(d, s.AxisX);
        var ly = Vector2.Dot(d, s.AxisY);
        var ox = lx - Math.Clamp(lx, -s.Half.X, s.Half.X);
        var oy = ly - Math.Clamp(ly, -s.Half.Y, s.Half.Y);
        return ox * ox + oy * oy <= r * r;
    }

    /// <summary>
    /// Whether the shapes overlap (touching counts), and if so the unit normal pointing from <paramref name="b"/>
    /// toward <paramref name="a"/> and the depth to move <paramref name="a"/> along it to separate them.
    /// </summary>
    public static bool Penetration(in Shape2D a, in Shape2D b, out Vector2 normal, out float depth)
    {
        if (!a.IsBox && !b.IsBox)
        {
            return CircleCircle(a.Center, a.Radius, b.Center, b.Radius, out normal, out depth);
        }

        if (!a.IsBox)
        {
            return CircleBox(a.Center, a.Radius, b, out normal, out depth);
        }

        if (!b.IsBox)
        {
            var hit = CircleBox(b.Center, b.Radius, a, out normal, out depth);
            normal = -normal;
            return hit;
        }

        return BoxBox(a, b, out normal, out depth);
    }

    private static bool CircleCircle(Vector2 ca, float ra, Vector2 cb, float rb, out Vector2 normal, out float depth)
    {
        var d = ca - cb;
        var sq = d.SqrMagnitude;
        var r = ra + rb;
        if (sq > r * r)
        {
            normal = default;
            depth = 0f;
            return false;
        }

        var m = M.Sqrt(sq);
        // Coincident centres: push up the field, a direction every caller can live with.
        normal = m > 1e-6f ? d / m : Vector2.Up;
        depth = r - m;
        return true;
    }

    // As CircleBox decides: a centre inside the box gives no offset from it, so it reaches too.
    private static bool CircleReachesBox(Vector2 c, float r, in Shape2D box)
    {
        var ay = box.AxisY;
        var d = c - box.Center;
        var lx = Vector2.Dot(d, box.AxisX);
        var ly = Vector2.Dot(d, ay);
        var ox = lx - Math.Clamp(lx, -box.Half.X, box.Half.X);
        var oy = ly - Math.Clamp(ly, -box.Half.Y, box.Half.Y);
        return !(ox * ox + oy * oy > r * r);
    }

    private static bool CircleBox(Vector2 c, float r, in Shape2D box, out Vector2 normal, out float depth)
    {
        var ay = box.AxisY;
        var d = c - box.Center;
        var lx = Vector2.Dot(d, box.AxisX);
        var ly = Vector2.Dot(d, ay);
        var qx = Math.Clamp(lx, -box.Half.X, box.Half.X);
        var qy = Math.Clamp(ly, -box.Half.Y, box.Half.Y);
        if (qx != lx || qy != ly)
        {
            var ox = lx - qx;
            var oy = ly - qy;
            var sq = ox * ox + oy * oy;
            if (sq > r * r)
            {
                normal = default;
                depth = 0f;
                return false;
            }

            var m = M.Sqrt(sq);
            normal = (box.AxisX * ox + ay * oy) / m;
            depth = r - m;
            return true;
        }

        // Centre inside the box: leave through the nearest face.
        var fx = box.Half.X - M.Abs(lx);
        var fy = box.Half.Y - M.Abs(ly);
        if (fx < fy)
        {
            normal = box.AxisX * (lx < 0f ? -1f : 1f);
            depth = fx + r;
        }
        else
        {
            normal = ay * (ly < 0f ? -1f : 1f);
            depth = fy + r;
        }

        return true;
    }

    private static bool BoxBox(in Shape2D a, in Shape2D b, out Vector2 normal, out float depth)
    {
        normal = default;
        depth = float.MaxValue;
        var d = a.Center - b.Center;
        Span<Vector2> axes = [a.AxisX, a.AxisY, b.AxisX, b.AxisY];
        foreach (var axis in axes)
        {
            var overlap = Reach(a, axis) + Reach(b, axis) - M.Abs(Vector2.Dot(d, axis));
            if (overlap < 0f)
            {
                normal = default;
                depth = 0f;
                return false;
            }

            if (overlap < depth)
            {
                depth = overlap;
                normal = Vector2.Dot(d, axis) < 0f ? -axis : axis;
            }
        }

        return true;
    }

    private static float Reach(in Shape2D box, Vector2 axis) =>
        box.Half.X * M.Abs(Vector2.Dot(box.AxisX, axis)) + box.Half.Y * M.Abs(Vector2.Dot(box.AxisY, axis));
}
