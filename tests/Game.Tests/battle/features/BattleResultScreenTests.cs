/*
 * Ends stage 1 and checks the result screen: the damage meter, the rewards, the win or loss
 * header, the ad button and the way back to the lobby. Most tests finish a real battle through
 * EndBattle and then step the host, because the screen fills in over several frames. The header
 * tests call ShowResult instead, which opens the result task directly with a chosen clear level
 * and wave. The scene's current task tells whether the result is still open or has been left.
 */
using Brell;
using Brell.Define;
using Brell.Scenebase;
using Brell.Scenebase.Popup;
using Brell.Scenebase.UI;
using Brellhold.Engine;
using Brell.Ingame;
using Manager;

namespace Brellhold.Game.Tests.Battle.Features;

/// <summary>The result screen after stage 1 of a first launch, ended the way the battle root ends it.</summary>
public sealed class BattleResultScreenTests : IDisposable
{
    private readonly BattleFixture battle = new(fromLaunch: true);

    public void Dispose() => battle.Dispose();

    private Brellhold.Game.Tests.App.Scenebase.GameChainFixture Game => battle.Game;

    /// <summary>
    /// Looks the screen up on each use, so it must be read while the result screen exists.
    /// </summary>
    private static BattleResultTaskUI Result => Objects.FindFirst<BattleResultTaskUI>()!;

    private static DpsDamageData Row(bool isCharacter, int id, int damage) => new() { isCharacter = isCharacter, id = id, damagedValue = damage };

    [Fact]
    public void The_damage_meter_lists_units_before_augments_each_by_damage_descending_and_ties_in_battle_order()
    {
        // This is the battle's own list, emptied and refilled in place, so the screen shows just
        // these six rows.
        var rows = BattleFixture.Root.Dps!.ListDamagedData;
        rows.Clear();
        rows.AddRange([Row(false, 1, 500), Row(true, 1, 100), Row(false, 2, 900), Row(true, 4, 300), Row(true, 7, 100), Row(true, 999, 1234567)]);

        Game.EndBattle(true);
        Game.Host.Step();

        var shown = Result.dpsSlots;
        // The augment with 900 damage comes after units with 100, since the kind is compared
        // before the damage. Units 1 and 7 tie at 100 and keep the order in which they were added.
        Assert.Equal(["1,234,567", "300", "100", "100", "900", "500"], shown.Select(s => s.damagedValueText!.Text));
        Assert.Equal(
            ["Thumb_Character_999", "Thumb_Character_4", "Thumb_Character_1", "Thumb_Character_7", "Augment_2", "Augment_1"],
            shown.Select(s => Path.GetFileName((s.characterImageObj!.ActiveSelf ? s.characterImage : s.augmentImage)!.Sprite?.Name)));
        // Each slot shows one of its two pictures, never both and never neither.
        Assert.All(shown, s => Assert.NotEqual(s.characterImageObj!.ActiveSelf, s.augmentImage!.GameObject.ActiveSelf));
    }

