/*
 * Plays the whole game through GameChainFixture, from the first scene to battles, lobby tabs,
 * login screens and start-up failures. Each test prepares its conditions (a failing account call,
 * no network, a broken splash), starts the game, steps frames until a task, scene or popup
 * appears, and then checks the task trail, sign-ins, analytics events, music and visible UI.
 * Conditions have to be set after the fixture is built, which installs its own services, and
 * before the start that should meet them. Tests that need a second process dispose the fixture and
 * put a new one in the same field.
 */
using GameServerlessLogin;
using Brell;
using Brell.Scenebase;
using Brell.Scenebase.Popup;
using Brell.Scenebase.Scene;
using Brellhold.Engine;
using Brellhold.Engine.Platform;
using Brellhold.Engine.Storage;
using Manager;
using Vornic.Scripting.Splash;

namespace Brellhold.Game.Tests.App.Scenebase;

public sealed class GameChainTests : IDisposable
{
    /// <summary>
    /// Not readonly, because some tests replace it. The old fixture is disposed before the new one
    /// is built, since both set process-wide state, and Dispose ends whichever is current.
    /// </summary>
    private GameChainFixture game = new();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Passes when the expected tasks occur in this order, with any others allowed in between. For
    /// a trail of A, X, B and expected A, B, the index goes 0, 1, 1, 2 and reaches the length; for
    /// B, A it stops at 1 and the whole trail is printed.
    /// </summary>
    private static void AssertInOrder(IReadOnlyList<eSceneTaskType> trail, params eSceneTaskType[] expected)
    {
        var at = 0;
        foreach (var type in trail)
        {
            if (at < expected.Length && type == expected[at])
            {
                at++;
            }
        }

        Assert.True(at == expected.Length, "trail: " + string.Join(", ", trail));
    }

    /// <summary>Each cleared stage with its highest cleared level, from the saved profile.</summary>
    private static List<(int Stage, int Level)> Cleared() =>
        ContentsPartSystem.Instance.User.Data.UserData.UserStageData
            .Where(s => s.isClear)
            .Select(s => (s.StageId, Enumerable.Range(1, 3).Last(s.isLevelClear)))
            .ToList();

    /// <summary>
    /// Counts from the start of the fixture, so the expected numbers below add up over a test.
    /// </summary>
    private int Plays(string clip) => game.Audio.Plays.Count(p => p.Clip == clip);

    private static IEnumerable<(string Name, IReadOnlyDictionary<string, string> Values)> Events(string name) => GameChainFixture.GameEvents.Where(e => e.Name == name);

    /// <summary>
    /// False for an object that does not exist yet as well as for a hidden one, so it can be asked
    /// in every frame, before the lobby is loaded.
    /// </summary>
    private bool Drawn(string path) => game.Ui.TryFind(path) is { } go && game.Ui.IsVisible(go);

