/*
 * Converts a game event record to the bytes of its file and back. Serialize runs ToJson, gzip and
 * AES in that order, and Deserialize undoes them in reverse, ending in FromJson. ToJson and
 * FromJson together define the file format, so their property names and types must change in step.
 * Both directions share one Aes object under a lock. Parameter values come back as general JSON
 * types, not as the types they were recorded with.
 */
using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Vornic.Analytics.EventLogging.Shared;
using Vornic.Logging;

namespace Vornic.Analytics.EventLogging.Client.Storage;

/// <summary>
/// EventLogStorage reaches the file format only through this interface, so an implementation must
/// be able to read back whatever it wrote.
/// </summary>
public interface IGameEventDataSerializable
{
    Task<byte[]> Serialize(GameEventLogData data);

    /// <summary>
    /// Should throw on unreadable bytes rather than return an empty record: EventLogStorage removes
    /// the file when this fails.
    /// </summary>
    Task<GameEventLogData> Deserialize(byte[] bytes);
}

/// <summary>
/// An event file: the record's JSON as UTF-8, gzip-compressed, then AES-CBC with PKCS#7 padding under the key and
/// vector given (their UTF-8 bytes); the file holds the cipher text only.
/// </summary>
public sealed class GameEventDataSerializer : IGameEventDataSerializable
{
    /// <summary>
    /// System.Text.Json skips public fields by default; without this, a parameter value that keeps
    /// its data in fields would be written without them.
    /// </summary>
    private static readonly JsonSerializerOptions ValueOptions = new() { IncludeFields = true };

    /// <summary>
    /// Also serves as the lock object for both directions, so one cipher operation runs at a time.
    /// </summary>
    private readonly Aes aes;
    private readonly byte[] iv;

    public GameEventDataSerializer(string encryptionKey, string initializationVector)
    {
        // A null key becomes zero bytes and so fails the length check below with the same error as
        // any other wrong length.
        var key = Encoding.UTF8.GetBytes(encryptionKey ?? string.Empty);
        iv = Encoding.UTF8.GetBytes(initializationVector ?? string.Empty);

        // Lengths are checked in bytes: a key of 32 characters that are not all ASCII is not a 256-bit key.
        if (key.Length * 8 is not (128 or 192 or 256))
        {
            throw QuilpPackages.EventLogging.Fatal(new ArgumentException("Invalid key length. Key must be 128, 192, or 256 bits long."));
        }

        if (iv.Length * 8 != 128)
        {
            throw QuilpPackages.EventLogging.Fatal(new ArgumentException("Invalid IV length. IV must be 128 bits long."));
        }

        // The key is set once and kept for the life of the object. Files written under other keys
        // cannot be read with it, and EventLogStorage removes a file that fails to load.
        aes = Aes.Create();
        aes.Key = key;
    }

    public Task<byte[]> Serialize(GameEventLogData data)
    {
        using var compressed = new MemoryStream();
        // The inner using must end before the buffer is read, since gzip writes its last block and
        // trailer on dispose. Compression comes before encryption because cipher text hardly
        // compresses.
        using (var gzip = new GZipStream(compressed, CompressionLevel.Optimal, leaveOpen: true))
        {
            gzip.Write(ToJson(data));
        }

        byte[] cipher;
        lock (aes)
        {
            // PKCS#7 adds 1 to 16 bytes to fill a 16-byte block: 100 compressed bytes become 112,
            // and 96 also become 112.
            cipher = aes.EncryptCbc(compressed.ToArray(), iv, PaddingMode.PKCS7);
        }

        return Task.FromResult(cipher);
    }

    public Task<GameEventLogData> Deserialize(byte[] bytes)
    {
        byte[] plain;
        lock (aes)
        {
            // Damaged bytes or a wrong key usually fail here on the padding; if the padding
            // happens to fit, gzip or the JSON parser is the next to object. The method is not
            // async, so such errors are thrown at the call itself, not through the task.
            plain = aes.DecryptCbc(bytes, iv, PaddingMode.PKCS7);
        }

        using var input = new GZipStream(new MemoryStream(plain), CompressionMode.Decompress);
        using var json = new MemoryStream();
        input.CopyTo(json);
        return Task.FromResult(FromJson(json.ToArray()));
    }

    /// <summary>
    /// FromJson requires each property written here. Renaming one, or making FromJson demand a new
    /// one, makes files already on disk unreadable, and they are then removed on load.
    /// </summary>
    internal static byte[] ToJson(GameEventLogData data)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("EventName", data.EventName);
            w.WriteStartArray("ParamList");
            // A null list is written as an empty array, because FromJson enumerates the property
            // and would throw on a JSON null.
            foreach (var param in data.ParamList ?? [])
            {
                w.WriteStartObject();
                w.WriteString("name", param.name);
                w.WritePropertyName("value");
                // Passing the runtime type writes the members of the actual value. A null has no
                // type, so object stands in and a JSON null is written.
                JsonSerializer.Serialize(w, param.value, param.value?.GetType() ?? typeof(object), ValueOptions);
                w.WriteEndObject();
            }

