/*
 * Checks the user part: assets, items, stamina, account experience and stage records. Tests change
 * state through PlayerFixture.User and read it back through Data, and some attach an updater
 * callback to see which changes are announced. A refused change must leave the value alone and
 * announce nothing. Time comes from the fixture's clock, which moves only when a test moves it, so
 * charge times can be compared exactly. Restart starts the game again to show what survives saving
 * and loading.
 */
using Brell;

namespace Brellhold.Game.Tests.Player;

public sealed class UserPartTests : IDisposable
{
    private readonly PlayerFixture game = new();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Looked up on each access, so reads after a restart see the loaded data.
    /// </summary>
    private static Brell.ContentsPartData.iContentsPartUser Data => PlayerFixture.User.Data;

    private static long Silver => Data.GetAssetCount(eAssetType.SILVER);

    private static long Stamina => Data.GetAssetCount(eAssetType.STAMINA);

    [Fact]
    public void A_new_player_has_full_stamina_nothing_else_and_one_uncleared_record_per_stage()
    {
        // Key 1 is stamina, which starts at its maximum of 100. The other assets have an entry of
        // 0 from the start, and UpdateAsset depends on an entry being there.
        Assert.Equal(new Dictionary<int, long> { [2] = 0, [3] = 0, [1] = 100, [4] = 0 }, Data.UserData.Assets);
        Assert.Empty(Data.UserData.Items);
        // Records are in stage order from 1, so the tests below find stage n at index n - 1.
        Assert.Equal([1, 2, 3, 4], Data.UserData.UserStageData.Select(s => s.StageId));
        Assert.All(Data.UserData.UserStageData, s => Assert.False(s.isClear));
        Assert.Equal(0, Data.UserData.LastCompleteStage);
        Assert.Equal(1, Data.AccountData.UserLevel);
        Assert.Equal(PlayerFixture.Start.UtcDateTime, Data.AccountData.CreateDateTime);
    }

    /// <summary>
    /// Both limits are inclusive: 50 - 50 = 0 and long.MaxValue - 1 + 1 are accepted, while one
    /// step further in the last pair would overflow and is refused.
    /// </summary>
    [Theory]
    [InlineData(50L, -100L, false, 50L)]
    [InlineData(50L, -50L, true, 0L)]
    [InlineData(50L, 30L, true, 80L)]
    [InlineData(long.MaxValue - 1, 2L, false, long.MaxValue - 1)]
    [InlineData(long.MaxValue - 1, 1L, true, long.MaxValue)]
    public void An_asset_change_past_the_maximum_or_below_zero_is_refused_and_changes_nothing(long held, long change, bool ok, long after)
    {
        var user = PlayerFixture.User;
        Assert.True(user.UpdateAsset(eAssetType.SILVER, held));
        var calls = new List<(eAssetType, long)>();
        // Attached after the starting balance is set, so only the change under test is recorded.
        user.AssetUpdater = (type, amount) => calls.Add((type, amount));

        Assert.Equal(ok, user.UpdateAsset(eAssetType.SILVER, change));
        Assert.Equal(after, Silver);
        // The callback receives the new total, not the change: 50 + 30 announces 80.
        Assert.Equal(ok ? [(eAssetType.SILVER, after)] : [], calls);
    }

    [Fact]
    public void An_asset_without_an_entry_is_refused()
    {
        Assert.False(PlayerFixture.User.UpdateAsset(eAssetType.NONE, 5));
        // A refusal must not create the missing entry as a side effect.
        Assert.DoesNotContain(0, Data.UserData.Assets.Keys);
    }

    [Fact]
    public void Items_start_with_the_first_positive_grant_and_refuse_overflow_and_debt()
    {
        var user = PlayerFixture.User;
        var calls = new List<(eItemType, long)>();
        user.ItemUpdater = (type, amount) => calls.Add((type, amount));

        // With no entry yet, zero and negative amounts are refused and create none.
        Assert.False(user.UpdateItem(eItemType.MAGIC_FRUIT, -1));
        Assert.False(user.UpdateItem(eItemType.MAGIC_FRUIT, 0));
        Assert.Empty(Data.UserData.Items);
        Assert.True(user.UpdateItem(eItemType.MAGIC_FRUIT, 2));
        // Holding 2, a change of -3 would end at -1, and adding long.MaxValue would overflow.
        Assert.False(user.UpdateItem(eItemType.MAGIC_FRUIT, -3));
        Assert.False(user.UpdateItem(eItemType.MAGIC_FRUIT, long.MaxValue));
        Assert.True(user.UpdateItem(eItemType.MAGIC_FRUIT, -2));

        Assert.Equal(0, Data.GetItemCount(1));
        // Only the two accepted changes are announced, with the totals 2 and 0. The item stays at
        // zero after being used up.
        Assert.Equal([(eItemType.MAGIC_FRUIT, 2L), (eItemType.MAGIC_FRUIT, 0L)], calls);
    }

