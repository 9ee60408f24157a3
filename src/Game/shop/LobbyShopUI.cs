/*
 * Shows the shop records of the player in entry components that are built once and then reused.
 * Create adds the view and hands it to ShopTabLayout.Build; Init and Dispose pass through the
 * entries in the lists, and UpdateView refills them when the lobby switches to the shop. Entries
 * and records are paired by index, so the lists are only shown, hidden and rewritten here, with no
 * entry added or removed. A finished package purchase comes back through OnPackageBought, which
 * refreshes that one entry without a full refill.
 */
using Brell.UI;
using Brellhold.Engine;
using Brellhold.Engine.UI;

namespace Brell.Scenebase.UI;

/// <summary>
/// The shop tab: packages, gem draws, and silver, stamina, dia and product entries in one scroll view. Every showing
/// runs the daily resets and refills each entry from the shop part; entry i of a list shows record i.
/// </summary>
public sealed class LobbyShopUI : UIBase
{
    public ScrollRect? shopScrollRect;
    public GameObject? panel;
    public List<ItemPackageShop> packageShopItems = new();
    public List<PickupGemItem> pickupGemItems = new();
    public List<ItemShop> silverShopItems = new();
    public List<ItemShop> staminaShopItems = new();
    public List<ItemShop> diaShopItems = new();
    public List<ItemShop> productShopItems = new();

    private static ContentsPartSystem Parts => ContentsPartSystem.Instance;

    public static LobbyShopUI Create(SceneScaffold scaffold) => ShopTabLayout.Build(scaffold.AddView<LobbyShopUI>("LobbyShopUI"));

    public override void Init(ScenebaseHandler inHandler)
    {
        base.Init(inHandler);
        foreach (var item in packageShopItems)
        {
            item.Init();
            // Plain assignment rather than adding, so a second Init still leaves one handler per
            // package and a purchase is handled once.
            item.BuyActionCallback = OnPackageBought;
        }

        pickupGemItems.ForEach(i => i.Init());
        foreach (var item in ShopItems())
        {
            item.Init();
        }
    }

    public override void Dispose()
    {
        packageShopItems.ForEach(i => i.Dispose());
        pickupGemItems.ForEach(i => i.Dispose());
        foreach (var item in ShopItems())
        {
            item.Dispose();
        }
    }

    public override void UpdateView(eSceneTaskType inCurrentViewType, object?[] inData)
    {
        // Any other view type hides the panel and returns before the resets, the log event and the
        // refill.
        var show = inCurrentViewType == eSceneTaskType.GAME_LOBBY_SHOP;
        panel?.SetActive(show);
        if (!show)
        {
            return;
        }

        // Both calls come before UserShopData is read, so what they have changed by the time they
        // return is what the entries show.
        Parts.Shop.TryAsync();
        Parts.Ads.TryAsync();
        GameControl.SendShopImpEventLog("lobby_shop");
        var shop = Parts.Shop.Data.UserShopData;
        var packages = shop.PackageShopList;
        // Packages do not go through Fill because a record can exist and still be hidden. The
        // index stays fixed: with three records and the second sold out, entry 1 is hidden and
        // entry 2 still shows record 2.
        for (var i = 0; i < packageShopItems.Count; i++)
        {
            var item = packageShopItems[i];
            var shown = i < packages.Count && IsOnSale(packages[i]);
            item.GameObject.SetActive(shown);
            if (shown)
            {
                item.UpdateUI(packages[i]);
            }
        }

        Fill(pickupGemItems, shop.PickupGemList, static (item, record) => item.UpdateUI(record));
        Fill(silverShopItems, shop.SilverShopList, static (item, record) => item.UpdateSilverShopUI(record));
        Fill(staminaShopItems, shop.StaminaShopList, static (item, record) => item.UpdateStaminaShopUI(record));
        Fill(diaShopItems, shop.DiaShopList, static (item, record) => item.UpdateDiaShopUI(record));
        Fill(productShopItems, shop.ProductShopList, static (item, record) => item.UpdateProductShopUI(record));
        if (EngineObject.IsAlive(shopScrollRect))
        {
            // A vertical value of 1 is the top, so a new showing starts there and not where the
            // player last scrolled.
            shopScrollRect.NormalizedPosition = new Vector2(1f, 1f);
            if (shopScrollRect.Content is { } content)
            {
                LayoutRebuilder.ForceRebuildLayoutImmediate(content);
            }
        }
    }

    /// <summary>Below its limit, and "ShopPackage_3" (double idle rewards) only once the idle reward is unlocked.</summary>
    private static bool IsOnSale(CotentsPart.Data.IPackageShopData record) =>
        record.TableData is { } row && record.BuyCount < row.BuyLimit && (row.StringId != "ShopPackage_3" || Parts.IdleReward.isContentsUnlock);

    /// <summary>After a purchase has been counted: filled again while below its limit, else hidden; then the lists are laid out again.</summary>
    private void OnPackageBought(ItemPackageShop item)
    {
        // A record without its table row takes the hiding branch too. With a limit of 3, a count
        // of 2 keeps the entry and a count of 3 hides it.
        if (item.UserPackageShopData is { TableData: { } row } data && data.BuyCount < row.BuyLimit)
        {
            item.UpdateUI(data);
        }
        else
        {
            item.GameObject.SetActive(false);
        }

        // The group around the entry is laid out before the scroll content, since the content's
        // size depends on the size of the groups in it.
        if (item.Transform.Parent is RectTransform parent)
        {
            LayoutRebuilder.ForceRebuildLayoutImmediate(parent);
        }

        if (shopScrollRect?.Content is { } content)
        {
            LayoutRebuilder.ForceRebuildLayoutImmediate(content);
        }
    }

    /// <summary>
    /// Shows one entry per record and hides the rest: five entries with three records leave entries
    /// 3 and 4 hidden, without an update. Records beyond the last entry are not shown, so the
    /// number of entries caps a section.
    /// </summary>
    private static void Fill<TItem, TRecord>(List<TItem> items, List<TRecord> records, Action<TItem, TRecord> update)
        where TItem : Component
    {
        for (var i = 0; i < items.Count; i++)
        {
            var shown = i < records.Count;
            items[i].GameObject.SetActive(shown);
            if (shown)
            {
                update(items[i], records[i]);
            }
        }
    }

    /// <summary>
    /// Init and Dispose both reach the ItemShop entries through this walk, so a new list has to be
    /// added here as well as given its own Fill in UpdateView.
    /// </summary>
    private IEnumerable<ItemShop> ShopItems()
    {
        foreach (var list in new[] { silverShopItems, staminaShopItems, diaShopItems, productShopItems })
        {
            foreach (var item in list)
            {
                yield return item;
            }
        }
    }
}
