using Brell.ContentsPartData;
using Brell.CotentsPart.Data;
using Vornic.Policies.UserAgreement;
using Vornic.Marketings.VornicAds;
using Vornic.Marketings.VornicAds.Mediation;

namespace Brell.CotentsPart;

/// <summary>
/// The only road to rewarded ads: starts the ad facade with the player's consent, shows a rewarded ad for a
/// placement, counts the rewarded views of each placement per UTC day against the settings' limits, and keeps the
/// ads-free flag, with which every rewarded placement grants at once.
/// </summary>
public interface IContentsPartAds
{
    iContentsPartAds Data { get; }

    bool isRewardAdsReady { get; }

    Task Async();

    bool TryAsync();

    void PurchaseAdsFree();

    bool ShowRewardAds(string inPlacement, Action<bool>? inVideoDismissedCallback);
}

public sealed class ContentsPartAds : ContentsPartBase<ContentsPartData.ContentsPartAds, iContentsPartAds>, IContentsPartAds
{
    public override iContentsPartAds Data => data;

    public bool isRewardAdsReady => AdManager.IsInitialized && AdManager.Instance.CanShowRewardVideo();

    private UserAdsData Ads => data.userAdsData!;

    public override void OnInit()
    {
    }

    public override void Reset()
    {
    }

    public override Task Async()
    {
        data.userAdsData = LoadRecord<UserAdsData>(eLocalRecord.WatchingAds)
            ?? new UserAdsData { updateDateTimeTicks = TimeUtil.CurrentUtcDateTime.Ticks };
        TryAsync();
        StartAds();
        return Task.CompletedTask;
    }

    /// <summary>
    /// The daily reset, by year and day of the year of the game clock. A reset time saved while the clock ran ahead
    /// would hold the counts until that day: it is taken as now.
    /// </summary>
    public bool TryAsync()
    {
        var now = TimeUtil.CurrentUtcDateTime;
        if (StoredTime.TryPullBack(ref Ads.updateDateTimeTicks, now))
        {
            Save(false);
        }

        var last = new DateTime(Ads.updateDateTimeTicks, DateTimeKind.Utc);
        if (last.Year >= now.Year && last.DayOfYear >= now.DayOfYear)
        {
            return false;
        }

        Ads.updateDateTimeTicks = now.Ticks;
        Ads.watchingAds.Clear();
        Save(false);
        return true;
    }

    public void PurchaseAdsFree()
    {
        Ads.adsFree = true;
        Save(true);
    }

    public bool ShowRewardAds(string inPlacement, Action<bool>? inVideoDismissedCallback)
    {
        if (Ads.adsFree)
        {
            inVideoDismissedCallback?.Invoke(true);
            CountGrant(inPlacement);
            Save(true);
            return true;
        }

        if (!isRewardAdsReady)
        {
            if (AdManager.IsInitialized)
            {
                AdManager.Instance.LoadRewardVideo(null);
            }

            inVideoDismissedCallback?.Invoke(false);
            return false;
        }

        var limit = ContentsPartData.ContentsPartAds.DailyLimit(inPlacement);
        if (limit > 0 && data.GetWatchingCount(inPlacement) >= limit)
        {
            return false;
        }

        GameControl.SendAdClickEventLog(inPlacement, "RewardVideo");
        AdManager.Instance.ShowRewardVideo(new AdEventParams(inPlacement, "0", null), rewarded =>
        {
            if (rewarded)
            {
                CountGrant(inPlacement);
                Ads.totalWatchingCount++;
                Save(true);
            }

            inVideoDismissedCallback?.Invoke(rewarded);
        });
        return true;
    }

    /// <summary>
    /// Hands the player's ad consent to the SDK, starts the facade (once per process: a second start only warns),
    /// asks for a first rewarded ad and, each time one closes, for the next.
    /// </summary>
    private static void StartAds()
    {
        AdMediationSdk.Current.SetHasUserConsent(UserAgreementManager.AdConsentFlag);
        if (!AdManager.IsInitialized)
        {
            AdManager.Initialize(new SdkAdMediation());
        }

        AdManager.Instance.LoadRewardVideo(null);
        // One handler however often the parts restart.
        AdCallbacks.RewardVideo.OnDismissedEvent -= LoadNext;
        AdCallbacks.RewardVideo.OnDismissedEvent += LoadNext;
    }

    private static void LoadNext() => AdManager.Instance.LoadRewardVideo(null);

    private void CountGrant(string inPlacement) => Ads.watchingAds[inPlacement] = data.GetWatchingCount(inPlacement) + 1;

    private void Save(bool upload) => SaveRecords(upload, (eLocalRecord.WatchingAds, Ads));
}
