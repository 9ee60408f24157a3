/*
 * Plays hits and heals through Entity.Damaged in a started battle and reads back the rows the
 * damage meter has booked. Rows projects those rows to tuples of kind, id and sum, so one
 * comparison covers their order and their content. The tests reach the meter through the battle's
 * root, which the fixture field sets up before a test body runs and Dispose takes down afterwards.
 */
using Brell;
using Brell.Enum;

namespace Brellhold.Game.Tests.Battle.Engine;

/// <summary>The damage meter's rows, booked by the entities of a started battle.</summary>
public sealed class DpsManagerTests : IDisposable
{
    private readonly BattleFixture battle = new();

    public void Dispose() => battle.Dispose();

    private static DpsManager Meter => BattleFixture.Root.Dps!;

    private static PlayerSummon Unit(int id)
    {
        var unit = BattleFixture.Fighter<PlayerSummon>();
        unit.SetDataBase(new DataBase { id = id });
        return unit;
    }

    private static (bool, int, int)[] Rows => Meter.ListDamagedData.Select(r => (r.isCharacter, r.id, r.damagedValue)).ToArray();

    [Fact]
    public void Rows_come_in_first_scoring_order_per_kind_and_id_with_summons_counting_for_their_summoner()
    {
        // The hp is far above the sum of the hits, so the enemy stays alive and keeps taking
        // damage throughout.
        var enemy = BattleFixture.Fighter<EnemySummon>(hp: 100000);
        var archer = Unit(4);
        var knight = Unit(1);
        var wolf = Unit(13002);
        var heal = BattleFixture.Fighter<PlayerSummon>(hp: 100);
        heal.stat.hp = 40;

        enemy.Damaged(new DamageData { owner = archer, damageValue = 10 }, "", EFontType.Normal);
        enemy.Damaged(new DamageData { owner = knight, damageValue = 5 }, "", EFontType.Normal);
        // A second unit with id 4 adds to the row of the first, because rows go by kind and id and
        // not by object.
        enemy.Damaged(new DamageData { owner = Unit(4), damageValue = 7 }, "", EFontType.Normal);
        enemy.Damaged(new DamageData { owner = knight, damageAugmentId = 4, damageValue = 3 }, "", EFontType.Normal);
        var augmentOnEntry = new DamageData { owner = knight, damageValue = 20 };
        augmentOnEntry.listElemantalDatas.Add(new ElementalUseData { elementalAttackType = EElementalAttackType.IceContinuous, augmentId = 9, elementalDamage = 2, elementalTime = -1f });
        enemy.Damaged(augmentOnEntry, "", EFontType.Normal);
        enemy.Damaged(new DamageData { owner = wolf, damageValue = 6 }, "", EFontType.Normal);
        heal.Damaged(new DamageData { owner = knight, damageValue = 30, isHeal = true }, "", EFontType.Normal);

        // Not booked: an enemy's hit, a unit without an id, and nothing for a packet of 0.
        knight.Damaged(new DamageData { owner = enemy, damageValue = 8 }, "", EFontType.Normal);
        enemy.Damaged(new DamageData { owner = Unit(0), damageValue = 8 }, "", EFontType.Normal);
        enemy.Damaged(new DamageData { owner = archer, damageValue = 0 }, "", EFontType.Normal);
        Meter.AddDamagedData(0, 5, true);
        Meter.AddDamagedData(4, -5, true);

        // The archers give 10 + 7 = 17 and the knight 5 + 30 = 35, his heal included. The augment
        // on the packet gives 3, and the one named on an elemental entry takes that packet's 20.
        // The wolf's id 13002 is booked under 11. No frame is stepped, so the ice entry's own 2
        // has not ticked.
        Assert.Equal([(true, 4, 17), (true, 1, 35), (false, 4, 3), (false, 9, 20), (true, 11, 6)], Rows);
    }

    [Fact]
    public void Nothing_is_booked_once_the_battle_has_ended_and_the_reset_empties_the_rows()
    {
        var enemy = BattleFixture.Fighter<EnemySummon>(hp: 1000);
        enemy.Damaged(new DamageData { owner = Unit(1), damageValue = 10 }, "", EFontType.Normal);
        Assert.Single(Meter.ListDamagedData);

        BattleFixture.Root.GameEnd(false, false);
        Assert.Empty(Meter.ListDamagedData);
        // The enemy is created after the end, so the hit lands on a fresh fighter and the empty
        // list is not due to a dead target.
        var late = BattleFixture.Fighter<EnemySummon>(hp: 1000);
        late.Damaged(new DamageData { owner = Unit(1), damageValue = 10 }, "", EFontType.Normal);
        Meter.AddDamagedData(1, 10, true);
        Assert.Empty(Meter.ListDamagedData);
    }
}
