/*
 * Runs shop purchases against a scripted store, a recording scene and a player fixture that can be
 * restarted. A normal purchase goes through PurchaseFlow, which pays, calls the grant and then
 * completes the purchase at the store. The crash tests call the purchase part directly, so payment
 * happens without a grant, and then restart. Start-up must find the store's pending purchases,
 * grant them once and complete them. Balances and buy counts are read from the player's data after
 * each stage.
 */
using Brell;
using Brell.CotentsPart;
using Brell.Define;
using Brell.Store;
using Brell.UI;
using Brellhold.Game.Tests.Player;
using Brellhold.Game.Tests.Player.Contents;
using static Brellhold.Game.Tests.Tables.LocalTableFixtures;

namespace Brellhold.Game.Tests.Lobby.Shop;

/// <summary>Real-money shop purchases: the grant and its count come before the store completion, and survive a crash.</summary>
public sealed class PurchaseFlowTests : IDisposable
{
    private static readonly int Dia = GameUtil.AssetToId(eAssetType.DIA);
    private static readonly int Silver = GameUtil.AssetToId(eAssetType.SILVER);

    private readonly RecordingScene scene = new();
    private readonly PlayerFixture game;
    /// <summary>
    /// Not readonly, because Restart replaces it to act as the store of the next start-up.
    /// </summary>
    private ScriptedStore store = new();

    public PurchaseFlowTests()
    {
        // Install runs before the fixture starts, so start-up creates the scripted store. Its
        // setup result is set afterwards, and the restart then runs against a store whose setup
        // has already succeeded.
        game = new PlayerFixture(Tables, beforeStart: Install);
        store.Setup.SetResult(new StoreSetupResult(true));
        game.Restart();
    }

    public void Dispose() => game.Dispose();

    private static DiaShopInfoData DiaRow => Shop.GetDiaShopData(1)!.TableData!;

    private static PackageShopInfoData PackageRow => Shop.GetPackageShopData(1)!.TableData!;

    /// <summary>
    /// Read through the current instance on each access, so the values after a restart are those of
    /// the new start-up.
    /// </summary>
    private static Brell.CotentsPart.Data.IUserShopData Shop => ContentsPartSystem.Instance.Shop.Data.UserShopData;

    /// <summary>
    /// An asset without an entry counts as 0.
    /// </summary>
    private static long Asset(int id) => PlayerFixture.User.Data.UserData.Assets.GetValueOrDefault(id);

    /// <summary>
    /// The first dia purchase gives 300 and later ones 100. Both trigger packages share the same
    /// two products and differ in their silver, 900 against 700, so a balance tells which one was
    /// granted.
    /// </summary>
    private static void Tables(GameDataCenter c)
    {
        c.IAPProduct = Table(
            new IAPProductInfoData { Id = 1, StringId = "dia_1", Dollar = 0.99f },
            new IAPProductInfoData { Id = 2, StringId = "package_1", Dollar = 4.99f },
            new IAPProductInfoData { Id = 3, StringId = "trigger_small", Dollar = 1.99f },
            new IAPProductInfoData { Id = 4, StringId = "trigger_large", Dollar = 4.99f });
        c.TriggerPackage = Table(
            new TriggerPackageInfoData { Id = 1, StringId = "Trigger_1", TriggerCharId = 1, ActiveHour = 24, Prod01CharCount = 5, Prod01ProductId = "trigger_small", Prod02SilverCount = 900, Prod02ProductId = "trigger_large" },
            new TriggerPackageInfoData { Id = 2, StringId = "Trigger_4", TriggerCharId = 4, ActiveHour = 24, Prod01CharCount = 5, Prod01ProductId = "trigger_small", Prod02SilverCount = 700, Prod02ProductId = "trigger_large" });
        c.DiaShop = Table(new DiaShopInfoData { Id = 1, StringId = "Dia_1", TitleStringId = "Dia_1", GetDiaCount = [300, 100], ProductId = "dia_1" });
        c.PackageShop = Table(new PackageShopInfoData
        {
            Id = 1, StringId = "Package_1", TitleStringId = "Package_1", BuyLimit = 1, AdFree = true, ProductId = "package_1",
            PaymentAssetIds = [GameUtil.AssetToId(eAssetType.DIA), GameUtil.AssetToId(eAssetType.SILVER)], PaymentAssetValues = [50, 7000],
            PaymentItemIds = [], PaymentItemValues = [],
        });
    }

    /// <summary>
    /// The lambda reads the store field when it is called, and one object fills both roles of the
    /// pair.
    /// </summary>
    private void Install() => PlatformStore.Create = () => (store, store);

    /// <summary>A new start-up over a new store holding the old one's unfinished purchases.</summary>
    private void Restart()
    {
        // Only the pending purchases move to the new store; its completed list starts empty. The
        // field must be replaced and setup finished before the game restarts, because start-up is
        // what picks the purchases up.
        var next = new ScriptedStore();
        next.Pending.AddRange(store.Pending);
        next.Setup.SetResult(new StoreSetupResult(true));
        store = next;
        Install();
        game.Restart();
    }

    /// <summary>
    /// Waits for the flow on the calling thread. GetResult rethrows the flow's own exception
    /// instead of wrapping it in an AggregateException.
    /// </summary>
    private bool Buy(string product, Func<List<CommonRewardData>> grant) =>
        PurchaseFlow.Run(scene, product, "shop", grant).GetAwaiter().GetResult();

