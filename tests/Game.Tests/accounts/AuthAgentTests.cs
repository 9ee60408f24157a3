/*
 * Tests the auth agent against local services: sign-in, storing and re-issuing of tokens, linking,
 * transferring and unlinking of platforms, deletion and a restart. The agent keeps a triple of
 * access, refresh and id token in protected storage and the account id in the session, and a timer
 * renews the triple before it expires. Tests queue faults to shape a server reply, run calls with
 * peer.Run and then compare the result, the stored tokens and the requests sent. Time moves by
 * frames or by JumpRealTime, so waits of hours take no real time.
 */
using AuthSessionManagement;
using Brellhold.LocalServices;
using Vornic.Auth;

namespace Brellhold.Game.Tests.Accounts;

public sealed class AuthAgentTests : IAsyncLifetime
{
    /// <summary>
    /// The two paths serve both as targets for faults and as filters for the requests that were
    /// sent.
    /// </summary>
    private const string Reissue = "/api/v1/auth/reissue";
    private const string Platforms = "/api/v1/auth/platforms";
    private readonly AuthPeer peer = new();

    public Task InitializeAsync() => peer.InitializeAsync();

    public Task DisposeAsync() => peer.DisposeAsync();

    /// <summary>
    /// Checks that nobody can see a finished sign-in before its tokens are stored. The state is
    /// read in a continuation of the sign-in task itself and not after the peer has gone on running
    /// frames.
    /// </summary>
    [Fact]
    public void A_guest_sign_in_stores_the_triple_and_the_account_before_it_returns_and_each_one_is_a_new_account()
    {
        var first = peer.Start(() => peer.Agent.AuthenticateAsync(Guest, CancellationToken.None));
        // TaskScheduler.Default runs the continuation on the thread pool, so it does not wait for
        // a later frame in which a late save could still slip in.
        var seen = first.ContinueWith(_ => (peer.Agent.GetAuthToken(), peer.Session.TryGet<string>(DataKeyConst.AccountId, out var id) ? id : null), TaskScheduler.Default);
        var result = peer.Wait(first);
        var (stored, sessionAccount) = peer.Wait(seen);

        Assert.True(result.Success);
        Assert.True(result.IsNewAccount);
        Assert.Equal(result.AccountId, stored.AccountId);
        Assert.Equal(result.AccountId, sessionAccount);
        Assert.False(string.IsNullOrEmpty(stored.refreshToken));
        Assert.Equal(result.IdToken, stored.idToken);
        // Protected storage must hold the same triple in its written form, because a restart reads
        // it from there.
        Assert.Equal(AuthTokenStorage.Write(stored), peer.Host.Runtime.Protected.Get(AuthTokenStorage.DefaultStorageKey));

        var second = peer.SignInGuest();
        Assert.NotEqual(result.AccountId, second.AccountId);
        // The session id header is compared by length and not by value.
        Assert.Equal(peer.Session.NextSessionId.Length, peer.To("/api/v2/auth")[0].Headers["EventLogPayload-SessionId"].Length);
    }

    /// <summary>
    /// The region is the part after the hyphen: ko-KR gives KR, while ja has none. A missing header
    /// and an empty one count as the same here. The language is set before the sign-in, since the
    /// header goes out with that request.
    /// </summary>
    [Theory]
    [InlineData("ko-KR", "KR")]
    [InlineData("en-US", "US")]
    [InlineData("ja", "")]
    [InlineData("", "")]
    public void The_sign_in_names_the_region_of_the_system_language_or_none(string language, string region)
    {
        peer.Host.Runtime.App.SystemLanguage = language;
        peer.SignInGuest();
        Assert.Equal(region, peer.To("/api/v2/auth")[0].Headers.GetValueOrDefault("EventLogPayload-Country", string.Empty));
    }

    /// <summary>
    /// A failed provider result is turned away before a request is made, so neither the server nor
    /// the stored tokens see any of it.
    /// </summary>
    [Fact]
    public void A_failed_provider_result_is_101_and_reaches_no_server()
    {
        var result = peer.Run(() => peer.Agent.AuthenticateAsync(PlatformAuthenticateResult.Failed(PlatformTypeConst.SignInWithGoogle, "cancelled"), CancellationToken.None));
        Assert.Equal(101, result.ResultCode);
        Assert.Empty(peer.Requests.Sent);
        Assert.True(peer.Agent.GetAuthToken().IsEmpty);
    }

