/*
 * Tests the static AuthAccountService, which the game calls with platform enums, on top of the
 * peer's agent and local services. A call goes from the service to the agent, from there to a
 * provider such as the fake Google sign-in, and then to the server, so the tests look at the
 * result code and also at how far the call got. The peer has to be initialised before its agent is
 * given to the service. Faults added to the local services or switches on the fake provider bring
 * about the failures.
 */
using GameServerlessLogin;
using Brellhold.LocalServices;
using Vornic.Auth;

namespace Brellhold.Game.Tests.Accounts;

public sealed class AuthAccountServiceTests : IAsyncLifetime
{
    private readonly AuthPeer peer = new();

    public async Task InitializeAsync()
    {
        // The peer goes first, because its agent is what the service is given on the next line.
        await peer.InitializeAsync();
        AuthAccountService.Initialize(peer.Agent);
    }

    public Task DisposeAsync() => peer.DisposeAsync();

    /// <summary>
    /// The first two calls are refused for want of an account, the later one because Guest cannot
    /// be linked. All stop before the provider and the server, which the zero sign-ins and the
    /// empty request list show.
    /// </summary>
    [Fact]
    public void Links_and_unlinks_need_a_signed_in_account_and_a_platform_above_guest()
    {
        Assert.Equal(AuthResultCode.NOT_FOUND_PLATFORM, peer.Run(() => AuthAccountService.LinkPlatformAsync(AuthPlatformType.Google)).ResultCode);
        Assert.Equal(AuthResultCode.NOT_FOUND_PLATFORM, peer.Run(() => AuthAccountService.UnlinkPlatformAsync(AuthPlatformType.Google)));
        Assert.Equal(AuthResultCode.SUCCESS, peer.Run(() => AuthAccountService.LogInAsync(AuthPlatformType.Guest)));
        var guest = peer.Run(() => AuthAccountService.LinkPlatformAsync(AuthPlatformType.Guest));

        Assert.Equal(AuthResultCode.NOT_FOUND_PLATFORM, guest.ResultCode);
        Assert.False(guest.PlatformAuthenticateResult.Success);
        Assert.Equal(0, peer.Google.SignIns);
        Assert.Empty(peer.To("/api/v1/auth/platforms"));
    }

    /// <summary>
    /// Both ways of failing must give the same code and leave the server unasked. The failing case
    /// runs through the service. The cancelled one runs through the agent in CancelledLink, which
    /// can pass a cancellation token; just its code is taken over, and the other parts of the
    /// result are defaults set here.
    /// </summary>
    [Theory]
    [InlineData("fail")]
    [InlineData("cancel")]
    public void A_provider_sign_in_that_fails_during_a_link_gives_101_with_an_empty_result(string how)
    {
        peer.Run(() => AuthAccountService.LogInAsync(AuthPlatformType.Guest));
        peer.Google.Failure = how == "fail" ? "user closed the picker" : null;
        var result = how == "fail"
            ? peer.Run(() => AuthAccountService.LinkPlatformAsync(AuthPlatformType.Google))
            : new LinkPlatformResult(default, (AuthResultCode)peer.Run(() => CancelledLink()).ResultCode, default);

        Assert.Equal(AuthResultCode.INVALID_PLATFORM_CREDENTIALS, result.ResultCode);
        Assert.Equal(default, result.PlatformAuthenticateResult);
        Assert.False(result.HasDuplicatedAccountInfo);
        Assert.Empty(peer.To("/api/v1/auth/platforms"));
    }

    [Fact]
    public void A_credential_held_by_another_account_gives_401_with_its_holder_and_a_result_ready_to_sign_in_with()
    {
        // The e-mail stays the same for the whole test, so the link made later as a guest offers
        // the very credential that the first account holds.
        peer.Google.Email = "owner@example.test";
        peer.Run(() => AuthAccountService.LogInAsync(AuthPlatformType.Google));
        var owner = AuthAccountService.AccountId;
        peer.Run(() => AuthAccountService.LogInAsync(AuthPlatformType.Guest));

        var link = peer.Run(() => AuthAccountService.LinkPlatformAsync(AuthPlatformType.Google));

        Assert.Equal(AuthResultCode.DUPLICATE_PLATFORM, link.ResultCode);
        Assert.True(link.HasDuplicatedAccountInfo);
        Assert.Equal(owner, link.DuplicatedAccountInfo.AccountId);
        Assert.True(link.PlatformAuthenticateResult.Success);
        // The provider result that came back with the refusal is used again, so the player can
        // move to the owner's account without another Google sign-in.
        Assert.Equal(AuthResultCode.SUCCESS, peer.Run(() => AuthAccountService.LoginAsync(link.PlatformAuthenticateResult)));
        Assert.Equal(owner, AuthAccountService.AccountId);
        Assert.True(peer.Session.IsSessionActive);
    }

