/*
 * Describes a package by its limits, two flags and two pairs of arrays, one for assets and one for
 * items.
 */
using Vornic.Table.Data;

namespace Brell;

/// <summary>A package bought with real money.</summary>
public sealed class PackageShopInfoData : ITableData
{
    public int Id { get; set; }

    public string StringId { get; set; } = null!;

    public string TitleStringId { get; set; } = null!;

    public int RepurchasableDay { get; set; }

    public int BuyLimit { get; set; }

    public bool AdFree { get; set; }

    public bool IdleRewardDouble { get; set; }

    public int[] PaymentAssetIds { get; set; } = null!;

    /// <summary>
    /// Paired with PaymentAssetIds by index, so both need the same length.
    /// </summary>
    public int[] PaymentAssetValues { get; set; } = null!;

    public int[] PaymentItemIds { get; set; } = null!;

    /// <summary>
    /// Paired with PaymentItemIds in the same way.
    /// </summary>
    public int[] PaymentItemValues { get; set; } = null!;

    public string ProductId { get; set; } = null!;
}
