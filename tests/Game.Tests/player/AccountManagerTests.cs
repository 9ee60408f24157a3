/*
 * Exercises signing in, linking, switching, logging out and deleting accounts against a peer that
 * supplies the local save, the cloud objects and a scripted login service. Tests set up an account
 * and a save, run one account operation to its end, and then check the account id, the device save
 * and the cloud copy. The central rule is that a linked save is wiped from the device only when
 * the cloud holds it. Failures are switched on at the login service or added as faults to the
 * backend services. The consent form and the log lines are checked as well.
 */
using Brellhold.Game.Tests.AdsAnalytics.Ads;
using Vornic.Marketings.VornicAds.Mediation;
using System.Text.Json;
using Brell;
using Brellhold.LocalServices;
using Brellhold.Engine;
using Brellhold.Engine.UI;
using GameServerlessLogin;
using Vornic.Policies.UserAgreement.VornicConsent;
using Vornic.Policies.UserAgreement.VornicConsent.Component;

namespace Brellhold.Game.Tests.Player;

/// <summary>
/// xUnit creates a new instance for each test, so each one gets its own peer, with its own accounts
/// and saves.
/// </summary>
public sealed class AccountManagerTests : IAsyncLifetime
{
    private readonly PlayerDataPeer peer = new();

    public Task InitializeAsync() => peer.InitializeAsync();

    public Task DisposeAsync() => peer.DisposeAsync();

    private AccountManager Accounts => peer.Accounts;

    /// <summary>
    /// Reads the save from the stored cloud object, so the account must have uploaded one. The
    /// returned string does not depend on the document, which is disposed here.
    /// </summary>
    private string CloudUser(string accountId)
    {
        using var json = JsonDocument.Parse(peer.CloudObject(accountId)!);
        return json.RootElement.GetProperty("userData").GetString()!;
    }

    [Theory]
    [InlineData(AuthPlatformType.Guest, false)]
    [InlineData(AuthPlatformType.Google, true)]
    [InlineData(AuthPlatformType.Apple, true)]
    public void A_silent_sign_in_finds_out_from_the_server_whether_the_account_is_linked(AuthPlatformType platform, bool linked)
    {
        peer.SignIn(platform);
        // Resets the account manager over the same service, so the linked flag has to come from
        // the lookup during the silent sign-in.
        Accounts.Reset(peer.Service);

        Assert.True(peer.Run(Accounts.TrySilentLogin));
        Assert.Equal(linked, Accounts.IsLinkedPlatform);
        Assert.False(Accounts.IsLogOut);
    }

    /// <summary>A guest is never asked; a Google sign-in whose terms form is closed without agreeing never starts.</summary>
    [Fact]
    public void A_guest_press_skips_the_terms_form_and_a_closed_form_stops_a_google_sign_in()
    {
        // Clears stored consent, so that a Google sign-in has to show the form.
        new VornicConsentStateStorage(peer.Peer.Host.Runtime.Prefs).ClearAll();
        Assert.Equal(AuthResultCode.SUCCESS, peer.SignIn(AuthPlatformType.Guest));
        // The form may not have been created at all, which counts as not shown.
        Assert.False(VornicConsentForm.Instance?.GameObject.ActiveSelf ?? false);

        Task<AuthResultCode> google;
        // The sign-in is started but not waited for, since it cannot finish until the form has
        // been stepped into view and closed.
        using (peer.Peer.Host.Runtime.EnterContext())
        {
            google = Accounts.TryButtonLogin(AuthPlatformType.Google);
        }

        peer.Peer.StepUntil(() => VornicConsentForm.Instance is { } form && form.GameObject.ActiveSelf);
        // This click closes the form without agreeing.
        new UIDriver(peer.Peer.Host).ClickAt(new Vector2(20f, 20f));

        Assert.Equal(AuthResultCode.FATAL, peer.Peer.Wait(google));
        // Only the guest sign-in reached the service: the Google one ended before any request for
        // it.
        Assert.Equal([AuthPlatformType.Guest], peer.Service.SignIns);
    }

    [Fact]
    public void A_guest_log_out_wipes_the_device_save_and_stays_signed_in_without_an_upload()
    {
        peer.SignIn(AuthPlatformType.Guest);
        var id = Accounts.UserAccountId;
        peer.Local.UserData = "guest progress";

        Assert.True(peer.Run(Accounts.TryLogOut));

        Assert.True(Accounts.IsLogOut);
        Assert.Equal(id, Accounts.UserAccountId);
        // A guest's progress is dropped, not saved: no upload request may be made.
        Assert.Equal(0, peer.ObjectRequests("POST"));
        // The save is read after another start-up, so the checks do not rest on values left from
        // before it.
        peer.StartUp();
        Assert.Equal(string.Empty, peer.Local.UserData);
        Assert.Equal(DateTime.MinValue, peer.Local.LocalSaveTimeData);
    }

