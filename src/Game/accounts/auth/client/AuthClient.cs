/*
 * Builds the requests to the authentication server and turns each answer into a typed reply
 * record. An operation makes its message with Post or Query, SendAsync adds the current
 * Authorization and sends it, Parse lets the record read the JSON, and exceptions raised on the
 * way become result codes. Account ids bound for a query are checked first, and a bad one is
 * answered by Refused with no request. AuthClientFactory supplies the HttpClient with its checked
 * base address and timeout.
 */
using System.Globalization;
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;
using Vornic.Auth.Dto;

namespace Vornic.Auth;

/// <summary>
/// Speaks the authentication server's protocol. No operation raises: every outcome is a reply record whose
/// "resultCode" says what happened (100 for a refused access token, -1 for every local failure). Nothing of a
/// request or a reply is ever logged.
/// </summary>
public sealed partial class AuthClient
{
    /// <summary>
    /// Stays inside SendAsync, which catches the exception carrying it and returns only the code.
    /// </summary>
    private const string InvalidTokenMessage = "Please authenticate again and get new accessToken and refreshToken.";

    private readonly HttpClient http;
    private readonly IHttpAuthProvider authProvider;

    public AuthClient(HttpClient http, IHttpAuthProvider authProvider)
    {
        this.http = http;
        this.authProvider = authProvider;
        AuthQuilp.Debug(string.Format(CultureInfo.InvariantCulture, "BaseAddress: {0}", http.BaseAddress));
    }

    /// <summary>
    /// The game id goes into both the body and a header; the other header values are left out of
    /// the body. With setsBearer false, a 401 is judged by its reply body, as no earlier token is
    /// being refused.
    /// </summary>
    public Task<AuthenticateOutputDto> AuthenticateAsync(AuthenticateInputDto input, CancellationToken cancel)
    {
        var request = Post("/api/v2/auth", input);
        AddHeader(request, "EventLogPayload-GameId", input.GameId.ToString(CultureInfo.InvariantCulture));
        AddHeader(request, "EventLogPayload-Os", input.Os);
        AddHeader(request, "EventLogPayload-Country", input.Country);
        AddHeader(request, "EventLogPayload-Version", input.Version);
        AddHeader(request, "EventLogPayload-Env", input.Env);
        AddHeader(request, "EventLogPayload-UUID", input.Uuid);
        AddHeader(request, "EventLogPayload-SessionId", input.SessionId);
        return SendAsync<AuthenticateOutputDto>(request, setsBearer: false, cancel);
    }

    /// <summary>
    /// A refused re-issue comes back as InvalidToken. The agent calls this directly and not through
    /// its retry, so a refusal cannot set off another re-issue.
    /// </summary>
    public Task<ReissueOutputDto> ReissueAsync(ReissueInputDto input, CancellationToken cancel) =>
        SendAsync<ReissueOutputDto>(Post("/api/v1/auth/reissue", input), setsBearer: true, cancel);

    public Task<AddPlatformOutputDto> AddPlatformAsync(AddPlatformInputDto input, CancellationToken cancel) =>
        SendAsync<AddPlatformOutputDto>(Post("/api/v1/auth/platforms", input), setsBearer: true, cancel);

    public Task<OverwritePlatformOutputDto> OverwritePlatformAsync(OverwritePlatformInputDto input, CancellationToken cancel) =>
        SendAsync<OverwritePlatformOutputDto>(Post("/api/v1/auth/platforms/overwrite", input), setsBearer: true, cancel);

    /// <summary>
    /// The values travel in the query, so the account id is checked first; the platform type is
    /// only escaped.
    /// </summary>
    public Task<DeletePlatformOutputDto> DeletePlatformAsync(DeletePlatformInputDto input, CancellationToken cancel) =>
        IsAccountId(input.accountId)
            ? SendAsync<DeletePlatformOutputDto>(new HttpRequestMessage(HttpMethod.Delete, Query("/api/v1/auth/platforms", ("accountId", input.accountId), ("platformType", input.platformType), ("gameId", Decimal(input.gameId)))), setsBearer: true, cancel)
            : Refused<DeletePlatformOutputDto>();

