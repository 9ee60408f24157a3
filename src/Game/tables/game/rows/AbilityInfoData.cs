/*
 * Plain row of one ability, with its effect as two floats, Value and SubValue, each next to an
 * integer code.
 */
using Vornic.Table.Data;

namespace Brell;

/// <summary>A character ability.</summary>
public sealed class AbilityInfoData : ITableData
{
    public int Id { get; set; }

    public string StringId { get; set; } = null!;

    public bool Open { get; set; }

    public int Type { get; set; }

    public int UniqueNum { get; set; }

    /// <summary>
    /// Null until the load assigns it, despite the non-nullable type.
    /// </summary>
    public int[] Character { get; set; } = null!;

    public int Grade { get; set; }

    public float Value { get; set; }

    public int ValueType { get; set; }

    public float SubValue { get; set; }

    public int SubType { get; set; }
}