    [Fact]
    public void A_linked_log_out_uploads_first_then_signs_out_and_wipes()
    {
        peer.SignIn(AuthPlatformType.Google);
        var id = Accounts.UserAccountId;
        peer.Local.UserData = "linked progress";

        Assert.True(peer.Run(Accounts.TryLogOut));

        // Uses the id kept from before the log-out, because the log-out empties UserAccountId.
        Assert.Equal("linked progress", CloudUser(id));
        Assert.Equal(string.Empty, Accounts.UserAccountId);
        Assert.False(Accounts.IsLinkedPlatform);
        Assert.Equal(string.Empty, peer.Local.GetRecord(eLocalRecord.User));
    }

    /// <summary>
    /// The linked flag in memory can be stale (a failed lookup at sign-in leaves it false): the log-out asks the
    /// server again, and refuses rather than wipe a save the cloud does not hold.
    /// </summary>
    [Theory]
    [InlineData("lookup failed at sign-in, upload fails")]
    [InlineData("lookup fails at log-out")]
    public void A_log_out_that_cannot_secure_a_linked_save_is_refused_and_wipes_nothing(string failure)
    {
        peer.SignIn(AuthPlatformType.Google);
        var id = Accounts.UserAccountId;
        peer.Local.UserData = "linked progress";
        // In the first case the lookup fails during sign-in, which still succeeds but leaves the
        // flag false. The lookup then works again, so the log-out learns of the link, and the
        // added fault fails the upload. In the second case the flag is right and only the lookup
        // at log-out fails.
        if (failure.StartsWith("lookup failed at sign-in", StringComparison.Ordinal))
        {
            peer.Service.ListFailure = AuthResultCode.HTTP_EXCEPTION;
            Accounts.Reset(peer.Service);
            Assert.True(peer.Run(Accounts.TrySilentLogin));
            Assert.False(Accounts.IsLinkedPlatform);
            peer.Service.ListFailure = null;
            peer.Services.Faults.Add(new Fault(FaultKind.Status, "/v0/b/"));
        }
        else
        {
            peer.Service.ListFailure = AuthResultCode.HTTP_EXCEPTION;
        }

        Assert.False(peer.Run(Accounts.TryLogOut));

        Assert.Equal(id, Accounts.UserAccountId);
        Assert.Equal("linked progress", peer.Local.UserData);
        // IsLogOut is true even after a refusal, so it is no proof that the account was left or
        // the save wiped.
        Assert.True(Accounts.IsLogOut);
    }

    [Fact]
    public void Linking_a_credential_another_account_owns_reports_the_duplicate_and_leaves_the_account_unlinked()
    {
        // The second argument is the platform user's id. It stays in force for the guest's link
        // attempt, which therefore presents a credential that is already owned.
        peer.SignIn(AuthPlatformType.Google, "owner");
        var owner = Accounts.UserAccountId;
        peer.SignIn(AuthPlatformType.Guest);

        var duplicate = peer.Run(() => Accounts.TryLinkPlatform(AuthPlatformType.Google));
        Assert.Equal(AuthResultCode.DUPLICATE_PLATFORM, duplicate.ResultCode);
        Assert.True(duplicate.HasDuplicatedAccountInfo);
        Assert.Equal(owner, duplicate.DuplicatedAccountInfo.AccountId);
        Assert.False(Accounts.IsLinkedPlatform);

        // Another platform user has no owner yet, so the same guest can link after the refused
        // attempt.
        peer.Service.PlatformUserId = "fresh";
        Assert.Equal(AuthResultCode.SUCCESS, peer.Run(() => Accounts.TryLinkPlatform(AuthPlatformType.Apple)).ResultCode);
        Assert.True(Accounts.IsLinkedPlatform);

        Assert.True(peer.Run(() => Accounts.TryUnlinkPlatform(AuthPlatformType.Apple)));
        Assert.False(Accounts.IsLinkedPlatform);
        // Nothing is linked any more, so a second unlink returns false.
        Assert.False(peer.Run(() => Accounts.TryUnlinkPlatform(AuthPlatformType.Apple)));
    }

    /// <summary>
    /// Choosing the account that owns the credential: its cloud save wins and is written under its own keys, so
    /// the guest's save on this device is left as it was.
    /// </summary>
    [Fact]
    public void Switching_to_the_owning_account_writes_its_cloud_save_under_its_own_keys()
    {
        // Three different texts tell the saves apart: the owner's uploaded one, a device copy
        // changed after the upload, and the guest's. Ending with "owner progress" proves that the
        // cloud save won over the owner's newer device copy.
        peer.SignIn(AuthPlatformType.Google, "owner");
        var owner = Accounts.UserAccountId;
        peer.Local.UserData = "owner progress";
        Assert.True(peer.Run(peer.Cloud.CloudSaveUpLoad));
        peer.Local.UserData = "owner device copy";
        peer.SignIn(AuthPlatformType.Guest);
        var guest = Accounts.UserAccountId;
        peer.Local.UserData = "guest progress";
        var link = peer.Run(() => Accounts.TryLinkPlatform(AuthPlatformType.Google));

        // The refused link's result carries the owning account, which is what this call switches
        // to.
        Assert.True(peer.Run(() => Accounts.TryLinkLogin(link)));

        Assert.Equal(owner, Accounts.UserAccountId);
        Assert.Equal(owner, peer.Local.UserId);
        Assert.Equal("owner progress", peer.Local.UserData);
        // Read straight from the preferences under the guest's key, since the local save now
        // points to the owner.
        Assert.Equal("guest progress", peer.Peer.Host.Runtime.Prefs.GetString(guest + "_user"));
        Assert.Equal("owner progress", CloudUser(owner));
    }