    [Fact]
    public void A_first_launch_runs_from_the_splash_through_a_guest_login_into_stage_1_then_back_to_the_lobby_and_round_again()
    {
        game.Start();
        // The lobby task passes on into stage 1 without its views ever drawing.
        var lobbyDrawn = false;
        Assert.True(game.StepUntil(() =>
        {
            // StepUntil evaluates this condition before each step, so the flag samples every frame
            // and stays set once a view has been drawn.
            lobbyDrawn |= Drawn("LobbyCommonUI/Frame") || Drawn("LobbyBattleUI/Panel");
            return game.Task == eSceneTaskType.GAME_BATTLE;
        }), "trail: " + string.Join(", ", game.Trail));
        Assert.False(lobbyDrawn);

        AssertInOrder(game.Trail, eSceneTaskType.SPLASH_PLAY, eSceneTaskType.LOAD_GAME_SYNC, eSceneTaskType.GAME_LOBBY_BATTLE, eSceneTaskType.GAME_BATTLE);
        // The automatic guest login succeeded, so the screen with the login buttons must never
        // have come up.
        Assert.DoesNotContain(eSceneTaskType.LOAD_SELECT_LOGIN, game.Trail);
        Assert.Equal([AuthPlatformType.Guest], GameChainFixture.Account.SignIns);
        Assert.Equal("GameScene", game.SceneName);
        Assert.Equal(1, GameManager.Instance.CurrentIngameData.StageNum);
        Assert.True(Vornic.Analytics.EventLogging.Client.EventLoggerManager.IsInitialized);
        Assert.Equal(["user_data", "funnel_insight", "funnel_insight", "match_start"], GameChainFixture.GameEvents.Select(e => e.Name));
        // The lobby was only passed through, so its music must not have started.
        Assert.Equal(0, Plays("bgm_lobby"));

        // The first battle holds its start behind its tutorial; closing it starts the battle.
        Assert.False(GameManager.Instance.isStarted);
        game.Ui.Click("InGameFirstTutorial/Card/CloseButton");
        Assert.True(GameManager.Instance.isStarted);

        // Winning at full wall health: the clear is saved with the rewards, before the player leaves the result.
        game.EndBattle(true);
        // Checked without another step: ending the battle switches the task within the call.
        Assert.Equal(eSceneTaskType.GAME_BATTLE_END, game.Task);
        Assert.Equal([(1, 3)], Cleared());
        Assert.Equal(1, Plays("bgm_win"));
        Assert.Equal("1", Events("match_end").Single().Values["result_type"]);

        game.LeaveResult();
        Assert.Equal(eSceneTaskType.GAME_LOBBY_BATTLE, game.Task);
        Assert.Equal([(1, 3)], Cleared());
        Assert.Equal("1", Events("funnel_insight").Last().Values["id"]);
        Assert.Equal(2, Events("user_data").Count());
        // The backdrop game starts some frames after the lobby task does, so this has to wait
        // before the music and the stage text are checked.
        Assert.True(game.StepUntil(() => GameManager.Instance.IdleGame!.IsActive));
        Assert.Equal(1, Plays("bgm_lobby"));
        Assert.Equal("Stage 2", game.Ui.Text("StageBlock/Selector/StageText"));

        // A loss from the lobby's start button: recorded with level 0, no funnel event.
        game.Ui.Click("StartButton");
        Assert.Equal(eSceneTaskType.GAME_BATTLE, game.Task);
        // Stage 1 is cleared, so the start button leads to stage 2.
        Assert.Equal(2, GameManager.Instance.CurrentIngameData.StageNum);
        Assert.False(GameManager.Instance.IdleGame!.IsActive);
        game.EndBattle(false);
        Assert.Equal(1, Plays("bgm_lose"));
        game.LeaveResult();
        // Cleared lists only stages marked clear, so the lost stage 2 must not appear and the last
        // completed stage stays 1.
        Assert.Equal([(1, 3)], Cleared());
        Assert.Equal(1, ContentsPartSystem.Instance.User.Data.UserData.LastCompleteStage);
        Assert.Single(Events("funnel_insight"), e => e.Values["type"] == "1");

        // Another tab: no start requests reach the lobby task, the backdrop stops, the music carries on.
        game.Ui.Click("ShopTab");
        Assert.Equal(eSceneTaskType.GAME_LOBBY_SHOP, game.Task);
        Assert.Null(((SceneBase)game.Scene!).Handler!.StartBattle);
        Assert.False(GameManager.Instance.IdleGame!.IsActive);
        Assert.True(game.Ui.IsVisible("LobbyShopUI/Panel"));
        Assert.False(game.Ui.IsVisible("LobbyBattleUI/Panel"));
        // One play for each of the two returns from a battle; changing tabs adds none.
        Assert.Equal(2, Plays("bgm_lobby"));
    }

    [Fact]
    public void The_start_up_reaches_the_first_battle_while_the_store_set_up_never_ends()
    {
        var store = new Brellhold.Game.Tests.Player.Contents.ScriptedStore();
        // The store factory has to be replaced before the start, as the start-up creates the store
        // from it.
        Brell.Store.PlatformStore.Create = () => (store, store);
        game.Start();
        Assert.True(game.StepUntilTask(eSceneTaskType.GAME_BATTLE), "trail: " + string.Join(", ", game.Trail));
        // The parts count as loaded although the store has delivered nothing, which the missing
        // product data shows.
        Assert.True(ContentsPartSystem.Instance.IsLoaded);
        Assert.Null(ContentsPartSystem.Instance.Purchase.GetProductData("pass_gold"));
    }

