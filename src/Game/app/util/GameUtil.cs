/*
 * Translates item and asset kinds to numeric table ids and back. Each kind of lookup scans one
 * static array of pairs from the start, and both directions read the same array, so a single entry
 * serves both. Values that are not listed give 0 or NONE instead of an exception.
 */
namespace Brell;

/// <summary>
/// These numbers are not the table ids: ARTIFACT_01 is 4 here but has id 101. Convert with ItemToId
/// and IdToItem, not with a cast.
/// </summary>
public enum eItemType
{
    NONE = 0,
    MAGIC_FRUIT = 1,
    CHARACTER_PICKUP = 2,
    ARTIFACT_PICKUP = 3,
    ARTIFACT_01 = 4,
    ARTIFACT_02 = 5,
    ARTIFACT_03 = 6,
    ARTIFACT_04 = 7,
    ARTIFACT_05 = 8,
    ARTIFACT_06 = 9,
    GEM_PICKUP = 10,
    GEM_01 = 11,
    GEM_02 = 12,
    GEM_03 = 13,
    GEM_04 = 14,
    GEM_05 = 15,
    GOBLINKEY_BRONZE = 16,
    GOBLINKEY_SILVER = 17,
    GOBLINKEY_GOLD = 18,
}

/// <summary>
/// As with items, the numbers differ from the ids: SILVER is 1 here and has id 2, while id 1 is
/// STAMINA.
/// </summary>
public enum eAssetType
{
    NONE = 0,
    SILVER = 1,
    DIA = 2,
    STAMINA = 3,
    DUNGEON_STAMINA = 4,
}

/// <summary>The fixed maps between item and asset kinds and their table ids.</summary>
public static class GameUtil
{
    /// <summary>
    /// Kinds and ids each appear once, which makes the lookups exact inverses. With a duplicate,
    /// the first entry would win.
    /// </summary>
    private static readonly (eItemType Item, int Id)[] Items =
    [
        (eItemType.MAGIC_FRUIT, 1),
        (eItemType.CHARACTER_PICKUP, 50),
        (eItemType.ARTIFACT_PICKUP, 100),
        (eItemType.ARTIFACT_01, 101),
        (eItemType.ARTIFACT_02, 102),
        (eItemType.ARTIFACT_03, 103),
        (eItemType.ARTIFACT_04, 104),
        (eItemType.ARTIFACT_05, 105),
        (eItemType.ARTIFACT_06, 106),
        (eItemType.GEM_PICKUP, 1000),
        (eItemType.GEM_01, 1001),
        (eItemType.GEM_02, 1002),
        (eItemType.GEM_03, 1003),
        (eItemType.GEM_04, 1004),
        (eItemType.GEM_05, 1005),
        (eItemType.GOBLINKEY_BRONZE, 10001),
        (eItemType.GOBLINKEY_SILVER, 10002),
        (eItemType.GOBLINKEY_GOLD, 10003),
    ];

    /// <summary>
    /// Asset ids overlap item ids: 1 is STAMINA here and MAGIC_FRUIT among the items, so a caller
    /// must know which table an id belongs to.
    /// </summary>
    private static readonly (eAssetType Asset, int Id)[] Assets =
    [
        (eAssetType.SILVER, 2),
        (eAssetType.DIA, 3),
        (eAssetType.STAMINA, 1),
        (eAssetType.DUNGEON_STAMINA, 4),
    ];

    public static int ItemToId(eItemType item)
    {
        foreach (var (i, id) in Items)
        {
            if (i == item)
            {
                return id;
            }
        }

        // Reached for NONE, which has no entry; no listed item uses 0.
        return 0;
    }

    public static eItemType IdToItem(int id)
    {
        foreach (var (i, itemId) in Items)
        {
            if (itemId == id)
            {
                return i;
            }
        }

        return eItemType.NONE;
    }

    public static int AssetToId(eAssetType asset)
    {
        foreach (var (a, id) in Assets)
        {
            if (a == asset)
            {
                return id;
            }
        }

        return 0;
    }

    public static eAssetType IdToAsset(int id)
    {
        foreach (var (a, assetId) in Assets)
        {
            if (assetId == id)
            {
                return a;
            }
        }

        return eAssetType.NONE;
    }
}
