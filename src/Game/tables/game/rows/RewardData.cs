/*
 * Keeps two reward sets in one row: the battle amounts, and the first-clear amounts under the
 * First prefix. A stage names its rows through LowRewardId, MiddleRewardId and HighRewardId.
 */
using Vornic.Table.Data;

namespace Brell;

/// <summary>The battle and first-clear rewards of one clear level.</summary>
public sealed class RewardData : ITableData
{
    public int Id { get; set; }

    public string StringId { get; set; } = null!;

    public int ExpReward { get; set; }

    public int ContractReward1 { get; set; }

    public int ContractReward2 { get; set; }

    public int RandomRunReward { get; set; }

    public int RandomGemReward { get; set; }

    public int SilverReward { get; set; }

    public int FirstContractReward { get; set; }

    public int FirstSilverReward { get; set; }

    public int FirstRunReward { get; set; }

    public int FirstDiaReward { get; set; }
}