    public Task<GetPlatformsOutputDto> GetPlatformsAsync(GetPlatformsInputDto input, CancellationToken cancel) =>
        IsAccountId(input.accountId)
            ? SendAsync<GetPlatformsOutputDto>(new HttpRequestMessage(HttpMethod.Get, Query("/api/v1/auth/platforms", ("accountId", input.accountId), ("gameId", Decimal(input.gameId)))), setsBearer: false, cancel)
            : Refused<GetPlatformsOutputDto>();

    public Task<DeleteAccountOutputDto> DeleteAccountAsync(string? accountId, CancellationToken cancel) =>
        IsAccountId(accountId)
            ? SendAsync<DeleteAccountOutputDto>(new HttpRequestMessage(HttpMethod.Delete, Query("/api/v1/auth/account", ("accountId", accountId))), setsBearer: true, cancel)
            : Refused<DeleteAccountOutputDto>();

    /// <summary>Account ids are the server's: letters, digits, "-" and "_". Anything else never reaches a query.</summary>
    public static bool IsAccountId(string? accountId) => accountId is not null && AccountIdForm().IsMatch(accountId);

    /// <summary>
    /// Despite its name, setsBearer does not decide whether the header is set: that happens for
    /// each request. It decides whether a refusal is reported as InvalidToken, the code that makes
    /// the agent re-issue and retry.
    /// </summary>
    private async Task<T> SendAsync<T>(HttpRequestMessage request, bool setsBearer, CancellationToken cancel)
        where T : BaseOutputDto, new()
    {
        try
        {
            // Always the access token held now, set on the request itself: a Bearer remembered from an earlier call
            // goes stale after a re-issue, and requests in flight never see a header change under them.
            request.Headers.Authorization = authProvider.Authorization;
            // ResponseContentRead buffers the whole body before returning, so the client's timeout
            // covers the download too.
            using var response = await http.SendAsync(request, HttpCompletionOption.ResponseContentRead, cancel).ConfigureAwait(false);
            var body = await response.Content.ReadAsStringAsync(cancel).ConfigureAwait(false);
            var reply = Parse<T>(body);
            // The refusal may come as the HTTP status or as the body's own code. An empty body
            // gives a null reply, hence the "?.", and a bare 401 is still recognised.
            if (setsBearer && (response.StatusCode == HttpStatusCode.Unauthorized || reply?.resultCode == (int)EResultCode.InvalidToken))
            {
                throw new InvalidTokenException(InvalidTokenMessage);
            }

            // Other statuses are not examined: a 500 whose JSON carries a resultCode is returned
            // with that code.
            return reply ?? throw new ReplyException("the reply has no body");
        }
        catch (InvalidTokenException)
        {
            // A new record keeps its default payload, so callers can read result without a null
            // check.
            return new T { resultCode = (int)EResultCode.InvalidToken };
        }
        catch (Exception e)
        {
            AuthQuilp.Error(Describe(e));
            // Cancellation and timeouts end here as well, so a caller sees the Fatal code and not
            // an OperationCanceledException.
            return new T { resultCode = (int)EResultCode.Fatal };
        }
        finally
        {
            request.Dispose();
        }
    }

    /// <summary>The reply record, or none for an empty body; a body that is not a JSON object is a failure.</summary>
    private static T? Parse<T>(string body)
        where T : BaseOutputDto, new()
    {
        // Null and not an exception, so that SendAsync can still look at the status of a bodyless
        // reply.
        if (body.Length == 0)
        {
            return null;
        }

        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(body);
        }
        catch (JsonException)
        {
            // The JsonException is replaced by a fixed text, because its own message may describe
            // the body and Describe logs the message of a ReplyException.
            throw new ReplyException("the reply body is not JSON");
        }

        using (document)
        {
            // Looking up a property on anything but an object throws, so the reply records count
            // on this check.
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                throw new ReplyException("the reply body is not a JSON object");
            }

