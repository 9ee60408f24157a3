/*
 * Turns the held accrual and the table row for the last completed stage into two reward lists,
 * currentReward and currentFixReward, and pays them out on request. OnOpenPopup loads the row
 * first, then UpdateFixPopup and UpdatePopup rebuild the lists, icons and button states from it.
 * The claim handlers check their conditions and hand one list to Grant, whose result popup runs
 * the matching update when it closes. A routine keeps the accrued time current from opening until
 * OnClosePopup, which also removes the spawned icons.
 */
using System.Collections;
using Brell.Define;
using Brell.UI;
using Brellhold.Engine;
using Brellhold.Engine.UI;
using Vornic.Table.Data;

namespace Brell.Scenebase.Popup;

using Task = System.Threading.Tasks.Task;

/// <summary>
/// The idle reward popup: what accrued since the last collection and its collection, and the accelerate panel that
/// grants a full accrual at once for stamina (three a day, unlimited with the monthly pass benefit) or for an ad.
/// </summary>
public sealed class IdleRewardPopup : PopupBase
{
    /// <summary>
    /// One key for the ad button's state, the check before an ad and the ad request itself, so the
    /// three must keep using the same value.
    /// </summary>
    public const string ADS_PLACEMENT = "idlereward";
    /// <summary>
    /// Bounds the stamina claims and also feeds the label of claims left: with 1 used, the label
    /// gets 3 - 1 = 2.
    /// </summary>
    public const int FixRewardsPerDay = 3;

    public TextLabel? remainTimeText;
    public TextLabel? silverPerRewardText;
    public TextLabel? diaPerRewardText;
    public TextLabel? maxRewardTimeText;
    public RectTransform? rewardViewTrans;
    public Button? getRewardButton;
    public GameObject? getRewardBtnRedDotGO;
    public Button? fixRewardButton;
    public GameObject? fixPopupGO;
    public TextLabel? fixPopupInfoText;
    public RectTransform? fixPopupRewardViewTrans;
    public Button? fixPopupAdsRewardButton;
    public Button? fixPopupGetRewardButton;
    public TextLabel? fixPopupGetRewardCountText;
    public TextLabel? fixPopupGetRewardCostText;
    public GameObject? unlimitButtonGO;

    /// <summary>
    /// Icons now under rewardViewTrans; ShowIcons adds to the list and DespawnAll needs it to find
    /// what to remove.
    /// </summary>
    public readonly List<ItemReward> spawnRewardItems = new();
    public readonly List<ItemReward> spawnFixRewardItems = new();

    /// <summary>
    /// Held so that reopening or closing can stop the running routine; null once the popup has
    /// closed.
    /// </summary>
    private Routine? timer;

    /// <summary>
    /// Set on opening only. When it is null, the rate texts keep their last content and the
    /// accelerate list is empty.
    /// </summary>
    public IdleRewardData? tableData { get; private set; }

    /// <summary>
    /// Replaced by a new list on each UpdatePopup rather than emptied, so a list already passed to
    /// the result popup keeps its entries.
    /// </summary>
    public List<CommonRewardData> currentReward { get; private set; } = new();

    public List<CommonRewardData> currentFixReward { get; private set; } = new();

    public override ePopupType PopupType => ePopupType.IDLE_REWARD;

    private static ContentsPartSystem Parts => ContentsPartSystem.Instance;

    private static CotentsPart.Data.IUserIdleRewardData Held => Parts.IdleReward.Data.IdleReward;

    /// <summary>
    /// Looked up at each use; with no current scene it is null and the popup calls are skipped.
    /// </summary>
    private static IPopupControl? Popups => ScenebaseSystem.CurrentScene?.PopupSystem;

    /// <summary>
    /// The order matters: the idle reward part is brought up to date before Held is read, and
    /// tableData is set before the two updates that depend on it. Stopping the old timer first
    /// keeps a second opening from running two routines.
    /// </summary>
    public override Task OnOpenPopup()
    {
        Parts.IdleReward.TryAsync();
        Parts.IdleReward.RequestRewardAsync();
        fixPopupGO?.SetActive(false);
        tableData = GameControl.LocalTable.IdleReward.GetCurrentIdleReward(Parts.User.Data.UserData.LastCompleteStage);
        UpdateFixPopup();
        UpdatePopup();
        StopRoutine(timer);
        timer = StartRoutine(Timer());
        return Task.CompletedTask;
    }

