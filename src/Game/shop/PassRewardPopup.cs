/*
 * Shows the season pass from the level table and the player's pass record, and handles claiming
 * and buying. Opening builds the rows first and then the exp bar, because ShowExp reads the table
 * copy that UpdateItemPassView stores. The spawned rows are also the source for claim-all, so they
 * must exist while the popup is open; closing returns them to the pool. Buying a track runs
 * through BuyTrack, which rebuilds the rows afterwards so that they reflect the new ownership.
 */
using Brell.CotentsPart;
using Brell.Define;
using Brell.UI;
using Brellhold.Engine;
using Brellhold.Engine.UI;
using Vornic.Table.Data;

namespace Brell.Scenebase.Popup;

using Task = System.Threading.Tasks.Task;

/// <summary>
/// The season pass: the season's stamina exp within the current level, the days left, one row per level with its
/// three tracks, claim-all, and the buy panel of the silver and golden tracks. Opened with the empty data array.
/// </summary>
public sealed class PassRewardPopup : PopupBase
{
    public const string Complete = "완료";
    /// <summary>
    /// A tick is 100 nanoseconds, so a day has 86,400 seconds times 10,000,000 ticks.
    /// </summary>
    private const long TicksPerDay = 864_000_000_000L;

    public TextLabel? passExpText;
    public Slider? passExpSlider;
    public TextLabel? leftTimeText;
    public ScrollRect? passItemScrollView;
    public RectTransform? passItemViewTrans;
    public GameObject? confirmBtnGO;
    public GameObject? cofirnedPopupGO;
    public TextLabel? silverTotalValueText;
    public TextLabel? silverCostText;
    public GameObject? silverBtnGO;
    public TextLabel? goldenTotalValueText;
    public TextLabel? goldenCostText;
    public GameObject? goldenBtnGO;

    /// <summary>
    /// Replaced by a fresh copy of the table at each rebuild. ShowExp relies on its order, with
    /// PassExp rising from level to level.
    /// </summary>
    public List<PassRewardData> passTableDataList = new();
    public readonly List<ItemPass> spawnPassItemList = new();

    public override ePopupType PopupType => ePopupType.PASS_REWARD;

    private static ContentsPartSystem Parts => ContentsPartSystem.Instance;

    private static CotentsPart.Data.IUserPassRewardData Pass => Parts.PassReward.Data.PassReward;

    public override Task OnOpenPopup()
    {
        cofirnedPopupGO?.SetActive(false);
        Helper.SetTextFontMaterial(passExpText);
        Helper.SetTextFontMaterial(leftTimeText);
        Helper.SetTextFontMaterial(silverTotalValueText);
        Helper.SetTextFontMaterial(goldenTotalValueText);
        UpdateItemPassView();
        ShowExp();
        // Whole days only, as the integer division drops the rest: 36 hours left gives 1 and 20
        // hours gives 0. It is worked out once per opening and does not count down.
        var days = (Pass.UpdateReserveTimeTicks - TimeUtil.CurrentUtcDateTime.Ticks) / TicksPerDay;
        LobbyFeedback.WriteKey(leftTimeText, "StaminaPass_TimeLeft", days);
        GameControl.SendShopImpEventLog("popup_pass");
        return Task.CompletedTask;
    }

    public override void OnClosePopup() => DespawnRows();

    public override void OnTouchAndroidBackKey()
    {
    }

    public void OnTouchClose() => LobbyFeedback.Close();

    /// <summary>Every reached level's open claims in one list, shown above the popup; nothing open says so.</summary>
    public void OnTouchAllConfirmedPassReward()
    {
        var rewards = new List<CommonRewardData>();
        foreach (var row in spawnPassItemList)
        {
            // Goes by the state held in the row, so only levels with a spawned row can be claimed
            // here.
            if (row.isRewardable)
            {
                rewards.AddRange(Parts.PassReward.GetRewardPass(row.PassId));
            }
        }

        if (rewards.Count == 0)
        {
            LobbyFeedback.Toast("CommonToast_RewardEmpty");
            return;
        }

        // The list goes in by ref, so the reward popup opened next receives it as GetReward leaves
        // it.
        GameControl.GetReward(ref rewards);
        ScenebaseSystem.CurrentScene?.PopupSystem.OpenAddPopup(new PopupRegistData(ePopupType.GET_REWARD, _ => spawnPassItemList.ForEach(r => r.UpdateUI()), [rewards]));
    }

    public void OnTouchConfirmedPopup()
    {
        long silver = 0;
        long golden = 0;
        // Sums the whole table, whatever level the player has reached, so the panel shows what a
        // track is worth in full.
        foreach (var row in DataService<GameDataCenter>.dataCenter!.PassRewardData.Values)
        {
            silver += row.SilverAssetValue;
            golden += row.GoldenAssetValue;
        }

        LobbyFeedback.Write(silverTotalValueText, silver.ToString(System.Globalization.CultureInfo.InvariantCulture));
        LobbyFeedback.Write(goldenTotalValueText, golden.ToString(System.Globalization.CultureInfo.InvariantCulture));
        // The product id is passed a second time as the text to fall back on when there is no
        // store price.
        LobbyFeedback.Write(silverCostText, ShopPrices.StorePrice(OfferPurchaseGrants.SilverPass, OfferPurchaseGrants.SilverPass));
        LobbyFeedback.Write(goldenCostText, ShopPrices.StorePrice(OfferPurchaseGrants.GoldenPass, OfferPurchaseGrants.GoldenPass));
        silverBtnGO?.SetActive(!Pass.IsConfirmedSilver);
        goldenBtnGO?.SetActive(!Pass.IsConfirmedGolden);
        cofirnedPopupGO?.SetActive(true);
    }