    [Fact]
    public void Spending_from_full_stamina_restarts_regeneration_and_feeds_the_season_pass()
    {
        var user = PlayerFixture.User;
        // Moves the clock away from the start time, so the charge time checked below can only come
        // from the spending.
        game.Host.Clock.Advance(TimeSpan.FromMinutes(5));
        var spentAt = Brell.TimeUtil.CurrentUtcDateTime.Ticks;

        Assert.True(user.UseStamina(5));
        Assert.Equal(95, Stamina);
        Assert.Equal(spentAt, Data.UserData.LastChargeTimeTicks);

        // Below full the clock keeps counting from the first drop.
        game.Host.Clock.Advance(TimeSpan.FromMinutes(5));
        // Spends exactly the 95 left, which is allowed. Stamina was already below full, so the
        // charge time stays at the first drop; resetting it would cost the player the minutes
        // already waited.
        Assert.True(user.UseStamina(95));
        Assert.Equal(spentAt, Data.UserData.LastChargeTimeTicks);
        Assert.False(user.UseStamina(1));
        Assert.Equal(0, Stamina);
        // The pass counts what was really spent: 5 + 95. The refused request for 1 adds nothing.
        Assert.Equal(100, PlayerFixture.Pass.Data.PassReward.StackStamina);
    }

    [Fact]
    public void Regeneration_charges_up_to_the_maximum_and_never_past_it()
    {
        var user = PlayerFixture.User;
        user.UseStamina(1);
        game.Host.Clock.Advance(TimeSpan.FromMinutes(10));

        // 99 + 3 is cut to 100, and the charge time moves to now.
        user.ChargeStamina(3);
        Assert.Equal(100, Stamina);
        Assert.Equal(Brell.TimeUtil.CurrentUtcDateTime.Ticks, Data.UserData.LastChargeTimeTicks);

        // At the maximum a charge is ignored; rewards are not capped.
        game.Host.Clock.Advance(TimeSpan.FromMinutes(10));
        user.ChargeStamina(3);
        Assert.Equal(100, Stamina);
        // An ignored charge leaves the charge time alone, so it still lies ten minutes back.
        Assert.NotEqual(Brell.TimeUtil.CurrentUtcDateTime.Ticks, Data.UserData.LastChargeTimeTicks);
        // UpdateAsset has no stamina cap, unlike ChargeStamina: 100 + 50 = 150.
        Assert.True(user.UpdateAsset(eAssetType.STAMINA, 50));
        Assert.Equal(150, Stamina);
    }

    /// <summary>
    /// Level 2 starts at 100 and level 3 at 100 + 150 = 250. For 175 the progress is 175 - 100 = 75
    /// of 150, or 0.5. At level 3 the percentage reads 1 whatever the progress, even for 150 of
    /// 250.
    /// </summary>
    [Theory]
    [InlineData(0L, 1, 0, 100, 0f)]
    [InlineData(40L, 1, 40, 100, 0.4f)]
    [InlineData(100L, 2, 0, 150, 0f)]
    [InlineData(175L, 2, 75, 150, 0.5f)]
    [InlineData(250L, 3, 0, 250, 1f)]
    [InlineData(400L, 3, 150, 250, 1f)]
    public void Account_level_and_progress_follow_the_cumulative_thresholds(long exp, int level, int current, int max, float percent)
    {
        PlayerFixture.User.UpdateAccountExp(exp);
        var account = Data.AccountData;
        Assert.Equal((level, current, max), (account.UserLevel, account.CurrentExpValue, account.MaxExpValue));
        Assert.Equal(percent, account.CurrentExpPercent, 4);
    }

    [Fact]
    public void A_level_up_waits_to_be_shown_once_negative_experience_is_taken_and_overflow_is_refused()
    {
        var user = PlayerFixture.User;
        var updates = 0;
        user.ExpUpdater = () => updates++;

        // One point short of the level 2 threshold, so the next single point is what raises the
        // flag.
        Assert.True(user.UpdateAccountExp(99));
        Assert.False(user.isLevelup);
        Assert.True(user.UpdateAccountExp(1));
        Assert.True(user.isLevelup);
        // Asking takes the flag, so the second call answers false and the level-up is shown once.
        Assert.True(user.GetLevelupReward());
        Assert.False(user.GetLevelupReward());

        // Experience may go below zero: 100 - 150 = -50, unlike assets and items.
        Assert.True(user.UpdateAccountExp(-150));
        Assert.Equal(-50, ((Brell.CotentsPart.Data.AccountData)Data.AccountData).AccountExp);
        Assert.True(user.UpdateAccountExp(100));
        Assert.False(user.UpdateAccountExp(long.MaxValue));
        Assert.Equal(50, ((Brell.CotentsPart.Data.AccountData)Data.AccountData).AccountExp);
        // The four accepted changes are 99, 1, -150 and 100; the refused overflow does not notify.
        Assert.Equal(4, updates);
    }

