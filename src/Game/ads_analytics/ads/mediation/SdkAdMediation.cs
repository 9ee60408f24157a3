/*
 * Drives the ad SDK for banners, interstitials and rewarded videos: loading with growing retry
 * waits, full-screen shows, and the analytics of both. Initialize hooks the SDK's events; load
 * results go through AdCallbacks, which feeds the reload methods and the one-time load callbacks.
 * A show sets its id, subscribes its handlers, arms a watchdog and only then calls the SDK. Later
 * callbacks are published by name and come to OnShowEvent, which keeps the show going or ends it.
 * The current show id per format is the shared state that decides whether a callback or watchdog
 * entry still counts.
 */
using System.Globalization;
using Vornic.Marketings.VornicAds.Mediation.Observation;
using Vornic.Marketings.VornicAds.Utils;

namespace Vornic.Marketings.VornicAds.Mediation;

/// <summary>
/// The game's one mediation back end. SDK callbacks become pump entries; each full-screen show is one tracked process
/// with its own observer group, and a watchdog ends a show the SDK has gone quiet on, so the view never stays locked.
/// </summary>
public sealed class SdkAdMediation : IAdMediation
{
    public const int MinReloadDelayMs = 2000;
    public const int LimitReloadDelayMs = 30000;

    /// <summary>How long a show may wait for the SDK's first word before it is ended as a display failure.</summary>
    public const int ShowStartTimeoutMs = 10000;

    /// <summary>How long a displayed show may go without any callback before it is ended as closed.</summary>
    public const int ShowIdleTimeoutMs = 120000;

    /// <summary>
    /// The prefix keeps the two formats apart in the one observer: a rewarded display is published
    /// as "HandleReward_OnAdDisplayedEvent". Publisher and subscriber must build the same string,
    /// or the show hears nothing and times out.
    /// </summary>
    private const string RewardPrefix = "HandleReward_";
    private const string InterstitialPrefix = "HandleInterstitial_";
    private const string DisplayFailed = "OnAdDisplayFailedEvent";
    private const string Displayed = "OnAdDisplayedEvent";
    private const string ReceivedReward = "OnAdReceivedRewardEvent";
    private const string RevenuePaid = "OnAdRevenuePaidEvent";
    private const string Clicked = "OnAdClickedEvent";
    private const string Hidden = "OnAdHiddenEvent";

    /// <summary>
    /// What each format's show listens to. A new event needs an entry here, a bound SDK handler
    /// that publishes it and a case in OnShowEvent; interstitials have no reward.
    /// </summary>
    private static readonly string[] RewardEvents = [DisplayFailed, Displayed, ReceivedReward, RevenuePaid, Clicked, Hidden];
    private static readonly string[] InterstitialEvents = [DisplayFailed, Displayed, RevenuePaid, Clicked, Hidden];

    private readonly IAdMediationSdk _sdk;
    private readonly SdkAdMediationSettings _settings;
    /// <summary>
    /// Written in the SDK's ready callback, which may come on another thread, and read by the
    /// game's calls; volatile makes the change visible to them.
    /// </summary>
    private volatile bool _isInitialized;
    private readonly DisposableEventObserver _disposableEventObserver = new();
    /// <summary>
    /// Guid.Empty means that no show of the format is running. Each new show gets a fresh id, so
    /// whatever an earlier show left behind no longer matches.
    /// </summary>
    private Guid _curRewardAdShowProcessId;
    private Guid _curInterstitialAdShowProcessId;

    // A rewarded show the watchdog ended before its reward: its reward may still come, and is granted once.
    private Guid _lateRewardGroupId;
    private readonly string _bannerAdUnitId;
    private readonly string _interstitialAdUnitId;
    private readonly string _rewardVideoAdUnitId;
    private int _bannerReloadDelayMs = MinReloadDelayMs;
    private int _interstitialReloadDelayMs = MinReloadDelayMs;
    private int _rewardVideoReloadDelayMs = MinReloadDelayMs;

