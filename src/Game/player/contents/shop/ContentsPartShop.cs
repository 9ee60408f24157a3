/*
 * Counts draws and purchases in the lobby shop, in one saved record with a dictionary of entries
 * per kind of row. Async loads the record, adds entries for new table rows and runs TryAsync. Each
 * draw or purchase changes its entry and then goes through TryAsync as well, which resets daily
 * counters, recounts the red dot, calls the view and saves. The record has to be loaded before any
 * of these run.
 */
using Brell.ContentsPartData;
using Brell.CotentsPart.Data;
using Vornic.Table.Data;

namespace Brell.CotentsPart;

/// <summary>
/// The lobby shop's counters: ad draws today and the pity of each gem draw, silver claims today, purchases ever of
/// the dia, product and package rows. The shop tab checks and pays; this part only counts.
/// </summary>
public interface IContentsPartShop
{
    iContentsPartShop Data { get; }

    /// <summary>Silver rows still claimable today, as of the last <see cref="TryAsync"/>.</summary>
    int ReddotCount { get; }

    Action? ReddotUpdater { get; set; }

    Task Async();

    /// <summary>The daily check, red-dot recount, callback and save; true when an entry was reset for a new day.</summary>
    bool TryAsync();

    IPickupGemData? PickupGem(int inPickupId, bool isAdsPickup);

    ISilverShopData? BuySilverShop(int inSilverShopId, bool isDaily);

    IStaminaShopData? BuyStaminaShop(int inStaminaShopId);

    IDiaShopData? BuyDiaShop(int inDiaShopId);

    IProductShopData? BuyProductShop(int inProductShopId);

    IPackageShopData? BuyPackageShop(int inPackageShopId);
}

/// <remarks>Operations get the ids of the entries the shop tab shows; an id without an entry counts nothing.</remarks>
public sealed class ContentsPartShop : ContentsPartBase<ContentsPartData.ContentsPartShop, iContentsPartShop>, IContentsPartShop
{
    public override iContentsPartShop Data => data;

    public int ReddotCount { get; private set; }

    public Action? ReddotUpdater { get; set; }

    private UserShopData Shop => data.userShopData!;

    private static GameDataCenter Tables => DataService<GameDataCenter>.dataCenter!;

    public override void OnInit() => ClearTransient();

    public override void Reset() => ClearTransient();

    public override Task Async()
    {
        var shop = LoadRecord<UserShopData>(eLocalRecord.Shop) ?? new UserShopData();
        data.userShopData = shop;
        // A loaded record may lack a dictionary, so each one is created where it is null before
        // rows are added.
        var gems = shop.PickupGem ??= new();
        foreach (var row in GameControl.LocalTable.PickupGem.PickupGemDic.Values)
        {
            AddMissing(gems, row.Id, static id => new PickupGemData { id = id });
        }

        AddRows(shop.SilverShop ??= new(), Tables.SilverShop, static id => new SilverShopData { id = id });
        AddRows(shop.StaminaShop ??= new(), Tables.StaminaShop, static id => new StaminaShopData { id = id });
        AddRows(shop.DiaShop ??= new(), Tables.DiaShop, static id => new DiaShopData { id = id });
        AddRows(shop.ProductShop ??= new(), Tables.ProductShop, static id => new ProductShopData { id = id });
        AddRows(shop.PackageShop ??= new(), Tables.PackageShop, static id => new PackageShopData { id = id });
        TryAsync();
        return Task.CompletedTask;
    }

    public bool TryAsync()
    {
        var now = TimeUtil.CurrentUtcDateTime;
        // Rebuilt from zero on each call, so repeated checks do not add up.
        ReddotCount = 0;
        var reset = false;
        foreach (var gem in Shop.PickupGem!.Values)
        {
            // The result is not needed, because the record is saved at the end of every check.
            StoredTime.TryPullBack(ref gem.updateTimeTicks, now);
            if (TimeUtil.isPassedDay(gem.updateTimeTicks))
            {
                // Only the ad count is daily; the pity count carries over to the next day.
                gem.currentAdsWatchCount = 0;
                gem.updateTimeTicks = now.Ticks;
                reset = true;
            }
        }

        foreach (var silver in Shop.SilverShop!.Values)
        {
            // A row dropped from the table keeps its entry, which then has no limit to read.
            if (silver.TableData is not { } row)
            {
                continue;
            }

            StoredTime.TryPullBack(ref silver.updateTimeTicks, now);
            if (TimeUtil.isPassedDay(silver.updateTimeTicks))
            {
                // A row without a daily limit keeps its count across days, though its time is
                // still renewed and the reset reported.
                if (row.BuyDailyLimit > 0)
                {
                    silver.buyCount = 0;
                }

                silver.updateTimeTicks = now.Ticks;
                reset = true;
            }

            // Tested after the daily reset, so a new day's claims show at once. It counts rows,
            // not claims left: a limit of 3 with 1 bought adds 1, and a limit of 0 adds nothing.
            if (silver.buyCount < row.BuyDailyLimit)
            {
                ReddotCount++;
            }
        }

        // Called once the recount is complete, so the view reads the final ReddotCount.
        ReddotUpdater?.Invoke();
        SaveRecords(true, (eLocalRecord.Shop, Shop));
        return reset;
    }

