/*
 * Works out from a settings type's attributes where its asset lives, both as an authoring path
 * with extension and as a path relative to a Resources folder. GetResourcesPath joins two steps:
 * GetAssetFolder collects the folder along the inheritance chain, and ResolveResourcesFolder cuts
 * it down to the part below "Resources". DrovakAsset uses that path, the editor-only answer and
 * IsNone for its loads. The generic GetOrLoad goes the other way and calls a type's own static
 * loader by reflection.
 */
using System.Reflection;
using System.Text.RegularExpressions;
using Brellhold.Engine;

namespace Vornic.Scripting.DrovakAsset;

/// <summary>Resolves where a settings type's asset lives; folder and editor-only answers are cached per type.</summary>
public static partial class DrovakAssetHelper
{
    /// <summary>
    /// Resets the fallback and the user-asset switch. The per-type maps are not cleared by this
    /// callback.
    /// </summary>
    static DrovakAssetHelper() => ProcessState.Register(typeof(DrovakAssetHelper), static () =>
    {
        FallbackResolveResourcesFolder = null;
        UseUserAssets = !VornicConfig.Env.IsProduction;
    });

    private static readonly Dictionary<Type, bool> typeUseOnEditorOnlyCacheMap = new();
    private static readonly Dictionary<Type, string> typeAssetFolderCacheMap = new();
    private static readonly Dictionary<Type, Func<string?, object?>> getOrLoadCacheMap = new();

    /// <summary>Maps an asset folder that matches neither resources pattern to a resources folder.</summary>
    public static event Func<string, string>? FallbackResolveResourcesFolder;

    /// <summary>Whether the ".user" variants are looked for: never in production builds.</summary>
    internal static bool UseUserAssets { get; set; } = !VornicConfig.Env.IsProduction;

    /// <summary>
    /// Falls back to the default setting when the type has none. The path methods use OwnSetting
    /// instead, where null means that the type itself declares nothing.
    /// </summary>
    public static DrovakAssetSetting GetSetting(Type type, bool inherit) =>
        Attribute.GetCustomAttribute(type, typeof(DrovakAssetSetting), inherit) as DrovakAssetSetting ?? DrovakAssetSetting.Default;

    public static string GetAssetFolder(Type type)
    {
        if (typeAssetFolderCacheMap.TryGetValue(type, out var cached))
        {
            return cached;
        }

        // Each type in the chain that declares a folder adds one part, so "Assets/Resources" on a
        // base and "Ui" on the derived type join as "Assets/Resources/Ui". OwnSetting ignores
        // inherited attributes, which would otherwise add the same part twice.
        var folders = type.EnumerateWithBaseTypes(includeSelf: true)
            .Reverse()
            .Select(t => OwnSetting(t)?.AssetFolder)
            .Where(f => !string.IsNullOrEmpty(f));
        var joined = string.Join("/", folders).Trim();
        // The default folder applies only when no type in the chain names one.
        var folder = joined.Length == 0 ? DrovakAssetGlobalSetting.GetDefaultAssetFolder() : joined.Replace('\\', '/');
        typeAssetFolderCacheMap[type] = folder;
        return folder;
    }

    public static string ResolveResourcesFolder(string assetFolder)
    {
        // "Assets/Resources/Config" yields "Config/". The pattern needs a slash before
        // "Resources", so "Resources/Config" does not match and goes on to the fallback.
        var inside = InsideResources().Match(assetFolder);
        if (inside.Success)
        {
            return inside.Groups[1].Value.TrimEnd('/') + "/";
        }

        // The asset sits directly in the Resources folder, so there is no prefix. Trimming lets
        // "Assets/Resources/" match as well.
        if (AtResources().IsMatch(assetFolder.TrimEnd('/')))
        {
            return string.Empty;
        }

        if (FallbackResolveResourcesFolder is { } fallback)
        {
            // Used unchanged as a prefix, so a subscriber has to return either an empty string or
            // a folder ending in "/".
            return fallback(assetFolder);
        }

        throw new InvalidOperationException("Failed to resolve resources folder from assetFolder. (\"" + assetFolder + "\")");
    }

    /// <summary>
    /// The folder already ends in "/" or is empty, so the name follows directly:
    /// "Assets/Resources/Config" and "Hud" give "Config/Hud".
    /// </summary>
    public static string GetResourcesPath(Type type, string? specificAssetName) =>
        ResolveResourcesFolder(GetAssetFolder(type)) + AssetName(type, specificAssetName);

    public static bool IsUsedOnEditorOnly(Type type)
    {
        if (!typeUseOnEditorOnlyCacheMap.TryGetValue(type, out var editorOnly))
        {
            // One flagged type in the chain is enough: a derived type cannot lift the restriction
            // by declaring false.
            editorOnly = type.EnumerateWithBaseTypes(includeSelf: true).Any(t => OwnSetting(t)?.UseOnEditorOnly == true);
            typeUseOnEditorOnlyCacheMap[type] = editorOnly;
        }

        return editorOnly;
    }

