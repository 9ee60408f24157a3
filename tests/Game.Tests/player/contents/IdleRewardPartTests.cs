/*
 * Tests the idle reward part: accrual by elapsed steps, the claim, the instant claims with their
 * daily limit, and recovery from saved times that lie ahead of the clock. One table row sets a
 * step of 60 minutes and a cap of 12, so the expected amounts follow from the hours set with At.
 * RequestRewardAsync credits the elapsed steps to the stored amounts, and GetReward then pays them
 * out and starts the accrual anew.
 */
using Brell;
using Brell.CotentsPart;
using Vornic.Table.Data;
using static Brellhold.Game.Tests.Tables.LocalTableFixtures;

namespace Brellhold.Game.Tests.Player.Contents;

public sealed class IdleRewardPartTests : IDisposable
{
    /// <summary>
    /// Not readonly, because Renew replaces it when a test needs other table values.
    /// </summary>
    private PlayerFixture game = new(c => Tables(c, gemProb: 0, perStep: 10));

    public void Dispose() => game.Dispose();

    private static IContentsPartIdleReward Part => ContentsPartSystem.Instance.IdleReward;

    private static Brell.CotentsPart.Data.IUserIdleRewardData Idle => Part.Data.IdleReward;

    /// <summary>One row in force from the start: a step every 60 minutes, at most 12.</summary>
    private static void Tables(GameDataCenter c, int gemProb, int perStep) => c.IdleRewardData = Table(new IdleRewardData
    {
        Id = 1, StringId = "Idle_1", ActivateStage = 0, RewardStepMin = 60, MaxRewardStep = 12, ExpReward = perStep,
        SilverReward = perStep, DiaReward = 1, RandomRunReward = 2, RandomGemReward = 3, GemRewardProb = gemProb,
    });

    /// <summary>
    /// The offset counts from the fixture's start, not from the previous call.
    /// </summary>
    private void At(TimeSpan sinceStart) => game.Host.Clock.SetUtcNow(PlayerFixture.Start + sinceStart);

    private void Renew(int gemProb, int perStep)
    {
        // The old fixture goes first, since both work through the same static
        // ContentsPartSystem.Instance.
        game.Dispose();
        game = new PlayerFixture(c => Tables(c, gemProb, perStep));
    }

    [Fact]
    public void Each_elapsed_step_is_credited_once_up_to_the_cap()
    {
        // Five full steps fit in 5:59, giving 5 × 10 experience, 5 × 1 dia and 5 × 2 runs. A
        // second request at the same moment finds nothing new.
        At(new TimeSpan(5, 59, 0));
        Assert.True(Part.RequestRewardAsync());
        Assert.Equal((50, 50, 5, 10), (Idle.ExpReward, Idle.SilverReward, Idle.DiaReward, Idle.RunReward));
        Assert.False(Part.RequestRewardAsync());
        Assert.False(Part.isMaxRewardReady());

        // Ten minutes after the last request the sixth step is due, because steps count from the
        // start of the accrual. Counting from the last request would lose the 59 minutes left
        // over.
        At(new TimeSpan(6, 9, 0));
        Assert.True(Part.RequestRewardAsync());
        Assert.Equal(60, Idle.ExpReward);

        // Twenty hours would be 20 steps, but the cap holds the total at 12 × 10 = 120.
        At(TimeSpan.FromHours(20));
        Assert.True(Part.isMaxRewardReady());
        Assert.True(Part.RequestRewardAsync());
        Assert.False(Part.RequestRewardAsync());
        Assert.Equal(120, Idle.ExpReward);

        Assert.True(Part.GetReward());
        Assert.False(Idle.HasReward);
        Assert.False(Part.GetReward());
        // The claim restarts the accrual at the present time, so the eight hours beyond the cap
        // are not carried over.
        Assert.Equal((PlayerFixture.Start + TimeSpan.FromHours(20)).Ticks, Idle.RewardingTimeTicks);
    }

    /// <summary>
    /// A chance of 10000 succeeds on each roll, so 12 steps of 3 gems give 36. A single roll for
    /// the whole period could give only 3.
    /// </summary>
    [Theory]
    [InlineData(10000, 36)]
    [InlineData(0, 0)]
    public void The_gem_chance_is_rolled_once_per_step(int gemProb, int gems)
    {
        Renew(gemProb, perStep: 10);
        At(TimeSpan.FromHours(12));
        Part.RequestRewardAsync();
        Assert.Equal(gems, Idle.GemReward);
    }

    [Fact]
    public void Accrued_amounts_stop_at_the_32_bit_maximum()
    {
        // Twelve steps of a quarter of the maximum come to about three times what an int holds, so
        // a plain sum would overflow.
        Renew(gemProb: 0, perStep: int.MaxValue / 4);
        At(TimeSpan.FromHours(12));
        Part.RequestRewardAsync();
        Assert.Equal(int.MaxValue, Idle.ExpReward);
        Assert.True(Idle.HasReward);
    }

    [Fact]
    public void Three_instant_claims_a_day_until_the_monthly_pass_makes_them_unlimited()
    {
        Assert.Equal([true, true, true, false], Enumerable.Range(0, 4).Select(_ => Part.GetFixReward()));
        // The daily boundary lies exactly nine hours after the fixture's start; one second earlier
        // nothing resets.
        At(new TimeSpan(8, 59, 59));
        Assert.False(Part.TryAsync());
        At(TimeSpan.FromHours(9));
        Assert.True(Part.TryAsync());
        Assert.Equal(0, Idle.GetFixRewardCount);

        Part.PurchaseUnlimitFixReward();
        Assert.All(Enumerable.Range(0, 5), _ => Assert.True(Part.GetFixReward()));
        // Claims under the pass leave the daily count untouched.
        Assert.Equal(0, Idle.GetFixRewardCount);
    }

    [Fact]
    public void Times_saved_while_the_clock_ran_ahead_neither_stall_the_accrual_nor_lock_the_daily_reset()
    {
        // Saves the times of the daily check, the instant claim and the accrual three days ahead,
        // before the clock returns to the start.
        At(TimeSpan.FromDays(3));
        Part.TryAsync();
        Part.GetFixReward();
        Part.RequestRewardAsync();
        Part.GetReward();

        At(TimeSpan.Zero);
        game.Restart();
        // The restart pulls the accrual start back to now. Otherwise the two hours that follow
        // would still lie before it and credit nothing.
        Assert.Equal(PlayerFixture.Start.Ticks, Idle.RewardingTimeTicks);
        At(TimeSpan.FromHours(2));
        Assert.True(Part.RequestRewardAsync());
        At(TimeSpan.FromDays(1));
        Assert.True(Part.TryAsync());
    }

    [Fact]
    public void Without_a_row_in_force_nothing_accrues()
    {
        // The only row needs stage 3, which a new player has not reached, so no row applies and
        // the content stays locked.
        game.Publish(c => c.IdleRewardData = Table(new IdleRewardData { Id = 1, StringId = "Idle_1", ActivateStage = 3, RewardStepMin = 60, MaxRewardStep = 12 }));
        game.Restart();
        At(TimeSpan.FromDays(1));
        Assert.False(Part.RequestRewardAsync());
        Assert.False(Part.isMaxRewardReady());
        Assert.False(Part.isContentsUnlock);
    }
}