    [Fact]
    public void The_rewards_go_to_the_reward_list_and_appear_one_a_tenth_of_a_second_and_only_then_does_confirm_leave()
    {
        Game.EndBattle(true);
        var result = Result;
        // Copied into plain values now, as the yardstick for both the popup's list and the icons
        // that appear later.
        var granted = result.rewardData.Select(r => (r.Type, r.Id, r.Value)).ToList();
        // With too few rewards the one-by-one check below would prove little.
        Assert.True(granted.Count >= 5);
        Assert.True(Result.winHeaderGO!.ActiveSelf);
        Assert.False(Result.loseHeaderGO!.ActiveSelf);

        // The reward list popup has every granted record, in the grant's order.
        var popup = Assert.IsType<GetRewardPopup>(((PopupControl)Game.Scene!.PopupSystem).CurrentPopup);
        Assert.Equal(granted, ((List<CommonRewardData>)popup.PopupRegData!.PopupData![0]!).Select(r => (r.Type, r.Id, r.Value)));

        // One icon every 0.1 s of game time; confirm is refused until the last one is there.
        var frames = 0;
        var counts = new List<int>();
        while (!result.buttonContainerGO!.ActiveSelf && frames++ < 200)
        {
            // Each pass notes the icon count, tries to confirm too early, checks that the result
            // task is still open and only then steps one frame. The limit of 200 frames ends the
            // loop if the buttons never appear.
            counts.Add(result.spawnRewardItems.Count);
            result.OnTouchConfirm(false);
            Assert.Equal(eSceneTaskType.GAME_BATTLE_END, Game.Task);
            Game.Host.Step();
        }

        Assert.Equal(granted, result.spawnRewardItems.Select(i => (i.ItemType, i.ItemId, i.ItemValue)));
        // Neighbouring counts differ by 0 or 1, so no frame adds two icons at once and none is
        // taken away.
        Assert.All(counts.Zip(counts.Skip(1)), pair => Assert.InRange(pair.Second - pair.First, 0, 1));
        // A tenth of a second is six to seven frames here. Five rewards, for example, must take
        // between 24 and 42 frames.
        Assert.InRange(frames, (granted.Count - 1) * 6, (granted.Count + 1) * 7);

        Game.LeaveResult();
        Assert.Equal(eSceneTaskType.GAME_LOBBY_BATTLE, Game.Task);
        Assert.False(result.panel!.ActiveSelf);
    }

    [Fact]
    public void A_loss_in_the_first_wave_grants_nothing_shows_no_ad_and_confirm_still_leaves()
    {
        // Makes sure the battle is still in its first wave, the case in which a loss pays nothing.
        Assert.Equal(0, BattleFixture.Root.Wave!.waveIndex);
        var silver = ContentsPartSystem.Instance.User.Data.GetAssetCount(eAssetType.SILVER);

        Game.EndBattle(false);

        Assert.True(Game.StepUntil(() => Game.Ui.TryFind("ResultConfirmButton") is { ActiveInHierarchy: true }));
        Assert.Empty(Result.rewardData);
        Assert.Empty(Result.spawnRewardItems);
        Assert.True(Result.loseHeaderGO!.ActiveSelf);
        Assert.False(Result.winHeaderGO!.ActiveSelf);
        Assert.Null(((PopupControl)Game.Scene!.PopupSystem).CurrentPopup);
        Assert.False(Game.Ui.IsVisible("ResultAdButton"));
        Assert.Equal(silver, ContentsPartSystem.Instance.User.Data.GetAssetCount(eAssetType.SILVER));

        Game.Ui.Click("ResultConfirmButton");
        Assert.Equal(eSceneTaskType.GAME_LOBBY_BATTLE, Game.Task);
    }

    [Fact]
    public void At_the_days_ad_limit_the_ad_button_is_grey_says_none_are_left_and_a_tap_grants_nothing()
    {
        var limit = Brell.ContentsPartData.ContentsPartAds.DailyLimit("ingame_result");
        Assert.True(limit > 0);
        var ads = (Brell.ContentsPartData.ContentsPartAds)ContentsPartSystem.Instance.Ads.Data;
        // Set before the battle ends, so the button is already at its limit when the result screen
        // opens.
        ads.userAdsData!.watchingAds["ingame_result"] = limit;

        Game.EndBattle(true);
        Assert.True(Game.StepUntil(() => Game.Ui.TryFind("ResultConfirmButton") is { ActiveInHierarchy: true }));
        // Closes the reward popup that the win has opened; the result screen itself stays, as the
        // next two checks show.
        Game.ConfirmRewards();
        Assert.Equal(eSceneTaskType.GAME_BATTLE_END, Game.Task);
        Assert.Null(((PopupControl)Game.Scene!.PopupSystem).CurrentPopup);
        // Read after the win has paid out, so a later change could only come from the ad button.
        var silver = ContentsPartSystem.Instance.User.Data.GetAssetCount(eAssetType.SILVER);

        var button = Game.Ui.Find("ResultAdButton");
        Assert.True(Game.Ui.IsVisible(button));
        Assert.False(Game.Ui.IsInteractable(button));
        Assert.Equal(GameControl.GetLocalizationString("BtnOnText_AdCount", 0), Game.Ui.Text("ResultAdButton/Text"));
        // The tap goes to a greyed button. The 30 frames leave time for an ad request or a payout
        // to come through, and the checks below find neither.
        Game.Ui.Click(button);
        Game.Host.Step(30);

        Assert.DoesNotContain(((Brellhold.Game.Tests.AdsAnalytics.Ads.FakeAdSdk)Vornic.Marketings.VornicAds.Mediation.AdMediationSdk.Current).Calls, c => c.StartsWith("showRewarded", StringComparison.Ordinal));
        Assert.Equal(silver, ContentsPartSystem.Instance.User.Data.GetAssetCount(eAssetType.SILVER));
        Assert.True(Game.Ui.IsVisible(button));
    }

