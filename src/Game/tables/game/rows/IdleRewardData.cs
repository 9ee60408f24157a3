/*
 * Sets the idle reward that applies from ActivateStage on, with time counted in steps of
 * RewardStepMin minutes.
 */
using Vornic.Table.Data;

namespace Brell;

/// <summary>The idle reward from a stage progress on.</summary>
public sealed class IdleRewardData : ITableData
{
    public int Id { get; set; }

    public string StringId { get; set; } = null!;

    public int ActivateStage { get; set; }

    public int BurningStamina { get; set; }

    /// <summary>Minutes per step.</summary>
    public int RewardStepMin { get; set; }

    /// <summary>
    /// Counts steps, not minutes: at 10 minutes per step, 6 steps span 60 minutes.
    /// </summary>
    public int MaxRewardStep { get; set; }

    public int ExpReward { get; set; }

    public int SilverReward { get; set; }

    public int DiaReward { get; set; }

    public int RandomRunReward { get; set; }

    public int RandomGemReward { get; set; }

    public int GemRewardProb { get; set; }
}
