namespace Brell.CotentsPart.Data;

public interface IUserPassDailyRewardData
{
    long LastGetFreeRewardDateTimeTicks { get; }

    long BonusEndDateTimeTicks { get; }

    long LastGetBonusRewardDateTimeTicks { get; }
}

/// <summary>The monthly pass: the last claim of each track and the end of the bought bonus period (a UTC midnight).</summary>
public sealed class UserPassDailyRewardData : IUserPassDailyRewardData
{
    public long lastGetFreeRewardDateTimeTicks;
    public long bonusEndDateTimeTicks;
    public long lastGetBonusRewardDateTimeTicks;

    public long LastGetFreeRewardDateTimeTicks => lastGetFreeRewardDateTimeTicks;

    public long BonusEndDateTimeTicks => bonusEndDateTimeTicks;

    public long LastGetBonusRewardDateTimeTicks => lastGetBonusRewardDateTimeTicks;
}
