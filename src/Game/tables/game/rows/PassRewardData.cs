/*
 * Places a step by PassExp and gives it three rewards, free, silver and golden, each an asset id
 * with its own amount.
 */
using Vornic.Table.Data;

namespace Brell;

/// <summary>A step of the season pass.</summary>
public sealed class PassRewardData : ITableData
{
    public int Id { get; set; }

    public string StringId { get; set; } = null!;

    public int PassExp { get; set; }

    public int FreeAssetId { get; set; }

    public int FreeAssetValue { get; set; }

    public int SilverAssetId { get; set; }

    public int SilverAssetValue { get; set; }

    public int GoldenAssetId { get; set; }

    public int GoldenAssetValue { get; set; }
}