    /// <summary>
    /// A stored account is enough for a silent sign-in: when the re-issue breaks, the session still
    /// starts with the tokens at hand. With nothing stored the call returns false and starts no
    /// session.
    /// </summary>
    [Fact]
    public void A_silent_sign_in_keeps_a_stored_account_whose_refresh_fails_and_finds_nothing_without_one()
    {
        Assert.False(peer.Run(() => AuthAccountService.LoginSilentlyAsync()));
        Assert.False(peer.Session.IsSessionActive);

        peer.Run(() => AuthAccountService.LogInAsync(AuthPlatformType.Guest));
        var account = AuthAccountService.AccountId;
        // Ending the session leaves the stored tokens alone, which is the state a silent sign-in
        // starts from.
        peer.Session.EndSession();
        peer.Services.Faults.Add(new Fault(FaultKind.Reset, "/api/v1/auth/reissue"));

        Assert.True(peer.Run(() => AuthAccountService.LoginSilentlyAsync()));
        Assert.True(peer.Session.IsSessionActive);
        Assert.Equal(account, AuthAccountService.AccountId);
        // The log line proves that the re-issue was tried and failed, so the success above did not
        // come from fresh tokens.
        Assert.Contains(peer.Log.Lines, l => l.Message.EndsWith("Failed refresh auth token", StringComparison.Ordinal));
    }

    [Fact]
    public void A_failed_provider_result_signs_in_nowhere_and_a_logout_without_the_list_still_forgets_the_account()
    {
        Assert.Equal(AuthResultCode.FATAL, peer.Run(() => AuthAccountService.LoginAsync(PlatformAuthenticateResult.Failed(PlatformTypeConst.SignInWithGoogle, "no"))));
        Assert.Empty(peer.Requests.Sent);

        peer.Run(() => AuthAccountService.LogInAsync(AuthPlatformType.Guest));
        // The logout asks for the linked platforms to learn where to sign out. With that request
        // failing it signs out of no provider, but the account and the session must go all the
        // same.
        peer.Services.Faults.Add(new Fault(FaultKind.Status, "/api/v1/auth/platforms"));
        peer.Run(() => AuthAccountService.LogoutAsync());

        Assert.False(AuthAccountService.HasLoginHistory);
        Assert.False(peer.Session.IsSessionActive);
        Assert.Equal(0, peer.Google.SignOuts);
    }

    [Fact]
    public void Delete_and_the_list_without_an_account_call_no_server()
    {
        Assert.False(peer.Run(() => AuthAccountService.DeleteAccountAsync()));
        var list = peer.Run(() => AuthAccountService.GetAllPlatformTypeAsync());
        // The refusal is made locally with code -1, and its list is an empty array and not null,
        // so a caller can read the length without a check.
        Assert.Equal((false, -1, 0), (list.Success, list.ResultCode, list.LinkedPlatformList.Length));
        Assert.Empty(peer.Requests.Sent);
    }