    [Fact]
    public void Without_internet_the_data_sync_stops_at_a_message_box_whose_closing_restarts_from_the_splash()
    {
        // The counter is compared with its value from before the start: unchanged while the
        // message box blocks the sync, and one higher after the restart.
        var inits = ContentsPartSystem.Instance.InitCount;
        game.Host.Runtime.App.Reachability = NetworkReachability.NotReachable;
        game.Start();
        Assert.True(game.StepUntil(() => GameChainFixture.OverlayPopup is not null));

        var box = GameChainFixture.OverlayPopup!;
        Assert.Equal(ePopupType.COMMON, box.PopupType);
        Assert.Equal(["Notice", GameControl.GetLocalizationString("ErrorPopup_Disconnect"), null, "OK"], box.PopupData);
        // A lookup that merely echoed its key would satisfy the comparison above; this shows that
        // a real text was found.
        Assert.NotEqual("ErrorPopup_Disconnect", box.PopupData[1]);
        Assert.Equal(inits, ContentsPartSystem.Instance.InitCount);
        Assert.Equal(eSceneTaskType.LOAD_GAME_SYNC, game.Task);
        var root = GameEngine.instance;
        var core = Core.instance;

        // The network must be back before the box is closed, or the restart would stop at the same
        // box again.
        game.Host.Runtime.App.Reachability = NetworkReachability.ViaLocalAreaNetwork;
        game.Ui.Click("ConfirmButton");
        Assert.True(game.StepUntil(() => game.SceneName == "SplashScene"));
        Assert.True(game.StepUntilTask(eSceneTaskType.GAME_BATTLE));

        // This restart stays within one process, so the root object and the core must survive it,
        // and loading the splash scene again must not leave a second root.
        Assert.Same(root, GameEngine.instance);
        Assert.Same(core, Core.instance);
        Assert.Single(Objects.FindAllWithTag(GameEngine.RootTag));
        Assert.Equal(inits + 1, ContentsPartSystem.Instance.InitCount);
    }

    [Fact]
    public void A_refused_guest_login_shows_the_buttons_which_stay_up_after_a_failed_login_and_move_on_after_a_good_one()
    {
        // With both set, neither the automatic guest login nor a provider's sign-in can succeed,
        // so the buttons come up and stay up.
        GameChainFixture.Account.GuestFailure = AuthResultCode.HTTP_EXCEPTION;
        GameChainFixture.Account.PlatformUserId = null;
        game.Start();
        Assert.True(game.StepUntilTask(eSceneTaskType.LOAD_SELECT_LOGIN));
        Assert.True(game.Ui.IsVisible("GuestButton"));

        // A Google press first asks for the terms; agreed, the provider's sign-in fails and the buttons stay.
        game.Ui.Click("GoogleButton");
        Assert.True(game.StepUntil(() => game.Ui.IsVisible("ConsentButton")));
        game.Ui.Click("ConsentButton");
        Assert.True(game.StepUntil(() => GameChainFixture.Account.SignIns.Count == 2));
        // The sign-in is recorded when it is attempted; two more frames give its failure time to
        // take effect before the buttons are checked.
        game.Host.Step(2);
        Assert.Equal(eSceneTaskType.LOAD_SELECT_LOGIN, game.Task);
        Assert.True(game.Ui.IsVisible("AppleButton"));

        GameChainFixture.Account.GuestFailure = null;
        game.Ui.Click("GuestButton");
        Assert.False(game.Ui.IsVisible("GuestButton"));
        Assert.Equal([AuthPlatformType.Guest, AuthPlatformType.Google, AuthPlatformType.Guest], GameChainFixture.Account.SignIns);
        Assert.True(game.StepUntil(() => game.SceneName == "GameScene"));
    }