            w.WriteEndArray();
            w.WriteStartArray("ItemTraceList");
            foreach (var trace in data.ItemTraceList ?? [])
            {
                w.WriteStartObject();
                w.WriteString("label", trace.label);
                w.WriteNumber("id", trace.id);
                w.WriteNumber("type", trace.type);
                w.WriteNumber("before", trace.before);
                w.WriteNumber("after", trace.after);
                w.WriteEndObject();
            }

            w.WriteEndArray();
            w.WriteStartObject("Config");
            w.WriteNumber("GameId", data.Config.GameId);
            w.WriteString("Env", data.Config.Env);
            w.WriteNumber("SenderType", data.Config.SenderType);
            w.WriteString("LogApiVersion", data.Config.LogApiVersion);
            w.WriteEndObject();
            var user = data.UserProperty;
            w.WriteStartObject("UserProperty");
            w.WriteString("UserId", user.UserId);
            w.WriteString("Version", user.Version);
            w.WriteString("Os", user.Os);
            w.WriteString("Country", user.Country);
            w.WriteNumber("Time", user.Time);
            w.WriteString("Uuid", user.Uuid);
            w.WriteString("SessionId", user.SessionId);
            w.WriteNumber("SessionTime", user.SessionTime);
            w.WriteEndObject();
            // Stored as a number, so renumbering the enum would change the meaning of files
            // already written.
            w.WriteNumber("LoggerOptions", (int)data.LoggerOptions);
            w.WriteEndObject();
        }

        return buffer.ToArray();
    }

    /// <summary>
    /// Throws if a property is missing or a number does not fit its type; there are no defaults.
    /// Null texts are the exception and become empty strings.
    /// </summary>
    internal static GameEventLogData FromJson(byte[] json)
    {
        using var doc = JsonDocument.Parse(json);
        var root = doc.RootElement;
        var parameters = new List<EventLogParam>();
        foreach (var p in root.GetProperty("ParamList").EnumerateArray())
        {
            // The value's original type is not recorded: an int 5 returns as a long, and a
            // DateTime returns as its text.
            parameters.Add(new EventLogParam(p.GetProperty("name").GetString() ?? string.Empty, Convert(p.GetProperty("value"))));
        }

        var traces = new List<EventLogItemTrace>();
        foreach (var t in root.GetProperty("ItemTraceList").EnumerateArray())
        {
            traces.Add(new EventLogItemTrace(
                t.GetProperty("label").GetString() ?? string.Empty,
                t.GetProperty("id").GetInt32(),
                t.GetProperty("type").GetInt32(),
                t.GetProperty("before").GetInt64(),
                t.GetProperty("after").GetInt64()));
        }

        var c = root.GetProperty("Config");
        var u = root.GetProperty("UserProperty");
        return new GameEventLogData(
            root.GetProperty("EventName").GetString() ?? string.Empty,
            parameters.ToArray(),
            traces.ToArray(),
            new EventLogConfig(c.GetProperty("GameId").GetInt32(), Text(c, "Env"), c.GetProperty("SenderType").GetInt32(), Text(c, "LogApiVersion")),
            new EventLogUserProperty(
                Text(u, "UserId"),
                Text(u, "Version"),
                Text(u, "Os"),
                Text(u, "Country"),
                u.GetProperty("Time").GetInt64(),
                Text(u, "Uuid"),
                Text(u, "SessionId"),
                u.GetProperty("SessionTime").GetInt64()),
            (LoggerOptions)root.GetProperty("LoggerOptions").GetInt32());
    }

    private static string Text(JsonElement e, string name) => e.GetProperty(name).GetString() ?? string.Empty;

    /// <summary>Objects become maps, arrays lists, integers 64-bit, reals double.</summary>
    private static object? Convert(JsonElement e)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.Object:
                // Assigning through the indexer lets the last of several equal names win, where
                // Add would throw.
                var map = new Dictionary<string, object?>();
                foreach (var p in e.EnumerateObject())
                {
                    map[p.Name] = Convert(p.Value);
                }

                return map;
            case JsonValueKind.Array:
                var list = new List<object?>();
                foreach (var item in e.EnumerateArray())
                {
                    list.Add(Convert(item));
                }

                return list;
            case JsonValueKind.String:
                return e.GetString();
            case JsonValueKind.Number:
                // 5 becomes a long, while 1.5 and 5.0 fail this test and become doubles. A double
                // 2.0 is written as 2 and so returns as a long.
                if (e.TryGetInt64(out var n))
                {
                    return n;
                }

                // Also takes integers beyond the 64-bit range: 9223372036854775808 is one too
                // large for a long and comes back as a double, so very large values can lose
                // digits.
                return e.GetDouble();
            case JsonValueKind.True:
                return true;
            case JsonValueKind.False:
                return false;
            default:
                // Reached for a JSON null, so a null parameter value survives the round trip as
                // null.
                return null;
        }
    }
}
