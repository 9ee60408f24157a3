/*
 * Plays whole start-ups through the game's own screens, on preference files under Root and against
 * the local services of the base class. Device stands for one process on one device: the same name
 * opens the same folder again, another name is another device. The tests first win a battle or
 * seed a save, then start again and check which progress, account and messages come back. Account
 * manager, cloud server and endpoints are process-wide, so one device is disposed before the next
 * is made, and values needed later are copied out first.
 */
using Brell;
using Brell.Scenebase;
using Brell.Scenebase.Task;
using Brellhold.Engine.Logging;
using Brellhold.Engine.Storage;
using Brellhold.Game.Tests.App.Scenebase;
using Brellhold.LocalServices;
using GameServerlessLogin;
using Manager;
using Vornic;

namespace Brellhold.Game.Tests.Player;

/// <summary>Whole start-ups on real data folders: what a player keeps across restarts and devices.</summary>
public sealed class PlayerDataJourneyTests : LocalServicesDevices
{
    public PlayerDataJourneyTests()
        : base("brellhold-journey-")
    {
    }

    /// <summary>A game process on a device's data folder, talking to the shared local services.</summary>
    private GameChainFixture Device(string name, bool keepAccounts = true)
    {
        // The name alone decides the folder, so a second call with "phone" finds what the first
        // one saved.
        var folder = new DataFolder(Path.Combine(Root, name));
        // Tests pass keepAccounts false for the first process and leave it true for later ones,
        // which must find the accounts that the first one made.
        var game = new GameChainFixture(new JsonFilePreferenceStore(folder, new EngineLog()), keepAccounts);
        UseServices();
        // Each device gets the same platform user, which is why a Google sign-in on the tablet
        // reaches the account linked on the phone.
        GameChainFixture.Account.PlatformUserId = "journey-player";
        return game;
    }

    private static void WinTheFirstBattle(GameChainFixture game)
    {
        game.Start();
        // A first start leads straight into the battle without a stop in the lobby. The trail of
        // visited tasks is printed on failure to show where the start-up stuck.
        Assert.True(game.StepUntilTask(eSceneTaskType.GAME_BATTLE), "trail: " + string.Join(", ", game.Trail));
        // The tutorial card of the first battle is closed before the battle is ended as won.
        game.Ui.Click("InGameFirstTutorial/Card/CloseButton");
        game.EndBattle(true);
        game.LeaveResult();
        Assert.Equal(eSceneTaskType.GAME_LOBBY_BATTLE, game.Task);
    }

    private static void AssertLobbyOffersStage2(GameChainFixture game)
    {
        Assert.True(game.StepUntilTask(eSceneTaskType.GAME_LOBBY_BATTLE), "trail: " + string.Join(", ", game.Trail));
        // The saved record and the screen are checked separately: the last cleared stage is 1, so
        // the selector has to offer the one after it.
        Assert.Equal(1, ContentsPartSystem.Instance.User.Data.UserData.LastCompleteStage);
        Assert.Equal("Stage 2", game.Ui.Text("StageBlock/Selector/StageText"));
    }

    [Fact]
    public void A_guest_who_clears_a_battle_quits_and_restarts_signs_in_silently_and_keeps_the_clear()
    {
        // The block ends the first process before the second opens the same folder.
        using (var game = Device("phone", keepAccounts: false))
        {
            WinTheFirstBattle(game);
        }

        using var again = Device("phone");
        again.Start();
        AssertLobbyOffersStage2(again);
        // No sign-in call was recorded, so the account came from the stored session. The trail
        // without a battle shows that the tutorial battle was not played again.
        Assert.Empty(GameChainFixture.Account.SignIns);
        Assert.DoesNotContain(eSceneTaskType.GAME_BATTLE, again.Trail);
    }

