/*
 * Plays longer account stories through a peer that joins an auth agent, a headless host and local
 * services: a cloud save read back from a second installation, a return after the access token has
 * run out, and a search of the log for secrets. The peer must be initialised before a test uses it
 * and disposed after. Storage calls take their token from a static provider, so a test that sets
 * it has to point it at the right agent before a call and clear it at the end.
 */
using Brellhold.Engine.Hosting;
using Brellhold.LocalServices;
using Vornic.Auth;
using Vornic.Scripting.CloudStorage.ObjectStore;

namespace Brellhold.Game.Tests.Accounts;

public sealed class AccountJourneyTests : IAsyncLifetime
{
    /// <summary>
    /// Joined to the base URL of the local services, so storage requests stay on this machine.
    /// </summary>
    private const string Bucket = "/v0/b/prod-brellhold-cloud-save";
    private readonly AuthPeer peer = new();

    public Task InitializeAsync() => peer.InitializeAsync();

    public Task DisposeAsync() => peer.DisposeAsync();

    [Fact]
    public async Task A_cloud_save_made_by_a_guest_who_linked_google_comes_back_on_a_second_data_folder_signed_in_with_google()
    {
        var account = peer.SignInGuest().AccountId;
        var link = peer.Run(() => peer.Agent.LinkPlatformAsync(account, peer.SignInGoogle("traveller@example.test"), CancellationToken.None));
        Assert.Equal(0, link.ResultCode);
        var store = new ObjectStoreStorageService(peer.Services.BaseUrl + Bucket, 5);
        var saveName = $"Users/{account}/CloudSaveData.dat";
        // The provider is static and decides whose token the storage calls carry. It is set again
        // below whenever the caller's identity changes, while the store object stays the same.
        ObjectStoreStorageService.AccessTokenProvider = () => peer.Agent.GetAuthToken().accessToken;
        Assert.Equal(ObjectStoreResponseCode.OK, peer.Run(() => store.UploadStringAsync("{\"stage\":12}", saveName)).ErrorCode);

        // The second peer has a host of its own but shares the services, so it knows no tokens yet
        // while the server side still holds the account and its save.
        var other = new AuthPeer(new HeadlessHost(), peer.Services);
        await other.InitializeAsync();
        try
        {
            // The e-mail picks the Google user. It is the one linked above, so the sign-in must
            // find the existing account instead of making a new one.
            other.Google.Email = "traveller@example.test";
            var signIn = other.Run(async () => await other.Agent.AuthenticateAsync(await other.Agent.AuthenticatePlatformAsync(PlatformTypeConst.SignInWithGoogle, null, CancellationToken.None), CancellationToken.None));
            Assert.True(signIn.Success);
            Assert.False(signIn.IsNewAccount);
            Assert.Equal(account, signIn.AccountId);

            ObjectStoreStorageService.AccessTokenProvider = () => other.Agent.GetAuthToken().accessToken;
            var download = other.Run(() => store.DownloadStringAsync(saveName));
            Assert.Equal(ObjectStoreResponseCode.OK, download.ErrorCode);
            Assert.Equal("{\"stage\":12}", download.Value);

            // The id token of the account is not an access token, and another account's token reads nothing.
            ObjectStoreStorageService.AccessTokenProvider = () => other.Agent.GetAuthToken().idToken;
            Assert.NotEqual(ObjectStoreResponseCode.OK, other.Run(() => store.DownloadStringAsync(saveName)).ErrorCode);
            // The guest sign-in replaces the tokens of the second agent, so the provider set next
            // hands out the token of a different account, while saveName still points into the
            // first one's folder.
            var stranger = other.SignInGuest();
            ObjectStoreStorageService.AccessTokenProvider = () => other.Agent.GetAuthToken().accessToken;
            Assert.NotEqual(ObjectStoreResponseCode.OK, other.Run(() => store.DownloadStringAsync(saveName)).ErrorCode);
            Assert.NotEqual(account, stranger.AccountId);
        }
        finally
        {
            // Being static, the provider would outlive this test and keep pointing at an agent
            // whose peer is gone.
            ObjectStoreStorageService.AccessTokenProvider = null;
            await other.DisposeAsync();
        }
    }

