/*
 * Keeps the player's purchase counts and derives two totals from them. Both are summed afresh at
 * each read and need the record to be loaded, since they go straight to its dictionary.
 */
using Brell.CotentsPart.Data;
using Vornic.Table.Data;

namespace Brell.ContentsPartData;

public interface iContentsPartPurchase
{
    int TotalPurchaseCount { get; }

    /// <summary>Dollars spent: each product's count times its row's price.</summary>
    float TotalPurchaseCost { get; }
}

/// <summary>The purchase counts; none until the load step.</summary>
public sealed class ContentsPartPurchase : ContentsPartBase<ContentsPartPurchase>, iContentsPartPurchase
{
    public UserPurchaseData? userProductData;

    public int TotalPurchaseCount
    {
        get
        {
            var total = 0;
            foreach (var count in userProductData!.productData.Values)
            {
                total += count;
            }

            return total;
        }
    }

    public float TotalPurchaseCost
    {
        get
        {
            var rows = DataService<GameDataCenter>.dataCenter!.IAPProduct;
            var total = 0f;
            foreach (var (id, count) in userProductData!.productData)
            {
                // A product whose row is gone adds no cost but still counts as a purchase: two at
                // 4.5 plus one without a row give a count of 3 and a cost of 9.
                if (count > 0 && rows.GetData(id) is { } row)
                {
                    total += count * row.Dollar;
                }
            }

            return total;
        }
    }

    public override void InitData() => userProductData = null;
}
