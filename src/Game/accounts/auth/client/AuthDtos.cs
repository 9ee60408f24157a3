/*
 * Holds the request and reply shapes of the authentication protocol with hand-written JSON
 * mapping. Request bodies write themselves through IJsonBody, while the inputs of GET and DELETE
 * calls are plain holders whose values go into the query. Replies derive from BaseOutputDto: the
 * client makes one with its defaults and calls Read on the root object, and an override reads the
 * code through its base before its own payload. The helpers on the base check the JSON kind first,
 * so a missing or mistyped value gives a fallback and not an exception.
 */
using System.Globalization;
using System.Text.Json;

namespace Vornic.Auth.Dto;

/// <summary>A request body: its fields written in their fixed order, absent texts as empty strings.</summary>
public interface IJsonBody
{
    /// <summary>
    /// The caller has already opened the JSON object and closes it afterwards, so an implementation
    /// writes properties only.
    /// </summary>
    void WriteJson(Utf8JsonWriter json);
}

/// <summary>
/// Only the three fields go into the body; the properties are sent as headers by
/// AuthClient.AuthenticateAsync.
/// </summary>
public sealed class AuthenticateInputDto : IJsonBody, IEventLogPayloadProvider
{
    public string? platformCredentials;
    public string? platformType;
    public int gameId;

    public int GameId => gameId;

    public string? Os { get; set; }

    public string? Country { get; set; }

    public string? Version { get; set; }

    public string? Env { get; set; }

    public string? Uuid { get; set; }

    public string? SessionId { get; set; }

    public void WriteJson(Utf8JsonWriter json)
    {
        json.WriteString("platformCredentials", platformCredentials ?? string.Empty);
        json.WriteString("platformType", platformType ?? string.Empty);
        json.WriteNumber("gameId", gameId);
    }
}

/// <summary>The device and session values that travel as headers of the sign-in request, never in its body.</summary>
public interface IEventLogPayloadProvider
{
    int GameId { get; }

    string? Os { get; }

    string? Country { get; }

    string? Version { get; }

    string? Env { get; }

    string? Uuid { get; }

    string? SessionId { get; }
}

public sealed class ReissueInputDto : IJsonBody
{
    public string? accessToken;
    public string? refreshToken;

    public void WriteJson(Utf8JsonWriter json)
    {
        // A null is written as an empty text, so the key is present either way.
        json.WriteString("accessToken", accessToken ?? string.Empty);
        json.WriteString("refreshToken", refreshToken ?? string.Empty);
    }
}

/// <summary>The body of a link and of an overwrite (transfer).</summary>
public class AddPlatformInputDto : IJsonBody
{
    public string? accountId;
    public string? newPlatformCredentials;
    public string? newPlatformType;
    public int gameId;

    public void WriteJson(Utf8JsonWriter json)
    {
        json.WriteString("accountId", accountId ?? string.Empty);
        json.WriteString("newPlatformCredentials", newPlatformCredentials ?? string.Empty);
        json.WriteString("newPlatformType", newPlatformType ?? string.Empty);
        json.WriteNumber("gameId", gameId);
    }
}

/// <summary>
/// Inherits WriteJson, so a field added to the link body also changes the transfer body.
/// </summary>
public sealed class OverwritePlatformInputDto : AddPlatformInputDto
{
}

/// <summary>
/// Not an IJsonBody: the client puts these values into the query of a DELETE.
/// </summary>
public sealed class DeletePlatformInputDto
{
    public string? accountId;
    public string? platformType;
    public int gameId;
}

public sealed class GetPlatformsInputDto
{
    public string? accountId;
    public int gameId;
}

/// <summary>A reply: "resultCode" (-1 when absent). Unknown keys are ignored; absent ones keep their defaults.</summary>
public class BaseOutputDto
{
    /// <summary>
    /// Starts at -1, so a record whose Read never ran does not pass for a success.
    /// </summary>
    public int resultCode = -1;

    public bool Success => resultCode == 0;

    /// <summary>
    /// Overrides call this first; one that leaves it out would keep -1 and report failure for a
    /// good reply.
    /// </summary>
    internal virtual void Read(JsonElement root) => resultCode = Int(root, "resultCode", -1);

