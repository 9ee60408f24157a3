/*
 * Tests the purchase part against a ScriptedStore: counting and pricing, refused purchases, store
 * set-up that fails or never ends, and paid purchases left over from an earlier run. Start swaps
 * in a new store and restarts the game, carrying pending purchases over as a platform store would.
 * A purchase is counted when TryPurchase succeeds but stays pending until CompletePurchase.
 * Leaving out that last call is how a test plays a crash.
 */
using Brell;
using Brell.CotentsPart;
using Brell.Store;
using Vornic.Table.Data;
using static Brellhold.Game.Tests.Tables.LocalTableFixtures;

namespace Brellhold.Game.Tests.Player.Contents;

public sealed class PurchasePartTests : IDisposable
{
    private readonly PlayerFixture game = new(Tables);
    /// <summary>
    /// The store of the current run. Start replaces it, so its lists describe only what happened
    /// since the last start.
    /// </summary>
    private ScriptedStore store = new();

    /// <summary>
    /// The field initializer has already started the game once; this second start puts the scripted
    /// store in place.
    /// </summary>
    public PurchasePartTests() => Start(new StoreSetupResult(true));

    public void Dispose() => game.Dispose();

    private static IContentsPartPurchase Part => ContentsPartSystem.Instance.Purchase;

    private static void Tables(GameDataCenter c) => c.IAPProduct = Table(
        new IAPProductInfoData { Id = 1, StringId = "pass_gold", Dollar = 9.99f, AppleProduct = "a.gold", GoogleProductId = "g.gold" },
        new IAPProductInfoData { Id = 2, StringId = "dia_1", Dollar = 0.99f, AppleProduct = "a.dia", GoogleProductId = "g.dia" });

    /// <summary>A new start-up over a new scripted store that ends its set-up as given (never, for none).</summary>
    private void Start(StoreSetupResult? setup, Action<ScriptedStore>? before = null)
    {
        var next = new ScriptedStore();
        // Only the pending purchases pass to the new store. The callback below runs after the
        // copy, so it can add to them or change settings that a new store has at their defaults.
        next.Pending.AddRange(store.Pending);
        store = next;
        before?.Invoke(store);
        // One object serves as both the store and the receipt validator.
        PlatformStore.Create = () => (store, store);
        if (setup is not null)
        {
            // Set before the restart, so the part finds the set-up already finished when it awaits
            // it.
            store.Setup.SetResult(setup);
        }

        game.Restart();
    }

    private (bool, StorePurchase?) Buy(string product) => Part.TryPurchase(product, "shop").GetAwaiter().GetResult();

    private IEnumerable<string> Logged => game.Host.LogCapture.Lines.Select(l => l.Message);

    [Fact]
    public void Purchases_are_counted_per_product_and_priced_in_dollars_across_restarts()
    {
        Assert.Equal(0, Part.Data.TotalPurchaseCount);
        // The shown price is the store's text, while the total cost adds up the table's dollar
        // values: 2 × 9.99 + 0.99 = 20.97.
        Assert.Equal("$1.00", Part.GetProductData("pass_gold")!.LocalizedPriceString);

        foreach (var product in new[] { "pass_gold", "pass_gold", "dia_1" })
        {
            var (ok, purchase) = Buy(product);
            Assert.True(ok);
            // Without this the purchases would still be pending at the restart below.
            Part.CompletePurchase(purchase!);
        }

        Start(new StoreSetupResult(true));
        Assert.Equal(3, Part.Data.TotalPurchaseCount);
        Assert.Equal((2 * 9.99f) + 0.99f, Part.Data.TotalPurchaseCost, 4);
        Assert.Contains("구매 완료. dia_1", Logged);
    }

    [Fact]
    public void A_failed_purchase_counts_nothing_and_logs_the_store_error()
    {
        store.NextError = "card declined";
        Assert.Equal((false, null), Buy("dia_1"));
        Assert.Equal(0, Part.Data.TotalPurchaseCount);
        Assert.Contains("구매에 실패했습니다. card declined", Logged);
    }

