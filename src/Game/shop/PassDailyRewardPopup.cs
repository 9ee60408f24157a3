using System.Collections;
using Brell.Define;
using Brell.UI;
using Brellhold.Engine;
using Brellhold.Engine.UI;

namespace Brell.Scenebase.Popup;

using Task = System.Threading.Tasks.Task;

/// <summary>
/// The monthly pass: the free stamina claim of each UTC day, the bonus claim of each day of a bought period, the time
/// to the next day and either the days left of the running period or the price of one. Opened with the empty data array.
/// </summary>
public sealed class PassDailyRewardPopup : PopupBase
{
    public const string PriceFallback = "pass_daily";

    public TextLabel? nextRewardRemainTimeText;
    public TextLabel? freeStaminaValueText;
    public TextLabel? bonusStaminaValueText;
    public Button? freeGetButton;
    public TextLabel? freeGetButtonText;
    public GameObject? freeGetReddotGO;
    public Button? bonusGetButton;
    public TextLabel? bonusGetButtonText;
    public GameObject? bonusGetReddotGO;
    public GameObject? deactiveContainerGO;
    public TextLabel? purchaseCostText;
    public GameObject? activeContainerGO;
    public TextLabel? remainDateText;

    public Routine? timmerRoutine;

    public override ePopupType PopupType => ePopupType.PASS_DAILY_REWARD;

    private static CotentsPart.IContentsPartPassDailyReward Pass => ContentsPartSystem.Instance.PassDailyReward;

    public override Task OnOpenPopup()
    {
        if (Pass.DailyRewardTableData is { } row)
        {
            LobbyFeedback.Write(freeStaminaValueText, ShopPrices.Dia(row.FreeRewardStamina));
            LobbyFeedback.Write(bonusStaminaValueText, ShopPrices.Dia(row.BonusRewardStamina));
        }

        UpdatePopup();
        StopRoutine(timmerRoutine);
        timmerRoutine = StartRoutine(Timer());
        GameControl.SendShopImpEventLog("popup_monthlypass");
        return Task.CompletedTask;
    }

    public override void OnClosePopup()
    {
        StopRoutine(timmerRoutine);
        timmerRoutine = null;
    }

    public override void OnTouchAndroidBackKey()
    {
    }

    public void OnTouchClose() => LobbyFeedback.Close();

    public void OnTouchFreeReward() => Claim(true);

    public void OnTouchBonusReward() => Claim(false);

    /// <summary>
    /// Buys a bonus period, started before the store completes it. A period found running by then (bought in an
    /// earlier run and granted at start) is lengthened instead, and the player is told the days it now has.
    /// </summary>
    public async Task OnTouchPurchasePass()
    {
        if (!Pass.isContentsUnlock || Pass.isPurchasedBonus || Pass.DailyRewardTableData is not { } row)
        {
            OnTouchClose();
            return;
        }

        var extended = false;
        var paid = await PurchaseFlow.Run(ScenebaseSystem.CurrentScene, row.ProductId, "monthlypass", () =>
        {
            extended = Pass.isPurchasedBonus;
            Pass.PurchasePass();
            return [];
        });
        if (!paid)
        {
            return;
        }

        if (extended)
        {
            LobbyFeedback.Toast("MonthlyPass_BenefitDailyValue", DaysLeft());
        }

        if (EngineObject.IsAlive(this))
        {
            UpdatePopup();
        }
    }

    /// <summary>The two claims, and the running period's claim or the price of a period.</summary>
    public void UpdatePopup()
    {
        var record = Pass.Data.PassDailyReward;
        var running = Pass.isPurchasedBonus;
        deactiveContainerGO?.SetActive(!running);
        activeContainerGO?.SetActive(running);
        if (running)
        {
            SetClaim(bonusGetButton, bonusGetButtonText, bonusGetReddotGO, record.LastGetBonusRewardDateTimeTicks);
        }
        else
        {
            LobbyFeedback.Write(purchaseCostText, ShopPrices.StorePrice(Pass.DailyRewardTableData?.ProductId ?? PriceFallback, PriceFallback));
        }

        SetClaim(freeGetButton, freeGetButtonText, freeGetReddotGO, record.LastGetFreeRewardDateTimeTicks);
    }

    private static void SetClaim(Button? button, TextLabel? text, GameObject? dot, long lastTicks)
    {
        var open = TimeUtil.isPassedDay(lastTicks);
        if (EngineObject.IsAlive(button))
        {
            button.Interactable = open;
        }

        LobbyFeedback.WriteKey(text, open ? "Common_ButtonClaim" : "Common_Complete");
        dot?.SetActive(open);
    }

    private void Claim(bool isFree)
    {
        if (!Pass.GetReward(isFree) || Pass.DailyRewardTableData is not { } row)
        {
            return;
        }

        var rewards = new List<CommonRewardData>
        {
            new(eRewardObjectType.ASSET, GameUtil.AssetToId(eAssetType.STAMINA), isFree ? row.FreeRewardStamina : row.BonusRewardStamina),
        };
        GameControl.GetReward(ref rewards);
        ScenebaseSystem.CurrentScene?.PopupSystem.OpenAddPopup(new PopupRegistData(ePopupType.GET_REWARD, _ => UpdatePopup(), [rewards]));
    }

    private static string DaysLeft() =>
        StringUtil.ParsingLocalizedRemainTimeToD(Pass.Data.PassDailyReward.BonusEndDateTimeTicks - TimeUtil.CurrentUtcDateTime.Ticks);

    /// <summary>
    /// Counts down to the next UTC day and the days of the running period, closing the popup when either runs out.
    /// The period's end is read at every step, so a period bought while the popup is open counts from its new end.
    /// </summary>
    private IEnumerator Timer()
    {
        var nextDay = TimeUtil.CurrentUtcDateTime.AddDays(1).Date;
        Helper.SetTextFontMaterial(nextRewardRemainTimeText);
        Helper.SetTextFontMaterial(remainDateText);
        while (true)
        {
            var now = TimeUtil.CurrentUtcDateTime;
            var remaining = nextDay - now;
            if (remaining.Ticks <= 0)
            {
                OnTouchClose();
                yield break;
            }

            if (EngineObject.IsAlive(nextRewardRemainTimeText))
            {
                nextRewardRemainTimeText.Text = GameControl.GetLocalizationString("MonthlyPass_GetTimeLeft", StringUtil.ParsingLocalizedRemainTimeToHM(remaining.Ticks));
            }

            if (Pass.isPurchasedBonus)
            {
                var left = Pass.Data.PassDailyReward.BonusEndDateTimeTicks - now.Ticks;
                if (left <= 0)
                {
                    OnTouchClose();
                    yield break;
                }

                if (EngineObject.IsAlive(remainDateText))
                {
                    remainDateText.Text = GameControl.GetLocalizationString("MonthlyPass_BenefitDailyValue", StringUtil.ParsingLocalizedRemainTimeToD(left));
                }
            }

            yield return null;
        }
    }
}
