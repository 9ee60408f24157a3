using Brell;
using Brell.Scenebase;
using Brell.Scenebase.Popup;
using Brellhold.Engine.Logging;
using Brellhold.Engine.Storage;
using Brellhold.Game.Tests.App.Scenebase;
using Brellhold.Game.Tests.Player;
using Brellhold.LocalServices;
using GameServerlessLogin;
using Vornic;

namespace Brellhold.Game.Tests.App.Overlays;

/// <summary>The settings popup's account and cloud-save operations, against the local services over loopback.</summary>
public sealed class SettingAccountTests : LocalServicesDevices
{
    public SettingAccountTests()
        : base("brellhold-account-")
    {
    }

    private static SettingPopup Popup(GameChainFixture game) => game.Ui.Find("SettingPopup").GetComponent<SettingPopup>()!;

    private static string? Message => GameChainFixture.OverlayPopup?.PopupData is { Length: > 1 } data ? data[1]?.ToString() : null;

    /// <summary>A device that has won its first battle as a guest and has the settings popup open.</summary>
    private GameChainFixture Device(string name, bool keepAccounts = false)
    {
        var game = new GameChainFixture(new JsonFilePreferenceStore(new DataFolder(Path.Combine(Root, name)), new EngineLog()), keepAccounts);
        UseServices();
        GameChainFixture.Account.PlatformUserId = "settings-player";
        game.PlayToLobby();
        OpenSettings(game);
        return game;
    }

    private static void OpenSettings(GameChainFixture game)
    {
        game.Ui.Click("SettingButton");
        Assert.True(game.StepUntil(() => game.Ui.IsVisible("SettingPopup")));
    }

    /// <summary>Links Google from the account button, answering the maker's agreement form when it asks.</summary>
    private static void LinkGoogle(GameChainFixture game)
    {
        game.Ui.Click("AccountButton");
        Assert.True(game.StepUntil(() => game.Ui.IsVisible("AccountLinkPopup")));
        game.Ui.Click("GoogleButton");
        game.StepUntil(() => game.Ui.IsVisible("ConsentButton"), 200);
        if (game.Ui.IsVisible("ConsentButton"))
        {
            game.Ui.Click("ConsentButton");
        }
    }

    /// <summary>A device linked to Google, back in the lobby after the link's restart, with the settings open.</summary>
    private GameChainFixture LinkedDevice()
    {
        var game = Device("phone");
        LinkGoogle(game);
        Assert.True(Restarted(game));
        Assert.True(game.StepUntilTask(eSceneTaskType.GAME_LOBBY_BATTLE));
        OpenSettings(game);
        return game;
    }

    private static bool Restarted(GameChainFixture game) => game.StepUntil(() => game.SceneName == "SplashScene");

    private static void ConfirmMessage(GameChainFixture game)
    {
        Assert.True(game.StepUntil(() => game.Ui.IsVisible("CommonPopup/Box/Buttons/ConfirmButton")));
        game.Host.Step(2);
        game.Ui.Click("CommonPopup/Box/Buttons/ConfirmButton");
    }

    [Fact]
    public void A_guest_links_google_uploads_its_save_and_restarts_and_then_gets_the_cloud_data_panel()
    {
        using var game = Device("phone");
        Assert.Equal(GameControl.GetLocalizationString("SettingBtn_AccountLink"), game.Ui.Text("AccountButton/Text"));
        LinkGoogle(game);
        Assert.True(Restarted(game));
        Assert.True(game.StepUntilTask(eSceneTaskType.GAME_LOBBY_BATTLE));
        Assert.True(GameControl.AccountManager.IsLinkedPlatform);

        OpenSettings(game);
        game.Ui.Click("AccountButton");
        Assert.True(game.StepUntil(() => game.Ui.IsVisible("CloudDataPopup")));
        Assert.Equal("PID : " + GameControl.AccountManager.UserAccountId, game.Ui.Text("CloudDataPopup/Box/PlayerId"));
        Assert.Equal(GameControl.GetLocalizationString("AccountLink_Google"), game.Ui.Text("CloudDataPopup/Box/PlatformInfo"));
    }

