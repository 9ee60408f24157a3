using Vornic.Table.Data;

namespace Brell;

/// <summary>A reward row of the goblin keg game.</summary>
public sealed class TripleRewardData : ITableData
{
    public int Id { get; set; }

    public string StringId { get; set; } = null!;

    /// <summary>eGoblinType.</summary>
    public int Type { get; set; }

    /// <summary>Keys that open the keg.</summary>
    public int Value { get; set; }

    public int RewardCount { get; set; }

    /// <summary>[minimum, maximum).</summary>
    public int[] SilverReward { get; set; } = null!;

    public int[] DiaReward { get; set; } = null!;

    public int[] RandomRunReward { get; set; } = null!;

    public int[] RandomContractReward { get; set; } = null!;

    public int[] RandomGemReward { get; set; } = null!;

    public int[] MagicFruit { get; set; } = null!;
}
