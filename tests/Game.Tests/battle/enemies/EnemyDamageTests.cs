/*
 * Sends damage packets at spawned enemies and checks what is left of the packet, the enemy and the
 * hitter. Small factories build a case: Packet makes the hit, Shooter its owner, Equip and KindGem
 * the gem bonus, while Record reaches the character record whose abilities a test replaces. A test
 * then calls Damaged for the whole hit, or SetDamage where just the scaling matters. Both write
 * into the packet they are handed, so results are read off it too. Gems and abilities have to be
 * in place before the hit that reads them.
 */
using Brell;
using Brell.CotentsPart.Data;
using Brell.Enum;
using Brell.Scenebase;
using Brellhold.Engine;
using Manager;
using Vornic.Table.Data;

namespace Brellhold.Game.Tests.Battle.Enemies;

/// <summary>What an enemy does with the packets it takes: immunities, the weakness heal, the scaling and the reward.</summary>
public sealed class EnemyDamageTests : EnemyField
{
    /// <summary>
    /// Throws on a missing record, so a wrong id stops the set-up instead of failing later in an
    /// assertion.
    /// </summary>
    private static UserCharacterData Record(int id) =>
        ContentsPartSystem.Instance.Character.Data.GetUserCharacterData(id) ?? throw new InvalidOperationException("no record of " + id);

    /// <summary>
    /// With no conditions given, the packet adds none; those given last two seconds with the full
    /// time still to run. A null owner leaves no unit to credit.
    /// </summary>
    private static DamageData Packet(Entity? owner, int damage, params EConditionType[] conditions)
    {
        var packet = new DamageData { owner = owner, damageValue = damage };
        foreach (var c in conditions)
        {
            packet.listConditionDatas.Add(new ConditionUseData { conditionType = c, conditionTime = 2f, conditionCurrentTime = 2f });
        }

        return packet;
    }

    /// <summary>Equips one type-8 gem raising damage against the kind by the basis points.</summary>
    private static void KindGem(int kindId, float value) =>
        Equip(new GemData { Id = 9001, StringId = "G9001", Open = true, Type = 8, Value = value, ValueType = 2, Character = [0], TargetKind = [kindId] });

    private static void Equip(GemData gem) => BattleFixture.Root.Artifact!.SetEquipGems(new DataContainer<GemData>([gem]), [gem.Id]);

    /// <summary>
    /// The id ties the unit to the record whose abilities a test sets, so it must be the number
    /// given to Record.
    /// </summary>
    private static PlayerSummon Shooter(int characterId)
    {
        var unit = BattleFixture.Fighter<PlayerSummon>(hp: 1000, y: -4f);
        unit.SetDataBase(new DataBase { id = characterId, stringId = "Character_" + characterId });
        return unit;
    }

    /// <summary>
    /// The spawned row's resistance codes drop a condition for the enemy's kind: the bone knight (code 1) keeps off
    /// knock-backs only; the scorpion (code 6) slows; the zombie resists nothing.
    /// </summary>
    [Theory]
    [InlineData(6, new[] { EConditionType.KnockBack, EConditionType.PassOut }, new[] { EConditionType.PassOut })]
    [InlineData(10, new[] { EConditionType.DecreaseMoveSpeed, EConditionType.Frozen }, new[] { EConditionType.Frozen })]
    [InlineData(1, new[] { EConditionType.KnockBack, EConditionType.PassOut }, new[] { EConditionType.KnockBack, EConditionType.PassOut })]
    public void Conditions_the_spawned_row_resists_are_dropped_from_the_packet(int row, EConditionType[] sent, EConditionType[] kept)
    {
        var enemy = Enemy(row, 0f, 3f);
        var packet = Packet(null, 0, sent);

        // The packet does no damage; what shows is the filter, which takes resisted conditions out
        // of the packet's own list and keeps the rest in order.
        enemy.Damaged(packet, string.Empty, EFontType.Normal);

        Assert.Equal(kept, packet.listConditionDatas.ConvertAll(c => c.conditionType));
    }

