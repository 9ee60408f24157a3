/*
 * Tests the ledger behind the shop's price rises, which keeps two things per pair of kind and id:
 * the summed rise and a mark that the offer was raised. They are cleared separately, so the mark
 * can outlast the rise.
 */
using Brell;
using Brell.Ingame;

namespace Brellhold.Game.Tests.Battle.Features;

/// <summary>The shop's price-rise records on their own, without a battle.</summary>
public sealed class PriceRiseLedgerTests
{
    [Fact]
    public void Rises_add_up_per_key_and_a_unit_and_an_augment_of_one_id_are_two_keys()
    {
        var ledger = new PriceRiseLedger();
        // 3 and 2 add up to 5 under the unit key, while the 7 stays under the augment key, giving
        // two records.
        ledger.AddRise(true, 4, 3);
        ledger.AddRise(true, 4, 2);
        ledger.AddRise(false, 4, 7);

        Assert.Equal(5, ledger.RiseOf(true, 4));
        Assert.Equal(7, ledger.RiseOf(false, 4));
        Assert.Equal(0, ledger.RiseOf(true, 5));
        Assert.Equal(2, ledger.Rises.Count);
    }

    [Fact]
    public void A_key_is_marked_raised_once_and_stays_raised_when_the_rises_are_cleared()
    {
        var ledger = new PriceRiseLedger();
        ledger.AddRise(false, 30, 4);

        Assert.True(ledger.MarkRaised(false, 30));
        Assert.False(ledger.MarkRaised(false, 30));
        Assert.False(ledger.IsRaised(true, 30));

        ledger.ClearRises();
        Assert.Equal(0, ledger.RiseOf(false, 30));
        Assert.True(ledger.IsRaised(false, 30));

        ledger.ClearRaised();
        Assert.False(ledger.IsRaised(false, 30));
    }
}
