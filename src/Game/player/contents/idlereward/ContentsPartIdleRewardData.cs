/*
 * Keeps the player's idle reward record and shows it read-only; IdleReward returns null until a
 * record is assigned, and InitData removes it again.
 */
using Brell.CotentsPart.Data;

namespace Brell.ContentsPartData;

public interface IContentsPartIdleReward
{
    IUserIdleRewardData IdleReward { get; }
}

/// <summary>The idle reward record; none until the load step.</summary>
public sealed class ContentsPartIdleReward : ContentsPartBase<ContentsPartIdleReward>, IContentsPartIdleReward
{
    public UserIdleRewardData? idleReward;

    public IUserIdleRewardData IdleReward => idleReward!;

    public override void InitData() => idleReward = null;
}
