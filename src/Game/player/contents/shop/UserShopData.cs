/*
 * Keeps the player's entries for six shop tables, each a small mutable object that readers see
 * through a get-only interface. UserShopData files them by row id, one dictionary per table, and
 * its lists and getters hand out those same objects, so a later change to a counter shows in an
 * entry a caller already holds. An entry stores its row's id, not the row: TableData looks the row
 * up on each call. The dictionaries start null and must be assigned before the lists or getters
 * are used.
 */
using Vornic.Table.Data;

namespace Brell.CotentsPart.Data;

public interface IPickupGemData
{
    int Id { get; }

    int CurrentAdsWatchCount { get; }

    int CurrentPickupStackCount { get; }

    /// <summary>
    /// Null when the table has no row with this id.
    /// </summary>
    PickupGemInfoData? TableData { get; }
}

public interface ISilverShopData
{
    int Id { get; }

    int BuyCount { get; }

    SilverShopInfoData? TableData { get; }
}

public interface IStaminaShopData
{
    int Id { get; }

    StaminaShopInfoData? TableData { get; }
}

public interface IDiaShopData
{
    int Id { get; }

    int BuyCount { get; }

    /// <summary>
    /// ShopPurchaseGrants.RegisterPending registers no grant for an entry whose row is null or has
    /// an empty ProductId.
    /// </summary>
    DiaShopInfoData? TableData { get; }
}

public interface IProductShopData
{
    int Id { get; }

    int BuyCount { get; }

    ProductShopInfoData? TableData { get; }
}

public interface IPackageShopData
{
    int Id { get; }

    int BuyCount { get; }

    PackageShopInfoData? TableData { get; }
}

/// <summary>Draws on a gem-draw row: paid with an ad today, and since the last guaranteed grade.</summary>
public sealed class PickupGemData : IPickupGemData
{
    public int id;
    public int currentAdsWatchCount;
    public int currentPickupStackCount;
    public long updateTimeTicks;

    public int Id => id;

    public int CurrentAdsWatchCount => currentAdsWatchCount;

    public int CurrentPickupStackCount => currentPickupStackCount;

    /// <summary>
    /// Gem draw rows come from GameControl.LocalTable, while the other shop entries find theirs
    /// through ShopTables.
    /// </summary>
    public PickupGemInfoData? TableData => GameControl.LocalTable.PickupGem.PickupGemDic.GetValueOrDefault(id);
}

/// <summary>Claims of a silver row today.</summary>
public sealed class SilverShopData : ISilverShopData
{
    public int id;
    public int buyCount;
    public long updateTimeTicks;

    public int Id => id;

    public int BuyCount => buyCount;

    public SilverShopInfoData? TableData => ShopTables.Center.SilverShop.GetData(id);
}

/// <summary>
/// Carries no counter or time, so an entry records only which stamina row it stands for.
/// </summary>
public sealed class StaminaShopData : IStaminaShopData
{
    public int id;

    public int Id => id;

    public StaminaShopInfoData? TableData => ShopTables.Center.StaminaShop.GetData(id);
}

/// <summary>Purchases ever made of a dia row; 0 means the first purchase is still to come.</summary>
public sealed class DiaShopData : IDiaShopData
{
    public int id;
    public int buyCount;

    public int Id => id;

    public int BuyCount => buyCount;

    public DiaShopInfoData? TableData => ShopTables.Center.DiaShop.GetData(id);
}

public sealed class ProductShopData : IProductShopData
{
    public int id;
    public int buyCount;

    public int Id => id;

    public int BuyCount => buyCount;

    public ProductShopInfoData? TableData => ShopTables.Center.ProductShop.GetData(id);
}

public sealed class PackageShopData : IPackageShopData
{
    public int id;
    /// <summary>
    /// GrantPackage asks for the purchase to be counted only after the rewards have been handed
    /// out.
    /// </summary>
    public int buyCount;

    public int Id => id;

    public int BuyCount => buyCount;

    public PackageShopInfoData? TableData => ShopTables.Center.PackageShop.GetData(id);
}

internal static class ShopTables
{
    /// <summary>
    /// Read afresh on each use, so a replaced data center is picked up. The null-forgiving mark
    /// checks nothing: a TableData lookup before the center is assigned throws.
    /// </summary>
    public static GameDataCenter Center => DataService<GameDataCenter>.dataCenter!;
}

public interface IUserShopData
{
    List<IPickupGemData> PickupGemList { get; }

    List<ISilverShopData> SilverShopList { get; }

    List<IStaminaShopData> StaminaShopList { get; }

    List<IDiaShopData> DiaShopList { get; }

    List<IProductShopData> ProductShopList { get; }

    List<IPackageShopData> PackageShopList { get; }

    IPickupGemData? GetPickupGemData(int inId);

    ISilverShopData? GetSilverShopData(int inId);

    IStaminaShopData? GetStaminaShopData(int inId);

    IDiaShopData? GetDiaShopData(int inId);

    IProductShopData? GetProductShopData(int inId);

    IPackageShopData? GetPackageShopData(int inId);
}

/// <summary>The lobby shop's counters, one entry per row of each shop table, keyed by row id.</summary>
public sealed class UserShopData : IUserShopData
{
    public Dictionary<int, PickupGemData>? PickupGem;
    public Dictionary<int, SilverShopData>? SilverShop;
    public Dictionary<int, StaminaShopData>? StaminaShop;
    public Dictionary<int, DiaShopData>? DiaShop;
    public Dictionary<int, ProductShopData>? ProductShop;
    public Dictionary<int, PackageShopData>? PackageShop;

    /// <summary>
    /// Each call copies the references into a new list, so adding or removing there leaves the
    /// dictionary alone. Callers that loop should read the property once.
    /// </summary>
    public List<IPickupGemData> PickupGemList => new(PickupGem!.Values);

    public List<ISilverShopData> SilverShopList => new(SilverShop!.Values);

    public List<IStaminaShopData> StaminaShopList => new(StaminaShop!.Values);

    public List<IDiaShopData> DiaShopList => new(DiaShop!.Values);

    public List<IProductShopData> ProductShopList => new(ProductShop!.Values);

    public List<IPackageShopData> PackageShopList => new(PackageShop!.Values);

    public IPickupGemData? GetPickupGemData(int inId) => PickupGem!.GetValueOrDefault(inId);

    public ISilverShopData? GetSilverShopData(int inId) => SilverShop!.GetValueOrDefault(inId);

    public IStaminaShopData? GetStaminaShopData(int inId) => StaminaShop!.GetValueOrDefault(inId);

    /// <summary>
    /// Null for an unknown id. GrantDia treats null and a BuyCount of 0 alike, as a first purchase
    /// paid from GetDiaCount[0]; from a BuyCount of 1 on it pays GetDiaCount[1].
    /// </summary>
    public IDiaShopData? GetDiaShopData(int inId) => DiaShop!.GetValueOrDefault(inId);

    public IProductShopData? GetProductShopData(int inId) => ProductShop!.GetValueOrDefault(inId);

    public IPackageShopData? GetPackageShopData(int inId) => PackageShop!.GetValueOrDefault(inId);
}