    [Fact]
    public void A_packet_on_an_inactive_enemy_changes_nothing_and_reads_as_a_kill()
    {
        var enemy = Enemy(1, 0f, 3f);
        enemy.stateMachine!.ChangeState(EnemySaveState.Instance);
        // Read after the state change, so the comparison shows the packet's effect alone. The dead
        // count must end at 1: leaving and being hit afterwards count the enemy once.
        var hp = enemy.stat.hp;

        Assert.True(enemy.Damaged(Packet(null, 500), string.Empty, EFontType.Normal));
        Assert.Equal((hp, 1), (enemy.stat.hp, Summon.enemyDeadCount.Value));
    }

    [Fact]
    public void Numbers_on_enemies_are_white_whatever_the_hitter_asks()
    {
        var enemy = Enemy(1, 0f, 3f);
        enemy.Damaged(Packet(null, 5), "#00ff00", EFontType.Normal);

        Assert.Equal(Color.White, BattleFixture.Numbers[^1].damageText!.Color);
    }

    /// <summary>
    /// Two elemental parts of 100 from a unit, a +1000 gem for the enemy's kind: one running sum, so the parts
    /// become 110 and 120; the hit itself 110, or with a critical packet only the add share (1000 of 10000).
    /// </summary>
    [Theory]
    [InlineData(false, 110)]
    [InlineData(true, 10)]
    public void Gem_bonuses_raise_the_hit_and_each_elemental_part_by_a_running_sum(bool critical, int hit)
    {
        var enemy = Enemy(1, 0f, 3f);
        KindGem(enemy.stat.kindId, 1000);
        var packet = Packet(Shooter(1), 100);
        packet.isCritical = critical;
        // Two equal parts, since one alone could not tell a running sum from a flat bonus of 1000.
        for (var i = 0; i < 2; i++)
        {
            packet.listElemantalDatas.Add(new ElementalUseData { elementalAttackType = EElementalAttackType.FireImmediately, elementalDamage = 100, elementalTime = 1f });
        }

        enemy.SetDamage(packet);

        Assert.Equal(hit, packet.damageValue);
        Assert.Equal(critical ? [10, 20] : [110, 120], packet.listElemantalDatas.ConvertAll(p => p.elementalDamage));
        // The hit and the parts keep separate sums: the gem counts once for the hit and once per
        // part, 2 × 1000.
        Assert.Equal((1000, 2000), (packet.damageAddPercentValue, packet.elementalDamageAddPercentValue));
    }

    /// <summary>Abilities 13, 14 and 15 of the hitting unit (1000, 1000 and 500) against the enemy's conditions.</summary>
    [Theory]
    [InlineData(new EConditionType[0], 100)]
    [InlineData(new[] { EConditionType.DecreaseMoveSpeed }, 105)]
    [InlineData(new[] { EConditionType.PassOut }, 115)]
    [InlineData(new[] { EConditionType.PassOut, EConditionType.Frozen }, 125)]
    public void A_units_abilities_raise_its_hits_on_enemies_under_conditions(EConditionType[] held, int hit)
    {
        // One 1000 counts for PassOut, the other for Frozen, and the 500 once even with two
        // conditions held: PassOut gives 100 + 10 + 5, both together 100 + 10 + 10 + 5.
        Record(1).abilities = new Dictionary<int, int> { [0] = 1130, [1] = 1140, [2] = 1150 };
        var enemy = Enemy(1, 0f, 3f);
        foreach (var c in held)
        {
            // Written straight into the enemy's table, so its resistances have no say in the case.
            enemy.dictConditionData[c] = new ConditionUseData { conditionType = c, conditionTime = 5f, conditionCurrentTime = 5f };
        }

        var packet = Packet(Shooter(1), 100);
        enemy.SetDamage(packet);

        Assert.Equal(hit, packet.damageValue);
    }

    [Fact]
    public void Packets_of_others_than_units_only_gather_the_gem_bonus_unscaled()
    {
        var enemy = Enemy(1, 0f, 3f);
        KindGem(enemy.stat.kindId, 1000);
        var packet = Packet(Enemy(6, 2f, 3f), 100);

        // The owner is another enemy: the gem's 1000 is summed on the packet, but the value stays
        // 100 where a unit's would become 110.
        enemy.SetDamage(packet);

        Assert.Equal((100, 1000), (packet.damageValue, packet.damageAddPercentValue));
    }

