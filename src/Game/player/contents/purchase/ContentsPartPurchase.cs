using Brell.ContentsPartData;
using Brell.CotentsPart.Data;
using Brell.Store;
using Brellhold.Engine;
using Brellhold.Engine.Logging;
using Vornic;
using Vornic.Table.Data;

namespace Brell.CotentsPart;

/// <summary>
/// The game's side of the paid products: describes them to the platform store, hands out their store records,
/// buys them for the screens and counts every purchase. The screen grants the contents, then completes the purchase.
/// </summary>
public interface IContentsPartPurchase
{
    iContentsPartPurchase Data { get; }

    /// <summary>The load step; the start-up does not wait for the store's set-up.</summary>
    Task Async();

    StoreProduct? GetProductData(string inProductId);

    Task<(bool IsSuccess, StorePurchase? Product)> TryPurchase(string inProductId, string inPlacement);

    void CompletePurchase(StorePurchase inProduct);
}

public sealed class ContentsPartPurchase : ContentsPartBase<ContentsPartData.ContentsPartPurchase, iContentsPartPurchase>, IContentsPartPurchase
{
    private readonly TaskCompletionSource<bool> partsLoaded = new();
    private IPlatformStore? store;
    private IReceiptValidator? validator;

    public override iContentsPartPurchase Data => data;

    private UserPurchaseData Record => data.userProductData!;

    private static EngineLog Log => EngineRuntime.Current.Log;

    public override void OnInit()
    {
    }

    public override void Reset()
    {
    }

    public override async Task Async()
    {
        data.userProductData = LoadRecord<UserPurchaseData>(eLocalRecord.Product) ?? new UserPurchaseData();
        var definitions = new List<StoreProductDefinition>();
        foreach (var row in DataService<GameDataCenter>.dataCenter!.IAPProduct.Values)
        {
            var storeId = VornicConfig.Platform.IsAndroid ? row.GoogleProductId : row.AppleProduct;
            definitions.Add(new StoreProductDefinition(row.StringId, storeId, row.ProductType));
            Record.productData.TryAdd(row.StringId, 0);
        }

        (store, validator) = PlatformStore.Create();
        var setup = await store.InitializeAsync(definitions);
        if (!setup.IsSuccess)
        {
            Log.Info($"[ContentsPartPurchase] Async() IAP Init Failure[{setup.FailureReason}]");
            Log.Info($"[ContentsPartPurchase] Async() IAP Init Exception[{setup.Exception ?? "X"}]");
            return;
        }

        Log.Info("[ContentsPartPurchase] Async() IAP Init Success.");

        // Earlier purchases are granted into parts that load after this one.
        if (!await partsLoaded.Task)
        {
            return;
        }

        FinishPendingPurchases();
        Save();
    }

    /// <summary>The end of the parts' loading: once all have loaded, purchases left from an earlier run are granted.</summary>
    public void OnPartsLoaded(bool isLoaded) => partsLoaded.TrySetResult(isLoaded);

    public StoreProduct? GetProductData(string inProductId) => store?.GetProduct(inProductId);

    public async Task<(bool IsSuccess, StorePurchase? Product)> TryPurchase(string inProductId, string inPlacement)
    {
        if (store is null)
        {
            Log.Info("구매에 실패했습니다. The store is not set up.");
            return (false, null);
        }

        var result = await store.BuyAsync(inProductId, inPlacement);
        if (!result.IsSuccess || result.Purchase is not { } purchase)
        {
            Log.Info("구매에 실패했습니다. " + result.Error);
            return (false, null);
        }

        if (Record.grantedTransactionIds.Contains(purchase.TransactionId))
        {
            // Granted already: the store only missed the completion.
            Log.Warning($"[ContentsPartPurchase] Transaction {purchase.TransactionId} was granted before; completed again.");
            store.Complete(purchase);
            return (false, null);
        }

        if (!validator!.Validate(purchase))
        {
            Log.Warning($"[ContentsPartPurchase] The receipt of transaction {purchase.TransactionId} is not valid; nothing is granted.");
            return (false, null);
        }

        Count(purchase);
        Log.Info($"구매 완료. {purchase.Product.TextId}");
        Save();
        return (true, purchase);
    }

    /// <summary>Marks the transaction granted before the store forgets it, so a crash in between grants nothing twice.</summary>
    public void CompletePurchase(StorePurchase inProduct)
    {
        if (!Record.grantedTransactionIds.Contains(inProduct.TransactionId))
        {
            Record.grantedTransactionIds.Add(inProduct.TransactionId);
            Save();
        }

        store?.Complete(inProduct);
    }

    /// <summary>
    /// Purchases paid for in an earlier run and never completed are granted now, once per transaction, and counted;
    /// one granted before is only completed. Invalid receipts and products without a grant stay pending.
    /// </summary>
    private void FinishPendingPurchases()
    {
        foreach (var purchase in new List<StorePurchase>(store!.PendingPurchases))
        {
            if (Record.grantedTransactionIds.Contains(purchase.TransactionId))
            {
                store.Complete(purchase);
                continue;
            }

            if (!validator!.Validate(purchase))
            {
                Log.Warning($"[ContentsPartPurchase] The receipt of pending transaction {purchase.TransactionId} is not valid; it stays pending.");
                continue;
            }

            if (!PendingPurchaseGrants.TryGrant(purchase.Product.TextId))
            {
                Log.Warning($"[ContentsPartPurchase] No grant could be made for pending product {purchase.Product.TextId}; it stays pending.");
                continue;
            }

            Count(purchase);
            CompletePurchase(purchase);
        }
    }

    private void Count(StorePurchase purchase)
    {
        if (Record.countedTransactionIds.Contains(purchase.TransactionId))
        {
            return;
        }

        Record.countedTransactionIds.Add(purchase.TransactionId);
        Record.productData[purchase.Product.TextId] = Record.productData.GetValueOrDefault(purchase.Product.TextId) + 1;
    }

    private void Save() => SaveRecords(true, (eLocalRecord.Product, Record));
}