    /// <summary>
    /// The second Initialize is given an empty builder and another name, yet the sign-in still
    /// lands in the peer's agent, so the first setup stays in force.
    /// </summary>
    [Fact]
    public void A_second_initialise_changes_nothing_and_unknown_platforms_fault_or_refuse()
    {
        var agent = peer.Agent;
        AuthAccountService.Initialize(new AuthProviderBuilder(), "other");
        peer.Run(() => AuthAccountService.LogInAsync(AuthPlatformType.Guest));
        Assert.Equal(agent.GetAuthToken().AccountId, AuthAccountService.AccountId);

        // None is refused with a result code, while Facebook has a platform name but no registered
        // provider and ends in an exception. That exception travels in the task, so it shows when
        // the task is waited for and not when it is started.
        Assert.Equal(AuthResultCode.NOT_FOUND_PLATFORM, peer.Run(() => AuthAccountService.LogInAsync(AuthPlatformType.None)));
        var facebook = peer.Start(() => AuthAccountService.LogInAsync(AuthPlatformType.Facebook));
        var error = Assert.Throws<ArgumentException>(() => peer.Wait(facebook));
        Assert.Equal("There is no auth-provider for SIGN_IN_WITH_FACEBOOK", error.Message);
        Assert.Contains("[GetPlatformName] Unknown PlatformType! : None", Assert.Throws<ArgumentException>(() => AuthAccountService.GetPlatformName(AuthPlatformType.None)).Message, StringComparison.Ordinal);
        Assert.Contains("[GetPlatformType] Unknown PlatformType! : SIGN_IN", Assert.Throws<ArgumentException>(() => AuthAccountService.GetPlatformType("SIGN_IN")).Message, StringComparison.Ordinal);
        Assert.Equal(AuthPlatformType.Apple, AuthAccountService.GetPlatformType(AuthAccountService.GetPlatformName(AuthPlatformType.Apple)));
    }

    [Fact]
    public void The_registry_refuses_a_second_provider_of_a_kind_and_revoke_all_asks_every_provider()
    {
        var duplicate = Assert.Throws<ArgumentException>(() => new AuthProviderRegistry([new SignInWithGuestAuthProvider(), new SignInWithGuestAuthProvider()]));
        Assert.Equal("The provider of type SignInWithGuestAuthProvider is already registered.", duplicate.Message);

        // The counting provider stands behind Google, whose sign-out fails. One revoke on it shows
        // that a failure makes the overall answer false without ending the round early.
        var last = new CountingProvider();
        var registry = new AuthProviderRegistry([new SignInWithGuestAuthProvider(), new SignInWithGoogleAuthProvider(), last]);
        peer.Google.SignOutFails = true;
        Assert.False(peer.Run(() => registry.TryRevokeAllAuthenticationsAsync(CancellationToken.None)));
        Assert.Equal((1, 1), (peer.Google.SignOuts, last.Revokes));
    }

    /// <summary>
    /// Starts a Google sign-in that hangs, cancels it and links with what comes back. The agent
    /// turns the cancellation into a failed result instead of throwing, and linking with a failed
    /// result gives the 101 that the caller expects.
    /// </summary>
    private async Task<Vornic.Auth.Dto.LinkPlatformResult> CancelledLink()
    {
        peer.Google.Hang = true;
        using var cancel = new CancellationTokenSource();
        var signIn = peer.Agent.AuthenticatePlatformAsync(PlatformTypeConst.SignInWithGoogle, null, cancel.Token);
        // One frame passes so that the sign-in is under way before it is cancelled.
        await Brellhold.Engine.EngineRuntime.Current.Frames.NextFrame();
        cancel.Cancel();
        var result = await signIn;
        Assert.False(result.Success);
        Assert.Contains("cancel", result.ErrorMessage, StringComparison.OrdinalIgnoreCase);
        return await peer.Agent.LinkPlatformAsync(AuthAccountService.AccountId, result, CancellationToken.None);
    }

    /// <summary>
    /// Takes the Apple kind because the registry holds one provider per kind, and Guest and Google
    /// are already in the list.
    /// </summary>
    private sealed class CountingProvider : IAuthProvider
    {
        public int Revokes { get; private set; }

        public string PlatformType => PlatformTypeConst.SignInWithApple;

        public Task<PlatformAuthenticateResult> AuthenticateAsync(IAuthExtraData? extraData, CancellationToken cancellationToken) =>
            Task.FromResult(PlatformAuthenticateResult.Failed(PlatformType, "not here"));

        public Task<bool> TryRevokeAuthenticateAsync(CancellationToken cancellationToken)
        {
            Revokes++;
            // Reports success, so a false answer for the whole round can come from Google alone.
            return Task.FromResult(true);
        }
    }
}
