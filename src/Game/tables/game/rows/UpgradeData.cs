using Vornic.Table.Data;

namespace Brell;

/// <summary>One level of one artifact.</summary>
public sealed class UpgradeData : ITableData
{
    public int Id { get; set; }

    public string StringId { get; set; } = null!;

    public int Artifact { get; set; }

    public int Level { get; set; }

    public int SocketOpen { get; set; }

    public int ItemId { get; set; }

    /// <summary>Materials to the next level.</summary>
    public int Amount { get; set; }

    /// <summary>Silver to the next level.</summary>
    public int Silver { get; set; }

    public int ExtraDamage { get; set; }

    public int CastleHp { get; set; }

    public int Hp { get; set; }

    public int Cri { get; set; }

    public int CriDmg { get; set; }

    public string DescId { get; set; } = null!;
}