    /// <summary>Over the platform's SDK and the packaged settings, with the Android ids (this is no iPhone).</summary>
    public SdkAdMediation()
        : this(AdMediationSdk.Current, SdkAdMediationSettings.GetOrLoad() ?? throw VornicAdsQuilp.Fatal(new InvalidOperationException("SdkAdMediationSettings not found")), isIPhonePlayer: false)
    {
    }

    public SdkAdMediation(IAdMediationSdk sdk, SdkAdMediationSettings settings, bool isIPhonePlayer)
    {
        _sdk = sdk;
        _settings = settings;
        _bannerAdUnitId = (isIPhonePlayer ? settings.BannerAdUnitIdIOS : settings.BannerAdUnitIdAndroid) ?? string.Empty;
        _interstitialAdUnitId = (isIPhonePlayer ? settings.InterstitialAdUnitIdIOS : settings.InterstitialAdUnitIdAndroid) ?? string.Empty;
        _rewardVideoAdUnitId = (isIPhonePlayer ? settings.RewardVideoAdUnitIdIOS : settings.RewardVideoAdUnitIdAndroid) ?? string.Empty;
    }

    private enum Format
    {
        RewardVideo,
        Interstitial,
    }

    public string MediationName => nameof(SdkAdMediation);

    public bool IsInitialized => _isInitialized;

    public bool IsInRewardAdShowProcess => _curRewardAdShowProcessId != Guid.Empty;

    public bool IsInInterstitialAdShowProcess => _curInterstitialAdShowProcessId != Guid.Empty;

    /// <summary>The next reload waits of banner, interstitial and rewarded ads.</summary>
    public (int Banner, int Interstitial, int RewardVideo) ReloadDelaysMs => (_bannerReloadDelayMs, _interstitialReloadDelayMs, _rewardVideoReloadDelayMs);

    public void Initialize()
    {
        if (_isInitialized)
        {
            VornicAdsQuilp.Info("Already Initialized");
            return;
        }

        // Hooked before InitializeSdk, because an SDK that is ready at once would otherwise raise
        // the event with nobody listening.
        _sdk.OnSdkInitializedEvent += _ =>
        {
            // Set before the listeners are told, so one that asks IsInitialized or tries a show
            // sees the SDK as ready.
            _isInitialized = true;
            AdCallbacks.OnInitialized(true);
            if (_interstitialAdUnitId.Length > 0)
            {
                LoadInterstitial(null);
            }

            if (_rewardVideoAdUnitId.Length > 0)
            {
                LoadRewardVideo(null);
            }
        };

        _sdk.Banner.OnAdClickedEvent += (_, _) => AdCallbacks.Banner.OnClicked();
        _sdk.Banner.OnAdLoadedEvent += (_, _) => AdCallbacks.Banner.OnLoaded(true);
        _sdk.Banner.OnAdLoadFailedEvent += (_, _) => AdCallbacks.Banner.OnLoaded(false);
        _sdk.Interstitial.OnAdClickedEvent += (_, _) => AdCallbacks.Interstitial.OnClicked();
        _sdk.Interstitial.OnAdLoadedEvent += (_, _) => AdCallbacks.Interstitial.OnLoaded(true);
        _sdk.Interstitial.OnAdLoadFailedEvent += (_, _) => AdCallbacks.Interstitial.OnLoaded(false);
        _sdk.Interstitial.OnAdDisplayedEvent += (_, _) => AdCallbacks.Interstitial.OnDisplayed(true);
        _sdk.Interstitial.OnAdDisplayFailedEvent += (_, _, _) => AdCallbacks.Interstitial.OnDisplayed(false);
        _sdk.Interstitial.OnAdHiddenEvent += (_, _) => AdCallbacks.Interstitial.OnDismissed();
        _sdk.Rewarded.OnAdClickedEvent += (_, _) => AdCallbacks.RewardVideo.OnClicked();
        _sdk.Rewarded.OnAdLoadedEvent += (_, _) => AdCallbacks.RewardVideo.OnLoaded(true);
        _sdk.Rewarded.OnAdLoadFailedEvent += (_, _) => AdCallbacks.RewardVideo.OnLoaded(false);
        _sdk.Rewarded.OnAdDisplayedEvent += (_, _) => AdCallbacks.RewardVideo.OnDisplayed(true);
        _sdk.Rewarded.OnAdDisplayFailedEvent += (_, _, _) => AdCallbacks.RewardVideo.OnDisplayed(false);
        _sdk.Rewarded.OnAdReceivedRewardEvent += (_, _, _) => AdCallbacks.RewardVideo.OnReceivedReward();
        _sdk.Rewarded.OnAdHiddenEvent += (_, _) => AdCallbacks.RewardVideo.OnDismissed();

        AdCallbacks.Banner.OnLoadedEvent += ReloadBanner;
        AdCallbacks.Interstitial.OnLoadedEvent += ReloadInterstitial;
        AdCallbacks.RewardVideo.OnLoadedEvent += ReloadRewardVideo;
        // Whether the display worked or failed, the next ad is fetched. False here means "load
        // again after the current wait", not that a load failed; the wait still doubles until the
        // next successful load resets it.
        AdCallbacks.Interstitial.OnDisplayedEvent += _ => ReloadInterstitial(false);
        AdCallbacks.RewardVideo.OnDisplayedEvent += _ => ReloadRewardVideo(false);

        // Banner clicks are sent as "ad_click"; clicks on full-screen ads are sent as
        // "ad_conversion" by OnShowEvent.
        _sdk.Banner.OnAdClickedEvent += (_, _) => AdEventLogger.SendAdEventLog(AdEventLogger.EventName_Click, AdEventLogger.AdType_Banner, AdEventParams.Empty);
        BindLoadAnalytics(_sdk.Banner, AdEventLogger.AdType_Banner);
        BindLoadAnalytics(_sdk.Interstitial, AdEventLogger.AdType_Interstitial);
        BindLoadAnalytics(_sdk.Rewarded, AdEventLogger.AdType_RewardVideo);

        BindRewardAdShowEvents();
        BindInterstitialEvents();

        // Flags and key are handed over before InitializeSdk, which comes last so that the
        // handlers above are in place when callbacks begin.
        _sdk.SetDoNotSell(false);
        _sdk.SetIsAgeRestrictedUser(false);
        _sdk.SetSdkKey(_settings.SdkKey ?? string.Empty);
        _sdk.InitializeSdk();
    }

