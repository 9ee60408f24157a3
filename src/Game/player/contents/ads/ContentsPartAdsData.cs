using Brell.CotentsPart.Data;

namespace Brell.ContentsPartData;

public interface iContentsPartAds
{
    IUserAdsData UserAdsData { get; }

    /// <summary>Today's rewarded grants of the placement.</summary>
    int GetWatchingCount(string inPlacement);

    /// <summary>Today's count is below the placement's daily limit; a placement without a limit is never enabled here.</summary>
    bool isEnableWatchingAds(string inPlacement);
}

/// <summary>The ads record; none until the load step.</summary>
public sealed class ContentsPartAds : ContentsPartBase<ContentsPartAds>, iContentsPartAds
{
    public UserAdsData? userAdsData;

    public IUserAdsData UserAdsData => userAdsData!;

    public override void InitData() => userAdsData = null;

    public int GetWatchingCount(string inPlacement) => userAdsData!.watchingAds.GetValueOrDefault(inPlacement);

    public bool isEnableWatchingAds(string inPlacement) => GetWatchingCount(inPlacement) < DailyLimit(inPlacement);

    /// <summary>The settings' daily limit of the placement; 0 without an entry.</summary>
    public static int DailyLimit(string inPlacement) =>
        GameControl.Settings.RewardAdsDailyLimit?.GetValueOrDefault(inPlacement) ?? 0;
}