    [Fact]
    public void Stage_clears_record_levels_and_the_first_clear_flag_until_the_lobby_takes_it()
    {
        var user = PlayerFixture.User;
        user.ClearStage(1, 3);
        user.ClearStage(2, 1);
        // Two first clears still leave one flag, and reading it clears it.
        Assert.True(user.PopFirstClearStage());
        Assert.False(user.PopFirstClearStage());

        user.ClearStage(3, 2);
        var stage3 = Data.UserData.UserStageData[2];
        // A clear at level 2 also marks level 1, but not level 3.
        Assert.True(stage3.isLevelClear(1) && stage3.isLevelClear(2) && !stage3.isLevelClear(3));
        Assert.True(stage3.isLevelRewardable(2) && stage3.isRewardable);

        // Clearing it again at a higher level adds the level but is no first clear.
        user.ClearStage(3, 3);
        Assert.True(stage3.isLevelClear(3));
        Assert.False(user.PopFirstClearStage());

        // The rewards are taken level by level; the stage stops being rewardable once all three
        // are gone.
        user.GetBattleFirstReward(3, 1);
        user.GetBattleFirstReward(3, 2);
        user.GetBattleFirstReward(3, 3);
        Assert.False(stage3.isRewardable);
        Assert.False(stage3.isLevelRewardable(1));
        Assert.Equal(3, Data.UserData.LastCompleteStage);
    }

    [Fact]
    public void A_loss_clears_a_pending_first_clear_and_records_nothing()
    {
        var user = PlayerFixture.User;
        user.ClearStage(1, 3);
        // Level 0 stands for a lost battle. It drops the flag still pending from stage 1 and gives
        // stage 2 no record of a clear.
        user.ClearStage(2, 0);
        Assert.False(user.PopFirstClearStage());
        Assert.False(Data.UserData.UserStageData[1].isClear);
    }

    [Fact]
    public void The_last_complete_stage_ends_at_the_first_gap()
    {
        var user = PlayerFixture.User;
        user.ClearStage(1, 1);
        user.ClearStage(2, 1);
        user.ClearStage(4, 1);
        // Stage 3 is missing, so the clear of stage 4 does not count yet.
        Assert.Equal(2, Data.UserData.LastCompleteStage);
    }

    [Fact]
    public void An_unknown_stage_records_nothing()
    {
        // The table holds stages 1 to 4, so both 99 and 0 lie outside; neither call may throw or
        // touch a record.
        PlayerFixture.User.ClearStage(99, 3);
        PlayerFixture.User.GetBattleFirstReward(0, 1);
        Assert.All(Data.UserData.UserStageData, s => Assert.False(s.isClear));
        Assert.Contains(game.Warnings, w => w.Contains("Stage 99"));
    }

    [Fact]
    public void A_restart_keeps_the_profile_and_reads_the_creation_time_as_the_minimum_date()
    {
        var user = PlayerFixture.User;
        user.UpdateAccountExp(120);
        user.UpdateAsset(eAssetType.SILVER, 700);
        user.UpdateItem(eItemType.GOBLINKEY_GOLD, 2);
        user.ClearStage(1, 2);

        game.Restart();
        Assert.Equal(2, Data.AccountData.UserLevel);
        Assert.Equal(700, Silver);
        Assert.Equal(2, Data.GetItemCount(eItemType.GOBLINKEY_GOLD));
        Assert.True(Data.UserData.UserStageData[0].isLevelClear(2));
        // The creation time is the start time only in the first run; after loading it reads as the
        // minimum date.
        Assert.Equal(DateTime.MinValue, Data.AccountData.CreateDateTime);
    }

    [Fact]
    public void A_new_stage_in_the_table_gets_its_record_at_the_next_start()
    {
        PlayerFixture.User.ClearStage(1, 1);
        game.Publish(c => c.Stage = PlayerFixture.Stages(6));
        // Publishing alone is not the point tested here: records for stages 5 and 6 are expected
        // after the start, beside the kept clear of stage 1.
        game.Restart();
        Assert.Equal([1, 2, 3, 4, 5, 6], Data.UserData.UserStageData.Select(s => s.StageId));
        Assert.True(Data.UserData.UserStageData[0].isClear);
    }

    [Fact]
    public void A_charge_time_saved_ahead_of_the_clock_counts_from_now_at_the_next_start()
    {
        // Spent from full while the clock ran three days ahead, then back on the trusted clock.
        var now = game.Host.Clock.GetUtcNow();
        game.Host.Clock.SetUtcNow(now.AddDays(3));
        // Spending from full stores a charge time three days ahead of the later clock.
        PlayerFixture.User.UseStamina(5);

        game.Host.Clock.SetUtcNow(now);
        game.Restart();
        // The start pulls the future time back to now; otherwise regeneration would have to wait
        // until the clock caught up.
        Assert.Equal(now.UtcTicks, Data.UserData.LastChargeTimeTicks);
    }
}