    public override void OnClosePopup()
    {
        ItemRewardTemplate.DespawnAll(spawnRewardItems);
        ItemRewardTemplate.DespawnAll(spawnFixRewardItems);
        StopRoutine(timer);
        timer = null;
    }

    /// <summary>
    /// The empty override leaves the back key without effect on this popup.
    /// </summary>
    public override void OnTouchAndroidBackKey()
    {
    }

    /// <summary>The row's full accrual in whole hours.</summary>
    public static int MaxRewardHours(IdleRewardData row) => row.MaxRewardStep * (row.RewardStepMin / 60);

    /// <summary>
    /// Runs on opening and again when the result popup of a collection closes. Old icons go first,
    /// because ShowIcons only adds.
    /// </summary>
    public void UpdatePopup()
    {
        ItemRewardTemplate.DespawnAll(spawnRewardItems);
        currentReward = new List<CommonRewardData>();
        if (tableData is { } row)
        {
            LobbyFeedback.Write(silverPerRewardText, string.Format(GameControl.GetLocalizationString("IdleReward1h_SilverReward"), Counter(row.SilverReward)));
            LobbyFeedback.Write(diaPerRewardText, string.Format(GameControl.GetLocalizationString("IdleReward1h_DiaReward"), Counter(row.DiaReward)));
            LobbyFeedback.Write(maxRewardTimeText, string.Format(GameControl.GetLocalizationString("IdleReward_MaxRewardTime"), MaxRewardHours(row)));
        }

        var held = Held;
        // Amounts of zero are left out, so an empty list means there is nothing to collect; the
        // red dot below relies on that. Experience has no item or asset behind it and takes id 0.
        AddIfAny(currentReward, eRewardObjectType.EXP, 0, held.ExpReward);
        AddIfAny(currentReward, eRewardObjectType.ASSET, GameUtil.AssetToId(eAssetType.SILVER), held.SilverReward);
        AddIfAny(currentReward, eRewardObjectType.ASSET, GameUtil.AssetToId(eAssetType.DIA), held.DiaReward);
        AddIfAny(currentReward, eRewardObjectType.ITEM, GameUtil.ItemToId(eItemType.ARTIFACT_PICKUP), held.RunReward);
        AddIfAny(currentReward, eRewardObjectType.ITEM, GameUtil.ItemToId(eItemType.GEM_PICKUP), held.GemReward);
        ShowIcons(currentReward, rewardViewTrans, spawnRewardItems);
        getRewardBtnRedDotGO?.SetActive(currentReward.Count > 0);
    }

    /// <summary>
    /// Also runs while the panel is hidden, on opening and after a claim, so OnTouchFixPopup only
    /// has to show it.
    /// </summary>
    public void UpdateFixPopup()
    {
        Parts.Ads.TryAsync();
        ItemRewardTemplate.DespawnAll(spawnFixRewardItems);
        currentFixReward = tableData is { } row ? FixRewards(row, Held.isDoubleReward) : new List<CommonRewardData>();
        if (tableData is { } info)
        {
            LobbyFeedback.Write(fixPopupInfoText, string.Format(GameControl.GetLocalizationString("IdleRewardAccelerateMenu_Info"), MaxRewardHours(info)));
            LobbyFeedback.Write(fixPopupGetRewardCostText, string.Format("{0}", info.BurningStamina));
        }

        ShowIcons(currentFixReward, fixPopupRewardViewTrans, spawnFixRewardItems);
        if (EngineObject.IsAlive(fixPopupAdsRewardButton))
        {
            fixPopupAdsRewardButton.Interactable = Parts.Ads.Data.isEnableWatchingAds(ADS_PLACEMENT);
        }

        var unlimited = Held.isUnlimitFixReward;
        if (EngineObject.IsAlive(fixPopupGetRewardButton))
        {
            // With 2 claims used the button still works, with 3 it is disabled; the unlimited
            // benefit skips the count. OnTouchFixPopupGetReward repeats this condition.
            fixPopupGetRewardButton.Interactable = unlimited || Held.GetFixRewardCount < FixRewardsPerDay;
        }

        fixPopupGetRewardCountText?.GameObject.SetActive(!unlimited);
        if (!unlimited)
        {
            LobbyFeedback.Write(fixPopupGetRewardCountText, string.Format(GameControl.GetLocalizationString("BtnOnText_Count"), FixRewardsPerDay - Held.GetFixRewardCount));
        }

        // The link to the monthly pass is offered only while the daily limit applies.
        unlimitButtonGO?.SetActive(!unlimited);
    }

