/*
 * Answers the HTTP calls for signing in, renewing tokens and managing an account's platform links.
 * Each handler first checks its arguments, then who is asking or what the account is, and only
 * then reads or changes AuthDatabase; AccessTokens issues and validates the signed tokens. Most
 * outcomes travel as HTTP 200 with a Code number in the body, while RefuseAsync alone sends HTTP
 * 401. Handlers keep no state of their own between calls, so whatever must last, such as links and
 * refresh token families, lives in the database.
 */
using System.Globalization;
using System.Text.Json;
using Microsoft.AspNetCore.Http;

namespace Brellhold.LocalServices;

/// <summary>
/// The authentication server: sign-in (guest, or a Google or Apple identity token), token re-issue with single-use rotating
/// refresh tokens, platform link, overwrite and unlink, the linked platforms and account deletion. Every reply is
/// JSON with a "resultCode". Calls that change an account need a valid access token of that account (401 and code
/// 100 otherwise); the platform list names the platforms to anyone, their e-mails only to the account itself.
/// </summary>
internal sealed class AuthEndpoints(AuthDatabase accounts, AccessTokens tokens, LocalServicesOptions options)
{
    /// <summary>
    /// These texts are matched exactly, case included. The Google and Apple ones are also stored in
    /// the platforms table as platform_type, so changing one would stop FindLink from matching the
    /// rows already saved.
    /// </summary>
    private const string Guest = "SIGN_IN_WITH_GUEST";
    private const string Google = "SIGN_IN_WITH_GOOGLE";
    private const string Apple = "SIGN_IN_WITH_APPLE";

    public async Task AuthenticateAsync(HttpContext context)
    {
        var body = await ReadBodyAsync(context);
        // The credentials must be present as a string even for a guest, whose branch does not read
        // them. The checks short-circuit, so root is only used once the body is known to be an
        // object.
        if (body is not { } root || !TryText(root, "platformType", out var platformType) || !TryText(root, "platformCredentials", out var credentials)
            || !TryInt(root, "gameId", out var gameId))
        {
            await ReplyAsync(context, Code.MissingArgument);
            return;
        }

        // No list of games is consulted: 0 and -1 are turned away, 7 is accepted. The number is
        // stored with the account, and later calls must name the same one.
        if (gameId <= 0)
        {
            await ReplyAsync(context, Code.NotFoundGame);
            return;
        }

        string accountId;
        var isNew = false;
        switch (platformType)
        {
            case Guest:
                // Every guest sign-in is a new account: a device id is no proof of who is asking.
                accountId = accounts.CreateAccount(gameId);
                isNew = true;
                break;
            case Google or Apple:
                if (await VerifyPlatformAsync(platformType, credentials) is not { } platformUser)
                {
                    await ReplyAsync(context, Code.InvalidPlatformCredentials);
                    return;
                }

                // The lookup includes the game, so one Google user signing in to games 7 and 8
                // gets two accounts. A link that is found is used as it stands; its stored e-mail
                // and link time are not refreshed.
                if (accounts.FindLink(gameId, platformType, platformUser.UserId) is { } link)
                {
                    accountId = link.AccountId;
                }
                else
                {
                    accountId = accounts.CreateAccount(gameId);
                    // The account has to exist first, because the link row references its id.
                    accounts.Link(accountId, gameId, platformType, platformUser.UserId, platformUser.Email);
                    isNew = true;
                }

                break;
            default:
                await ReplyAsync(context, Code.NotFoundPlatform);
                return;
        }

        await ReplyAsync(context, Code.Success, json =>
        {
            json.WriteStartObject("result");
            json.WriteString("accountId", accountId);
            json.WriteString("idToken", tokens.IssueIdToken(accountId, options.AccessTokenLifetime));
            WriteTokenPair(json, accountId);
            json.WriteBoolean("isNewAccount", isNew);
            json.WriteEndObject();
        });
    }

