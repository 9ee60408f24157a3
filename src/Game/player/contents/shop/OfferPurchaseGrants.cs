using Brell.Define;

namespace Brell.CotentsPart;

/// <summary>
/// What the paid offers give: a season pass track, the monthly pass's bonus period, and a trigger offer's cards and
/// silver, which also end the offer. Each is granted before the store purchase is completed, and the same grants
/// serve purchases paid in an earlier run.
/// </summary>
public static class OfferPurchaseGrants
{
    public const string SilverPass = "pass_silver";
    public const string GoldenPass = "pass_gold";

    private static ContentsPartSystem Parts => ContentsPartSystem.Instance;

    public static void RegisterPending()
    {
        PendingPurchaseGrants.Register(SilverPass, () =>
        {
            Parts.PassReward.RegistSilverPass();
            return true;
        });
        PendingPurchaseGrants.Register(GoldenPass, () =>
        {
            Parts.PassReward.RegistGoldenPass();
            return true;
        });
        if (Parts.PassDailyReward.DailyRewardTableData is { ProductId.Length: > 0 } daily)
        {
            PendingPurchaseGrants.Register(daily.ProductId, Parts.PassDailyReward.PurchasePass);
        }

        foreach (var row in GameControl.LocalTable.TriggerPackage.TriggerCharData.Values)
        {
            foreach (var product in new[] { row.Prod01ProductId, row.Prod02ProductId })
            {
                if (product.Length > 0)
                {
                    PendingPurchaseGrants.Register(product, () => GrantPendingTrigger(product));
                }
            }
        }
    }

    /// <summary>The first or second product of the offer: its cards and silver, granted, and the offer ended.</summary>
    public static List<CommonRewardData> GrantTrigger(TriggerPackageInfoData row, bool isFirst)
    {
        var cards = isFirst ? row.Prod01CharCount : row.Prod02CharCount;
        var silver = isFirst ? row.Prod01SilverCount : row.Prod02SilverCount;
        var rewards = new List<CommonRewardData>();
        if (cards > 0)
        {
            rewards.Add(new CommonRewardData(eRewardObjectType.CHAR, row.TriggerCharId, cards));
        }

        if (silver > 0)
        {
            rewards.Add(new CommonRewardData(eRewardObjectType.ASSET, GameUtil.AssetToId(eAssetType.SILVER), silver));
        }

        Parts.TriggerPackage.PurchaseTrigger(row.TriggerCharId);
        GameControl.GetReward(ref rewards);
        return rewards;
    }

    /// <summary>The offers share their products: the one paid for is the offer last sent to the store.</summary>
    private static bool GrantPendingTrigger(string product)
    {
        var charId = Parts.TriggerPackage.Data.TriggerPackage.PurchasingCharId;
        if (!GameControl.LocalTable.TriggerPackage.TriggerCharData.TryGetValue(charId, out var row)
            || (row.Prod01ProductId != product && row.Prod02ProductId != product))
        {
            return false;
        }

        GrantTrigger(row, row.Prod01ProductId == product);
        return true;
    }
}
