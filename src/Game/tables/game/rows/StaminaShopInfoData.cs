using Vornic.Table.Data;

namespace Brell;

/// <summary>A stamina entry of the shop.</summary>
public sealed class StaminaShopInfoData : ITableData
{
    public int Id { get; set; }

    public string StringId { get; set; } = null!;

    public string TitleStringId { get; set; } = null!;

    /// <summary>0 or less: a rewarded ad.</summary>
    public int DiaCost { get; set; }

    public int GetStaminaCount { get; set; }
}
