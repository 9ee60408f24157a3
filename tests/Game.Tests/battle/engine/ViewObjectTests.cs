/*
 * Checks the objects that show a fighter's state: damage numbers, hp bars, the life gauge, the
 * shield marker, the run effect and the hit tint. Each test takes a view from its pool, binds it
 * to a fighter, changes the fighter and steps frames, because most views read their fighter during
 * a step. Views and fighters are both reused, so several tests park a fighter with Save and bring
 * it back with Spawn to show that a view serves one life only.
 */
using Brell;
using Brell.Enum;
using Brellhold.Engine;
using Brellhold.Engine.Rendering;

namespace Brellhold.Game.Tests.Battle.Engine;

/// <summary>Damage numbers, hp bars, the life gauge and the shield marker in a started battle.</summary>
public sealed class ViewObjectTests : IDisposable
{
    private readonly BattleFixture battle = new();

    public void Dispose() => battle.Dispose();

    /// <summary>
    /// The object comes from a pool and may have shown another number before, so SetText has to set
    /// everything that matters.
    /// </summary>
    private static DamageFont Number() =>
        Helper.Spawn(Entity.DamageTextKey, Vector3.Zero, Quaternion.Identity)!.GetComponent<DamageFont>()!;

    /// <summary>
    /// Size 46 belongs to the normal font's 34, and the other types scale from it: 28/34 gives
    /// about 37.9 and 50/34 about 67.6. Critical and heal ignore the colour passed in.
    /// </summary>
    [Theory]
    [InlineData("", EFontType.Normal, "ff0000", 46f)]
    [InlineData("#2cc2d4", EFontType.Continuous, "2cc2d4", 46f * 28f / 34f)]
    [InlineData("#2cc2d4", EFontType.Critical, "fff600", 46f * 50f / 34f)]
    [InlineData("#2cc2d4", EFontType.Heal, "2fe940", 46f * 50f / 34f)]
    public void A_number_takes_its_colour_and_size_from_its_font_type_and_a_heal_keeps_the_last_size(string hex, EFontType type, string colour, float size)
    {
        var number = Number();
        // Leaves the critical size on the number. A heal sets no size of its own, so it must still
        // show 67.6 afterwards, while the other types must replace it.
        number.SetText(7, "", EFontType.Critical);
        number.SetText(1234, hex, type);
        Color.TryParseHtml("#" + colour, out var expected);
        Assert.Equal(("1234", expected), (number.damageText!.Text, number.damageText.Color));
        Assert.Equal(size, number.damageText.FontSize, 3);
    }

    [Theory]
    [InlineData(0, "0")]
    [InlineData(9999, "9999")]
    [InlineData(10000, "10000")]
    [InlineData(int.MaxValue, "2147483647")]
    [InlineData(-25, "-25")]
    public void A_number_shows_its_value_in_plain_digits_again_and_again_whatever_the_number_showed_before(int value, string text)
    {
        var first = Number();
        first.SetText(value, "", EFontType.Normal);
        // Puts another text in between, so the later return to the first value has to be written
        // anew. For int.MaxValue the sum wraps to int.MinValue in C#'s default unchecked
        // arithmetic.
        first.SetText(value + 1, "", EFontType.Normal);
        var second = Number();
        second.SetText(value, "", EFontType.Normal);
        first.SetText(value, "", EFontType.Normal);
        Assert.Equal((text, text), (first.damageText!.Text, second.damageText!.Text));
    }

    /// <summary>
    /// The lifetime is counted in fixed steps, so the limit on steps per frame matters: a frame of
    /// 0.1 s needs five, and the cap of ten leaves room for them. With a cap below five the number
    /// would outlive its second.
    /// </summary>
    [Fact]
    public void A_number_lives_its_time_in_physics_steps_even_when_frames_are_slow()
    {
        var number = Number();
        number.SetText(5, "", EFontType.Normal);

        // 0.1 s frames run five 0.02 s steps each: one second is ten frames.
        battle.Game.Host.Runtime.Time.MaxFixedStepsPerFrame = 10;
        // Nine frames are 45 steps or 0.9 s, so the number is still shown; two more make 1.1 s.
        battle.Game.Host.Step(9, 0.1f);
        Assert.True(number.GameObject.ActiveSelf);
        battle.Game.Host.Step(2, 0.1f);
        Assert.False(number.GameObject.ActiveSelf);
        Assert.DoesNotContain(number, BattleFixture.Numbers);
    }

