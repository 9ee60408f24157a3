using Brell;
using Brell.Scenebase;
using Brell.Scenebase.Task;
using Brellhold.Engine.Logging;
using Brellhold.Engine.Storage;
using Brellhold.Game.Tests.App.Scenebase;
using GameServerlessLogin;

namespace Brellhold.Game.Tests.Player;

/// <summary>Start-ups on a device whose protected store or preference file was damaged between two runs.</summary>
public sealed class DamagedStoreJourneyTests : LocalServicesDevices
{
    public DamagedStoreJourneyTests()
        : base("brellhold-damaged-")
    {
    }

    private string Folder => Path.Combine(Root, "phone");

    /// <summary>A run of the phone on the real account service, its tokens in the protected store's files.</summary>
    private GameChainFixture RealPhone(bool keepAccounts)
    {
        var data = new DataFolder(Folder);
        var game = new GameChainFixture(new JsonFilePreferenceStore(data, new EngineLog()), keepAccounts, Folder, new FileProtectedStore(data));
        UseServices();
        PlayerDataStatics.Accounts.Reset(new AuthAccountServiceAdapter());
        Vornic.Auth.VornicAuthConfig.Current.UseLocalServices(Services.BaseUrl);
        game.RealTimeBetweenFrames = true;
        return game;
    }

    /// <summary>A run of the phone on the stand-in account service, which keeps the signed-in account in the preferences.</summary>
    private GameChainFixture ScriptedPhone(bool keepAccounts)
    {
        var game = new GameChainFixture(new JsonFilePreferenceStore(new DataFolder(Folder), new EngineLog()), keepAccounts, Folder);
        UseServices();
        GameChainFixture.Account.PlatformUserId = "damaged-player";
        return game;
    }

    private static void WinTheFirstBattle(GameChainFixture game)
    {
        game.Start();
        Assert.True(game.StepUntilTask(eSceneTaskType.GAME_BATTLE), "trail: " + string.Join(", ", game.Trail));
        game.Ui.Click("InGameFirstTutorial/Card/CloseButton");
        game.EndBattle(true);
        game.LeaveResult();
        Assert.Equal(eSceneTaskType.GAME_LOBBY_BATTLE, game.Task);
    }

    private static void AssertInTheLobbyWithStage1Cleared(GameChainFixture game)
    {
        Assert.True(game.StepUntilTask(eSceneTaskType.GAME_LOBBY_BATTLE), "trail: " + string.Join(", ", game.Trail));
        Assert.Equal(1, ContentsPartSystem.Instance.User.Data.UserData.LastCompleteStage);
        Assert.DoesNotContain(eSceneTaskType.GAME_BATTLE, game.Trail);
    }

    private void Damage(string damage)
    {
        var store = Path.Combine(Folder, FileProtectedStore.StoreFileName);
        switch (damage)
        {
            case "emptied":
                File.WriteAllBytes(store, []);
                break;
            case "cut short":
                File.WriteAllBytes(store, File.ReadAllBytes(store)[..20]);
                break;
            case "random":
                File.WriteAllBytes(store, System.Security.Cryptography.RandomNumberGenerator.GetBytes(600));
                break;
            default:
                File.Delete(Path.Combine(Folder, FileProtectedStore.KeyFileName));
                break;
        }
    }

