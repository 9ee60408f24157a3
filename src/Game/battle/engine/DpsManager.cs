using Manager;

namespace Brell;

/// <summary>One damage-meter row: a unit type or an augment and the damage it dealt in a battle.</summary>
public sealed class DpsDamageData
{
    public bool isCharacter;
    public int id;
    public int damagedValue;
}

/// <summary>
/// The damage meter: what the player's unit types and augments dealt (and healed) in the running battle, one row
/// per kind and id in the order each first scored.
/// </summary>
public sealed class DpsManager : ManagerBase
{
    private readonly List<DpsDamageData> listDamagedData = new();

    public List<DpsDamageData> ListDamagedData => listDamagedData;

    public override void ResetManager() => ResetDpsDamagedData();

    public void ResetDpsDamagedData() => listDamagedData.Clear();

    /// <summary>Books a direct hit for the augment that made it, else for the player unit type that dealt it.</summary>
    public void AddDamagedData(DamageData damageData, int currentDamageValue)
    {
        if (currentDamageValue <= 0 || !IsStarted)
        {
            return;
        }

        if (AugmentOf(damageData) is var augmentId and > 0)
        {
            Add(false, augmentId, currentDamageValue);
            return;
        }

        if (damageData.owner is not PlayerSummon unit || unit.dataBase.id <= 0)
        {
            return;
        }

        var id = unit.dataBase.id;

        // A unit summoned by another unit scores for its summoner's type.
        if (Helper.GetCharacterData(id) is { DpsTarget: > 0 } row)
        {
            id = row.DpsTarget;
        }

        Add(true, id, currentDamageValue);
    }

    /// <summary>Books an elemental tick for the given row.</summary>
    public void AddDamagedData(int id, int currentDamageValue, bool isCharacter)
    {
        if (currentDamageValue <= 0 || id <= 0 || !IsStarted)
        {
            return;
        }

        Add(isCharacter, id, currentDamageValue);
    }

    private bool IsStarted => battleRoot is { isStarted: true };

    private static int AugmentOf(DamageData damageData)
    {
        if (damageData.damageAugmentId > 0)
        {
            return damageData.damageAugmentId;
        }

        foreach (var entry in damageData.listElemantalDatas)
        {
            if (entry.augmentId > 0)
            {
                return entry.augmentId;
            }
        }

        return 0;
    }

    private void Add(bool isCharacter, int id, int value)
    {
        foreach (var row in listDamagedData)
        {
            if (row.isCharacter == isCharacter && row.id == id)
            {
                row.damagedValue += value;
                return;
            }
        }

        listDamagedData.Add(new DpsDamageData { isCharacter = isCharacter, id = id, damagedValue = value });
    }
}