    /// <summary>
    /// A width of 1 is a full bar. The row with a maximum of 0 would otherwise divide 50 by zero,
    /// and must give an empty bar.
    /// </summary>
    [Theory]
    [InlineData(1000, 500, 0.5f)]
    [InlineData(1000, 1500, 1f)]
    [InlineData(1000, -200, 0f)]
    [InlineData(0, 50, 0f)]
    public void An_hp_bar_shows_hp_over_max_clamped_and_empty_without_a_maximum(int maxHp, int hp, float width)
    {
        var enemy = BattleFixture.Fighter<EnemySummon>(hp: maxHp);
        var bar = Helper.Spawn("Enemy_hp", Vector3.Zero, Quaternion.Identity)!.GetComponent<HpBar>()!;
        bar.SetHpBar(enemy);
        // Changed after binding, so the expected width can only come from the redraw during the
        // step.
        enemy.stat.hp = hp;
        battle.Step();
        Assert.Equal(width, bar.fillGage!.Size!.Value.X, 4);
    }

    /// <summary>A bar follows its enemy's x until its back would reach past a side of the field, then stops at that side.</summary>
    [Theory]
    [InlineData("Enemy_boss_hp", 0.5f, 0.5f)]
    [InlineData("Enemy_boss_hp", -4.2f, -2.97f)]
    [InlineData("Enemy_boss_hp", 6f, 2.97f)]
    [InlineData("Enemy_hp", -4.5f, -4.47f)]
    [InlineData("Enemy_hp", 4f, 4f)]
    public void A_bar_stays_inside_the_field(string key, float enemyX, float barX)
    {
        var enemy = BattleFixture.Fighter<EnemySummon>(x: enemyX, y: 2f);
        var bar = Helper.Spawn(key, Vector3.Zero, Quaternion.Identity)!.GetComponent<HpBar>()!;
        bar.SetHpBar(enemy);
        // Checked before a frame has run: binding already places the bar, so it does not appear
        // outside the field for a moment. The boss bar stops at 2.97 and the plain one at 4.47,
        // because the wider back meets the side sooner.
        Assert.Equal(barX, bar.Transform.Position.X, 4);

        battle.Step();
        Assert.Equal(barX, bar.Transform.Position.X, 4);
        // The bar hangs 0.2 below its enemy's y of 2.
        Assert.Equal(1.8f, bar.Transform.Position.Y, 4);
    }

    [Fact]
    public void An_hp_bar_redraws_on_each_hit_and_a_bar_handed_out_again_draws_its_new_enemy_at_the_width_it_last_had()
    {
        var first = BattleFixture.Fighter<EnemySummon>(hp: 100);
        var bar = Helper.Spawn("Enemy_hp", Vector3.Zero, Quaternion.Identity)!.GetComponent<HpBar>()!;
        bar.SetHpBar(first);
        first.stat.hp = 50;
        battle.Step(3);
        Assert.Equal(0.5f, bar.fillGage!.Size!.Value.X, 4);
        first.stat.hp = 25;
        battle.Step();
        Assert.Equal(0.25f, bar.fillGage.Size!.Value.X, 4);

        first.Save();
        // The bar notices its parked enemy during a step and goes back to its pool, which is why
        // the next Spawn hands out the same object.
        battle.Step();
        var second = BattleFixture.Fighter<EnemySummon>(hp: 100);
        var again = Helper.Spawn("Enemy_hp", Vector3.Zero, Quaternion.Identity)!.GetComponent<HpBar>()!;
        Assert.Same(bar, again);
        again.SetHpBar(second);
        // The width the bar had in its last use was also 0.25. A bar that still remembered that
        // width would take this for no change and stay as binding left it.
        second.stat.hp = 25;
        battle.Step();
        Assert.Equal(new Vector2(0.25f, HpBar.FillHeight), again.fillGage!.Size!.Value);
        // The fill shrinks around its centre, so it is shifted by half the missing width: -0.375
        // here, which keeps the left edge at -0.5 as on a full bar.
        Assert.Equal((0.25f - 1f) / 2f, again.fillGage.Transform.LocalPosition.X, 4);
    }

