/*
 * Plain row of a currency; its strings stay null until the load sets them, whatever their types
 * say.
 */
using Vornic.Table.Data;

namespace Brell;

/// <summary>A currency: its icon and texts.</summary>
public sealed class AssetInfoData : ITableData
{
    public int Id { get; set; }

    public string StringId { get; set; } = null!;

    public string DescId { get; set; } = null!;

    public string Icon { get; set; } = null!;

    public string Resource { get; set; } = null!;
}
