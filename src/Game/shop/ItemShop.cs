/*
 * Fills one shop entry for silver, stamina, dia or a product and handles the tap on its button.
 * Each update method first calls Init, which clears the records and listeners, then stores its
 * record, shows one button and binds the matching handler. Handlers for dia prices pay first, then
 * grant the reward with its popup and have the shop part count the purchase. Real-money dia goes
 * through PurchaseFlow instead, and ad stamina is granted from the ad's callback.
 */
using Brell.CotentsPart.Data;
using Brell.Define;
using Brell.Scenebase;
using Brell.Scenebase.Popup;
using Brellhold.Engine;
using Brellhold.Engine.UI;
using Vornic;

namespace Brell.UI;

/// <summary>
/// One silver, stamina, dia or product entry of the shop tab: the title, the icon of what it gives, and exactly one
/// of a free, an ad or a buy button. It keeps the record it shows and replaces it with each record the shop part returns.
/// </summary>
public sealed class ItemShop : Component
{
    /// <summary>
    /// Used both to ask whether an ad may be watched and to show it, so the button state and the ad
    /// refer to the same placement.
    /// </summary>
    public const string StaminaPlacement = "shop_stamina";
    public const int CostTypeDia = 2;
    public const int CostTypeFree = 4;

    public TextLabel? titleText;
    public ItemReward? itemReward;
    public GameObject? bonusMaskGO;
    public TextLabel? bonusText;
    public GameObject? reddotGO;
    public Button? freeButton;
    public TextLabel? freeButtonText;
    public Button? adsButton;
    public TextLabel? adsButtonText;
    public Button? buyButton;
    public TextLabel? buyCostText;
    public GameObject? buyDiaIconGO;

    /// <summary>
    /// The update methods clear all four records before storing one, so the handler they bind finds
    /// its own record set.
    /// </summary>
    public ISilverShopData? userSilverShopData;
    public IStaminaShopData? userStaminaShopData;
    public IDiaShopData? userDiaShopData;
    public IProductShopData? userProductShopData;

    private static ContentsPartSystem Parts => ContentsPartSystem.Instance;

    private static int SilverId => GameUtil.AssetToId(eAssetType.SILVER);

    /// <summary>
    /// Removing the listeners matters because an entry is filled repeatedly: without it, a second
    /// fill would make one tap run the handler twice, and so pay or grant twice.
    /// </summary>
    public void Init()
    {
        userSilverShopData = null;
        userStaminaShopData = null;
        userDiaShopData = null;
        userProductShopData = null;
        bonusMaskGO?.SetActive(false);
        reddotGO?.SetActive(false);
        freeButton?.OnClick.RemoveAllListeners();
        adsButton?.OnClick.RemoveAllListeners();
        buyButton?.OnClick.RemoveAllListeners();
    }

    public void Dispose() => Init();

    public void UpdateSilverShopUI(ISilverShopData? data)
    {
        Init();
        // With no row the entry stays reset: no record and no listeners, so a tap does nothing.
        if (data?.TableData is not { } row)
        {
            return;
        }

        userSilverShopData = data;
        LobbyFeedback.WriteKey(titleText, row.TitleStringId);
        itemReward?.SetItem(eRewardObjectType.ASSET, SilverId, row.GetSilverCount, false);
        // The price picks the button: a cost of 0 shows the free one, a cost of 30 the buy button
        // with a dia price.
        if (row.DiaCost <= 0)
        {
            ShowOnly(freeButton);
            // Must follow ShowOnly, which makes the shown button interactable; in the other order
            // a used-up daily limit would look open again.
            SetFreeSilver(data, row);
            freeButton!.OnClick.AddListener(OnTouchFreeSilver);
        }
        else
        {
            ShowDiaPrice(row.DiaCost);
            buyButton!.OnClick.AddListener(OnTouchDiaSilver);
        }
    }