    [Fact]
    public void A_purchase_with_an_invalid_receipt_or_a_transaction_granted_before_grants_nothing()
    {
        store.ReceiptsValid = false;
        Assert.Equal((false, null), Buy("dia_1"));
        Assert.Empty(store.Completed);

        store.ReceiptsValid = true;
        // The refused purchase is still pending in the store and is removed, so that only the next
        // one counts.
        store.Pending.Clear();
        var (_, first) = Buy("dia_1");
        Part.CompletePurchase(first!);
        store.RepeatTransaction = first!.TransactionId;
        Assert.Equal((false, null), Buy("dia_1"));
        Assert.Equal(1, Part.Data.TotalPurchaseCount);
        // The first completion comes from the test, the second from the part, which closes a
        // repeated transaction without granting or counting it.
        Assert.Equal([first.TransactionId, first.TransactionId], store.Completed);
    }

    [Fact]
    public void A_failed_set_up_is_logged_saves_nothing_and_leaves_no_prices()
    {
        // The record is emptied first, so anything saved during the failed start would show up in
        // the last assertion.
        GameControl.LocalServer.SetRecords([(eLocalRecord.Product, string.Empty)]);
        Start(new StoreSetupResult(false, "NoProductsAvailable"));
        Assert.Null(Part.GetProductData("dia_1"));
        Assert.Contains("[ContentsPartPurchase] Async() IAP Init Failure[NoProductsAvailable]", Logged);
        Assert.Contains("[ContentsPartPurchase] Async() IAP Init Exception[X]", Logged);
        Assert.Equal(string.Empty, GameControl.LocalServer.GetRecord(eLocalRecord.Product));
    }

    [Fact]
    public void The_parts_finish_loading_while_the_store_set_up_never_ends()
    {
        // Outside the test framework's context, which would wait for the forgotten set-up before the test ends.
        var context = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(null);
        try
        {
            Start(setup: null);
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(context);
        }

        Assert.True(ContentsPartSystem.Instance.IsLoaded);
        // The product is unknown because the store fills its list only after the set-up ends, and
        // loading does not wait for that.
        Assert.Null(Part.GetProductData("dia_1"));
        Assert.Equal(0, Part.Data.TotalPurchaseCount);
    }

    [Fact]
    public void A_purchase_paid_in_an_earlier_run_is_granted_counted_and_completed_once()
    {
        var grants = 0;
        // The expression counts the call and reports success. It has to be registered before
        // Start, because leftover purchases are handled during start-up.
        PendingPurchaseGrants.Register("dia_1", () => ++grants > 0);
        Start(new StoreSetupResult(true), s => s.Pending.Add(s.Paid("dia_1", "lost")));
        Assert.Equal(1, grants);
        Assert.Equal(1, Part.Data.TotalPurchaseCount);
        Assert.Equal(["lost"], store.Completed);

        // The store forgot the completion: the next start completes it again without a second grant.
        Start(new StoreSetupResult(true), s => s.Pending.Add(s.Paid("dia_1", "lost")));
        Assert.Equal((1, 1), (grants, Part.Data.TotalPurchaseCount));
        // This store is new, so the single entry is the completion made by this start and not the
        // earlier one.
        Assert.Equal(["lost"], store.Completed);
    }

    [Fact]
    public void A_purchase_counted_but_never_granted_before_a_crash_is_granted_at_the_next_start_without_a_second_count()
    {
        var grants = 0;
        PendingPurchaseGrants.Register("dia_1", () => ++grants > 0);
        // Counts the purchase and leaves it pending without a grant, as a crash before
        // CompletePurchase would. The next start has to grant it while the count stays at 1.
        Assert.True(Buy("dia_1").Item1);
        Start(new StoreSetupResult(true));
        Assert.Equal((1, 1), (grants, Part.Data.TotalPurchaseCount));
        Assert.Empty(store.Pending);
    }

    [Fact]
    public void A_pending_purchase_without_a_known_grant_or_a_valid_receipt_stays_pending()
    {
        // Each start isolates one cause: here no grant is registered for gift_box, and in the next
        // one the grant exists but the receipt is invalid. The purchase passes from one store to
        // the next through Pending.
        Start(new StoreSetupResult(true), s => s.Pending.Add(s.Paid("gift_box", "kept")));
        PendingPurchaseGrants.Register("gift_box", () => true);
        Start(new StoreSetupResult(true), s => s.ReceiptsValid = false);
        Assert.Equal(0, Part.Data.TotalPurchaseCount);
        Assert.Equal(["kept"], store.Pending.Select(p => p.TransactionId));
    }
}