    /// <summary>While one sign-in waits (here on the terms form), the other buttons do nothing.</summary>
    [Fact]
    public void The_login_view_runs_one_sign_in_at_a_time()
    {
        GameChainFixture.Account.GuestFailure = AuthResultCode.HTTP_EXCEPTION;
        game.Start();
        Assert.True(game.StepUntil(() => game.Task == eSceneTaskType.LOAD_SELECT_LOGIN && game.Ui.IsVisible("GuestButton")));
        // Only the automatic login was meant to fail. From here a guest sign-in would succeed, so
        // a press that slipped through would be recorded and move the game on.
        GameChainFixture.Account.GuestFailure = null;

        var view = Objects.FindFirst<LoadAccountUI>()!;
        game.Ui.Click("GoogleButton");
        Assert.True(game.StepUntil(() => game.Ui.IsVisible("ConsentButton")));
        using (game.Host.Runtime.EnterContext())
        {
            // Calls the view's handler directly, so the outcome does not depend on whether the
            // open form lets clicks through to the buttons.
            view.OnTouchLogin(AuthPlatformType.Guest);
            view.OnTouchLogin(AuthPlatformType.Apple);
        }

        game.Host.Step(3);

        // The single entry is the automatic attempt. Google is not listed yet, because its sign-in
        // is still waiting for the terms.
        Assert.Equal([AuthPlatformType.Guest], GameChainFixture.Account.SignIns);
        Assert.Equal(eSceneTaskType.LOAD_SELECT_LOGIN, game.Task);

        // Once the form is closed without agreeing, the Google sign-in has ended and a press counts again.
        game.Ui.ClickAt(new Vector2(20f, 20f));
        Assert.True(game.StepUntil(() => !game.Ui.IsVisible("ConsentButton")));
        game.Host.Step(2);
        game.Ui.Click("GuestButton");
        Assert.Equal([AuthPlatformType.Guest, AuthPlatformType.Guest], GameChainFixture.Account.SignIns);
    }

    [Fact]
    public void After_a_guest_log_out_the_load_goes_straight_to_the_buttons_without_trying_a_login()
    {
        Assert.Equal(AuthResultCode.SUCCESS, game.Run(() => GameControl.AccountManager.TryButtonLogin(AuthPlatformType.Guest)));
        Assert.True(game.Run(GameControl.AccountManager.TryLogOut));

        // Forgets the login made above, so that anything recorded afterwards comes from the load
        // itself.
        GameChainFixture.Account.SignIns.Clear();
        game.Start();
        Assert.True(game.StepUntilTask(eSceneTaskType.LOAD_SELECT_LOGIN));
        Assert.Empty(GameChainFixture.Account.SignIns);
        Assert.True(game.StepUntil(() => game.Ui.Text("GuestButton/Text") == GameControl.GetLocalizationString("Login_Guest")));
    }

    /// <summary>
    /// A failed lookup of the linked platforms is not a guest: the download fails instead of being skipped, so the
    /// parts never start from defaults that a later upload would send over the real cloud save.
    /// </summary>
    [Fact]
    public void A_failed_platform_lookup_without_a_local_save_fails_the_download_and_loads_nothing()
    {
        GameChainFixture.Account.ListFailure = AuthResultCode.HTTP_EXCEPTION;
        game.Start();
        Assert.True(game.StepUntil(() => GameChainFixture.OverlayPopup is not null));
        Assert.Equal(GameControl.GetLocalizationString("AccountLoad_Fail"), GameChainFixture.OverlayPopup!.PopupData[1]);
        Assert.False(ContentsPartSystem.Instance.IsLoaded);
        // The local save time is still unset, so the failed download has not led to a save of
        // default data.
        Assert.Equal(DateTime.MinValue, GameControl.LocalServer.LocalSaveTimeData);
    }