    /// <summary>
    /// A full accrual: each per-step amount times the steps (doubled with the double benefit), the gem pickups by the
    /// expected number of gem steps in single precision, truncated. Products are taken in 64 bits and held at the
    /// 32-bit maximum, so a large row shows a large amount rather than a wrapped or negative one.
    /// </summary>
    public static List<CommonRewardData> FixRewards(IdleRewardData row, bool isDouble)
    {
        // A long factor, like the long steps below, keeps each product in 64 bits. For example, 24
        // steps of 200,000,000 silver doubled make 9,600,000,000, which Clamp lowers to
        // 2,147,483,647.
        var m = isDouble ? 2L : 1L;
        var steps = (long)row.MaxRewardStep;
        var list = new List<CommonRewardData>();
        AddIfAny(list, eRewardObjectType.EXP, 0, Clamp(steps * row.ExpReward * m));
        AddIfAny(list, eRewardObjectType.ASSET, GameUtil.AssetToId(eAssetType.SILVER), Clamp(row.SilverReward * steps * m));
        AddIfAny(list, eRewardObjectType.ASSET, GameUtil.AssetToId(eAssetType.DIA), Clamp(row.DiaReward * steps * m));
        AddIfAny(list, eRewardObjectType.ITEM, GameUtil.ItemToId(eItemType.ARTIFACT_PICKUP), Clamp(row.RandomRunReward * steps * m));
        if ((long)row.RandomGemReward * row.MaxRewardStep > 0)
        {
            // The probability is scaled by 0.0001: 2500 over 10 steps gives 2.5, cut to 2 gem
            // steps, so 3 gems a step doubled make 12. At 500 the result is 0.5, cut to 0, and
            // AddIfAny drops the entry.
            var gemSteps = (int)(((float)row.GemRewardProb * 0.0001f) * (float)row.MaxRewardStep);
            AddIfAny(list, eRewardObjectType.ITEM, GameUtil.ItemToId(eItemType.GEM_PICKUP), Clamp(row.RandomGemReward * (long)gemSteps * m));
        }

        return list;
    }

    public void OnTouchClose() => Popups?.ClosePopup([]);

    public void OnTouchFixPopup() => fixPopupGO?.SetActive(true);

    public void OnTouchCloseFixPopup() => fixPopupGO?.SetActive(false);

    public void OnTouchUnlimitButton()
    {
        Popups?.ClosePopup([]);
        Popups?.RegistPopup(new PopupRegistData(ePopupType.PASS_DAILY_REWARD, null, []));
    }

    /// <summary>
    /// GetReward decides whether there is anything to collect; on false nothing is granted. The
    /// list paid out is the one UpdatePopup built for the icons.
    /// </summary>
    public void OnTouchGetReward()
    {
        if (!Parts.IdleReward.GetReward())
        {
            LobbyFeedback.Toast("IdleRewardToast_RewardFail");
            return;
        }

        Grant(currentReward, UpdatePopup);
    }

    /// <summary>
    /// The ad route leaves before the stamina rules. On the stamina route the daily limit is tested
    /// before UseStamina, so a claim refused by the limit costs nothing, and GetFixReward runs only
    /// once the stamina is spent.
    /// </summary>
    public void OnTouchFixPopupGetReward(bool isAdsReward)
    {
        if (isAdsReward)
        {
            ClaimForAd();
            return;
        }

        if (!Held.isUnlimitFixReward && Held.GetFixRewardCount >= FixRewardsPerDay)
        {
            LobbyFeedback.Toast("IdleRewardToast_RewardFail");
            return;
        }

        if (!Parts.User.UseStamina(tableData?.BurningStamina ?? 0))
        {
            LobbyFeedback.Toast("LackToast_Item");
            return;
        }

        Parts.IdleReward.GetFixReward();
        Grant(currentFixReward, UpdateFixPopup);
    }

