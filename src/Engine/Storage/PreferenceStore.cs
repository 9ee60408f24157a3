using System.Text.Json;
using Brellhold.Engine.Logging;

namespace Brellhold.Engine.Storage;

/// <summary>The key-value store of integers and strings that the game keeps its settings and saves in.</summary>
public interface IPreferenceStore
{
    int GetInt(string key, int defaultValue = 0);

    void SetInt(string key, int value);

    string GetString(string key, string defaultValue = "");

    void SetString(string key, string value);

    bool HasKey(string key);

    void DeleteKey(string key);

    void DeleteAll();

    /// <summary>Writes pending changes out; a no-op when nothing changed.</summary>
    void Save();

    bool IsDirty { get; }
}

/// <summary>Values live in a dictionary; an int and a string under one key replace each other.</summary>
public class MemoryPreferenceStore : IPreferenceStore
{
    protected readonly Dictionary<string, object> Values = new(StringComparer.Ordinal);

    public bool IsDirty { get; protected set; }

    public int GetInt(string key, int defaultValue = 0) =>
        Values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;

    public void SetInt(string key, int value)
    {
        Values[key] = value;
        IsDirty = true;
    }

    public string GetString(string key, string defaultValue = "") =>
        Values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    public void SetString(string key, string value)
    {
        Values[key] = value ?? string.Empty;
        IsDirty = true;
    }

    public bool HasKey(string key) => Values.ContainsKey(key);

    public void DeleteKey(string key)
    {
        if (Values.Remove(key))
        {
            IsDirty = true;
        }
    }

    public void DeleteAll()
    {
        Values.Clear();
        IsDirty = true;
    }

    public virtual void Save() => IsDirty = false;
}

/// <summary>One JSON file in the data folder, written atomically. An unreadable file is moved aside and the store starts empty.</summary>
public sealed class JsonFilePreferenceStore : MemoryPreferenceStore
{
    public const string FileName = "preferences.json";

    private readonly DataFolder folder;

    public JsonFilePreferenceStore(DataFolder folder, EngineLog log)
    {
        this.folder = folder;
        if (!folder.FileExists(FileName))
        {
            return;
        }

        try
        {
            using var doc = JsonDocument.Parse(folder.ReadBytes(FileName));
            foreach (var property in doc.RootElement.GetProperty("ints").EnumerateObject())
            {
                Values[property.Name] = property.Value.GetInt32();
            }

            foreach (var property in doc.RootElement.GetProperty("strings").EnumerateObject())
            {
                Values[property.Name] = property.Value.GetString() ?? string.Empty;
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or KeyNotFoundException or FormatException)
        {
            Values.Clear();
            var backup = $"{FileName}.broken-{DateTime.UtcNow:yyyyMMddHHmmss}";
            File.Move(folder.Resolve(FileName), folder.Resolve(backup), overwrite: true);
            log.Error($"preference file unreadable, kept as {backup}; starting empty ({e.Message})");
        }
    }

    public override void Save()
    {
        if (!IsDirty)
        {
            return;
        }

        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            writer.WriteStartObject("ints");
            foreach (var (key, value) in Values.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                if (value is int i)
                {
                    writer.WriteNumber(key, i);
                }
            }

            writer.WriteEndObject();
            writer.WriteStartObject("strings");
            foreach (var (key, value) in Values.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                if (value is string s)
                {
                    writer.WriteString(key, s);
                }
            }

            writer.WriteEndObject();
            writer.WriteEndObject();
        }

        folder.WriteAtomically(FileName, buffer.ToArray());
        IsDirty = false;
    }
}
