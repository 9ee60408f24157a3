namespace Vornic.Marketings.VornicAds;

public enum BannerType
{
    SmartBanner = 0,
    AnchoredAdaptive = 1,
}

public enum AdPosition
{
    TopLeft = 0,
    TopCenter = 1,
    TopRight = 2,
    Centered = 3,
    CenterLeft = 4,
    CenterRight = 5,
    BottomLeft = 6,
    BottomCenter = 7,
    BottomRight = 8,
}

/// <summary>One ad mediation back end behind the facade.</summary>
public interface IAdMediation
{
    string MediationName { get; }

    bool IsInitialized { get; }

    void Initialize();

    void LoadBanner(Action<bool>? loadCallback);

    void LoadBanner(BannerType bannerType, AdPosition position, Action<bool>? loadCallback);

    void LoadBanner(BannerType bannerType, float x, float y, Action<bool>? loadCallback);

    void ShowBanner();

    void HideBanner();

    void DestroyBanner();

    void LoadInterstitial(Action<bool>? loadCallback);

    bool CanShowInterstitial();

    /// <summary><paramref name="onClosed"/> runs when the ad ends, or at once when it cannot be shown.</summary>
    void ShowInterstitial(AdEventParams adEventParams, Action onClosed);

    void LoadRewardVideo(Action<bool>? loadCallback);

    bool CanShowRewardVideo();

    /// <summary><paramref name="onRewarded"/> gets true only when the reward was granted before the ad closed.</summary>
    void ShowRewardVideo(AdEventParams adEventParams, Action<bool> onRewarded);
}
