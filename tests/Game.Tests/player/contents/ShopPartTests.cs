/*
 * Tests the shop part against small tables and a clock moved by hand: daily reset, pity counter,
 * red dot, saving and table changes. xUnit builds a new instance of the class for each test, so
 * each starts from a fresh PlayerFixture filled by Tables. Tests move the clock with At and then
 * call TryAsync, which reports whether a new UTC day was found and cleared. Tests that check saved
 * state go through game.Restart() before reading again.
 */
using Brell;
using Brell.CotentsPart;
using Vornic.Table.Data;
using static Brellhold.Game.Tests.Tables.LocalTableFixtures;

namespace Brellhold.Game.Tests.Player.Contents;

public sealed class ShopPartTests : IDisposable
{
    private readonly PlayerFixture game = new(Tables);

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Looked up on each use instead of held in a field, so code after game.Restart() works with
    /// the part that is current then.
    /// </summary>
    private static IContentsPartShop Part => ContentsPartSystem.Instance.Shop;

    /// <summary>Gem draws 1 (pity 10) and 2 (pity 1); silver rows 1 (free, 2 a day), 2 (dia, no limit), 3 (dia, 1 a day).</summary>
    private static void Tables(GameDataCenter c)
    {
        // With a fixed count of 1, each draw of gem 2 already reaches the limit, so its counter
        // never gets above 0.
        c.PickupGem = Table(Draw(1, fix: 10), Draw(2, fix: 1));
        c.SilverShop = Table(Silver(1, dia: 0, limit: 2), Silver(2, dia: 50, limit: 0), Silver(3, dia: 50, limit: 1));
        c.DiaShop = Table(new DiaShopInfoData { Id = 1, StringId = "Dia_1" });
        c.PackageShop = Table(new PackageShopInfoData { Id = 1, StringId = "Package_1" });
    }

    private static PickupGemInfoData Draw(int id, int fix)
    {
        var row = Pickup(id, 1, 1, 1, 1, 1);
        row.PickupFixCount = fix;
        return row;
    }

    private static SilverShopInfoData Silver(int id, int dia, int limit) =>
        new() { Id = id, StringId = "Silver_" + id, DiaCost = dia, BuyDailyLimit = limit };

    /// <summary>
    /// Only moves the clock. The tests still have to call TryAsync or restart before a day change
    /// shows in the data.
    /// </summary>
    private void At(DateTimeOffset utc) => game.Host.Clock.SetUtcNow(utc);

    [Fact]
    public void The_first_check_of_a_new_utc_day_clears_ad_draws_and_limited_silver_claims_and_a_second_check_does_not()
    {
        // Two ad draws raise both the ad watch count and the pity count to 2; the reset must clear
        // only the first.
        Part.PickupGem(1, isAdsPickup: true);
        Part.PickupGem(1, isAdsPickup: true);
        Part.BuySilverShop(1, isDaily: true);
        Part.BuySilverShop(3, isDaily: true);
        Assert.False(Part.TryAsync());

        // Last second of the starting UTC day, so no reset is due yet. One second later the date
        // changes and the first check returns true.
        At(new DateTimeOffset(2026, 3, 10, 23, 59, 59, TimeSpan.Zero));
        Assert.False(Part.TryAsync());
        At(new DateTimeOffset(2026, 3, 11, 0, 0, 0, TimeSpan.Zero));
        Assert.True(Part.TryAsync());
        Assert.False(Part.TryAsync());

        var shop = Part.Data.UserShopData;
        Assert.Equal(0, shop.GetPickupGemData(1)!.CurrentAdsWatchCount);
        // Pity progress is not daily, so it survives the reset.
        Assert.Equal(2, shop.GetPickupGemData(1)!.CurrentPickupStackCount);
        Assert.Equal(0, shop.GetSilverShopData(1)!.BuyCount);
        Assert.Equal(0, shop.GetSilverShopData(3)!.BuyCount);
    }

    /// <summary>
    /// Draw 1 has a fixed count of 10: the tenth draw sets the counter to 0 and draws 11 to 13
    /// bring it to 3.
    /// </summary>
    [Theory]
    [InlineData(1, 9, 9)]
    [InlineData(1, 10, 0)]
    [InlineData(1, 13, 3)]
    [InlineData(2, 5, 0)]
    public void The_pity_counter_starts_again_at_the_draw_that_reaches_the_fixed_count(int draw, int draws, int left)
    {
        for (var i = 0; i < draws; i++)
        {
            Part.PickupGem(draw, isAdsPickup: false);
        }

        Assert.Equal(left, Part.Data.UserShopData.GetPickupGemData(draw)!.CurrentPickupStackCount);
    }

