using Vornic.Table.Data;

namespace Brell;

/// <summary>A dia entry bought with real money.</summary>
public sealed class DiaShopInfoData : ITableData
{
    public int Id { get; set; }

    public string StringId { get; set; } = null!;

    public string TitleStringId { get; set; } = null!;

    /// <summary>[first purchase, every later one].</summary>
    public int[] GetDiaCount { get; set; } = null!;

    public string ProductId { get; set; } = null!;
}
