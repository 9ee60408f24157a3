using Brell.Enum;
using Vornic.Table.Data;

namespace Brell;

/// <summary>An in-app product; StringId is the game's product id.</summary>
public sealed class IAPProductInfoData : ITableData
{
    public int Id { get; set; }

    public string StringId { get; set; } = null!;

    public float Dollar { get; set; }

    public string AppleProduct { get; set; } = null!;

    public string GoogleProductId { get; set; } = null!;

    public IAPProductType ProductType { get; set; }
}
