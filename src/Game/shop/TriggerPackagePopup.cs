using Brell.CotentsPart;
using Brell.Define;
using Brell.UI;
using Brellhold.Engine;
using Brellhold.Engine.UI;
using Vornic.Table.Data;

namespace Brell.Scenebase.Popup;

using Task = System.Threading.Tasks.Task;

/// <summary>
/// The active trigger offers: one character tile each, the selected offer's character, time left and two products.
/// Buying either product ends the offer. Opened with the empty data array; with no offer active it closes at once.
/// </summary>
public sealed class TriggerPackagePopup : PopupBase
{
    public Image? charThumbnailImage;
    public TextLabel? charNameText;
    public TextLabel? remainTimeText;
    public RectTransform? triggerViewTrans;
    public ProductView prod01 = new();
    public ProductView prod02 = new();

    public int selectTriggerId;
    public IReadOnlyDictionary<TriggerPackageInfoData, DateTime> activateTriggerDatas = new Dictionary<TriggerPackageInfoData, DateTime>();
    public readonly List<ItemTriggerPackage> triggerItems = new();
    public Routine? remainTimmerRoutine;

    public override ePopupType PopupType => ePopupType.TRIGGER_PACKAGE;

    private static ContentsPartSystem Parts => ContentsPartSystem.Instance;

    public override Task OnOpenPopup()
    {
        StopRoutine(remainTimmerRoutine);
        DespawnTiles();
        activateTriggerDatas = Parts.TriggerPackage.Data.GetActiveTriggerDic();
        if (activateTriggerDatas.Count == 0)
        {
            LobbyFeedback.Close();
            return Task.CompletedTask;
        }

        UpdateTriggerList();
        UpdatePackageView();
        GameControl.SendShopImpEventLog("popup_trigger");
        return Task.CompletedTask;
    }

    public override void OnClosePopup()
    {
        StopRoutine(remainTimmerRoutine);
        DespawnTiles();
    }

    public override void OnTouchAndroidBackKey()
    {
    }

    public void OnTouchClose() => LobbyFeedback.Close();

    public Task OnTouchProd01() => Buy(true);

    public Task OnTouchProd02() => Buy(false);

    /// <summary>The tiles of the active offers in their order; every rebuild selects the first.</summary>
    public void UpdateTriggerList()
    {
        DespawnTiles();
        var template = ResourceUtil.GetTemplate(TriggerPackageLayout.Folder, TriggerPackageLayout.TileName);
        foreach (var row in activateTriggerDatas.Keys)
        {
            if (TemplatePool.Spawn<ItemTriggerPackage>(template, triggerViewTrans!) is not { } tile)
            {
                continue;
            }

            tile.Init();
            tile.SetItem(row, triggerItems.Count == 0);
            tile.TouchCallback = () => Select(tile);
            triggerItems.Add(tile);
        }

        if (triggerItems.Count > 0)
        {
            selectTriggerId = triggerItems[0].TableData!.Id;
        }

        if (EngineObject.IsAlive(triggerViewTrans))
        {
            LayoutRebuilder.ForceRebuildLayoutImmediate(triggerViewTrans);
        }
    }

    /// <summary>The selected offer's character, its two products with their prices, and its countdown.</summary>
    public void UpdatePackageView()
    {
        if (DataService<GameDataCenter>.dataCenter!.TriggerPackage.GetData(selectTriggerId) is not { } row)
        {
            return;
        }

        if (DataService<GameDataCenter>.dataCenter.CharacterData.GetData(row.TriggerCharId) is { } character)
        {
            if (EngineObject.IsAlive(charThumbnailImage))
            {
                charThumbnailImage.Sprite = ResourceUtil.GetSprite("UI/CharacterDeck", string.Format("Deck_{0}", character.StringId));
            }

            LobbyFeedback.WriteKey(charNameText, character.StringId);
        }

        prod01.Show(row.TriggerCharId, row.Prod01CharCount, row.Prod01SilverCount, row.Prod01ProductId, "product01Data");
        prod02.Show(row.TriggerCharId, row.Prod02CharCount, row.Prod02SilverCount, row.Prod02ProductId, "product02Data");
        StopRoutine(remainTimmerRoutine);
        remainTimmerRoutine = StartRoutine(ItemTriggerPackage.Countdown(row, remainTimeText, "TriggerPackage_TimeLimit"));
    }

    private void Select(ItemTriggerPackage touched)
    {
        foreach (var tile in triggerItems)
        {
            tile.UpdateSelect(tile == touched);
        }

        selectTriggerId = touched.TableData!.Id;
        UpdatePackageView();
    }

    /// <summary>
    /// The offer is saved as the one being bought, then granted and ended before the store completes it; when its
    /// rewards close the list is read again, and the popup closes once no offer is left.
    /// </summary>
    private async Task Buy(bool isFirst)
    {
        if (DataService<GameDataCenter>.dataCenter!.TriggerPackage.GetData(selectTriggerId) is not { } row)
        {
            return;
        }

        Parts.TriggerPackage.BeginPurchase(row.TriggerCharId);
        await PurchaseFlow.Run(ScenebaseSystem.CurrentScene, isFirst ? row.Prod01ProductId : row.Prod02ProductId, "triggerpackage",
            () => OfferPurchaseGrants.GrantTrigger(row, isFirst), _ => AfterRewards(), overPopup: true);
    }

    private void AfterRewards()
    {
        activateTriggerDatas = Parts.TriggerPackage.Data.GetActiveTriggerDic();
        if (activateTriggerDatas.Count == 0)
        {
            ScenebaseSystem.CurrentScene?.PopupSystem.CloseCurrentPopup([]);
            return;
        }

        UpdateTriggerList();
        UpdatePackageView();
    }

    private void DespawnTiles() => TemplatePool.DespawnAll(triggerItems, static r => r.Dispose());

    /// <summary>One product of an offer: the character's cards and the silver, and its price; one that gives nothing is not sold.</summary>
    public sealed class ProductView
    {
        public List<ItemReward> rewardItems = new();
        public TextLabel? purchaseCostText;
        public GameObject? buyButtonGO;

        public void Show(int charId, int cards, int silver, string productId, string fallback)
        {
            Icon(0, eRewardObjectType.CHAR, charId, cards);
            Icon(1, eRewardObjectType.ASSET, GameUtil.AssetToId(eAssetType.SILVER), silver);
            LobbyFeedback.Write(purchaseCostText, ShopPrices.StorePrice(productId, fallback));
            buyButtonGO?.SetActive(cards > 0 || silver > 0);
        }

        private void Icon(int index, eRewardObjectType type, int id, int count)
        {
            if (index >= rewardItems.Count)
            {
                return;
            }

            rewardItems[index].GameObject.SetActive(count > 0);
            if (count > 0)
            {
                rewardItems[index].SetItem(type, id, count, false);
            }
        }
    }
}
