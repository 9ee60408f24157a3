/*
 * Row of a dia-priced entry; RewardItemValue holds the amount for the id at the same index of
 * RewardItemId.
 */
using Vornic.Table.Data;

namespace Brell;

/// <summary>An item entry bought with dia.</summary>
public sealed class ProductShopInfoData : ITableData
{
    public int Id { get; set; }

    public string StringId { get; set; } = null!;

    public string TitleStringId { get; set; } = null!;

    public int DiaCost { get; set; }

    public int[] RewardItemId { get; set; } = null!;

    public int[] RewardItemValue { get; set; } = null!;
}