    [Fact]
    public void The_red_dot_counts_claimable_silver_rows_and_dia_rows_only_by_their_limit()
    {
        var calls = 0;
        Part.ReddotUpdater += () => calls++;

        // Rows 1 (free, 2 a day) and 3 (dia with a limit that is never counted) light it; row 2 never does.
        Part.TryAsync();
        Assert.Equal(2, Part.ReddotCount);
        Part.BuySilverShop(1, isDaily: true);
        Assert.Equal(2, Part.ReddotCount);
        Part.BuySilverShop(1, isDaily: true);
        // With isDaily false the purchase is not counted against row 3's limit, so that row stays
        // lit. Row 1 has now used 2 of 2, which leaves a count of 1.
        Part.BuySilverShop(3, isDaily: false);
        Part.BuySilverShop(2, isDaily: false);
        Assert.Equal(1, Part.ReddotCount);
        // One TryAsync and four purchases since subscribing give 1 + 4 = 5 notifications, though
        // some of them left the count unchanged.
        Assert.Equal(5, calls);

        At(PlayerFixture.Start.AddDays(1));
        Part.TryAsync();
        Assert.Equal(2, Part.ReddotCount);
    }

    [Fact]
    public void Every_counted_draw_writes_the_record_and_starts_an_upload()
    {
        // Taken as a baseline because building the fixture may already have uploaded.
        var before = game.Uploads;
        for (var i = 0; i < 10; i++)
        {
            Part.PickupGem(1, isAdsPickup: false);
        }

        Assert.Equal(before + 10, game.Uploads);
        // The tenth draw took the counter from 9 to 0, and the restart shows that this 0 was
        // saved.
        game.Restart();
        Assert.Equal(0, Part.Data.UserShopData.GetPickupGemData(1)!.CurrentPickupStackCount);
        // No row has id 99, so the draw returns null.
        Assert.Null(Part.PickupGem(99, isAdsPickup: false));
    }

    [Fact]
    public void A_table_change_appends_new_rows_and_keeps_the_entries_of_removed_ones_without_reading_them()
    {
        Part.BuyDiaShop(1);
        Part.BuySilverShop(3, isDaily: true);
        game.Publish(c =>
        {
            // Fills the usual tables first, then replaces two of them: silver rows 2 and 3 go, row
            // 4 arrives, and dia row 2 is listed ahead of row 1.
            Tables(c);
            c.SilverShop = Table(Silver(1, dia: 0, limit: 2), Silver(4, dia: 0, limit: 1));
            c.DiaShop = Table(new DiaShopInfoData { Id = 2, StringId = "Dia_2" }, new DiaShopInfoData { Id = 1, StringId = "Dia_1" });
        });
        At(PlayerFixture.Start.AddDays(1));
        game.Restart();

        var shop = Part.Data.UserShopData;
        // The saved entry 1 keeps its place and 2 is appended, although the new table lists 2
        // first.
        Assert.Equal([1, 2], shop.DiaShopList.Select(d => d.Id));
        Assert.Equal(1, shop.GetDiaShopData(1)!.BuyCount);
        Assert.Equal([1, 2, 3, 4], shop.SilverShopList.Select(s => s.Id));
        // Entry 3 has lost its row, so the day change passes it by and its count stays at 1.
        Assert.Null(shop.GetSilverShopData(3)!.TableData);
        Assert.Equal(1, shop.GetSilverShopData(3)!.BuyCount);
        // Rows 1 and 4 are free and unclaimed today. The orphaned entry 3 adds nothing.
        Assert.Equal(2, Part.ReddotCount);
    }

    [Fact]
    public void A_reset_time_saved_while_the_clock_ran_ahead_is_taken_as_now_so_the_next_day_still_resets()
    {
        // Saves a reset time five days ahead, then the clock goes back to the start.
        At(PlayerFixture.Start.AddDays(5));
        Part.TryAsync();
        Part.BuySilverShop(1, isDaily: true);
        At(PlayerFixture.Start);
        Part.BuySilverShop(1, isDaily: true);
        Assert.Equal(2, Part.Data.UserShopData.GetSilverShopData(1)!.BuyCount);

        At(PlayerFixture.Start.AddDays(1));
        // Day 1 is still before the saved day 5. The reset happens only because the future time
        // was replaced by the present one.
        Assert.True(Part.TryAsync());
        Assert.Equal(0, Part.Data.UserShopData.GetSilverShopData(1)!.BuyCount);
    }
}
