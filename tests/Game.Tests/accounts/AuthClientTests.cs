/*
 * These tests drive a real AuthClient over HTTP against the local services and check what it sends
 * and what result code or date it gives back. A typical test queues a fault on
 * peer.Services.Faults, starts a call through peer.Run, which steps engine frames until the task
 * ends, and then compares the reply. Tests about outgoing requests read what the peer's recording
 * handler kept. Clients take their bearer token from peer.Tokens, so saving or clearing a token
 * there changes later calls. Faults must be queued before the call they are meant to hit.
 */
using System.Net.Http.Headers;
using System.Text.Json;
using Brellhold.LocalServices;
using Vornic.Auth;
using Vornic.Auth.Dto;

namespace Brellhold.Game.Tests.Accounts;

public sealed class AuthClientTests : IAsyncLifetime
{
    /// <summary>
    /// xUnit builds a new instance of this class for each test case, so queued faults, recorded
    /// requests and stored tokens do not carry over from one case to the next.
    /// </summary>
    private readonly AuthPeer peer = new();

    /// <summary>
    /// xUnit awaits this before the test body; until it ends, peer.Services is null and NewClient
    /// would fail on BaseUrl.
    /// </summary>
    public Task InitializeAsync() => peer.InitializeAsync();

    public Task DisposeAsync() => peer.DisposeAsync();

    /// <summary>
    /// Each row pairs a fault with the resultCode the caller must see. A 401 status and a body with
    /// code 100 both give 100, a reply with no readable code gives -1, and a code the server chose,
    /// such as 2, passes through unchanged.
    /// </summary>
    public static TheoryData<Fault, int> TokenCallFaults => new()
    {
        { new Fault(FaultKind.Status, "/api/v1/auth/platforms", StatusCode: 401), 100 },
        { new Fault(FaultKind.Body, "/api/v1/auth/platforms", Body: """{"resultCode":100,"result":{"accountId":"x"}}"""), 100 },
        { new Fault(FaultKind.Body, "/api/v1/auth/platforms", Body: """{"result":{"accountId":"x"}}"""), -1 },
        { new Fault(FaultKind.Body, "/api/v1/auth/platforms", Body: "[1, 2]"), -1 },
        { new Fault(FaultKind.NonJsonBody, "/api/v1/auth/platforms"), -1 },
        { new Fault(FaultKind.EmptyBody, "/api/v1/auth/platforms"), -1 },
        { new Fault(FaultKind.Reset, "/api/v1/auth/platforms"), -1 },
        { new Fault(FaultKind.Body, "/api/v1/auth/platforms", Body: """{"resultCode":2}"""), 2 },
    };

    [Theory]
    [MemberData(nameof(TokenCallFaults))]
    public void A_token_carrying_call_turns_every_reply_into_a_code_and_never_raises(Fault fault, int expected)
    {
        var client = NewClient();
        peer.Services.Faults.Add(fault);
        var reply = peer.Run(() => client.AddPlatformAsync(new AddPlatformInputDto { accountId = "abc" }, CancellationToken.None));
        Assert.Equal(expected, reply.resultCode);
        // The row with accountId "x" under code 100 gives this check its force: the "x" must come
        // back as an empty string. The row without a resultCode also carries "x", but there only
        // the code is compared.
        if (expected == 100)
        {
            // A refused token drops whatever the reply carried.
            Assert.Equal(string.Empty, reply.result.accountId);
        }
    }

    [Fact]
    public void A_401_with_an_html_body_is_a_failure_not_a_refused_token()
    {
        // The Status fault answers 401 with a JSON error body; an HTML 401 comes from a proxy, not from the server.
        var client = new AuthClient(new HttpClient(new HtmlUnauthorized()) { BaseAddress = new Uri(peer.Services.BaseUrl) }, peer.Tokens);
        var reply = peer.Run(() => client.ReissueAsync(new ReissueInputDto(), CancellationToken.None));
        Assert.Equal(-1, reply.resultCode);
    }

    [Theory]
    [InlineData(FaultKind.EmptyBody, -1)]
    [InlineData(FaultKind.NonJsonBody, -1)]
    public void Sign_in_and_the_platform_list_give_minus_one_for_an_unusable_body(FaultKind kind, int expected)
    {
        var client = NewClient();
        peer.Services.Faults.Add(new Fault(kind, "/api/v2/auth"));
        peer.Services.Faults.Add(new Fault(kind, "/api/v1/auth/platforms"));
        Assert.Equal(expected, peer.Run(() => client.AuthenticateAsync(new AuthenticateInputDto { platformType = PlatformTypeConst.SignInWithGuest, gameId = 1 }, CancellationToken.None)).resultCode);
        Assert.Equal(expected, peer.Run(() => client.GetPlatformsAsync(new GetPlatformsInputDto { accountId = "abc", gameId = 1 }, CancellationToken.None)).resultCode);
    }

