/*
 * Provides 3D vector arithmetic whose operators and helpers return new values and leave their
 * operands unchanged. Normalized, Distance and MoveTowards rest on Magnitude, and Lerp is
 * LerpUnclamped with a limited t. The == operator allows a small tolerance, while Equals and
 * GetHashCode use the exact components. Going back to Vector2 needs a cast or XY, since both drop
 * z.
 */
namespace Brellhold.Engine;

using M = System.MathF;

/// <summary>Single-precision 3D vector (z is depth); equality is a squared distance below 1e-10.</summary>
public struct Vector3 : IEquatable<Vector3>
{
    public float X;
    public float Y;
    public float Z;

    /// <summary>
    /// Leaving z out places the vector at depth 0.
    /// </summary>
    public Vector3(float x, float y, float z = 0f)
    {
        X = x;
        Y = y;
        Z = z;
    }

    public static Vector3 Zero => default;

    public static Vector3 One => new(1, 1, 1);

    public static Vector3 Up => new(0, 1, 0);

    public static Vector3 Down => new(0, -1, 0);

    public static Vector3 Left => new(-1, 0, 0);

    public static Vector3 Right => new(1, 0, 0);

    public static Vector3 Forward => new(0, 0, 1);

    public readonly float Magnitude => M.Sqrt(X * X + Y * Y + Z * Z);

    public readonly float SqrMagnitude => X * X + Y * Y + Z * Z;

    public readonly Vector3 Normalized
    {
        get
        {
            // As the length nears zero the direction loses meaning, so a length of 1e-5 or less
            // yields Zero instead of a division.
            var m = Magnitude;
            return m > 1e-5f ? new Vector3(X / m, Y / m, Z / m) : Zero;
        }
    }

    public static float Dot(Vector3 a, Vector3 b) => a.X * b.X + a.Y * b.Y + a.Z * b.Z;

    /// <summary>
    /// The order of the operands sets the sign: Right with Up gives (0, 0, 1), which is Forward,
    /// and Up with Right gives (0, 0, -1). Parallel vectors give zero.
    /// </summary>
    public static Vector3 Cross(Vector3 a, Vector3 b) =>
        new(a.Y * b.Z - a.Z * b.Y, a.Z * b.X - a.X * b.Z, a.X * b.Y - a.Y * b.X);

    public static float Distance(Vector3 a, Vector3 b) => (a - b).Magnitude;

    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => LerpUnclamped(a, b, Math.Clamp(t, 0f, 1f));

    /// <summary>
    /// A t outside 0 to 1 runs past the ends: from x 0 to x 10, t 1.5 gives x 15.
    /// </summary>
    public static Vector3 LerpUnclamped(Vector3 a, Vector3 b, float t) =>
        new(a.X + (b.X - a.X) * t, a.Y + (b.Y - a.Y) * t, a.Z + (b.Z - a.Z) * t);

    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDelta)
    {
        var d = target - current;
        var m = d.Magnitude;
        // A step that would reach or pass target lands exactly on it. The zero test matters for a
        // negative maxDelta, where m 0 would otherwise be divided by itself; with a non-zero m, a
        // negative maxDelta moves away from target.
        return m <= maxDelta || m == 0f ? target : current + d / m * maxDelta;
    }

    public static Vector3 Scale(Vector3 a, Vector3 b) => new(a.X * b.X, a.Y * b.Y, a.Z * b.Z);

    public static Vector3 operator +(Vector3 a, Vector3 b) => new(a.X + b.X, a.Y + b.Y, a.Z + b.Z);

    public static Vector3 operator -(Vector3 a, Vector3 b) => new(a.X - b.X, a.Y - b.Y, a.Z - b.Z);

    public static Vector3 operator -(Vector3 a) => new(-a.X, -a.Y, -a.Z);

    public static Vector3 operator *(Vector3 a, float d) => new(a.X * d, a.Y * d, a.Z * d);

    public static Vector3 operator *(float d, Vector3 a) => new(a.X * d, a.Y * d, a.Z * d);

    public static Vector3 operator /(Vector3 a, float d) => new(a.X / d, a.Y / d, a.Z / d);

    public static bool operator ==(Vector3 a, Vector3 b) => (a - b).SqrMagnitude < 1e-10f;

    public static bool operator !=(Vector3 a, Vector3 b) => !(a == b);

    /// <summary>
    /// Explicit because z is lost, while the opposite conversion loses nothing and is implicit.
    /// </summary>
    public static explicit operator Vector2(Vector3 v) => new(v.X, v.Y);

    public readonly Vector2 XY => new(X, Y);

    /// <summary>
    /// Exact, unlike ==, so that it agrees with GetHashCode: vectors 1e-6 apart are == but differ
    /// here.
    /// </summary>
    public readonly bool Equals(Vector3 other) => X.Equals(other.X) && Y.Equals(other.Y) && Z.Equals(other.Z);

    public override readonly bool Equals(object? obj) => obj is Vector3 v && Equals(v);

    public override readonly int GetHashCode() => HashCode.Combine(X, Y, Z);

    public override readonly string ToString() => FormattableString.Invariant($"({X:F2}, {Y:F2}, {Z:F2})");
}
