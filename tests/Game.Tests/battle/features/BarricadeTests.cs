/*
 * Checks the barricade augments from purchase to break, on the enemy field inherited from
 * EnemyField, which supplies the wall, the enemies, the units and the stepping. Buying the
 * barricade augment places one at once, and the tests find it through Live by its prefab key. That
 * key, the hit points and the stun depend on the augments owned at that moment, so the others must
 * be bought first.
 */
using Brell;
using Brell.Enum;
using Brellhold.Engine;
using Brellhold.Game.Tests.Battle.Enemies;

namespace Brellhold.Game.Tests.Battle.Features;

/// <summary>
/// The barricade augments of the shipped table: 19 places one of 300 hp every 20 s in front of the lowest enemy,
/// 20 makes its break stun for 2 s, 21 raises its hp by 50 %.
/// </summary>
public sealed class BarricadeTests : EnemyField
{
    private static AugmentManager Augments => BattleFixture.Root.Augment!;

    private static List<AugmentBarricade> Live(string key) => BattleFixture.Live<AugmentBarricade>(key);

    [Theory]
    [InlineData(new int[0], "Augment_Barricade_Normal", 300, 0)]
    [InlineData(new[] { 20 }, "Augment_Barricade_PowerFull", 300, 2)]
    [InlineData(new[] { 21 }, "Augment_Barricade_More_PowerFull", 450, 0)]
    [InlineData(new[] { 20, 21 }, "Augment_Barricade_More_PowerFull", 450, 2)]
    public void The_barricade_comes_with_the_purchase_its_look_and_hp_by_the_augments_owned(int[] owned, string key, int hp, int attack)
    {
        // These go in before the barricade because its look and strength are settled when it is
        // placed.
        foreach (var id in owned)
        {
            Augments.AddAugment(id);
        }

        Augments.AddAugment(AugmentId.Barricade);

        var barricade = Assert.Single(Live(key));
        // Augment 21 lifts 300 hp by half to 450, and its look wins when 20 is owned too. The
        // attack value carries the stun's 2 seconds, and saveAction is set only when it is above
        // 0.
        Assert.Equal((hp, attack), (barricade.barricadeHp, barricade.attackDamage));
        Assert.Equal(attack > 0, barricade.saveAction is not null);
    }

    [Fact]
    public void It_stands_just_below_the_lowest_enemy_but_never_below_the_player_wall()
    {
        var wallY = Wall.Transform.Position.Y;
        // With no enemy on the field the result is a point inside the summon area.
        var empty = Augments.FindBottomEnemy();
        Assert.InRange(empty.X, Summon.spawnLeftEndValue, Summon.spawnRightEndValue);
        Assert.InRange(empty.Y, Summon.spawnDownEndValue, Summon.spawnUpEndValue);

        Enemy(1, 1f, 2f);
        var low = Enemy(1, -2f, 0.5f);
        Enemy(1, 3f, 1.2f);
        var p = low.Transform.Position;
        Assert.Equal(new Vector3(p.X, p.Y - 0.7f, p.Z), Augments.FindBottomEnemy());

        Place(low, -2f, wallY + 0.3f);
        // 0.7 below an enemy standing 0.3 above the wall would be 0.4 under it, so the wall's
        // height is used instead.
        Assert.Equal(wallY, Augments.FindBottomEnemy().Y);
    }

    [Fact]
    public void Enemies_stop_to_break_it_and_its_break_stuns_those_around_with_the_stun_augment()
    {
        Augments.AddAugment(AugmentId.BarricadeStun);
        var knight = Enemy(6, 0f, 2.5f);
        var unit = Unit(0f, 0.5f);
        Augments.AddAugment(AugmentId.Barricade);
        var barricade = Assert.Single(Live("Augment_Barricade_PowerFull"));
        // Moved by hand to half a unit below the knight, between it and the unit, so the knight
        // meets the barricade first.
        Place(barricade, 0f, 2f);
        // Cutting the hit points to 20 lets the knight break it within the step limit; the 2 keeps
        // the stun.
        barricade.SetBarricade(20, 2);

        Assert.True(StepUntil(() => knight.isContactBarricade, 300));
        Assert.Same(barricade, knight.targetEntity);
        Assert.True(StepUntil(() => !barricade.isActive, 600));

        Assert.Empty(unit.got);
        Assert.True(knight.dictConditionData.ContainsKey(EConditionType.PassOut));
        Assert.Empty(Live("Augment_Barricade_PowerFull"));
    }

    [Fact]
    public void It_breaks_by_itself_after_ten_seconds_and_a_late_hit_changes_nothing()
    {
        Augments.AddAugment(AugmentId.Barricade);
        var barricade = Assert.Single(Live("Augment_Barricade_Normal"));
        // Still standing after 490 steps and gone by 510, so the ten seconds end at about step
        // 500.
        Steps(490);
        Assert.True(barricade.isActive);
        Steps(20);
        Assert.False(barricade.isActive);

        // Damaged still returns true for a broken barricade, but the 1000 damage is not taken off:
        // the hit points stay at 300, which also shows that running out of time does not use them
        // up.
        Assert.True(barricade.Damaged(new DamageData { damageValue = 1000 }, string.Empty, EFontType.Normal));
        Assert.Equal(300, barricade.barricadeHp);
    }
}
