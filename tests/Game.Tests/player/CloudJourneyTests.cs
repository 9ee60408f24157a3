using Brell;
using Brell.Scenebase;
using Brellhold.Engine.Logging;
using Brellhold.Engine.Storage;
using Brellhold.Game.Tests.Accounts;
using Brellhold.Game.Tests.App.Scenebase;
using Brellhold.LocalServices;
using Vornic.Auth;

namespace Brellhold.Game.Tests.Player;

/// <summary>
/// A Google-linked player on the real account service and the local services: what a win, a quit and a second
/// device keep of the progress, and what a device with an older save does with a newer cloud copy.
/// </summary>
public sealed class CloudJourneyTests : LocalServicesDevices
{
    private const string Email = "traveller@example.test";

    private readonly Dictionary<string, IProtectedStore> secrets = new();

    public CloudJourneyTests()
        : base("brellhold-cloud-")
    {
    }

    private record Progress(int Level, int Exp, long Silver, int Stage, long PassEnd);

    private static Progress Held()
    {
        var parts = ContentsPartSystem.Instance;
        return new Progress(
            parts.User.Data.AccountData.UserLevel,
            parts.User.Data.AccountData.CurrentExpValue,
            parts.User.Data.GetAssetCount(eAssetType.SILVER),
            parts.User.Data.UserData.LastCompleteStage,
            parts.PassDailyReward.Data.PassDailyReward.BonusEndDateTimeTicks);
    }

    /// <summary>A game process on a device's data folder and protected store, signed in through the real account service.</summary>
    private GameChainFixture Device(string name)
    {
        if (!secrets.TryGetValue(name, out var store))
        {
            secrets[name] = store = new MemoryProtectedStore();
        }

        var game = new GameChainFixture(new JsonFilePreferenceStore(new DataFolder(Path.Combine(Root, name)), new EngineLog()), protectedStore: store)
        {
            RealTimeBetweenFrames = true,
        };
        UseServices();
        PlayerDataStatics.Accounts.Reset(new AuthAccountServiceAdapter());
        VornicAuthConfig.Current.UseLocalServices(Services.BaseUrl);
        GoogleSignIn.DefaultInstance = new ScriptedGoogle(Services.BaseUrl) { Email = Email };
        return game;
    }

    /// <summary>A first start of a device: the guest sign-in is refused once, so the player picks Google.</summary>
    private static void SignInWithGoogle(GameChainFixture game, LocalServicesHost services)
    {
        services.Faults.Add(new Fault(FaultKind.Status, "/api/v2/auth"));
        game.Start();
        Assert.True(game.StepUntil(() => game.Task == eSceneTaskType.LOAD_SELECT_LOGIN && game.Ui.IsVisible("GoogleButton")), "trail: " + string.Join(", ", game.Trail));
        game.Ui.Click("GoogleButton");
        Assert.True(game.StepUntil(() => game.Ui.IsVisible("ConsentButton")));
        game.Ui.Click("ConsentButton");
    }

    private static void Win(GameChainFixture game, bool firstBattle)
    {
        if (firstBattle)
        {
            Assert.True(game.StepUntilTask(eSceneTaskType.GAME_BATTLE), "trail: " + string.Join(", ", game.Trail));
            game.Ui.Click("InGameFirstTutorial/Card/CloseButton");
        }
        else
        {
            Assert.True(game.StepUntil(() => game.Task == eSceneTaskType.GAME_LOBBY_BATTLE && game.Ui.IsVisible("StartButton")));
            game.Ui.Click("StartButton");
            Assert.Equal(eSceneTaskType.GAME_BATTLE, game.Task);
            Assert.True(game.StepUntil(() => Manager.GameManager.Instance.isStarted));
        }

        game.EndBattle(true);
        game.LeaveResult();
        Assert.True(game.StepUntilTask(eSceneTaskType.GAME_LOBBY_BATTLE));
    }

    /// <summary>The last stage cleared in the account's cloud copy; 0 without one.</summary>
    private int CloudStage(string accountId) =>
        Services.Store.GetData(PlayerDataPeer.Bucket, CloudDataServer.CloudFileName(accountId)) is { } body
        && LocalData.TryParse(System.Text.Encoding.UTF8.GetString(body), out var copy) == LocalData.ParseResult.Snapshot
        && copy![eLocalRecord.User].Length > 0
            ? Brellhold.Engine.Json.RecordJson.FromJson<Brell.CotentsPart.Data.UserData>(copy[eLocalRecord.User]).LastCompleteStage
            : 0;

    private int Uploads => Services.Journal.Entries.Count(e => e.Method == "POST" && e.RawTarget.StartsWith("/v0/b/", StringComparison.Ordinal));

