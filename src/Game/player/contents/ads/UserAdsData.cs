namespace Brell.CotentsPart.Data;

public interface IUserAdsData
{
    bool isFree { get; }

    int TotalWatchingCount { get; }
}

/// <summary>Rewarded grants per placement since the last daily reset, the lifetime count and the ads-free flag.</summary>
public sealed class UserAdsData : IUserAdsData
{
    public long updateDateTimeTicks;
    public bool adsFree;
    public int totalWatchingCount;
    public Dictionary<string, int> watchingAds = new();

    public bool isFree => adsFree;

    public int TotalWatchingCount => totalWatchingCount;
}
