/*
 * Tests the monthly pass part: the free daily claim, the paid bonus claims, the length of a
 * purchased period and the red dot. The clock starts on 1 May at 15:00 UTC, and the tests move it
 * across midnights to show that claims and periods follow UTC calendar days, not spans of 24
 * hours. GetReward serves both claims through its isFree argument, and the bonus claim needs
 * PurchasePass first.
 */
using Brell;
using Brell.CotentsPart;
using Vornic.Table.Data;
using static Brellhold.Game.Tests.Tables.LocalTableFixtures;

namespace Brellhold.Game.Tests.Player.Contents;

public sealed class MonthlyPassPartTests : IDisposable
{
    /// <summary>
    /// Mid-afternoon, so that an end at midnight can be told apart from one exactly 30 × 24 hours
    /// after the purchase.
    /// </summary>
    private static readonly DateTimeOffset May1 = new(2026, 5, 1, 15, 0, 0, TimeSpan.Zero);

    private readonly PlayerFixture game = new(Tables, start: May1);

    public void Dispose() => game.Dispose();

    private static IContentsPartPassDailyReward Part => ContentsPartSystem.Instance.PassDailyReward;

    private static void Tables(GameDataCenter c) => c.PassDailyRewardInfo = Table(new PassDailyRewardInfoData
    {
        Id = 1, StringId = "MonthlyPass_Stamina", TitleStringId = "T", RewardDay = 30, IdleRewardFree = true,
        FreeRewardStamina = 10, BonusRewardStamina = 20, ProductId = "monthly_pass",
    });

    private void At(DateTimeOffset utc) => game.Host.Clock.SetUtcNow(utc);

    [Fact]
    public void The_free_claim_opens_once_each_utc_day()
    {
        Assert.True(Part.GetReward(isFree: true));
        Assert.False(Part.GetReward(isFree: true));
        At(new DateTimeOffset(2026, 5, 1, 23, 59, 0, TimeSpan.Zero));
        Assert.False(Part.GetReward(isFree: true));
        // Nine hours after the claim, yet a new UTC day, so the claim is open again.
        At(new DateTimeOffset(2026, 5, 2, 0, 1, 0, TimeSpan.Zero));
        Assert.True(Part.GetReward(isFree: true));
    }

    [Fact]
    public void A_purchase_gives_bonus_claims_to_the_midnight_thirty_days_on_and_leaves_instant_idle_claims_unlimited()
    {
        Assert.False(Part.GetReward(isFree: false));
        Assert.True(Part.PurchasePass());
        // The period counts from the midnight that began the purchase day: 1 May plus 30 days is
        // 31 May 00:00. The day of purchase is thus the first of 30 claim days and 30 May the
        // last.
        Assert.Equal(new DateTime(2026, 5, 31, 0, 0, 0, DateTimeKind.Utc).Ticks, Part.Data.PassDailyReward.BonusEndDateTimeTicks);

        At(new DateTimeOffset(2026, 5, 1, 23, 59, 0, TimeSpan.Zero));
        Assert.True(Part.GetReward(isFree: false));
        Assert.False(Part.GetReward(isFree: false));
        At(new DateTimeOffset(2026, 5, 2, 0, 1, 0, TimeSpan.Zero));
        Assert.True(Part.GetReward(isFree: false));
        At(new DateTimeOffset(2026, 5, 30, 23, 59, 0, TimeSpan.Zero));
        Assert.True(Part.GetReward(isFree: false));
        At(new DateTimeOffset(2026, 5, 31, 0, 1, 0, TimeSpan.Zero));
        Assert.False(Part.isPurchasedBonus);
        Assert.False(Part.GetReward(isFree: false));
        // The unlimited instant claims come with the purchase but do not end with the bonus
        // period.
        Assert.True(ContentsPartSystem.Instance.IdleReward.Data.IdleReward.isUnlimitFixReward);

        // After the end a purchase opens a fresh period, and its first bonus claim is available
        // the same day.
        Assert.True(Part.PurchasePass());
        Assert.True(Part.GetReward(isFree: false));
    }

    [Fact]
    public void A_pass_paid_for_while_a_period_runs_lengthens_it_instead_of_being_lost()
    {
        Part.PurchasePass();
        At(May1.AddDays(10));
        Assert.True(Part.isPurchasedBonus);
        Assert.True(Part.PurchasePass());
        // The second purchase adds its 30 days to the running end, 31 May, and gives 30 June.
        // Counting from the purchase on 11 May would give 10 June and lose the days still left.
        Assert.Equal(new DateTime(2026, 6, 30, 0, 0, 0, DateTimeKind.Utc).Ticks, Part.Data.PassDailyReward.BonusEndDateTimeTicks);

        // The paid days outlast the next start.
        game.Restart();
        Assert.Equal(new DateTime(2026, 6, 30, 0, 0, 0, DateTimeKind.Utc).Ticks, Part.Data.PassDailyReward.BonusEndDateTimeTicks);
        // The last claim day of the lengthened period, since it ends at the following midnight.
        At(new DateTimeOffset(2026, 6, 29, 12, 0, 0, TimeSpan.Zero));
        Assert.True(Part.GetReward(isFree: false));
    }

    [Fact]
    public void The_red_dot_follows_the_unlock_and_the_open_claims()
    {
        var seen = new List<bool>();
        Part.ReddotUpdater += seen.Add;
        Assert.False(Part.isRewardable());
        for (var stage = 1; stage <= 3; stage++)
        {
            ContentsPartSystem.Instance.User.ClearStage(stage, 1);
        }

        Assert.True(Part.isRewardable());
        Part.GetReward(isFree: true);
        // Exactly three notices are expected: false while locked, true once stages 1 to 3 are
        // cleared, and false after the free claim, as no bonus was bought.
        Assert.Equal([false, true, false], seen);
    }

    [Fact]
    public void Times_saved_while_the_clock_ran_ahead_are_taken_as_now()
    {
        // On 10 June this saves a free claim and a bonus end far beyond anything bought on 1 May.
        At(May1.AddDays(40));
        Part.GetReward(isFree: true);
        Part.PurchasePass();
        At(May1);
        game.Restart();

        // The restart limits the end to what a purchase made now would give. The free claim counts
        // as made today, so it is refused on 1 May and opens on 2 May.
        Assert.Equal(new DateTime(2026, 5, 31, 0, 0, 0, DateTimeKind.Utc).Ticks, Part.Data.PassDailyReward.BonusEndDateTimeTicks);
        Assert.False(Part.GetReward(isFree: true));
        At(May1.AddDays(1));
        Assert.True(Part.GetReward(isFree: true));
    }
}
