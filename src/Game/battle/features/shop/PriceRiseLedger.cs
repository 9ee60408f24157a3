namespace Brell.Ingame;

/// <summary>
/// The price rises bosses put on shop offers, keyed by (isCharacter, id): the rise each offer carries until the next
/// purchase or full block, and the offers raised in this battle, which are never raised again before the next one.
/// </summary>
public sealed class PriceRiseLedger
{
    /// <summary>One record per offer key, its rise in addPrice.</summary>
    public List<SlotInfo> Rises { get; } = new();

    /// <summary>The keys raised in this battle; their addPrice plays no part.</summary>
    public List<SlotInfo> RaisedKeys { get; } = new();

    /// <summary>The rise of the first record with the key, 0 when none.</summary>
    public int RiseOf(bool isCharacter, int id)
    {
        foreach (var record in Rises)
        {
            if (Matches(record, isCharacter, id))
            {
                return record.addPrice;
            }
        }

        return 0;
    }

    /// <summary>Adds to the key's record, or starts one.</summary>
    public void AddRise(bool isCharacter, int id, int addValue)
    {
        foreach (var record in Rises)
        {
            if (Matches(record, isCharacter, id))
            {
                record.addPrice += addValue;
                return;
            }
        }

        Rises.Add(new SlotInfo { isCharacter = isCharacter, id = id, addPrice = addValue });
    }

    public bool IsRaised(bool isCharacter, int id)
    {
        foreach (var key in RaisedKeys)
        {
            if (Matches(key, isCharacter, id))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Marks the key raised in this battle; false when it already was.</summary>
    public bool MarkRaised(bool isCharacter, int id)
    {
        if (IsRaised(isCharacter, id))
        {
            return false;
        }

        RaisedKeys.Add(new SlotInfo { isCharacter = isCharacter, id = id });
        return true;
    }

    /// <summary>After a purchase, a full block and at the battle start.</summary>
    public void ClearRises() => Rises.Clear();

    /// <summary>Only at the battle start.</summary>
    public void ClearRaised() => RaisedKeys.Clear();

    private static bool Matches(SlotInfo record, bool isCharacter, int id) => record.isCharacter == isCharacter && record.id == id;
}
