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

    /// <summary>Every key, ints and strings alike, in no set order.</summary>
    IReadOnlyCollection<string> Keys { get; }

    void DeleteKey(string key);

    void DeleteAll();

    /// <summary>Writes pending changes out; a no-op when nothing changed.</summary>
    void Save();

    bool IsDirty { get; }

    /// <summary>What the store could not read when it opened, and where the original was kept; null when it read whole.</summary>
    string? LoadReport { get; }
}

/// <summary>Values live in a dictionary; an int and a string under one key replace each other.</summary>
public class MemoryPreferenceStore : IPreferenceStore
{
    protected readonly Dictionary<string, object> Values = new(StringComparer.Ordinal);

    public bool IsDirty { get; protected set; }

    public string? LoadReport { get; protected set; }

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

    public IReadOnlyCollection<string> Keys => Values.Keys;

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

/// <summary>
/// One JSON file in the data folder, written atomically. A file that does not read whole keeps every entry that
/// reads; the original is kept aside under a dated name and <see cref="LoadReport"/> says what was lost.
/// </summary>
public sealed class JsonFilePreferenceStore : MemoryPreferenceStore
{
    public const string FileName = "preferences.json";

    private readonly DataFolder folder;

    public JsonFilePreferenceStore(DataFolder folder, EngineLog log)
    {
        this.folder = folder;
        var path = folder.Resolve(FileName);
        if (Directory.Exists(path))
        {
            throw new IOException($"The settings file {path} is a folder. Move that folder away, then start the game again.");
        }

        if (!folder.FileExists(FileName))
        {
            return;
        }

        byte[] bytes;
        try
        {
            bytes = folder.ReadBytes(FileName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw StorageProblem.Wrap("The settings could not be read from", path, e);
        }

        var (unread, problem) = ReadTolerantly(bytes);
        if (problem is null)
        {
            return;
        }

        var aside = folder.KeepAside(FileName);
        // What did read must reach the disk again now that the file is aside.
        IsDirty = true;
        LoadReport = $"{FileName} did not read whole ({problem}): {unread} entries set aside, {Values.Count} kept; the original is kept as {aside}";
        log.Error(LoadReport);
    }

    /// <summary>Reads {"ints": {...}, "strings": {...}} entry by entry; gives how many did not read and why, or no problem.</summary>
    private (int Unread, string? Problem) ReadTolerantly(byte[] bytes)
    {
        var unread = 0;
        string? firstBad = null;
        var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip });
        try
        {
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
            {
                return (0, "not a settings object");
            }

            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                var section = reader.GetString();
                reader.Read();
                if (section is not ("ints" or "strings") || reader.TokenType != JsonTokenType.StartObject)
                {
                    reader.Skip();
                    unread++;
                    firstBad ??= $"section \"{section}\"";
                    continue;
                }

                while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
                {
                    var key = reader.GetString()!;
                    reader.Read();
                    if (section == "ints" && reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out var i))
                    {
                        Values[key] = i;
                    }
                    else if (section == "strings" && reader.TokenType == JsonTokenType.String)
                    {
                        Values[key] = reader.GetString() ?? string.Empty;
                    }
                    else
                    {
                        reader.Skip();
                        unread++;
                        firstBad ??= $"the value of \"{key}\"";
                    }
                }
            }

            return (unread, firstBad is null ? null : "unreadable " + firstBad);
        }
        catch (JsonException e)
        {
            // Cut short or garbled: what was read before the damage stays.
            return (unread + 1, $"damaged after byte {reader.BytesConsumed}: {e.Message}");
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

        try
        {
            folder.WriteAtomically(FileName, buffer.ToArray());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw StorageProblem.Wrap("The settings could not be saved to", folder.Resolve(FileName), e);
        }

        IsDirty = false;
    }
}