    [Theory]
    [InlineData("The task SPLASH_PLAY failed.")]
    [InlineData("The scene LoadScene could not be loaded.")]
    public void A_failing_task_body_or_scene_load_reaches_the_error_screen(string report)
    {
        // The expected report selects what to break: the splash player for the first case, the
        // registration of the load scene for the second.
        if (report.Contains("SPLASH_PLAY"))
        {
            VornicSplash.Player = new FailingSplash();
        }
        else
        {
            game.Host.Runtime.Scenes.Register(GameScenes.Load, _ => throw new InvalidOperationException("broken load scene"));
        }

        game.Start();
        // The static reference alone is not enough, as it may point to a destroyed object, so the
        // screen must also be alive.
        Assert.True(game.StepUntil(() => StartupFailure.Current is not null && EngineObject.IsAlive(StartupFailure.Current)));
        Assert.Contains(report, File.ReadAllText(game.Host.Runtime.Data.Resolve(DiagnosticLog.FileName)));
    }

    /// <summary>Leaving the battle tab while its body waits: nothing of the body runs afterwards.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_lobby_battle_body_stops_when_its_tab_is_left_during_a_wait(bool firstLaunch)
    {
        var prefs = new MemoryPreferenceStore();
        if (!firstLaunch)
        {
            // Makes a returning player whose entries are stored under the account id g1, so the
            // lobby body takes its other path. The preferences must be filled before the fixture
            // that reads them is built, which is why the field's first fixture is replaced.
            prefs.SetString("scripted_account", "g1");
            prefs.SetString("g1_tutorial", "{\"done\":[0]}");
            prefs.SetString("g1_localSaveTime", "1");
        }

        game.Dispose();
        game = new GameChainFixture(prefs);
        // Leaves the battle tab as soon as the game scene has loaded, while the lobby body is
        // still waiting.
        game.Host.Runtime.Scenes.SceneLoaded += scene =>
        {
            if (scene.Name == "GameScene")
            {
                ScenebaseSystem.CurrentScene!.UpdateActiveTask(eSceneTaskType.GAME_LOBBY_SHOP, []);
            }
        };
        game.Start();
        Assert.True(game.StepUntil(() => GameManager.Registered is { IsGameManagerReady: true }));
        // Gives a body that wrongly carried on ten frames to start a battle or the backdrop before
        // both are ruled out.
        game.Host.Step(10);

        Assert.Equal(eSceneTaskType.GAME_LOBBY_SHOP, game.Task);
        Assert.False(GameManager.Instance.isStarted);
        Assert.False(GameManager.Instance.IdleGame!.IsActive);
    }

    /// <summary>
    /// A host that put the tables and a new player's parts in place may start in the game scene, which takes the
    /// player into stage 1 without the splash or a sign-in; the next process starts from the splash again.
    /// </summary>
    [Fact]
    public void A_start_in_the_game_scene_goes_into_stage_1_and_the_next_cold_start_there_is_sent_to_the_splash()
    {
        game.StartInGameScene();
        Assert.True(game.StepUntilTask(eSceneTaskType.GAME_BATTLE));
        Assert.Equal(GameScenes.Game, game.SceneName);
        Assert.DoesNotContain(game.Trail, t => t is eSceneTaskType.SPLASH_INIT or eSceneTaskType.LOAD_AUTO_LOGIN);
        Assert.Equal(1, GameManager.Instance.CurrentIngameData.StageNum);

        game.Dispose();
        game = new GameChainFixture();
        // Loads the scene without the StartIn call that StartInGameScene makes. The permission
        // given to the first fixture must not carry over, so the game goes to the splash.
        game.Host.Runtime.Scenes.LoadScene(GameScenes.Game);
        Assert.True(game.StepUntilTask(eSceneTaskType.SPLASH_PLAY), "trail: " + string.Join(", ", game.Trail));
    }

    private sealed class FailingSplash : ISplashPlayer
    {
        /// <summary>
        /// Throws from the call itself instead of returning a failed task, so the error arises
        /// before there is anything to await.
        /// </summary>
        public Task PlayAsync() => throw new InvalidOperationException("[VornicSplash] Splash is Playing");
    }
}