    public void UpdateStaminaShopUI(IStaminaShopData? data)
    {
        Init();
        if (data?.TableData is not { } row)
        {
            return;
        }

        userStaminaShopData = data;
        LobbyFeedback.WriteKey(titleText, row.TitleStringId);
        itemReward?.SetItem(eRewardObjectType.ASSET, GameUtil.AssetToId(eAssetType.STAMINA), row.GetStaminaCount, false);
        // Stamina without a dia price is paid for by watching an ad, not given free as silver is.
        if (row.DiaCost > 0)
        {
            ShowDiaPrice(row.DiaCost);
            buyButton!.OnClick.AddListener(OnTouchDiaStamina);
        }
        else
        {
            ShowOnly(adsButton);
            // After ShowOnly for the same reason as with silver: the placement's state has to
            // override the enabled button.
            SetAdsButton();
            adsButton!.OnClick.AddListener(OnTouchAdsStamina);
        }
    }

    public void UpdateDiaShopUI(IDiaShopData? data)
    {
        Init();
        if (data?.TableData is not { } row)
        {
            return;
        }

        userDiaShopData = data;
        LobbyFeedback.WriteKey(titleText, row.TitleStringId);
        var isFirst = data.BuyCount <= 0;
        if (isFirst)
        {
            LobbyFeedback.WriteKey(bonusText, "Shop_FirstBuy");
            bonusMaskGO?.SetActive(true);
        }

        // Index 0 holds the first purchase's amount and index 1 the amount for later ones, so the
        // array needs two entries. A BuyCount of 0 reads index 0, a BuyCount of 1 reads index 1.
        itemReward?.SetItem(eRewardObjectType.ASSET, GameUtil.AssetToId(eAssetType.DIA), row.GetDiaCount[isFirst ? 0 : 1], false);
        ShowOnly(buyButton);
        SetCostIcon(false);
        LobbyFeedback.Write(buyCostText, ShopPrices.StorePrice(row.ProductId, row.ProductId));
        // The click listener cannot await, so the purchase task is started and let go with a
        // label.
        buyButton!.OnClick.AddListener(() => OnTouchDiaPurchase(row, data.BuyCount <= 0).Forget("dia purchase"));
    }

    public void UpdateProductShopUI(IProductShopData? data)
    {
        Init();
        if (data?.TableData is not { } row)
        {
            return;
        }

        userProductShopData = data;
        LobbyFeedback.WriteKey(titleText, row.TitleStringId);
        if (row.RewardItemId.Length == 0)
        {
            // A bundle that grants nothing is not sold.
            ShowOnly(null);
            return;
        }

        // Only the first item is pictured, though a purchase grants every item in the arrays. The
        // length check above keeps index 0 valid.
        itemReward?.SetItem(eRewardObjectType.ITEM, row.RewardItemId[0], row.RewardItemValue[0], false);
        ShowDiaPrice(row.DiaCost);
        buyButton!.OnClick.AddListener(OnTouchDiaProduct);
    }

    /// <summary>
    /// The real-money dia purchase: granted and counted together (the first purchase's amount only once), and the
    /// entry filled again when the reward popup closes, so the first-purchase badge goes with it.
    /// </summary>
    public async Task OnTouchDiaPurchase(DiaShopInfoData inPurchaseShopData, bool isFirst)
    {
        await PurchaseFlow.Run(ScenebaseSystem.CurrentScene, inPurchaseShopData.ProductId, "shop",
            () => CotentsPart.ShopPurchaseGrants.GrantDia(inPurchaseShopData),
            _ => UpdateDiaShopUI(Parts.Shop.Data.UserShopData.GetDiaShopData(inPurchaseShopData.Id)));
    }

