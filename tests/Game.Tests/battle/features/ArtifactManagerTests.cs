/*
 * Checks what equipped gems and upgrade rows do to damage, times, gold and units. Most tests build
 * gem rows in memory with Gem, make them the whole equipped set with Equip, then ask the artifact
 * manager for a number and compare it with the expected one. xUnit makes a new instance for each
 * case, so each starts its own BattleFixture and disposes it afterwards. The manager is reached
 * through the fixture's static root, so lookups belong to the battle now running. The start gold
 * test goes through the contents system and the scene tasks instead of Equip.
 */
using Brell;
using Brell.Enum;
using Brell.Scenebase;
using Manager;
using Vornic.Table.Data;

namespace Brellhold.Game.Tests.Battle.Features;

/// <summary>Gem lookups, the two value rules, the augment gem and the start gold, in the first battle.</summary>
public sealed class ArtifactManagerTests : IDisposable
{
    private readonly BattleFixture battle = new();

    public void Dispose() => battle.Dispose();

    /// <summary>
    /// Read from the root at each use rather than kept, so it follows the current battle; it relies
    /// on the fixture having set up an artifact manager.
    /// </summary>
    private static ArtifactManager Artifacts => BattleFixture.Root.Artifact!;

    /// <summary>
    /// Left-out arguments give an open gem of value type 2, which adds its value, listing unit 0
    /// and kind 0. A test names only what its case turns on.
    /// </summary>
    private static GemData Gem(int id, int type, float value, int valueType = 2, int sub = 0, int[]? units = null, int[]? kinds = null, int unique = 0, bool open = true) =>
        new() { Id = id, StringId = $"G{id}", Open = open, Type = type, Value = value, ValueType = valueType, ValueSub = sub, Character = units ?? [0], TargetKind = kinds ?? [0], UniqueNum = unique };

    /// <summary>
    /// The container holds just these rows and all their ids are equipped, so a call replaces the
    /// former set, and a call without arguments leaves nothing equipped.
    /// </summary>
    private static void Equip(params GemData[] gems) => Artifacts.SetEquipGems(new DataContainer<GemData>(gems), gems.Select(g => g.Id));

    /// <summary>Time rule: type 3 raises by basis points with whole-second steps; amount rule: 3 replaces.</summary>
    [Theory]
    [InlineData(3, -2000f, 2.5f, 2.5f, 1000, -2000f)]
    [InlineData(3, -2000f, 6.0f, 5.0f, 7, -2000f)]
    [InlineData(2, 0.5f, 2.5f, 3.0f, 1000, 1000f)]
    [InlineData(1, 5000f, 2.5f, 5002.5f, 1000, 1500f)]
    [InlineData(7, 2.9f, 1.0f, 3.9f, 1000, 1002f)]
    public void Value_rules_by_value_type(int valueType, float value, float time, float timed, int amount, float amounted)
    {
        // Under type 3, -2000 takes 20 percent off a time: 6.0 would lose 1.2, cut to a whole
        // second, giving 5.0, while 2.5 would lose 0.5, cut to 0, and stays. As an amount the same
        // gem yields -2000 itself. Types 2 and 7 add the value, and an amount drops the fraction,
        // so 2.9 turns 1000 into 1002. Type 1 adds 5000 to a time but raises an amount by 50
        // percent, to 1500.
        var gem = Gem(1, GemType.ConditionTimeWithClass, value, valueType);
        Assert.Equal(timed, ArtifactManager.TimeRule(gem, time), 4);
        Assert.Equal((int)amounted, ArtifactManager.AmountRule(gem, amount));
    }

