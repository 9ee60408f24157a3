using Vornic.Table.Data;

namespace Brell;

/// <summary>One of the six artifacts.</summary>
public sealed class ArtifactData : ITableData
{
    public int Id { get; set; }

    public string StringId { get; set; } = null!;

    /// <summary>Material item spent on its level-ups.</summary>
    public int ItemId { get; set; }

    /// <summary>Grade steps by the summed grades of the socketed gems.</summary>
    public int[] GradeMinPoint { get; set; } = null!;

    public string DescId { get; set; } = null!;

    public int MaxLevel { get; set; }
}