    /// <summary>
    /// Replies that claim success with code 0 but cannot be used: no result, an empty access token,
    /// an empty refresh token, an empty account id, and a token whose subject is another account.
    /// The texts in braces are placeholders that the test swaps for real JWT text.
    /// </summary>
    public static TheoryData<string> HollowSuccesses => new()
    {
        """{"resultCode":0}""",
        """{"resultCode":0,"result":{"accountId":"abc","accessToken":"","refreshToken":"r"}}""",
        """{"resultCode":0,"result":{"accountId":"abc","accessToken":"{sub:abc}","refreshToken":""}}""",
        """{"resultCode":0,"result":{"accountId":"","accessToken":"{sub:abc}","refreshToken":"r"}}""",
        """{"resultCode":0,"result":{"accountId":"abc","accessToken":"{sub:someone-else}","refreshToken":"r"}}""",
    };

    [Theory]
    [MemberData(nameof(HollowSuccesses))]
    public void A_sign_in_success_without_a_usable_triple_for_its_account_is_minus_one_and_stores_nothing(string body)
    {
        // After the swap, the last case is complete and readable. It fails just because the
        // token's sub is someone-else while accountId says abc.
        body = body.Replace("{sub:abc}", JwtText.With("""{"sub":"abc"}"""), StringComparison.Ordinal)
            .Replace("{sub:someone-else}", JwtText.With("""{"sub":"someone-else"}"""), StringComparison.Ordinal);
        peer.Services.Faults.Add(new Fault(FaultKind.Body, "/api/v2/auth", Body: body));

        var result = peer.SignInGuest();

        Assert.Equal(-1, result.ResultCode);
        // A rejected reply must leave no trace in any of the three places: the agent's triple, the
        // account id in the session and the protected store.
        Assert.True(peer.Agent.GetAuthToken().IsEmpty);
        Assert.False(peer.Session.TryGet<string>(DataKeyConst.AccountId, out _));
        Assert.Null(peer.Host.Runtime.Protected.Get(AuthTokenStorage.DefaultStorageKey));
    }

    /// <summary>
    /// The cases are a success without a result, one with an empty refresh token, and a refusal
    /// with code 100. None of them may overwrite the stored triple, or the player would lose the
    /// account over one bad reply.
    /// </summary>
    [Theory]
    [InlineData("""{"resultCode":0}""")]
    [InlineData("""{"resultCode":0,"result":{"accessToken":"a.b.c","refreshToken":""}}""")]
    [InlineData("""{"resultCode":100}""")]
    public void A_re_issue_that_brings_no_usable_tokens_keeps_the_stored_ones(string body)
    {
        peer.SignInGuest();
        var before = peer.Agent.GetAuthToken();
        peer.Services.Faults.Add(new Fault(FaultKind.Body, Reissue, Body: body));

        // AuthToken.Empty names no triple as spent, so the agent goes to the server. Passing a
        // captured triple lets it notice that a newer one is already there.
        var result = peer.Run(() => peer.Agent.ReissueAuthTokenAsync(AuthToken.Empty, CancellationToken.None));

        Assert.False(result.Success);
        Assert.Equal(before, peer.Agent.GetAuthToken());
    }

    /// <summary>
    /// Tokens last 60 minutes, so nothing may happen at 54 and one re-issue must be sent at 55. The
    /// new pair starts its own count, which is why another 55 minutes bring the second.
    /// </summary>
    [Fact]
    public void The_timer_re_issues_five_minutes_before_expiry_and_each_new_pair_schedules_the_next()
    {
        peer.SignInGuest();
        var first = peer.Agent.GetAuthToken();

        peer.Host.JumpRealTime(TimeSpan.FromMinutes(54));
        peer.Settle();
        Assert.Empty(peer.To(Reissue));

        peer.Host.JumpRealTime(TimeSpan.FromMinutes(1));
        // The jump makes the timer due, but its work runs in frames, so the test steps until the
        // new triple is stored.
        peer.StepUntil(() => peer.Agent.GetAuthToken() != first);
        Assert.Single(peer.To(Reissue));
        // The re-issue is still signed with the old access token, which has five minutes left.
        Assert.Equal("Bearer " + first.accessToken, peer.To(Reissue)[0].Authorization);

        peer.Host.JumpRealTime(TimeSpan.FromMinutes(55));
        peer.StepUntil(() => peer.To(Reissue).Count == 2);
        Assert.DoesNotContain(peer.Log.Lines, l => l.Message.Contains("ScheduleAutoReissueAuthToken::", StringComparison.Ordinal) && l.Kind == Brellhold.Engine.Logging.LogKind.Error);
    }