    [Fact]
    public void Lookups_follow_their_unit_and_kind_rules_and_closed_gems_are_ignored()
    {
        // Gems 12 and 13 differ in kind and value, so a lookup for kind 2 that also took the kind
        // 0 gem would give 700 instead of 400.
        Equip(
            Gem(10, GemType.SummonDamage, 900, units: [4]),
            Gem(11, GemType.SummonDamageWithClass, 700, units: [4]),
            Gem(12, GemType.DamageWithKind, 300, kinds: [0]),
            Gem(13, GemType.DamageWithKind, 400, kinds: [2]),
            Gem(14, GemType.DamageTakenWithKind, 5000, valueType: ValueTypeCode.RaisePercent, kinds: [2]),
            Gem(15, GemType.CastleShield, 250, open: false));

        // A unit-listed type-1 gem is asked for unit 0 and does nothing; as type 23 it serves its unit.
        Assert.Equal(0, Artifacts.IncreasePlayerSummonDamage(0, 0, GemType.SummonDamage));
        Assert.Equal(700, Artifacts.IncreasePlayerSummonDamage(4, 0, GemType.SummonDamageWithClass));
        Assert.Equal(0, Artifacts.IncreasePlayerSummonDamage(5, 0, GemType.SummonDamageWithClass));

        // Kind gems need the kind itself: 0 is no wildcard here.
        Assert.Equal(400, Artifacts.IncreaseDamageWithKind(2, 0));
        Assert.Equal(0, Artifacts.IncreaseDamageWithKind(3, 0));
        // 5000 basis points raise 100 by half to 150; kind 3 has no gem and gets its 100 back.
        Assert.Equal(150, Artifacts.DecreaseDamageWithKind(2, 100));
        Assert.Equal(100, Artifacts.DecreaseDamageWithKind(3, 100));

        // Gem 15 is closed, so it is missing from the equipped ids and its 250 adds no shield.
        Assert.Equal([10, 11, 12, 13, 14], Artifacts.listEquipGemIds);
        Assert.Equal(0, Artifacts.AddCastleShield());

        // Equipping nothing has to undo the former set: the 700 falls to 0 and a time comes back
        // as it was given.
        Equip();
        Assert.Equal(0, Artifacts.IncreasePlayerSummonDamage(4, 0, GemType.SummonDamageWithClass));
        Assert.Equal(2.5f, Artifacts.DecreaseConditionTimeWithClass(4, 2.5f));
    }

    /// <summary>The figures are remaining hp shares in basis points; the smallest threshold at or above wins.</summary>
    [Theory]
    [InlineData(4000, 500)]
    [InlineData(2500, 300)]
    [InlineData(3000, 300)]
    [InlineData(6000, 0)]
    public void Hp_share_gems_pick_the_closest_threshold(int share, int damage)
    {
        // At 4000 only the 5000 threshold qualifies and gives 500; at 2500 both do and 3000, the
        // smaller, gives 300; 3000 itself still counts; at 6000 neither does. The critical gem
        // replaces, so it yields 3 up to its threshold and leaves the 1000 passed in above it.
        Equip(Gem(20, GemType.DamageWithCastleHp, 500, sub: 5000), Gem(21, GemType.DamageWithCastleHp, 300, sub: 3000), Gem(22, GemType.CriticalPercentWithEnemyHp, 3, valueType: ValueTypeCode.Replace, sub: 3000));
        Assert.Equal(damage, Artifacts.IncreaseDamageWithCastleHp(0, share));
        Assert.Equal(share <= 3000 ? 3 : 1000, Artifacts.IncreaseCriticalPercentWithEnemyHp(1000, share));
    }

    /// <summary>
    /// 2,000,000,000 times 10,000 does not fit in an int, so a plain int product would wrap. 1 of 3
    /// is cut from 3333.33 to 3333, and a full hp of 0 gives 0 instead of a division error.
    /// </summary>
    [Theory]
    [InlineData(2000, 2000, 10000)]
    [InlineData(1, 3, 3333)]
    [InlineData(2_000_000_000, 2_000_000_000, 10000)]
    [InlineData(1_500_000_000, 2_000_000_000, 7500)]
    [InlineData(5, 0, 0)]
    public void Hp_share_is_in_basis_points_without_wrapping(int hp, int maxHp, int share) => Assert.Equal(share, Helper.HpShare(hp, maxHp));

