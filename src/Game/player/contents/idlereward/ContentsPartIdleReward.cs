/*
 * Accrues idle rewards in whole steps of time and keeps them in one saved record until they are
 * claimed. Async loads or creates that record and has to run first, because the other operations
 * work on it directly. RequestRewardAsync banks the steps that have passed, and GetReward then
 * empties the bank and restarts the clock. GetReward hands back no amounts, so a caller reads them
 * from Data beforehand. TryAsync separately resets the daily count of instant claims.
 */
using Brell.CotentsPart.Data;
using Brellhold.Engine;

namespace Brell.CotentsPart;

/// <summary>
/// The idle reward: steps of the row in force accrue while the player is away, up to a cap, and are claimed in one
/// go; up to three instant claims a day, unlimited with the monthly pass benefit.
/// </summary>
public interface IContentsPartIdleReward
{
    ContentsPartData.IContentsPartIdleReward Data { get; }

    /// <summary>The last completed stage is above 2.</summary>
    bool isContentsUnlock { get; }

    Task Async();

    bool TryAsync();

    bool RequestRewardAsync();

    bool isMaxRewardReady();

    bool GetReward();

    bool GetFixReward();

    void PurchaseDoubleReward();

    void PurchaseUnlimitFixReward();
}

public sealed class ContentsPartIdleReward : ContentsPartBase<ContentsPartData.ContentsPartIdleReward, ContentsPartData.IContentsPartIdleReward>, IContentsPartIdleReward
{
    private const int FixRewardsPerDay = 3;
    private const long TicksPerMinute = 600_000_000;

    public override ContentsPartData.IContentsPartIdleReward Data => data;

    public bool isContentsUnlock => ContentsPartSystem.Instance.User.Data.UserData.LastCompleteStage > 2;

    private UserIdleRewardData Idle => data.idleReward!;

    /// <summary>
    /// Looked up on every use, so completing a stage can change the rates for steps not yet banked.
    /// Without a row nothing accrues.
    /// </summary>
    private static IdleRewardData? Row =>
        GameControl.LocalTable.IdleReward.GetCurrentIdleReward(ContentsPartSystem.Instance.User.Data.UserData.LastCompleteStage);

    public override void OnInit()
    {
    }

    public override void Reset()
    {
    }

    public override Task Async()
    {
        data.idleReward = LoadRecord<UserIdleRewardData>(eLocalRecord.IdleReward)
            ?? new UserIdleRewardData { rewardingTimeTicks = TimeUtil.CurrentUtcDateTime.Ticks };
        // The result can be ignored, because the save below stores the record whether or not the
        // time was moved.
        StoredTime.TryPullBack(ref Idle.rewardingTimeTicks, TimeUtil.CurrentUtcDateTime);
        TryAsync();
        Save(true);
        return Task.CompletedTask;
    }

    /// <summary>
    /// Answers true only when the daily count was reset; a pulled-back time alone is saved but
    /// still answers false.
    /// </summary>
    public bool TryAsync()
    {
        var now = TimeUtil.CurrentUtcDateTime;
        var pulled = StoredTime.TryPullBack(ref Idle.updateTimeTicks, now);
        if (!TimeUtil.isPassedDay(Idle.updateTimeTicks))
        {
            if (pulled)
            {
                Save(true);
            }

            return false;
        }

        Idle.updateTimeTicks = now.Ticks;
        Idle.getFixRewardCount = 0;
        Save(true);
        return true;
    }

    public bool RequestRewardAsync()
    {
        if (Row is not { } row || Idle.rewardStackCount >= row.MaxRewardStep)
        {
            return false;
        }

        // Elapsed steps run from the last claim, not the last request, so those already banked are
        // taken off. With a cap of 10, 25 steps elapsed and 4 banked, 6 are added.
        var steps = Math.Min(row.MaxRewardStep, ElapsedSteps(row)) - Idle.rewardStackCount;
        if (steps <= 0)
        {
            return false;
        }

        // Widened to long before multiplying, so a large product reaches the clamp in Add instead
        // of wrapping first.
        Idle.expReward = Add(Idle.expReward, (long)row.ExpReward * steps);
        Idle.silverReward = Add(Idle.silverReward, (long)row.SilverReward * steps);
        Idle.diaReward = Add(Idle.diaReward, (long)row.DiaReward * steps);
        Idle.runReward = Add(Idle.runReward, (long)row.RandomRunReward * steps);
        var random = EngineRuntime.Current.Random;
        // Each step rolls separately: with a GemRewardProb of 2500, rolls 0 to 2499 win.
        for (var i = 0; i < steps; i++)
        {
            if (random.Range(0, 10000) < row.GemRewardProb)
            {
                Idle.gemReward = Add(Idle.gemReward, row.RandomGemReward);
            }
        }

        Idle.rewardStackCount += (int)steps;
        Save(true);
        return true;
    }

    /// <summary>
    /// Banks nothing, but it can still write: ElapsedSteps saves the record if it has to pull the
    /// claim time back.
    /// </summary>
    public bool isMaxRewardReady()
    {
        if (Row is not { } row)
        {
            return false;
        }

        return Idle.rewardStackCount >= row.MaxRewardStep || ElapsedSteps(row) >= row.MaxRewardStep;
    }

    public bool GetReward()
    {
        if (!Idle.HasReward)
        {
            return false;
        }

        // The clock restarts from now, so time not yet banked is dropped. With steps of 10
        // minutes, 27 minutes passed and 2 steps banked, the last 7 minutes are lost; call
        // RequestRewardAsync first to bank whole steps.
        Idle.rewardingTimeTicks = TimeUtil.CurrentUtcDateTime.Ticks;
        Idle.rewardStackCount = 0;
        Idle.expReward = 0;
        Idle.silverReward = 0;
        Idle.diaReward = 0;
        Idle.runReward = 0;
        Idle.gemReward = 0;
        Save(false);
        return true;
    }

    public bool GetFixReward()
    {
        // The daily count is left alone here, so there is nothing to save.
        if (Idle.unlimitFixReward)
        {
            return true;
        }

        if (Idle.getFixRewardCount >= FixRewardsPerDay)
        {
            return false;
        }

        Idle.getFixRewardCount++;
        Save(false);
        return true;
    }

    public void PurchaseDoubleReward()
    {
        Idle.doubleReward = true;
        Save(true);
    }

    public void PurchaseUnlimitFixReward()
    {
        Idle.unlimitFixReward = true;
        Save(true);
    }

    /// <summary>Whole steps since the last claim; a claim time saved while the clock ran ahead is taken as now.</summary>
    private long ElapsedSteps(IdleRewardData row)
    {
        var now = TimeUtil.CurrentUtcDateTime;
        if (StoredTime.TryPullBack(ref Idle.rewardingTimeTicks, now))
        {
            Save(true);
        }

        // A step length of zero means no accrual, and would otherwise divide by zero below.
        if (row.RewardStepMin == 0)
        {
            return 0;
        }

        // Both divisions round down: 95 minutes with steps of 30 give 3.
        var minutes = (now.Ticks - Idle.rewardingTimeTicks) / TicksPerMinute;
        return minutes / row.RewardStepMin;
    }

    /// <summary>Accrued amounts stop at the 32-bit maximum rather than wrap.</summary>
    private static int Add(int held, long more) => (int)Math.Clamp(held + more, int.MinValue, int.MaxValue);

    private void Save(bool upload) => SaveRecords(upload, (eLocalRecord.IdleReward, Idle));
}
