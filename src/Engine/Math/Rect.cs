/*
 * Stores a rectangle as its minimum corner plus its size and derives the far edges from them on
 * each read. Contains and Intersect work on those edges. Both operators go through the typed
 * Equals, which compares the four stored fields exactly, in step with GetHashCode.
 */
namespace Brellhold.Engine;

/// <summary>Axis-aligned rectangle: position of its minimum corner and its size.</summary>
public struct Rect : IEquatable<Rect>
{
    public float X;
    public float Y;
    public float Width;
    public float Height;

    public Rect(float x, float y, float width, float height)
    {
        X = x;
        Y = y;
        Width = width;
        Height = height;
    }

    public readonly float XMax => X + Width;

    public readonly float YMax => Y + Height;

    public readonly Vector2 Center => new(X + Width / 2, Y + Height / 2);

    public readonly Vector2 Size => new(Width, Height);

    /// <summary>
    /// Points on the border count as inside, so two rectangles that share an edge both contain its
    /// points.
    /// </summary>
    public readonly bool Contains(Vector2 p) => p.X >= X && p.X <= XMax && p.Y >= Y && p.Y <= YMax;

    public readonly Rect Intersect(Rect o)
    {
        // Rectangles that lie apart give a zero size, not a negative one: (0, 0, 2, 2) with (5, 0,
        // 1, 1) has x 5 and xMax 2, so the result is Rect(5, 0, 0, 1).
        var x = Math.Max(X, o.X);
        var y = Math.Max(Y, o.Y);
        var xMax = Math.Min(XMax, o.XMax);
        var yMax = Math.Min(YMax, o.YMax);
        return new Rect(x, y, Math.Max(0, xMax - x), Math.Max(0, yMax - y));
    }

    public static bool operator ==(Rect a, Rect b) => a.Equals(b);

    public static bool operator !=(Rect a, Rect b) => !a.Equals(b);

    public readonly bool Equals(Rect o) => X == o.X && Y == o.Y && Width == o.Width && Height == o.Height;

    public override readonly bool Equals(object? obj) => obj is Rect r && Equals(r);

    public override readonly int GetHashCode() => HashCode.Combine(X, Y, Width, Height);

    public override readonly string ToString() => FormattableString.Invariant($"Rect({X}, {Y}, {Width}, {Height})");
}
