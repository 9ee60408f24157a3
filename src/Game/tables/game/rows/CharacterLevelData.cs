using Vornic.Table.Data;

namespace Brell;

/// <summary>Cost of reaching one character level (Id); scaled by class.</summary>
public sealed class CharacterLevelData : ITableData
{
    public int Id { get; set; }

    public string StringId { get; set; } = null!;

    /// <summary>Unit cards.</summary>
    public int Amount { get; set; }

    public int Silver { get; set; }
}