    /// <summary>
    /// A guest's tokens are lost with the damaged store; the server cannot give a guest account back on its id alone,
    /// so the player is asked: keeping the progress moves the save to the new guest account, starting over (asked
    /// twice) leaves it where it was. Either way the bad file is kept aside and the diagnostics log tells what happened.
    /// </summary>
    [Theory]
    [InlineData("emptied", true)]
    [InlineData("cut short", true)]
    [InlineData("random", true)]
    [InlineData("key missing", false)]
    public void A_damaged_protected_store_offers_the_guest_its_save_instead_of_a_silent_new_guest(string damage, bool keep)
    {
        string lost;
        using (var first = RealPhone(keepAccounts: false))
        {
            WinTheFirstBattle(first);
            lost = GameControl.AccountManager.UserAccountId;
        }

        Damage(damage);
        using var again = RealPhone(keepAccounts: true);
        again.Start();
        Assert.True(again.StepUntil(() => GameChainFixture.OverlayPopup is not null), "trail: " + string.Join(", ", again.Trail));
        Assert.Equal(GameControl.GetLocalizationString("SignInLost_Guest"), GameChainFixture.OverlayPopup!.PopupData[1]);
        Assert.Single(Directory.GetFiles(Folder, FileProtectedStore.StoreFileName + ".broken-*"));
        Assert.Equal(eSceneTaskType.LOAD_AUTO_LOGIN, again.Task);

        if (keep)
        {
            again.Ui.Click("ConfirmButton");
        }
        else
        {
            // Starting over takes a second yes; a cancel there asks the first question again.
            again.Ui.Click("CancelButton");
            Assert.True(again.StepUntil(() => GameChainFixture.OverlayPopup?.PopupData[1] as string == GameControl.GetLocalizationString("SignInLost_StartOverConfirm")));
            again.Ui.Click("CancelButton");
            Assert.True(again.StepUntil(() => GameChainFixture.OverlayPopup?.PopupData[1] as string == GameControl.GetLocalizationString("SignInLost_Guest")));
            again.Ui.Click("CancelButton");
            Assert.True(again.StepUntil(() => GameChainFixture.OverlayPopup?.PopupData[1] as string == GameControl.GetLocalizationString("SignInLost_StartOverConfirm")));
            again.Ui.Click("ConfirmButton");
        }

        var log = () => File.ReadAllText(Path.Combine(Folder, DiagnosticLog.FileName));
        if (keep)
        {
            AssertInTheLobbyWithStage1Cleared(again);
            Assert.NotEqual(lost, GameControl.AccountManager.UserAccountId);
            Assert.False(again.Host.Runtime.Prefs.HasKey(lost + "_user"));
            Assert.Contains($"The save of account {lost} moved to the new guest account {GameControl.AccountManager.UserAccountId}", log());
        }
        else
        {
            Assert.True(again.StepUntilTask(eSceneTaskType.GAME_BATTLE), "trail: " + string.Join(", ", again.Trail));
            Assert.NotEmpty(again.Host.Runtime.Prefs.GetString(lost + "_user"));
            Assert.Contains($"the save of account {lost} stays on this device", log());
        }

        Assert.Contains($"No sign-in is stored, but this device keeps the save of account {lost}", log());
    }

    /// <summary>A linked account's lost sign-in is taken back by signing in with its platform again: same account, same save.</summary>
    [Fact]
    public void A_linked_player_whose_sign_in_is_lost_signs_in_with_the_platform_again_into_the_same_save()
    {
        string owner;
        using (var phone = ScriptedPhone(keepAccounts: false))
        {
            WinTheFirstBattle(phone);
            Assert.Equal(AuthResultCode.SUCCESS, phone.Run(() => GameControl.AccountManager.TryLinkPlatform(AuthPlatformType.Google)).ResultCode);
            owner = GameControl.AccountManager.UserAccountId;
        }

        // The stand-in service keeps its sign-in among the preferences: losing it is losing the tokens.
        var prefs = new JsonFilePreferenceStore(new DataFolder(Folder), new EngineLog());
        prefs.DeleteKey("scripted_account");
        prefs.Save();

        using var again = ScriptedPhone(keepAccounts: true);
        again.Start();
        Assert.True(again.StepUntil(() => GameChainFixture.OverlayPopup is not null), "trail: " + string.Join(", ", again.Trail));
        Assert.Equal(GameControl.GetLocalizationString("SignInLost_Linked", "Google"), GameChainFixture.OverlayPopup!.PopupData[1]);
        again.Ui.Click("ConfirmButton");
        again.StepUntil(() => again.Ui.IsVisible("ConsentButton") || again.Task == eSceneTaskType.GAME_LOBBY_BATTLE);
        if (again.Ui.IsVisible("ConsentButton"))
        {
            again.Ui.Click("ConsentButton");
        }

        AssertInTheLobbyWithStage1Cleared(again);
        Assert.Equal(owner, GameControl.AccountManager.UserAccountId);
        Assert.Equal([AuthPlatformType.Google], GameChainFixture.Account.SignIns);
    }

    /// <summary>One unreadable value (an integer past 32 bits) costs that value only, and the player is told so.</summary>
    [Fact]
    public void A_preference_file_with_one_bad_value_keeps_the_save_and_says_so_on_screen()
    {
        using (var phone = ScriptedPhone(keepAccounts: false))
        {
            WinTheFirstBattle(phone);
        }

        var file = Path.Combine(Folder, JsonFilePreferenceStore.FileName);
        File.WriteAllText(file, File.ReadAllText(file).Replace("\"ints\": {", "\"ints\": {\"cheat_userlocaltime\": 10000000000000000000000000,", StringComparison.Ordinal));
        using var again = ScriptedPhone(keepAccounts: true);
        again.Start();
        Assert.True(again.StepUntil(() => GameChainFixture.OverlayPopup is not null), "trail: " + string.Join(", ", again.Trail));
        Assert.Equal(GameControl.GetLocalizationString("SaveData_PartlyRecovered"), GameChainFixture.OverlayPopup!.PopupData[1]);
        Assert.Single(Directory.GetFiles(Folder, JsonFilePreferenceStore.FileName + ".broken-*"));

        again.Ui.Click("ConfirmButton");
        AssertInTheLobbyWithStage1Cleared(again);
        Assert.Empty(GameChainFixture.Account.SignIns);
    }
}