    public void LoadBanner(Action<bool>? loadCallback) => LoadBanner(BannerType.SmartBanner, AdPosition.BottomCenter, loadCallback);

    public void LoadBanner(BannerType bannerType, AdPosition position, Action<bool>? loadCallback)
    {
        // Subscribed before the SDK is asked, so a result raised during the call itself is not
        // missed. The other loads keep the same order.
        SubscribeOnce(loadCallback, h => AdCallbacks.Banner.OnLoadedEvent += h, h => AdCallbacks.Banner.OnLoadedEvent -= h);
        // The cast is valid because both enums use the same numbers 0 to 8; a value outside them,
        // such as (AdPosition)9, falls back to the bottom centre.
        var place = position is >= AdPosition.TopLeft and <= AdPosition.BottomRight ? (SdkBannerPosition)(int)position : SdkBannerPosition.BottomCenter;
        _sdk.CreateBanner(_bannerAdUnitId, place);
    }

    public void LoadBanner(BannerType bannerType, float x, float y, Action<bool>? loadCallback)
    {
        SubscribeOnce(loadCallback, h => AdCallbacks.Banner.OnLoadedEvent += h, h => AdCallbacks.Banner.OnLoadedEvent -= h);
        _sdk.CreateBanner(_bannerAdUnitId, x, y);
    }

    public void ShowBanner() => _sdk.ShowBanner(_bannerAdUnitId);

    public void HideBanner() => _sdk.HideBanner(_bannerAdUnitId);

    public void DestroyBanner() => _sdk.DestroyBanner(_bannerAdUnitId);

    public void LoadInterstitial(Action<bool>? loadCallback)
    {
        SubscribeOnce(loadCallback, h => AdCallbacks.Interstitial.OnLoadedEvent += h, h => AdCallbacks.Interstitial.OnLoadedEvent -= h);
        _sdk.LoadInterstitial(_interstitialAdUnitId);
    }

