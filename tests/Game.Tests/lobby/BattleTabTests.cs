/*
 * Drives the battle tab through a whole headless game: PlayToLobby brings the lobby up, then the
 * tests click named UI objects or call the components directly. Direct calls reach states that a
 * hidden or disabled button would block, so the guards behind the buttons are tested too. Player
 * data comes from the shared ContentsPartSystem, which the running game fills, so it is read after
 * the lobby is up. Most rewards and limits are looked up in the game's own tables and not written
 * as numbers here.
 */
using Brell;
using Brell.Define;
using Brell.Scenebase;
using Brell.Scenebase.Popup;
using Brell.Scenebase.UI;
using Brell.UI;
using Brellhold.Engine;
using Brellhold.Engine.Storage;
using Brellhold.Engine.Tweening;
using Brellhold.Game.Tests.App.Scenebase;
using Vornic.Table.Data;

namespace Brellhold.Game.Tests.Lobby;

/// <summary>The lobby's battle tab in the whole game: stage selection, first-clear claims, the stage info panel and the keys.</summary>
public sealed class BattleTabTests : IDisposable
{
    private readonly GameChainFixture game = new(new MemoryPreferenceStore());

    public void Dispose() => game.Dispose();

    private static Brell.CotentsPart.IContentsPartUser User => ContentsPartSystem.Instance.User;

    private static int StageCount => User.Data.UserData.UserStageData.Count;

    private LobbyBattleUI Tab => game.Ui.Find("LobbyBattleUI").GetComponent<LobbyBattleUI>()!;

    private BattleStartButton Selector => Tab.battleButton!;

    /// <summary>
    /// Plays one stage from the lobby and returns there. The selector moves one stage per call and
    /// the loop has no other exit, so the stage must lie within the selector's range; a stage
    /// beyond either end would loop forever.
    /// </summary>
    private void Win(int stage)
    {
        while (Selector.SelectBattleStage != stage)
        {
            Selector.OnTouchUpdateStage(stage < Selector.SelectBattleStage ? -1 : 1);
        }

        game.Ui.Click("StartButton");
        // The click starts a scene change, so the battle must have been reached before its end can
        // be forced.
        Assert.True(game.StepUntilTask(eSceneTaskType.GAME_BATTLE));
        game.EndBattle(true);
        game.LeaveResult();
        game.Host.Step();
    }

    [Fact]
    public void A_first_clear_selects_the_next_stage_and_a_repeated_clear_keeps_the_selection()
    {
        game.PlayToLobby();
        // The selection starts at 2 because stage 1 already counts as cleared when the lobby
        // opens.
        Assert.Equal(2, Selector.SelectBattleStage);
        Assert.Equal(string.Format(GameControl.GetLocalizationString("Stage_Name"), 2), game.Ui.Text("StageBlock/Selector/StageText"));

        // Stage 2 is not cleared yet, so the next stage cannot be reached.
        Assert.True(game.Ui.IsVisible("StagePrevButton"));
        Assert.False(game.Ui.IsVisible("StageNextButton"));

        Win(2);
        Assert.Equal(3, Selector.SelectBattleStage);
        // Stage 2 is now an old clear: Win steps back from 3 to 2, and this victory must leave the
        // selection on 2 where the first one moved it on.
        Win(2);
        Assert.Equal(2, Selector.SelectBattleStage);

        // The selection survives a visit to another tab.
        game.Ui.Click("DeckTab");
        game.Ui.Click("BattleTab");
        game.Host.Step();
        Assert.Equal(2, Selector.SelectBattleStage);
    }

    [Theory]
    [InlineData(4, 0, 5)]
    [InlineData(-1, 0, -1)]
    [InlineData(1, 999, -1)]
    public void With_nothing_chosen_the_stage_after_the_cleared_run_is_selected_and_a_forced_stage_stops_at_the_last(int cleared, int forced, int expected)
    {
        game.PlayToLobby();
        var upTo = cleared < 0 ? StageCount : cleared;
        // Starts at 2 because stage 1 is cleared on arrival, so a value of 1 for cleared adds no
        // clears.
        for (var stage = 2; stage <= upTo; stage++)
        {
            User.ClearStage(stage, 1);
        }

        // Init comes first so that the choice made on entering the lobby does not carry over;
        // SetUI then picks a stage, with 0 meaning that none is forced.
        Selector.Init();
        Selector.SetUI(forced);
        Assert.Equal(expected < 0 ? StageCount : expected, Selector.SelectBattleStage);
    }

