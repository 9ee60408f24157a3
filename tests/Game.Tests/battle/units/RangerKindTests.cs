/*
 * Checks the ranger kinds through the projectiles and packets that their swings leave in a quiet
 * battle. Several tests swing repeatedly without stepping a frame, so earlier arrows are still
 * alive and can be counted together with new ones. Range is fixed when a unit is placed, so its
 * augment must be owned first, while piercing and the archer's gem also take effect on units
 * already standing. Frames are stepped only where a shot has to land or a push has to start.
 */
using Manager;
using Brell;
using Brell.Enum;
using Brellhold.Engine;

namespace Brellhold.Game.Tests.Battle.Units;

/// <summary>The ranger class and its kinds on the shipped tables: range, piercing, push-back and each kind's shots.</summary>
public sealed class RangerKindTests : IDisposable
{
    private readonly KindField field = new();

    public void Dispose() => field.Dispose();

    /// <summary>
    /// Converts radians to degrees, from -180 to 180. Straight up, (0, 1), gives 90, and the arrows
    /// below are aimed near that, far from the wrap-around.
    /// </summary>
    private static float Degrees(Vector2 v) => MathF.Atan2(v.Y, v.X) * 57.29578f;

    [Theory]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(11)]
    public void Rangers_reach_further_with_augment_11_and_pierce_with_augment_28_changing_later_targets_with_34(int id)
    {
        var plain = KindField.Unit(id);
        KindField.Own(11, 1f, 0f);
        KindField.Own(34, 1500f, 0f);
        var longer = KindField.Unit(id, x: 1f);
        var enemy = KindField.Enemy();

        Assert.Equal(ESummonClassType.Ranger, longer.unitClassType);
        Assert.Equal(plain.stat.range + 1f, longer.stat.range, 3);
        var packet = KindField.Swing(longer, enemy)!;
        Assert.Equal(id == 5 ? EAttackType.Gun : EAttackType.Arrow, packet.attackType);
        // Augment 34 alone changes nothing in the packet: its 1500 appears only once augment 28
        // lets shots pierce.
        Assert.Equal(0, packet.damageIncreaseValue);

        KindField.Own(28, 2f, -2000f);
        packet = KindField.Swing(longer, enemy)!;
        Assert.Equal((-2000, 1500), (packet.damageDecreaseValue, packet.damageIncreaseValue));
        // The hunter keeps the pierce count of its table row, while the other kinds take the 2
        // from augment 28.
        Assert.Equal(id == 11 ? KindField.Tables.CharacterData.GetData(11)!.SkillValue : 2, longer.piercingCount);
    }

    [Fact]
    public void A_sniper_shot_never_pierces_and_bursts_into_its_share_with_augment_39()
    {
        var sniper = KindField.Unit(5);
        var enemy = KindField.Enemy(y: 0f);
        KindField.Own(28, 3f, 0f);
        KindField.Own(39, 0f, 5000f);
        var packet = KindField.Swing(sniper, enemy)!;
        var shot = Assert.Single(KindField.Live<BaseProjectile>("Sniper_Projectile"));

        // Augment 28 would grant 3, but the sniper's shot stays at 0.
        Assert.Equal(0, shot.piercingCount);
        Assert.True(shot.isExplosion);
        // The bonus is applied before the share: 100 damage with a bonus of 2000 becomes 120, and
        // half of that is 60. The blast carries this as a plain hit without conditions or a
        // critical.
        var share = Helper.OnlyMultiplyPercentValue(Helper.MultiplyPercentValue(packet.damageValue, packet.damageAddPercentValue), 5000);
        field.StepSeconds(0.5f);
        var blast = Assert.Single(KindField.Live<BaseAreaDamage>("Effect_Explosion"));
        Assert.Equal((share, 0, false), (blast.damageData!.damageValue, blast.damageData.listConditionDatas.Count, blast.damageData.isCritical));
    }

    [Fact]
    public void An_archer_with_gem_438_shoots_four_arrows_then_the_group_shot_and_counts_again()
    {
        var archer = KindField.Unit<Archer>(4);
        var enemy = KindField.Enemy(y: 2f);
        KindField.Equip(438);
        // The first four swings shoot arrows, and the fifth fires the group shot for three times
        // the attack and sets the count back to 0.
        for (var i = 0; i < 5; i++)
        {
            KindField.Swing(archer, enemy);
        }

        Assert.Equal(4, KindField.Live<BaseProjectile>("Arrow_Hunter_Projectile").Count);
        var group = Assert.Single(KindField.Live<BaseAreaDamage>("Effect_Hunter_Group_Attack"));
        Assert.Equal(enemy.Transform.Position, group.Transform.Position);
        Assert.Equal(Helper.OnlyMultiplyPercentValue(archer.stat.atk, 30000), group.damageData!.damageValue);
        Assert.NotEmpty(KindField.Live<Component>("Effect_Hunter_Group_Shot"));
        Assert.Equal(0, archer.archerAttackCount);
    }

    [Fact]
    public void An_archer_that_swung_past_the_count_without_the_gem_shoots_the_group_shot_at_its_next_swing_with_it()
    {
        var archer = KindField.Unit<Archer>(4);
        var enemy = KindField.Enemy(y: 2f);
        // Seven swings take the count past the one that triggers the group shot. The first swing
        // with the gem must still fire it, so a trigger that matched one exact count would fail
        // here.
        for (var i = 0; i < 7; i++)
        {
            KindField.Swing(archer, enemy);
        }

        Assert.Empty(KindField.Live<BaseAreaDamage>("Effect_Hunter_Group_Attack"));
        KindField.Equip(438);
        KindField.Swing(archer, enemy);
        Assert.Single(KindField.Live<BaseAreaDamage>("Effect_Hunter_Group_Attack"));
        Assert.Equal(0, archer.archerAttackCount);
    }

    [Fact]
    public void A_ranger_with_supply_arrows_fans_five_stronger_arrows_and_with_augment_111_shoots_them_one_a_swing()
    {
        KindField.Own(40, 2f, 1000f);
        var fan = KindField.Unit<Ranger>(6);
        var enemy = KindField.Enemy(y: 1f);
        var packet = KindField.Swing(fan, enemy)!;
        var arrows = KindField.Live<BaseProjectile>(Ranger.ArrowKey);

        Assert.Equal(5, fan.currentArrowCount);
        Assert.Equal(1000, packet.damageAddPercentValue - PlayerAttackBehaviour.DamagePercent(GameManager.Instance, 6, packet.damageValue));
        var aim = Degrees(arrows[0].moveDir);
        // The angles are relative to the first arrow, which flies along the aim; the other four
        // spread in steps of 10 degrees from -15 to 15.
        Assert.Equal([0f, -15f, -5f, 5f, 15f], arrows.Select(a => MathF.Round(Degrees(a.moveDir) - aim)));

        KindField.Own(111, 0f, 0f);
        var single = KindField.Unit<Ranger>(6, x: 1f);
        Assert.Equal(5, single.stat.atkCount);
        KindField.Swing(single, enemy);
        // The five arrows of the fan are still in flight, so one more makes six.
        Assert.Equal(6, KindField.Live<BaseProjectile>(Ranger.ArrowKey).Count);
    }

    [Fact]
    public void A_ranger_that_pushes_back_its_attacker_still_loses_the_hits_hp()
    {
        var ranger = KindField.Unit(4);
        var attacker = KindField.Enemy(y: -2.5f);
        // 10000 makes the push-back certain, so one hit is enough.
        KindField.Own(29, 10000f, 5f);
        var hp = ranger.stat.hp;
        ranger.Damaged(new DamageData { owner = attacker, target = ranger, damageValue = 7 }, string.Empty, EFontType.Normal);

        Assert.True(ranger.stat.hp < hp);
        Assert.NotEmpty(KindField.Live<Component>("Effect_ReflectAttack"));
        // The push is checked on the attacker only after a frame has run, whereas the hp loss and
        // the effect are there at once.
        field.Step();
        Assert.True(attacker.isKnockBack);
    }

    [Fact]
    public void The_hunters_poison_arrow_pierces_its_rows_count_and_carries_its_row_condition_and_the_weakening_of_augment_44()
    {
        var hunter = KindField.Unit(11);
        var row = KindField.Tables.CharacterData.GetData(11)!;
        KindField.Own(44, -3000f, 0f);
        var packet = KindField.Swing(hunter, KindField.Enemy(y: 1f))!;
        var arrow = Assert.Single(KindField.Live<BaseProjectile>("Arrow_Poison_Projectile"));

        Assert.Equal(row.SkillValue, arrow.piercingCount);
        // The swing's own entry and the hunter's, both of the row's condition for the row's time.
        var own = packet.listConditionDatas.Where(c => c.conditionType == (EConditionType)row.Condition).ToList();
        Assert.Equal(2, own.Count);
        Assert.All(own, c => Assert.Equal((row.DotTime / 1000f, row.ConditionValue), (c.conditionTime, c.conditionValue)));
        // The weakening takes its strength from the augment but its duration from the hunter's
        // row, in milliseconds like the row's own condition.
        var weaken = Assert.Single(packet.listConditionDatas, c => c.conditionType == EConditionType.DecreaseAttackDamage);
        Assert.Equal((row.DotTime / 1000f, -3000f), (weaken.conditionTime, weaken.conditionValue));
    }
}
