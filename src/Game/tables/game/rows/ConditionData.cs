using Vornic.Table.Data;

namespace Brell;

/// <summary>Loaded and checked, read by no code.</summary>
public sealed class ConditionData : ITableData
{
    public int Id { get; set; }

    public string StringId { get; set; } = null!;

    public int ValueType { get; set; }
}
