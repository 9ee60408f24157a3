using Brellhold.Engine;
using System.Collections.Concurrent;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Brellhold.Engine.UI;

/// <summary>
/// How a graphic is shaded. Interface materials are told apart by name; a text material also carries its outline.
/// One shared instance per name, so that a name read from a settings asset is the material a text holds.
/// </summary>
[JsonConverter(typeof(MaterialJsonConverter))]
public sealed class Material
{
    static Material() => ProcessState.Register(typeof(Material), static () => Shared.Clear());

    private static readonly ConcurrentDictionary<string, Material> Shared = new(StringComparer.Ordinal);

    public Material(string name) => Name = name;

    public string Name { get; }

    public bool Grayscale { get; set; }

    public Color OutlineColor { get; set; } = Color.Black;

    public float OutlineWidth { get; set; }

    /// <summary>Multiplied into the colour of what the material draws.</summary>
    public Color Tint { get; set; } = Color.White;

    /// <summary>
    /// The shared material of the name; a name containing "Gray" starts out grey-scale, one containing "Outline"
    /// with a dark outline, and one containing "GhostShell" (decoys, cursed fighters) pale, blue and see-through.
    /// </summary>
    public static Material Get(string name) => Shared.GetOrAdd(name, static n => new Material(n)
    {
        Grayscale = n.Contains("Gray", StringComparison.OrdinalIgnoreCase),
        Tint = n.Contains("GhostShell", StringComparison.OrdinalIgnoreCase) ? new Color(0.6f, 0.85f, 1f, 0.55f) : Color.White,
        OutlineWidth = n.Contains("Outline", StringComparison.OrdinalIgnoreCase) ? 3f : 0f,
        OutlineColor = new Color(0.1f, 0.08f, 0.12f),
    });

    /// <summary>The shared material named by the last segment of a resource path.</summary>
    public static Material FromResourcePath(string path) => Get(AssetPath.LastSegment(path));

    public override string ToString() => $"Material({Name})";
}

/// <summary>A font face by name; the desktop maps the name to a loaded face and glyph atlas.</summary>
[JsonConverter(typeof(FontAssetJsonConverter))]
public sealed class FontAsset
{
    static FontAsset() => ProcessState.Register(typeof(FontAsset), static () => Shared.Clear());

    private static readonly ConcurrentDictionary<string, FontAsset> Shared = new(StringComparer.Ordinal);

    private FontAsset(string name) => Name = name;

    public string Name { get; }

    public static FontAsset Get(string name) => Shared.GetOrAdd(name, static n => new FontAsset(n));

    public static FontAsset FromResourcePath(string path) => Get(AssetPath.LastSegment(path));

    public override string ToString() => $"Font({Name})";
}

/// <summary>Settings assets name materials by text.</summary>
public sealed class MaterialJsonConverter : JsonConverter<Material>
{
    public override Material? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
        reader.TokenType == JsonTokenType.String && reader.GetString() is { Length: > 0 } name ? Material.Get(name) : null;

    public override void Write(Utf8JsonWriter writer, Material value, JsonSerializerOptions options) => writer.WriteStringValue(value.Name);
}

public sealed class FontAssetJsonConverter : JsonConverter<FontAsset>
{
    public override FontAsset? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
        reader.TokenType == JsonTokenType.String && reader.GetString() is { Length: > 0 } name ? FontAsset.Get(name) : null;

    public override void Write(Utf8JsonWriter writer, FontAsset value, JsonSerializerOptions options) => writer.WriteStringValue(value.Name);
}

internal static class AssetPath
{
    public static string LastSegment(string path)
    {
        var p = path.Replace('\\', '/').TrimEnd('/');
        var slash = p.LastIndexOf('/');
        return slash < 0 ? p : p[(slash + 1)..];
    }
}
