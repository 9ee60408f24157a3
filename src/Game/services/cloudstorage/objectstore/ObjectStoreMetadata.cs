/*
 * Turns the object store's JSON reply about one object into a value with its name, times, size and
 * checksums. Parse checks that the root is an object, then small helpers read each key and give a
 * default when it is missing or has an unusable form, so only a malformed reply or a non-object
 * root throws.
 */
using System.Globalization;
using System.Text.Json;
using Vornic.Scripting.Web;

namespace Vornic.Scripting.CloudStorage.ObjectStore;

/// <summary>An object's description as the store's JSON object resource gives it.</summary>
public struct ObjectStoreMetadata : IFileMetadata
{
    public string? FullName { get; set; }

    public DateTime CreatedTime { get; set; }

    public DateTime UpdatedTime { get; set; }

    public long FileSize { get; set; }

    public string? Hash { get; set; }

    public string? Crc32 { get; set; }

    /// <summary>The part of the full name after its last "/".</summary>
    public readonly string? Name
    {
        get
        {
            // A default value has no full name, so the short name is null too. Otherwise "a/b.txt"
            // gives "b.txt", "b.txt" stays whole and "a/" gives an empty string.
            if (FullName is null)
            {
                return null;
            }

            var slash = FullName.LastIndexOf('/');
            return slash < 0 ? FullName : FullName[(slash + 1)..];
        }
    }

    /// <summary>
    /// True for a default value and for a reply without a usable "name".
    /// </summary>
    public readonly bool Empty => string.IsNullOrWhiteSpace(FullName);

    /// <summary>Reads the store's JSON; other keys are ignored and missing ones stay at their defaults.</summary>
    public static ObjectStoreMetadata Parse(string json)
    {
        using var document = JsonDocument.Parse(json);
        var root = document.RootElement;
        // Checked first because looking up a property on an array or plain value would throw a
        // different exception type.
        if (root.ValueKind != JsonValueKind.Object)
        {
            throw new JsonException("The metadata reply is not a JSON object.");
        }

        return new ObjectStoreMetadata
        {
            FullName = Text(root, "name"),
            CreatedTime = Time(root, "timeCreated"),
            UpdatedTime = Time(root, "updated"),
            FileSize = Size(root),
            Hash = Text(root, "md5Hash"),
            Crc32 = Text(root, "crc32c"),
        };
    }

    public override readonly string ToString() =>
        "Name : " + Name + "\n"
        + string.Format(CultureInfo.InvariantCulture, "UpdatedTime : {0}\n", UpdatedTime)
        + string.Format(CultureInfo.InvariantCulture, "FileSize : {0}\n", FileSize)
        + "Hash : " + Hash + "\nCrc32 : " + Crc32;

    private static string? Text(JsonElement root, string key) =>
        root.TryGetProperty(key, out var value) && value.ValueKind == JsonValueKind.String ? value.GetString() : null;

    /// <summary>
    /// The result is in UTC: "09:00+09:00" becomes 00:00, and a text without an offset is taken as
    /// UTC already. Missing or unreadable text gives the minimum time.
    /// </summary>
    private static DateTime Time(JsonElement root, string key) =>
        Text(root, key) is { } text && DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var time)
            ? time
            : DateTime.MinValue;

    private static long Size(JsonElement root)
    {
        if (!root.TryGetProperty("size", out var value))
        {
            return 0;
        }

        // The size may come as a number or as text, so 1024 and "1024" both give 1024. A fraction,
        // other text or a value beyond 64 bits gives 0.
        return value.ValueKind switch
        {
            JsonValueKind.Number when value.TryGetInt64(out var n) => n,
            JsonValueKind.String when long.TryParse(value.GetString(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) => n,
            _ => 0,
        };
    }
}
