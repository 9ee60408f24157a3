/*
 * Covers the reward that accrues while the player is away, its popup with timed and instant
 * claims, and the offer banners beside it. PlayToLobby clears stages and re-enters the battle tab,
 * since the tab works out what is unlocked on entry. Time is moved by jumping the host's clock or
 * by rewriting a stored end time, never by waiting. The two FixRewards tests work on hand-made
 * rows, while the others compare the player's assets before and after a click.
 */
using Brell;
using Brell.CotentsPart.Data;
using Brell.Define;
using Brell.Scenebase;
using Brell.Scenebase.Popup;
using Brell.UI;
using Brellhold.Engine.Storage;
using Brellhold.Game.Tests.App.Scenebase;
using Vornic.Table.Data;

namespace Brellhold.Game.Tests.Lobby;

/// <summary>The battle tab's idle reward button and popup, and its offer banners, in the whole game.</summary>
public sealed class IdleRewardAndBannerTests : IDisposable
{
    private readonly GameChainFixture game = new(new MemoryPreferenceStore());

    public void Dispose() => game.Dispose();

    private static ContentsPartSystem Parts => ContentsPartSystem.Instance;

    private IdleRewardPopup Popup => game.Ui.Find("IdleRewardPopup").GetComponent<IdleRewardPopup>()!;

    private static long Silver => Parts.User.Data.GetAssetCount(eAssetType.SILVER);

    private static long Stamina => Parts.User.Data.GetAssetCount(eAssetType.STAMINA);

    /// <summary>
    /// Steps two frames first so that a toast raised by the last action is on screen, then compares
    /// the localized text with everything visible.
    /// </summary>
    private bool Toasted(string key)
    {
        game.Host.Step(2);
        return game.Ui.VisibleTexts().Contains(GameControl.GetLocalizationString(key));
    }

    /// <summary>
    /// Stage 1 is already cleared on arrival, so the default of 1 adds no clears. The stages are
    /// cleared directly in the player's data, hence the return to the tab to make it notice them.
    /// </summary>
    private void PlayToLobby(int clearedUpTo = 1)
    {
        game.PlayToLobby();
        for (var stage = 2; stage <= clearedUpTo; stage++)
        {
            Parts.User.ClearStage(stage, 3);
        }

        ReenterTab();
    }

    /// <summary>Enters the tab again, past the deck's first-visit tutorial and those that a newly unlocked idle reward brings.</summary>
    private void ReenterTab()
    {
        game.Ui.Click("DeckTab");
        // The tutorial appears on some visits and not on others, and its card would take the next
        // click, so it is closed only when found active.
        if (game.Ui.TryFind("CharacterFirstTutorial") is { ActiveInHierarchy: true })
        {
            game.Ui.Click("CharacterFirstTutorial/Card/CloseButton");
        }

        game.Ui.Click("BattleTab");
        game.Host.Step(3);
        if (game.Ui.TryFind("IdleRewardTutorial") is { ActiveInHierarchy: true })
        {
            game.Ui.Click("IdleRewardTutorial/Card/CloseButton");
            game.Host.Step(2);
        }
    }

    [Theory]
    [InlineData(2, false)]
    [InlineData(3, true)]
    public void The_button_unlocks_once_stage_three_is_cleared(int cleared, bool unlocked)
    {
        PlayToLobby(cleared);
        var button = game.Ui.Find("IdleRewardButton");

        // Before the first idle row's stage the tab hides the button; the lock shows whenever it is refreshed locked.
        Assert.Equal(unlocked, button.ActiveInHierarchy);
        var idle = button.GetComponent<IdleRewardButton>()!;
        // Refreshes by hand, because a tab that hides the button may not have updated its lock.
        idle.AsyncUI();
        Assert.Equal(unlocked, idle.button!.Interactable);
        Assert.Equal(!unlocked, idle.unlockGO!.ActiveSelf);
        Assert.False(idle.reddotGO!.ActiveSelf);

        // The monthly pass banner comes with the idle reward.
        Assert.Equal(unlocked, game.Ui.IsVisible("PassDailyRewardBanner"));
    }