    public bool CanShowInterstitial() => _isInitialized && _sdk.IsInterstitialReady(_interstitialAdUnitId);

    public void ShowInterstitial(AdEventParams adEventParams, Action onClosed)
    {
        // Both refusals answer the callback at once and touch neither the view lock nor the
        // analytics, so the caller can go on as if an ad had closed.
        if (!CanShowInterstitial())
        {
            VornicAdsQuilp.Warning("Could not show interstitial");
            onClosed();
            return;
        }

        if (IsInInterstitialAdShowProcess)
        {
            VornicAdsQuilp.Warning("Already showing interstitial");
            onClosed();
            return;
        }

        // The id is set before StartShow, as handlers and watchdog compare with it. The SDK is
        // called last, so a callback raised inside that call finds its subscribers. The wrapper
        // drops the result because an interstitial only reports that it ended.
        _curInterstitialAdShowProcessId = Guid.NewGuid();
        StartShow(new ShowProcess(_curInterstitialAdShowProcessId, Format.Interstitial, adEventParams, _ => onClosed()), InterstitialEvents);
        _sdk.ShowInterstitial(_interstitialAdUnitId);
    }

    public void LoadRewardVideo(Action<bool>? loadCallback)
    {
        SubscribeOnce(loadCallback, h => AdCallbacks.RewardVideo.OnLoadedEvent += h, h => AdCallbacks.RewardVideo.OnLoadedEvent -= h);
        _sdk.LoadRewardedAd(_rewardVideoAdUnitId);
    }

    public bool CanShowRewardVideo() => _isInitialized && _sdk.IsRewardedAdReady(_rewardVideoAdUnitId);

    /// <summary>
    /// The callback can run a second time, with true, if the watchdog ended the show with false and
    /// the reward came later, so the caller must be able to take true after false.
    /// </summary>
    public void ShowRewardVideo(AdEventParams adEventParams, Action<bool> onRewarded)
    {
        if (!CanShowRewardVideo())
        {
            VornicAdsQuilp.Warning("Could not show reward video");
            onRewarded(false);
            return;
        }

        if (IsInRewardAdShowProcess)
        {
            VornicAdsQuilp.Warning("Already showing reward video");
            onRewarded(false);
            return;
        }

        // The SDK shows one rewarded ad at a time: from now on its reward belongs to the new show.
        StopLateReward();
        _curRewardAdShowProcessId = Guid.NewGuid();
        StartShow(new ShowProcess(_curRewardAdShowProcessId, Format.RewardVideo, adEventParams, onRewarded), RewardEvents);
        _sdk.ShowRewardedAd(_rewardVideoAdUnitId);
    }

    /// <summary>The revenue parameters of an ad's information, in the order the dashboards expect.</summary>
    public static Dictionary<string, object?> ConvertAdInfoToExtraParams(AdInfo? adInfo) => adInfo is null
        ? new Dictionary<string, object?>()
        : new Dictionary<string, object?>
        {
            ["adunit_id"] = adInfo.AdUnitIdentifier,
            ["adunit_format"] = adInfo.AdFormat,
            ["creative_id"] = adInfo.CreativeIdentifier,
            ["publisher_revenue"] = adInfo.Revenue,
            ["network_name"] = adInfo.NetworkName,
            ["network_placement_id"] = adInfo.NetworkPlacement,
            ["precision"] = adInfo.RevenuePrecision,
        };

    public void ReloadBanner(bool successLoad) =>
        Reload(successLoad, ref _bannerReloadDelayMs, () => LoadBanner(BannerType.SmartBanner, AdPosition.BottomCenter, null));

    public void ReloadInterstitial(bool successLoad) => Reload(successLoad, ref _interstitialReloadDelayMs, () => LoadInterstitial(null));

    public void ReloadRewardVideo(bool successLoad) => Reload(successLoad, ref _rewardVideoReloadDelayMs, () => LoadRewardVideo(null));

