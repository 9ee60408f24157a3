namespace Brellhold.Engine.Rendering;

/// <summary>
/// A picture by name. There is no bitmap art: the desktop renderer draws each sprite name from its generated art,
/// so a sprite is only its resource path and its native size.
/// </summary>
public sealed class Sprite
{
    public Sprite(string name, float width = 100f, float height = 100f, Rect border = default)
    {
        Name = name;
        Width = width;
        Height = height;
        Border = border;
    }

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

    public Sprite Register(string path, float width = 100f, float height = 100f, Rect border = default)
    {
        var sprite = new Sprite(path, width, height, border);
        sprites[path] = sprite;
        return sprite;
    }

    public Sprite? Get(string path) => sprites.TryGetValue(path, out var s) ? s : null;

    public IEnumerable<string> Names => sprites.Keys;
}