    [Theory]
    [InlineData(1, 2500, 12, false, 3)]
    [InlineData(1, 3000, 10, false, 2)]
    [InlineData(1, 1000, 10, false, 0)]
    [InlineData(2, 2500, 12, true, 12)]
    public void The_accelerate_gem_pickups_are_the_single_precision_expected_gem_steps(int gems, int prob, int steps, bool isDouble, int expected)
    {
        var row = new IdleRewardData { RandomGemReward = gems, GemRewardProb = prob, MaxRewardStep = steps, RewardStepMin = 60 };
        var rewards = IdleRewardPopup.FixRewards(row, isDouble);
        var gem = rewards.Find(r => r.Id == GameUtil.ItemToId(eItemType.GEM_PICKUP));
        // A reward list without a gem entry counts as zero gems.
        Assert.Equal(expected, gem?.Value ?? 0);
        // Steps here last 60 minutes, so the number of hours equals the number of steps.
        Assert.Equal(steps, IdleRewardPopup.MaxRewardHours(row));
    }

    [Fact]
    public void Accelerate_amounts_are_doubled_with_the_benefit_and_a_row_too_large_for_32_bits_is_held_at_the_maximum()
    {
        // Experience is 5 x 12 = 60, or 120 doubled. Silver is 400,000,000 x 12 = 4.8 billion,
        // past the 32-bit maximum of 2,147,483,647, so it must be capped and not wrap to a wrong
        // or negative amount.
        var row = new IdleRewardData { MaxRewardStep = 12, RewardStepMin = 60, ExpReward = 5, SilverReward = 400_000_000 };
        var single = IdleRewardPopup.FixRewards(row, false);
        var doubled = IdleRewardPopup.FixRewards(row, true);
        Assert.Equal(60, single[0].Value);
        Assert.Equal(120, doubled[0].Value);
        Assert.Equal(int.MaxValue, single[1].Value);
        Assert.Equal(int.MaxValue, doubled[1].Value);
    }

    [Fact]
    public void Collecting_grants_what_accrued_and_a_second_collection_is_refused()
    {
        PlayToLobby(3);
        // Moves real time without playing the hours; the step after it lets the game take in the
        // new time.
        game.Host.JumpRealTime(TimeSpan.FromHours(3));
        game.Host.Step();
        game.Ui.Click("IdleRewardButton");
        game.Host.Step(2);
        Assert.True(game.Ui.IsVisible("IdleRewardPopup"));
        var held = Parts.IdleReward.Data.IdleReward;
        Assert.True(held.SilverReward > 0);
        Assert.Equal(Popup.currentReward.Count, Popup.spawnRewardItems.Count);
        Assert.True(game.Ui.IsVisible("IdleRewardPopup/Box/GetRewardButton/Reddot"));
        // Only the start is compared, because the frames stepped since the jump may have moved the
        // seconds on.
        Assert.StartsWith("03:0", game.Ui.Text("IdleRewardPopup/Box/Clock/RemainTime"));

        var silver = Silver;
        // Taken before the click, so that the check does not depend on what the claim leaves in
        // the held data.
        var expected = held.SilverReward;
        game.Ui.Click("IdleRewardPopup/Box/GetRewardButton");
        Assert.Equal(silver + expected, Silver);
        Assert.Equal(ePopupType.GET_REWARD, GameChainFixture.OverlayPopup?.PopupType);
        game.ConfirmRewards();
        game.Host.Step();
        Assert.Empty(Popup.spawnRewardItems);
        Assert.False(game.Ui.IsVisible("IdleRewardPopup/Box/GetRewardButton/Reddot"));

        // Nothing has accrued since the first collection, so this click must raise the fail toast
        // and leave the silver as it was.
        game.Ui.Click("IdleRewardPopup/Box/GetRewardButton");
        Assert.True(Toasted("IdleRewardToast_RewardFail"));
        Assert.Equal(silver + expected, Silver);
    }

    [Fact]
    public void Three_stamina_claims_a_day_then_the_button_locks_and_a_fourth_spends_nothing()
    {
        PlayToLobby(3);
        game.Ui.Click("IdleRewardButton");
        game.Host.Step(2);
        var cost = Popup.tableData!.BurningStamina;
        game.Ui.Click("IdleRewardPopup/Box/FixRewardButton");
        for (var claim = 1; claim <= 3; claim++)
        {
            // The button shows the claims left before each click: 3, 2, then 1.
            Assert.Equal(string.Format(GameControl.GetLocalizationString("BtnOnText_Count"), 4 - claim), game.Ui.Text("FixPopupGetRewardButton/Count"));
            var before = Stamina;
            var silver = Silver;
            game.Ui.Click("FixPopupGetRewardButton");
            Assert.Equal(before - cost, Stamina);
            Assert.True(Silver > silver);
            Assert.False(game.Ui.IsVisible("FixPopup"));
            game.ConfirmRewards();
            game.Host.Step();
            // A claim closes the inner popup, so it is opened again for the next round, and after
            // the last round for the checks below the loop.
            game.Ui.Click("IdleRewardPopup/Box/FixRewardButton");
        }

        Assert.False(game.Ui.IsInteractable(game.Ui.Find("FixPopupGetRewardButton")));
        Assert.Equal(string.Format(GameControl.GetLocalizationString("BtnOnText_Count"), 0), game.Ui.Text("FixPopupGetRewardButton/Count"));
        var stamina = Stamina;
        // Calls the handler past the locked button to show that the daily limit is also kept by
        // the claim itself.
        Popup.OnTouchFixPopupGetReward(false);
        Assert.Equal(stamina, Stamina);
        Assert.True(Toasted("IdleRewardToast_RewardFail"));
    }