    private void OnTouchFreeSilver()
    {
        var data = userSilverShopData!;
        var row = data.TableData!;
        // Checked on the tap as well as in the button state. With a daily limit of 2, counts 0 and
        // 1 pass and 2 is refused and logged.
        if (data.BuyCount >= row.BuyDailyLimit)
        {
            LobbyFeedback.Toast("RewardToast_TodayEnd");
            GameControl.SendBuyFaildEventLog(CostTypeFree, row.Id, row.TitleStringId);
            return;
        }

        Grant(eRewardObjectType.ASSET, SilverId, row.GetSilverCount, null);
        // Counted after the grant. When the shop part returns null the old record stays, so the
        // button refresh below has a record to read.
        userSilverShopData = Parts.Shop.BuySilverShop(row.Id, true) ?? data;
        SetFreeSilver(userSilverShopData, row);
        GameControl.SendBuySuccessEventLog(!VornicConfig.Env.IsProduction, CostTypeFree, row.Id, row.TitleStringId, "shop_silver");
    }

    private void OnTouchDiaSilver()
    {
        var row = userSilverShopData!.TableData!;
        // Payment comes before the grant; a false return means nothing was paid, so nothing may be
        // given.
        if (!Spend(row.DiaCost, row.Id, row.TitleStringId))
        {
            return;
        }

        Grant(eRewardObjectType.ASSET, SilverId, row.GetSilverCount, null);
        userSilverShopData = Parts.Shop.BuySilverShop(row.Id, false) ?? userSilverShopData;
        GameControl.SendBuySuccessEventLog(!VornicConfig.Env.IsProduction, CostTypeDia, row.Id, row.TitleStringId, "shop_silver");
    }

    private void OnTouchDiaStamina()
    {
        var row = userStaminaShopData!.TableData!;
        // The spend itself is the balance check here: a false result shows the toast, and unlike
        // Spend this path logs no failure.
        if (!Parts.User.UpdateAsset(eAssetType.DIA, -row.DiaCost))
        {
            LobbyFeedback.Toast("LackToast_Dia");
            return;
        }

        GrantStamina(row);
    }

    private void OnTouchAdsStamina()
    {
        if (!Parts.Ads.Data.isEnableWatchingAds(StaminaPlacement))
        {
            return;
        }

        // Taken before the ad starts, so the grant matches the entry that was tapped even if it is
        // refilled while the ad plays.
        var row = userStaminaShopData!.TableData!;
        Parts.Ads.ShowRewardAds(StaminaPlacement, rewarded =>
        {
            if (!rewarded)
            {
                LobbyFeedback.Toast("FailToast_Ad");
                return;
            }

            // The reward does not depend on the entry still existing; only the button refresh
            // after it does.
            GrantStamina(row);
            if (EngineObject.IsAlive(this))
            {
                SetAdsButton();
            }
        });

        // Without ads the grant comes at once, counted only after its callback.
        SetAdsButton();
    }

    private void OnTouchDiaProduct()
    {
        var row = userProductShopData!.TableData!;
        if (!Spend(row.DiaCost, row.Id, row.TitleStringId))
        {
            return;
        }

        var rewards = new List<CommonRewardData>();
        // Ids and values are paired by index: ids 11, 12 with values 1, 5 become two rewards in
        // one popup.
        for (var k = 0; k < row.RewardItemId.Length; k++)
        {
            rewards.Add(new CommonRewardData(eRewardObjectType.ITEM, row.RewardItemId[k], row.RewardItemValue[k]));
        }

        // The closing callback looks the record up by id when it runs, so it redraws from the
        // count of that moment, not from the record held at the tap.
        Show(rewards, _ => UpdateProductShopUI(Parts.Shop.Data.UserShopData.GetProductShopData(row.Id)));
        userProductShopData = Parts.Shop.BuyProductShop(row.Id) ?? userProductShopData;
        GameControl.SendBuySuccessEventLog(!VornicConfig.Env.IsProduction, CostTypeDia, row.Id, row.TitleStringId, "shop_product");
    }

