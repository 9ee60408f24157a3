using Brell;
using Brellhold.Game.Tests.Services.Net;
using Brellhold.LocalServices;
using GameServerlessLogin;
using Vornic;
using Vornic.Policies.UserAgreement;
using Vornic.Policies.UserAgreement.VornicConsent;

namespace Brellhold.Game.Tests.Player;

/// <summary>
/// The player data over the real local services: server time from the peer, the cloud save in its object store with
/// tokens its signer issues, the stand-in account service for sign-in and the consent package, whose terms this
/// device has agreed to unless a test takes the agreement back.
/// </summary>
public sealed class PlayerDataPeer : IAsyncLifetime
{
    public const string Bucket = "prod-brellhold-cloud-save";

    public PeerFixture Peer { get; } = new();

    public LocalServicesHost Services => Peer.Services;

    public ScriptedAccountService Service => PlayerDataStatics.Service;

    public AccountManager Accounts => PlayerDataStatics.Accounts;

    public iLocalDataServer Local => GameControl.LocalServer;

    public CloudDataServer Cloud => PlayerDataStatics.Cloud;

    public async Task InitializeAsync()
    {
        await Peer.InitializeAsync();
        PlayerDataStatics.Reset();
        VornicTime.Reset();
        VornicEndpointSetting.Current.UseLocalServices(Services.BaseUrl);
        ScriptedAccountService.TokenIssuer = id => Services.Tokens.Issue(id, TimeSpan.FromHours(1));
        UserAgreementManager.Install(Peer.Host.Runtime);
        new VornicConsentStateStorage(Peer.Host.Runtime.Prefs).Save([new VornicConsentState(true, DateTimeOffset.UnixEpoch)]);
        Peer.Run(Accounts.Init);
        using (Peer.Host.Runtime.EnterContext())
        {
            VornicTime.Initialize();
        }

        Peer.StepUntil(() => VornicTime.IsServerTime);
    }

    public async Task DisposeAsync()
    {
        PlayerDataStatics.Reset();
        VornicTime.Reset();
        VornicEndpointSetting.Current.serverTimeUrl = string.Empty;
        VornicEndpointSetting.Current.objectStoreRoot = string.Empty;
        await Peer.DisposeAsync();
    }

    /// <summary>
    /// Signs in by button (Google or Apple as the given platform user, who then stays the one a link signs in
    /// with), then forms the save's keys as a start-up would.
    /// </summary>
    public AuthResultCode SignIn(AuthPlatformType type, string platformUser = "player-1")
    {
        if (type != AuthPlatformType.Guest)
        {
            Service.PlatformUserId = platformUser;
        }

        var code = Peer.Run(() => Accounts.TryButtonLogin(type));
        StartUp();
        return code;
    }

    public void StartUp()
    {
        Local.Init();
        Cloud.Init();
    }

    public T Run<T>(Func<Task<T>> call) => Peer.Run(call);

    /// <summary>The stored cloud object of an account, as text; none when there is none.</summary>
    public string? CloudObject(string accountId) =>
        Services.Store.GetData(Bucket, CloudDataServer.CloudFileName(accountId)) is { } bytes ? System.Text.Encoding.UTF8.GetString(bytes) : null;

    /// <summary>Puts an object straight into the store, as another device's upload would have.</summary>
    public void StoreCloudObject(string accountId, string body)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, $"{Services.BaseUrl}/v0/b/{Bucket}/o?uploadType=media&name={Uri.EscapeDataString(CloudDataServer.CloudFileName(accountId))}")
        {
            Content = new StringContent(body),
        };
        request.Headers.Authorization = new("Bearer", Services.Tokens.Issue(accountId, TimeSpan.FromHours(1)));
        using var client = new HttpClient();
        using var reply = client.Send(request);
        reply.EnsureSuccessStatusCode();
    }

    public int ObjectRequests(string method) => Services.Journal.Entries.Count(e => e.Method == method && e.RawTarget.StartsWith("/v0/b/", StringComparison.Ordinal));

    public bool Logged(string start) => Peer.Host.LogCapture.Lines.Any(l => l.Message.StartsWith(start, StringComparison.Ordinal));
}