    /// <summary>The augment gem computes from the augment row, so the stored pair never compounds.</summary>
    [Theory]
    [InlineData(4, 2000f, true)]
    [InlineData(5, 200f, true)]
    [InlineData(6, 2000f, false)]
    [InlineData(7, 200f, false)]
    [InlineData(9, 77f, true)]
    public void The_augment_gem_rewrites_its_augment_from_the_row(int valueType, float gemValue, bool changesValue)
    {
        var row = DataService<GameDataCenter>.dataCenter!.AugmentData.GetData(AugmentId.Damage)!;
        Equip(Gem(30, GemType.AugmentValue, gemValue, valueType, sub: AugmentId.Damage));
        var augments = BattleFixture.Root.Augment!;
        augments.ResetManager();
        augments.AddAugment(AugmentId.Damage);
        // This first read is thrown away on purpose: had the gem written its result into the
        // stored pair, the second read would apply it again and miss the expected figures.
        augments.GetAugmentValueData(1, AugmentId.Damage, out _);
        Assert.True(augments.GetAugmentValueData(1, AugmentId.Damage, out var pair));

        // The expected pair is worked out from the table row, the last argument choosing value or
        // sub value. The changesValue column then pins which types touch the value: 4, 5 and 9 do,
        // 6 and 7 do not.
        var expected = ArtifactManager.AugmentRule(Gem(30, GemType.AugmentValue, gemValue, valueType), row.Value, row.ValueSub, true);
        var expectedSub = ArtifactManager.AugmentRule(Gem(30, GemType.AugmentValue, gemValue, valueType), row.Value, row.ValueSub, false);
        Assert.Equal((expected, expectedSub), (pair.value, pair.valueSub));
        Assert.Equal(changesValue, expected != row.Value);
        Assert.Equal(12.5f, Artifacts.IncreaseAugmentValue(2, 12.5f, false));
    }

    [Fact]
    public void Upgrade_rows_add_their_artifacts_bonus_and_a_level_without_a_row_adds_nothing()
    {
        // The totals show what is left out: adding all matching fields would give 250 and 2600
        // instead of 150 and 2300, the second row for artifact 3 level 2 would add its 7s, and the
        // Hp of 9 would reach addHp. Artifact 1 has a row for level 1 only, so asking for level 2
        // leaves castleHp at 0.
        UpgradeData[] rows =
        [
            new() { Artifact = 3, Level = 2, Cri = 100, CriDmg = 2000, Hp = 9 },
            new() { Artifact = 3, Level = 2, Cri = 7, CriDmg = 7 },
            new() { Artifact = 5, Level = 1, Cri = 100, CriDmg = 300 },
            new() { Artifact = 6, Level = 1, Cri = 50, CriDmg = 300 },
            new() { Artifact = 1, Level = 1, CastleHp = 400 },
        ];
        var ability = new ArtifactAbility();
        ArtifactManager.AddUpgrade(ability, rows, 3, 2);
        ArtifactManager.AddUpgrade(ability, rows, 5, 1);
        ArtifactManager.AddUpgrade(ability, rows, 6, 1);
        ArtifactManager.AddUpgrade(ability, rows, 1, 2);
        Assert.Equal((150, 2300, 0, 0), (ability.criticalPercent, ability.criticalValue, ability.addHp, ability.castleHp));
    }

    [Fact]
    public void A_start_gold_gem_raises_the_start_gold_once_in_every_battle_and_a_start_unit_gem_brings_its_unit()
    {
        var contents = ContentsPartSystem.Instance.Artifact;
        Assert.True(contents.AddGem(611, 1) && contents.AddGem(522, 1));
        Assert.True(contents.EquipGem(6, 611));
        Assert.True(contents.EquipGem(5, 522));

        // The second round ends the first battle and starts another, so a gold bonus or a start
        // unit carried over would show as a larger sum or a second 4 in the list.
        for (var run = 0; run < 2; run++)
        {
            BattleFixture.Root.GameEnd(false, true);
            using (battle.Game.Host.Runtime.EnterContext())
            {
                // The lobby task comes before the battle task, inside the runtime's context, so
                // the battle starts through the scene flow and picks up the gems equipped above.
                ScenebaseSystem.CurrentScene!.UpdateActiveTask(eSceneTaskType.GAME_LOBBY_BATTLE, []);
                ScenebaseSystem.CurrentScene!.UpdateActiveTask(eSceneTaskType.GAME_BATTLE, [1]);
            }

            Assert.Equal(7, BattleFixture.Root.User!.UserGold.Value);
            Assert.Equal([4], Artifacts.listArtifactSummonId);
        }
    }