    [Fact]
    public void A_dia_product_is_granted_and_counted_before_its_completion_and_only_the_first_purchase_gives_the_first_amount()
    {
        // Each grant notes how many purchases the store has completed so far. [0, 1] means that
        // neither purchase was completed when its own grant ran.
        var completedAtGrant = new List<int>();
        List<CommonRewardData> Grant()
        {
            completedAtGrant.Add(store.Completed.Count);
            return ShopPurchaseGrants.GrantDia(DiaRow);
        }

        Assert.True(Buy("dia_1", Grant));
        Assert.Equal((300, 1), (Asset(Dia), Shop.GetDiaShopData(1)!.BuyCount));
        // The mask must be off before the reward popup is queued.
        Assert.Equal(["mask on", "mask off", "popup GET_REWARD"], scene.Log);
        var shown = Assert.Single(Assert.IsType<List<CommonRewardData>>(scene.Popups[0].PopupData[0]!));
        Assert.Equal((eRewardObjectType.ASSET, Dia, 300L), (shown.Type, shown.Id, shown.Value));

        Assert.True(Buy("dia_1", Grant));
        // 300 from the first purchase plus 100 from the second.
        Assert.Equal((400, 2), (Asset(Dia), Shop.GetDiaShopData(1)!.BuyCount));
        Assert.Equal([0, 1], completedAtGrant);
        Assert.Equal(2, store.Completed.Count);
        Assert.Empty(store.Pending);

        // The count was saved with the grant: a restart keeps the first purchase spent.
        Restart();
        Assert.Equal((400, 2), (Asset(Dia), Shop.GetDiaShopData(1)!.BuyCount));
    }

    [Fact]
    public void A_declined_purchase_toasts_and_changes_nothing()
    {
        // The store refuses the next purchase. The grant callback must not run at all, which the
        // counter proves apart from the unchanged balance.
        store.NextError = "declined";
        var grants = 0;
        Assert.False(Buy("dia_1", () =>
        {
            grants++;
            return [];
        }));
        Assert.Equal(["mask on", "mask off", "toast " + GameControl.GetLocalizationString("Purchase_faild")], scene.Log);
        Assert.Equal((0, 0, 0), (grants, Asset(Dia), Shop.GetDiaShopData(1)!.BuyCount));
    }

    [Fact]
    public void A_package_gives_its_assets_and_flags_and_counts_towards_its_limit()
    {
        Assert.True(Buy("package_1", () => ShopPurchaseGrants.GrantPackage(PackageRow)));
        Assert.Equal((50, 7000, 1), (Asset(Dia), Asset(Silver), Shop.GetPackageShopData(1)!.BuyCount));
        // The package is ad-free, so the reward callback answers true before ShowRewardAds
        // returns, with no ad to wait for.
        var instant = false;
        Assert.True(ContentsPartSystem.Instance.Ads.ShowRewardAds("shop_stamina", ok => instant = ok));
        Assert.True(instant);
    }

    [Fact]
    public async Task Purchases_paid_before_a_crash_cut_off_their_grant_are_granted_and_counted_once_at_the_next_start()
    {
        var purchases = ContentsPartSystem.Instance.Purchase;
        // Paying without PurchaseFlow leaves the purchases pending with nothing granted, as a
        // crash after payment would.
        Assert.True((await purchases.TryPurchase("dia_1", "shop")).IsSuccess);
        Assert.True((await purchases.TryPurchase("package_1", "shop")).IsSuccess);

        Restart();
        // 300 dia from the first-purchase amount plus 50 from the package make 350. The second
        // restart must leave these totals unchanged.
        Assert.Equal((350, 7000), (Asset(Dia), Asset(Silver)));
        Assert.Equal((1, 1), (Shop.GetDiaShopData(1)!.BuyCount, Shop.GetPackageShopData(1)!.BuyCount));
        Assert.Empty(store.Pending);

        Restart();
        Assert.Equal((350, 7000), (Asset(Dia), Asset(Silver)));
    }

    [Fact]
    public async Task A_trigger_offer_paid_before_a_crash_is_granted_at_the_next_start_for_the_offer_sent_to_the_store()
    {
        var trigger = ContentsPartSystem.Instance.TriggerPackage;
        // The argument is the character id, not the row id: 4 activates the row with Id 2.
        Assert.True(trigger.TryActiveTrigger(1));
        Assert.True(trigger.TryActiveTrigger(4));
        // Records the chosen offer before paying, because the product id alone fits both offers.
        trigger.BeginPurchase(4);
        Assert.True((await ContentsPartSystem.Instance.Purchase.TryPurchase("trigger_large", "triggerpackage")).IsSuccess);

        // The offers share their products: the saved offer tells which one was paid.
        Restart();
        // Fetched again so that the checks read the part that belongs to the new start-up.
        trigger = ContentsPartSystem.Instance.TriggerPackage;
        Assert.Equal(700, Asset(Silver));
        // The paid offer is gone, while the unpaid one for character 1 stays active.
        Assert.Equal([1], trigger.Data.GetActiveTriggerDic().Keys.Select(r => r.TriggerCharId));
        Assert.Empty(store.Pending);
    }
}