    /// <summary>
    /// The number must fit an int: 5 is read, while "5" in quotes, 1.5 and 3000000000 give the
    /// fallback.
    /// </summary>
    internal static int Int(JsonElement o, string key, int fallback) =>
        o.ValueKind == JsonValueKind.Object && o.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i) ? i : fallback;

    /// <summary>
    /// Null, numbers and objects give an empty text, so the GetString below cannot return null.
    /// </summary>
    internal static string Text(JsonElement o, string key) =>
        o.ValueKind == JsonValueKind.Object && o.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString()! : string.Empty;

    /// <summary>
    /// Only the JSON literal true counts; the text "true" and the number 1 give false.
    /// </summary>
    internal static bool Bool(JsonElement o, string key) =>
        o.ValueKind == JsonValueKind.Object && o.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.True;

    /// <summary>
    /// A missing "result" gives a default element of kind Undefined, which Int, Text and Bool
    /// answer with their fallbacks. The root must be an object, as the client's parser makes sure.
    /// </summary>
    internal static JsonElement Result(JsonElement root) =>
        root.TryGetProperty("result", out var r) ? r : default;
}

/// <summary>
/// Texts start empty and are never read as null, so the agent can test their Length directly.
/// </summary>
public sealed class AuthenticatePayload
{
    public string accountId = string.Empty;
    public string idToken = string.Empty;
    public string accessToken = string.Empty;
    public string refreshToken = string.Empty;
    public bool isNewAccount;
}

public sealed class AuthenticateOutputDto : BaseOutputDto
{
    public AuthenticatePayload result = new();

    internal override void Read(JsonElement root)
    {
        base.Read(root);
        var r = Result(root);
        // Missing tokens are not an error at this level; AuthAgent.AuthenticateAsync turns a
        // success without them into a failure.
        result = new AuthenticatePayload
        {
            accountId = Text(r, "accountId"),
            idToken = Text(r, "idToken"),
            accessToken = Text(r, "accessToken"),
            refreshToken = Text(r, "refreshToken"),
            isNewAccount = Bool(r, "isNewAccount"),
        };
    }
}

public sealed class ReissueOutputDto : BaseOutputDto
{
    public AuthToken result = new(string.Empty, string.Empty, string.Empty);

    internal override void Read(JsonElement root)
    {
        base.Read(root);
        var r = Result(root);
        // Built even when the code reports a failure, then usually from empty texts, so callers
        // look at the code first.
        result = new AuthToken(Text(r, "accessToken"), Text(r, "refreshToken"), Text(r, "idToken"));
    }
}

public sealed class DuplicatedAccountInfoDto
{
    public int code;
    public string accountId = string.Empty;
    public string linkedDate = string.Empty;

    /// <summary>"linkedDate" in UTC: a zone in the text is honoured, text without one is device-local time.</summary>
    public DateTime linkedAt = DateTime.MinValue;

    /// <summary>
    /// Must run after linkedDate is set. 12:00 with the zone +09:00 becomes 03:00 UTC; an empty or
    /// unreadable text gives DateTime.MinValue and no exception.
    /// </summary>
    internal void OnDeserialized() =>
        linkedAt = DateTime.TryParse(linkedDate, CultureInfo.InvariantCulture, DateTimeStyles.AssumeLocal | DateTimeStyles.AdjustToUniversal, out var at)
            ? at
            : DateTime.MinValue;
}

public sealed class AddPlatformOutputDto : BaseOutputDto
{
    public DuplicatedAccountInfoDto result = new();

    internal override void Read(JsonElement root)
    {
        base.Read(root);
        var r = Result(root);
        result = new DuplicatedAccountInfoDto { code = Int(r, "code", 0), accountId = Text(r, "accountId"), linkedDate = Text(r, "linkedDate") };
        // Assigning linkedDate does not compute linkedAt, so without this call it would stay at
        // DateTime.MinValue.
        result.OnDeserialized();
    }
}

public sealed class GetPlatformsOutputDto : BaseOutputDto
{
    public LinkedPlatformDto[] result = Array.Empty<LinkedPlatformDto>();

    internal override void Read(JsonElement root)
    {
        base.Read(root);
        var r = Result(root);
        // A failed reply may have no list; returning here keeps the empty array, so result is not
        // null.
        if (r.ValueKind != JsonValueKind.Array)
        {
            return;
        }

        var list = new List<LinkedPlatformDto>();
        foreach (var entry in r.EnumerateArray())
        {
            // An entry that is not an object is kept, with both texts empty, so the count matches
            // the server's list.
            list.Add(new LinkedPlatformDto(Text(entry, "platformType"), Text(entry, "email")));
        }

        result = list.ToArray();
    }
}

/// <summary>
/// Adds no payload: the inherited Read takes the code and ignores the rest of the reply.
/// </summary>
public sealed class OverwritePlatformOutputDto : BaseOutputDto
{
}

public sealed class DeletePlatformOutputDto : BaseOutputDto
{
}

public sealed class DeleteAccountOutputDto : BaseOutputDto
{
}