    public void OnTouchCloseConfirmedPopup() => cofirnedPopupGO?.SetActive(false);

    public Task OnTouchSilverConfirm() => BuyTrack(OfferPurchaseGrants.SilverPass, Pass.IsConfirmedSilver, Parts.PassReward.RegistSilverPass);

    public Task OnTouchGoldenConfirm() => BuyTrack(OfferPurchaseGrants.GoldenPass, Pass.IsConfirmedGolden, Parts.PassReward.RegistGoldenPass);

    /// <summary>A track is marked bought before the store completes it; its claims then open on the rows.</summary>
    private async Task BuyTrack(string product, bool bought, Action regist)
    {
        if (bought)
        {
            return;
        }

        // The callback returns an empty list because the track itself hands out nothing at once;
        // its rewards are claimed level by level on the rows.
        var paid = await PurchaseFlow.Run(ScenebaseSystem.CurrentScene, product, "passreward", () =>
        {
            regist();
            return [];
        });
        // The popup may have been closed while the store was working. The track is registered by
        // then, and only the refresh of the view is skipped.
        if (paid && EngineObject.IsAlive(this))
        {
            UpdateItemPassView();
            cofirnedPopupGO?.SetActive(false);
        }
    }

    /// <summary>Builds one row per level in table order from the pool; the buy button stays until both tracks are bought.</summary>
    private void UpdateItemPassView()
    {
        // This also runs after a purchase, so the old rows have to go first or the levels would
        // appear twice.
        DespawnRows();
        passTableDataList = new List<PassRewardData>(DataService<GameDataCenter>.dataCenter!.PassRewardData.ToList());
        var template = ResourceUtil.GetTemplate(PassRewardLayout.Folder, PassRewardLayout.ItemPassName);
        foreach (var row in passTableDataList)
        {
            if (TemplatePool.Spawn(template, passItemViewTrans!) is not { } go)
            {
                // A level whose row could not be spawned is skipped, so positions in
                // spawnPassItemList need not match those in passTableDataList.
                continue;
            }

            var item = go.GetComponent<ItemPass>()!;
            go.SetActive(true);
            item.Init();
            item.SetUI(row.Id);
            spawnPassItemList.Add(item);
        }

        if (EngineObject.IsAlive(passItemViewTrans))
        {
            // Gives the content its full height now, before ShowExp sets a scroll position
            // relative to it.
            LayoutRebuilder.ForceRebuildLayoutImmediate(passItemViewTrans);
        }

        confirmBtnGO?.SetActive(!(Pass.IsConfirmedSilver && Pass.IsConfirmedGolden));
    }

    /// <summary>
    /// The exp within the next level to reach and the bar; every level reached leaves "완료" and a full bar. The list
    /// scrolls to keep the last reached level in sight once it is past the fifth.
    /// </summary>
    private void ShowExp()
    {
        LobbyFeedback.Write(passExpText, Complete);
        if (EngineObject.IsAlive(passExpSlider))
        {
            passExpSlider.Value = 1f;
        }

        var exp = Pass.StackStamina;
        // Finds the first level not yet reached; exp equal to a threshold counts as reached. With
        // thresholds 100 and 250 and an exp of 100, next is 1, the text is "0/150" and the bar is
        // empty.
        var next = passTableDataList.FindIndex(r => r.PassExp > exp);
        if (next < 0)
        {
            // The finished text and full bar written above stay. An empty table also ends here, so
            // the last element read below exists.
            return;
        }

        long prev = next > 0 ? passTableDataList[next - 1].PassExp : 0;
        long cur = passTableDataList[next].PassExp;
        LobbyFeedback.Write(passExpText, string.Format("{0}/{1}", exp - prev, cur - prev));
        if (EngineObject.IsAlive(passExpSlider))
        {
            passExpSlider.Value = (float)(exp - prev) / (float)(cur - prev);
        }

        var lastReached = next > 0 ? passTableDataList[next - 1].Id : 0;
        var lastId = passTableDataList[^1].Id;
        if (EngineObject.IsAlive(passItemScrollView))
        {
            // 1 is the top of the list. With level 8 reached and a last id of 30, the position is
            // 1 - 3/30 = 0.9; up to level 5 the list stays at the top.
            passItemScrollView.VerticalNormalizedPosition = lastReached > 5 ? 1f - (float)(lastReached - 5) / (float)lastId : 1f;
        }
    }

    private void DespawnRows() => TemplatePool.DespawnAll(spawnPassItemList, static r => r.Dispose());
}