    [Fact]
    public void Too_little_stamina_for_an_instant_claim_shows_the_lack_toast_and_counts_nothing()
    {
        PlayToLobby(3);
        game.Ui.Click("IdleRewardButton");
        game.Host.Step(2);
        // Leaves the player one short of the price: with 30 stamina and a price of 15 it would
        // spend 16 and leave 14.
        Assert.True(Parts.User.UseStamina(Stamina - (Popup.tableData!.BurningStamina - 1)));
        Popup.OnTouchFixPopupGetReward(false);
        Assert.True(Toasted("LackToast_Item"));
        Assert.Equal(0, Parts.IdleReward.Data.IdleReward.GetFixRewardCount);
        Assert.Null(GameChainFixture.OverlayPopup);
    }

    [Fact]
    public void The_season_banner_counts_whole_days_and_starts_the_next_season_once_the_end_passes()
    {
        PlayToLobby();
        var pass = (UserPassRewardData)Parts.PassReward.Data.PassReward;
        var caption = game.Ui.Find("PassRewardBanner/Caption");
        // Twenty hours is less than one whole day, so the caption must show 0 and not round up to
        // 1.
        pass.updateReserveTimeTicks = TimeUtil.CurrentUtcDateTime.AddHours(20).Ticks;
        game.Host.Step();
        Assert.Equal(string.Format(GameControl.GetLocalizationString("StaminaPass_TimeLeft"), 0), game.Ui.Text(caption));

        // Ended 45 days ago: two season steps, one a frame, bring the end 15 days ahead.
        var ended = TimeUtil.CurrentUtcDateTime.AddDays(-45).Ticks;
        pass.updateReserveTimeTicks = ended;
        // Two frames are enough for the two season steps; the third shows that an end lying ahead
        // is left alone.
        game.Host.Step(3);
        Assert.Equal(ended + TimeSpan.FromDays(60).Ticks, pass.updateReserveTimeTicks);
        // Integer division drops the part day, as the banner does. A moment after the steps the
        // end is slightly under 15 days away, which counts as 14.
        var days = (pass.updateReserveTimeTicks - TimeUtil.CurrentUtcDateTime.Ticks) / TimeSpan.TicksPerDay;
        Assert.Equal(string.Format(GameControl.GetLocalizationString("StaminaPass_TimeLeft"), days), game.Ui.Text(caption));
    }

    [Fact]
    public void The_trigger_banner_follows_the_offers_while_the_tab_is_open_and_leaving_the_tab_unsubscribes_it()
    {
        PlayToLobby();
        Assert.False(game.Ui.IsVisible("TriggerPackageBanner"));
        var character = GameControl.LocalTable.TriggerPackage.TriggerCharData.Keys.First();
        // No frame is stepped between the offer's start and the check, so the banner must react to
        // the change itself and not to a later update.
        Assert.True(Parts.TriggerPackage.TryActiveTrigger(character));
        Assert.True(game.Ui.IsVisible("TriggerPackageBanner"));
        Assert.Equal(GameControl.GetLocalizationString("TriggerPackage_IconName"), game.Ui.Text("TriggerPackageBanner/Caption"));

        Parts.TriggerPackage.PurchaseTrigger(character);
        Assert.False(game.Ui.IsVisible("TriggerPackageBanner"));

        // The pass banner's dot follows its part only while shown.
        var dot = game.Ui.Find("PassRewardBanner/Reddot");
        // Raises the dot through the callback that the open tab has registered, in place of a real
        // reward becoming ready.
        Parts.PassReward.ReddotUpdater?.Invoke(true);
        Assert.True(dot.ActiveSelf);
        game.Ui.Click("DeckTab");
        Assert.False(game.Ui.IsVisible("PassRewardBanner"));
        // Leaving the tab must clear the callback, or the part would go on calling into a hidden
        // banner.
        Assert.Null(Parts.PassReward.ReddotUpdater);
    }
}