    /// <summary>An ad claim is limited only by the placement's daily ads, not by the three stamina claims.</summary>
    private void ClaimForAd()
    {
        // Availability can have changed since the button was last drawn, so it is asked again, and
        // a refusal redraws the panel to disable the button.
        if (!Parts.Ads.Data.isEnableWatchingAds(ADS_PLACEMENT))
        {
            LobbyFeedback.Toast("FailToast_Ad");
            UpdateFixPopup();
            return;
        }

        // The result arrives through a callback, so the popup is checked for being alive before
        // its list and views are used.
        Parts.Ads.ShowRewardAds(ADS_PLACEMENT, earned =>
        {
            if (!EngineObject.IsAlive(this))
            {
                return;
            }

            if (earned)
            {
                Grant(currentFixReward, UpdateFixPopup);
            }
            else
            {
                LobbyFeedback.Toast("FailToast_Ad");
            }
        });
    }

    /// <summary>Grants the list and shows it over this popup; its close refreshes the view the grant came from.</summary>
    private void Grant(List<CommonRewardData> rewards, Action refresh)
    {
        // A local is needed for the ref argument: if GetReward replaces the list, the result popup
        // shows the replacement while the field keeps its own.
        var list = rewards;
        GameControl.GetReward(ref list);
        Popups?.OpenAddPopup(new PopupRegistData(ePopupType.GET_REWARD, _ => refresh(), [list]));
        fixPopupGO?.SetActive(false);
    }

    /// <summary>The time accrued since the last collection, rewritten only when its minute changes.</summary>
    private IEnumerator Timer()
    {
        // No real minute count equals this value, so the first pass always writes the text.
        var shown = long.MinValue;
        while (true)
        {
            // Held is read on each pass, so a new RewardingTimeTicks shows without restarting the
            // routine. At 62 minutes 5 seconds the count is 62, and the text stays until it
            // reaches 63.
            var ticks = TimeUtil.CurrentUtcDateTime.Ticks - Held.RewardingTimeTicks;
            var minutes = ticks / TimeSpan.TicksPerMinute;
            if (minutes != shown)
            {
                shown = minutes;
                LobbyFeedback.Write(remainTimeText, StringUtil.ParsingLocalizedRemainTimeToHM(ticks));
            }

            yield return null;
        }
    }

    private static string Counter(long value) => StringUtil.ParsingNumberToComma3(value, string.Empty, true);

    /// <summary>
    /// Limits only the upper end; zero and negative amounts are dropped by AddIfAny.
    /// </summary>
    private static long Clamp(long value) => Math.Min(value, int.MaxValue);

    private static void AddIfAny(List<CommonRewardData> list, eRewardObjectType type, int id, long amount)
    {
        if (amount > 0)
        {
            list.Add(new CommonRewardData(type, id, amount));
        }
    }

    /// <summary>
    /// Adds to the spawned list without clearing it, so callers run DespawnAll first or the
    /// previous icons would stay beside the new ones. Only icons that Show returned are tracked.
    /// </summary>
    private static void ShowIcons(List<CommonRewardData> rewards, RectTransform? parent, List<ItemReward> spawned)
    {
        if (parent is null)
        {
            return;
        }

        var template = ResourceUtil.GetTemplate(ItemRewardTemplate.Folder, ItemRewardTemplate.Name);
        foreach (var reward in rewards)
        {
            if (ItemRewardTemplate.Show(template, parent, reward.Type, reward.Id, reward.Value, false) is { } icon)
            {
                spawned.Add(icon);
            }
        }

        // Lays the new icons out at once instead of waiting for a later layout pass.
        LayoutRebuilder.ForceRebuildLayoutImmediate(parent);
    }
}