    [Fact]
    public void A_cancelled_or_timed_out_request_gives_minus_one()
    {
        // Two calls follow, so the delay has to apply twice. Its 5 s is far above both 100 ms
        // limits, so neither call can finish normally first.
        peer.Services.Faults.Add(new Fault(FaultKind.Delay, "/api/v1/auth/reissue", Times: 2, Delay: TimeSpan.FromSeconds(5)));
        using var cancel = new CancellationTokenSource(TimeSpan.FromMilliseconds(100));
        Assert.Equal(-1, peer.Run(() => NewClient().ReissueAsync(new ReissueInputDto(), cancel.Token)).resultCode);

        // Here the caller's token never cancels; HttpClient's own Timeout ends the request. Both
        // ways of stopping must come back as -1 instead of an exception.
        var impatient = new AuthClient(new HttpClient { BaseAddress = new Uri(peer.Services.BaseUrl), Timeout = TimeSpan.FromMilliseconds(100) }, peer.Tokens);
        Assert.Equal(-1, peer.Run(() => impatient.ReissueAsync(new ReissueInputDto(), CancellationToken.None)).resultCode);
        Assert.Contains(peer.Log.Lines, l => l.Message.Contains("cancelled or timed out", StringComparison.Ordinal));
    }

    [Fact]
    public void Sign_in_sends_three_body_fields_and_the_device_values_only_as_the_seven_headers()
    {
        var client = NewClient();
        var input = new AuthenticateInputDto { platformType = PlatformTypeConst.SignInWithGuest, gameId = 1, Os = "ANDROID", Country = "KR", Version = "1.2.3", Env = "prod", Uuid = "device-1", SessionId = "00000001F4000000" };
        Assert.Equal(0, peer.Run(() => client.AuthenticateAsync(input, CancellationToken.None)).resultCode);

        var sent = Assert.Single(peer.To("/api/v2/auth"));
        // The whole body is compared as text, so field order and the empty platformCredentials
        // count too, and a device value leaking into the JSON would fail the test.
        Assert.Equal("""{"platformCredentials":"","platformType":"SIGN_IN_WITH_GUEST","gameId":1}""", sent.Body);
        Assert.Equal("application/json; charset=utf-8", sent.Headers["Content-Type"]);
        // The order here must match the expected values on the next line. A header that was not
        // sent makes the lookup throw, which also fails the test.
        string[] names = ["EventLogPayload-GameId", "EventLogPayload-Os", "EventLogPayload-Country", "EventLogPayload-Version", "EventLogPayload-Env", "EventLogPayload-UUID", "EventLogPayload-SessionId"];
        Assert.Equal(["1", "ANDROID", "KR", "1.2.3", "prod", "device-1", "00000001F4000000"], names.Select(n => sent.Headers[n]));
        Assert.Null(sent.Authorization);
    }

    [Fact]
    public void Every_request_carries_the_access_token_held_now_and_none_without_one()
    {
        // One client serves all the calls on purpose: a token remembered inside it from an earlier
        // call would show up in a later request.
        var client = NewClient();
        peer.Run(() => client.GetPlatformsAsync(new GetPlatformsInputDto { accountId = "abc", gameId = 1 }, CancellationToken.None));
        peer.Run(() => peer.Tokens.SaveAsync(new AuthToken("access-1", "refresh-1", null)));
        peer.Run(() => client.AddPlatformAsync(new AddPlatformInputDto { accountId = "abc" }, CancellationToken.None));
        // A re-issue replaced the pair: the list must not carry the Bearer of the last token call.
        peer.Run(() => peer.Tokens.SaveAsync(new AuthToken("access-2", "refresh-2", null)));
        peer.Run(() => client.GetPlatformsAsync(new GetPlatformsInputDto { accountId = "abc", gameId = 1 }, CancellationToken.None));
        peer.Run(() => peer.Tokens.ClearAsync());
        peer.Run(() => client.GetPlatformsAsync(new GetPlatformsInputDto { accountId = "abc", gameId = 1 }, CancellationToken.None));

        // Listing and adding share one path, so the method tells them apart. The three GETs ran
        // before any token was saved, after access-2 replaced access-1, and after the clear, hence
        // null, access-2, null.
        var lists = peer.To("/api/v1/auth/platforms").Where(r => r.Method == "GET").Select(r => r.Authorization).ToList();
        Assert.Equal([null, "Bearer access-2", null], lists);
        Assert.Equal("Bearer access-1", peer.To("/api/v1/auth/platforms").Single(r => r.Method == "POST").Authorization);
    }

