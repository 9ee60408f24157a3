namespace Brell.CotentsPart.Data;

/// <summary>Purchases made, by product text id, and the store transactions whose contents were granted.</summary>
public sealed class UserPurchaseData
{
    public Dictionary<string, int> productData = new();

    /// <summary>Each transaction is granted once, however often the store reports it.</summary>
    public List<string> grantedTransactionIds = new();

    /// <summary>Transactions already counted, so one counted before its grant was lost is not counted again.</summary>
    public List<string> countedTransactionIds = new();
}
