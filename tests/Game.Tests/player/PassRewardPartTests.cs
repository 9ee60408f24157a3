/*
 * Checks the season pass over the five hand-made pass levels of PlayerFixture: season ends,
 * claims, bought tracks and saved progress. The tests move the fixture's clock with At, act on the
 * live part and read its state back through Pass. RequestAsync is the season check and returns
 * true when it started a new season. Restart loads new parts from the same preferences, so what
 * holds after it was either saved or worked out while loading.
 */
using Brell;
using Brell.CotentsPart;
using Brell.Define;

namespace Brellhold.Game.Tests.Player;

public sealed class PassRewardPartTests : IDisposable
{
    /// <summary>
    /// Follows from PlayerFixture.Start: 10 March 15:00 plus thirty days is 9 April 15:00, cut back
    /// to midnight.
    /// </summary>
    private static readonly DateTime FirstEnd = new(2026, 4, 9, 0, 0, 0, DateTimeKind.Utc);

    private PlayerFixture game = new();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Looked up on each use, since a restart makes new parts and a kept reference would go on
    /// showing the old one.
    /// </summary>
    private static IContentsPartPassReward Part => PlayerFixture.Pass;

    private static Brell.CotentsPart.Data.IUserPassRewardData Pass => Part.Data.PassReward;

    private void At(DateTime utc) => game.Host.Clock.SetUtcNow(new DateTimeOffset(utc));

    private static List<(eRewardObjectType, int, long)> Claim(int level) =>
        Part.GetRewardPass(level).Select(r => (r.Type, r.Id, r.Value)).ToList();

    [Fact]
    public async Task The_first_season_ends_at_midnight_thirty_days_after_the_first_start_and_the_next_ones_last_thirty_days()
    {
        Assert.Equal(FirstEnd.Ticks, Pass.UpdateReserveTimeTicks);

        At(FirstEnd.AddTicks(-1));
        Assert.False(await Part.RequestAsync());
        At(FirstEnd);
        Assert.True(await Part.RequestAsync());
        Assert.Equal(FirstEnd.AddDays(30).Ticks, Pass.UpdateReserveTimeTicks);
    }

    [Fact]
    public async Task After_a_long_absence_each_check_starts_one_season_until_the_end_lies_ahead()
    {
        // The restart already runs one check, which moves the end from day 0 to day 30 after
        // FirstEnd. Two more reach days 60 and 90, and as 90 lies past day 65 the last check
        // returns false.
        At(FirstEnd.AddDays(65));
        game.Restart();
        Assert.Equal(FirstEnd.AddDays(30).Ticks, Pass.UpdateReserveTimeTicks);

        Assert.True(await Part.RequestAsync());
        Assert.True(await Part.RequestAsync());
        Assert.False(await Part.RequestAsync());
        Assert.Equal(FirstEnd.AddDays(90).Ticks, Pass.UpdateReserveTimeTicks);
    }

    [Fact]
    public async Task Stamina_spent_after_the_end_counts_for_the_old_season_and_the_check_clears_it_with_the_claims_and_tracks()
    {
        PlayerFixture.User.UseStamina(30);
        Claim(1);
        Part.RegistGoldenPass();
        At(FirstEnd.AddHours(1));
        PlayerFixture.User.UseStamina(5);
        Assert.Equal(35, Pass.StackStamina);

        Assert.True(await Part.RequestAsync());
        Assert.Equal((0L, false, false), (Pass.StackStamina, Pass.IsConfirmedSilver, Pass.IsConfirmedGolden));
        Assert.Empty(Pass.ConfirmedFreeId);
        Assert.Empty(Pass.ConfirmedGoldenId);
    }

    [Fact]
    public void Each_level_is_claimed_once_per_track_and_a_bought_track_reopens_the_claimed_levels()
    {
        var dots = new List<bool>();
        Part.ReddotUpdater = dots.Add;
        Assert.False(Part.isRewardable());
        Part.UseStamina(50);
        Assert.True(Part.isRewardable());

        for (var level = 1; level <= 5; level++)
        {
            Assert.Equal([(eRewardObjectType.ASSET, 2, 100L * level)], Claim(level));
        }

        Assert.False(Part.isRewardable());
        Assert.Empty(Claim(1));

        Part.RegistGoldenPass();
        Assert.True(Part.isRewardable());
        Assert.Equal([(eRewardObjectType.ASSET, 1, 3L)], Claim(3));
        Part.RegistSilverPass();
        // The free reward of level 1 went out in the loop, so only the two bought tracks pay here,
        // silver before golden.
        Assert.Equal([(eRewardObjectType.ASSET, 3, 10L), (eRewardObjectType.ASSET, 1, 1L)], Claim(1));
        // The stamina gives one true, the five claims four trues and a false, then golden, claim
        // 3, silver and claim 1 one true each. The empty claim sends no update.
        Assert.Equal([true, true, true, true, true, false, true, true, true, true], dots);
    }

    [Fact]
    public void Claims_and_tracks_survive_a_restart()
    {
        Part.UseStamina(20);
        Part.RegistSilverPass();
        Claim(1);
        game.Restart();
        Assert.Equal((20L, true), (Pass.StackStamina, Pass.IsConfirmedSilver));
        Assert.Equal([1], Pass.ConfirmedFreeId);
        Assert.Equal([1], Pass.ConfirmedSilverId);
        Assert.Equal([(eRewardObjectType.ASSET, 2, 200L), (eRewardObjectType.ASSET, 3, 20L)], Claim(2));
    }

    [Fact]
    public void A_season_started_while_the_clock_ran_ahead_ends_thirty_days_after_today()
    {
        // A first start on a clock 100 days ahead, then back on the trusted clock.
        game.Dispose();
        // The old fixture had to be disposed first, because its Dispose resets process-wide
        // services that this one sets up.
        game = new PlayerFixture(start: PlayerFixture.Start.AddDays(100));
        Part.UseStamina(10);
        At(PlayerFixture.Start.UtcDateTime);
        game.Restart();

        Assert.Equal(FirstEnd.Ticks, Pass.UpdateReserveTimeTicks);
        Assert.Equal(10, Pass.StackStamina);
    }
}