    /// <summary>
    /// The wait is exp less iat less 300 s, but at least 1 s. 1240 - 1000 - 300 is -60 and becomes
    /// 1; a token without iat is also expected after 1 s; one without exp sends nothing even after
    /// a day. 8640001 - 1 - 300 is 8639700 s, almost 100 days, which is longer than a single .NET
    /// timer can wait and so has to be split into chunks.
    /// </summary>
    [Theory]
    [InlineData("""{"sub":"a","iat":1000,"exp":1240}""", 1.0, true)]
    [InlineData("""{"sub":"a","exp":4600}""", 1.0, true)]
    [InlineData("""{"sub":"a","iat":1000}""", 86400.0, false)]
    [InlineData("""{"sub":"a","iat":1,"exp":8640001}""", 8639700.0, true)]
    public void The_timer_waits_the_lifetime_less_five_minutes_at_least_a_second_in_chunks_and_never_without_an_expiry(string claims, double seconds, bool fires)
    {
        // The token is saved straight into the store and the timer started by hand, so the claims
        // can be chosen freely without a sign-in.
        peer.Run(() => peer.Tokens.SaveAsync(new AuthToken(JwtText.With(claims), "refresh", null)));
        peer.Start(() => peer.Agent.ScheduleAutoReissueAuthToken().ContinueWith(_ => 0, TaskScheduler.Default));

        // Each settling frame moves the clock a 64th of a second.
        peer.Host.JumpRealTime(TimeSpan.FromSeconds(seconds - 0.5));
        peer.Settle(10);
        Assert.Empty(peer.To(Reissue));

        // Now half a second past the mark plus what the frames have added, so a timer with an
        // expiry has to have fired once.
        peer.Host.JumpRealTime(TimeSpan.FromSeconds(1));
        peer.Settle(40);
        Assert.Equal(fires ? 1 : 0, peer.To(Reissue).Count);
        Assert.DoesNotContain(peer.Log.Lines, l => l.Kind == Brellhold.Engine.Logging.LogKind.Error && l.Message.Contains("ScheduleAutoReissueAuthToken", StringComparison.Ordinal));
    }

    /// <summary>
    /// One timer may run at a time. A second sign-in cancels the timer of the first, and clearing
    /// the tokens cancels the one that is left, so the log counts one cancellation and then two.
    /// </summary>
    [Fact]
    public void A_second_sign_in_replaces_the_timer_and_clearing_the_tokens_stops_it()
    {
        peer.SignInGuest();
        peer.SignInGuest();
        peer.Settle();
        Assert.Single(peer.Log.Lines, l => l.Message.Contains("ScheduleAutoReissueAuthToken::Operation Canceled.", StringComparison.Ordinal));

        peer.Run(() => peer.Agent.ClearAuthTokenAsync());
        peer.Settle();
        Assert.Equal(2, peer.Log.Lines.Count(l => l.Message.Contains("ScheduleAutoReissueAuthToken::Operation Canceled.", StringComparison.Ordinal)));
        // Two hours are past the 55-minute mark of both sign-ins, so a timer that had survived
        // would show up as a request.
        peer.Host.JumpRealTime(TimeSpan.FromHours(2));
        peer.Settle();
        Assert.Empty(peer.To(Reissue));
    }

