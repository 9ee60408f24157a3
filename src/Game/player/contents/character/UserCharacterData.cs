namespace Brell.CotentsPart.Data;

public interface IUserCharacterData
{
    int Id { get; }

    int Level { get; }

    int Amount { get; }

    bool IsNew { get; }
}

/// <summary>The player's record of one character: level, cards, the six ability slots and the "new" mark.</summary>
public sealed class UserCharacterData : IUserCharacterData
{
    public const int SlotCount = 6;

    public int id;
    public int level = 1;

    /// <summary>Slot index (from 0) to an ability row id; 0 for an empty slot.</summary>
    public Dictionary<int, int> abilities = new();

    public int amount;
    public bool isNew = true;

    public int Id => id;

    public int Level => level;

    public int Amount => amount;

    public bool IsNew => isNew;

    /// <summary>A new record: level 1, six empty slots, no cards, marked new.</summary>
    public static UserCharacterData CreateNew(int inCharId)
    {
        var data = new UserCharacterData { id = inCharId };
        for (var slot = 0; slot < SlotCount; slot++)
        {
            data.abilities.Add(slot, 0);
        }

        return data;
    }
}