    /// <summary>
    /// Each format passes its own wait by ref, so failures of one do not slow the others. A failure
    /// queues one load, whose own result comes back here through AdCallbacks, so retries go on
    /// until a load succeeds.
    /// </summary>
    private static void Reload(bool successLoad, ref int delayMs, Action load)
    {
        if (successLoad)
        {
            delayMs = MinReloadDelayMs;
            return;
        }

        VornicAdsQuilp.Info("ReloadDelayMs: " + delayMs.ToString(CultureInfo.InvariantCulture));
        ActionManager.Instance.EnqueueWithDelay(delayMs, load);
        // Failures in a row wait 2000, 4000, 8000, 16000 and then 30000 ms, as 32000 is over the
        // limit. The stored value never passes 30000, so the doubling cannot overflow.
        delayMs = Math.Min(LimitReloadDelayMs, delayMs * 2);
    }

    /// <summary>Hands the next load result of the format to the callback once, whichever load caused it.</summary>
    private static void SubscribeOnce(Action<bool>? loadCallback, Action<Action<bool>> subscribe, Action<Action<bool>> unsubscribe)
    {
        // Declared before the lambda so that the handler can refer to itself and remove the very
        // delegate that was subscribed. Each call makes a new one, so two waiting loads with the
        // same callback each hear the next result.
        Action<bool>? once = null;
        once = isSuccess =>
        {
            // Removed before the callback runs: if the callback loads again or throws, this
            // handler is already gone and cannot fire twice.
            unsubscribe(once!);
            loadCallback?.Invoke(isSuccess);
        };
        subscribe(once);
    }

    private static void BindLoadAnalytics(AdFormatEvents events, string adType)
    {
        events.OnAdLoadedEvent += (_, _) => AdEventLogger.SendAdEventLog(AdEventLogger.EventName_Load, adType, AdEventParams.Empty);
        events.OnAdLoadFailedEvent += (_, error) => AdEventLogger.SendAdEventLog(
            AdEventLogger.EventName_Failed,
            adType,
            AdEventParams.CreateEmptyWithExtraParams(new Dictionary<string, object?> { [AdEventLogger.ParameterName_ErrorCode] = error?.Code }));
    }

    /// <summary>
    /// Removing before adding keeps each handler subscribed once even if this runs again. It works
    /// because the handlers are named methods: delegates to the same method and object are equal,
    /// and removing an absent one does nothing.
    /// </summary>
    private void BindRewardAdShowEvents()
    {
        var events = _sdk.Rewarded;
        events.OnAdDisplayFailedEvent -= HandleReward_OnAdDisplayFailedEvent;
        events.OnAdDisplayFailedEvent += HandleReward_OnAdDisplayFailedEvent;
        events.OnAdDisplayedEvent -= HandleReward_OnAdDisplayedEvent;
        events.OnAdDisplayedEvent += HandleReward_OnAdDisplayedEvent;
        events.OnAdReceivedRewardEvent -= HandleReward_OnAdReceivedRewardEvent;
        events.OnAdReceivedRewardEvent += HandleReward_OnAdReceivedRewardEvent;
        events.OnAdRevenuePaidEvent -= HandleReward_OnAdRevenuePaidEvent;
        events.OnAdRevenuePaidEvent += HandleReward_OnAdRevenuePaidEvent;
        events.OnAdClickedEvent -= HandleReward_OnAdClickedEvent;
        events.OnAdClickedEvent += HandleReward_OnAdClickedEvent;
        events.OnAdHiddenEvent -= HandleReward_OnAdHiddenEvent;
        events.OnAdHiddenEvent += HandleReward_OnAdHiddenEvent;
    }

    private void BindInterstitialEvents()
    {
        var events = _sdk.Interstitial;
        events.OnAdDisplayFailedEvent -= HandleInterstitial_OnAdDisplayFailedEvent;
        events.OnAdDisplayFailedEvent += HandleInterstitial_OnAdDisplayFailedEvent;
        events.OnAdDisplayedEvent -= HandleInterstitial_OnAdDisplayedEvent;
        events.OnAdDisplayedEvent += HandleInterstitial_OnAdDisplayedEvent;
        events.OnAdRevenuePaidEvent -= HandleInterstitial_OnAdRevenuePaidEvent;
        events.OnAdRevenuePaidEvent += HandleInterstitial_OnAdRevenuePaidEvent;
        events.OnAdClickedEvent -= HandleInterstitial_OnAdClickedEvent;
        events.OnAdClickedEvent += HandleInterstitial_OnAdClickedEvent;
        events.OnAdHiddenEvent -= HandleInterstitial_OnAdHiddenEvent;
        events.OnAdHiddenEvent += HandleInterstitial_OnAdHiddenEvent;
    }

