/*
 * Drives the complete game from a first launch into the lobby and checks the top bar, the start
 * button, the menu tabs, the queued level-up and the drawn layout. xUnit builds a new instance for
 * each test case, so every case gets its own game and its own in-memory preferences. A test first
 * calls PlayToLobby, then acts through clicks or directly on the user data, and steps host frames
 * before it reads the screen. Real time is jumped separately from the frames, because stamina
 * regenerates by elapsed clock time.
 */
using Brell;
using Brell.Define;
using Brell.Scenebase;
using Brell.Scenebase.Popup;
using Brell.Scenebase.UI;
using Brellhold.Engine;
using Brellhold.Engine.Storage;
using Brellhold.Engine.UI;
using Brellhold.Game.Tests.App;
using Brellhold.Game.Tests.App.Scenebase;

namespace Brellhold.Game.Tests.Lobby;

/// <summary>The lobby frame and its top bar in the whole game, from a first launch that wins its first battle.</summary>
public sealed class LobbyFrameTests : IDisposable
{
    private readonly GameChainFixture game = new(new MemoryPreferenceStore());

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Resolved through the singleton at each read instead of being kept in a field, so the tests
    /// see the current user data after every change.
    /// </summary>
    private static Brell.CotentsPart.IContentsPartUser User => ContentsPartSystem.Instance.User;

    private long Stamina => User.Data.GetAssetCount(eAssetType.STAMINA);

    private string StaminaText => game.Ui.Text("LobbyCommonUI/Frame/TopBar/Assets/Stamina/Value");

    /// <summary>
    /// Returned as an object because the tests read both its active state and its text. The lookup
    /// also has to work while the countdown is hidden, as it is at full stamina.
    /// </summary>
    private GameObject StaminaTime => game.Ui.Find("LobbyCommonUI/Frame/TopBar/StaminaTime");

    [Fact]
    public void Steps_missed_during_a_battle_are_credited_at_once_on_return_and_the_countdown_restarts()
    {
        game.PlayToLobby();
        Assert.Equal("100/100", StaminaText);
        Assert.False(StaminaTime.ActiveInHierarchy);

        // Spending from the cap starts the countdown; below the cap a second spend does not restart it.
        Assert.True(User.UseStamina(5));
        // Remembered so that the second spend, 30 s later, can be shown to leave the start of the
        // charge step where it was.
        var started = User.Data.UserData.LastChargeTimeTicks;
        game.Host.JumpRealTime(TimeSpan.FromSeconds(30));
        game.Host.Step(20);
        Assert.True(User.UseStamina(1));
        Assert.Equal(started, User.Data.UserData.LastChargeTimeTicks);
        Assert.Equal("94/100", StaminaText);
        Assert.True(StaminaTime.ActiveInHierarchy);
        // A step lasts 10:00. The 30 s jump leaves 09:30 and the 20 stepped frames take a little
        // more, so the display has moved on to 09:29.
        Assert.Equal("09:29", game.Ui.Text(StaminaTime));

        // Start spends the battle cost; in the battle the frame is hidden and nothing regenerates, however long it lasts.
        game.Ui.Click("StartButton");
        Assert.True(game.StepUntilTask(eSceneTaskType.GAME_BATTLE));
        // The two spends left 94, and the battle cost of 5 brings it to 89.
        Assert.Equal(89, Stamina);
        game.Host.JumpRealTime(TimeSpan.FromMinutes(35));
        game.Host.Step(20);
        Assert.Equal(89, Stamina);

        // Back in the lobby: 35 min 30 s hold three whole steps of 10 min; the rest of the step is dropped.
        game.EndBattle(true);
        game.LeaveResult();
        game.Host.Step(20);
        // 89 plus three whole steps is 92. The 5 min 30 s left over is not carried into the next
        // step, which is why the countdown below reads a full step again.
        Assert.Equal(92, Stamina);
        Assert.Equal("92/100", StaminaText);
        // Two readings are accepted because the 20 frames since the return may or may not have
        // crossed a second boundary.
        Assert.Contains(game.Ui.Text(StaminaTime), new[] { "10:00", "09:59" });

        // Above the cap (a reward may bring it there) regeneration never takes anything back and shows no countdown.
        User.UpdateAsset(eAssetType.STAMINA, 20);
        // 92 plus 20 is 112, twelve above the cap. Two hours would hold twelve steps, so both a
        // wrong credit and a cut back to 100 would show in the count.
        game.Host.JumpRealTime(TimeSpan.FromHours(2));
        game.Host.Step(20);
        Assert.Equal(112, Stamina);
        Assert.False(StaminaTime.ActiveInHierarchy);
    }