            var reply = new T();
            // Read copies its values into strings and numbers, so the record outlives the disposed
            // document.
            reply.Read(document.RootElement);
            return reply;
        }
    }

    /// <summary>What went wrong, in words that never carry a token or a body.</summary>
    private static string Describe(Exception e) => e switch
    {
        ReplyException => e.Message,
        OperationCanceledException => "the request was cancelled or timed out",
        HttpRequestException http => "HttpRequestException: " + http.HttpRequestError,
        _ => e.GetType().Name,
    };

    /// <summary>
    /// Gives the same code as a failed request, so callers need no separate case for a bad id.
    /// </summary>
    private static Task<T> Refused<T>()
        where T : BaseOutputDto, new()
    {
        AuthQuilp.Error("the account id is not one the server issues");
        return Task.FromResult(new T { resultCode = (int)EResultCode.Fatal });
    }

    private static HttpRequestMessage Post(string path, IJsonBody body)
    {
        using var buffer = new MemoryStream();
        // The inner using ends before the buffer is read: disposing the writer flushes it, and
        // without that the JSON would be cut short or empty.
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            body.WriteJson(json);
            json.WriteEndObject();
        }

        // The path starts with "/", so it replaces a path in the base address and does not extend
        // it.
        return new HttpRequestMessage(HttpMethod.Post, path)
        {
            Content = new StringContent(Encoding.UTF8.GetString(buffer.ToArray()), Encoding.UTF8, "application/json"),
        };
    }

    /// <summary>
    /// Keeps the given order and escapes keys and values: accountId "a1" and gameId "7" give
    /// "?accountId=a1&amp;gameId=7" after the path. A null value becomes an empty one.
    /// </summary>
    private static string Query(string path, params (string Key, string? Value)[] values)
    {
        var builder = new StringBuilder(path);
        for (var i = 0; i < values.Length; i++)
        {
            builder.Append(i == 0 ? '?' : '&').Append(Uri.EscapeDataString(values[i].Key)).Append('=').Append(Uri.EscapeDataString(values[i].Value ?? string.Empty));
        }

        return builder.ToString();
    }

    private static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Skips the header parser, so a value in an unusual format does not raise; a null is sent as
    /// an empty value.
    /// </summary>
    private static void AddHeader(HttpRequestMessage request, string name, string? value) =>
        request.Headers.TryAddWithoutValidation(name, value ?? string.Empty);

    /// <summary>
    /// One to 128 characters, so an empty id is refused too.
    /// </summary>
    [GeneratedRegex("^[A-Za-z0-9_-]{1,128}$")]
    private static partial Regex AccountIdForm();

    private sealed class InvalidTokenException(string message) : Exception(message);

    /// <summary>
    /// Carries only texts fixed in this class, which is why Describe may log them as they are.
    /// </summary>
    private sealed class ReplyException(string message) : Exception(message);
}

/// <summary>Makes the agent's client: the environment's base URL from the settings, read once.</summary>
public static class AuthClientFactory
{
    public static AuthClient Create(IHttpAuthProvider authProvider)
    {
        var config = VornicAuthConfig.Current;
        // Everything that is not production, QA included, uses the development address.
        var baseUrl = VornicConfig.Env.IsProduction ? config.ProdAuthServerBaseUrl : config.DevAuthServerBaseUrl;
        // An address that fails the check throws here, before a client exists.
        var http = new HttpClient { BaseAddress = CheckedBaseAddress(baseUrl), Timeout = config.RequestTimeout };
        return new AuthClient(http, authProvider);
    }

    /// <summary>Tokens travel only over https, or to this machine.</summary>
    public static Uri CheckedBaseAddress(string baseUrl)
    {
        // The scheme is read only after TryCreate succeeded, as uri is null otherwise. Plain http
        // to localhost passes; plain http to another host throws.
        if (!Uri.TryCreate(baseUrl, UriKind.Absolute, out var uri)
            || !(uri.Scheme == Uri.UriSchemeHttps || (uri.Scheme == Uri.UriSchemeHttp && uri.IsLoopback)))
        {
            throw new InvalidOperationException("the authentication server's address must be https, or loopback");
        }

        return uri;
    }
}
