/*
 * Has to stay as long as GameDataCenter declares a container for it, because the load walks that
 * property.
 */
using Vornic.Table.Data;

namespace Brell;

/// <summary>Loaded and checked, read by no code.</summary>
public sealed class CharacterBuffData : ITableData
{
    public int Id { get; set; }

    public string StringId { get; set; } = null!;

    public int Target { get; set; }

    public int BuffType { get; set; }

    public int BuffValue { get; set; }

    public int BuffValueSub { get; set; }
}
