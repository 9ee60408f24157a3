using Vornic.Table.Data;

namespace Brell;

/// <summary>An item: its icon and texts; gems are shown through the item of their grade.</summary>
public sealed class ItemInfoData : ITableData
{
    public int Id { get; set; }

    public string StringId { get; set; } = null!;

    public string DescId { get; set; } = null!;

    public string Icon { get; set; } = null!;

    public string Resource { get; set; } = null!;
}
