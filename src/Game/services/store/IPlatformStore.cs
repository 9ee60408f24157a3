using Brell.Enum;

namespace Brell.Store;

/// <summary>A product as the game describes it to the store: its text id, the store's id and its type.</summary>
public sealed record StoreProductDefinition(string TextId, string StoreId, IAPProductType ProductType);

/// <summary>The store's record of a product, with its price as the player reads it.</summary>
public sealed record StoreProduct(StoreProductDefinition Definition, string LocalizedPriceString)
{
    public string TextId => Definition.TextId;
}

/// <summary>One paid purchase, named by the store's transaction id, until the game completes it.</summary>
public sealed record StorePurchase(StoreProduct Product, string TransactionId, string Receipt);

/// <summary>The end of the store's set-up: success, or the store's failure reason and the exception text if any.</summary>
public sealed record StoreSetupResult(bool IsSuccess, string? FailureReason = null, string? Exception = null);

/// <summary>The store's answer to a purchase: the purchase on success, the store's error text on failure.</summary>
public sealed record StorePurchaseResult(bool IsSuccess, StorePurchase? Purchase, string? Error);

/// <summary>
/// The platform store: set up once with the product list; product records by text id; purchases by text id; the
/// purchases paid for and not yet completed (also from earlier runs); the completion of a granted purchase.
/// </summary>
public interface IPlatformStore
{
    Task<StoreSetupResult> InitializeAsync(IReadOnlyList<StoreProductDefinition> products);

    /// <summary>The product record, or none before the set-up has succeeded or for an unknown product.</summary>
    StoreProduct? GetProduct(string textId);

    Task<StorePurchaseResult> BuyAsync(string textId, string placement);

    IReadOnlyList<StorePurchase> PendingPurchases { get; }

    void Complete(StorePurchase purchase);
}

/// <summary>Whether a purchase the store reported was really paid, before anything is granted for it.</summary>
public interface IReceiptValidator
{
    bool Validate(StorePurchase purchase);
}

/// <summary>The store and receipt validator of this platform, as the host installed them.</summary>
public static class PlatformStore
{
    static PlatformStore() => Brellhold.Engine.ProcessState.Register(typeof(PlatformStore), static () => create = null);

    private static Func<(IPlatformStore Store, IReceiptValidator Validator)>? create;

    /// <summary>Makes the store and its validator; called at every load of the purchase part.</summary>
    public static Func<(IPlatformStore Store, IReceiptValidator Validator)> Create
    {
        get => create ?? throw PlatformServices.Missing("platform store");
        set => create = value;
    }
}
