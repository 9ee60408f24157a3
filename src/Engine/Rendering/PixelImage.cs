namespace Brellhold.Engine.Rendering;

/// <summary>
/// An RGBA picture in memory (8 bits a channel, rows top to bottom) with the few shape fills that generated art
/// needs. Shapes cover the pixels whose centres they contain and blend over what is there; paint at twice the size
/// and <see cref="Downsample"/> for smooth edges. Nothing here needs a window.
/// </summary>
public sealed class PixelImage
{
    public PixelImage(int width, int height)
    {
        Width = width;
        Height = height;
        Pixels = new byte[width * height * 4];
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>R, G, B, A bytes per pixel, row by row from the top.</summary>
    public byte[] Pixels { get; }

    public Color GetPixel(int x, int y)
    {
        var i = (y * Width + x) * 4;
        return Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    public void Blend(int x, int y, Color c)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height || c.A <= 0f)
        {
            return;
        }

        var i = (y * Width + x) * 4;
        var a = Math.Clamp(c.A, 0f, 1f);
        var da = Pixels[i + 3] / 255f;
        var oa = a + da * (1f - a);
        for (var k = 0; k < 3; k++)
        {
            var src = Math.Clamp(k == 0 ? c.R : k == 1 ? c.G : c.B, 0f, 1f);
            var dst = Pixels[i + k] / 255f;
            var v = oa <= 0f ? 0f : (src * a + dst * da * (1f - a)) / oa;
            Pixels[i + k] = (byte)(v * 255f + 0.5f);
        }

        Pixels[i + 3] = (byte)(oa * 255f + 0.5f);
    }

    public void FillRect(float x, float y, float w, float h, Color c) =>
        Fill(x, y, x + w, y + h, c, (px, py) => true);

    public void FillCircle(float cx, float cy, float r, Color c) => FillEllipse(cx, cy, r, r, c);

    /// <summary>An ellipse turned by <paramref name="degrees"/> about its centre.</summary>
    public void FillEllipse(float cx, float cy, float rx, float ry, Color c, float degrees = 0f)
    {
        var (sin, cos) = MathF.SinCos(degrees * MathF.PI / 180f);
        var m = MathF.Max(rx, ry);
        Fill(cx - m, cy - m, cx + m, cy + m, c, (px, py) =>
        {
            var dx = px - cx;
            var dy = py - cy;
            var u = (dx * cos + dy * sin) / rx;
            var v = (-dx * sin + dy * cos) / ry;
            return u * u + v * v <= 1f;
        });
    }

    /// <summary>The band between two radii, from <paramref name="fromDegrees"/> through <paramref name="sweepDegrees"/> (0 is +x, y down).</summary>
    public void FillArc(float cx, float cy, float inner, float outer, float fromDegrees, float sweepDegrees, Color c) =>
        Fill(cx - outer, cy - outer, cx + outer, cy + outer, c, (px, py) =>
        {
            var dx = px - cx;
            var dy = py - cy;
            var d2 = dx * dx + dy * dy;
            if (d2 > outer * outer || d2 < inner * inner)
            {
                return false;
            }

            var a = MathF.Atan2(dy, dx) * 180f / MathF.PI - fromDegrees;
            a = ((a % 360f) + 360f) % 360f;
            return a <= sweepDegrees;
        });

    /// <summary>A stroke with round ends.</summary>
    public void Line(float x0, float y0, float x1, float y1, float thickness, Color c)
    {
        var r = thickness / 2f;
        var dx = x1 - x0;
        var dy = y1 - y0;
        var len2 = MathF.Max(dx * dx + dy * dy, 1e-6f);
        Fill(MathF.Min(x0, x1) - r, MathF.Min(y0, y1) - r, MathF.Max(x0, x1) + r, MathF.Max(y0, y1) + r, c, (px, py) =>
        {
            var t = Math.Clamp(((px - x0) * dx + (py - y0) * dy) / len2, 0f, 1f);
            var ex = px - (x0 + t * dx);
            var ey = py - (y0 + t * dy);
            return ex * ex + ey * ey <= r * r;
        });
    }

