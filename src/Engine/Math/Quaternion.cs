/*
 * Builds, combines and applies 3D rotations, with angles in degrees at the public surface and
 * radians inside. Euler multiplies three AxisAngle rotations, and EulerAngles undoes that same
 * order, so the two must change together. Inverse and the rotation of a vector rely on unit
 * length, which the constructor does not enforce. The == operator is tolerant, while Equals and
 * GetHashCode are exact.
 */
namespace Brellhold.Engine;

using M = System.MathF;

/// <summary>Rotation as a unit quaternion; equality means a dot product above 0.999999.</summary>
public struct Quaternion : IEquatable<Quaternion>
{
    public const float Rad2Deg = 57.29578f;
    public const float Deg2Rad = 1f / Rad2Deg;

    public float X;
    public float Y;
    public float Z;
    public float W;

    public Quaternion(float x, float y, float z, float w)
    {
        X = x;
        Y = y;
        Z = z;
        W = w;
    }

    /// <summary>
    /// A default Quaternion is all zeros, not this value, and has no unit length.
    /// </summary>
    public static Quaternion Identity => new(0, 0, 0, 1);

    /// <summary>Rotation by Euler angles in degrees, applied z, then x, then y.</summary>
    public static Quaternion Euler(float x, float y, float z)
    {
        var qx = AxisAngle(Vector3.Right, x);
        var qy = AxisAngle(Vector3.Up, y);
        var qz = AxisAngle(Vector3.Forward, z);
        // The rightmost factor acts first on a vector, so z turns first and y last.
        return qy * qx * qz;
    }

    public static Quaternion Euler(Vector3 e) => Euler(e.X, e.Y, e.Z);

    public static Quaternion AxisAngle(Vector3 axis, float degrees)
    {
        // A quaternion stores half the angle: 90 degrees gives a sine and cosine of about 0.7071.
        // A full 360 gives W = -1, the same rotation as Identity with the opposite sign.
        var half = degrees * Deg2Rad * 0.5f;
        var s = M.Sin(half);
        var a = axis.Normalized;
        return new Quaternion(a.X * s, a.Y * s, a.Z * s, M.Cos(half));
    }

    /// <summary>Rotation about Z that turns +X toward the direction.</summary>
    public static Quaternion LookRotation2D(Vector2 direction) =>
        Euler(0, 0, M.Atan2(direction.Y, direction.X) * Rad2Deg);

    public static float Dot(Quaternion a, Quaternion b) => a.X * b.X + a.Y * b.Y + a.Z * b.Z + a.W * b.W;

    /// <summary>
    /// Negating the vector part inverts only a unit quaternion; there is no division by length.
    /// </summary>
    public readonly Quaternion Inverse => new(-X, -Y, -Z, W);

    /// <summary>Euler angles in degrees, each in [0, 360).</summary>
    public readonly Vector3 EulerAngles
    {
        get
        {
            var sinX = 2f * (W * X - Y * Z);
            float ex, ey, ez;
            // Near x = ±90 degrees, y and z turn about the same axis and cannot be told apart, so
            // z is set to 0 and y takes the whole turn: Euler(90, 30, 10) reads back as about (90,
            // 20, 0). The branch also keeps a sine rounded past 1 away from Asin, which would
            // return NaN.
            if (M.Abs(sinX) >= 0.99999f)
            {
                ex = M.CopySign(M.PI / 2, sinX);
                ey = 2f * M.Atan2(Y, W);
                ez = 0f;
            }
            else
            {
                // Asin covers only -90 to 90, so other x angles come back as an equivalent triple:
                // Euler(100, 0, 0) reads as about (80, 180, 180).
                ex = M.Asin(sinX);
                ey = M.Atan2(2f * (W * Y + X * Z), 1f - 2f * (X * X + Y * Y));
                ez = M.Atan2(2f * (W * Z + X * Y), 1f - 2f * (X * X + Z * Z));
            }

            return new Vector3(Wrap(ex * Rad2Deg), Wrap(ey * Rad2Deg), Wrap(ez * Rad2Deg));
        }
    }

    /// <summary>
    /// Order matters: a * b rotates by b first, then by a.
    /// </summary>
    public static Quaternion operator *(Quaternion a, Quaternion b) => new(
        a.W * b.X + a.X * b.W + a.Y * b.Z - a.Z * b.Y,
        a.W * b.Y + a.Y * b.W + a.Z * b.X - a.X * b.Z,
        a.W * b.Z + a.Z * b.W + a.X * b.Y - a.Y * b.X,
        a.W * b.W - a.X * b.X - a.Y * b.Y - a.Z * b.Z);

    /// <summary>
    /// Gives the same result as q * v * inverse(q) for a unit q, with two cross products. For 90
    /// degrees about +Z and v = (1, 0, 0), t is (0, 1.414, 0), and the sum is (1, 0, 0) + (0, 1, 0)
    /// + (-1, 0, 0) = (0, 1, 0).
    /// </summary>
    public static Vector3 operator *(Quaternion q, Vector3 v)
    {
        var u = new Vector3(q.X, q.Y, q.Z);
        var t = 2f * Vector3.Cross(u, v);
        return v + q.W * t + Vector3.Cross(u, t);
    }

    /// <summary>
    /// For unit quaternions the dot is the cosine of half the angle between them, so this accepts
    /// about 0.16 degrees. The sign counts: q and its negation rotate alike but compare unequal.
    /// </summary>
    public static bool operator ==(Quaternion a, Quaternion b) => Dot(a, b) > 0.999999f;

    public static bool operator !=(Quaternion a, Quaternion b) => !(a == b);

    /// <summary>
    /// Exact, to agree with GetHashCode; two values that are == may still be different dictionary
    /// keys.
    /// </summary>
    public readonly bool Equals(Quaternion other) => X.Equals(other.X) && Y.Equals(other.Y) && Z.Equals(other.Z) && W.Equals(other.W);

    public override readonly bool Equals(object? obj) => obj is Quaternion q && Equals(q);

    public override readonly int GetHashCode() => HashCode.Combine(X, Y, Z, W);

    private static float Wrap(float degrees)
    {
        var d = degrees % 360f;
        if (d < 0f)
        {
            d += 360f;
        }

        // The remainder keeps its sign, so -30 becomes 330 above. A tiny negative such as
        // -0.000001 rounds to 360 when 360 is added, and this returns 0 for it.
        return d >= 360f ? 0f : d;
    }
}
