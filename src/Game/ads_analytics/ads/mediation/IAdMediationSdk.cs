namespace Vornic.Marketings.VornicAds.Mediation;

/// <summary>The SDK's error codes; the analytics sinks write them as numbers.</summary>
public enum AdErrorCode
{
    Unspecified = -1,
    NoFill = 204,
    AdLoadFailed = -5001,
    NetworkError = -1000,
    NetworkTimeout = -1001,
    FullscreenAdAlreadyShowing = -23,
    FullscreenAdNotReady = -24,

    /// <summary>Not from the SDK: the show heard nothing for too long and the back end ended it.</summary>
    ShowTimedOut = -9001,
}

/// <summary>The SDK's banner positions, numbered as <see cref="AdPosition"/>.</summary>
public enum SdkBannerPosition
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

public sealed record AdInfo(string AdUnitIdentifier, string AdFormat, string CreativeIdentifier, double Revenue, string NetworkName, string NetworkPlacement, string RevenuePrecision);

public sealed record ErrorInfo(AdErrorCode Code, string Message);

public sealed record Reward(string Label, int Amount);

/// <summary>The callbacks of one ad format; the SDK raises them from its own thread.</summary>
public sealed class AdFormatEvents
{
    public event Action<string, AdInfo>? OnAdLoadedEvent;

    public event Action<string, ErrorInfo>? OnAdLoadFailedEvent;

    public event Action<string, AdInfo>? OnAdDisplayedEvent;

    public event Action<string, ErrorInfo, AdInfo>? OnAdDisplayFailedEvent;

    public event Action<string, AdInfo>? OnAdClickedEvent;

    public event Action<string, AdInfo>? OnAdHiddenEvent;

    public event Action<string, Reward, AdInfo>? OnAdReceivedRewardEvent;

    public event Action<string, AdInfo>? OnAdRevenuePaidEvent;

    public void RaiseLoaded(string adUnitId, AdInfo info) => OnAdLoadedEvent?.Invoke(adUnitId, info);

    public void RaiseLoadFailed(string adUnitId, ErrorInfo error) => OnAdLoadFailedEvent?.Invoke(adUnitId, error);

    public void RaiseDisplayed(string adUnitId, AdInfo info) => OnAdDisplayedEvent?.Invoke(adUnitId, info);

    public void RaiseDisplayFailed(string adUnitId, ErrorInfo error, AdInfo info) => OnAdDisplayFailedEvent?.Invoke(adUnitId, error, info);

    public void RaiseClicked(string adUnitId, AdInfo info) => OnAdClickedEvent?.Invoke(adUnitId, info);

    public void RaiseHidden(string adUnitId, AdInfo info) => OnAdHiddenEvent?.Invoke(adUnitId, info);

    public void RaiseReceivedReward(string adUnitId, Reward reward, AdInfo info) => OnAdReceivedRewardEvent?.Invoke(adUnitId, reward, info);

    public void RaiseRevenuePaid(string adUnitId, AdInfo info) => OnAdRevenuePaidEvent?.Invoke(adUnitId, info);
}

/// <summary>The ad mediation SDK as the back end drives it. Its callbacks may come on any thread.</summary>
public interface IAdMediationSdk
{
    AdFormatEvents Banner { get; }

    AdFormatEvents Interstitial { get; }

    AdFormatEvents Rewarded { get; }

    /// <summary>Raised once the SDK is ready; the argument is its configuration text.</summary>
    event Action<string>? OnSdkInitializedEvent;

    void SetHasUserConsent(bool hasUserConsent);

    void SetDoNotSell(bool doNotSell);

    void SetIsAgeRestrictedUser(bool isAgeRestrictedUser);

    void SetSdkKey(string sdkKey);

    void InitializeSdk();

    void CreateBanner(string adUnitId, SdkBannerPosition position);

    void CreateBanner(string adUnitId, float x, float y);

    void ShowBanner(string adUnitId);

    void HideBanner(string adUnitId);

    void DestroyBanner(string adUnitId);

    void LoadInterstitial(string adUnitId);

    bool IsInterstitialReady(string adUnitId);

    void ShowInterstitial(string adUnitId);

    void LoadRewardedAd(string adUnitId);

    bool IsRewardedAdReady(string adUnitId);

    void ShowRewardedAd(string adUnitId);
}