    /// <summary>
    /// The two cases sit on either side of the battle cost of 5: holding 5 leaves 0 and enters the
    /// battle, holding 4 leaves 4 untouched and stays in the lobby.
    /// </summary>
    [Theory]
    [InlineData(5, true)]
    [InlineData(4, false)]
    public void Start_spends_exactly_the_battle_cost_or_shows_the_lack_toast_and_stays(int held, bool starts)
    {
        game.PlayToLobby();
        // Spends the difference instead of setting an amount, so the case does not depend on what
        // the first battle left behind.
        Assert.True(User.UseStamina(Stamina - held));
        game.Ui.Click("StartButton");
        game.Host.Step();
        Assert.Equal(starts ? 0 : held, Stamina);
        Assert.Equal(starts ? eSceneTaskType.GAME_BATTLE : eSceneTaskType.GAME_LOBBY_BATTLE, game.Task);
        // The toast is searched among all visible texts and must be absent when the battle starts,
        // so a start that also complains would fail.
        Assert.Equal(!starts, game.Ui.VisibleTexts().Contains(Brell.GameControl.GetLocalizationString("LackToast_Item")));
    }

    [Fact]
    public void Counters_take_thousands_separators_and_the_short_form_and_menu_touches_switch_tabs_once()
    {
        game.PlayToLobby();
        // UpdateAsset adds to the balance, so the current silver is subtracted to land on exactly
        // 123,456 whatever the first battle paid out.
        User.UpdateAsset(eAssetType.SILVER, 123_456 - User.Data.GetAssetCount(eAssetType.SILVER));
        User.UpdateAsset(eAssetType.DIA, 4_321);
        Assert.Equal("123 K", game.Ui.Text("LobbyCommonUI/Frame/TopBar/Assets/Silver/Value"));
        Assert.Equal("4,321", game.Ui.Text("LobbyCommonUI/Frame/TopBar/Assets/Dia/Value"));

        var frame = game.Ui.Find("LobbyCommonUI").GetComponent<LobbyCommonUI>()!;
        Assert.Equal(LobbyCommonUI.Selected, game.Ui.AnimatorState(frame.menuBattleAni!.GameObject));
        // Touching the tab that is already open must not add an entry to the trail, so its length
        // is compared before and after the click.
        var trail = game.Trail.Count;
        game.Ui.Click("BattleTab");
        Assert.Equal(trail, game.Trail.Count);

        game.Ui.Click("ArtifactTab");
        Assert.Equal(eSceneTaskType.GAME_LOBBY_ARTIFACT, game.Task);
        Assert.Equal(LobbyCommonUI.Selected, game.Ui.AnimatorState(frame.menuArtifactAni!.GameObject));
        // The previous tab must fall back to the plain navigation state, otherwise two menus would
        // be lit together.
        Assert.Equal(LobbyCommonUI.Navigation, game.Ui.AnimatorState(frame.menuBattleAni.GameObject));
        Assert.False(game.Ui.IsInteractable(game.Ui.Find("DungeonTab")));
        // The artifact tab's first visit shows its tutorial over the frame.
        game.Ui.Click("ArtifactFirstTutorial/Card/CloseButton");

        // The level tooltip shows while the level icon is held.
        game.Ui.Press("LevelIcon");
        Assert.True(game.Ui.IsVisible("LevelTooltip"));
        Assert.Contains("Lv. 1", game.Ui.Text("LevelTooltip/Title"));
        game.Ui.Release("LevelIcon");
        Assert.False(game.Ui.IsVisible("LevelTooltip"));
    }

    [Fact]
    public void A_level_up_is_queued_once_however_often_the_battle_tab_is_entered_and_leaving_the_tab_ends_the_sequence()
    {
        game.PlayToLobby();
        var popups = (PopupControl)game.Scene!.PopupSystem;

        // A popup still open keeps the sequence waiting; the level-up request joins the queue behind it only once.
        popups.RegistPopup(new PopupRegistData(ePopupType.GET_REWARD, null, [new List<CommonRewardData>()]));
        User.UpdateAccountExp(1_000);
        Assert.True(User.isLevelup);
        // The same tab is entered twice while the level-up is still pending. Each entry could
        // queue a request, and the count below allows one.
        game.Scene.UpdateActiveTask(eSceneTaskType.GAME_LOBBY_BATTLE, []);
        game.Scene.UpdateActiveTask(eSceneTaskType.GAME_LOBBY_BATTLE, []);
        Assert.Equal(1, popups.registPopupQueue.Count(r => r?.PopupType == ePopupType.ACCOUNT_LEVELUP));

        // Leaving for another tab cancels the waiting sequence: the battle menu is not lit afterwards.
        game.Scene.UpdateActiveTask(eSceneTaskType.GAME_LOBBY_DECK, []);
        var frame = game.Ui.Find("LobbyCommonUI").GetComponent<LobbyCommonUI>()!;
        // Closing the reward popup removes what the sequence was waiting for. The three frames
        // then give a sequence that had not been cancelled the chance to light the battle menu.
        game.ConfirmRewards();
        game.Host.Step(3);
        Assert.Equal(LobbyCommonUI.Selected, game.Ui.AnimatorState(frame.menuDeckAni!.GameObject));
        Assert.Equal(LobbyCommonUI.Navigation, game.Ui.AnimatorState(frame.menuBattleAni!.GameObject));
    }

