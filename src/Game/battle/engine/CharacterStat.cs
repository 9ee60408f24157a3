/*
 * Holds one fighter's numbers as plain public fields that callers change directly, with no
 * clamping here. A record starts empty, from a table row at full health, or as a copy of another
 * record. The fields are all value types, so a copy shares nothing with its source.
 */
namespace Brell;

/// <summary>The live stats of a fighter; every fighter holds a record of its own. Times are milliseconds.</summary>
public sealed class CharacterStat
{
    public int kindId;
    public int atk;
    public int dotAtk;
    public int dotTime;
    public int dotTick;
    public float conditionValue;
    public int coolTime;
    public float range;
    public float searchingRange;
    public int hp;
    public int maxHp;
    public int atkCount;
    public int atkSpeed;
    public float moveSpeed;
    public int skillValue;
    public int skillValueSub;
    public int criticalPercent;
    /// <summary>
    /// Set before any constructor body runs, so empty and table-built records keep 15000; only the
    /// copy constructor replaces it.
    /// </summary>
    public int criticalValue = 15000;

    public CharacterStat()
    {
    }

    /// <summary>The base stats of a unit's table row; search range and critical chance stay 0.</summary>
    public CharacterStat(CharacterData newStat)
    {
        kindId = newStat.KindId;
        atk = newStat.Atk;
        dotAtk = newStat.DotAtk;
        dotTime = newStat.DotTime;
        dotTick = newStat.DotTick;
        conditionValue = newStat.ConditionValue;
        coolTime = newStat.CoolTime;
        range = newStat.Range;
        hp = newStat.Hp;
        // Both health fields come from the row's Hp: a row with 500 starts at 500 of 500.
        maxHp = newStat.Hp;
        atkCount = newStat.AtkCount;
        atkSpeed = newStat.AtkSpeed;
        moveSpeed = newStat.MoveSpeed;
        skillValue = newStat.SkillValue;
        skillValueSub = newStat.SkillValueSub;
    }

    /// <summary>
    /// A field added to the class needs a line here too, or copies keep its default. Current health
    /// is carried over, so 120 of 500 stays 120 of 500.
    /// </summary>
    public CharacterStat(CharacterStat newStat)
    {
        kindId = newStat.kindId;
        atk = newStat.atk;
        dotAtk = newStat.dotAtk;
        dotTime = newStat.dotTime;
        dotTick = newStat.dotTick;
        conditionValue = newStat.conditionValue;
        coolTime = newStat.coolTime;
        range = newStat.range;
        searchingRange = newStat.searchingRange;
        hp = newStat.hp;
        maxHp = newStat.maxHp;
        atkCount = newStat.atkCount;
        atkSpeed = newStat.atkSpeed;
        moveSpeed = newStat.moveSpeed;
        skillValue = newStat.skillValue;
        skillValueSub = newStat.skillValueSub;
        criticalPercent = newStat.criticalPercent;
        criticalValue = newStat.criticalValue;
    }
}
