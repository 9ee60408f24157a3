/*
 * Describes an offer tied to the unit type in TriggerCharId and open for ActiveHour hours. It
 * holds two products side by side, Prod01 and Prod02, each with its own unit count, silver count
 * and product id.
 */
using Vornic.Table.Data;

namespace Brell;

/// <summary>A time-limited offer unlocked by a unit type.</summary>
public sealed class TriggerPackageInfoData : ITableData
{
    public int Id { get; set; }

    public string StringId { get; set; } = null!;

    public string TitleStringId { get; set; } = null!;

    public int TriggerType { get; set; }

    public int TriggerCharId { get; set; }

    public int ActiveHour { get; set; }

    public int BuyLimit { get; set; }

    public int Prod01CharCount { get; set; }

    public int Prod01SilverCount { get; set; }

    public string Prod01ProductId { get; set; } = null!;

    public int Prod02CharCount { get; set; }

    public int Prod02SilverCount { get; set; }

    public string Prod02ProductId { get; set; } = null!;
}