    /// <summary>Pays the dia, or says it is short and logs the failure; a refusal of the spend itself ends silently.</summary>
    private static bool Spend(int cost, int id, string title)
    {
        // A balance equal to the cost is enough: with a cost of 30, 30 dia passes and 29 is
        // refused.
        if (Parts.User.Data.GetAssetCount(eAssetType.DIA) < cost)
        {
            LobbyFeedback.Toast("LackToast_Dia");
            GameControl.SendBuyFaildEventLog(CostTypeDia, id, title);
            return false;
        }

        // The result of the spend is passed on, so callers must still stop on false even when the
        // balance check passed.
        return Parts.User.UpdateAsset(eAssetType.DIA, -cost);
    }

    /// <summary>
    /// Shared by the dia and ad paths, and static, so the ad callback can use it after the entry is
    /// gone.
    /// </summary>
    private static void GrantStamina(StaminaShopInfoData row)
    {
        Grant(eRewardObjectType.ASSET, GameUtil.AssetToId(eAssetType.STAMINA), row.GetStaminaCount, null);
        Parts.Shop.BuyStaminaShop(row.Id);
    }

    private static void Grant(eRewardObjectType type, int id, long value, Action<object[]>? closed) => Show([new CommonRewardData(type, id, value)], closed);

    /// <summary>Grants the list and queues its reward popup with copies, since the popup merges amounts into what it is given.</summary>
    private static void Show(List<CommonRewardData> rewards, Action<object[]>? closed)
    {
        // The list goes in by ref and may be changed or replaced, so the copies are made
        // afterwards and show what the call left in it.
        GameControl.GetReward(ref rewards);
        var copies = rewards.ConvertAll(r => new CommonRewardData(r.Type, r.Id, r.Value));
        LobbyFeedback.Popup(ePopupType.GET_REWARD, closed, copies);
    }

    private void SetFreeSilver(ISilverShopData data, SilverShopInfoData row)
    {
        // One flag drives button, label and red dot so they cannot disagree: with a limit of 3,
        // counts 0 to 2 are open and 3 is complete.
        var open = data.BuyCount < row.BuyDailyLimit;
        freeButton!.Interactable = open;
        LobbyFeedback.WriteKey(freeButtonText, open ? "ShopBtn_Free" : "Common_Complete");
        reddotGO?.SetActive(open);
    }

    private void SetAdsButton()
    {
        var open = Parts.Ads.Data.isEnableWatchingAds(StaminaPlacement);
        adsButton!.Interactable = open;
        LobbyFeedback.WriteKey(adsButtonText, open ? "ShopBtn_Free" : "Common_Complete");
    }

    private void ShowDiaPrice(int cost)
    {
        // ShowOnly also enables the button, so a dia price stays tappable without enough dia; the
        // tap handlers deal with the shortage.
        ShowOnly(buyButton);
        SetCostIcon(true);
        LobbyFeedback.Write(buyCostText, ShopPrices.Dia(cost));
    }

    /// <summary>A dia price sits right of the dia icon; a store price has the button to itself.</summary>
    private void SetCostIcon(bool dia)
    {
        buyDiaIconGO?.SetActive(dia);
        if (EngineObject.IsAlive(buyCostText))
        {
            // The left inset is 90 to leave room for the icon and 14 without it. It is set both
            // ways because a refilled entry may switch between price kinds.
            buyCostText.RectTransform.OffsetMin = new Vector2(dia ? 90f : 14f, 0f);
        }
    }

    /// <summary>
    /// Passing null hides all the buttons, which the product entry uses for an empty bundle.
    /// </summary>
    private void ShowOnly(Button? shown)
    {
        freeButton?.GameObject.SetActive(freeButton == shown);
        adsButton?.GameObject.SetActive(adsButton == shown);
        buyButton?.GameObject.SetActive(buyButton == shown);
        if (EngineObject.IsAlive(shown))
        {
            shown.Interactable = true;
        }
    }
}