    /// <summary>The fire wizard's ability 3208 (3 % of max hp, element 2) against the zombie, weak to element 2.</summary>
    [Theory]
    [InlineData(1, true, 30)]
    [InlineData(1, false, 0)]
    [InlineData(7, true, 0)]
    public void A_unit_whose_heal_ability_names_a_weak_element_heals_when_its_packet_carries_elements(int row, bool elemental, int healed)
    {
        ((AccountData)ContentsPartSystem.Instance.User.Data.AccountData).AccountExp = 1_000_000_000;
        Record(8).abilities = new Dictionary<int, int> { [0] = 3208 };
        var enemy = Enemy(row, 0f, 3f);
        var wizard = Shooter(8);
        // Half of the 1000 hp leaves room for the heal of 30, which a unit at full health could
        // not show.
        wizard.stat.hp = 500;
        var packet = Packet(wizard, 1);
        if (elemental)
        {
            packet.listElemantalDatas.Add(new ElementalUseData { elementalAttackType = EElementalAttackType.IceImmediately, elementalDamage = 1, elementalTime = 1f });
        }

        enemy.Damaged(packet, string.Empty, EFontType.Normal);

        Assert.Equal(500 + healed, wizard.stat.hp);
    }

    [Fact]
    public void The_last_hitter_gets_the_reward_once_and_the_enemy_leaves_with_its_drop_gold()
    {
        var enemy = Enemy(1, 0f, 3f);
        var kills = new List<string>();
        var first = Packet(Shooter(1), 10);
        first.targetKillAction = () => kills.Add("first");
        var last = Packet(Shooter(4), 1000);
        last.targetKillAction = () => kills.Add("last");
        var gold = BattleFixture.Root.User!.UserGold.Value;

        // Ten off the zombie's 70 hp leaves it standing, so this packet earns nothing yet; the
        // 1000 kills. Sending the first packet again afterwards shows that a hit on the fallen
        // enemy pays neither action nor gold.
        enemy.Damaged(first, string.Empty, EFontType.Normal);
        Assert.True(enemy.Damaged(last, string.Empty, EFontType.Normal));
        enemy.Damaged(first, string.Empty, EFontType.Normal);

        Assert.Equal(["last"], kills);
        Assert.Equal((1, gold + Row(1).DropGold), (Summon.enemyDeadCount.Value, BattleFixture.Root.User.UserGold.Value));
        Assert.False(IsLive(enemy));
        Assert.DoesNotContain(enemy, Summon.enemies);
    }

    [Fact]
    public void The_bar_comes_at_the_first_hit_large_for_the_big_row()
    {
        var small = Enemy(1, 0f, 3f);
        var big = Enemy(4, 2f, 3f);
        Assert.Empty(BattleFixture.Live<HpBar>(EnemySummon.HpBarKey));

        small.Damaged(Packet(null, 1), string.Empty, EFontType.Normal);
        big.Damaged(Packet(null, 1), string.Empty, EFontType.Normal);
        // The second hit on the small enemy must reuse its bar, so one bar of each size is
        // expected from three hits.
        small.Damaged(Packet(null, 1), string.Empty, EFontType.Normal);

        Assert.Single(BattleFixture.Live<HpBar>(EnemySummon.HpBarKey));
        Assert.Single(BattleFixture.Live<HpBar>(EnemySummon.LargeHpBarKey));
    }

    [Fact]
    public void A_magician_with_the_evolution_gem_becomes_the_archmage_at_its_second_kill()
    {
        // The gem's value of 2 is the number of kills needed, so the first kill leaves the
        // magician as it is.
        Equip(new GemData { Id = GemId.Evolution, StringId = "G439", Open = true, Type = 27, Value = 2, Character = [0], TargetKind = [GemTargetKind.Evolution] });
        var magician = Summon.SpawnPlayerSummonOnce(7)!;
        Place(magician, 4f, -5f);

        Enemy(1, -3f, 3f).Damaged(Packet(magician, 1000), string.Empty, EFontType.Normal);
        Assert.Equal(1, magician.killCount);
        Assert.True(magician.isActive);

        Enemy(1, -3f, 3f).Damaged(Packet(magician, 1000), string.Empty, EFontType.Normal);
        Assert.False(magician.isActive);
        var archmage = Assert.Single(Summon.players, p => p.dataBase.id == EnemySummon.EvolvedUnitId);
        // The archmage appears where the magician stood, at x 4; half a unit either way allows for
        // movement during the steps that Enemy runs.
        Assert.InRange(archmage.Transform.Position.X, 3.5f, 4.5f);
    }
}