    [Fact]
    public void Switching_to_an_owning_account_without_a_cloud_save_carries_the_device_progress_there()
    {
        // The owner never uploads here, so there is no cloud save to win and the guest's progress
        // moves over instead.
        peer.SignIn(AuthPlatformType.Google, "owner");
        var owner = Accounts.UserAccountId;
        peer.SignIn(AuthPlatformType.Guest);
        peer.Local.UserData = "guest progress";
        var link = peer.Run(() => Accounts.TryLinkPlatform(AuthPlatformType.Google));

        Assert.True(peer.Run(() => Accounts.TryLinkLogin(link)));

        Assert.Equal("guest progress", CloudUser(owner));
        Assert.Equal("guest progress", peer.Local.UserData);
    }

    [Fact]
    public void Taking_the_credential_over_keeps_the_device_data_on_this_account()
    {
        peer.SignIn(AuthPlatformType.Google, "owner");
        peer.SignIn(AuthPlatformType.Guest);
        var guest = Accounts.UserAccountId;
        peer.Local.UserData = "guest progress";
        var link = peer.Run(() => Accounts.TryLinkPlatform(AuthPlatformType.Google));

        // The opposite of switching: the guest account stays signed in and the Google credential
        // moves to it, so the save needs no change.
        Assert.Equal(AuthResultCode.SUCCESS, peer.Run(() => Accounts.TryTransferPlatform(link)));

        Assert.Equal(guest, Accounts.UserAccountId);
        Assert.Equal(AuthPlatformType.Google, peer.Run(Accounts.TryGetLinkedPlatformType));
        Assert.Equal("guest progress", peer.Local.UserData);
    }

    [Fact]
    public void A_refused_deletion_wipes_nothing_and_a_granted_one_wipes_and_starts_a_new_guest()
    {
        peer.SignIn(AuthPlatformType.Google);
        var id = Accounts.UserAccountId;
        peer.Local.UserData = "progress";
        // The service refuses first, and the save must survive. Wiping before the server's answer
        // would lose it.
        peer.Service.DeleteRefused = true;
        Assert.False(peer.Run(Accounts.TryDeleteAccount));
        Assert.Equal("progress", peer.Local.UserData);

        peer.Service.DeleteRefused = false;
        Assert.True(peer.Run(Accounts.TryDeleteAccount));

        Assert.NotEqual(id, Accounts.UserAccountId);
        // Unlike a log-out, a deletion ends with a new guest signed in, so IsLogOut is false.
        Assert.False(Accounts.IsLogOut);
        Assert.False(Accounts.IsLinkedPlatform);
        // The old account's key is read directly, because the local save now belongs to the new
        // id.
        Assert.Equal(string.Empty, peer.Peer.Host.Runtime.Prefs.GetString(id + "_user"));
    }

    [Fact]
    public void The_privacy_option_shows_the_form_and_hands_the_ad_sdk_the_personalised_ads_answer()
    {
        var sdk = new FakeAdSdk();
        // The fake has to be in place before the form is requested. Its consent value stays null
        // until an answer arrives, which is what the stepping waits for.
        AdMediationSdk.Current = sdk;
        using (peer.Peer.Host.Runtime.EnterContext())
        {
            Accounts.SetUMPInfo();
        }

        peer.Peer.StepUntil(() => sdk.HasUserConsent is not null);
        Assert.True(sdk.HasUserConsent);
    }

    /// <summary>Sign-in log lines name the account at most: never a token or a credential.</summary>
    [Fact]
    public void Sign_in_link_and_log_out_lines_carry_no_token()
    {
        peer.SignIn(AuthPlatformType.Google);
        peer.Run(() => Accounts.TryLinkPlatform(AuthPlatformType.Apple));
        peer.Run(Accounts.TryLogOut);

        // A linked log-out empties the account id, and "x" is then used to issue the token. The
        // search covers that token and the prefix "eyJ", with which JSON Web Tokens begin.
        var token = peer.Services.Tokens.Issue(Accounts.UserAccountId.Length > 0 ? Accounts.UserAccountId : "x", TimeSpan.FromHours(1));
        Assert.DoesNotContain(peer.Peer.Host.LogCapture.Lines, l => l.Message.Contains("eyJ", StringComparison.Ordinal) || l.Message.Contains(token, StringComparison.Ordinal));
        // Shows that sign-in lines were captured at all; without it the check above would also
        // pass on an empty log.
        Assert.Contains(peer.Peer.Host.LogCapture.Lines, l => l.Message.StartsWith("[Login]Success ButtonLogin => acc", StringComparison.Ordinal));
    }
}
