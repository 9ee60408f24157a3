using Vornic.Table.Data;

namespace Brell;

/// <summary>A silver entry of the shop.</summary>
public sealed class SilverShopInfoData : ITableData
{
    public int Id { get; set; }

    public string StringId { get; set; } = null!;

    public string TitleStringId { get; set; } = null!;

    /// <summary>0 or less: a free daily take.</summary>
    public int DiaCost { get; set; }

    public int BuyDailyLimit { get; set; }

    public int GetSilverCount { get; set; }
}
