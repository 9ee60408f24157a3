using Brell.CotentsPart.Data;
using Brell.Define;

namespace Brell.CotentsPart;

/// <summary>
/// What a paid shop product gives: the grant and the shop count happen together, before the store purchase is
/// completed, so a crash after the payment neither loses the product nor lets the first-purchase bonus or a
/// package limit be taken twice. The same grants serve purchases paid in an earlier run.
/// </summary>
public static class ShopPurchaseGrants
{
    private static IUserShopData Shop => ContentsPartSystem.Instance.Shop.Data.UserShopData;

    /// <summary>Registers the grant of every dia and package product, for purchases found pending at start-up.</summary>
    public static void RegisterPending()
    {
        foreach (var dia in Shop.DiaShopList)
        {
            if (dia.TableData is { ProductId.Length: > 0 } row)
            {
                PendingPurchaseGrants.Register(row.ProductId, () =>
                {
                    GrantDia(row);
                    return true;
                });
            }
        }

        foreach (var package in Shop.PackageShopList)
        {
            if (package.TableData is { ProductId.Length: > 0 } row)
            {
                PendingPurchaseGrants.Register(row.ProductId, () =>
                {
                    GrantPackage(row);
                    return true;
                });
            }
        }
    }

    /// <summary>The first purchase of the row gives the first amount, every later one the second; then it is counted.</summary>
    public static List<CommonRewardData> GrantDia(DiaShopInfoData row)
    {
        var isFirst = Shop.GetDiaShopData(row.Id) is not { BuyCount: > 0 };
        var rewards = new List<CommonRewardData>
        {
            new(eRewardObjectType.ASSET, GameUtil.AssetToId(eAssetType.DIA), row.GetDiaCount[isFirst ? 0 : 1]),
        };
        GameControl.GetReward(ref rewards);
        ContentsPartSystem.Instance.Shop.BuyDiaShop(row.Id);
        return rewards;
    }

    /// <summary>The package's flags, assets and items, then its count towards the buy limit.</summary>
    public static List<CommonRewardData> GrantPackage(PackageShopInfoData row)
    {
        if (row.AdFree)
        {
            ContentsPartSystem.Instance.Ads.PurchaseAdsFree();
        }

        if (row.IdleRewardDouble)
        {
            ContentsPartSystem.Instance.IdleReward.PurchaseDoubleReward();
        }

        var rewards = new List<CommonRewardData>();
        for (var i = 0; i < row.PaymentAssetIds.Length; i++)
        {
            rewards.Add(new CommonRewardData(eRewardObjectType.ASSET, row.PaymentAssetIds[i], row.PaymentAssetValues[i]));
        }

        for (var i = 0; i < row.PaymentItemIds.Length; i++)
        {
            rewards.Add(new CommonRewardData(eRewardObjectType.ITEM, row.PaymentItemIds[i], row.PaymentItemValues[i]));
        }

        GameControl.GetReward(ref rewards);
        ContentsPartSystem.Instance.Shop.BuyPackageShop(row.Id);
        return rewards;
    }
}
