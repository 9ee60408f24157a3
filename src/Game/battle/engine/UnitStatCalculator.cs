using Brell.CotentsPart.Data;
using Brell.Enum;
using Vornic.Table.Data;

namespace Brell;

/// <summary>
/// A unit's stats from what is handed in only: its row, the player's record of the character (ability slots and
/// level), the ability and status tables, the artifacts' hp bonus, and the battle's augments (which carry the
/// augment gem) for the hidden hp, respawn time and spawn count.
/// </summary>
public static class UnitStatCalculator
{
    /// <summary>The critical damage a unit starts from, in basis points.</summary>
    public const int BaseCriticalValue = 15000;

    /// <summary>The row's stats with the player's abilities, the artifacts' hp and the level bonuses.</summary>
    public static CharacterStat Build(CharacterData row, UserCharacterData? record, GameDataCenter tables, int artifactHp)
    {
        var id = row.Id;
        var stat = new CharacterStat
        {
            kindId = row.KindId,
            atk = Ability(record, tables, id, AbilityType.Attack, row.Atk),
            dotAtk = Ability(record, tables, id, AbilityType.Attack, row.DotAtk),
        };

        // Each elemental boost serves only units of its element, each on top of the one before.
        for (var type = AbilityType.ExtraFireDamage; type <= AbilityType.ExtraWindDamage; type++)
        {
            var (value, sub) = Helper.CharacterAbilityValues(record, tables, id, type, stat.dotAtk, false);
            if ((int)sub == row.Elemental)
            {
                stat.dotAtk = (int)value;
            }
        }

        stat.dotTime = row.DotTime;
        stat.dotTick = row.DotTick;
        stat.conditionValue = row.ConditionValue;
        stat.coolTime = Ability(record, tables, id, AbilityType.CoolTime, row.CoolTime);
        stat.range = Helper.CharacterAbilityValues(record, tables, id, AbilityType.Range, row.Range, false).Value;
        stat.hp = stat.maxHp = Ability(record, tables, id, AbilityType.Hp, row.Hp + artifactHp);
        stat.atkCount = row.AtkCount;
        stat.atkSpeed = row.AtkSpeed;
        stat.moveSpeed = row.MoveSpeed;
        stat.skillValue = row.SkillValue;
        stat.skillValueSub = row.SkillValueSub;
        stat.criticalPercent = Ability(record, tables, id, AbilityType.CriticalChance, 0);
        stat.criticalValue = Ability(record, tables, id, AbilityType.CriticalDamage, BaseCriticalValue);
        return Helper.CalculateCharacterStatus(record, tables, id, stat);
    }

    /// <summary>
    /// The hidden hp augments' health for a unit of the given hp: their value for the spawn routine's units, their
    /// sub value for the special units. False without such an augment.
    /// </summary>
    public static bool HiddenHp(AugmentManager? augments, int characterId, int hp, bool isSpecial, out int result)
    {
        if (augments is not null && augments.GetHidenAugmentValueData(characterId, HiddenAugmentKind.Hp, hp, false, out var hidden))
        {
            result = (int)(isSpecial ? hidden.valueSub : hidden.value);
            return true;
        }

        result = hp;
        return false;
    }

    /// <summary>A cool time in milliseconds with the farmer's augment and then the hidden cool-time augments.</summary>
    public static int RespawnCoolTime(AugmentManager? augments, int characterId, int coolTime)
    {
        if (augments is null)
        {
            return coolTime;
        }

        if (augments.GetAugmentValueData(characterId, AugmentId.FarmerCow, out var farmer))
        {
            coolTime *= (int)farmer.valueSub;
        }

        if (augments.GetHidenAugmentValueData(characterId, HiddenAugmentKind.CoolTime, coolTime, false, out var hidden))
        {
            coolTime = (int)hidden.value;
        }

        return coolTime;
    }

    /// <summary>How many units a cycle brings with the hidden spawn-count augments.</summary>
    public static int SpawnCount(AugmentManager? augments, int characterId, int spawnCount) =>
        augments is not null && augments.GetHidenAugmentValueData(characterId, HiddenAugmentKind.SpawnCount, spawnCount, false, out var hidden)
            ? (int)hidden.valueSub
            : spawnCount;

    private static int Ability(UserCharacterData? record, GameDataCenter tables, int characterId, int type, int origin) =>
        (int)Helper.CharacterAbilityValues(record, tables, characterId, type, origin, false).Value;
}
