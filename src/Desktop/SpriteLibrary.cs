using Brellhold.Engine.Rendering;
using Brellhold.Engine.Resources;
using Raylib_cs;

namespace Brellhold.Desktop;

/// <summary>Where a sprite's pixels are: a texture and the rectangle of it that holds them.</summary>
public readonly record struct SpriteTexture(Texture2D Texture, Rectangle Region);

/// <summary>
/// Textures of sprites by name. Generated sprites are painted on first use and packed into shared atlas pages, so
/// that sprites and shapes (whose white texel is on the first page) draw in few batches; a clip's other frames are
/// painted on workers as soon as its first is asked for. A packaged image under the resources gets a texture of its
/// own; a name with neither gets a white shape (tinted by the draw colour) whose outline follows from the name.
/// </summary>
public sealed class SpriteLibrary : IDisposable
{
    private const int GeneratedSize = 128;
    private const int PageSize = 2048;

    /// <summary>Edge pixels repeated around each packed sprite, so bilinear sampling never reads a neighbour.</summary>
    private const int Padding = 2;

    private readonly ResourceStore resources;
    private readonly SpriteRegistry sprites;
    private readonly Dictionary<string, SpriteTexture> textures = new(StringComparer.Ordinal);
    private readonly List<Texture2D> pages = new();
    private readonly List<Texture2D> ownTextures = new();
    private readonly HashSet<string> clipsStarted = new(StringComparer.Ordinal);
    private int shelfX;
    private int shelfY;
    private int shelfHeight;

    public SpriteLibrary(ResourceStore resources, SpriteRegistry sprites)
    {
        this.resources = resources;
        this.sprites = sprites;
        NewPage();

        // A white block at the first page's corner stands in for the shapes' texture, so shapes batch with sprites.
        var white = new byte[4 * 4 * 4];
        Array.Fill(white, (byte)255);
        Raylib.UpdateTextureRec(pages[0], new Rectangle(0, 0, 4, 4), white);
        Raylib.SetShapesTexture(pages[0], new Rectangle(1, 1, 2, 2));
        shelfX = 4 + Padding;
        shelfHeight = 4;
        Disc = Pack(PaintDisc());
    }

    /// <summary>A white disc with smooth edges on the first page: circles and rounded corners as a few quads.</summary>
    public SpriteTexture Disc { get; }

    /// <summary>Textures holding the packed sprites.</summary>
    public int PageCount => pages.Count;

    public SpriteTexture Get(string name)
    {
        if (textures.TryGetValue(name, out var texture))
        {
            return texture;
        }

        if (sprites.Get(name) is { } sprite && sprite.Pixels is { } pixels)
        {
            PaintClipAhead(name);
            texture = Pack(pixels);
        }
        else
        {
            texture = Own(name);
        }

        textures[name] = texture;
        return texture;
    }

    public void Dispose()
    {
        foreach (var t in pages.Concat(ownTextures))
        {
            Raylib.UnloadTexture(t);
        }

        pages.Clear();
        ownTextures.Clear();
        textures.Clear();
    }

    /// <summary>
    /// A clip's frames ("{art}/{state}/{i}") are drawn one after another: once one is asked for, the rest are painted
    /// on workers, so they are ready, or nearly, when the clip reaches them.
    /// </summary>
    private void PaintClipAhead(string name)
    {
        var cut = name.LastIndexOf('/');
        if (cut <= 0 || !int.TryParse(name.AsSpan(cut + 1), out _) || !clipsStarted.Add(name[..(cut + 1)]))
        {
            return;
        }

        var clip = name[..(cut + 1)];
        var frames = new List<Sprite>();
        for (var i = 0; sprites.Get(clip + i) is { } frame; i++)
        {
            if (frame.Name != name)
            {
                frames.Add(frame);
            }
        }

        foreach (var frame in frames)
        {
            _ = Task.Run(() => frame.Pixels);
        }
    }

