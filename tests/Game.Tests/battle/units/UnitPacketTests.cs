using Brell;
using Brell.CotentsPart.Data;
using Brell.ContentsPartData;
using Brell.Enum;
using Brell.Scenebase;

namespace Brellhold.Game.Tests.Battle.Units;

/// <summary>What a unit's swing carries, and what a hit on a unit is cut down to before it lands.</summary>
public sealed class UnitPacketTests : UnitFixture
{
    private const int Warrior = 1;
    private const int LightningWizard = 9;

    private static UserCharacterData Record(int id) =>
        ContentsPartSystem.Instance.Character.Data.GetUserCharacterData(id) ?? throw new InvalidOperationException("no record of " + id);

    /// <summary>Opens every character and gives this one exactly these abilities; the artifacts add no damage.</summary>
    private static void Abilities(int id, params int[] abilityIds)
    {
        ((AccountData)ContentsPartSystem.Instance.User.Data.AccountData).AccountExp = 1_000_000_000;
        BattleFixture.Root.Artifact!.UserArtifactAbility.extraDamage = 0;
        var slots = new Dictionary<int, int>();
        for (var i = 0; i < abilityIds.Length; i++)
        {
            slots[i] = abilityIds[i];
        }

        Record(id).abilities = slots;
    }

    /// <summary>
    /// The lightning wizard with +200 damage (1070), +2 lightning (1171), attack and move slows (1090, 1120) and a
    /// sure critical: the extra lightning joins its own immediate entry, the damage share and the critical damage go
    /// to the hit and once to that entry, and the slows follow the row's condition.
    /// </summary>
    [Fact]
    public void A_critical_swing_carries_the_extra_element_in_its_entry_the_percentages_and_the_slows_in_order()
    {
        Abilities(LightningWizard, 1070, 1171, 1090, 1120);
        var stat = Stat(atk: 10);
        stat.dotAtk = 6;
        stat.dotTime = 2000;
        stat.dotTick = 500;
        stat.criticalPercent = 10000;
        stat.criticalValue = 15000;
        var unit = Unit(LightningWizard, 0f, 0f, stat);
        unit.targetEntity = Enemy(0f, 1f);

        var packet = unit.attackBehaviour.Attack()!.damageData!;

        Assert.True(packet.isCritical);
        var critical = unit.stat.criticalValue;
        Assert.Equal((10, 200 + critical, 200 + critical), (packet.damageValue, packet.damageAddPercentValue, packet.elementalDamageAddPercentValue));
        var entry = Assert.Single(packet.listElemantalDatas);
        Assert.Equal((EElementalAttackType.LightningImmediately, 8, 2f, 0.5f), (entry.elementalAttackType, entry.elementalDamage, entry.elementalTime, entry.elementalTick));
        Assert.Equal(
            [(EConditionType.ElectricShock, 2f, 0f), (EConditionType.DecreaseAttackSpeed, 1f, -1000f), (EConditionType.DecreaseMoveSpeed, 1f, -1000f)],
            packet.listConditionDatas.ConvertAll(c => (c.conditionType, c.conditionTime, c.conditionValue)));
    }

    /// <summary>A warrior's damage over time has no element: the entry still rides along, with no share and no critical bonus.</summary>
    [Fact]
    public void A_swing_without_an_element_keeps_its_empty_entry_and_gives_it_no_percentage()
    {
        Abilities(Warrior, 1070);
        var stat = Stat(atk: 10);
        stat.criticalPercent = 10000;
        stat.criticalValue = 15000;
        var unit = Unit(Warrior, 0f, 0f, stat);
        unit.targetEntity = Enemy(0f, 1f);

        var packet = unit.attackBehaviour.Attack()!.damageData!;

        Assert.Equal(EElementalAttackType.None, Assert.Single(packet.listElemantalDatas).elementalAttackType);
        Assert.Equal((200 + unit.stat.criticalValue, 0), (packet.damageAddPercentValue, packet.elementalDamageAddPercentValue));
    }

    /// <summary>
    /// The kind gem against the attacker's kind (−2000) and the unit's damage-taken ability (1080, −300) cut the hit
    /// and its elemental entry, each with its added part truncated; a hit with no fighter behind it lands whole.
    /// </summary>
    [Theory]
    [InlineData(true, 776, 78)]
    [InlineData(false, 1000, 100)]
    public void A_hit_from_a_fighter_is_cut_by_the_kind_gem_and_the_damage_taken_ability(bool fromFighter, int damage, int elemental)
    {
        const int kind = 35;
        Abilities(Warrior, 1080);
        var gem = new GemData { Id = 9002, StringId = "G9002", Open = true, Type = 9, Value = -2000, ValueType = 1, Character = [0], TargetKind = [kind] };
        BattleFixture.Root.Artifact!.SetEquipGems(new Vornic.Table.Data.DataContainer<GemData>([gem]), [gem.Id]);
        var attacker = Enemy(0f, 2f);
        attacker.stat.kindId = kind;
        var unit = Unit(Warrior, 0f, 0f, Stat(hp: 5000, moveSpeed: 0f));
        var hit = new DamageData { owner = fromFighter ? attacker : null, damageValue = 1000 };
        hit.listElemantalDatas.Add(new ElementalUseData { elementalAttackType = EElementalAttackType.FireContinuous, elementalDamage = 100, elementalTime = 1f, elementalTick = 1f });

        unit.Damaged(hit, string.Empty, EFontType.Normal);

        Assert.Equal((damage, elemental), (hit.damageValue, hit.listElemantalDatas[0].elementalDamage));
        Assert.Equal(5000 - damage, unit.stat.hp);
    }
}