    [Fact]
    public void Query_values_are_escaped_and_an_account_id_of_another_form_never_leaves_the_client()
    {
        var client = NewClient();
        // The platformType holds a space, an ampersand and an equals sign, which must leave as
        // %20, %26 and %3D; unescaped, "&x=1" would become a query parameter of its own.
        peer.Run(() => client.DeletePlatformAsync(new DeletePlatformInputDto { accountId = "a-b_c", platformType = "SIGN IN&x=1", gameId = 7 }, CancellationToken.None));
        Assert.Equal("/api/v1/auth/platforms?accountId=a-b_c&platformType=SIGN%20IN%26x%3D1&gameId=7", peer.Requests.Sent[^1].PathAndQuery);

        // A code of -1 could also come from a request that went out and failed, so the unchanged
        // count is what proves that nothing was sent.
        var before = peer.Requests.Sent.Count;
        foreach (var id in new[] { "abc&gameId=2", "../x", "", "a b" })
        {
            Assert.Equal(-1, peer.Run(() => client.DeleteAccountAsync(id, CancellationToken.None)).resultCode);
            Assert.Equal(-1, peer.Run(() => client.GetPlatformsAsync(new GetPlatformsInputDto { accountId = id, gameId = 1 }, CancellationToken.None)).resultCode);
        }

        Assert.Equal(before, peer.Requests.Sent.Count);
    }

    /// <summary>
    /// The second row is 12:00 at +09:00, which is 03:00 UTC, the same instant as the first.
    /// Unreadable text gives year 1, the default DateTime, and no exception.
    /// </summary>
    [Theory]
    [InlineData("2024-05-01T03:00:00Z", 2024, 5, 1, 3)]
    [InlineData("2024-05-01T12:00:00+09:00", 2024, 5, 1, 3)]
    [InlineData("not a date", 1, 1, 1, 0)]
    public void The_link_date_is_read_into_utc(string text, int year, int month, int day, int hour)
    {
        // With three dollar signs only triple braces interpolate, so the two closing braces of the
        // JSON stay literal.
        var reply = ReadLink($$$"""{"resultCode":401,"result":{"code":401,"accountId":"other","linkedDate":"{{{text}}}"}}""");
        Assert.Equal(new DateTime(year, month, day, hour, 0, 0, DateTimeKind.Utc), reply.result.linkedAt);
        // DateTime equality compares ticks and ignores Kind, so Kind is checked apart.
        // Unspecified, which a default DateTime has, is accepted; Local fails.
        Assert.Equal(DateTimeKind.Utc, reply.result.linkedAt.Kind == DateTimeKind.Unspecified ? DateTimeKind.Utc : reply.result.linkedAt.Kind);
    }

    [Fact]
    public void A_link_date_without_a_zone_is_device_local_time()
    {
        // The expected value is converted with the zone of the machine running the test, so it
        // holds anywhere; at UTC+9 it is 18:00 on 30 April.
        var reply = ReadLink("""{"resultCode":401,"result":{"linkedDate":"2024-05-01T03:00:00"}}""");
        Assert.Equal(new DateTime(2024, 5, 1, 3, 0, 0, DateTimeKind.Local).ToUniversalTime(), reply.result.linkedAt);
    }

    /// <summary>
    /// Plain http passes only for a loopback host, and loopback does not excuse another scheme such
    /// as ftp. Text that is no URL must raise InvalidOperationException as well, since
    /// Assert.Throws wants that exact type.
    /// </summary>
    [Theory]
    [InlineData("https://auth.example.test", true)]
    [InlineData("http://127.0.0.1:5000", true)]
    [InlineData("http://localhost", true)]
    [InlineData("http://auth.example.test", false)]
    [InlineData("ftp://127.0.0.1", false)]
    [InlineData("not a url", false)]
    public void Base_addresses_are_https_or_loopback(string url, bool accepted)
    {
        if (accepted)
        {
            Assert.Equal(new Uri(url), AuthClientFactory.CheckedBaseAddress(url));
        }
        else
        {
            Assert.Throws<InvalidOperationException>(() => AuthClientFactory.CheckedBaseAddress(url));
        }
    }

    /// <summary>
    /// Sending through peer.Requests is what makes calls visible to peer.To and Requests.Sent;
    /// clients built by hand in other tests are not recorded.
    /// </summary>
    private AuthClient NewClient() => new(new HttpClient(peer.Requests) { BaseAddress = new Uri(peer.Services.BaseUrl) }, peer.Tokens);

    private AddPlatformOutputDto ReadLink(string body)
    {
        peer.Services.Faults.Add(new Fault(FaultKind.Body, "/api/v1/auth/platforms", Body: body));
        return peer.Run(() => NewClient().AddPlatformAsync(new AddPlatformInputDto { accountId = "abc" }, CancellationToken.None));
    }

    /// <summary>
    /// Replies at once without any network. The text/html content type and non-JSON body are what
    /// set this 401 apart from the one the Status fault gives.
    /// </summary>
    private sealed class HtmlUnauthorized : HttpMessageHandler
    {
        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken) =>
            Task.FromResult(new HttpResponseMessage(System.Net.HttpStatusCode.Unauthorized) { Content = new StringContent("<html>401</html>", new MediaTypeHeaderValue("text/html")) });
    }
}
