/*
 * Tests the desktop store on a player fixture whose product table holds a single item. SetUp
 * creates and initializes a new store over the same data folder, so calling it twice acts as a
 * restart of the game. Pending purchases are therefore checked through the file that carries them
 * from one store to the next.
 */
using System.Globalization;
using Brell.Enum;
using Brell.Store;
using Brellhold.Desktop.Platform;
using Brellhold.Engine.Hosting;
using Brellhold.Game.Tests.Player;
using Vornic.Table.Data;
using static Brellhold.Game.Tests.Tables.LocalTableFixtures;

namespace Brellhold.Game.Tests.Services.Store;

public sealed class DesktopPlatformStoreTests : IDisposable
{
    private readonly PlayerFixture game = new(c => c.IAPProduct = Table(
        new Brell.IAPProductInfoData { Id = 1, StringId = "dia_1", Dollar = 1234.5f, AppleProduct = "a", GoogleProductId = "g" }));

    public void Dispose() => game.Dispose();

    private HeadlessHost Host => game.Host;

    private static readonly StoreProductDefinition[] Products = [new("dia_1", "g", IAPProductType.Consumable)];

    private DesktopPlatformStore SetUp()
    {
        var store = new DesktopPlatformStore(Host.Runtime.Data);
        Assert.True(store.InitializeAsync(Products).GetAwaiter().GetResult().IsSuccess);
        return store;
    }

    /// <summary>
    /// The culture decides the separators, while the dollar sign stays in front in both cases.
    /// </summary>
    [Theory]
    [InlineData("en-US", "$1,234.50")]
    [InlineData("de-DE", "$1.234,50")]
    public void Products_carry_their_dollar_price_written_in_the_players_culture(string culture, string price)
    {
        var before = CultureInfo.CurrentCulture;
        // Set before SetUp, so the store both loads and formats its product under this culture;
        // the finally block restores it for later tests.
        CultureInfo.CurrentCulture = new CultureInfo(culture);
        try
        {
            Assert.Equal(price, SetUp().GetProduct("dia_1")!.LocalizedPriceString);
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }

    [Fact]
    public void Paid_purchases_stay_in_the_data_folder_until_completed_and_only_their_receipts_validate()
    {
        // The second entry names a product that the store does not know, and it must be kept all
        // the same.
        Host.Runtime.Data.WriteText(DesktopPlatformStore.PendingFile, """[{"TextId":"dia_1","TransactionId":"t1","Receipt":"desktop:t1"},{"TextId":"gone","TransactionId":"t2","Receipt":"desktop:t2"}]""");
        var store = SetUp();
        var pending = store.PendingPurchases.ToList();
        Assert.Equal(["t1", "t2"], pending.Select(p => p.TransactionId));
        Assert.True(store.Validate(pending[0]));
        // The copy differs in its receipt alone, so a known transaction is not enough to validate.
        Assert.False(store.Validate(pending[0] with { Receipt = "forged" }));

        store.Complete(pending[0]);
        // A new store reads the file again, which shows that completion was saved and not just
        // applied in memory.
        Assert.Equal(["t2"], SetUp().PendingPurchases.Select(p => p.TransactionId));
    }

    [Fact]
    public async Task A_broken_pending_file_is_kept_aside_and_a_purchase_without_a_window_is_declined()
    {
        Host.Runtime.Data.WriteText(DesktopPlatformStore.PendingFile, "{broken");
        var store = SetUp();
        Assert.Empty(store.PendingPurchases);
        // The unreadable text is preserved under another name, and initialization still succeeds
        // with an empty list.
        Assert.Equal("{broken", Host.Runtime.Data.ReadText(DesktopPlatformStore.PendingFile + ".broken"));

        var result = await store.BuyAsync("dia_1", "shop");
        // With no window to confirm it, the purchase comes back as an unsuccessful result, not as
        // an exception.
        Assert.False(result.IsSuccess);
        Assert.Empty(store.PendingPurchases);
    }
}