    /// <summary>
    /// The link meets an HTTP 401, the agent renews its tokens and sends the link again with the
    /// same body. The repeat then reaches the server, which reports that another account holds the
    /// credential.
    /// </summary>
    [Fact]
    public void A_refused_link_re_issues_and_sends_the_same_request_once_more()
    {
        var holder = peer.SignInGoogle("holder@example.test");
        peer.Run(() => peer.Agent.AuthenticateAsync(holder, CancellationToken.None));
        var holderAccount = peer.Agent.GetAuthToken().AccountId;
        var me = peer.SignInGuest().AccountId;
        var credential = peer.SignInGoogle("holder@example.test");
        // Kept before the link, because the re-issue replaces it and the first request has to be
        // compared with the old token.
        var spent = peer.Agent.GetAuthToken();
        peer.Services.Faults.Add(new Fault(FaultKind.Status, Platforms, StatusCode: 401));
        var signOutsBefore = peer.Google.SignOuts;

        var result = peer.Run(() => peer.Agent.LinkPlatformAsync(me, credential, CancellationToken.None));

        // This 401 is the result code in the reply body for a credential that is already taken,
        // not the HTTP status of the queued fault.
        Assert.Equal(401, result.ResultCode);
        Assert.True(result.HasDuplicatedAccountInfo);
        Assert.Equal(holderAccount, result.DuplicatedAccountInfo.AccountId);
        // Just the day is compared, taken from the host's clock because that is the one the tests
        // move.
        Assert.Equal(peer.Host.Clock.GetUtcNow().UtcDateTime.Date, result.DuplicatedAccountInfo.LinkedAt.Date);
        var links = peer.To(Platforms);
        Assert.Equal(2, links.Count);
        Assert.Equal(links[0].Body, links[1].Body);
        Assert.Equal("Bearer " + spent.accessToken, links[0].Authorization);
        Assert.Equal("Bearer " + peer.Agent.GetAuthToken().accessToken, links[1].Authorization);
        // A duplicate makes the agent sign out of the provider, once for the whole call and not
        // once per request.
        Assert.Equal(signOutsBefore + 1, peer.Google.SignOuts);
    }

    /// <summary>
    /// With the re-issue refused as well there is no token to repeat the link with. The call ends
    /// with 100 after a single link request, and the Google sign-in is left as it was.
    /// </summary>
    [Fact]
    public void A_refused_link_whose_re_issue_is_refused_too_ends_with_100_and_one_request()
    {
        var me = peer.SignInGuest().AccountId;
        var credential = peer.SignInGoogle("me@example.test");
        peer.Services.Faults.Add(new Fault(FaultKind.Status, Platforms, StatusCode: 401));
        peer.Services.Faults.Add(new Fault(FaultKind.Status, Reissue, StatusCode: 401));
        var signOutsBefore = peer.Google.SignOuts;

        var result = peer.Run(() => peer.Agent.LinkPlatformAsync(me, credential, CancellationToken.None));

        Assert.Equal(100, result.ResultCode);
        Assert.Single(peer.To(Platforms));
        Assert.Equal(signOutsBefore, peer.Google.SignOuts);
    }

    /// <summary>
    /// A refresh token works once, so a caller that comes late with an old triple must not spend it
    /// again. The agent sees that the stored triple has moved on and answers with the current one,
    /// which leaves a single re-issue request in the log.
    /// </summary>
    [Fact]
    public void A_retry_after_a_re_issue_that_ran_meanwhile_uses_the_new_triple_instead_of_spending_the_old_one()
    {
        peer.SignInGuest();
        var captured = peer.Agent.GetAuthToken();
        Assert.True(peer.Run(() => peer.Agent.ReissueAuthTokenAsync(AuthToken.Empty, CancellationToken.None)).Success);
        var current = peer.Agent.GetAuthToken();

        var retry = peer.Run(() => peer.Agent.ReissueAuthTokenAsync(captured, CancellationToken.None));

        Assert.True(retry.Success);
        Assert.Equal(current.accessToken, retry.AccessToken);
        Assert.Single(peer.To(Reissue));
        Assert.Equal(current, peer.Agent.GetAuthToken());
    }

