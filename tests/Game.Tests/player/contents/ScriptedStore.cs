/*
 * Stands in for the platform store and its receipt check, entirely in memory. InitializeAsync
 * waits for the Setup result and fills the product list on success, which BuyAsync needs before it
 * can sell. A bought purchase stays in Pending until Complete moves its id to Completed, so tests
 * can inspect both stages.
 */
using Brell.Store;

namespace Brellhold.Game.Tests.Player.Contents;

/// <summary>A platform store whose set-up, purchases and receipts the test decides.</summary>
internal sealed class ScriptedStore : IPlatformStore, IReceiptValidator
{
    private readonly Dictionary<string, StoreProduct> products = new();
    /// <summary>
    /// Numbers the ids t1, t2 and so on; a purchase that takes its id from RepeatTransaction does
    /// not advance it.
    /// </summary>
    private int transactions;

    /// <summary>The set-up's end; left unset, the set-up never finishes.</summary>
    public TaskCompletionSource<StoreSetupResult> Setup { get; } = new();

    /// <summary>The next purchase's failure text; none for a success.</summary>
    public string? NextError { get; set; }

    public bool ReceiptsValid { get; set; } = true;

    /// <summary>The next successful purchase reuses this transaction id.</summary>
    public string? RepeatTransaction { get; set; }

    public List<StorePurchase> Pending { get; } = new();

    public List<string> Completed { get; } = new();

    public IReadOnlyList<StorePurchase> PendingPurchases => Pending;

    public async Task<StoreSetupResult> InitializeAsync(IReadOnlyList<StoreProductDefinition> definitions)
    {
        var result = await Setup.Task;
        // After a failed set-up the list stays empty, so GetProduct returns null and purchases
        // fail.
        if (result.IsSuccess)
        {
            foreach (var definition in definitions)
            {
                products[definition.TextId] = new StoreProduct(definition, "$1.00");
            }
        }

        return result;
    }

    public StoreProduct? GetProduct(string textId) => products.GetValueOrDefault(textId);

    public Task<StorePurchaseResult> BuyAsync(string textId, string placement)
    {
        // NextError is not cleared here, so it fails each purchase until the test resets it.
        if (NextError is { } error || GetProduct(textId) is null)
        {
            return Task.FromResult(new StorePurchaseResult(false, null, NextError ?? "unknown product"));
        }

        var purchase = Paid(textId, RepeatTransaction ?? "t" + ++transactions);
        // Goes in before any receipt check, so a purchase whose receipt is refused stays pending.
        Pending.Add(purchase);
        return Task.FromResult(new StorePurchaseResult(true, purchase, null));
    }

    public void Complete(StorePurchase purchase)
    {
        Completed.Add(purchase.TransactionId);
        // Removes every entry with this id, which also covers a repeated transaction.
        Pending.RemoveAll(p => p.TransactionId == purchase.TransactionId);
    }

    public bool Validate(StorePurchase purchase) => ReceiptsValid;

    /// <summary>
    /// Only builds the purchase; a test that wants it pending adds it to Pending itself.
    /// </summary>
    public StorePurchase Paid(string textId, string transaction) =>
        new(new StoreProduct(new StoreProductDefinition(textId, textId, Brell.Enum.IAPProductType.Consumable), "$1.00"), transaction, "r-" + transaction);
}
