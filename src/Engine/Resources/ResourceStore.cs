using System.Text.Json;

namespace Brellhold.Engine.Resources;

/// <summary>
/// Packaged resources: files under the Resources folder of the build output, addressed by path without extension
/// ("DataTable/Stage", "GameSettings"). Tests can lay an in-memory map over the folder.
/// Other kinds of asset (sprites, clips, templates) plug in through <see cref="RegisterLoader{T}"/>.
/// </summary>
public sealed class ResourceStore
{
    private static readonly JsonSerializerOptions JsonOptions = new()
    {
        PropertyNameCaseInsensitive = true,
        IncludeFields = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    private readonly string? root;
    private readonly Dictionary<string, byte[]> memory = new(StringComparer.Ordinal);
    private readonly Dictionary<Type, Func<string, object?>> loaders = new();
    private readonly Dictionary<Type, Func<string, CancellationToken, Task<object?>>> asyncLoaders = new();

    public ResourceStore(string? root)
    {
        this.root = root is null ? null : Path.GetFullPath(root);
    }

    public static JsonSerializerOptions SettingsJson => JsonOptions;

    /// <summary>Adds or replaces an in-memory resource, found before the folder's files.</summary>
    public void Put(string path, byte[] bytes) => memory[Normalize(path)] = bytes;

    public void Put(string path, string text) => Put(path, System.Text.Encoding.UTF8.GetBytes(text));

    public void Remove(string path) => memory.Remove(Normalize(path));

    public void RegisterLoader<T>(Func<string, T?> loader)
        where T : class => loaders[typeof(T)] = path => loader(path);

    /// <summary>Makes <see cref="LoadAsync{T}"/> of T go through a loader that may take several frames.</summary>
    public void RegisterAsyncLoader<T>(Func<string, CancellationToken, Task<T?>> loader)
        where T : class => asyncLoaders[typeof(T)] = async (path, token) => await loader(path, token);

    public bool Exists(string path) => FindBytes(path) is not null;

    /// <summary>The resource's bytes, or null when there is none.</summary>
    public byte[]? LoadBytes(string path) => FindBytes(path);

    public TextAsset? LoadText(string path)
    {
        var bytes = FindBytes(path);
        return bytes is null ? null : new TextAsset(LastSegment(path), bytes);
    }

    /// <summary>
    /// Loads an asset of type T: a registered loader when there is one, a text asset, else the file read as a
    /// JSON settings asset. Null when missing or when the file is not a T.
    /// </summary>
    public T? Load<T>(string path)
        where T : class
    {
        if (loaders.TryGetValue(typeof(T), out var loader))
        {
            return loader(path) as T;
        }

        if (typeof(T) == typeof(TextAsset))
        {
            return LoadText(path) as T;
        }

        var bytes = FindBytes(path);
        if (bytes is null)
        {
            return null;
        }

        T? asset;
        try
        {
            asset = JsonSerializer.Deserialize<T>(bytes, JsonOptions);
        }
        catch (JsonException)
        {
            return null;
        }

        if (asset is DataAsset data)
        {
            data.Name = LastSegment(path);
        }

        return asset;
    }

    public async Task<T?> LoadAsync<T>(string path, CancellationToken token = default)
        where T : class
    {
        token.ThrowIfCancellationRequested();
        if (asyncLoaders.TryGetValue(typeof(T), out var loader))
        {
            return await loader(path, token) as T;
        }

        return Load<T>(path);
    }

    /// <summary>Every text asset directly inside a folder, ordered by name.</summary>
    public IReadOnlyList<TextAsset> LoadAllText(string folder)
    {
        var prefix = Normalize(folder) + "/";
        var found = new SortedDictionary<string, TextAsset>(StringComparer.Ordinal);
        if (root is not null)
        {
            var dir = Path.Combine(root, Normalize(folder));
            if (Directory.Exists(dir))
            {
                foreach (var file in Directory.GetFiles(dir))
                {
                    var name = Path.GetFileNameWithoutExtension(file);
                    found[name] = new TextAsset(name, File.ReadAllBytes(file));
                }
            }
        }

        foreach (var (key, bytes) in memory)
        {
            if (key.StartsWith(prefix, StringComparison.Ordinal) && key.IndexOf('/', prefix.Length) < 0)
            {
                var name = key[prefix.Length..];
                found[name] = new TextAsset(name, bytes);
            }
        }

        return found.Values.ToList();
    }

    private byte[]? FindBytes(string path)
    {
        var key = Normalize(path);
        if (memory.TryGetValue(key, out var bytes))
        {
            return bytes;
        }

        if (root is null || key.Length == 0 || key.Split('/').Any(s => s is "" or "." or ".."))
        {
            return null;
        }

        var full = Path.Combine(root, key);
        var dir = Path.GetDirectoryName(full);
        if (!Directory.Exists(dir))
        {
            return null;
        }

        var name = Path.GetFileName(full);
        foreach (var file in Directory.EnumerateFiles(dir, name + ".*"))
        {
            if (Path.GetFileNameWithoutExtension(file) == name)
            {
                return File.ReadAllBytes(file);
            }
        }

        return null;
    }

    private static string Normalize(string path) => path.Replace('\\', '/').Trim('/');

    private static string LastSegment(string path)
    {
        var normalized = Normalize(path);
        var slash = normalized.LastIndexOf('/');
        return slash < 0 ? normalized : normalized[(slash + 1)..];
    }
}
