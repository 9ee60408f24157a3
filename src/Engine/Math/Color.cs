/*
 * Holds a colour as four floats and offers blending, tinting, exact comparison and conversion to
 * and from HTML hex text. The constructor and operators do not clamp, so arithmetic can leave the
 * usual range. Hex text is parsed into one 32-bit number, split into bytes and scaled by
 * FromBytes; ToHtmlRgb goes the other way for the three colour channels.
 */
using System.Globalization;

namespace Brellhold.Engine;

/// <summary>RGBA colour with float channels in [0, 1].</summary>
public struct Color : IEquatable<Color>
{
    public float R;
    public float G;
    public float B;
    public float A;

    /// <summary>
    /// The default alpha applies only when r, g and b are given; new Color() is all zeros and
    /// equals Clear.
    /// </summary>
    public Color(float r, float g, float b, float a = 1f)
    {
        R = r;
        G = g;
        B = b;
        A = a;
    }

    public static Color White => new(1, 1, 1);

    public static Color Black => new(0, 0, 0);

    public static Color Clear => new(0, 0, 0, 0);

    public static Color Red => new(1, 0, 0);

    public static Color Green => new(0, 1, 0);

    public static Color Blue => new(0, 0, 1);

    public static Color Cyan => new(0, 1, 1);

    /// <summary>
    /// These are the bytes 255, 235 and 4 over 255, so ToHtmlRgb gives FFEB04.
    /// </summary>
    public static Color Yellow => new(1, 0.92156863f, 0.015686275f);

    public static Color Gray => new(0.5f, 0.5f, 0.5f);

    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    public readonly Color WithAlpha(float a) => new(R, G, B, a);

    public static Color Lerp(Color a, Color b, float t)
    {
        // Keeps the result between the two colours: a t of 1.5 acts as 1.
        t = Math.Clamp(t, 0f, 1f);
        return new Color(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }

    /// <summary>Parses "#rrggbb" or "#rrggbbaa" (and the three- and four-digit forms).</summary>
    public static bool TryParseHtml(string? text, out Color color)
    {
        // A failed parse therefore leaves transparent black in the out parameter.
        color = default;
        if (string.IsNullOrEmpty(text) || text[0] != '#')
        {
            return false;
        }

        var hex = text.AsSpan(1);
        // Doubles each digit, so "#f80" becomes "#ff8800". The widened text has six or eight
        // digits, so the call below recurses only once.
        if (hex.Length is 3 or 4)
        {
            Span<char> wide = stackalloc char[hex.Length * 2];
            for (var i = 0; i < hex.Length; i++)
            {
                wide[i * 2] = hex[i];
                wide[i * 2 + 1] = hex[i];
            }

            return TryParseHtml("#" + new string(wide), out color);
        }

        if (hex.Length is not (6 or 8) || !uint.TryParse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v))
        {
            return false;
        }

        if (hex.Length == 6)
        {
            // Makes room for an opaque alpha byte, so both lengths share the layout rrggbbaa:
            // FF8800 becomes FF8800FF.
            v = (v << 8) | 0xFF;
        }

        color = FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
        return true;
    }

    /// <summary>
    /// Leaves out alpha and the leading '#', which TryParseHtml requires. Rounding turns 0.5 into
    /// 80 (127.5 to 128). Channels must lie in [0, 1] for two digits each; 2 would print as 1FE.
    /// </summary>
    public readonly string ToHtmlRgb() =>
        $"{(int)MathF.Round(R * 255):X2}{(int)MathF.Round(G * 255):X2}{(int)MathF.Round(B * 255):X2}";

    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>
    /// Scales alpha too; WithAlpha changes opacity alone.
    /// </summary>
    public static Color operator *(Color a, float f) => new(a.R * f, a.G * f, a.B * f, a.A * f);

    public static bool operator ==(Color a, Color b) => a.Equals(b);

    public static bool operator !=(Color a, Color b) => !a.Equals(b);

    /// <summary>
    /// Exact per channel, so a rounding difference makes two colours unequal. NaN equals NaN here,
    /// unlike with the float operator, which keeps Equals in step with GetHashCode.
    /// </summary>
    public readonly bool Equals(Color other) => R.Equals(other.R) && G.Equals(other.G) && B.Equals(other.B) && A.Equals(other.A);

    public override readonly bool Equals(object? obj) => obj is Color c && Equals(c);

    public override readonly int GetHashCode() => HashCode.Combine(R, G, B, A);

    public override readonly string ToString() => FormattableString.Invariant($"RGBA({R:F3}, {G:F3}, {B:F3}, {A:F3})");
}