    private void HandleInterstitial_OnAdDisplayFailedEvent(string adUnitId, ErrorInfo errorInfo, AdInfo adInfo) => Publish(InterstitialPrefix + DisplayFailed, new(adUnitId, adInfo, ErrorInfo: errorInfo));

    private void HandleInterstitial_OnAdDisplayedEvent(string adUnitId, AdInfo adInfo) => Publish(InterstitialPrefix + Displayed, new(adUnitId, adInfo));

    private void HandleInterstitial_OnAdRevenuePaidEvent(string adUnitId, AdInfo adInfo) => Publish(InterstitialPrefix + RevenuePaid, new(adUnitId, adInfo));

    private void HandleInterstitial_OnAdClickedEvent(string adUnitId, AdInfo adInfo) => Publish(InterstitialPrefix + Clicked, new(adUnitId, adInfo));

    private void HandleInterstitial_OnAdHiddenEvent(string adUnitId, AdInfo adInfo) => Publish(InterstitialPrefix + Hidden, new(adUnitId, adInfo));

    private void HandleReward_OnAdDisplayFailedEvent(string adUnitId, ErrorInfo errorInfo, AdInfo adInfo) => Publish(RewardPrefix + DisplayFailed, new(adUnitId, adInfo, ErrorInfo: errorInfo));

    private void HandleReward_OnAdDisplayedEvent(string adUnitId, AdInfo adInfo) => Publish(RewardPrefix + Displayed, new(adUnitId, adInfo));

    private void HandleReward_OnAdReceivedRewardEvent(string adUnitId, Reward reward, AdInfo adInfo) => Publish(RewardPrefix + ReceivedReward, new(adUnitId, adInfo, reward));

    private void HandleReward_OnAdRevenuePaidEvent(string adUnitId, AdInfo adInfo) => Publish(RewardPrefix + RevenuePaid, new(adUnitId, adInfo));

    private void HandleReward_OnAdClickedEvent(string adUnitId, AdInfo adInfo) => Publish(RewardPrefix + Clicked, new(adUnitId, adInfo));

    private void HandleReward_OnAdHiddenEvent(string adUnitId, AdInfo adInfo) => Publish(RewardPrefix + Hidden, new(adUnitId, adInfo));

    private void Publish(string name, SdkAdEventParams args) => _disposableEventObserver.Notify(name, [args]);

    private Guid CurrentShowId(Format format) => format == Format.RewardVideo ? _curRewardAdShowProcessId : _curInterstitialAdShowProcessId;

    /// <summary>
    /// The show's id must already be the current one. The view lock taken here is released by
    /// EndAsFailed or EndAsClosed, so a show has to end through one of them.
    /// </summary>
    private void StartShow(ShowProcess show, string[] names)
    {
        AdCallbacks.OnLockView();
        var prefix = show.Format == Format.RewardVideo ? RewardPrefix : InterstitialPrefix;
        foreach (var name in names)
        {
            // Each pass has its own name variable, so the lambda keeps the name it was subscribed
            // with. The show's id is the group, which lets EndShow drop the remaining
            // subscriptions in one call.
            _disposableEventObserver.Subscribe(show.Id, prefix + name, (handler, args) => OnShowEvent(show, name, handler, args));
        }

        ArmWatchdog(show);
    }

