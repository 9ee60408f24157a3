namespace Brell.CotentsPart.Data;

public interface IUserPassDailyRewardData
{
    long LastGetFreeRewardDateTimeTicks { get; }

    long BonusEndDateTimeTicks { get; }

    long LastGetBonusRewardDateTimeTicks { get; }

    long BonusStartDateTimeTicks { get; }
}

/// <summary>
/// The monthly pass: the last claim of each track, the end of the bought bonus period (a UTC midnight) and when that
/// period was bought (0 in records from before it was kept).
/// </summary>
public sealed class UserPassDailyRewardData : IUserPassDailyRewardData
{
    public long lastGetFreeRewardDateTimeTicks;
    public long bonusEndDateTimeTicks;
    public long lastGetBonusRewardDateTimeTicks;
    public long bonusStartDateTimeTicks;

    public long LastGetFreeRewardDateTimeTicks => lastGetFreeRewardDateTimeTicks;

    public long BonusEndDateTimeTicks => bonusEndDateTimeTicks;

    public long LastGetBonusRewardDateTimeTicks => lastGetBonusRewardDateTimeTicks;

    public long BonusStartDateTimeTicks => bonusStartDateTimeTicks;
}
