using Brellhold.Engine.Rendering;
using Brellhold.Engine.Resources;
using Raylib_cs;

namespace Brellhold.Desktop;

/// <summary>
/// Textures of sprites by name: the generated pixels of a registered sprite, else a packaged image under the
/// resources, otherwise a white shape (tinted by the draw colour) whose outline follows from the name, so
/// different sprites differ.
/// </summary>
public sealed class SpriteLibrary : IDisposable
{
    private const int GeneratedSize = 128;
    private readonly ResourceStore resources;
    private readonly SpriteRegistry sprites;
    private readonly Dictionary<string, Texture2D> textures = new(StringComparer.Ordinal);

    public SpriteLibrary(ResourceStore resources, SpriteRegistry sprites)
    {
        this.resources = resources;
        this.sprites = sprites;
    }

    /// <summary>
    /// Paints every generated sprite on worker threads, so that a kind's first appearance in a battle costs only
    /// its texture upload; sprites asked for meanwhile wait for their own painting.
    /// </summary>
    public void PaintAhead()
    {
        // The sprites are taken here, on the main thread, so the workers never read the registry while it may change.
        var all = sprites.Names.Select(sprites.Get).OfType<Sprite>().ToArray();
        _ = Task.Run(() => Parallel.ForEach(all, sprite => _ = sprite.Pixels));
    }

    public Texture2D Get(string name)
    {
        if (textures.TryGetValue(name, out var texture))
        {
            return texture;
        }

        if (sprites.Get(name)?.Pixels is { } pixels)
        {
            texture = FromPixels(pixels);
            Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
            textures[name] = texture;
            return texture;
        }

        var bytes = resources.LoadBytes(name);
        Image image;
        if (bytes is not null && bytes.Length > 8 && bytes[0] == 0x89 && bytes[1] == (byte)'P')
        {
            image = Raylib.LoadImageFromMemory(".png", bytes);
        }
        else
        {
            image = Generate(name);
        }

        texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        textures[name] = texture;
        return texture;
    }

    public void Dispose()
    {
        foreach (var t in textures.Values)
        {
            Raylib.UnloadTexture(t);
        }

        textures.Clear();
    }

    private static unsafe Texture2D FromPixels(PixelImage pixels)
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
            return Raylib.LoadTextureFromImage(image);
        }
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