    /// <summary>
    /// Trades a refresh token for a new access, refresh and identity token. The account comes from
    /// the access token's subject, and the refresh token must belong to that same account.
    /// </summary>
    public async Task ReissueAsync(HttpContext context)
    {
        var body = await ReadBodyAsync(context);
        if (body is not { } root || !TryText(root, "accessToken", out var accessToken) || !TryText(root, "refreshToken", out var refreshToken))
        {
            await ReplyAsync(context, Code.MissingArgument);
            return;
        }

        // The access token may have expired, but it must be ours and name the refresh token's account.
        var subject = await tokens.ValidateSignatureAsync(accessToken);
        // A null subject skips SpendRefreshToken, so the out argument is not assigned on that path
        // and family needs a value beforehand.
        var family = string.Empty;
        // A null subject leaves the refresh token untouched. Refused and Replayed get the same
        // 401, but Replayed has also spent the family: if A was traded for B and B for C,
        // presenting A again spends C too.
        if (subject is null || accounts.SpendRefreshToken(refreshToken, subject, out family) != AuthDatabase.SpendResult.Spent)
        {
            await RefuseAsync(context);
            return;
        }

        await ReplyAsync(context, Code.Success, json =>
        {
            json.WriteStartObject("result");
            // Passing the family on ties the new refresh token to the one just spent. Without it
            // the token would start a family of its own and a replay of an older token would not
            // reach it.
            WriteTokenPair(json, subject, family);
            json.WriteString("idToken", tokens.IssueIdToken(subject, options.AccessTokenLifetime));
            json.WriteEndObject();
        });
    }

    public Task AddPlatformAsync(HttpContext context) => ChangePlatformAsync(context, overwrite: false);

    public Task OverwritePlatformAsync(HttpContext context) => ChangePlatformAsync(context, overwrite: true);

    public async Task DeletePlatformAsync(HttpContext context)
    {
        var query = context.Request.Query;
        string accountId = query["accountId"].ToString(), platformType = query["platformType"].ToString();
        // NumberStyles.None takes digits only, so "12" passes while "-12", " 12" and an absent
        // value are all answered as a missing argument.
        if (accountId.Length == 0 || platformType.Length == 0 || !int.TryParse(query["gameId"], NumberStyles.None, CultureInfo.InvariantCulture, out var gameId))
        {
            await ReplyAsync(context, Code.MissingArgument);
            return;
        }

        if (!await IsAccountHolderAsync(context, accountId))
        {
            await RefuseAsync(context);
            return;
        }

        // GameOf gives null when the account row is gone, and null differs from every number, so
        // that case is also reported as NotFoundGame.
        if (accounts.GameOf(accountId) != gameId)
        {
            await ReplyAsync(context, Code.NotFoundGame);
            return;
        }

        // Without another platform the account could never be signed in again once its tokens are gone.
        var linked = accounts.Links(accountId);
        // The type is compared as well as the count: with only a Google link, removing Google
        // gives LastPlatform, while removing Apple falls through to Unlink, deletes nothing and
        // gives NotFoundPlatform.
        if (linked.Count == 1 && linked[0].PlatformType == platformType)
        {
            await ReplyAsync(context, Code.LastPlatform);
            return;
        }

        await ReplyAsync(context, accounts.Unlink(accountId, platformType) ? Code.Success : Code.NotFoundPlatform);
    }

    public async Task GetPlatformsAsync(HttpContext context)
    {
        var query = context.Request.Query;
        var accountId = query["accountId"].ToString();
        if (accountId.Length == 0 || !int.TryParse(query["gameId"], NumberStyles.None, CultureInfo.InvariantCulture, out var gameId))
        {
            await ReplyAsync(context, Code.MissingArgument);
            return;
        }

        var game = accounts.GameOf(accountId);
        if (game is null)
        {
            await ReplyAsync(context, Code.NotFoundAccount);
            return;
        }

        if (game != gameId)
        {
            await ReplyAsync(context, Code.NotFoundGame);
            return;
        }

        var bearer = Bearer(context);
        // A request without a bearer token goes on as anonymous, but one that presents a token
        // must have it validate for this account, or it gets 401 rather than the reduced list.
        if (bearer is not null && await tokens.ValidateAsync(bearer) != accountId)
        {
            await RefuseAsync(context);
            return;
        }

        var links = accounts.Links(accountId);
        await ReplyAsync(context, Code.Success, json =>
        {
            json.WriteStartArray("result");
            foreach (var link in links)
            {
                json.WriteStartObject();
                json.WriteString("platformType", link.PlatformType);
                // A bearer that is not null was matched to the account above, so its presence
                // alone decides whether the e-mail is shown.
                json.WriteString("email", bearer is null ? string.Empty : link.Email);
                json.WriteEndObject();
            }

            json.WriteEndArray();
        });
    }

