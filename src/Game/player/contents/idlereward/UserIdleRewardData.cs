/*
 * Carries the saved numbers of the idle reward, with a read-only view whose properties read the
 * fields at each call. The owner of the record changes the fields; only HasReward is computed.
 */
namespace Brell.CotentsPart.Data;

public interface IUserIdleRewardData
{
    bool isDoubleReward { get; }

    bool isUnlimitFixReward { get; }

    long RewardingTimeTicks { get; }

    int ExpReward { get; }

    int SilverReward { get; }

    int DiaReward { get; }

    int RunReward { get; }

    int GemReward { get; }

    int GetFixRewardCount { get; }

    bool HasReward { get; }
}

/// <summary>The idle accrual since the last claim, the instant claims of today and the two bought benefits.</summary>
public sealed class UserIdleRewardData : IUserIdleRewardData
{
    public bool doubleReward;
    public bool unlimitFixReward;
    public long updateTimeTicks;
    public long rewardingTimeTicks;
    /// <summary>
    /// Steps already included in the amounts below; it must return to 0 together with them, or
    /// later steps would be miscounted.
    /// </summary>
    public int rewardStackCount;
    public int expReward;
    public int silverReward;
    public int diaReward;
    public int runReward;
    public int gemReward;
    public int getFixRewardCount;

    public bool isDoubleReward => doubleReward;

    public bool isUnlimitFixReward => unlimitFixReward;

    public long RewardingTimeTicks => rewardingTimeTicks;

    public int ExpReward => expReward;

    public int SilverReward => silverReward;

    public int DiaReward => diaReward;

    public int RunReward => runReward;

    public int GemReward => gemReward;

    public int GetFixRewardCount => getFixRewardCount;

    /// <summary>
    /// Summed as long, since two amounts at 2,147,483,647 would wrap to −2 as int and look like no
    /// reward.
    /// </summary>
    public bool HasReward => (long)expReward + silverReward + diaReward + runReward + gemReward > 0;
}
