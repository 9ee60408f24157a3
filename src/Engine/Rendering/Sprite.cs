namespace Brellhold.Engine.Rendering;

/// <summary>
/// A picture by name: its resource path, its native size and, for generated art, the painter of its pixels, run
/// the first time they are asked for (headless runs never ask). The desktop makes textures from those pixels.
/// </summary>
public sealed class Sprite
{
    private readonly Lazy<PixelImage>? pixels;

    public Sprite(string name, float width = 100f, float height = 100f, Rect border = default, Func<PixelImage>? paint = null)
    {
        Name = name;
        Width = width;
        Height = height;
        Border = border;
        pixels = paint is null ? null : new Lazy<PixelImage>(paint, LazyThreadSafetyMode.ExecutionAndPublication);
    }

    /// <summary>
    /// The generated pixels, painted once on first use (safe from any thread, so a host may paint ahead on workers);
    /// none for a sprite without a painter.
    /// </summary>
    public PixelImage? Pixels => pixels?.Value;

    public string Name { get; }

    public float Width { get; }

    public float Height { get; }

    /// <summary>Nine-slice borders of a sliced sprite in pixels: X left, Y top, Width right, Height bottom.</summary>
    public Rect Border { get; }

    public override string ToString() => $"Sprite({Name})";
}

/// <summary>The sprites that exist, by resource path; generated art registers its names here.</summary>
public sealed class SpriteRegistry
{
    private readonly Dictionary<string, Sprite> sprites = new(StringComparer.Ordinal);

    public Sprite Register(string path, float width = 100f, float height = 100f, Rect border = default, Func<PixelImage>? paint = null)
    {
        var sprite = new Sprite(path, width, height, border, paint);
        sprites[path] = sprite;
        return sprite;
    }

    public Sprite? Get(string path) => sprites.TryGetValue(path, out var s) ? s : null;

    public IEnumerable<string> Names => sprites.Keys;
}
