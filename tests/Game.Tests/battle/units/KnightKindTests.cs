/*
 * Checks the knight kinds by placing them in a quiet battle, giving them augments or gems, and
 * reading the packets, effects and hp that their swings and hits produce. Most checks follow a
 * swing directly, with no frame stepped, so effects and projectiles are read just as they were
 * created; timed behaviour is driven through the field's step methods. Augment and gem percentages
 * count 10000 as the whole. Where an augment changes spawn stats it must be owned before the unit
 * is placed, and a unit placed earlier serves as the unchanged baseline.
 */
using Manager;
using Brell;
using Brell.Enum;
using Brellhold.Engine;

namespace Brellhold.Game.Tests.Battle.Units;

/// <summary>The knight class and its kinds on the shipped tables: set-up, deliveries and their augments and gems.</summary>
public sealed class KnightKindTests : IDisposable
{
    private readonly KindField field = new();

    public void Dispose() => field.Dispose();

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(10)]
    [InlineData(999)]
    public void Knights_are_melee_and_lose_attack_and_hp_but_not_max_hp_to_augment_22(int id)
    {
        // Placed before the augment is owned, so it keeps its table stats as the baseline. With
        // -2000 an attack of 100 would become 80; hp drops alike while maxHp stays, so the weak
        // knight starts below its maximum.
        var plain = KindField.Unit(id);
        KindField.Own(22, 0f, -2000f);
        var weak = KindField.Unit(id, x: 1f);

        Assert.Equal(ESummonClassType.Knight, weak.unitClassType);
        Assert.Equal(Helper.MultiplyPercentValue(plain.stat.atk, -2000), weak.stat.atk);
        Assert.Equal(Helper.MultiplyPercentValue(plain.stat.hp, -2000), weak.stat.hp);
        Assert.Equal(plain.stat.maxHp, weak.stat.maxHp);
        Assert.Equal(EAttackType.Melee, KindField.Swing(weak, KindField.Enemy())!.attackType);
    }

    [Theory]
    [InlineData(1, "Warrior_Effect")]
    [InlineData(3, "Warrior_Effect")]
    [InlineData(10, "Barbarian_Effect")]
    [InlineData(10001, "Barbarian_Effect")]
    [InlineData(999, "Effect_Spear")]
    public void Each_knight_hits_its_target_with_its_own_effect(int id, string effect)
    {
        var unit = KindField.Unit(id);
        var enemy = KindField.Enemy();
        var packet = KindField.Swing(unit, enemy)!;

        Assert.NotEmpty(KindField.Live<Component>(effect));
        Assert.True(enemy.stat.hp < enemy.stat.maxHp);
        // Some effects have no BaseAreaDamage; for those the hp check above is the proof of the
        // hit. Where there is one, it must hold the very packet of the swing, not a copy.
        if (KindField.Live<BaseAreaDamage>(effect) is [var area, ..])
        {
            Assert.Same(packet, area.damageData);
        }
    }

    [Fact]
    public void A_swing_without_a_target_delivers_nothing()
    {
        var unit = KindField.Unit(10);
        // Attack is called directly because Swing would set a target first.
        unit.targetEntity = null;
        unit.Attack();

        Assert.Null(unit.attackData.damageData);
        Assert.Empty(KindField.Live<Component>("Barbarian_Effect"));
    }

    [Fact]
    public void The_mercenary_slashes_carry_the_swings_scaled_share_and_only_their_swing_rolls_the_pass_out()
    {
        var unit = KindField.Unit(1);
        var enemy = KindField.Enemy(y: 0f);
        // Augment 33 is at the full 10000 from the start, but the slash augment starts at value 0.
        // The first swing therefore has neither fan nor pass-out, which shows that the pass-out
        // depends on the slash and not on augment 33 alone.
        KindField.Own(33, 10000f, 2f);
        KindField.Own(25, 0f, 5000f);
        Assert.DoesNotContain(KindField.Swing(unit, enemy)!.listConditionDatas, c => c.conditionType == EConditionType.PassOut);
        Assert.Empty(KindField.Live<BaseProjectile>(SummonKnight.MercenaryKey));

        KindField.Root.Augment!.GetAugmentUseData(AugmentId.MercenarySlash, out var slash);
        slash!.augmentvalueData.value = 10000f;
        var packet = KindField.Swing(unit, enemy)!;
        var fan = Assert.Single(KindField.Live<BaseProjectile>(SummonKnight.MercenaryKey));
        // The bonus percentage is worked into the damage before the share is taken, and the fan's
        // own bonus is 0 so that it does not count twice. A packet of 100 with a bonus of 2000
        // gives 120, and the 5000 share makes it 60.
        Assert.Equal(Helper.OnlyMultiplyPercentValue(Helper.MultiplyPercentValue(packet.damageValue, packet.damageAddPercentValue), 5000), fan.damageData!.damageValue);
        Assert.Equal(0, fan.damageData.damageAddPercentValue);
        Assert.Equal(999, fan.piercingCount);
        var passOut = Assert.Single(packet.listConditionDatas, c => c.conditionType == EConditionType.PassOut);
        Assert.Equal(2f, passOut.conditionTime);
        Assert.DoesNotContain(fan.damageData.listConditionDatas, c => c.conditionType == EConditionType.PassOut);
    }

    [Fact]
    public void The_knights_slash_grows_with_augment_43()
    {
        KindField.Own(43, 10000f, 0f);
        KindField.Swing(KindField.Unit(10), KindField.Enemy());

        // A value of 10000 adds one whole size, so the scale goes from 1 to 2.
        Assert.Equal(2f, Assert.Single(KindField.Live<BaseAreaDamage>("Barbarian_Effect")).Transform.LocalScale.X, 3);
    }

    [Fact]
    public void The_royal_knight_knocks_back_and_heals_on_every_third_swing_and_its_spear_leaves_with_the_swing()
    {
        var knight = KindField.Unit<RoyalKnight>(2);
        var enemy = KindField.Enemy();
        KindField.Own(37, 1000f, 0f);
        // Half hp leaves room for both heals: each restores a tenth of maxHp, ending near 70
        // percent, so the cap at maxHp cannot hide a missing or extra heal.
        knight.stat.hp = knight.stat.maxHp / 2;
        var knockBacks = new List<bool>();
        // Six swings cover two full rounds of three, so the test also sees the count start again
        // after the first knock-back.
        for (var i = 0; i < 6; i++)
        {
            KindField.Swing(knight, enemy);
            knockBacks.Add(knight.areaDamageScript!.isKnockBack);
            // The power matters on knock-back swings alone; on the others 40 is compared with
            // itself.
            Assert.Equal(40f, knight.areaDamageScript.isKnockBack ? knight.areaDamageScript.knockBackPower : 40f);
        }

        Assert.Equal([false, false, true, false, false, true], knockBacks);
        Assert.Equal(knight.stat.maxHp / 2 + 2 * Helper.OnlyMultiplyPercentValue(knight.stat.maxHp, 1000), knight.stat.hp);

        // Outside the attack state the spear goes back at once.
        Assert.Empty(KindField.Live<BaseAreaDamage>("Effect_Attack_Spear"));
    }

    [Fact]
    public void The_shield_soldier_blocks_about_its_share_of_ranged_hits_and_no_melee_hit()
    {
        var soldier = KindField.Unit<ShieldSoldier>(3);
        // Enough hp to outlast 400 hits of 1 damage for each attacker.
        soldier.stat.hp = soldier.stat.maxHp = int.MaxValue / 2;
        var archer = KindField.Enemy(5, y: 0f);
        var zombie = KindField.Enemy(1, x: 1f, y: 0f);
        // Counts the hits that leave hp unchanged. This works only if an unblocked hit of 1 really
        // costs hp, which the zombie's count of 0 confirms.
        int Blocked(EnemySummon attacker)
        {
            var blocked = 0;
            for (var i = 0; i < 400; i++)
            {
                var hp = soldier.stat.hp;
                soldier.Damaged(new DamageData { owner = attacker, target = soldier, damageValue = 1 }, string.Empty, EFontType.Normal);
                blocked += soldier.stat.hp == hp ? 1 : 0;
            }

            return blocked;
        }

        // Blocking is random, so the count gets a wide band: 80 to 160 of 400 is 20 to 40 percent.
        Assert.InRange(Blocked(archer), 80, 160);
        Assert.Equal(0, Blocked(zombie));
        Assert.NotEmpty(KindField.Live<Component>("Effect_Shield_Big"));
    }

    [Fact]
    public void The_shield_soldier_taunts_at_once_with_augment_38_and_then_every_period()
    {
        var soldier = KindField.Unit<ShieldSoldier>(3);
        // The soldier stands at (0, -3), so this enemy is 2 units away and the other about 8, out
        // of the taunt's reach.
        var near = KindField.Enemy(1, y: -1f);
        var far = KindField.Enemy(1, x: 4f, y: 4f);
        KindField.Own(38, 6f, 3f);
        field.Step();

        Assert.Same(soldier, near.targetEntity);
        Assert.NotSame(soldier, far.targetEntity);
        Assert.NotEmpty(KindField.Live<Component>("Effect_Taunt_Owner"));
        Assert.True(soldier.tauntCurrentTime < 0.1f);
        // The value 6 is the period in seconds. After about 5.9 s the timer is still below it; the
        // next 0.2 s carries it past 6, and it restarts near 0.1.
        field.StepSeconds(5.9f);
        Assert.InRange(soldier.tauntCurrentTime, 5.8f, 6f);
        field.StepSeconds(0.2f);
        Assert.True(soldier.tauntCurrentTime < 0.2f);
    }

    [Fact]
    public void A_warrior_with_a_sure_block_gem_keeps_its_hp_and_shows_the_shield()
    {
        var warrior = KindField.Unit(1);
        var hp = warrior.stat.hp;
        // 10000 makes the block certain, so a single hit is enough and no random band is needed.
        KindField.Equip(436, value: 10000f);
        warrior.Damaged(new DamageData { owner = KindField.Enemy(), target = warrior, damageValue = 10 }, string.Empty, EFontType.Normal);

        Assert.Equal(hp, warrior.stat.hp);
        Assert.NotEmpty(KindField.Live<Component>("Buff_Shield"));
    }

    [Fact]
    public void The_dark_knight_takes_nothing_strikes_like_a_levelled_warrior_and_leaves_when_its_gem_time_ends()
    {
        // The gem is equipped before the summon because the knight's time on the field comes from
        // it.
        KindField.Equip(437);
        KindField.Summon.SummonSpecialPlayer(10001, 1, null, null);
        var knight = Assert.IsType<DarkKnight>(KindField.Summon.players[^1]);
        var warrior = KindField.Tables.CharacterData.GetData(1)!;
        var own = KindField.Tables.CharacterData.GetData(10001)!;

        // Attack comes from the warrior's row after CalculateCharacterStatus, while range and
        // attack speed come from the dark knight's own row.
        var levelled = Helper.CalculateCharacterStatus(GameManager.Instance, 1, new CharacterStat(warrior));
        Assert.Equal((levelled.atk, own.Range, own.AtkSpeed), (knight.stat.atk, knight.stat.range, knight.stat.atkSpeed));
        Assert.Equal(15f, knight.spawnTime);
        var hp = knight.stat.hp;
        Assert.False(knight.Damaged(new DamageData { owner = KindField.Enemy(), damageValue = 1000000 }, string.Empty, EFontType.Normal));
        Assert.Equal(hp, knight.stat.hp);
        Assert.NotEmpty(KindField.Live<SpawnLeftTimer>("SpawnLeftTimer"));

        // Just past the 15 s spawn time, leaving a margin for frame rounding.
        field.StepSeconds(15.2f);
        Assert.DoesNotContain(knight, KindField.Summon.players);
    }

    [Fact]
    public void The_farmer_shoots_from_further_off_with_augment_109_and_stabs_without_it()
    {
        var stabber = KindField.Unit<Farmer>(999);
        Assert.Equal(PlayerSummon.defaultAttackAniName, stabber.currentAttackAniName);
        // Owned between the two spawns: the farmer already standing keeps its stabbing clip, and
        // the next one gets range 3 from the second value and a fifth more damage from the first.
        KindField.Own(109, 2000f, 3f);
        var shooter = KindField.Unit<Farmer>(999, x: 1f);
        var enemy = KindField.Enemy(y: 0f);

        Assert.Equal((Farmer.RangedClip, 3f, true), (shooter.currentAttackAniName, shooter.stat.range, shooter.isRangeAttack));
        var atk = shooter.stat.atk;
        KindField.Swing(shooter, enemy);
        var shot = Assert.Single(KindField.Live<BaseProjectile>("Farmer_Projectile"));
        Assert.Equal(Helper.MultiplyPercentValue(atk, 2000), shot.damageData!.damageValue);
        Assert.Empty(KindField.Live<Component>("Effect_Spear"));
        // No frame has run, so the shot is still in flight. Lost hp here would mean that the
        // farmer had stabbed as well.
        Assert.Equal(enemy.stat.maxHp, enemy.stat.hp);
    }

    [Fact]
    public void The_farmer_with_the_cow_augment_rides_out_and_the_horns_carry_its_scaled_share()
    {
        // The ride starts with the spawn itself, so the augment must be owned first; no frame is
        // stepped before the checks.
        KindField.Own(7, 30000f, 2f);
        var farmer = KindField.Unit<Farmer>(999);

        Assert.NotNull(farmer.cowScript);
        Assert.True(farmer.IsInState(CowRunState.Instance));
        var share = PlayerAttackBehaviour.DamagePercent(GameManager.Instance, 999, farmer.stat.atk);
        // The attack is first raised by the unit's damage percentage and then tripled by 30000.
        // With an attack of 100 and a percentage of 1000 the horns would carry 330.
        Assert.Equal(Helper.OnlyMultiplyPercentValue(Helper.MultiplyPercentValue(farmer.stat.atk, share), 30000), farmer.cowAttackScript!.damageData!.damageValue);
        Assert.Equal(3, KindField.Live<Component>("EffectRun").Count);
    }
}