    [Fact]
    public void An_enemy_shows_its_bar_from_the_first_hit_and_the_bar_leaves_with_it_also_when_it_comes_back_at_once()
    {
        var enemy = BattleFixture.Fighter<EnemySummon>(hp: 100, x: 1f, y: 2f);
        // The bar is asked for by the first hit only, so two hits must leave one bar, showing 100
        // - 50 - 40 = 10 hp or a width of 0.1.
        enemy.firstDamagedAction = enemy.ActiveHpBar;
        Assert.Empty(BattleFixture.Live<HpBar>("Enemy_hp"));

        enemy.Damaged(new DamageData { damageValue = 50 }, "", EFontType.Normal);
        enemy.Damaged(new DamageData { damageValue = 40 }, "", EFontType.Normal);
        var bar = Assert.Single(BattleFixture.Live<HpBar>("Enemy_hp"));
        battle.Step();
        Assert.Equal(0.1f, bar.fillGage!.Size!.Value.X, 4);
        Assert.Equal(new Vector3(1f, 1.8f, 0f), bar.Transform.Position);

        // Parked and handed out again within one frame: the bar belongs to the old life and goes.
        enemy.Save();
        // The enemy is active again before the bar gets its next step, so checking whether it is
        // active would not be enough; the bar must tell one life from the next.
        enemy.Spawn(null);
        battle.Step();
        Assert.Empty(BattleFixture.Live<HpBar>("Enemy_hp"));
    }

    /// <summary>A shipped fighter flashes light red, so a boss under constant fire keeps its look.</summary>
    [Theory]
    [InlineData("Enemy_Lich")]
    [InlineData("Enemy_Zombie")]
    [InlineData("Character_1")]
    public void A_shipped_fighter_flashes_the_soft_hit_tint(string key)
    {
        var fighter = BattleFixture.Pools.SpawnObject(key, new Vector3(0f, 2f, 0f), Quaternion.Identity)!.GetComponent<BaseEntity>()!;
        fighter.Spawn(null);
        fighter.DamageEffect(5, "", EFontType.Normal);
        Assert.All(fighter.spriteRenderers, r => Assert.Equal(BattleArt.HitTint, r.Color));
        // Twelve frames are enough for the tint to end and each renderer to be white again.
        battle.Step(12);
        Assert.All(fighter.spriteRenderers, r => Assert.Equal(Color.White, r.Color));
    }

    [Fact]
    public void A_units_own_bar_waits_for_its_unit_then_redraws_on_each_hp_change_clamped_at_empty()
    {
        var unit = BattleFixture.Fighter<PlayerSummon>(hp: 200);
        // Parked before the bar exists, so the bar starts out with a unit that is not in play.
        unit.Save();
        var holder = new GameObject("HpBar", parent: unit.Transform);
        // Kept inactive while it is put together, so hpBar is already assigned when the bar is
        // switched on.
        holder.SetActive(false);
        var fill = new GameObject("Fill", parent: holder.Transform).AddComponent<SpriteRenderer>();
        fill.Size = new Vector2(1.4f, 0.1f);
        var bar = holder.AddComponent<UnitHpBar>();
        bar.hpBar = fill;
        holder.SetActive(true);
        battle.Step(2);
        Assert.False(bar.isActive);

        unit.Spawn(null);
        battle.Step(2);
        // The bar takes its maximum of 200 once the unit is live; 150 hp then fills 1.4 x 0.75 =
        // 1.05 of the fill's own full width.
        Assert.Equal((true, 200), (bar.isActive, bar.maxHp));
        unit.stat.hp = 150;
        battle.Step();
        Assert.Equal(1.05f, fill.Size!.Value.X, 4);
        unit.stat.hp = -30;
        battle.Step();
        Assert.Equal(0f, fill.Size!.Value.X);
    }