    /// <summary>The phone signs in with Google, wins the first battle, buys the monthly pass and quits at once.</summary>
    private Progress PlayOnThePhone()
    {
        using var phone = Device("phone");
        SignInWithGoogle(phone, Services);
        Win(phone, firstBattle: true);
        Assert.True(GameControl.AccountManager.IsLinkedPlatform);

        // The result's grant goes up on its own, stage clear and all.
        Assert.True(phone.StepUntil(() => CloudStage(GameControl.AccountManager.UserAccountId) == 1), "the win did not reach the cloud");

        // Going to the background sends the save up.
        var uploads = Uploads;
        phone.Host.Runtime.NotifyPause(true);
        Assert.True(phone.StepUntil(() => Uploads > uploads), "no upload on pause");
        phone.Host.Runtime.NotifyPause(false);

        // A payment whose upload is still on its way when the player quits.
        Assert.True(ContentsPartSystem.Instance.PassDailyReward.PurchasePass());
        var progress = Held();
        Assert.Equal(1, progress.Stage);
        Assert.True((progress.Level > 1 || progress.Exp > 0) && progress.Silver > 0 && progress.PassEnd > 0, progress.ToString());
        using (phone.Host.Runtime.EnterContext())
        {
            phone.Host.Runtime.NotifyQuit();
        }

        return progress;
    }

    [Fact]
    public void A_google_player_who_wins_and_quits_finds_the_win_and_the_paid_pass_on_a_second_device()
    {
        var won = PlayOnThePhone();

        using var tablet = Device("tablet");
        SignInWithGoogle(tablet, Services);
        Assert.True(tablet.StepUntilTask(eSceneTaskType.GAME_LOBBY_BATTLE), "trail: " + string.Join(", ", tablet.Trail));
        Assert.DoesNotContain(eSceneTaskType.GAME_BATTLE, tablet.Trail);
        Assert.Contains(tablet.Host.LogCapture.Lines, l => l.Message == "[Cloud Save]CloudSaveData Sync Success");
        Assert.Equal(won, Held());
        Assert.Equal("Stage 2", tablet.Ui.Text("StageBlock/Selector/StageText"));
    }

    /// <summary>
    /// The tablet plays on; the phone, started again on its older save, must not overwrite that at its start. It
    /// offers the newer copy: loading it restarts into the tablet's progress; keeping the phone's save is asked once
    /// more, and only then replaces the copy.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_device_with_an_older_save_offers_the_newer_cloud_copy_instead_of_overwriting_it(bool load)
    {
        PlayOnThePhone();
        Progress tabletProgress;
        using (var tablet = Device("tablet"))
        {
            SignInWithGoogle(tablet, Services);
            Win(tablet, firstBattle: false);
            tabletProgress = Held();
            Assert.Equal(2, tabletProgress.Stage);
            using (tablet.Host.Runtime.EnterContext())
            {
                tablet.Host.Runtime.NotifyQuit();
            }
        }

        var uploads = Uploads;
        using var phone = Device("phone");
        phone.Start();
        Assert.True(phone.StepUntil(() => GameChainFixture.OverlayPopup is not null && phone.Task == eSceneTaskType.GAME_LOBBY_BATTLE), "trail: " + string.Join(", ", phone.Trail));
        var phoneProgress = Held();
        Assert.Equal(1, phoneProgress.Stage);
        var copyTime = GameControl.CloudDataServer.NewerCopy!.saveTime.ToString("yyyy-MM-dd HH:mm", System.Globalization.CultureInfo.InvariantCulture) + " UTC";
        Assert.Equal(GameControl.GetLocalizationString(CloudCopyOffer.MessageKey, copyTime), GameChainFixture.OverlayPopup!.PopupData[1]);
        phone.StepUntil(() => false, 30);
        Assert.Equal(uploads, Uploads);

        if (load)
        {
            phone.Ui.Click("ConfirmButton");
            Assert.True(phone.StepUntil(() => phone.SceneName == "SplashScene"));
            Assert.True(phone.StepUntilTask(eSceneTaskType.GAME_LOBBY_BATTLE), "trail: " + string.Join(", ", phone.Trail));
            Assert.Equal(tabletProgress, Held());
            Assert.Equal("Stage 3", phone.Ui.Text("StageBlock/Selector/StageText"));
        }
        else
        {
            phone.Ui.Click("CancelButton");
            Assert.True(phone.StepUntil(() => GameChainFixture.OverlayPopup?.PopupData[1] as string == CloudCopyOffer.ReplaceKey));
            phone.Ui.Click("ConfirmButton");
            Assert.True(phone.StepUntil(() => Uploads > uploads), "the phone's save did not go up");
            Assert.Equal(phoneProgress, Held());
        }

        Assert.Null(GameControl.CloudDataServer.NewerCopy);
    }
}