    [Fact]
    public void A_stage_after_an_uncleared_one_cannot_be_started_and_shows_no_skin()
    {
        game.PlayToLobby();
        // Calls the handler directly, since the next button is hidden while stage 2 is uncleared.
        // The selector itself still moves on to 3, and the start button is what refuses.
        Selector.OnTouchUpdateStage(1);
        Assert.Equal(3, Selector.SelectBattleStage);
        Assert.False(game.Ui.IsInteractable(game.Ui.Find("StartButton")));
        Assert.False(game.Ui.IsVisible("SpeedSkin"));
        Assert.False(game.Ui.IsVisible("BossSkin"));

        // The selector stops at both ends.
        Selector.Init();
        Selector.SetUI(1);
        Selector.OnTouchUpdateStage(-1);
        Assert.Equal(1, Selector.SelectBattleStage);
        Assert.True(game.Ui.IsInteractable(game.Ui.Find("StartButton")));
        Assert.False(game.Ui.IsVisible("StagePrevButton"));
    }

    [Fact]
    public void Claiming_a_first_clear_level_grants_its_row_once_and_turns_its_box_to_claimed()
    {
        game.PlayToLobby();
        // Steps back from 2 to stage 1, the cleared stage whose first-clear reward is waiting.
        Selector.OnTouchUpdateStage(-1);
        var stage = DataService<GameDataCenter>.dataCenter!.Stage.GetData(1)!;
        var row = DataService<GameDataCenter>.dataCenter!.Reward.GetData(stage.LowRewardId)!;
        Assert.True(game.Ui.IsVisible("RewardBox1/Claimable"));

        game.Ui.Click("RewardBox1");
        Assert.True(game.Ui.IsVisible("FirstRewardBubble"));
        Assert.Equal(GameControl.GetLocalizationString("FirstClear_Free"), game.Ui.Text("FirstRewardBubble/Desc"));
        Assert.True(game.Ui.IsInteractable(game.Ui.Find("FirstRewardBubble/GetRewardButton")));

        var silver = User.Data.GetAssetCount(eAssetType.SILVER);
        game.Ui.Click("FirstRewardBubble/GetRewardButton");
        Assert.False(game.Ui.IsVisible("FirstRewardBubble"));
        Assert.Equal(silver + row.FirstSilverReward, User.Data.GetAssetCount(eAssetType.SILVER));
        // The asset is granted on the click, but the box keeps its claimable look until the reward
        // popup has been confirmed.
        Assert.True(game.Ui.IsVisible("RewardBox1/Claimable"));
        game.ConfirmRewards();
        game.Host.Step();
        Assert.True(game.Ui.IsVisible("RewardBox1/Claimed"));

        // A second claim of the taken level grants nothing.
        Tab.SelectRewardBox(1);
        Assert.False(game.Ui.IsInteractable(game.Ui.Find("FirstRewardBubble/GetRewardButton")));
        // Calls the handler past the disabled button, so the refusal must come from the claim
        // itself.
        Tab.OnTouchBattleFirstReward();
        Assert.Equal(silver + row.FirstSilverReward, User.Data.GetAssetCount(eAssetType.SILVER));
    }

    [Fact]
    public void A_bubble_for_a_level_outside_one_to_three_keeps_nothing_of_the_previous_stage_and_claims_nothing()
    {
        game.PlayToLobby();
        var bubble = Tab.battleFirstReward!;
        // Fills the bubble with a valid level first; without that, the empty checks below would
        // pass on a bubble that had never shown anything.
        bubble.SetRewardView(1, 1, 0f);
        Assert.NotEmpty(bubble.RewardData);

        bubble.SetRewardView(1, 4, 0f);
        Assert.Empty(bubble.RewardData);
        Assert.All(bubble.RewardItems, icon => Assert.False(icon.GameObject.ActiveSelf));
        Assert.False(bubble.GetRewardButton!.Interactable);
        var silver = User.Data.GetAssetCount(eAssetType.SILVER);
        Tab.OnTouchBattleFirstReward();
        Assert.Equal(silver, User.Data.GetAssetCount(eAssetType.SILVER));
        // Index 0 holds stage 1. Its level 1 must still be claimable, which shows that the refused
        // claim did not use up the level viewed before.
        Assert.True(User.Data.UserData.UserStageData[0].isLevelRewardable(1));

        // Level 2 shows its wall health threshold in whole percent.
        var stage = DataService<GameDataCenter>.dataCenter!.Stage.GetData(1)!;
        bubble.SetRewardView(1, 2, 0f);
        // The table holds the threshold in hundredths of a percent, so a value of 5000 would be
        // shown as 50.
        Assert.Equal(string.Format(GameControl.GetLocalizationString("FirstClear_Value"), stage.MiddleRewardHp / 100), bubble.RewardDescText!.Text);
    }

