using Brellhold.Engine;
using Brellhold.Engine.Rendering;

namespace Brell;

/// <summary>Cached loads of sprites from "Art/{path}/{key}" and templates from "Prefab/{path}/{key}".</summary>
public static class ResourceUtil
{
    static ResourceUtil() => ProcessState.Register(typeof(ResourceUtil), static () =>
    {
        loadSpriteDic.Clear();
        loadTemplateDic.Clear();
    });

    public static readonly Dictionary<string, Sprite?> loadSpriteDic = new();
    public static readonly Dictionary<string, Template> loadTemplateDic = new();

    private static readonly char[] Separators = ['/', '\\', ':'];

    /// <summary>
    /// Keys come from table text, so one that names a folder, climbs with "..", or is rooted could reach outside the
    /// packaged resources; such a key stands for no asset.
    /// </summary>
    public static bool IsPackagedKey(string? key) =>
        !string.IsNullOrEmpty(key) && key.IndexOfAny(Separators) < 0 && !key.Contains("..", StringComparison.Ordinal) && !Path.IsPathRooted(key);

    /// <summary>A missing sprite is logged once and cached as none; a key outside the packaged resources is none.</summary>
    public static Sprite? GetSprite(string path, string key)
    {
        if (!IsPackagedKey(key))
        {
            return null;
        }

        var cacheKey = string.Format("{0}_{1}", path, key);
        if (loadSpriteDic.TryGetValue(cacheKey, out var cached))
        {
            return cached;
        }

        var sprite = EngineRuntime.Current.Resources.Load<Sprite>(string.Format("Art/{0}/{1}", path, key));
        if (sprite is null)
        {
            EngineRuntime.Current.Log.Error("Sprite " + key + " Is Null!!");
        }

        loadSpriteDic[cacheKey] = sprite;
        return sprite;
    }

    /// <summary>A missing template is logged and not cached, so a later call tries again.</summary>
    public static Template? GetTemplate(string path, string key)
    {
        if (!IsPackagedKey(key))
        {
            return null;
        }

        var cacheKey = string.Format("{0}_{1}", path, key);
        if (loadTemplateDic.TryGetValue(cacheKey, out var cached))
        {
            return cached;
        }

        var template = EngineRuntime.Current.Resources.Load<Template>(string.Format("Prefab/{0}/{1}", path, key));
        if (template is null)
        {
            EngineRuntime.Current.Log.Error(string.Format("[ResourceUtil] GetUnitPrefab({0}, {1}) Prefab is NULL.", path, key));
            return null;
        }

        loadTemplateDic[cacheKey] = template;
        return template;
    }
}