    [Fact]
    public void Every_menu_name_of_every_language_fits_one_line_clear_of_its_dot_and_the_dungeon_shows_it_is_not_open()
    {
        game.PlayToLobby();
        var frame = game.Ui.Find("LobbyCommonUI").GetComponent<LobbyCommonUI>()!;
        // The dot is switched on by hand so that the label is measured against it in the state
        // where space is tightest.
        frame.artifactReddotGO!.SetActive(true);
        foreach (var (tab, key) in new[] { ("DeckTab", "Menu_Deck"), ("ArtifactTab", "Menu_Artifact"), ("BattleTab", "Menu_Battle"), ("DungeonTab", "Menu_Dungeon"), ("ShopTab", "Menu_Shop") })
        {
            var label = game.Ui.Find(tab + "/Text").GetComponent<TextLabel>()!;
            var dot = game.Ui.Find("ArtifactTab/Reddot");
            // Beside the table's names, a name as long as a Japanese word for artifacts can be.
            foreach (var name in DrawnLayout.InEveryLanguage(key).Append("アーティファクト"))
            {
                label.Text = name;
                // A frame is stepped after each text change, before the drawn lines and boxes are
                // measured.
                game.Host.Step();
                Assert.Equal(1, DrawnLayout.Lines(label));
                // The name is passed as the assertion message, so a failure tells which
                // translation does not fit.
                Assert.True(DrawnLayout.Inside(DrawnLayout.TextBox(label), DrawnLayout.Box(label.Transform.Parent!.GameObject)), name);
                if (tab == "ArtifactTab")
                {
                    Assert.False(DrawnLayout.Overlap(DrawnLayout.TextBox(label), DrawnLayout.Box(dot)), name);
                }
            }
        }

        Assert.False(game.Ui.IsInteractable(game.Ui.Find("DungeonTab")));
        Assert.True(game.Ui.IsVisible("DungeonTab/Lock"));
        Assert.Equal(GameControl.GetLocalizationString("Menu_ComingSoon"), game.Ui.Text("DungeonTab/Soon"));
    }

    [Fact]
    public void The_level_tooltip_shows_the_level_over_the_experience_without_touching()
    {
        game.PlayToLobby();
        // The icon stays pressed through all the measurements, because the tooltip is hidden on
        // release.
        game.Ui.Press("LevelIcon");
        game.Host.Step();

        var title = game.Ui.Find("LevelTooltip/Title").GetComponent<TextLabel>()!;
        var content = game.Ui.Find("LevelTooltip/Content").GetComponent<TextLabel>()!;
        Assert.StartsWith("EXP", content.PlainText);
        Assert.False(DrawnLayout.Overlap(DrawnLayout.TextBox(title), DrawnLayout.TextBox(content)));
        // Y grows upwards here: the lower edge of the title must lie above the upper edge of the
        // content. This fixes the order, which the overlap check alone would not.
        Assert.True(DrawnLayout.TextBox(title).Y > DrawnLayout.TextBox(content).YMax);
        Assert.True(DrawnLayout.Inside(DrawnLayout.TextBox(content), DrawnLayout.Box(game.Ui.Find("LevelTooltip"))));
        game.Ui.Release("LevelIcon");
    }

    [Theory]
    [InlineData("PassRewardBanner", "Banner_SeasonPass")]
    [InlineData("PassDailyRewardBanner", "Banner_MonthlyPass")]
    public void A_banners_dot_leaves_its_title_readable_in_every_language(string banner, string key)
    {
        game.PlayToLobby();
        var dot = game.Ui.Find(banner + "/Reddot");
        // Forced on, so that the title is tested with the dot present whether or not a reward is
        // waiting.
        dot.SetActive(true);
        var title = game.Ui.Find(banner + "/Title").GetComponent<TextLabel>()!;
        foreach (var text in DrawnLayout.InEveryLanguage(key))
        {
            title.Text = text;
            game.Host.Step();
            Assert.False(DrawnLayout.Overlap(DrawnLayout.TextBox(title), DrawnLayout.Box(dot)), text);
            // Staying clear of the dot is not enough, as a title could do that by running out of
            // the banner, so it must also stay inside.
            Assert.True(DrawnLayout.Inside(DrawnLayout.TextBox(title), DrawnLayout.Box(game.Ui.Find(banner))), text);
        }
    }
}
