/*
 * Keeps the translations of a text side by side in one row, so a language is chosen by property,
 * not by row.
 */
using Vornic.Table.Data;

namespace Brell;

/// <summary>One text key in the five languages.</summary>
public sealed class LocalizationData : ITableData
{
    public int Id { get; set; }

    public string StringId { get; set; } = null!;

    public string Ko { get; set; } = null!;

    public string En { get; set; } = null!;

    public string Cn { get; set; } = null!;

    public string Tw { get; set; } = null!;

    public string Ja { get; set; } = null!;
}
