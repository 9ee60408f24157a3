using System.Numerics;
using Raylib_cs;

namespace Brellhold.Desktop;

/// <summary>
/// Text runs drawn once into a shared texture at the window's pixel size, each with its outline, so a label or a
/// damage number costs one quad a frame instead of nine passes over its glyphs. Colours are kept straight (not
/// premultiplied): a run's area is cleared to its outline's colour with no coverage before it is drawn, so the
/// texture blends like any sprite and a fade only changes the quad's alpha. When the texture is full it starts over.
/// </summary>
internal sealed class TextRunCache : IDisposable
{
    private const int Size = 2048;

    /// <summary>Sizes are rounded up to steps of this many pixels, so a run that grows a little keeps its copy.</summary>
    private const int SizeStep = 2;

    private const int GlOne = 1;
    private const int GlSrcAlpha = 0x0302;
    private const int GlOneMinusSrcAlpha = 0x0303;
    private const int GlFuncAdd = 0x8006;

    private readonly Dictionary<RunKey, Rectangle> runs = new();
    private readonly List<(RunKey Key, Rectangle Region, Font Font, float Spacing)> pending = new();
    private RenderTexture2D texture;
    private int shelfX;
    private int shelfY;
    private int shelfHeight;

    public Texture2D Texture => texture.Texture;

    /// <summary>The pixel size a run of this size is kept at.</summary>
    public static int PixelSize(float windowPixels) => Math.Max(SizeStep, (int)MathF.Ceiling(windowPixels / SizeStep) * SizeStep);

    /// <summary>
    /// The run's place in the texture (in drawing coordinates, y down), queued to be drawn by <see cref="Flush"/>
    /// when it is new; false when it cannot be kept (larger than the texture).
    /// </summary>
    public bool Find(in RunKey key, Font font, float spacing, out Rectangle region)
    {
        if (runs.TryGetValue(key, out region))
        {
            return true;
        }

        var size = Raylib.MeasureTextEx(font, key.Text, key.PixelSize, spacing);
        var margin = key.OutlinePixels + 1;
        var w = (int)MathF.Ceiling(size.X) + 2 * margin;
        var h = (int)MathF.Ceiling(size.Y) + 2 * margin;
        if (w > Size || h > Size)
        {
            return false;
        }

        if (shelfX + w > Size)
        {
            shelfY += shelfHeight + 1;
            shelfX = 0;
            shelfHeight = 0;
        }

        if (shelfY + h > Size)
        {
            // Full: what is drawn from now on is laid out afresh; runs queued this frame keep their places.
            if (pending.Count > 0)
            {
                return false;
            }

            runs.Clear();
            shelfX = 0;
            shelfY = 0;
            shelfHeight = 0;
        }

        region = new Rectangle(shelfX, shelfY, w, h);
        shelfX += w + 1;
        shelfHeight = Math.Max(shelfHeight, h);
        runs[key] = region;
        pending.Add((key, region, font, spacing));
        return true;
    }

    /// <summary>Draws the runs queued this frame into the texture; called outside any other target.</summary>
    public void Flush()
    {
        if (pending.Count == 0)
        {
            return;
        }

        if (texture.Id == 0)
        {
            texture = Raylib.LoadRenderTexture(Size, Size);
            Raylib.SetTextureFilter(texture.Texture, TextureFilter.Bilinear);
        }

        Raylib.BeginTextureMode(texture);
        foreach (var (key, region, font, spacing) in pending)
        {
            // The area starts as the outline's colour with no coverage, so blending the glyphs in keeps colours straight.
            var under = key.OutlinePixels > 0 ? key.Outline : key.Fill;
            Raylib.BeginScissorMode((int)region.X, (int)region.Y, (int)region.Width, (int)region.Height);
            Raylib.ClearBackground(new Color(under.R, under.G, under.B, (byte)0));
            Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
            Raylib.BeginBlendMode(BlendMode.CustomSeparate);
            var margin = key.OutlinePixels + 1;
            var at = new Vector2(region.X + margin, region.Y + margin);
            if (key.OutlinePixels > 0)
            {
                for (var i = 0; i < 8; i++)
                {
                    var a = i * MathF.PI / 4f;
                    var offset = new Vector2(MathF.Cos(a), MathF.Sin(a)) * key.OutlinePixels;
                    Raylib.DrawTextEx(font, key.Text, at + offset, key.PixelSize, spacing, key.Outline);
                }
            }

            Raylib.DrawTextEx(font, key.Text, at, key.PixelSize, spacing, key.Fill);
            Raylib.EndBlendMode();
            Raylib.EndScissorMode();
        }

        Raylib.EndTextureMode();
        pending.Clear();
    }

    /// <summary>The texture's rows run bottom up: the source rectangle of a region, flipped.</summary>
    public Rectangle Source(Rectangle region) => new(region.X, Size - region.Y - region.Height, region.Width, -region.Height);

    public void Dispose()
    {
        if (texture.Id != 0)
        {
            Raylib.UnloadRenderTexture(texture);
            texture = default;
        }

        runs.Clear();
        pending.Clear();
    }

    /// <summary>A run as drawn: its text and face, its pixel size, and its colours (opaque) and outline.</summary>
    public readonly record struct RunKey(string Text, string? Font, int PixelSize, uint FillRgb, uint OutlineRgb, int OutlinePixels)
    {
        public Color Fill => Unpack(FillRgb);

        public Color Outline => Unpack(OutlineRgb);

        public static uint Pack(Color c) => (uint)(c.R << 16 | c.G << 8 | c.B);

        private static Color Unpack(uint rgb) => new((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb, (byte)255);
    }
}
