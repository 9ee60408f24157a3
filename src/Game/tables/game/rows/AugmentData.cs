/*
 * Row of an augment, with its effect as an integer value pair and its links to other augments as
 * three id arrays.
 */
using Vornic.Table.Data;

namespace Brell;

/// <summary>An augment of the in-battle shop.</summary>
public sealed class AugmentData : ITableData
{
    public int Id { get; set; }

    public string StringId { get; set; } = null!;

    public bool Open { get; set; }

    public int OpenLevel { get; set; }

    /// <summary>EAugmentType; 3 is a hidden ability augment.</summary>
    public int Type { get; set; }

    /// <summary>
    /// Ability kind from HiddenAugmentKind for rows of type 3: 1 is health, 2 cool time, 3 spawn
    /// count.
    /// </summary>
    public int CharacterAbility { get; set; }

    public int MasterLevel { get; set; }

    public int[] Character { get; set; } = null!;

    public int Price { get; set; }

    public int[] AfterId { get; set; } = null!;

    public int[] BeforeId { get; set; } = null!;

    public int[] ImpossibleId { get; set; } = null!;

    public int Value { get; set; }

    public int ValueSub { get; set; }

    public string DescId { get; set; } = null!;
}