    [Fact]
    public void A_press_outside_the_bubble_closes_it_and_a_press_inside_keeps_it()
    {
        game.PlayToLobby();
        Selector.OnTouchUpdateStage(-1);
        game.Ui.Click("RewardBox1");
        // The description lies inside the bubble, so this click counts as a press within it.
        game.Ui.Click("FirstRewardBubble/Desc");
        Assert.True(game.Ui.IsVisible("FirstRewardBubble"));
        game.Ui.ClickAt(new Vector2(540f, 1300f));
        Assert.False(game.Ui.IsVisible("FirstRewardBubble"));
    }

    [Fact]
    public void Stage_info_lists_each_enemy_once_with_bosses_last_and_a_stage_without_waves_shows_no_enemies()
    {
        game.PlayToLobby();
        game.Ui.Click("StageInfoButton");
        var panel = Tab.stageInfo!;
        Assert.True(game.Ui.IsVisible("StageInfoPopup"));
        Assert.NotEmpty(panel.listSlotObj);
        Assert.Equal(5, panel.listRewardSlotObj.Count);
        game.Ui.Click("StageInfoPopup/Box/CloseButton");
        Assert.False(game.Ui.IsVisible("StageInfoPopup"));

        // An empty wave list and reward id 0 must clear the slots left by the stage shown before,
        // not add to them.
        panel.Show(new StageData { Id = 99, WaveId = [], HighRewardId = 0 });
        Assert.Empty(panel.listSlotObj);
        Assert.Empty(panel.listRewardSlotObj);
        Assert.Equal(string.Empty, panel.enemyStatInfoText!.Text);
    }

    [Fact]
    public void Enemies_are_ordered_by_id_with_bosses_after_them_in_the_order_met()
    {
        // The waves repeat enemies 3 and 12 and boss 20, and hold one 0, an empty place that must
        // not appear in the result.
        WaveData[] waves =
        [
            new() { EnemyId = [12, 3, 3], BossId = 20 },
            new() { EnemyId = [7, 12, 0], BossId = 40 },
            new() { EnemyId = [3], BossId = 20 },
        ];
        Assert.Equal([3, 7, 12, 20, 40], StageInfoPopup.EnemyOrder(waves, id => id is 20 or 40));
        // With the waves swapped, the enemies still sort to 3, 7, 12, but boss 40 is now met
        // before boss 20 and so comes first. Bosses are therefore not sorted by id.
        Assert.Equal([3, 7, 12, 40, 20], StageInfoPopup.EnemyOrder([waves[1], waves[0]], id => id is 20 or 40));
    }

    [Fact]
    public void A_key_count_falling_to_zero_pauses_only_its_own_tween()
    {
        game.PlayToLobby();
        // The second argument is a change and not a new total, so the later -1 takes silver from 1
        // to 0. Each kind needs at least one key here for its tween to run.
        User.UpdateItem(eItemType.GOBLINKEY_BRONZE, 2);
        User.UpdateItem(eItemType.GOBLINKEY_SILVER, 1);
        User.UpdateItem(eItemType.GOBLINKEY_GOLD, 3);
        var tweens = Tab.listKeyTweenAni;
        Assert.All(tweens, t => Assert.True(t.Enabled));

        User.UpdateItem(eItemType.GOBLINKEY_SILVER, -1);
        // The tween list runs bronze, silver, gold, so index 1 is the one that must stop.
        Assert.True(tweens[0].Enabled);
        Assert.False(tweens[1].Enabled);
        Assert.True(tweens[2].Enabled);
        Assert.False(Tab.listKeyShiny[1].ActiveSelf);
        Assert.Equal("0", Tab.goblinGameSilverText!.Text);
        Assert.Equal("3", Tab.goblinGameGoldText!.Text);
    }
}
