using Vornic.Table.Data;

namespace Brell;

/// <summary>A slot of the in-battle shop.</summary>
public sealed class SlotsData : ITableData
{
    public int Id { get; set; }

    public string StringId { get; set; } = null!;

    /// <summary>Basis-point chance of a unit offer.</summary>
    public int Character { get; set; }

    public int Augment { get; set; }

    public int[] CharacterType { get; set; } = null!;

    /// <summary>Whole-percent class weights.</summary>
    public int[] CharacterValue { get; set; } = null!;
}
