/*
 * Keeps the player's season pass record and shows it read-only; PassReward returns null until a
 * record is assigned, and InitData removes it again.
 */
using Brell.CotentsPart.Data;

namespace Brell.ContentsPartData;

public interface iContentsPartPassReward
{
    IUserPassRewardData PassReward { get; }
}

/// <summary>The season pass record; none until the load step.</summary>
public sealed class ContentsPartPassReward : ContentsPartBase<ContentsPartPassReward>, iContentsPartPassReward
{
    public UserPassRewardData? passReward;

    public IUserPassRewardData PassReward => passReward!;

    public override void InitData() => passReward = null;
}