    /// <summary>Copies the pixels into a page, with their edges repeated into the padding.</summary>
    private SpriteTexture Pack(PixelImage pixels)
    {
        var w = pixels.Width + 2 * Padding;
        var h = pixels.Height + 2 * Padding;
        if (w > PageSize || h > PageSize)
        {
            var own = FromPixels(pixels);
            return new SpriteTexture(own, new Rectangle(0, 0, own.Width, own.Height));
        }

        if (shelfX + w > PageSize)
        {
            shelfY += shelfHeight + 1;
            shelfX = 0;
            shelfHeight = 0;
        }

        if (shelfY + h > PageSize)
        {
            NewPage();
        }

        var page = pages[^1];
        var padded = new byte[w * h * 4];
        var source = pixels.Pixels;
        for (var y = 0; y < h; y++)
        {
            var sy = Math.Clamp(y - Padding, 0, pixels.Height - 1);
            for (var x = 0; x < w; x++)
            {
                var sx = Math.Clamp(x - Padding, 0, pixels.Width - 1);
                Buffer.BlockCopy(source, (sy * pixels.Width + sx) * 4, padded, (y * w + x) * 4, 4);
            }
        }

        Raylib.UpdateTextureRec(page, new Rectangle(shelfX, shelfY, w, h), padded);
        var region = new Rectangle(shelfX + Padding, shelfY + Padding, pixels.Width, pixels.Height);
        shelfX += w + 1;
        shelfHeight = Math.Max(shelfHeight, h);
        return new SpriteTexture(page, region);
    }

    private void NewPage()
    {
        var image = Raylib.GenImageColor(PageSize, PageSize, new Color(0, 0, 0, 0));
        var page = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(page, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(page, TextureWrap.Clamp);
        pages.Add(page);
        shelfX = 0;
        shelfY = 0;
        shelfHeight = 0;
    }

    /// <summary>A packaged image, or the stand-in shape, in a texture of its own.</summary>
    private SpriteTexture Own(string name)
    {
        var bytes = resources.LoadBytes(name);
        var image = bytes is not null && bytes.Length > 8 && bytes[0] == 0x89 && bytes[1] == (byte)'P'
            ? Raylib.LoadImageFromMemory(".png", bytes)
            : Generate(name);
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        ownTextures.Add(texture);
        return new SpriteTexture(texture, new Rectangle(0, 0, texture.Width, texture.Height));
    }

    private unsafe Texture2D FromPixels(PixelImage pixels)
    {
        fixed (byte* data = pixels.Pixels)
        {
            var image = new Image
            {
                Data = data,
                Width = pixels.Width,
                Height = pixels.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            var texture = Raylib.LoadTextureFromImage(image);
            Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
            ownTextures.Add(texture);
            return texture;
        }
    }

    private static PixelImage PaintDisc()
    {
        const int Size = 64;
        const int Fine = 4;
        var image = new PixelImage(Size * Fine, Size * Fine);
        image.FillCircle(Size * Fine / 2f, Size * Fine / 2f, Size * Fine / 2f, Brellhold.Engine.Color.White);
        return image.Downsample(Fine);
    }

    private static Image Generate(string name)
    {
        var hash = 17;
        foreach (var c in name)
        {
            hash = unchecked(hash * 31 + c);
        }

        var image = Raylib.GenImageColor(GeneratedSize, GeneratedSize, new Color(0, 0, 0, 0));
        var half = GeneratedSize / 2;
        var shade = new Color(255, 255, 255, 255);
        switch ((hash & 0x7fffffff) % 3)
        {
            case 0:
                Raylib.ImageDrawCircle(ref image, half, half, half - 4, shade);
                break;
            case 1:
                Raylib.ImageDrawRectangle(ref image, 8, 8, GeneratedSize - 16, GeneratedSize - 16, shade);
                break;
            default:
                Raylib.ImageDrawTriangle(ref image, new System.Numerics.Vector2(half, 4), new System.Numerics.Vector2(4, GeneratedSize - 8),
                    new System.Numerics.Vector2(GeneratedSize - 4, GeneratedSize - 8), shade);
                break;
        }

        Raylib.ImageDrawCircle(ref image, half, half, GeneratedSize / 6, new Color(200, 200, 200, 255));
        return image;
    }
}
