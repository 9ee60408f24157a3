using Vornic.Table.Data;

namespace Brell;

/// <summary>A character ability slot.</summary>
public sealed class AbilitySetData : ITableData
{
    public int Id { get; set; }

    public string StringId { get; set; } = null!;

    public int UnlockLevel { get; set; }

    public int MagicFruitCost { get; set; }

    /// <summary>Weights of grades 1, 2, ...</summary>
    public int[] AbilityPickupProb { get; set; } = null!;
}
