using System.Collections;
using Brell.Scenebase;
using Brell.Scenebase.Popup;
using Brellhold.Engine;
using Brellhold.Engine.UI;

namespace Brell.UI;

/// <summary>
/// A banner of the battle tab's offer column: a dot fed by its contents part while shown, and a touch that queues its
/// offer's popup. Shown banners are subscribed; hidden ones hold no callback and no timer.
/// </summary>
public abstract class EventBannerBase : Component
{
    public GameObject? reddotGO;

    protected abstract ePopupType PopupType { get; }

    public bool IsShown => GameObject.ActiveSelf;

    public virtual void Init()
    {
    }

    public virtual void Dispose()
    {
    }

    public virtual void OnTouchBanner() => ScenebaseSystem.CurrentScene?.PopupSystem.RegistPopup(new PopupRegistData(PopupType, null, []));

    public virtual void SetBanner()
    {
    }

    /// <summary>Shows the banner, subscribes it afresh and fills it.</summary>
    public void Show()
    {
        GameObject.SetActive(true);
        Init();
        SetBanner();
    }

    /// <summary>Unsubscribes and hides a shown banner.</summary>
    public void Hide()
    {
        if (IsShown)
        {
            Dispose();
            GameObject.SetActive(false);
        }
    }

    protected void SetReddot(bool isOn) => reddotGO?.SetActive(isOn);
}

/// <summary>The season pass banner: the days left in the season, and the next season started once it has ended.</summary>
public sealed class EventBannerPassReward : EventBannerBase
{
    public TextLabel? leftDateTimeText;

    private Routine? timeRoutine;

    protected override ePopupType PopupType => ePopupType.PASS_REWARD;

    private static CotentsPart.IContentsPartPassReward Pass => ContentsPartSystem.Instance.PassReward;

    public static bool Exists => Pass.Data.PassReward is not null;

    public override void Init()
    {
        StopRoutine(timeRoutine);
        timeRoutine = null;
        SetReddot(Pass.isRewardable());
        Pass.ReddotUpdater -= SetReddot;
        Pass.ReddotUpdater += SetReddot;
    }

    public override void Dispose()
    {
        StopRoutine(timeRoutine);
        timeRoutine = null;
        Pass.ReddotUpdater -= SetReddot;
    }

    public override void SetBanner()
    {
        Helper.SetTextFontMaterial(leftDateTimeText);
        StopRoutine(timeRoutine);
        timeRoutine = StartRoutine(Timer());
    }

    /// <summary>
    /// Whole days to the season end; once the end has passed, the pass moves it on by one season, one step a frame
    /// until it lies in the future. The text is rewritten only when the day count changes.
    /// </summary>
    private IEnumerator Timer()
    {
        var shown = long.MinValue;
        while (true)
        {
            var left = Pass.Data.PassReward.UpdateReserveTimeTicks - TimeUtil.CurrentUtcDateTime.Ticks;
            var days = left / TimeSpan.TicksPerDay;
            if (days != shown && EngineObject.IsAlive(leftDateTimeText))
            {
                shown = days;
                leftDateTimeText.Text = string.Format(GameControl.GetLocalizationString("StaminaPass_TimeLeft"), days);
            }

            if (left <= 0)
            {
                Pass.RequestAsync();
            }

            yield return null;
        }
    }
}

/// <summary>The monthly pass banner, shown once the idle reward is unlocked.</summary>
public sealed class EventBannerPassDailyReward : EventBannerBase
{
    protected override ePopupType PopupType => ePopupType.PASS_DAILY_REWARD;

    private static CotentsPart.IContentsPartPassDailyReward Daily => ContentsPartSystem.Instance.PassDailyReward;

    public static bool Exists => Daily.isContentsUnlock;

    public override void Init()
    {
        SetReddot(Daily.isRewardable());
        Daily.ReddotUpdater -= SetReddot;
        Daily.ReddotUpdater += SetReddot;
    }

    public override void Dispose() => Daily.ReddotUpdater -= SetReddot;
}

/// <summary>The trigger offer banner, shown while at least one trigger offer is active.</summary>
public sealed class EventBannerTriggerPackage : EventBannerBase
{
    public TextLabel? leftDateTimeText;

    protected override ePopupType PopupType => ePopupType.TRIGGER_PACKAGE;

    public static bool Exists => ContentsPartSystem.Instance.TriggerPackage.Data.GetActiveTriggerDic().Count > 0;

    public override void SetBanner() => LobbyFeedback.Write(leftDateTimeText, GameControl.GetLocalizationString("TriggerPackage_IconName"));
}

/// <summary>The battle tab's column of offer banners.</summary>
public sealed class EventBannerView : Component
{
    public EventBannerPassReward? passReward;
    public EventBannerPassDailyReward? passDailyReward;
    public EventBannerTriggerPackage? triggerPackage;

    private static CotentsPart.IContentsPartTriggerPackage Trigger => ContentsPartSystem.Instance.TriggerPackage;

    public void Init()
    {
        Trigger.TriggerAction -= UpdateTriggerPackage;
        Trigger.TriggerAction += UpdateTriggerPackage;
    }

    public void Dispose()
    {
        Trigger.TriggerAction -= UpdateTriggerPackage;
        HideView();
    }

    public void ShowView()
    {
        Refresh(passReward, EventBannerPassReward.Exists);
        Refresh(passDailyReward, EventBannerPassDailyReward.Exists);
        Refresh(triggerPackage, EventBannerTriggerPackage.Exists);
    }

    public void HideView()
    {
        passReward?.Hide();
        passDailyReward?.Hide();
        triggerPackage?.Hide();
    }

    public void UpdateTriggerPackage(bool isOn)
    {
        if (triggerPackage is not { } banner)
        {
            return;
        }

        if (isOn && !banner.IsShown)
        {
            banner.Show();
        }
        else if (!isOn && banner.IsShown)
        {
            banner.Hide();
        }
    }

    private static void Refresh(EventBannerBase? banner, bool exists)
    {
        if (banner is null)
        {
            return;
        }

        if (exists)
        {
            banner.Show();
        }
        else
        {
            banner.Hide();
        }
    }
}
