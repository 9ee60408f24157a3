/*
 * Describes a gem draw by its level, dia price and grade odds.
 */
using Vornic.Table.Data;

namespace Brell;

/// <summary>A gem draw of the shop.</summary>
public sealed class PickupGemInfoData : ITableData
{
    public int Id { get; set; }

    public string StringId { get; set; } = null!;

    public string TitleStringId { get; set; } = null!;

    public int Level { get; set; }

    public int DiaCost { get; set; }

    /// <summary>
    /// The five probabilities are separate properties, not an array, so code that picks one by
    /// number has to map it itself.
    /// </summary>
    public int PickupProb01 { get; set; }

    public int PickupProb02 { get; set; }

    public int PickupProb03 { get; set; }

    public int PickupProb04 { get; set; }

    public int PickupProb05 { get; set; }

    public int PickupFixCount { get; set; }

    public int FixGemGrade { get; set; }
}