    [Fact]
    public void A_failed_cloud_load_says_so_and_keeps_playing_while_a_good_one_restarts()
    {
        using var game = LinkedDevice();
        var popup = Popup(game);

        // The parts' saves upload too, each reading the cloud copy first: once they are done, the fault is the load's.
        game.Run(GameControl.CloudDataServer.CloudSaveUpLoad);
        Services.Faults.Add(new Fault(FaultKind.Status, "/v0/b/"));
        game.Run(async () => { await popup.LoadFromCloud(); return true; });
        Assert.Equal("AccountLoad_Fail", Message);
        ConfirmMessage(game);
        game.Host.Step(30);
        Assert.Equal(GameScenes.Game, game.SceneName);
        Assert.Equal(eSceneTaskType.GAME_LOBBY_BATTLE, game.Task);

        game.Run(async () => { await popup.LoadFromCloud(); return true; });
        Assert.True(Restarted(game));
    }

    [Fact]
    public void Saving_to_the_cloud_reports_success_and_failure()
    {
        using var game = LinkedDevice();
        var popup = Popup(game);

        game.Run(async () => { await popup.SaveToCloud(); return true; });
        Assert.Equal("AccountSaveToast_Success", Message);
        ConfirmMessage(game);
        Services.Faults.Add(new Fault(FaultKind.Status, "/v0/b/", Times: 3));
        game.Run(async () => { await popup.SaveToCloud(); return true; });
        Assert.Equal("AccountFail_ErrorText", Message);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_platform_of_another_account_offers_its_cloud_save_or_this_device_s(bool keepCloud)
    {
        string owner;
        using (var first = Device("phone"))
        {
            LinkGoogle(first);
            Assert.True(Restarted(first));
            Assert.True(first.StepUntilTask(eSceneTaskType.GAME_LOBBY_BATTLE));
            owner = GameControl.AccountManager.UserAccountId;
        }

        using var game = Device("tablet", keepAccounts: true);
        var guest = GameControl.AccountManager.UserAccountId;
        LinkGoogle(game);
        Assert.True(game.StepUntil(() => game.Ui.IsVisible("DuplicateAccountPopup")));
        Assert.False(game.Ui.IsInteractable(game.Ui.Find("DuplicateAccountPopup/Box/ConnectButton")));

        game.Ui.Click(keepCloud ? "CloudSaveToggle" : "LocalSaveToggle");
        Assert.True(game.Ui.IsInteractable(game.Ui.Find("DuplicateAccountPopup/Box/ConnectButton")));
        game.Ui.Click("DuplicateAccountPopup/Box/ConnectButton");
        Assert.True(Restarted(game));
        Assert.True(game.StepUntilTask(eSceneTaskType.GAME_LOBBY_BATTLE));
        Assert.Equal(keepCloud ? owner : guest, GameControl.AccountManager.UserAccountId);
        Assert.True(GameControl.AccountManager.IsLinkedPlatform);
    }

    [Fact]
    public void After_a_transfer_a_failed_upload_says_the_save_failed_and_still_restarts()
    {
        using (var first = Device("phone"))
        {
            LinkGoogle(first);
            Assert.True(Restarted(first));
        }

        using var game = Device("tablet", keepAccounts: true);
        LinkGoogle(game);
        Assert.True(game.StepUntil(() => game.Ui.IsVisible("DuplicateAccountPopup")));
        game.Ui.Click("LocalSaveToggle");
        Services.Faults.Add(new Fault(FaultKind.Status, "/v0/b/", Times: 3));
        game.Ui.Click("DuplicateAccountPopup/Box/ConnectButton");
        Assert.True(game.StepUntil(() => Message == "AccountFail_ErrorText"));
        Assert.Equal("AccountDelete_Title", GameChainFixture.OverlayPopup!.PopupData[0]);
        Assert.Equal(GameScenes.Game, game.SceneName);
        ConfirmMessage(game);
        Assert.True(Restarted(game));
    }

    [Fact]
    public void A_guest_is_warned_before_logging_out_and_a_refused_deletion_says_so()
    {
        using var game = Device("phone");
        var popup = Popup(game);
        popup.OnTouchLogOut();
        Assert.Equal("GuestLogout_NewPlatformLogin", Message);
        game.Ui.Click("CommonPopup/Box/Buttons/CancelButton");
        game.Host.Step(5);
        Assert.Equal(GameScenes.Game, game.SceneName);

        GameChainFixture.Account.DeleteRefused = true;
        game.Run(async () => { popup.OnTouchDeleteAgree(); await Task.Yield(); return true; });
        Assert.True(game.StepUntil(() => Message == "AccountFail_ErrorText"));
        ConfirmMessage(game);

        popup.OnTouchLogOut();
        Assert.Equal("GuestLogout_NewPlatformLogin", Message);
        ConfirmMessage(game);
        Assert.True(Restarted(game));
        Assert.True(game.StepUntilTask(eSceneTaskType.LOAD_SELECT_LOGIN));
    }
}
