/*
 * Provides 2D vector arithmetic whose operators and helpers return new values and leave their
 * operands unchanged. Distance and MoveTowards are built on the operators and Magnitude. The ==
 * operator allows a small tolerance, while Equals and GetHashCode use the exact components. A
 * vector widens implicitly to a Vector3 with z 0.
 */
namespace Brellhold.Engine;

using M = System.MathF;

/// <summary>Single-precision 2D vector; equality is a squared distance below 1e-10.</summary>
public struct Vector2 : IEquatable<Vector2>
{
    public float X;
    public float Y;

    public Vector2(float x, float y)
    {
        X = x;
        Y = y;
    }

    public static Vector2 Zero => default;

    public static Vector2 One => new(1, 1);

    public static Vector2 Up => new(0, 1);

    public static Vector2 Down => new(0, -1);

    public static Vector2 Left => new(-1, 0);

    public static Vector2 Right => new(1, 0);

    public readonly float Magnitude => M.Sqrt(X * X + Y * Y);

    public readonly float SqrMagnitude => X * X + Y * Y;

    public readonly Vector2 Normalized
    {
        get
        {
            // A length of 1e-5 or less yields Zero, so there is no division by zero or by a tiny
            // length.
            var m = Magnitude;
            return m > 1e-5f ? new Vector2(X / m, Y / m) : Zero;
        }
    }

    public static float Dot(Vector2 a, Vector2 b) => a.X * b.X + a.Y * b.Y;

    public static float Distance(Vector2 a, Vector2 b) => (a - b).Magnitude;

    public static Vector2 Lerp(Vector2 a, Vector2 b, float t)
    {
        // Clamping keeps the result between the two ends: t 1.5 acts as 1, and t -2 returns a.
        t = Math.Clamp(t, 0f, 1f);
        return new Vector2(a.X + (b.X - a.X) * t, a.Y + (b.Y - a.Y) * t);
    }

    public static Vector2 MoveTowards(Vector2 current, Vector2 target, float maxDelta)
    {
        var d = target - current;
        var m = d.Magnitude;
        // Returning target itself prevents overshoot, and the zero test avoids 0 / 0 when maxDelta
        // is negative. From (0, 0) to (3, 4) with maxDelta 1, m is 5 and the result is (0.6, 0.8).
        return m <= maxDelta || m == 0f ? target : current + d / m * maxDelta;
    }

    public static Vector2 operator +(Vector2 a, Vector2 b) => new(a.X + b.X, a.Y + b.Y);

    public static Vector2 operator -(Vector2 a, Vector2 b) => new(a.X - b.X, a.Y - b.Y);

    public static Vector2 operator -(Vector2 a) => new(-a.X, -a.Y);

    public static Vector2 operator *(Vector2 a, float d) => new(a.X * d, a.Y * d);

    public static Vector2 operator *(float d, Vector2 a) => new(a.X * d, a.Y * d);

    public static Vector2 operator /(Vector2 a, float d) => new(a.X / d, a.Y / d);

    /// <summary>
    /// Comparing squares saves the square root; the limit matches a distance of about 1e-5.
    /// </summary>
    public static bool operator ==(Vector2 a, Vector2 b) => (a - b).SqrMagnitude < 1e-10f;

    public static bool operator !=(Vector2 a, Vector2 b) => !(a == b);

    public static implicit operator Vector3(Vector2 v) => new(v.X, v.Y, 0);

    /// <summary>
    /// Exact per component, so equal values have equal hash codes, which a tolerance could not
    /// promise.
    /// </summary>
    public readonly bool Equals(Vector2 other) => X.Equals(other.X) && Y.Equals(other.Y);

    public override readonly bool Equals(object? obj) => obj is Vector2 v && Equals(v);

    public override readonly int GetHashCode() => HashCode.Combine(X, Y);

    public override readonly string ToString() => FormattableString.Invariant($"({X:F2}, {Y:F2})");
}