    [Fact]
    public void A_linked_account_signing_in_on_a_second_device_downloads_its_cloud_save()
    {
        string owner;
        using (var phone = Device("phone", keepAccounts: false))
        {
            WinTheFirstBattle(phone);
            Assert.Equal(AuthResultCode.SUCCESS, phone.Run(() => GameControl.AccountManager.TryLinkPlatform(AuthPlatformType.Google)).ResultCode);
            Assert.True(phone.Run(GameControl.CloudDataServer.CloudSaveUpLoad));
            // Copied while the phone still runs, because the account manager is shared and the
            // tablet's start replaces its state.
            owner = GameControl.AccountManager.UserAccountId;
        }

        using var tablet = Device("tablet");
        // Makes the guest sign-in fail, so that the start-up stops at the login choice instead of
        // going on with a new guest account.
        GameChainFixture.Account.GuestFailure = AuthResultCode.HTTP_EXCEPTION;
        tablet.Start();
        Assert.True(tablet.StepUntil(() => tablet.Task == eSceneTaskType.LOAD_SELECT_LOGIN && tablet.Ui.IsVisible("GoogleButton")));
        tablet.Ui.Click("GoogleButton");
        // The tablet's folder is new and holds no agreement, so the consent box comes up before
        // the lobby.
        Assert.True(tablet.StepUntil(() => tablet.Ui.IsVisible("ConsentButton")));
        tablet.Ui.Click("ConsentButton");

        AssertLobbyOffersStage2(tablet);
        Assert.Equal(owner, GameControl.AccountManager.UserAccountId);
        Assert.True(GameControl.AccountManager.IsLinkedPlatform);
        Assert.Contains(tablet.Host.LogCapture.Lines, l => l.Message == "[Cloud Save]CloudSaveData Sync Success");
    }

    /// <summary>
    /// An unreadable record must not brick the game nor be overwritten behind the player's back: its text is kept
    /// aside, closing the box changes nothing, and only a confirmed reset starts that record over.
    /// </summary>
    [Fact]
    public void An_unreadable_record_is_kept_aside_and_reset_only_when_the_player_confirms()
    {
        var prefs = Path.Combine(Root, "phone");
        // The JSON breaks off after the colon, so the user record cannot be parsed, while the
        // other seeded records stay readable.
        SeedGuestSave(prefs, userText: "{\"lastCompleteStage\":");
        using var game = Device("phone", keepAccounts: false);
        game.Start();
        Assert.True(game.StepUntil(() => GameChainFixture.OverlayPopup is not null));

        // A guest is offered a reset here; the linked player in the next test gets the restore
        // text instead.
        Assert.Equal(GameControl.GetLocalizationString("SaveRecord_Unreadable_Reset"), GameChainFixture.OverlayPopup!.PopupData[1]);
        Assert.Equal("{\"lastCompleteStage\":", game.Host.Runtime.Prefs.GetString("g1_user" + UnreadableRecordRecovery.SideKeySuffix));
        Assert.Contains(game.Host.LogCapture.Lines, l => l.Kind == LogKind.Error && l.Message.Contains("g1_user"));

        // Cancelling leads back to the splash scene, where the same record raises the box again.
        // The main key still holds the broken text, so nothing was reset.
        game.Ui.Click("CancelButton");
        Assert.True(game.StepUntil(() => game.SceneName == "SplashScene"));
        Assert.True(game.StepUntil(() => GameChainFixture.OverlayPopup is not null));
        Assert.Equal("{\"lastCompleteStage\":", game.Host.Runtime.Prefs.GetString("g1_user"));

        game.Ui.Click("ConfirmButton");
        Assert.True(game.StepUntilTask(eSceneTaskType.GAME_LOBBY_BATTLE), "trail: " + string.Join(", ", game.Trail));
        // Stage 0 shows that the record started over, and the side key still holds the broken text
        // after the reset.
        Assert.Equal(0, ContentsPartSystem.Instance.User.Data.UserData.LastCompleteStage);
        Assert.Equal("{\"lastCompleteStage\":", game.Host.Runtime.Prefs.GetString("g1_user" + UnreadableRecordRecovery.SideKeySuffix));
    }

