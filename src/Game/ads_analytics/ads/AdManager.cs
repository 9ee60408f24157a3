/*
 * Holds the process-wide ad facade and passes the game's banner, interstitial and rewarded calls
 * to the back end given to Initialize. That call must come first, since Instance throws until an
 * instance is stored. Having an instance and being initialised are two stages: calls are forwarded
 * as soon as the instance exists, while IsInitialized follows the back end's own flag. View lock
 * events go to AdCallbacks instead of the back end.
 */
using Brellhold.Engine;

namespace Vornic.Marketings.VornicAds;

/// <summary>The game's one ad facade over exactly one mediation back end; it forwards and adds no check of its own.</summary>
public sealed class AdManager
{
    /// <summary>
    /// The registered action drops the instance; after it has run, Instance throws again until the
    /// next Initialize.
    /// </summary>
    static AdManager() => ProcessState.Register(typeof(AdManager), static () => _instance = null);

    private static AdManager? _instance;

    private readonly IAdMediation _adMediation;

    private AdManager(IAdMediation adMediation) => _adMediation = adMediation;

    public static AdManager Instance => _instance ?? throw VornicAdsQuilp.Fatal(
        new InvalidOperationException("Please call 'AdManager.Initialize()' First!, Can not access the Instance before initialized"));

    /// <summary>
    /// False both with no instance and while the back end is still starting, so a caller can poll
    /// it without risking the throw of Instance.
    /// </summary>
    public static bool IsInitialized => _instance?._adMediation?.IsInitialized == true;

    public string MediationName => _adMediation.MediationName;

    public static void Initialize(IAdMediation adMediation)
    {
        if (IsInitialized)
        {
            VornicAdsQuilp.Warning("Already Initialized");
            return;
        }

        // Stored before the back end starts, so code that runs during its Initialize can already
        // reach Instance.
        _instance = new AdManager(adMediation);
        adMediation.Initialize();
    }

    public void SetViewLockEvents(Action? lockEvent, Action? unlockEvent) => AdCallbacks.SetViewLockEvents(lockEvent, unlockEvent);

    /// <summary>Deprecated: the game's ads part sets consent on the SDK itself; this only warns.</summary>
    public void SetUserPrivacyCollection(bool isEnableUserPrivacyCollection, string regionCode) =>
        VornicAdsQuilp.Warning("Deprecated, Please don't call SetUserPrivacyCollection.");

    public void LoadBanner(Action<bool>? loadCallback) => _adMediation.LoadBanner(loadCallback);

    public void LoadBanner(BannerType bannerType, AdPosition position, Action<bool>? loadCallback) => _adMediation.LoadBanner(bannerType, position, loadCallback);

    public void LoadBanner(BannerType bannerType, float x, float y, Action<bool>? loadCallback) => _adMediation.LoadBanner(bannerType, x, y, loadCallback);

    public void ShowBanner() => _adMediation.ShowBanner();

    public void HideBanner() => _adMediation.HideBanner();

    public void DestroyBanner() => _adMediation.DestroyBanner();

    public void LoadInterstitial(Action<bool>? loadCallback) => _adMediation.LoadInterstitial(loadCallback);

    public bool CanShowInterstitial() => _adMediation.CanShowInterstitial();

    public void ShowInterstitial(AdEventParams adEventParams, Action onClosed) => _adMediation.ShowInterstitial(adEventParams, onClosed);

    public void LoadRewardVideo(Action<bool>? loadCallback) => _adMediation.LoadRewardVideo(loadCallback);

    public bool CanShowRewardVideo() => _adMediation.CanShowRewardVideo();

    public void ShowRewardVideo(AdEventParams adEventParams, Action<bool> onRewarded) => _adMediation.ShowRewardVideo(adEventParams, onRewarded);
}
