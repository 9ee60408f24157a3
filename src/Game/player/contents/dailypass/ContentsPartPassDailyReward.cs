using Brell.ContentsPartData;
using Brell.CotentsPart.Data;
using Vornic.Table.Data;

namespace Brell.CotentsPart;

/// <summary>The monthly pass: a free stamina claim each UTC day, and a bonus claim each day of a bought period.</summary>
public interface IContentsPartPassDailyReward
{
    iContentsPartPassDailyReward Data { get; }

    PassDailyRewardInfoData? DailyRewardTableData { get; }

    bool isContentsUnlock { get; }

    bool isPurchasedBonus { get; }

    Action<bool>? ReddotUpdater { get; set; }

    Task Async();

    bool isRewardable();

    bool PurchasePass();

    bool GetReward(bool isFree);
}

public sealed class ContentsPartPassDailyReward : ContentsPartBase<ContentsPartData.ContentsPartPassDailyReward, iContentsPartPassDailyReward>, IContentsPartPassDailyReward
{
    public const string PassStringId = "MonthlyPass_Stamina";

    public override iContentsPartPassDailyReward Data => data;

    public PassDailyRewardInfoData? DailyRewardTableData { get; private set; }

    public bool isContentsUnlock => ContentsPartSystem.Instance.IdleReward.isContentsUnlock;

    public bool isPurchasedBonus => TimeUtil.CurrentUtcDateTime.Ticks < Pass.bonusEndDateTimeTicks;

    public Action<bool>? ReddotUpdater { get; set; }

    private UserPassDailyRewardData Pass => data.passDailyReward!;

    private int RewardDay => DailyRewardTableData?.RewardDay ?? 0;

    public override void OnInit()
    {
    }

    public override void Reset()
    {
    }

    public override Task Async()
    {
        DailyRewardTableData = DataService<GameDataCenter>.dataCenter!.PassDailyRewardInfo.GetData(PassStringId);
        data.passDailyReward = LoadRecord<UserPassDailyRewardData>(eLocalRecord.DailyPassReward) ?? new UserPassDailyRewardData();

        // Times saved while the clock ran ahead: claims taken as made now, a period as bought today. The end alone
        // tells nothing: a pass paid for during a running period lengthens it past now + RewardDay.
        var now = TimeUtil.CurrentUtcDateTime;
        var pulled = StoredTime.TryPullBack(ref Pass.lastGetFreeRewardDateTimeTicks, now);
        pulled |= StoredTime.TryPullBack(ref Pass.lastGetBonusRewardDateTimeTicks, now);
        if (Pass.bonusStartDateTimeTicks > now.Ticks)
        {
            var daysAhead = new DateTime(Pass.bonusStartDateTimeTicks, DateTimeKind.Utc).Date - now.Date;
            Pass.bonusEndDateTimeTicks -= daysAhead.Ticks;
            Pass.bonusStartDateTimeTicks = now.Ticks;
            pulled = true;
        }

        if (pulled)
        {
            Save();
        }

        return Task.CompletedTask;
    }

    public bool isRewardable()
    {
        var open = isContentsUnlock
            && (TimeUtil.isPassedDay(Pass.lastGetFreeRewardDateTimeTicks)
                || (isPurchasedBonus && TimeUtil.isPassedDay(Pass.lastGetBonusRewardDateTimeTicks)));
        ReddotUpdater?.Invoke(open);
        return open;
    }

    /// <summary>
    /// Starts the bonus period. The popup offers the pass only while no period runs; one bought anyway (paid for
    /// already) lengthens the running period by its days rather than being lost.
    /// </summary>
    public bool PurchasePass()
    {
        if (isPurchasedBonus)
        {
            Pass.bonusEndDateTimeTicks += TimeSpan.FromDays(RewardDay).Ticks;
        }
        else
        {
            var now = TimeUtil.CurrentUtcDateTime;
            Pass.bonusStartDateTimeTicks = now.Ticks;
            Pass.bonusEndDateTimeTicks = PeriodEnd(now);
        }

        if (DailyRewardTableData is { IdleRewardFree: true })
        {
            ContentsPartSystem.Instance.IdleReward.PurchaseUnlimitFixReward();
        }

        isRewardable();
        Save();
        return true;
    }

    public bool GetReward(bool isFree)
    {
        if (isFree || isPurchasedBonus)
        {
            ref var last = ref isFree ? ref Pass.lastGetFreeRewardDateTimeTicks : ref Pass.lastGetBonusRewardDateTimeTicks;
            if (TimeUtil.isPassedDay(last))
            {
                last = TimeUtil.CurrentUtcDateTime.Ticks;
                Save();
                isRewardable();
                return true;
            }
        }

        isRewardable();
        return false;
    }

    /// <summary>The end of a period bought now: midnight of the day <see cref="RewardDay"/> days ahead.</summary>
    private long PeriodEnd(DateTime now) => now.AddDays(RewardDay).Date.Ticks;

    private void Save() => SaveRecords(true, (eLocalRecord.DailyPassReward, Pass));
}