    public IPickupGemData? PickupGem(int inPickupId, bool isAdsPickup)
    {
        if (Shop.PickupGem!.GetValueOrDefault(inPickupId) is not { } gem)
        {
            return null;
        }

        if (isAdsPickup)
        {
            gem.currentAdsWatchCount++;
        }

        gem.currentPickupStackCount++;
        // With a PickupFixCount of 10, draws one to nine leave 1 to 9 and the tenth goes back to
        // 0, which is what the returned entry then shows. Without a table row the limit is taken
        // as 0, so each draw resets the count.
        if (gem.currentPickupStackCount >= (gem.TableData?.PickupFixCount ?? 0))
        {
            gem.currentPickupStackCount = 0;
        }

        TryAsync();
        return gem;
    }

    /// <summary>
    /// With isDaily false nothing is counted, but an existing entry still goes through the daily
    /// check and save.
    /// </summary>
    public ISilverShopData? BuySilverShop(int inSilverShopId, bool isDaily)
    {
        var silver = Shop.SilverShop!.GetValueOrDefault(inSilverShopId);
        if (silver is not null && isDaily)
        {
            silver.buyCount++;
        }

        return Counted(silver);
    }

    /// <summary>
    /// Stamina purchases have no counter here; the call only runs the daily check and returns the
    /// entry.
    /// </summary>
    public IStaminaShopData? BuyStaminaShop(int inStaminaShopId) => Counted(Shop.StaminaShop!.GetValueOrDefault(inStaminaShopId));

    public IDiaShopData? BuyDiaShop(int inDiaShopId)
    {
        var dia = Shop.DiaShop!.GetValueOrDefault(inDiaShopId);
        if (dia is not null)
        {
            // The daily check does not touch dia, product or package entries, so their counts keep
            // growing.
            dia.buyCount++;
        }

        return Counted(dia);
    }

    public IProductShopData? BuyProductShop(int inProductShopId)
    {
        var product = Shop.ProductShop!.GetValueOrDefault(inProductShopId);
        if (product is not null)
        {
            // Raised before Counted, whose save then includes the new number.
            product.buyCount++;
        }

        return Counted(product);
    }

    public IPackageShopData? BuyPackageShop(int inPackageShopId)
    {
        var package = Shop.PackageShop!.GetValueOrDefault(inPackageShopId);
        if (package is not null)
        {
            package.buyCount++;
        }

        return Counted(package);
    }

    /// <summary>
    /// Ends each purchase: an existing entry triggers the check and save, while a missing one
    /// passes through as null with nothing saved.
    /// </summary>
    private T? Counted<T>(T? entry)
        where T : class
    {
        if (entry is not null)
        {
            TryAsync();
        }

        return entry;
    }

    /// <summary>
    /// Only adds entries; those of rows no longer in the table stay in the record.
    /// </summary>
    private static void AddRows<TEntry, TRow>(Dictionary<int, TEntry> entries, DataContainer<TRow> rows, Func<int, TEntry> create)
        where TRow : class, ITableData
    {
        foreach (var row in rows.Values)
        {
            AddMissing(entries, row.Id, create);
        }
    }

    private static void AddMissing<TEntry>(Dictionary<int, TEntry> entries, int id, Func<int, TEntry> create)
    {
        // Keeps the counters of an entry loaded from the save, and Add would throw on an id
        // already present.
        if (!entries.ContainsKey(id))
        {
            entries.Add(id, create(id));
        }
    }

    /// <summary>
    /// Leaves the saved record alone. A view has to set ReddotUpdater again after OnInit or Reset,
    /// and ReddotCount stays 0 until the next TryAsync.
    /// </summary>
    private void ClearTransient()
    {
        ReddotCount = 0;
        ReddotUpdater = null;
    }
}