    /// <summary>
    /// Shows that an expired access token costs the player nothing: the link is refused, the agent
    /// re-issues from the stored refresh token and repeats the link, and the account stays the
    /// same.
    /// </summary>
    [Fact]
    public void After_a_three_hour_break_a_refused_call_re_issues_and_the_player_keeps_the_account()
    {
        var signIn = peer.Run(async () => await peer.Agent.AuthenticateAsync(await peer.Agent.AuthenticatePlatformAsync(PlatformTypeConst.SignInWithGoogle, null, CancellationToken.None), CancellationToken.None));
        var account = signIn.AccountId;
        var before = peer.Agent.GetAuthToken();

        // The game is closed (its re-issue timer dies with it) for three hours and starts again over the same store.
        var kept = peer.Host.Runtime.Protected.Get(AuthTokenStorage.DefaultStorageKey)!;
        peer.Run(() => peer.Agent.ClearAuthTokenAsync());
        peer.Host.Runtime.Protected.Set(AuthTokenStorage.DefaultStorageKey, kept);
        peer.Host.JumpRealTime(TimeSpan.FromHours(3));
        var agent = peer.NewAgent(new AuthProviderRegistry([new SignInWithGuestAuthProvider(), new SignInWithGoogleAuthProvider()]));
        var link = peer.Run(() => agent.LinkPlatformAsync(account, peer.SignInGoogle("second@example.test"), CancellationToken.None));

        Assert.Equal(0, link.ResultCode);
        // The three replies are the link refused for its expired token, the re-issue, and the link
        // sent again. The first sign-in is not among them, because its path starts with /api/v2.
        Assert.Equal([401, 200, 200], peer.Services.Journal.Entries.Where(e => e.RawTarget.StartsWith("/api/v1/auth/", StringComparison.Ordinal)).TakeLast(3).Select(e => e.StatusCode));
        var after = agent.GetAuthToken();
        Assert.Equal(account, after.AccountId);
        Assert.NotEqual(before.accessToken, after.accessToken);

        // The list is asked with the new token, so it names the platforms' e-mails.
        var list = peer.Run(() => agent.FetchLinkedPlatformList(account, CancellationToken.None));
        Assert.Equal(0, list.ResultCode);
        Assert.Contains(list.LinkedPlatformList, p => p.email == "second@example.test");
    }

    /// <summary>
    /// Walks the agent through good and bad replies while collecting each secret it meets, then
    /// looks for all of them in every log line. A new flow that hands out tokens should call Keep
    /// as well.
    /// </summary>
    [Fact]
    public void No_log_line_of_sign_in_link_or_re_issue_carries_a_token_a_credential_or_a_reply_body()
    {
        var secrets = new List<string>();
        // Empty tokens are left out, since an empty text is found in every line and would fail the
        // search below.
        void Keep(AuthToken token) => secrets.AddRange(new[] { token.accessToken, token.refreshToken, token.idToken }.Where(t => !string.IsNullOrEmpty(t))!);

        var holder = peer.Run(async () => await peer.Agent.AuthenticateAsync(await peer.Agent.AuthenticatePlatformAsync(PlatformTypeConst.SignInWithGoogle, null, CancellationToken.None), CancellationToken.None));
        Keep(peer.Agent.GetAuthToken());
        var me = peer.SignInGuest().AccountId;
        Keep(peer.Agent.GetAuthToken());
        var credential = peer.SignInGoogle(peer.Google.Email);
        secrets.Add(credential.Credentials!);

        // A refused link: re-issue, retry, a duplicate, a provider sign-out; then a failed link and a timer re-issue.
        peer.Services.Faults.Add(new Fault(FaultKind.Status, "/api/v1/auth/platforms", StatusCode: 401));
        peer.Run(() => peer.Agent.LinkPlatformAsync(me, credential, CancellationToken.None));
        Keep(peer.Agent.GetAuthToken());
        peer.Services.Faults.Add(new Fault(FaultKind.NonJsonBody, "/api/v1/auth/platforms"));
        peer.Run(() => peer.Agent.LinkPlatformAsync(me, credential, CancellationToken.None));
        // Tokens last an hour and the timer fires five minutes before the end, so 56 minutes is
        // past that point. StepUntil then runs frames until the new triple is in place.
        peer.Host.JumpRealTime(TimeSpan.FromMinutes(56));
        var before = peer.Agent.GetAuthToken();
        peer.StepUntil(() => peer.Agent.GetAuthToken() != before);
        Keep(peer.Agent.GetAuthToken());
        // The reply looks like a success but has an empty refresh token, so it is of no use to the
        // agent. Its access token must still stay out of the log.
        peer.Services.Faults.Add(new Fault(FaultKind.Body, "/api/v1/auth/reissue", Body: """{"resultCode":0,"result":{"accessToken":"leak-a","refreshToken":""}}"""));
        peer.Run(() => peer.Agent.ReissueAuthTokenAsync(AuthToken.Empty, CancellationToken.None));
        peer.Settle();
        secrets.AddRange(peer.Google.IdTokens);
        secrets.Add("leak-a");

        Assert.True(holder.Success);
        var lines = peer.Log.Lines.Select(l => l.Message).ToList();
        // These two lines prove that the re-issue and the non-JSON reply were really logged, so
        // the searches below do not run over a log that missed those flows.
        Assert.Contains(lines, l => l.Contains("Try to reissue Authorization Token...", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.Contains("the reply body is not JSON", StringComparison.Ordinal));
        foreach (var line in lines)
        {
            Assert.DoesNotContain("Bearer", line, StringComparison.Ordinal);
            Assert.DoesNotContain("\"resultCode\"", line, StringComparison.Ordinal);
            Assert.DoesNotContain("<html>", line, StringComparison.Ordinal);
            foreach (var secret in secrets)
            {
                Assert.DoesNotContain(secret, line, StringComparison.Ordinal);
            }
        }

        // Keeps the search from passing because the list of secrets came out nearly empty.
        Assert.True(secrets.Count >= 10, "the flows handed out the tokens the check looks for");
    }
}