    [Fact]
    public void A_life_gauge_ends_its_unit_when_it_runs_out_but_never_the_pooled_units_next_life()
    {
        var unit = BattleFixture.Fighter<PlayerSummon>();
        // Registered by hand, so that the gauge's removal of the unit from the summoner's list can
        // be seen.
        BattleFixture.Root.Summon!.players.Add(unit);
        var gauge = Helper.Spawn("SpawnLeftTimer", Vector3.Zero, Quaternion.Identity)!.GetComponent<SpawnLeftTimer>()!;
        gauge.SetSpawnLeftTimer(unit, 0.5f);
        battle.Step(10);
        // The bounds stand for 0.125 s to 0.2 s used up out of the 0.5 s.
        Assert.InRange(gauge.leftTimeImage!.FillAmount, 0.6f, 0.75f);
        battle.Step(30);
        Assert.False(unit.isActive);
        Assert.DoesNotContain(unit, BattleFixture.Root.Summon.players);
        Assert.Empty(BattleFixture.Live<SpawnLeftTimer>("SpawnLeftTimer"));

        // A unit that dies early and is handed out again keeps its new life.
        var early = BattleFixture.Fighter<PlayerSummon>();
        var second = Helper.Spawn("SpawnLeftTimer", Vector3.Zero, Quaternion.Identity)!.GetComponent<SpawnLeftTimer>()!;
        second.SetSpawnLeftTimer(early, 0.5f);
        battle.Step();
        // The unit dies and returns between two frames, so the gauge meets a live unit that is no
        // longer the one it was timing.
        early.Save();
        early.Spawn(null);
        // Longer than the 40 frames that were enough to end the first unit, so a gauge still bound
        // to this one would have ended it.
        battle.Step(60);
        Assert.True(early.isActive);
        Assert.False(second.isActive);
        Assert.Empty(BattleFixture.Live<SpawnLeftTimer>("SpawnLeftTimer"));
    }

    [Fact]
    public void A_shield_marker_follows_its_owner_while_shields_last_and_parks_with_a_parked_owner()
    {
        var owner = BattleFixture.Fighter<PlayerSummon>(x: 2f);
        owner.magicShieldCount = 2;
        var marker = Helper.Spawn("Effect_Magic_Shield", Vector3.Zero, Quaternion.Identity)!.GetComponent<UnitMagicShield>()!;
        marker.SetBaseEntity(owner);
        battle.Step();
        Assert.Equal(2f, marker.Transform.Position.X);

        // The owner still has two shields, so its parking alone must send the marker away.
        owner.Save();
        battle.Step();
        Assert.False(marker.isActive);
        Assert.Empty(BattleFixture.Live<UnitMagicShield>("Effect_Magic_Shield"));

        var next = Helper.Spawn("Effect_Magic_Shield", Vector3.Zero, Quaternion.Identity)!.GetComponent<UnitMagicShield>()!;
        owner.Spawn(null);
        next.SetBaseEntity(owner);
        // The other way to end: this owner is live and has simply run out of shields.
        owner.magicShieldCount = 0;
        battle.Step();
        Assert.Empty(BattleFixture.Live<UnitMagicShield>("Effect_Magic_Shield"));
    }

    [Fact]
    public void A_run_effect_follows_its_knight_and_leaves_when_the_knight_comes_back_in_a_new_life()
    {
        var knight = BattleFixture.Fighter<PlayerSummon>(x: -1f);
        var run = Helper.Spawn("EffectRun", Vector3.Zero, Quaternion.Identity)!.GetComponent<EffectRun>()!;
        // Binding is a plain assignment; the effect picks up the knight and its position during
        // the next step.
        run.ownerBaseEntity = knight;
        battle.Step();
        knight.Transform.Position = new Vector3(-2f, 1f, 0f);
        battle.Step();
        Assert.Equal(new Vector3(-2f, 1f, 0f), run.Transform.Position);

        knight.Save();
        knight.Spawn(null);
        battle.Step();
        // The owner is cleared as well, so the pooled effect does not carry the old knight into
        // its next use.
        Assert.Null(run.ownerBaseEntity);
        Assert.Empty(BattleFixture.Live<EffectRun>("EffectRun"));
    }

    [Fact]
    public void A_one_shot_effect_parks_itself_when_its_particles_end_and_the_camera_shake_restarts()
    {
        var effect = Helper.Spawn("Effect_Normal_Damaged", Vector3.Zero, Quaternion.Identity)!;
        battle.Step();
        Assert.True(effect.ActiveSelf);
        // Nothing stops the effect from outside; it has to switch itself off within these 120
        // frames.
        battle.Step(120);
        Assert.False(effect.ActiveSelf);

        var camera = BattleFixture.Root.inGameCamera!;
        BattleFixture.Root.CameraShake();
        battle.Step(3);
        Assert.True(camera.shakeTween!.Tween!.IsPlaying);
    }
}
