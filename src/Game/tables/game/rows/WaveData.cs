using Vornic.Table.Data;

namespace Brell;

/// <summary>One wave of a stage.</summary>
public sealed class WaveData : ITableData
{
    public int Id { get; set; }

    public string StringId { get; set; } = null!;

    /// <summary>Start on the stage time line, whole seconds.</summary>
    public int RespawnTime { get; set; }

    /// <summary>Basis points.</summary>
    public int EnemyAtkUp { get; set; }

    /// <summary>Basis points.</summary>
    public int EnemyHpUp { get; set; }

    /// <summary>Milliseconds between spawn groups.</summary>
    public int RespawnCoolTime { get; set; }

    public int[] EnemyId { get; set; } = null!;

    /// <summary>Count per group, paired with EnemyId.</summary>
    public int[] EnemyValue { get; set; } = null!;

    public int BossId { get; set; }
}