    private void OnShowEvent(ShowProcess show, string name, DisposableEventHandler handler, object[] args)
    {
        // Two callbacks of one kind published before the first is handled both reach the pump; only the first counts.
        if (handler.GroupId != CurrentShowId(show.Format) || !show.Handled.Add(name))
        {
            return;
        }

        // From here the callback counts, and the higher Heard makes the watchdog armed before it
        // void. A second click in the same show gets no further than the check above, so it is not
        // sent and does not extend the wait.
        handler.Unsubscribe?.Invoke();
        show.Heard++;
        var sdkArgs = args.Length > 0 ? args[0] as SdkAdEventParams : null;
        switch (name)
        {
            case DisplayFailed:
                EndAsFailed(show, sdkArgs, sdkArgs is null ? null : sdkArgs.ErrorInfo?.Code);
                return;
            case Displayed:
                show.Displayed = true;
                VornicAdsQuilp.Info(show.Label + ", Show Success");
                AdEventLogger.SendAdEventLog(AdEventLogger.EventName_Show, show.AdType, show.Params);
                break;
            case ReceivedReward:
                show.ReceivedReward = true;
                VornicAdsQuilp.Info(show.Label + ", Reward Granted");
                break;
            case RevenuePaid:
                VornicAdsQuilp.Info(show.Label + ", Revenue Paid");
                // Form copies the show's parameters into a fresh builder, so show.Params stays as
                // it was for later events. SDK values replace extras of the same name, because the
                // builder overwrites existing keys.
                var revenue = AdEventParamsBuilder.Form(show.Params);
                if (sdkArgs is not null)
                {
                    revenue.AddExtraParams(ConvertAdInfoToExtraParams(sdkArgs.AdInfo));
                }

                // The completed event is tied to the payment callback and not to the close, so a
                // show without that callback sends none.
                AdEventLogger.SendAdEventLog(AdEventLogger.EventName_Completed, show.AdType, revenue.Build());
                break;
            case Clicked:
                VornicAdsQuilp.Info(show.Label + ", Conversion");
                AdEventLogger.SendAdEventLog(AdEventLogger.EventName_Conversion, show.AdType, show.Params);
                break;
            case Hidden:
                EndAsClosed(show);
                return;
        }

        // Reached by callbacks that leave the show running. Once Displayed is set the new wait is
        // the long idle bound; a reward or payment that comes before the display still gets the
        // short one.
        ArmWatchdog(show);
    }

    /// <summary>The show ends as a display failure: analytics, the view unlocked, the callback with false.</summary>
    private void EndAsFailed(ShowProcess show, SdkAdEventParams? sdkArgs, AdErrorCode? code)
    {
        VornicAdsQuilp.Info(show.Label + ", Show Failed");
        var failure = AdEventParamsBuilder.Form(show.Params);
        // The SDK's failure arrives with arguments, a timeout with a code alone. If the arguments
        // hold no error, "error_code" is sent as null; only when both are missing is the key left
        // out.
        if (sdkArgs is not null || code is not null)
        {
            var format = show.Format == Format.RewardVideo ? "Reward Ad, ErrorCode: ${0}" : "Interstitial Ad, ErrorCode: {0}";
            VornicAdsQuilp.Verbose(string.Format(CultureInfo.InvariantCulture, format, code));
            failure.AddExtraParam(AdEventLogger.ParameterName_ErrorCode, code);
        }

        AdEventLogger.SendAdEventLog(AdEventLogger.EventName_Failed, show.AdType, failure.Build());
        AdCallbacks.OnUnlockView();
        // The show still counts as running during the callback, so a show of the same format
        // started from inside it is refused; only EndShow, afterwards, frees the format.
        show.Finish(false);
        EndShow(show);
    }

    private void EndAsClosed(ShowProcess show)
    {
        if (show.Format == Format.RewardVideo)
        {
            VornicAdsQuilp.Info("Reward Ad, Closed");
            AdCallbacks.OnUnlockView();
            // True only if the reward callback was handled before the close; the view is already
            // unlocked when the caller hears of it.
            show.Finish(show.ReceivedReward);
        }
        else
        {
            // The interstitial's wrapper ignores the value. Here the callback runs while the view
            // is still locked, the reverse of the rewarded order.
            show.Finish(false);
            VornicAdsQuilp.Info("Interstitial Ad, Closed");
            AdCallbacks.OnUnlockView();
        }

        EndShow(show);
    }

