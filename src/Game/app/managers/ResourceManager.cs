using Brellhold.Engine.Rendering;

namespace Brell;

/// <summary>Sprites from the sprite atlases set on it, by atlas and sprite name.</summary>
public sealed class ResourceManager : ManagerBase
{
    public SpriteAtlas[] arrSpriteAtlas = [];

    public override async Task ManagerInitProcessing()
    {
        await InitManager();
        await base.ManagerInitProcessing();
    }

    /// <summary>The first atlas of the name answers, with its sprite of that name or none.</summary>
    public Sprite? GetSpriteInAtlas(string atlasName, string spriteName)
    {
        foreach (var atlas in arrSpriteAtlas)
        {
            if (atlas.Name == atlasName)
            {
                return atlas.GetSprite(spriteName);
            }
        }

        return null;
    }
}
