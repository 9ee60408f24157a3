using Vornic.Table.Data;

namespace Brell;

/// <summary>Stat bonuses of one character level; Id is unit type x 100 + level.</summary>
public sealed class CharacterStatusData : ITableData
{
    public int Id { get; set; }

    public string StringId { get; set; } = null!;

    public int[] StatusType { get; set; } = null!;

    /// <summary>Paired with StatusType by index.</summary>
    public float[] StatusValue { get; set; } = null!;
}
