using Vornic.Table.Data;

namespace Brell;

/// <summary>Loaded and checked, read by no code.</summary>
public sealed class ValueTypeData : ITableData
{
    public int Id { get; set; }

    public string StringId { get; set; } = null!;

    public int Type { get; set; }
}
