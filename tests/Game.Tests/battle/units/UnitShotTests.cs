/*
 * Fires projectiles and weapons straight through a unit's attack behaviour and inspects what
 * appears in the pools. The shape tests step no frames, so directions, positions and turns are
 * read exactly as the shot set them. The remaining tests cover targets and shooters that have gone
 * back to their pools, where the objects live on and stale references still point at them.
 */
using Brell;
using Brellhold.Engine;

namespace Brellhold.Game.Tests.Battle.Units;

/// <summary>The shapes of a unit's shots, and shots that outlive the life of the unit that fired them.</summary>
public sealed class UnitShotTests : UnitFixture
{
    private const int Archer = 4;
    private const string Arrow = "Arrow_Ranger_Projectile";
    private const string Fire = "FireWizard_Projectile";
    private const string Beam = "Electric_Beam";

    /// <summary>
    /// The first projectile follows the aim and the later ones are spread evenly about it, one
    /// angle apart: four of them at 10 degrees give -15, -5, 5 and 15. A lone second projectile is
    /// the exception, turned by the full angle and not left on the aim.
    /// </summary>
    [Theory]
    [InlineData(3, 10f, new[] { 0f, -5f, 5f })]
    [InlineData(2, 10f, new[] { 0f, 10f })]
    [InlineData(5, 10f, new[] { 0f, -15f, -5f, 5f, 15f })]
    public void A_fan_turns_each_later_projectile_from_the_aim(int count, float angle, float[] turns)
    {
        var target = Enemy(0f, 3f);
        var unit = Unit(Archer, 0f, 0f, Stat(range: 5f, moveSpeed: 0f));
        // With the pivot cleared, the aim from the unit to the target right above it is straight
        // up, which is the 90 degrees the turns are added to below.
        unit.projectileStartPivot = null;
        unit.attackBehaviour.MultiShot(Arrow, new DamageData { owner = unit, target = target }, count, angle, 0, null);

        var shots = BattleFixture.Live<BaseProjectile>(Arrow);
        Assert.Equal(count, shots.Count);
        for (var i = 0; i < count; i++)
        {
            var dir = shots[i].moveDir;
            Assert.Equal(90f + turns[i], MathF.Atan2(dir.Y, dir.X) * 57.29578f, 3);
        }

        // The whole fan shares one packet object, so a change made to it through one projectile is
        // seen by the others.
        Assert.All(shots, s => Assert.Same(shots[0].damageData, s.damageData));
    }

    /// <summary>
    /// The gaps grow by a quarter each time, 0.25, 0.5 and 0.75, and the column starts a quarter
    /// below the target.
    /// </summary>
    [Theory]
    [InlineData(0, -0.25f)]
    [InlineData(1, 0f)]
    [InlineData(2, 0.5f)]
    [InlineData(3, 1.25f)]
    public void A_column_of_weapons_climbs_from_below_the_target(int i, float offset) =>
        Assert.Equal(offset, PlayerAttackBehaviour.ColumnOffset(i), 5);

    [Fact]
    public void Weapons_stand_at_the_target_in_a_column_or_turned_in_a_spread()
    {
        var target = Enemy(1f, 3f);
        var unit = Unit(Archer, 0f, 0f, Stat(range: 5f, moveSpeed: 0f));
        var packet = new DamageData { owner = unit, target = target };
        unit.attackBehaviour.TargetSpawnShot(Fire, packet, 1f, false, false, 3, 0f);
        var fires = BattleFixture.Live<BaseWeapon>(Fire);
        // These are the column offsets -0.25, 0 and 0.5 added to the target's height of 3.
        Assert.Equal([2.75f, 3f, 3.5f], fires.Select(f => f.Transform.Position.Y));
        Assert.All(fires, f => Assert.Equal(1f, f.Transform.Position.X, 5));
        Assert.All(fires, f => Assert.Same(packet, f.damageData));

        unit.attackBehaviour.TargetSpawnShot(Beam, packet, 1f, true, true, 3, 5f);
        var turns = BattleFixture.Live<BaseWeapon>(Beam).Select(b => MathF.Round(b.Transform.EulerAngles.Z, 2)).ToArray();
        // The spread starts at minus half of count times angle, 3 × 5 / 2 = 7.5, and goes up by 5:
        // -7.5, -2.5 and 2.5, with the negative turns read back as 352.5 and 357.5.
        Assert.Equal([352.5f, 357.5f, 2.5f], turns);
    }

    [Fact]
    public void A_shot_at_a_target_gone_to_its_pool_flies_to_its_last_place_and_none_is_fired_without_one()
    {
        var unit = Unit(Archer, 0f, 0f, Stat(range: 5f, moveSpeed: 0f));
        unit.projectileStartPivot = null;
        var target = Enemy(0f, 3f);
        // The saved place differs from where the target stood, and the target is then moved to the
        // far parking spot, so the direction shows which position was used.
        target.SetSavePos(new Vector2(2f, 2f));
        target.Save();
        target.Transform.Position = new Vector3(999f, 999f, 999f);
        unit.attackBehaviour.MultiShot(Arrow, new DamageData { owner = unit, target = target }, 1, 0f, 0, null);
        var shot = Assert.Single(BattleFixture.Live<BaseProjectile>(Arrow));
        Assert.Equal(new Vector2(2f, 2f).Normalized, shot.moveDir);

        // A saved place at the parking spot counts as no place at all: the one live arrow
        // afterwards is still the first shot's.
        target.SetSavePos(new Vector2(999f, 999f));
        unit.attackBehaviour.MultiShot(Arrow, new DamageData { owner = unit, target = target }, 1, 0f, 0, null);
        unit.attackBehaviour.TargetSpawnShot(Fire, new DamageData { owner = unit, target = target }, 1f, false, false, 1, 0f);
        Assert.Single(BattleFixture.Live<BaseProjectile>(Arrow));
        Assert.Empty(BattleFixture.Live<BaseWeapon>(Fire));
    }

    [Fact]
    public void An_arrow_of_a_unit_that_died_before_it_landed_hits_nothing_for_the_units_next_life()
    {
        var target = Enemy(0f, 3f);
        var unit = Unit(Archer, 0f, 0f, Stat(range: 5f, moveSpeed: 0f));
        unit.attackBehaviour.SingleShot(Arrow, new DamageData { owner = unit, target = target, damageValue = 40 }, 0, null);
        unit.stateMachine!.ChangeState(SaveState.Instance);
        // The next life stands 7 away from the target with a range of 1 and cannot move, so any
        // loss of hp could come only from the old arrow.
        var again = Unit(Archer, 0f, -4f, Stat(moveSpeed: 0f));
        Seconds(0.5f);

        // The pool must have handed back the same object; otherwise the test would not cover a
        // reused shooter.
        Assert.Same(unit, again);
        Assert.Equal(100000, target.stat.hp);
        Assert.Empty(BattleFixture.Live<BaseProjectile>(Arrow));
    }
}
