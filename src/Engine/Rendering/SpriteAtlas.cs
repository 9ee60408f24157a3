/*
 * Indexes sprites by case-sensitive name once, at construction; looking up an unknown name gives
 * null.
 */
namespace Brellhold.Engine.Rendering;

/// <summary>A named set of sprites looked up by sprite name.</summary>
public sealed class SpriteAtlas
{
    private readonly Dictionary<string, Sprite> sprites = new(StringComparer.Ordinal);

    public SpriteAtlas(string name, IEnumerable<Sprite> sprites)
    {
        Name = name;
        foreach (var sprite in sprites)
        {
            // The first sprite of a name wins and later duplicates are dropped, so SpriteCount can
            // be below the number given.
            this.sprites.TryAdd(sprite.Name, sprite);
        }
    }

    public string Name { get; }

    public int SpriteCount => sprites.Count;

    public Sprite? GetSprite(string name) => sprites.GetValueOrDefault(name);
}
