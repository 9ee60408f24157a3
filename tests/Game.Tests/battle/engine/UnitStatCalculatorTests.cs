/*
 * Checks the arithmetic that turns a unit's row, its saved record and the artifact hp into battle
 * stats. Each Build test makes a small table set with Tables, describes the abilities and level
 * with Ability and Record, and compares the result with numbers worked out by hand. No managers
 * are involved, and a last test covers the augment helpers when there are no augments.
 */
using Brell;
using Brell.CotentsPart.Data;
using Brell.Enum;
using static Brellhold.Game.Tests.Tables.LocalTableFixtures;

namespace Brellhold.Game.Tests.Battle.Engine;

/// <summary>The unit stat calculator on hand-made tables and records, without a battle.</summary>
public sealed class UnitStatCalculatorTests
{
    private const int Add = ValueTypeCode.Add;

    /// <summary>
    /// The expected numbers in the tests are worked out from these values, so a change here has to
    /// be carried into them. The row is shared, so Build must not write to it.
    /// </summary>
    private static readonly CharacterData Row = new()
    {
        Id = 1, StringId = "Character_1", KindId = 3, Atk = 10, DotAtk = 4, Elemental = 3, DotTime = 2000, DotTick = 500,
        ConditionValue = 1.5f, CoolTime = 3000, Range = 2.5f, Hp = 100, AtkCount = 2, AtkSpeed = 900, MoveSpeed = 120,
        SkillValue = 7, SkillValueSub = 8, StatusType = [],
    };

    /// <summary>
    /// The status rows belong to unit 1: level 2 gives 3 attack and 11 hp, level 3 gives 50 attack.
    /// The large level 3 value makes it obvious if a level 2 record picks up a level it has not
    /// reached.
    /// </summary>
    private static GameDataCenter Tables(params AbilityInfoData[] abilities) => Center(c =>
    {
        c.AbilityInfoData = Table(abilities);
        c.CharacterStatusData = Table(Status(1, 2, [StatusId.Atk, StatusId.Hp], [3f, 11f]), Status(1, 3, [StatusId.Atk], [50f]));
    });

    private static AbilityInfoData Ability(int id, int type, int valueType, float value, int subType = 0, float subValue = 0f) =>
        new() { Id = id, StringId = "A" + id, Type = type, Character = [], ValueType = valueType, Value = value, SubType = subType, SubValue = subValue };

    /// <summary>
    /// Fills the ability slots from the first one on; there must not be more ids than the record
    /// has slots.
    /// </summary>
    private static UserCharacterData Record(int level, params int[] abilityIds)
    {
        var record = new UserCharacterData { id = 1, level = level };
        for (var slot = 0; slot < abilityIds.Length; slot++)
        {
            record.abilities[slot] = abilityIds[slot];
        }

        return record;
    }

    [Fact]
    public void Without_a_record_the_stats_are_the_rows_with_the_artifact_hp_and_the_base_critical_damage()
    {
        // With no record neither abilities nor level rows apply, so hp is just 100 + 7.
        var stat = UnitStatCalculator.Build(Row, null, Tables(), artifactHp: 7);

        Assert.Equal((3, 10, 4, 2000, 500, 1.5f), (stat.kindId, stat.atk, stat.dotAtk, stat.dotTime, stat.dotTick, stat.conditionValue));
        Assert.Equal((3000, 2.5f, 107, 107), (stat.coolTime, stat.range, stat.hp, stat.maxHp));
        Assert.Equal((2, 900, 120, 7, 8), (stat.atkCount, stat.atkSpeed, stat.moveSpeed, stat.skillValue, stat.skillValueSub));
        Assert.Equal((0, UnitStatCalculator.BaseCriticalValue), (stat.criticalPercent, stat.criticalValue));
    }

    [Fact]
    public void The_records_abilities_change_the_row_and_its_level_rows_add_on_top()
    {
        var tables = Tables(
            Ability(11, AbilityType.Attack, Add, 5f),
            Ability(12, AbilityType.Hp, Add, 20f),
            Ability(13, AbilityType.CoolTime, Add, -500f),
            Ability(14, AbilityType.Range, Add, 0.5f),
            Ability(15, AbilityType.CriticalChance, Add, 300f),
            Ability(16, AbilityType.CriticalDamage, Add, 1000f));

        // Attack is 10 + 5 + 3 = 18, while the dot attack is 4 + 5 = 9 because the level's 3 goes
        // to attack alone.
        var stat = UnitStatCalculator.Build(Row, Record(2, 11, 12, 13, 14, 15, 16), tables, artifactHp: 7);

        // Attack serves the dot attack too; hp raises the row's hp with the artifact's; level 2 adds 3 attack, 11 hp.
        Assert.Equal((18, 9), (stat.atk, stat.dotAtk));
        // 100 from the row, 7 from the artifact, 20 from the ability and 11 from level 2.
        Assert.Equal((138, 138), (stat.hp, stat.maxHp));
        Assert.Equal((2500, 3f, 300, 16000), (stat.coolTime, stat.range, stat.criticalPercent, stat.criticalValue));
    }

    [Theory]
    [InlineData(3, 40)]
    [InlineData(2, 4)]
    public void An_elemental_boost_serves_only_a_unit_of_its_element(int boostElement, int dotAtk)
    {
        // The subValue names the element and the row's is 3, so a boost for 3 replaces the dot
        // attack of 4 with 40 and a boost for 2 leaves it. Level 1 has no status row that could
        // blur the result.
        var tables = Tables(Ability(21, AbilityType.ExtraLightningDamage, ValueTypeCode.Replace, 40f, subType: 1, subValue: boostElement));

        var stat = UnitStatCalculator.Build(Row, Record(1, 21), tables, artifactHp: 0);

        Assert.Equal(dotAtk, stat.dotAtk);
    }

    [Fact]
    public void Without_augments_the_respawn_time_the_spawn_count_and_the_hp_are_left_as_given()
    {
        Assert.Equal(3000, UnitStatCalculator.RespawnCoolTime(null, 1, 3000));
        Assert.Equal(2, UnitStatCalculator.SpawnCount(null, 1, 2));
        // The out value is filled even when the answer is false, so a caller can use hp without
        // checking the result.
        Assert.False(UnitStatCalculator.HiddenHp(null, 1, 100, false, out var hp));
        Assert.Equal(100, hp);
    }
}
