using Vornic.Table.Data;

namespace Brell;

/// <summary>A stat line of the unit info.</summary>
public sealed class StatusTypeData : ITableData
{
    public int Id { get; set; }

    public string StringId { get; set; } = null!;

    public string Type { get; set; } = null!;

    /// <summary>Divisor of the shown value.</summary>
    public int Unit { get; set; }
}