    [Theory]
    [InlineData(3)]
    [InlineData(2)]
    [InlineData(1)]
    public void A_win_says_so_and_shows_its_grade_as_stars_and_in_words(int level)
    {
        ShowResult(level, wave: 2);

        Assert.True(Game.Ui.IsVisible("WinHeader"));
        Assert.Equal(GameControl.GetLocalizationString("Result_Win"), Game.Ui.Text("WinHeader/Ribbon/Title"));
        Assert.Equal(GameControl.GetLocalizationString("Result_Grade", level), Game.Ui.Text("WinHeader/Grade/Text"));
        Assert.Equal(level, Result.gradeStarImages.Count(s => s.Color == Color.White));
        // The stars not earned carry the off colour: none at grade 3, one at grade 2 and two at
        // grade 1, so there are always three in total.
        Assert.Equal(3 - level, Result.gradeStarImages.Count(s => s.Color == ResultScreenLayout.StarOff));
    }

    [Fact]
    public void A_loss_says_so_and_names_the_wave_it_reached_of_the_stages_waves()
    {
        // Level 0 stands for a loss. The wave counts from 0, so 3 is shown as wave 4.
        ShowResult(0, wave: 3);

        // The total in the text is the full length of the stage's wave list, read from the table
        // so that the test follows changes to it.
        var waves = Vornic.Table.Data.DataService<GameDataCenter>.dataCenter!.Stage.GetData(1)!.WaveId!.Length;
        Assert.True(Game.Ui.IsVisible("LoseHeader"));
        Assert.False(Game.Ui.IsVisible("WinHeader"));
        Assert.Equal(GameControl.GetLocalizationString("Result_Lose"), Game.Ui.Text("LoseHeader/Ribbon/Title"));
        Assert.Equal(GameControl.GetLocalizationString("Result_WaveReached", 4, waves), Game.Ui.Text("LoseHeader/Wave"));
    }

    [Fact]
    public void The_ad_button_says_what_it_grants_beside_the_ads_left()
    {
        Game.EndBattle(true);
        Assert.True(Game.StepUntil(() => Game.Ui.TryFind("ResultAdButton") is { ActiveInHierarchy: true }));
        Game.Host.Step();

        Assert.Equal(GameControl.GetLocalizationString("Result_AdBonus"), Game.Ui.Text("ResultAdButton/Grant"));
        // No ad has been watched in this test, so the whole daily limit is still left.
        Assert.Contains(GameControl.GetLocalizationString("BtnOnText_AdCount", Brell.ContentsPartData.ContentsPartAds.DailyLimit("ingame_result")), Game.Ui.VisibleTexts(Game.Ui.Find("ResultAdButton")));
    }

    /// <summary>The result task as the battle root opens it, for stage 1 with the clear level and wave given.</summary>
    private void ShowResult(int level, int wave)
    {
        // The call comes from the test and not from a host step, so the runtime's context has to
        // be entered around it.
        using (Game.Host.Runtime.EnterContext())
        {
            // The arguments go by position: stage, clear level, wave, damage rows and goblin key
            // data. The damage list is empty because the tests using this helper look only at the
            // headers.
            Game.Scene!.UpdateActiveTask(eSceneTaskType.GAME_BATTLE_END, [1, level, wave, new List<DpsDamageData>(), new GoblinKeyData()]);
        }

        // The screen's texts and stars are read only after this frame has run.
        Game.Host.Step();
    }
}