    /// <summary>
    /// Follows one Google credential from its old account to a guest account, then tries to unlink
    /// it three times with different outcomes. The provider is signed out when an unlink succeeds,
    /// not when it is refused.
    /// </summary>
    [Fact]
    public void Transfer_moves_a_credential_and_unlink_removes_it_and_signs_out_of_the_provider()
    {
        var credential = peer.SignInGoogle("moving@example.test");
        var old = peer.Run(() => peer.Agent.AuthenticateAsync(credential, CancellationToken.None)).AccountId;
        var me = peer.SignInGuest().AccountId;

        Assert.Equal(0, peer.Run(() => peer.Agent.TransferPlatformAsync(me, peer.SignInGoogle("moving@example.test"), CancellationToken.None)).ResultCode);
        var mine = peer.Run(() => peer.Agent.FetchLinkedPlatformList(me, CancellationToken.None));
        Assert.Equal([PlatformTypeConst.SignInWithGoogle], mine.LinkedPlatformList.Select(p => p.platformType));
        Assert.Equal("moving@example.test", mine.LinkedPlatformList[0].email);
        Assert.Empty(peer.Services.Accounts.Links(old));

        // The last platform stays: without it the account could not be signed in again.
        var signOuts = peer.Google.SignOuts;
        Assert.Equal(402, peer.Run(() => peer.Agent.UnlinkPlatformAsync(PlatformTypeConst.SignInWithGoogle, me, CancellationToken.None)).ResultCode);
        Assert.Equal(signOuts, peer.Google.SignOuts);
        // Apple is linked straight in the account store of the local services, so that Google is
        // no longer the last platform and the next unlink can go through.
        peer.Services.Accounts.Link(me, AuthPeer.GameId, PlatformTypeConst.SignInWithApple, "apple-user", "moving@example.test");
        Assert.Equal(0, peer.Run(() => peer.Agent.UnlinkPlatformAsync(PlatformTypeConst.SignInWithGoogle, me, CancellationToken.None)).ResultCode);
        Assert.Equal(signOuts + 1, peer.Google.SignOuts);
        // The same unlink again now gives 400, because the platform is no longer linked.
        Assert.Equal(400, peer.Run(() => peer.Agent.UnlinkPlatformAsync(PlatformTypeConst.SignInWithGoogle, me, CancellationToken.None)).ResultCode);
        Assert.Equal(101, peer.Run(() => peer.Agent.TransferPlatformAsync(me, PlatformAuthenticateResult.Failed(PlatformTypeConst.SignInWithGoogle, "no"), CancellationToken.None)).ResultCode);
    }

    /// <summary>
    /// A success reply may leave out its result. The list must then be an empty array and not null,
    /// because callers go through it without a check.
    /// </summary>
    [Fact]
    public void A_list_without_result_is_empty_and_present()
    {
        var me = peer.SignInGuest().AccountId;
        peer.Services.Faults.Add(new Fault(FaultKind.Body, Platforms, Body: """{"resultCode":0}"""));
        var list = peer.Run(() => peer.Agent.FetchLinkedPlatformList(me, CancellationToken.None));
        Assert.True(list.Success);
        Assert.NotNull(list.LinkedPlatformList);
        Assert.Empty(list.LinkedPlatformList);
    }

    /// <summary>
    /// The first delete is refused by its result code of 200, as just 0 means success, and must
    /// change nothing. The fault is used up by then, so the second delete reaches the server and
    /// clears the tokens, the session and the account itself.
    /// </summary>
    [Fact]
    public void Deleting_signs_out_of_every_provider_and_clears_the_tokens_and_a_refusal_keeps_everything()
    {
        var me = peer.SignInGuest().AccountId;
        // A session is started here so that its end after the deletion can be seen.
        peer.Session.StartSession();
        peer.Services.Faults.Add(new Fault(FaultKind.Body, "/api/v1/auth/account", Body: """{"resultCode":200}"""));
        Assert.False(peer.Run(() => peer.Agent.DeleteAccountAsync(me, CancellationToken.None)));
        Assert.Equal(me, peer.Agent.GetAuthToken().AccountId);
        Assert.Equal(0, peer.Google.SignOuts);

        Assert.True(peer.Run(() => peer.Agent.DeleteAccountAsync(me, CancellationToken.None)));
        Assert.True(peer.Agent.GetAuthToken().IsEmpty);
        // The account is a guest, yet Google was signed out once: the deletion asks all providers
        // and not just the linked ones.
        Assert.Equal(1, peer.Google.SignOuts);
        Assert.False(peer.Session.IsSessionActive);
        Assert.False(peer.Session.TryGet<string>(DataKeyConst.AccountId, out _));
        Assert.Null(peer.Services.Accounts.GameOf(me));
    }

