using Vornic.Table.Data;

namespace Brell;

/// <summary>The element of each elemental attack type.</summary>
public sealed class ElementalData : ITableData
{
    public int Id { get; set; }

    public string StringId { get; set; } = null!;

    public int Elemental { get; set; }

    /// <summary>EElementalType.</summary>
    public int Type { get; set; }
}