    private void EndShow(ShowProcess show)
    {
        // Clearing the id makes handler entries and watchdogs of this show that are still queued
        // return at their first check; Unsubscribe then removes the subscriptions that never
        // fired.
        if (show.Format == Format.RewardVideo)
        {
            _curRewardAdShowProcessId = Guid.Empty;
        }
        else
        {
            _curInterstitialAdShowProcessId = Guid.Empty;
        }

        _disposableEventObserver.Unsubscribe(show.Id);
    }

    /// <summary>
    /// Ends the show when the SDK says nothing more within the bound: before the display as a failure, after it as a
    /// close; any callback of the show in between re-arms it.
    /// </summary>
    private void ArmWatchdog(ShowProcess show)
    {
        // The count is taken now and compared when the entry runs, so an old watchdog needs no
        // cancelling. Armed at 0 with 10000 ms, a display after 3000 ms raises it to 1 and arms
        // another for 120000 ms; the first entry then finds 1 against 0 and returns.
        var heard = show.Heard;
        ActionManager.Instance.EnqueueWithDelay(show.Displayed ? ShowIdleTimeoutMs : ShowStartTimeoutMs, () =>
        {
            if (show.Id != CurrentShowId(show.Format) || show.Heard != heard)
            {
                return;
            }

            VornicAdsQuilp.Warning(show.Label + ", the ad did not answer in time");
            if (show.Displayed)
            {
                EndAsClosed(show);
            }
            else
            {
                EndAsFailed(show, null, AdErrorCode.ShowTimedOut);
            }

            // A show that had its reward was already closed with true, so there is nothing left to
            // wait for. This comes after the ending, when the show's own reward subscription is
            // gone and cannot compete with the late one.
            if (show.Format == Format.RewardVideo && !show.ReceivedReward)
            {
                ListenForLateReward(show);
            }
        });
    }

    /// <summary>
    /// A slow SDK may still play the ad through after the watchdog gave up: its reward then reaches the show's
    /// callback once more, with true. Its close without a reward, or the next rewarded show, ends the wait.
    /// </summary>
    private void ListenForLateReward(ShowProcess show)
    {
        var group = Guid.NewGuid();
        _lateRewardGroupId = group;
        _disposableEventObserver.Subscribe(group, RewardPrefix + ReceivedReward, (handler, _) =>
        {
            // The wait may have been stopped while this entry was queued; its id then no longer
            // matches and the reward is ignored.
            if (handler.GroupId != _lateRewardGroupId)
            {
                return;
            }

            // Stopped before the callback, so a second reward event cannot grant again and the
            // callback may start a new show. The view lock and analytics were settled when the
            // show ended and are not touched.
            StopLateReward();
            VornicAdsQuilp.Info("Reward Ad, Reward Granted after the show was ended");
            show.Finish(true);
        });
        _disposableEventObserver.Subscribe(group, RewardPrefix + Hidden, (handler, _) =>
        {
            if (handler.GroupId == _lateRewardGroupId)
            {
                StopLateReward();
            }
        });
    }

    private void StopLateReward()
    {
        if (_lateRewardGroupId != Guid.Empty)
        {
            _disposableEventObserver.Unsubscribe(_lateRewardGroupId);
            _lateRewardGroupId = Guid.Empty;
        }
    }

    /// <summary>
    /// The state of one show from StartShow to its end, and beyond it while a late reward is
    /// awaited. It has no lock, so change it only from where the observer's handlers and the
    /// watchdog entries run.
    /// </summary>
    private sealed class ShowProcess(Guid id, Format format, AdEventParams adEventParams, Action<bool> finish)
    {
        public Guid Id { get; } = id;

        public Format Format { get; } = format;

        public AdEventParams Params { get; } = adEventParams;

        public Action<bool> Finish { get; } = finish;

        public string Label => Format == Format.RewardVideo ? "Reward Ad" : "Interstitial Ad";

        public string AdType => Format == Format.RewardVideo ? AdEventLogger.AdType_RewardVideo : AdEventLogger.AdType_Interstitial;

        public bool ReceivedReward { get; set; }

        public bool Displayed { get; set; }

        public int Heard { get; set; }

        /// <summary>
        /// One set per show, so the same kind of callback counts again in the next show.
        /// </summary>
        public HashSet<string> Handled { get; } = [];
    }
}