    /// <summary>Loads through the type's own GetOrLoad when the type is known only at run time.</summary>
    public static TInterface? GetOrLoad<TInterface>(Type drovakAssetType, string? specificAssetName)
        where TInterface : class
    {
        ArgumentNullException.ThrowIfNull(drovakAssetType);
        // Both type checks run before the cache is consulted, so an unsuitable type is refused
        // even when its loader is already cached.
        if (!typeof(IDrovakAsset).IsAssignableFrom(drovakAssetType))
        {
            throw new ArgumentException(drovakAssetType.Name + " 타입은 IDrovakAsset을 구현하지 않았습니다.", nameof(drovakAssetType));
        }

        if (!typeof(TInterface).IsAssignableFrom(drovakAssetType))
        {
            throw new ArgumentException(
                drovakAssetType.Name + " 타입은 " + typeof(TInterface).Name + "이 아니거나 상속하거나 구현하지 않았습니다.",
                nameof(drovakAssetType));
        }

        if (!getOrLoadCacheMap.TryGetValue(drovakAssetType, out var getOrLoad))
        {
            // FlattenHierarchy is needed because the static GetOrLoad is usually declared on a
            // base class, as VornicConfigAsset shows. The parameter list picks the overload that
            // takes one string.
            var method = drovakAssetType.GetMethod(
                "GetOrLoad",
                BindingFlags.Public | BindingFlags.Static | BindingFlags.FlattenHierarchy,
                [typeof(string)]);
            if (method is null)
            {
                throw new ArgumentException(drovakAssetType.Name + " 타입에 GetOrLoad 메서드가 구현되어 있지 않습니다.");
            }

            // Keeps the method found, so the search happens once per type. Exceptions thrown by
            // the loader arrive wrapped in TargetInvocationException.
            getOrLoad = name => method.Invoke(null, [name]);
            getOrLoadCacheMap[drovakAssetType] = getOrLoad;
        }

        return getOrLoad(specificAssetName) as TInterface;
    }

    /// <summary>Authoring path of the asset file: folder, name, ".user" for the user variant, then the extension.</summary>
    public static string GetAssetPath(Type type, string? extensionWithDot = null, string? specificAssetName = null, bool userAsset = false)
    {
        // Components and GameObject get ".template", other engine objects ".json", and anything
        // else is refused. Passing an extension skips this check.
        if (string.IsNullOrEmpty(extensionWithDot))
        {
            extensionWithDot = typeof(Component).IsAssignableFrom(type) || type == typeof(GameObject)
                ? TemplateFileExtension
                : typeof(EngineObject).IsAssignableFrom(type)
                    ? DataAssetFileExtension
                    : throw new ArgumentException(type.Name + " type must be a Component or EngineObject type.", nameof(type));
        }

        // Folder "Assets/Resources/Config", name "Hud" and userAsset set give
        // "Assets/Resources/Config/Hud.user.json" for a data asset.
        return GetAssetFolder(type) + "/" + AssetName(type, specificAssetName) + (userAsset ? ".user" : string.Empty) + extensionWithDot;
    }

    /// <summary>Settings.json becomes Settings.user.json; a path without an extension just gains the suffix.</summary>
    public static string GetUserAssetPath(string assetPath)
    {
        var extension = Path.GetExtension(assetPath);
        // Cuts the extension off the end by its length. Without one the length is 0 and the whole
        // path is kept.
        return assetPath[..^extension.Length] + ".user" + extension;
    }

    /// <summary>
    /// Reads only the type's own attribute; requirements declared on a base class are not included.
    /// </summary>
    public static IReadOnlyList<Type> GetRequiredComponentTypes(Type type) =>
        OwnAttribute<DrovakBehaviourRequireComponent>(type)?.ComponentTypes ?? [];

    public const string DataAssetFileExtension = ".json";

    public const string TemplateFileExtension = ".template";

    /// <summary>
    /// A reference can outlive its engine object, so a null test alone is not enough. Objects of
    /// other kinds are judged by null only.
    /// </summary>
    internal static bool IsNone(object? asset) => asset is null || (asset is EngineObject o && !EngineObject.IsAlive(o));

    /// <summary>
    /// The caller's name wins, then the type's own custom name, then the type name. A custom name
    /// on a base class is not inherited, which keeps derived types from sharing its file.
    /// </summary>
    private static string AssetName(Type type, string? specificAssetName) =>
        !string.IsNullOrEmpty(specificAssetName) ? specificAssetName : OwnSetting(type)?.CustomAssetName ?? type.Name;

    private static DrovakAssetSetting? OwnSetting(Type type) => OwnAttribute<DrovakAssetSetting>(type);

    private static T? OwnAttribute<T>(Type type)
        where T : Attribute => Attribute.GetCustomAttribute(type, typeof(T), inherit: false) as T;

    [GeneratedRegex(@"\/Resources\/(.+)")]
    private static partial Regex InsideResources();

    [GeneratedRegex(@"\/Resources$")]
    private static partial Regex AtResources();
}
