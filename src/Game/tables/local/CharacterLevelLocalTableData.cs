/*
 * Prices a character level-up and tells whether the player can pay for it. The row is found by
 * target level, then its silver and amount are scaled by character class; the check and both
 * getters share the same scaling, so a displayed price matches the tested one.
 */
using Vornic.Table.Data;

namespace Brell;

public interface ICharacterLevelLocalTableData
{
    bool isEnableCharacterLevelup(int inCharClass, int inTargetLevel, long inCurSilver, int inCurCharAmount);

    long GetLevelupSilverValue(int inCharClass, int inTargetLevel);

    int GetLevelupCharAmountValue(int inCharClass, int inTargetLevel);
}

/// <summary>Level-up costs: the table's values for knights, half as much again for rangers, three times for magicians.</summary>
public sealed class CharacterLevelLocalTableData : ICharacterLevelLocalTableData
{
    private const int Ranger = 2;
    private const int Magician = 3;

    private readonly DataContainer<CharacterLevelData> charLevelTable;

    public CharacterLevelLocalTableData(DataContainer<CharacterLevelData> table)
    {
        charLevelTable = table;
    }

    /// <summary>False when the target level has no row: it cannot be reached.</summary>
    public bool isEnableCharacterLevelup(int inCharClass, int inTargetLevel, long inCurSilver, int inCurCharAmount)
    {
        var row = charLevelTable.GetData(inTargetLevel);
        // The null test must come first, as the scaling reads the row. Holding exactly the price
        // is enough.
        return row is not null
            && inCurCharAmount >= ScaleAmount(inCharClass, row.Amount)
            && inCurSilver >= ScaleSilver(inCharClass, row.Silver);
    }

    public long GetLevelupSilverValue(int inCharClass, int inTargetLevel)
    {
        var row = charLevelTable.GetData(inTargetLevel);
        // Here 0 means that the level has no row, not that it is free.
        return row is null ? 0 : ScaleSilver(inCharClass, row.Silver);
    }

    public int GetLevelupCharAmountValue(int inCharClass, int inTargetLevel)
    {
        var row = charLevelTable.GetData(inTargetLevel);
        return row is null ? 0 : ScaleAmount(inCharClass, row.Amount);
    }

    /// <summary>
    /// The cast cuts off the fraction: 101 becomes 151 for a ranger. The 3L widens before
    /// multiplying, so 1,000,000,000 gives 3,000,000,000 instead of overflowing an int.
    /// </summary>
    private static long ScaleSilver(int inCharClass, int silver) => inCharClass switch
    {
        Ranger => (long)(silver * 1.5f),
        Magician => silver * 3L,
        _ => silver,
    };

    /// <summary>
    /// Rounds down as well: 5 becomes 7 for a ranger.
    /// </summary>
    private static int ScaleAmount(int inCharClass, int amount) => inCharClass switch
    {
        Ranger => (int)(amount * 1.5f),
        Magician => unchecked(amount * 3),
        _ => amount,
    };
}
