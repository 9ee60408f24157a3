/*
 * Shows one shop package and runs its purchase. UpdateUI binds a record and builds one icon per
 * granted asset or item; OnTouchBuy later reads that same record for the limit and the product.
 * After a purchase the entry only swaps in the fresh record and calls BuyActionCallback, so
 * redrawing is left to the listener.
 */
using Brell.CotentsPart;
using Brell.CotentsPart.Data;
using Brell.Define;
using Brell.Scenebase;
using Brellhold.Engine;
using Brellhold.Engine.UI;

namespace Brell.UI;

/// <summary>
/// One package of the shop tab: its title, its contents and benefits, and its store price. A purchase is granted and
/// counted towards the buy limit before the store completes it; the tab hears of it when the reward popup closes.
/// </summary>
public sealed class ItemPackageShop : Component
{
    public TextLabel? titleText;
    public TextLabel? costText;
    public GameObject? reddotGO;
    public GameObject? eventContainerGO;
    public TextLabel? eventText;
    public GameObject? discountContainerGO;
    public TextLabel? discountText;
    public GameObject? limitContainerGO;
    public TextLabel? limitText;
    public RectTransform? contentsTrans;
    public GameObject? adFreeGO;
    public GameObject? idleDoubleGO;

    private readonly List<ItemReward> contents = new();

    public IPackageShopData? UserPackageShopData { get; private set; }

    public Action<ItemPackageShop>? BuyActionCallback { get; set; }

    /// <summary>
    /// Serves as both reset and Dispose: it drops the record and gives the icons back, but leaves
    /// BuyActionCallback set.
    /// </summary>
    public void Init()
    {
        UserPackageShopData = null;
        reddotGO?.SetActive(false);
        eventContainerGO?.SetActive(false);
        discountContainerGO?.SetActive(false);
        limitContainerGO?.SetActive(false);
        adFreeGO?.SetActive(false);
        idleDoubleGO?.SetActive(false);
        ItemRewardTemplate.DespawnAll(contents);
    }

    public void Dispose() => Init();

    public void UpdateUI(IPackageShopData? data)
    {
        // Runs before the null check, so a refresh never adds a second set of icons and a missing
        // record still clears the old ones.
        ItemRewardTemplate.DespawnAll(contents);
        UserPackageShopData = data;
        if (data?.TableData is not { } row)
        {
            return;
        }

        LobbyFeedback.WriteKey(titleText, row.TitleStringId);
        LobbyFeedback.Write(costText, ShopPrices.StorePrice(row.ProductId, row.ProductId));
        adFreeGO?.SetActive(row.AdFree);
        idleDoubleGO?.SetActive(row.IdleRewardDouble);
        if (EngineObject.IsAlive(contentsTrans))
        {
            var template = ResourceUtil.GetTemplate(ItemRewardTemplate.Folder, ItemRewardTemplate.Name);
            // Ids and values are paired by index, so the values array must be at least as long as
            // the ids: ids 1, 2 with values 100, 5 give two icons.
            for (var i = 0; i < row.PaymentAssetIds.Length; i++)
            {
                AddContent(template, eRewardObjectType.ASSET, row.PaymentAssetIds[i], row.PaymentAssetValues[i]);
            }

            for (var i = 0; i < row.PaymentItemIds.Length; i++)
            {
                AddContent(template, eRewardObjectType.ITEM, row.PaymentItemIds[i], row.PaymentItemValues[i]);
            }

            // The icons were only just added, so the layout is computed now instead of at a later
            // pass.
            LayoutRebuilder.ForceRebuildLayoutImmediate(contentsTrans);
        }
    }

    /// <summary>Bound to the buy button; a package at its limit is hidden with the day's-end toast.</summary>
    public async Task OnTouchBuy()
    {
        if (UserPackageShopData?.TableData is not { } row)
        {
            return;
        }

        // With a limit of 1, a count of 0 goes on to the store and a count of 1 stops here.
        if (UserPackageShopData.BuyCount >= row.BuyLimit)
        {
            LobbyFeedback.Toast("RewardToast_TodayEnd");
            GameObject.SetActive(false);
            return;
        }

        await PurchaseFlow.Run(ScenebaseSystem.CurrentScene, row.ProductId, "shop", () => ShopPurchaseGrants.GrantPackage(row), _ =>
        {
            // Read again by id before the callback runs, so the listener finds the record as it
            // stands after the purchase.
            UserPackageShopData = ContentsPartSystem.Instance.Shop.Data.UserShopData.GetPackageShopData(row.Id);
            BuyActionCallback?.Invoke(this);
        });
    }

    private void AddContent(Template? template, eRewardObjectType type, int id, long value)
    {
        // The caller has already checked that contentsTrans is alive. An icon must enter the
        // contents list, or DespawnAll would not give it back; when Show returns null there is
        // nothing to track.
        if (ItemRewardTemplate.Show(template, contentsTrans!, type, id, value, false) is { } icon)
        {
            icon.Transform.LocalScale = new Vector3(0.72f, 0.72f, 1f);
            contents.Add(icon);
        }
    }
}
