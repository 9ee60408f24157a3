using Brellhold.Engine;
using Brellhold.Engine.Rendering;

namespace Brell;

/// <summary>
/// Paints generated art on a picture in a 100 x 100 design space (y down), at twice the final size so that
/// <see cref="Finish"/> can smooth the edges and ring the shapes with a dark outline that reads on the field.
/// An origin offset and a mirror let one painter draw a pose moved or facing the other way.
/// </summary>
internal sealed class Ink
{
    private const int Supersample = 2;
    private readonly PixelImage image;
    private readonly float scale;

    public Ink(int width, int height)
    {
        image = new PixelImage(width * Supersample, height * Supersample);
        scale = image.Width / 100f;
        Aspect = height / (float)width;
    }

    /// <summary>Height over width: the design space is 100 wide and 100 × aspect high.</summary>
    public float Aspect { get; }

    /// <summary>Added to every point painted (design units).</summary>
    public float OffsetX { get; set; }

    public float OffsetY { get; set; }

    private float X(float x) => (x + OffsetX) * scale;

    private float Y(float y) => (y + OffsetY) * scale;

    public void Circle(float x, float y, float r, Color c) => image.FillCircle(X(x), Y(y), r * scale, c);

    public void Ellipse(float x, float y, float rx, float ry, Color c, float degrees = 0f) =>
        image.FillEllipse(X(x), Y(y), rx * scale, ry * scale, c, degrees);

    public void Rect(float x, float y, float w, float h, Color c) => image.FillRect(X(x), Y(y), w * scale, h * scale, c);

    public void Line(float x0, float y0, float x1, float y1, float width, Color c) =>
        image.Line(X(x0), Y(y0), X(x1), Y(y1), width * scale, c);

    /// <summary>A stroke from a point along a heading (degrees, 0 is +x, 90 is down).</summary>
    public (float X, float Y) Ray(float x, float y, float degrees, float length, float width, Color c)
    {
        var (sin, cos) = MathF.SinCos(degrees * MathF.PI / 180f);
        var ex = x + cos * length;
        var ey = y + sin * length;
        Line(x, y, ex, ey, width, c);
        return (ex, ey);
    }

    public void Arc(float x, float y, float inner, float outer, float from, float sweep, Color c) =>
        image.FillArc(X(x), Y(y), inner * scale, outer * scale, from, sweep, c);

    public void Polygon(Color c, params float[] xy)
    {
        var p = new float[xy.Length];
        for (var i = 0; i < xy.Length; i += 2)
        {
            p[i] = X(xy[i]);
            p[i + 1] = Y(xy[i + 1]);
        }

        image.FillPolygon(c, p);
    }

    /// <summary>A polygon turned by degrees about (cx, cy).</summary>
    public void Turned(float cx, float cy, float degrees, Color c, params float[] xy)
    {
        var (sin, cos) = MathF.SinCos(degrees * MathF.PI / 180f);
        var p = new float[xy.Length];
        for (var i = 0; i < xy.Length; i += 2)
        {
            var dx = xy[i] - cx;
            var dy = xy[i + 1] - cy;
            p[i] = cx + dx * cos - dy * sin;
            p[i + 1] = cy + dx * sin + dy * cos;
        }

        Polygon(c, p);
    }

    /// <summary>The finished picture: outlined (0 for none), then shrunk to its final size.</summary>
    public PixelImage Finish(float outline = 1.6f, Color? outlineColor = null)
    {
        if (outline > 0f)
        {
            image.Outline(outlineColor ?? Palette.Outline, Math.Max(1, (int)MathF.Round(outline * scale)));
        }

        return image.Downsample(Supersample);
    }
}

/// <summary>Shared colours of the generated art.</summary>
internal static class Palette
{
    public static readonly Color Outline = Hex("1b1420");
    public static readonly Color Skin = Hex("f2c29b");
    public static readonly Color Steel = Hex("c9d3de");
    public static readonly Color DarkSteel = Hex("6f7b8a");
    public static readonly Color Wood = Hex("8a5a32");
    public static readonly Color Gold = Hex("f4c542");
    public static readonly Color Bone = Hex("e9e2cc");
    public static readonly Color White = Hex("ffffff");
    public static readonly Color Shadow = new(0f, 0f, 0f, 0.28f);

    public static Color Hex(string rgb) => Color.TryParseHtml("#" + rgb, out var c) ? c : Color.White;

    public static Color Shade(Color c, float f) => new(c.R * f, c.G * f, c.B * f, c.A);

    public static Color Tint(Color c, float towardWhite) => Color.Lerp(c, White, towardWhite).WithAlpha(c.A);
}
