/*
 * Uses independent flags instead of one enum, so a kind can be both Distance and Undead; unit and
 * enemy rows refer to it by KindId.
 */
using Vornic.Table.Data;

namespace Brell;

/// <summary>Flags of a fighter kind, shared by units and enemies.</summary>
public sealed class KindData : ITableData
{
    public int Id { get; set; }

    public string StringId { get; set; } = null!;

    public bool Melee { get; set; }

    public bool Distance { get; set; }

    public bool Magic { get; set; }

    public bool Heal { get; set; }

    public bool Human { get; set; }

    public bool Animal { get; set; }

    public bool Goblin { get; set; }

    public bool Undead { get; set; }

    public bool Bug { get; set; }
}
