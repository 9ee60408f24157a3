using Vornic.Table.Data;

namespace Brell;

/// <summary>One stage; stages are numbered from 1 without gaps.</summary>
public sealed class StageData : ITableData
{
    public int Id { get; set; }

    public string StringId { get; set; } = null!;

    /// <summary>Waves in order; the last only marks the end.</summary>
    public int[] WaveId { get; set; } = null!;

    /// <summary>EStageType; 3 shows the boss skin.</summary>
    public int Type { get; set; }

    public int LowRewardHp { get; set; }

    public int LowRewardId { get; set; }

    /// <summary>Basis points of wall health.</summary>
    public int MiddleRewardHp { get; set; }

    public int MiddleRewardId { get; set; }

    public int HighRewardHp { get; set; }

    public int HighRewardId { get; set; }

    public int KeyKillEnemy { get; set; }

    /// <summary>Basis points of bronze, silver and gold keys.</summary>
    public int[] KeyPer { get; set; } = null!;
}
