/*
 * Tests offers that a character trigger puts on sale for a limited time. TryActiveTrigger starts
 * an offer, PurchaseTrigger ends it early, and GetActiveTriggerDic gives those on sale at the
 * current clock time. TriggerAction passes a bool to its listeners on a start or a purchase, and
 * OpenNewTrigger reports a new offer and clears that flag. The clock is moved by hand, and
 * restarts check what was saved.
 */
using Brell;
using Brell.CotentsPart;
using Vornic.Table.Data;
using static Brellhold.Game.Tests.Tables.LocalTableFixtures;

namespace Brellhold.Game.Tests.Player.Contents;

public sealed class TriggerPackagePartTests : IDisposable
{
    private static readonly DateTimeOffset TenOClock = new(2026, 3, 10, 10, 0, 0, TimeSpan.Zero);

    private readonly PlayerFixture game = new(Tables, start: TenOClock);

    public void Dispose() => game.Dispose();

    private static IContentsPartTriggerPackage Part => ContentsPartSystem.Instance.TriggerPackage;

    private static void Tables(GameDataCenter c) => c.TriggerPackage = Table(Offer(1, charId: 4), Offer(2, charId: 7));

    private static TriggerPackageInfoData Offer(int id, int charId) => new()
    {
        Id = id, StringId = "Trigger_" + id, TitleStringId = "T", TriggerCharId = charId, ActiveHour = 24,
        Prod01ProductId = "p1", Prod02ProductId = "p2",
    };

    private void At(DateTimeOffset utc) => game.Host.Clock.SetUtcNow(utc);

    /// <summary>
    /// The dictionary is keyed by table row, so offers are compared by their character id.
    /// </summary>
    private static List<int> OnSale() => Part.Data.GetActiveTriggerDic().Keys.Select(r => r.TriggerCharId).ToList();

    [Fact]
    public void An_offer_starts_once_per_character_and_stays_on_sale_to_its_end_inclusive()
    {
        var seen = new List<bool>();
        Part.TriggerAction += seen.Add;
        Assert.True(Part.TryActiveTrigger(4));
        Assert.False(Part.TryActiveTrigger(4));
        // Character 1 has no offer; 1 is only the id of the row for character 4. Neither failed
        // attempt raises TriggerAction.
        Assert.False(Part.TryActiveTrigger(1));
        Assert.Equal([true], seen);

        At(TenOClock.AddHours(24));
        Assert.Equal([4], OnSale());
        // One tick past the 24 hours is the first moment off sale. An expired offer cannot be
        // started again either.
        At(TenOClock.AddHours(24).AddTicks(1));
        Assert.Empty(OnSale());
        Assert.False(Part.TryActiveTrigger(4));
    }

    [Fact]
    public void Buying_an_offer_takes_it_off_sale_and_reports_whether_others_remain()
    {
        var seen = new List<bool>();
        Part.TryActiveTrigger(4);
        Part.TryActiveTrigger(7);
        // Subscribed after both starts, so the list holds only purchases: true while 7 remains,
        // then false.
        Part.TriggerAction += seen.Add;
        Part.PurchaseTrigger(4);
        Assert.Equal([7], OnSale());
        Part.PurchaseTrigger(7);
        Assert.Equal([true, false], seen);
        game.Restart();
        Assert.Empty(OnSale());
    }

    [Fact]
    public void The_new_offer_flag_is_reported_once()
    {
        Assert.False(Part.OpenNewTrigger());
        Part.TryActiveTrigger(4);
        Part.TryActiveTrigger(7);
        // Two starts share one flag. Reading it clears it, and the restart shows the cleared state
        // was saved.
        Assert.True(Part.OpenNewTrigger());
        game.Restart();
        Assert.False(Part.OpenNewTrigger());
    }

    [Fact]
    public void An_offer_whose_row_a_table_change_removed_is_skipped_and_one_started_ahead_of_the_clock_counts_from_now()
    {
        // Both offers get a start time three days ahead of the clock used below.
        At(TenOClock.AddDays(3));
        Part.TryActiveTrigger(4);
        Part.TryActiveTrigger(7);
        At(TenOClock);
        game.Publish(c => c.TriggerPackage = Table(Offer(1, charId: 4)));
        game.Restart();

        Assert.Equal([4], OnSale());
        // Counted from the saved start, the offer would run until day 4. Its end 24 hours from now
        // shows the start was moved back to the present.
        At(TenOClock.AddHours(24).AddTicks(1));
        Assert.Empty(OnSale());
    }
}