    /// <summary>
    /// Plays two runs of the game over one data folder, with a file-backed protected store in each.
    /// The first host is closed before the second opens, so the account can come back through the
    /// files alone.
    /// </summary>
    [Fact]
    public void A_restart_keeps_the_signed_in_account()
    {
        var folder = Path.Combine(Path.GetTempPath(), "brellhold-restart-" + Guid.NewGuid().ToString("N"));
        try
        {
            string account;
            using (var before = new Brellhold.Engine.Hosting.HeadlessHost(dataRoot: folder, protectedStore: new Brellhold.Engine.Storage.FileProtectedStore(new Brellhold.Engine.Storage.DataFolder(folder))))
            {
                var first = new AuthPeer(before, peer.Services);
                // The continuation turns the plain task into one with a value, which is the form
                // Wait takes here.
                peer.Wait(first.InitializeAsync().ContinueWith(_ => 0, TaskScheduler.Default));
                account = first.SignInGuest().AccountId;
                first.Session.Dispose();
            }

            using var after = new Brellhold.Engine.Hosting.HeadlessHost(dataRoot: folder, protectedStore: new Brellhold.Engine.Storage.FileProtectedStore(new Brellhold.Engine.Storage.DataFolder(folder)));
            var second = new AuthPeer(after, peer.Services);
            peer.Wait(second.InitializeAsync().ContinueWith(_ => 0, TaskScheduler.Default));
            Assert.Equal(account, second.Agent.GetAuthToken().AccountId);
            Assert.True(second.Session.TryGet<string>(DataKeyConst.AccountId, out var inSession));
            Assert.Equal(account, inSession);
            // Goes beyond reading the files: the server accepts the refresh token that was stored,
            // so the account can still be renewed after the restart.
            Assert.True(second.Run(() => second.Agent.ReissueAuthTokenAsync(second.Agent.GetAuthToken(), CancellationToken.None)).Success);
            second.Session.Dispose();
        }
        finally
        {
            // The second host belongs to the try block, so it is already disposed when this runs
            // and the folder can be removed.
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Talks to the server through a bare AuthClient, because the agent would store the new pair
    /// and so hide what happens when a refresh token is sent twice.
    /// </summary>
    [Fact]
    public void The_server_spends_a_refresh_token_on_its_first_use_and_shows_e_mails_only_to_the_account_itself()
    {
        var me = peer.Run(() => peer.Agent.AuthenticateAsync(peer.SignInGoogle("own@example.test"), CancellationToken.None)).AccountId;
        var triple = peer.Agent.GetAuthToken();
        var client = new AuthClient(new HttpClient { BaseAddress = new Uri(peer.Services.BaseUrl) }, peer.Tokens);
        var input = new Vornic.Auth.Dto.ReissueInputDto { accessToken = triple.accessToken, refreshToken = triple.refreshToken };

        Assert.Equal(0, peer.Run(() => client.ReissueAsync(input, CancellationToken.None)).resultCode);
        // The same input again gives 100, the refusal that makes the agent's check for a newer
        // triple necessary.
        Assert.Equal(100, peer.Run(() => client.ReissueAsync(input, CancellationToken.None)).resultCode);

        var stranger = new AuthClient(new HttpClient { BaseAddress = new Uri(peer.Services.BaseUrl) }, new NoToken());
        var anonymous = peer.Run(() => stranger.GetPlatformsAsync(new Vornic.Auth.Dto.GetPlatformsInputDto { accountId = me, gameId = AuthPeer.GameId }, CancellationToken.None));
        // Without a token the platform list still comes back with the platform type, but the
        // e-mail in it is empty.
        Assert.Equal((0, PlatformTypeConst.SignInWithGoogle, ""), (anonymous.resultCode, anonymous.result.Single().platformType, anonymous.result.Single().email));
    }

    /// <summary>
    /// A guest has no provider credential, so both texts are empty and the server makes a new
    /// account on every sign-in.
    /// </summary>
    private static PlatformAuthenticateResult Guest => PlatformAuthenticateResult.Succeeded(PlatformTypeConst.SignInWithGuest, string.Empty, string.Empty);

    /// <summary>
    /// Gives the client no Authorization value, so its requests go out without an identity.
    /// </summary>
    private sealed class NoToken : IHttpAuthProvider
    {
        public System.Net.Http.Headers.AuthenticationHeaderValue? Authorization => null;
    }
}
