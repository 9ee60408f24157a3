using Vornic.Marketings.VornicAds;
using Vornic.Marketings.VornicAds.Mediation;
using Vornic.Policies.UserAgreement;

namespace Brell.CotentsPart;

public interface IContentsPartAds
{
    int TotalRewardAdCount { get; }

    /// <summary>The facade has a rewarded ad ready.</summary>
    bool isRewardAdsReady { get; }

    /// <summary>Shows the rewarded ad of a placement; false when none could be shown, and then no callback comes.</summary>
    bool ShowRewardAds(string inPlacement, Action<bool> inVideoDismissedCallback);
}

/// <summary>
/// The ads part until its own issue: hands the ad SDK the consent flag, starts the ad facade over the mediation back
/// end with a first rewarded load, and loads the next rewarded ad each time one closes.
/// </summary>
public sealed class StandinAdsPart : IContentsPartAds
{
    public int TotalRewardAdCount => 0;

    public bool isRewardAdsReady => AdManager.IsInitialized && AdManager.Instance.CanShowRewardVideo();

    public Task Async()
    {
        AdMediationSdk.Current.SetHasUserConsent(UserAgreementManager.AdConsentFlag);
        AdManager.Initialize(new SdkAdMediation());
        AdManager.Instance.LoadRewardVideo(null);
        AdCallbacks.RewardVideo.OnDismissedEvent += LoadNext;
        return Task.CompletedTask;
    }

    public bool ShowRewardAds(string inPlacement, Action<bool> inVideoDismissedCallback)
    {
        if (!isRewardAdsReady)
        {
            return false;
        }

        AdManager.Instance.ShowRewardVideo(new AdEventParams(inPlacement, "0", null), inVideoDismissedCallback);
        return true;
    }

    private static void LoadNext() => AdManager.Instance.LoadRewardVideo(null);

    public void Reset()
    {
    }
}