    /// <summary>A polygon from (x, y) pairs, filled by the even-odd rule.</summary>
    public void FillPolygon(Color c, params float[] xy)
    {
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        for (var i = 0; i < xy.Length; i += 2)
        {
            minX = MathF.Min(minX, xy[i]);
            maxX = MathF.Max(maxX, xy[i]);
            minY = MathF.Min(minY, xy[i + 1]);
            maxY = MathF.Max(maxY, xy[i + 1]);
        }

        Fill(minX, minY, maxX, maxY, c, (px, py) =>
        {
            var inside = false;
            for (int i = 0, j = xy.Length - 2; i < xy.Length; j = i, i += 2)
            {
                var xi = xy[i];
                var yi = xy[i + 1];
                var xj = xy[j];
                var yj = xy[j + 1];
                if ((yi > py) != (yj > py) && px < (xj - xi) * (py - yi) / (yj - yi) + xi)
                {
                    inside = !inside;
                }
            }

            return inside;
        });
    }

    /// <summary>
    /// Rings every painted shape with an outline about the given width: transparent pixels near paint take the
    /// colour. The ring is the mask grown by a square in two passes (rows, then columns), so its cost does not grow
    /// with the square of the width.
    /// </summary>
    public void Outline(Color c, int width)
    {
        var r = Math.Max(1, (int)MathF.Round(width * 0.8f));
        var solid = new bool[Width * Height];
        for (var i = 0; i < solid.Length; i++)
        {
            solid[i] = Pixels[i * 4 + 3] >= 128;
        }

        var rows = new bool[solid.Length];
        for (var y = 0; y < Height; y++)
        {
            var last = int.MinValue / 2;
            for (var x = 0; x < Width; x++)
            {
                last = solid[y * Width + x] ? x : last;
                rows[y * Width + x] = x - last <= r;
            }

            last = int.MaxValue / 2;
            for (var x = Width - 1; x >= 0; x--)
            {
                last = solid[y * Width + x] ? x : last;
                rows[y * Width + x] |= last - x <= r;
            }
        }

        for (var x = 0; x < Width; x++)
        {
            var last = int.MinValue / 2;
            var grown = new bool[Height];
            for (var y = 0; y < Height; y++)
            {
                last = rows[y * Width + x] ? y : last;
                grown[y] = y - last <= r;
            }

            last = int.MaxValue / 2;
            for (var y = Height - 1; y >= 0; y--)
            {
                last = rows[y * Width + x] ? y : last;
                if ((grown[y] || last - y <= r) && !solid[y * Width + x])
                {
                    var i = (y * Width + x) * 4;
                    var under = Pixels[i + 3] / 255f;
                    Pixels[i + 3] = 0;
                    Blend(x, y, c);
                    if (under > 0f)
                    {
                        Pixels[i + 3] = (byte)(MathF.Max(under, c.A) * 255f);
                    }
                }
            }
        }
    }

    /// <summary>A copy shrunk by a whole factor, each pixel the alpha-weighted mean of its block.</summary>
    public PixelImage Downsample(int factor)
    {
        var result = new PixelImage(Width / factor, Height / factor);
        for (var y = 0; y < result.Height; y++)
        {
            for (var x = 0; x < result.Width; x++)
            {
                float r = 0, g = 0, b = 0, a = 0;
                for (var sy = 0; sy < factor; sy++)
                {
                    for (var sx = 0; sx < factor; sx++)
                    {
                        var i = ((y * factor + sy) * Width + x * factor + sx) * 4;
                        var pa = Pixels[i + 3];
                        r += Pixels[i] * pa;
                        g += Pixels[i + 1] * pa;
                        b += Pixels[i + 2] * pa;
                        a += pa;
                    }
                }

                var o = (y * result.Width + x) * 4;
                if (a > 0f)
                {
                    result.Pixels[o] = (byte)(r / a);
                    result.Pixels[o + 1] = (byte)(g / a);
                    result.Pixels[o + 2] = (byte)(b / a);
                    result.Pixels[o + 3] = (byte)(a / (factor * factor));
                }
            }
        }

        return result;
    }

    private void Fill(float x0, float y0, float x1, float y1, Color c, Func<float, float, bool> inside)
    {
        var xa = Math.Max(0, (int)MathF.Floor(x0));
        var ya = Math.Max(0, (int)MathF.Floor(y0));
        var xb = Math.Min(Width - 1, (int)MathF.Ceiling(x1));
        var yb = Math.Min(Height - 1, (int)MathF.Ceiling(y1));
        for (var y = ya; y <= yb; y++)
        {
            for (var x = xa; x <= xb; x++)
            {
                if (inside(x + 0.5f, y + 0.5f))
                {
                    Blend(x, y, c);
                }
            }
        }
    }
}
