/*
 * Checks the magician kinds: shield charges, stat changes, and spells that either fly to their
 * target or are placed on the field. Each test opens its own quiet battle through KindField, sets
 * augments or gems, places units, and then swings or hits by hand. Placed spells can be read
 * straight after the swing, while a burst appears only after frames have been stepped for its ball
 * to land. Table times are in milliseconds and are divided by 1000 before they are compared with
 * timers, and percentages count 10000 as the whole.
 */
using Manager;
using Brell;
using Brell.Enum;
using Brell.Enum.Player;
using Brellhold.Engine;

namespace Brellhold.Game.Tests.Battle.Units;

/// <summary>The magician class and its kinds on the shipped tables: shields, stat changes, casts and their augments.</summary>
public sealed class MagicianKindTests : IDisposable
{
    private readonly KindField field = new();

    public void Dispose() => field.Dispose();

    /// <summary>
    /// Builds a new packet on each call, so one hit cannot see what an earlier hit left in its
    /// packet.
    /// </summary>
    private static DamageData Hit(EnemySummon attacker, PlayerSummon unit, int damage = 10) =>
        new() { owner = attacker, target = unit, damageValue = damage };

    [Theory]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(9)]
    [InlineData(12)]
    public void Magicians_cast_magic_and_change_their_stats_under_augments_24_and_36(int id)
    {
        // Spawned before the augments and so unchanged. Attack and hp fall to 70 percent of its
        // values, and move speed rises to 120 percent.
        var plain = KindField.Unit(id);
        KindField.Own(24, 0f, -3000f);
        KindField.Own(36, 2000f, 0f);
        var changed = KindField.Unit(id, x: 1f);

        Assert.Equal(ESummonClassType.Magician, changed.unitClassType);
        Assert.Equal(Helper.MultiplyPercentValue(plain.stat.atk, -3000), changed.stat.atk);
        Assert.Equal(Helper.MultiplyPercentValue(plain.stat.hp, -3000), changed.stat.hp);
        Assert.Equal(Helper.MultiplyPercentValue(plain.stat.moveSpeed, 2000), changed.stat.moveSpeed);
        Assert.Equal(EAttackType.Magic, KindField.Swing(changed, KindField.Enemy())!.attackType);
    }

    [Fact]
    public void Three_shield_charges_absorb_three_hits_freezing_the_striker_and_the_fourth_lands()
    {
        // Augment 31's value becomes the number of charges and augment 35 freezes the striker;
        // both are owned before the spawn because the shield is checked without stepping a frame.
        KindField.Own(31, 3f, 0f);
        KindField.Own(35, 2f, 0f);
        var magician = KindField.Unit(7);
        var attacker = KindField.Enemy(y: -2f);
        var hp = magician.stat.hp;

        Assert.Equal(3, magician.magicShieldCount);
        Assert.Single(KindField.Live<UnitMagicShield>("Effect_Magic_Shield_Ice"));
        for (var i = 0; i < 3; i++)
        {
            // Damaged returns false for an absorbed hit.
            Assert.False(magician.Damaged(Hit(attacker, magician), string.Empty, EFontType.Normal));
        }

        Assert.Equal(hp, magician.stat.hp);
        Assert.True(attacker.dictConditionData.ContainsKey(EConditionType.Frozen));
        // The shield effect is looked for again only after a frame has run, and the fourth hit
        // then meets no charge.
        field.Step();
        Assert.Empty(KindField.Live<UnitMagicShield>("Effect_Magic_Shield_Ice"));
        magician.Damaged(Hit(attacker, magician), string.Empty, EFontType.Normal);
        Assert.True(magician.stat.hp < hp);
    }

    [Theory]
    [InlineData(5000f, 1f)]
    [InlineData(10000f, 2f)]
    public void Augment_4_halves_the_damage_a_magician_takes_raises_its_swing_and_grows_its_burst_by_whole_steps(float value, float scale)
    {
        // The second value, -5000, halves the hit of 40 to 20. The first value grows the burst by
        // whole steps of 10000: 5000 is less than one step and leaves the scale at 1, while 10000
        // gives 2.
        KindField.Own(4, value, -5000f);
        var magician = KindField.Unit(7);
        var attacker = KindField.Enemy(y: 0f);
        var hp = magician.stat.hp;
        magician.Damaged(Hit(attacker, magician, 40), string.Empty, EFontType.Normal);
        Assert.Equal(hp - 20, magician.stat.hp);

        var packet = KindField.Swing(magician, attacker)!;
        // Takes the unit's own damage percentage and, on a random critical, the critical value out
        // of the packet's bonus. What remains must be the augment's -5000 whether or not the swing
        // was critical.
        Assert.Equal(-5000, packet.damageAddPercentValue - PlayerAttackBehaviour.DamagePercent(GameManager.Instance, 7, packet.damageValue) - (packet.isCritical ? magician.stat.criticalValue : 0));
        field.StepSeconds(0.6f);
        Assert.Equal(scale, Assert.Single(KindField.Live<BaseAreaDamage>("Wizard_Boom")).Transform.LocalScale.X, 3);
    }

    [Fact]
    public void A_magic_ball_that_lands_after_a_swing_without_a_target_bursts_with_its_own_swing()
    {
        var magician = KindField.Unit<Magician>(7);
        var enemy = KindField.Enemy(y: 0f);
        var fired = KindField.Swing(magician, enemy)!;
        // Saved as a number, so the later comparison does not depend on what happens to the packet
        // object.
        var damage = fired.damageValue;
        magician.targetEntity = null;
        // This swing has no target and clears the unit's current packet while the first ball is
        // still in flight. The ball must therefore burst with the damage and owner of its own
        // swing, not with whatever the unit holds when it lands.
        magician.Attack();
        Assert.Null(magician.attackData.damageData);

        field.StepSeconds(0.6f);
        var boom = Assert.Single(KindField.Live<BaseAreaDamage>("Wizard_Boom"));
        Assert.Equal(damage, boom.damageData!.damageValue);
        Assert.Same(magician, boom.damageData.owner);
    }

    [Fact]
    public void A_fire_wizard_with_augment_41_places_a_column_of_weaker_fires_over_the_target()
    {
        KindField.Own(41, 3f, 6000f);
        var wizard = KindField.Unit(8);
        var enemy = KindField.Enemy(y: 0f);
        var atk = wizard.stat.atk;
        var packet = KindField.Swing(wizard, enemy)!;
        var fires = KindField.Live<BaseWeapon>("FireWizard_Projectile");

        // The order counts as well as the heights: the first fire sits below the target, the
        // second on it, the third above. Their number is the augment's first value.
        Assert.Equal([-0.25f, 0f, 0.5f], fires.Select(f => MathF.Round(f.Transform.Position.Y - enemy.Transform.Position.Y, 3)));
        // Each fire carries 60 percent of the attack, so 100 would become 60.
        Assert.Equal(Helper.OnlyMultiplyPercentValue(atk, 6000), packet.damageValue);
        Assert.Equal(KindField.Tables.CharacterData.GetData(8)!.SkillValue, packet.damageApplyValue);
    }

    [Theory]
    [InlineData(false, false, "Electric_Beam", 1)]
    [InlineData(true, false, "Electric_Beam_Large", 1)]
    [InlineData(false, true, "Electric_Beam", 3)]
    public void The_lightning_wizard_sends_its_beams_from_itself(bool large, bool three, string key, int count)
    {
        // Each augment is owned before the wizard is placed. One changes the beam's key, the other
        // the number of beams under the usual key.
        if (large)
        {
            KindField.Own(42, 0f, 0f);
        }

        if (three)
        {
            KindField.Own(110, 0f, 0f);
        }

        var wizard = KindField.Unit<LightningWizard>(9);
        var packet = KindField.Swing(wizard, KindField.Enemy(y: 0f))!;
        var beams = KindField.Live<BaseWeapon>(key);

        Assert.Equal(count, beams.Count);
        Assert.All(beams, b => Assert.Equal(wizard.Transform.Position, b.Transform.Position));
        Assert.Equal(wizard.stat.skillValue, packet.damageApplyValue);
    }

    [Fact]
    public void The_wind_wizard_raises_its_aura_at_once_then_every_period_and_its_blast_deals_damage_for_its_row_seconds()
    {
        var row = KindField.Tables.CharacterData.GetData(12)!;
        var wizard = KindField.Unit<WindWizard>(12);
        Assert.Equal(row.SkillValue / 1000f, wizard.buffAreaTime);
        // One frame is enough for the first aura, so it does not wait for a full period.
        field.Step();
        var aura = Assert.Single(KindField.Live<AreaBuff>("WindWizard_AreaBuff"));
        Assert.Equal(row.SkillValueSub / 1000f, aura.buffData!.buffCoolTime);

        var packet = KindField.Swing(wizard, KindField.Enemy(y: 0f))!;
        // The same table column serves twice: in seconds as the aura's cool time, and unconverted
        // as the blast's damageApplyValue.
        Assert.Equal(row.SkillValueSub, packet.damageApplyValue);
        var blast = Assert.Single(KindField.Live<WindBlast>("WindWizard_Projectile"));
        Assert.Equal(wizard.Transform.Position, blast.Transform.Position);

        // The blast ends with its gusts, long before its damage time.
        field.StepSeconds(1.5f);
        Assert.Empty(KindField.Live<WindBlast>("WindWizard_Projectile"));

        // With the 1.5 s and the single frame already run, this brings the timer to about 0.1 s
        // before the period ends. The last 0.2 s crosses it, so the timer must have restarted.
        field.StepSeconds(row.SkillValue / 1000f - 1.6f);
        Assert.True(wizard.buffAreaCurrentTime > row.SkillValue / 1000f - 0.2f);
        field.StepSeconds(0.2f);
        Assert.True(wizard.buffAreaCurrentTime < 0.2f);
    }

    /// <summary>
    /// Both are placed, not shot: the fire at its target, the wind blast at the wizard reaching as far as it attacks.
    /// Each hurts its target once it is placed, whatever the frame length.
    /// </summary>
    [Theory]
    [InlineData(8, 1f / 64f)]
    [InlineData(8, 1f / 30f)]
    [InlineData(12, 1f / 64f)]
    [InlineData(12, 1f / 30f)]
    public void A_fire_and_a_wind_blast_hurt_a_target_at_the_wizards_range(int id, float frame)
    {
        var wizard = KindField.Unit(id);
        // Placed exactly at the edge of the wizard's range, the furthest point the spell has to
        // reach.
        var enemy = KindField.Enemy(y: wizard.Transform.Position.Y + wizard.stat.range);
        KindField.Swing(wizard, enemy);
        // Four frames last about 0.06 s at the short length and 0.13 s at the long one; the hit
        // must land in both.
        field.Battle.Game.Host.Step(4, frame);
        Assert.True(enemy.stat.hp < enemy.stat.maxHp);
    }

    [Fact]
    public void The_archmages_balls_deal_nothing_and_each_burst_deals_the_whole_swing()
    {
        // The gem comes before the summon. The archmage's attack is the magician's calculated
        // attack times 1.5, the 15000 below.
        KindField.Equip(439);
        KindField.Summon.SummonSpecialPlayer(12001, 7, null, null);
        var archmage = Assert.IsType<Archmage>(KindField.Summon.players[^1]);
        var magician = KindField.Tables.CharacterData.GetData(7)!;
        Assert.Equal(Helper.OnlyMultiplyPercentValue(Helper.CalculateCharacterStatus(GameManager.Instance, 7, new CharacterStat(magician)).atk, 15000), archmage.stat.atk);
        Assert.Equal(KindField.Tables.CharacterData.GetData(12001)!.SkillValue, archmage.magicBallCount);

        // The summon chooses where the archmage stands, so the enemy is placed relative to it.
        var enemy = KindField.Enemy(x: archmage.Transform.Position.X, y: archmage.Transform.Position.Y + 1.5f);
        var packet = KindField.Swing(archmage, enemy)!;
        var balls = KindField.Live<BaseProjectile>("Arcmage_Projectile");
        Assert.Equal(archmage.magicBallCount, balls.Count);
        Assert.All(balls, b => Assert.Equal(0, b.damageData!.damageValue));
        var damage = packet.damageValue;

        field.StepSeconds(0.5f);
        var bombs = KindField.Live<BaseAreaDamage>("Arcmage_Bomb");
        // Needed because Assert.All passes on an empty list.
        Assert.NotEmpty(bombs);
        Assert.All(bombs, b => Assert.Equal(damage, b.damageData!.damageValue));
    }
}