    [Fact]
    public void A_linked_player_with_an_unreadable_record_can_restore_the_cloud_save()
    {
        string owner;
        using (var phone = Device("phone", keepAccounts: false))
        {
            WinTheFirstBattle(phone);
            phone.Run(() => GameControl.AccountManager.TryLinkPlatform(AuthPlatformType.Google));
            Assert.True(phone.Run(GameControl.CloudDataServer.CloudSaveUpLoad));
            owner = GameControl.AccountManager.UserAccountId;
        }

        var file = Path.Combine(Root, "phone", JsonFilePreferenceStore.FileName);
        // The preference file is JSON whose values are records stored as JSON text. Adding
        // "broken" after the record's opening brace spoils that one record and leaves the file
        // itself readable. The pattern depends on the file's exact spacing; without a match no box
        // would appear and the wait below would fail.
        File.WriteAllText(file, File.ReadAllText(file).Replace("\"" + owner + "_user\": \"{", "\"" + owner + "_user\": \"{broken", StringComparison.Ordinal));
        using var again = Device("phone");
        again.Start();
        Assert.True(again.StepUntil(() => GameChainFixture.OverlayPopup is not null));
        Assert.Equal(GameControl.GetLocalizationString("SaveRecord_Unreadable_Restore"), GameChainFixture.OverlayPopup!.PopupData[1]);

        again.Ui.Click("ConfirmButton");
        // The local record is broken, so a last cleared stage of 1 can only come from the uploaded
        // save.
        AssertLobbyOffersStage2(again);
    }

    /// <summary>
    /// The real account service against the local authentication server: a guest signs in once, a restart signs in
    /// silently with the stored session, and the object store takes the server's token for that account's path.
    /// </summary>
    [Fact]
    public void A_guest_of_the_authentication_server_restarts_into_the_same_account_whose_token_opens_its_cloud_path()
    {
        using var phone = Device("phone", keepAccounts: false);
        PlayerDataStatics.Accounts.Reset(new AuthAccountServiceAdapter());
        Vornic.Auth.VornicAuthConfig.Current.UseLocalServices(Services.BaseUrl);
        phone.RealTimeBetweenFrames = true;
        WinTheFirstBattle(phone);
        var account = GameControl.AccountManager.UserAccountId;
        Assert.NotEmpty(account);
        Assert.Equal(AuthPlatformType.Guest, phone.Run(GameControl.AccountManager.TryGetLinkedPlatformType));
        Assert.NotNull(phone.Run(() => GameControl.CloudDataServer.GetCloudSaveData(account)));
        // Nothing was uploaded in this test, so the store answers that the object is missing, and
        // the call still returns a non-null result.
        Assert.Contains(phone.Host.LogCapture.Lines, l => l.Message == "[Cloud Save]GetCloudSaveData Not Found");

        using (phone.Host.Runtime.EnterContext())
        {
            // Restarts inside the same process, so the log capture covers both start-ups. The
            // single login line at the end depends on that: a second button login would add
            // another.
            ScenebaseSystem.BackToTitle();
        }

        Assert.True(phone.StepUntil(() => phone.SceneName == "SplashScene"));
        AssertLobbyOffersStage2(phone);
        Assert.Equal(account, GameControl.AccountManager.UserAccountId);
        Assert.Single(phone.Host.LogCapture.Lines, l => l.Message.StartsWith("[Login]Success ButtonLogin", StringComparison.Ordinal));
    }

    /// <summary>Writes a device's preference file with a signed-in guest "g1" whose first tutorial is done.</summary>
    private static void SeedGuestSave(string folder, string userText)
    {
        var prefs = new JsonFilePreferenceStore(new DataFolder(folder), new EngineLog());
        // This id is also the prefix of the keys below, so all of them have to change together.
        prefs.SetString("scripted_account", "g1");
        prefs.SetString("g1_tutorial", "{\"done\":[0]}");
        prefs.SetString("g1_user", userText);
        prefs.SetString("g1_localSaveTime", "5");
        // Device opens a store of its own on this folder, so the values must be on disk before it
        // is called.
        prefs.Save();
    }
}
