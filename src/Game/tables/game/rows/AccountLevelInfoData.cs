using Vornic.Table.Data;

namespace Brell;

/// <summary>One account level; rows run from level 1 in ascending experience.</summary>
public sealed class AccountLevelInfoData : ITableData
{
    public int Id { get; set; }

    public string StringId { get; set; } = null!;

    /// <summary>Total account experience at which the level is reached.</summary>
    public long ExpValue { get; set; }

    public int StaminaReward { get; set; }

    public int SilverReward { get; set; }

    public int DiaReward { get; set; }
}
