/*
 * Holds the monthly pass record for the pass logic to load, change and save, while the interface
 * exposes it through a view without setters.
 */
using Brell.CotentsPart.Data;

namespace Brell.ContentsPartData;

public interface iContentsPartPassDailyReward
{
    IUserPassDailyRewardData PassDailyReward { get; }
}

/// <summary>The monthly pass record; none until the load step.</summary>
public sealed class ContentsPartPassDailyReward : ContentsPartBase<ContentsPartPassDailyReward>, iContentsPartPassDailyReward
{
    public UserPassDailyRewardData? passDailyReward;

    /// <summary>
    /// Returns null before the load step despite its non-null type.
    /// </summary>
    public IUserPassDailyRewardData PassDailyReward => passDailyReward!;

    public override void InitData() => passDailyReward = null;
}
