using Brell.CotentsPart.Data;
using Brell.Enum;
using Manager;
using Vornic.Table.Data;

namespace Brell;

/// <summary>Table lookups and the stats and abilities a unit gets from the player's progress.</summary>
public static partial class Helper
{
    public static bool IsKnights(ESummonClassType type) => type == ESummonClassType.Knight;

    public static bool IsRanged(ESummonClassType type) => type == ESummonClassType.Ranger;

    public static bool IsMagician(ESummonClassType type) => type == ESummonClassType.Magician;

    public static CharacterData? GetCharacterData(int characterId) => Tables?.CharacterData.GetData(characterId);

    public static KindData? GetKindData(int kindId) => Tables?.KindData.GetData(kindId);

    /// <summary>The augment's Value when it serves the unit, else 0.</summary>
    public static int GetAugmentTableValue(int unitId, int id) =>
        Tables?.AugmentData.GetData(id) is { } row && Array.IndexOf(row.Character, unitId) >= 0 ? row.Value : 0;

    /// <summary>The augment's ValueSub when it serves the unit, else 0.</summary>
    public static int GetAugmentTableValueSub(int unitId, int id) =>
        Tables?.AugmentData.GetData(id) is { } row && Array.IndexOf(row.Character, unitId) >= 0 ? row.ValueSub : 0;

    public static T? GetManager<T>() where T : ManagerBase => Core.instance?.Get<T>();

    /// <summary>
    /// The first ability slot of the player's character whose ability has the type and serves the character decides:
    /// its raw values, or the origin changed by them. Without such a slot both results are the origin.
    /// </summary>
    public static CharacterAbilityData CalculateCharacterAbility(GameManager? root, int characterId, int abilityType, float originValue, bool isGetOriginValue)
    {
        var (value, sub) = CharacterAbilityValues(root, characterId, abilityType, originValue, isGetOriginValue);
        return new CharacterAbilityData { abilityValue = value, abilityValueSub = sub };
    }

    /// <summary>The two results of <see cref="CalculateCharacterAbility"/> without a record, for the per-swing paths.</summary>
    public static (float Value, float Sub) CharacterAbilityValues(GameManager? root, int characterId, int abilityType, float originValue, bool isGetOriginValue) =>
        CharacterAbilityValues(root?.UserCharacter(characterId), Tables, characterId, abilityType, originValue, isGetOriginValue);

    /// <summary><see cref="CharacterAbilityValues(int, int, float, bool)"/> from the given record and tables only.</summary>
    public static (float Value, float Sub) CharacterAbilityValues(
        UserCharacterData? record, GameDataCenter? tables, int characterId, int abilityType, float originValue, bool isGetOriginValue)
    {
        var abilities = record?.abilities;
        if (abilities is null || tables is null)
        {
            return (originValue, originValue);
        }

        var slots = abilities.Count;
        for (var k = 0; k < slots; k++)
        {
            if (!abilities.TryGetValue(k, out var abilityId) || abilityId == 0)
            {
                continue;
            }

            if (tables.AbilityInfoData.GetData(abilityId) is not { } row || row.Type != abilityType || !ServesCharacter(row.Character, characterId))
            {
                continue;
            }

            if (isGetOriginValue)
            {
                return (row.Value, row.SubValue);
            }

            var value = CalculateValueType(row.ValueType, originValue, row.Value);
            return (value, row.SubType > 0 ? CalculateValueType(row.ValueType, originValue, row.SubValue) : originValue);
        }

        return (originValue, originValue);
    }

    /// <summary>A copy of the stats with the status bonuses of every level of the player's character up to its own.</summary>
    public static CharacterStat CalculateCharacterStatus(GameManager? root, int characterId, CharacterStat characterStat) =>
        CalculateCharacterStatus(root?.UserCharacter(characterId), Tables, characterId, characterStat);

    /// <summary><see cref="CalculateCharacterStatus(int, CharacterStat)"/> from the given record and tables only.</summary>
    public static CharacterStat CalculateCharacterStatus(UserCharacterData? record, GameDataCenter? tables, int characterId, CharacterStat characterStat)
    {
        var stat = new CharacterStat(characterStat);
        if (record is null || tables?.CharacterStatusData is not { } status)
        {
            return stat;
        }

        // A row's id is the unit type x 100 + the level, so the id finds the row of a level directly; levels of 100
        // and above have no row.
        for (var level = 1; level <= record.level && level < 100; level++)
        {
            if (characterId < 0 || status.GetData(characterId * 100 + level) is not { } row)
            {
                continue;
            }

            var pairs = Math.Min(row.StatusType.Length, row.StatusValue.Length);
            for (var i = 0; i < pairs; i++)
            {
                AddStatus(stat, row.StatusType[i], row.StatusValue[i]);
            }
        }

        return stat;
    }

    private static GameDataCenter? Tables => DataService<GameDataCenter>.dataCenter;

    /// <summary>An empty list, a 0 (every character) or the character itself serves it.</summary>
    private static bool ServesCharacter(int[] characters, int characterId)
    {
        if (characters.Length == 0)
        {
            return true;
        }

        foreach (var id in characters)
        {
            if (id == 0 || id == characterId)
            {
                return true;
            }
        }

        return false;
    }

    private static void AddStatus(CharacterStat stat, int type, float value)
    {
        var whole = (int)value;
        switch (type)
        {
            case StatusId.Atk:
                stat.atk += whole;
                break;
            case StatusId.Hp:
                stat.hp += whole;
                stat.maxHp += whole;
                break;
            case StatusId.CoolTime:
                stat.coolTime += whole;
                break;
            case StatusId.FireDamage or StatusId.IceDamage or StatusId.LightningDamage or StatusId.PoisonDamage or StatusId.WindDamage:
                stat.dotAtk += whole;
                break;
            case StatusId.DotTime:
                stat.dotTime += whole;
                break;
            case StatusId.DotTick:
                stat.dotTick += whole;
                break;
            case StatusId.Range:
                stat.range += value;
                break;
            case StatusId.AtkSpeed:
                stat.atkSpeed += whole;
                break;
            case StatusId.MoveSpeed:
                stat.moveSpeed += whole;
                break;
            case StatusId.SlowPower or StatusId.KnockBackPower or StatusId.ConditionPower:
                stat.conditionValue += value;
                break;
            case StatusId.Pierce or StatusId.BlockChance or StatusId.AuraPeriod or StatusId.KnockBackEvery:
                stat.skillValue += whole;
                break;
        }
    }
}
