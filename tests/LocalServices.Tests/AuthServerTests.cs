/*
 * Drives the local auth service over HTTP and checks token reissue, host name filtering and
 * platform unlinking. A test signs in through SignInAsync, ages tokens by moving the fixture's
 * clock, and presents an access and refresh token pair through ReissueAsync. The API helpers end
 * in SendAsync, which splits the reply into HTTP status, resultCode and result. Refusals are
 * judged by resultCode, where 0 is success, except in the host name test, which looks at the HTTP
 * status. The fixture belongs to the test instance, so accounts and clock changes do not carry
 * over.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;

namespace Brellhold.LocalServices.Tests;

public sealed class AuthServerTests : IAsyncLifetime
{
    private readonly ServicesFixture services = new();

    public Task InitializeAsync() => services.InitializeAsync();

    public Task DisposeAsync() => services.DisposeAsync();

    [Fact]
    public async Task An_expired_access_token_of_the_account_is_re_issued_with_its_unspent_refresh_token()
    {
        var (_, access, refresh) = await SignInGuestAsync();
        // Moving the clock ages both tokens at once; three hours must still leave the refresh
        // token usable.
        services.Clock.Now += TimeSpan.FromHours(3);

        var (status, code, result) = await ReissueAsync(access, refresh);

        Assert.Equal((HttpStatusCode.OK, 0), (status, code));
        var fresh = result!.Value.GetProperty("accessToken").GetString()!;
        Assert.NotNull(await services.Host.Tokens.ValidateAsync(fresh));
    }

    /// <summary>
    /// Account id and refresh token are genuine, so the signature is the one thing wrong. Expiry is
    /// forgiven on reissue, and this shows that the signature is still checked for an expired
    /// token.
    /// </summary>
    [Fact]
    public async Task An_expired_token_signed_by_another_key_is_refused()
    {
        var (accountId, _, refresh) = await SignInGuestAsync();
        var otherFolder = Path.Combine(Path.GetTempPath(), "brellhold-ls-" + Guid.NewGuid().ToString("N"));
        string forged;
        // The second instance has its own data folder and therefore its own signing key, but
        // shares the clock so that issue times agree. Its block ends before the folder is deleted.
        await using (var other = await LocalServicesHost.StartAsync(new LocalServicesOptions { DataFolder = otherFolder, Clock = services.Clock }))
        {
            forged = other.Tokens.Issue(accountId, TimeSpan.FromHours(1));
        }

        Directory.Delete(otherFolder, recursive: true);
        services.Clock.Now += TimeSpan.FromHours(3);

        Assert.Equal(100, (await ReissueAsync(forged, refresh)).Code);
    }

    /// <summary>
    /// The mismatched pair must be turned down without spending the refresh token; the second call
    /// proves it, as the rightful owner can still use that token.
    /// </summary>
    [Fact]
    public async Task A_refresh_token_presented_with_another_accounts_access_token_is_refused_and_stays_unspent()
    {
        var mine = await SignInGuestAsync();
        var theirs = await SignInGuestAsync();

        Assert.Equal(100, (await ReissueAsync(mine.Access, theirs.Refresh)).Code);
        Assert.Equal(0, (await ReissueAsync(theirs.Access, theirs.Refresh)).Code);
    }

    /// <summary>
    /// The first refresh token yields the second, then is presented again. That replay must also
    /// revoke the second token, although it was never used, so the replay has to come before the
    /// second token is tried.
    /// </summary>
    [Fact]
    public async Task A_replayed_refresh_token_spends_every_token_issued_from_it()
    {
        var (_, access, first) = await SignInGuestAsync();
        var (_, _, result) = await ReissueAsync(access, first);
        var second = result!.Value.GetProperty("refreshToken").GetString()!;
        var secondAccess = result.Value.GetProperty("accessToken").GetString()!;

        Assert.Equal(100, (await ReissueAsync(access, first)).Code);
        Assert.Equal(100, (await ReissueAsync(secondAccess, second)).Code);

        // A new sign-in starts a family of its own.
        var other = await SignInGuestAsync();
        Assert.Equal(0, (await ReissueAsync(other.Access, other.Refresh)).Code);
    }

    /// <summary>
    /// The request still connects to the local server; only the Host header changes. The last row
    /// begins with the loopback address, so a prefix comparison would wrongly accept it.
    /// </summary>
    [Theory]
    [InlineData("127.0.0.1", HttpStatusCode.OK)]
    [InlineData("localhost", HttpStatusCode.OK)]
    [InlineData("brellhold.example", HttpStatusCode.BadRequest)]
    [InlineData("127.0.0.1.nip.io", HttpStatusCode.BadRequest)]
    public async Task Only_loopback_host_names_are_served(string host, HttpStatusCode expected)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, services.Host.ServerTimeUrl);
        request.Headers.Host = host + ":" + new Uri(services.Host.BaseUrl).Port;
        using var response = await services.Http.SendAsync(request);
        Assert.Equal(expected, response.StatusCode);
    }

    /// <summary>
    /// The account has two links after the Apple one is added. Removing Google leaves one, so
    /// removing Apple is refused with 402 and that link stays.
    /// </summary>
    [Fact]
    public async Task The_last_platform_of_an_account_cannot_be_unlinked()
    {
        var (accountId, access, _) = await SignInAsync("SIGN_IN_WITH_GOOGLE", GoogleCredentials("g-1"));
        var link = await PostAsync("/api/v1/auth/platforms", access, new
        {
            accountId,
            gameId = 1,
            newPlatformType = "SIGN_IN_WITH_APPLE",
            newPlatformCredentials = AppleCredentials("a-1"),
        });
        Assert.Equal(0, link.Code);

        Assert.Equal(0, await UnlinkAsync(accountId, access, "SIGN_IN_WITH_GOOGLE"));
        Assert.Equal(402, await UnlinkAsync(accountId, access, "SIGN_IN_WITH_APPLE"));
        Assert.Single(services.Host.Accounts.Links(accountId));
    }

    /// <summary>
    /// Each guest sign-in has to yield a separate account; the tests that sign in twice depend on
    /// it.
    /// </summary>
    private Task<(string AccountId, string Access, string Refresh)> SignInGuestAsync() => SignInAsync("SIGN_IN_WITH_GUEST", "{}");

    private async Task<(string AccountId, string Access, string Refresh)> SignInAsync(string platform, string credentials)
    {
        var (_, code, result) = await PostAsync("/api/v2/auth", null, new { platformType = platform, platformCredentials = credentials, gameId = 1 });
        // Checking the code here makes a failed sign-in show up at its cause, not as a missing
        // property further on.
        Assert.Equal(0, code);
        var r = result!.Value;
        return (r.GetProperty("accountId").GetString()!, r.GetProperty("accessToken").GetString()!, r.GetProperty("refreshToken").GetString()!);
    }

    /// <summary>
    /// The credentials travel as JSON text inside a JSON string field, so they are serialized here
    /// first and again with the request body. The aud field repeats the audience the id token was
    /// issued for.
    /// </summary>
    private string GoogleCredentials(string user) => JsonSerializer.Serialize(new
    {
        idToken = services.Host.Tokens.IssueGoogleIdToken(user, user + "@example.test", "brellhold-local-web-client", TimeSpan.FromMinutes(5)),
        aud = "brellhold-local-web-client",
    });

    private string AppleCredentials(string user) => JsonSerializer.Serialize(new
    {
        idToken = services.Host.Tokens.IssueAppleIdToken(user, user + "@example.test", "brellhold.local.apple-client", "n", TimeSpan.FromMinutes(5)),
        aud = "brellhold.local.apple-client",
    });

    /// <summary>
    /// No bearer header is sent; the access token goes in the body, which lets an expired one be
    /// presented.
    /// </summary>
    private Task<(HttpStatusCode Status, int Code, JsonElement? Result)> ReissueAsync(string access, string refresh) =>
        PostAsync("/api/v1/auth/reissue", null, new { accessToken = access, refreshToken = refresh });

    /// <summary>
    /// The arguments go in the query string because this is a DELETE without a body, so PostAsync
    /// does not fit.
    /// </summary>
    private async Task<int> UnlinkAsync(string accountId, string access, string platform)
    {
        using var request = new HttpRequestMessage(HttpMethod.Delete, $"{services.Host.BaseUrl}/api/v1/auth/platforms?accountId={accountId}&platformType={platform}&gameId=1");
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", access);
        return (await SendAsync(request)).Code;
    }

    private async Task<(HttpStatusCode Status, int Code, JsonElement? Result)> PostAsync(string path, string? bearer, object body)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, services.Host.BaseUrl + path)
        {
            Content = new StringContent(JsonSerializer.Serialize(body), Encoding.UTF8, "application/json"),
        };
        if (bearer is not null)
        {
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", bearer);
        }

        return await SendAsync(request);
    }

    private async Task<(HttpStatusCode Status, int Code, JsonElement? Result)> SendAsync(HttpRequestMessage request)
    {
        using var response = await services.Http.SendAsync(request);
        using var json = JsonDocument.Parse(await response.Content.ReadAsStringAsync());
        var root = json.RootElement;
        // The result is cloned because the document is disposed on return and its elements cannot
        // be read after that. A reply without a result gives null, while one without resultCode
        // throws.
        return (response.StatusCode, root.GetProperty("resultCode").GetInt32(), root.TryGetProperty("result", out var r) ? r.Clone() : null);
    }
}