    [Fact]
    public void A_class_gem_shortens_a_refreshed_conditions_time_for_its_units_only()
    {
        Equip(Gem(40, GemType.ConditionTimeWithClass, -2000f, valueType: ValueTypeCode.Replace, units: [7]));
        // Both units carry the same string id and differ only in their numeric id, so the gem's
        // unit list of 7 is what tells them apart.
        var shortened = BattleFixture.Fighter<PlayerSummon>();
        shortened.SetDataBase(new DataBase { id = 7, stringId = "Character_1" });
        var other = BattleFixture.Fighter<PlayerSummon>(x: 1f);
        other.SetDataBase(new DataBase { id = 8, stringId = "Character_1" });

        foreach (var unit in new[] { shortened, other })
        {
            // The first call puts the condition on, the second refreshes it. On the refresh 20
            // percent of 5 is a whole second, so unit 7 ends at 4.
            unit.AddConditionData([new ConditionUseData { conditionType = EConditionType.PassOut, conditionTime = 5f, conditionCurrentTime = 5f }]);
            unit.AddConditionData([new ConditionUseData { conditionType = EConditionType.PassOut, conditionTime = 5f, conditionCurrentTime = 5f }]);
        }

        // A condition taken on fresh keeps its time; the refresh shortens its own time, never the countdown.
        var held = shortened.dictConditionData[EConditionType.PassOut];
        Assert.Equal((4f, 5f), (held.conditionTime, held.conditionCurrentTime));
        var plain = other.dictConditionData[EConditionType.PassOut];
        Assert.Equal((5f, 5f), (plain.conditionTime, plain.conditionCurrentTime));
    }

    [Theory]
    [InlineData(21, 3, 10f, 8f)]
    [InlineData(22, 3, 10f, 10f)]
    [InlineData(21, 2, 10f, 11.5f)]
    public void The_augment_shortening_gem_changes_only_its_own_augment_by_the_time_rule(int augmentId, int valueType, float value, float changed)
    {
        // The gem names augment 21 in its sub value. For 10, type 3 takes off 2 and type 2 adds
        // 1.5; augment 22 is left as it is, and so is a lookup under gem id 901, which is not
        // equipped.
        Equip(Gem(900, 30, valueType == ValueTypeCode.Replace ? -2000f : 1.5f, valueType, sub: 21));
        Assert.Equal(changed, Artifacts.DecreaseAugmentValue(900, augmentId, value), 4);
        Assert.Equal(value, Artifacts.DecreaseAugmentValue(901, augmentId, value));
    }

    /// <summary>
    /// Only the two ends are tested because there the random roll cannot matter: 0 never pays and
    /// 10000 basis points is certain.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(10000f, 7)]
    public void A_percent_roll_pays_its_value_only_below_the_chance(float percent, int paid) =>
        Assert.Equal(paid, Artifacts.RandomPercent(percent, 7));

    [Fact]
    public void The_summoner_gem_brings_its_unit_type_after_its_period_while_the_battle_runs()
    {
        var summon = BattleFixture.Root.Summon!;
        BattleFixture.QuietField();
        Equip(Gem(900, 30, 2f, sub: 4));
        Artifacts.SpawnSummonerWithCoolTime(900);
        // 64 steps make one second, short of the gem's period of 2, so no unit may be there yet.
        // The next 70 bring the total to about 2.09 seconds, just past it.
        battle.Game.Host.Step(64, 1f / 64f);
        Assert.Empty(summon.DictPlayerSummonData);
        battle.Game.Host.Step(70, 1f / 64f);
        Assert.True(summon.DictPlayerSummonData[4].isArtifact);
        // Stopping must also empty the list of routines, not merely halt them.
        Artifacts.StopAllSpawnRoutine();
        Assert.Empty(Artifacts.listSummonRoutine);
    }
}