    public async Task DeleteAccountAsync(HttpContext context)
    {
        var accountId = context.Request.Query["accountId"].ToString();
        if (accountId.Length == 0)
        {
            await ReplyAsync(context, Code.MissingArgument);
            return;
        }

        if (!await IsAccountHolderAsync(context, accountId))
        {
            await RefuseAsync(context);
            return;
        }

        // DeleteAccount is false when no row was removed, for example when the call is repeated
        // with a token that still validates. The schema declares links and refresh tokens as
        // cascading with the account row.
        await ReplyAsync(context, accounts.DeleteAccount(accountId) ? Code.Success : Code.NotFoundAccount);
    }

    /// <summary>Link (401 with the holder when the credential is another account's) or overwrite (moves it here).</summary>
    private async Task ChangePlatformAsync(HttpContext context, bool overwrite)
    {
        var body = await ReadBodyAsync(context);
        if (body is not { } root || !TryText(root, "accountId", out var accountId) || !TryText(root, "newPlatformCredentials", out var credentials)
            || !TryText(root, "newPlatformType", out var platformType) || !TryInt(root, "gameId", out var gameId))
        {
            await ReplyAsync(context, Code.MissingArgument);
            return;
        }

        if (!await IsAccountHolderAsync(context, accountId))
        {
            await RefuseAsync(context);
            return;
        }

        if (accounts.GameOf(accountId) != gameId)
        {
            await ReplyAsync(context, Code.NotFoundGame);
            return;
        }

        if (platformType is not (Google or Apple))
        {
            await ReplyAsync(context, Code.NotFoundPlatform);
            return;
        }

        // Despite its name, google holds the verified user of either platform.
        if (await VerifyPlatformAsync(platformType, credentials) is not { } google)
        {
            await ReplyAsync(context, Code.InvalidPlatformCredentials);
            return;
        }

        var holder = accounts.FindLink(gameId, platformType, google.UserId);
        // The refusal is HTTP 200 with resultCode 401, not an HTTP 401. A credential this account
        // already holds is no conflict and passes on to Success.
        if (!overwrite && holder is not null && holder.AccountId != accountId)
        {
            await ReplyAsync(context, Code.DuplicatePlatform, json =>
            {
                json.WriteStartObject("result");
                json.WriteNumber("code", (int)Code.DuplicatePlatform);
                json.WriteString("accountId", holder.AccountId);
                // LinkedAt is read from the database as UTC, which makes the literal Z true. The
                // format cuts the fraction to milliseconds, so .1234567 becomes .123.
                json.WriteString("linkedDate", holder.LinkedAt.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
                json.WriteEndObject();
            });
            return;
        }

        // A null holder also differs from accountId, so an unheld credential is linked here. When
        // the account already holds it, nothing is written and the first link time stays. Link
        // removes the other holder's row and this account's earlier link of the same platform in
        // one transaction.
        if (holder?.AccountId != accountId)
        {
            accounts.Link(accountId, gameId, platformType, google.UserId, google.Email);
        }

        await ReplyAsync(context, Code.Success);
    }

    /// <summary>
    /// Writes into an object the caller has opened. IssueRefreshToken inserts a row, so each call
    /// has a lasting effect; a null family starts a new one.
    /// </summary>
    private void WriteTokenPair(Utf8JsonWriter json, string accountId, string? family = null)
    {
        json.WriteString("accessToken", tokens.Issue(accountId, options.AccessTokenLifetime));
        json.WriteString("refreshToken", accounts.IssueRefreshToken(accountId, options.RefreshTokenLifetime, family));
    }

    /// <summary>
    /// Google or Apple credentials {"idToken", "aud"}: a stand-in identity token of that platform for that audience,
    /// which must be our client id there.
    /// </summary>
    private async Task<(string UserId, string Email)?> VerifyPlatformAsync(string platformType, string credentials)
    {
        // Whatever is not Apple is taken as Google, so callers must have narrowed platformType to
        // these two before calling.
        var (issuer, clientId) = platformType == Apple ? (AccessTokens.AppleIssuer, options.AppleClientId) : (AccessTokens.GoogleIssuer, options.GoogleWebClientId);
        try
        {
            using var json = JsonDocument.Parse(credentials);
            var root = json.RootElement;
            if (!TryText(root, "idToken", out var idToken) || !TryText(root, "aud", out var audience) || audience != clientId)
            {
                return null;
            }

            return await tokens.ValidatePlatformIdTokenAsync(idToken, issuer, audience);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private async Task<bool> IsAccountHolderAsync(HttpContext context, string accountId) =>
        Bearer(context) is { } bearer && await tokens.ValidateAsync(bearer) == accountId;

    /// <summary>
    /// Gives the text after the scheme, whose case does not matter: "bearer abc" yields "abc". A
    /// missing header or another scheme yields null, which GetPlatformsAsync treats as anonymous
    /// and IsAccountHolderAsync as a refusal.
    /// </summary>
    private static string? Bearer(HttpContext context)
    {
        var header = context.Request.Headers.Authorization.ToString();
        return header.StartsWith("Bearer ", StringComparison.OrdinalIgnoreCase) && header.Length > "Bearer ".Length ? header["Bearer ".Length..].Trim() : null;
    }

    private static async Task<JsonElement?> ReadBodyAsync(HttpContext context)
    {
        try
        {
            using var json = await JsonDocument.ParseAsync(context.Request.Body, cancellationToken: context.RequestAborted);
            // The clone is needed because the document is disposed on return and its elements
            // become unusable with it. Other root kinds become null, since TryGetProperty throws
            // on anything but an object.
            return json.RootElement.ValueKind == JsonValueKind.Object ? json.RootElement.Clone() : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private static bool TryText(JsonElement root, string key, out string value)
    {
        value = root.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString()! : string.Empty;
        // When the key is absent, v stays default with kind Undefined, so this is false. An empty
        // string is still a string and returns true, so "" counts as present.
        return v.ValueKind == JsonValueKind.String;
    }

    private static bool TryInt(JsonElement root, string key, out int value)
    {
        value = 0;
        // Only JSON numbers that fit an int pass: 12 does, while "12" in quotes, 1.5 and
        // 3000000000 do not.
        return root.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out value);
    }

    private static Task RefuseAsync(HttpContext context)
    {
        context.Response.StatusCode = StatusCodes.Status401Unauthorized;
        context.Response.Headers.WWWAuthenticate = "Bearer";
        return WriteAsync(context, Code.InvalidToken, null);
    }

    /// <summary>
    /// Used for failures as well as success, so clients must read resultCode rather than the HTTP
    /// status.
    /// </summary>
    private static Task ReplyAsync(HttpContext context, Code code, Action<Utf8JsonWriter>? result = null)
    {
        context.Response.StatusCode = StatusCodes.Status200OK;
        return WriteAsync(context, code, result);
    }

    private static async Task WriteAsync(HttpContext context, Code code, Action<Utf8JsonWriter>? result)
    {
        // The body is built in memory first, so its length is known for the header and an
        // exception in the result callback, which may issue tokens, comes before any of the body
        // is sent.
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteNumber("resultCode", (int)code);
            result?.Invoke(json);
            json.WriteEndObject();
        }

        context.Response.ContentType = "application/json; charset=UTF-8";
        context.Response.ContentLength = buffer.Length;
        // The writer has been disposed by now, which flushed it into the buffer. GetBuffer returns
        // the whole backing array, often longer than the content, hence the slice to Length.
        await context.Response.Body.WriteAsync(buffer.GetBuffer().AsMemory(0, (int)buffer.Length), context.RequestAborted);
    }

    /// <summary>
    /// The numbers are sent to clients as resultCode, so they must stay fixed. They are separate
    /// from HTTP statuses: 401 here means a duplicate platform, not a refused token.
    /// </summary>
    private enum Code
    {
        Success = 0,
        MissingArgument = 1,
        InvalidToken = 100,
        InvalidPlatformCredentials = 101,
        NotFoundAccount = 200,
        NotFoundGame = 300,
        NotFoundPlatform = 400,
        DuplicatePlatform = 401,
        LastPlatform = 402,
    }
}
