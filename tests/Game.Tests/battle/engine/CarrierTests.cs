/*
 * Steps carriers of damage and buff packets through a started battle and checks whom they reach,
 * how often, and when they return to their pool. A test places targets or fighters, takes a
 * carrier from the pools with Spawn, hands it a packet, steps frames of 0.02 s, then reads hp,
 * recorded packets and IsLive. The hand-over comes before the steps, since it binds the carrier to
 * its packet and to the present life of the owner. Save followed by Spawn(null) ends a life and
 * starts the next on the same object. The helpers reach the battle through static members of
 * BattleFixture, so the instance field must exist first.
 */
using Brell;
using Brell.Enum;
using Brellhold.Engine;
using Brellhold.Engine.Logging;
using Brellhold.Engine.Physics;
using Manager;

namespace Brellhold.Game.Tests.Battle.Engine;

/// <summary>Projectiles, areas, the aura, beams and the line beam in a started battle, stepped frame by frame.</summary>
public sealed class CarrierTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each case, so a case gets its own battle, and Dispose ends it
    /// before another takes over the static state.
    /// </summary>
    private readonly BattleFixture battle = new();

    public void Dispose() => battle.Dispose();

    /// <summary>Frames of one fixed step each.</summary>
    private void Steps(int frames = 1) => battle.Game.Host.Step(frames, 0.02f);

    /// <summary>A hittable object on a layer that keeps a copy of every packet it is handed.</summary>
    public sealed class Recorder : Entity
    {
        public readonly List<DamageData> got = new();

        public override bool Damaged(DamageData damageData, string hexCode, EFontType fontType)
        {
            // A copy, because the carrier goes on changing its packet: a kept reference would show
            // a piercing arrow's final bonus of 2000 at each target instead of 0, 1000 and 2000.
            got.Add(new DamageData(damageData));
            return base.Damaged(damageData, hexCode, fontType);
        }
    }

    /// <summary>
    /// The layer decides which side's carriers can hit the target. Collider and component are in
    /// place before Spawn starts its life.
    /// </summary>
    public static Recorder Target(float x, float y, string layer = "EnemySummon")
    {
        var go = new GameObject("Target") { Layer = Layers.NameToLayer(layer) };
        go.Transform.Position = new Vector3(x, y, 0f);
        go.AddComponent<CircleCollider2D>().Radius = 0.3f;
        var target = go.AddComponent<Recorder>();
        target.Spawn(null);
        return target;
    }

    /// <summary>
    /// The layer comes from the type's name, so T has to be named like a layer, as PlayerSummon and
    /// EnemySummon are; another type needs its layer set by hand.
    /// </summary>
    public static T Fighter<T>(float x, float y) where T : BaseEntity, new()
    {
        var fighter = BattleFixture.Fighter<T>(x: x, y: y);
        fighter.GameObject.Layer = Layers.NameToLayer(typeof(T).Name);
        fighter.AddComponent<CircleCollider2D>().Radius = 0.3f;
        return fighter;
    }

    public static T Spawn<T>(string key, float x, float y) where T : Component =>
        BattleFixture.Pools.SpawnObject(key, new Vector3(x, y, 0f), Quaternion.Identity)!.GetComponent<T>()!;

    /// <summary>
    /// Compares game objects, since asking the pool for Component may yield another component of
    /// the same object than the one at hand.
    /// </summary>
    public static bool IsLive(string key, Component c) => BattleFixture.Live<Component>(key).Exists(x => ReferenceEquals(x.GameObject, c.GameObject));

    private const string Arrow = "Arrow_Ranger_Projectile";
    private const string Area = "Wizard_Boom";

    [Theory]
    [InlineData(0, 1)]
    [InlineData(2, 3)]
    public void A_projectile_hits_up_to_its_piercing_count_plus_one_with_a_rising_bonus_then_parks(int piercing, int hits)
    {
        var row = new List<Recorder>();
        for (var i = 0; i < 4; i++)
        {
            // Centres 1.2 apart with a radius of 0.3 leave gaps, so the arrow meets the targets
            // one at a time and the order of the bonuses is certain.
            row.Add(Target(0f, 1f + i * 1.2f));
        }

        var packet = new DamageData { damageValue = 50, damageIncreaseValue = 1000 };
        var arrow = Spawn<BaseProjectile>(Arrow, 0f, -1f);
        arrow.SetProjectileWithDirection(packet, new Vector3(0f, 1f, 0f), 20f, piercing, false);
        // 60 steps at 14 units a second cover 16.8: past the last target at 4.6 but short of the
        // limit of 20.5, so an arrow gone by then has spent its hits.
        Steps(60);

        // -1 marks a target that was not hit, as 0 is the true bonus of a first hit.
        var bonuses = row.ConvertAll(t => t.got.Count == 0 ? -1 : t.got[0].damageAddPercentValue);
        var expected = new List<int> { 0, 1000, 2000, -1 }.GetRange(0, hits);
        Assert.Equal(expected, bonuses.GetRange(0, hits));
        Assert.All(row.GetRange(hits, 4 - hits), t => Assert.Empty(t.got));
        Assert.All(row.GetRange(0, hits), t => Assert.Single(t.got));
        // The sum grows between hits and not after the last: three hits add 1000 twice, a single
        // hit adds nothing.
        Assert.Equal(hits > 1 ? 2000 : 0, packet.damageAddPercentValue);
        Assert.Equal(50, packet.damageOriginValue);
        Assert.False(IsLive(Arrow, arrow));
    }

    /// <summary>An arrow spends a pass on whatever it enters, so it must enter only fighters and walls on its way.</summary>
    [Theory]
    [InlineData("our fire area")]
    [InlineData("a twin arrow")]
    [InlineData("the goal line")]
    public void A_piercing_arrow_spends_no_pass_on_carriers_or_the_goal_line_in_its_way(string inTheWay)
    {
        // Piercing 1 allows two hits, just enough for the two targets; a pass lost on the thing in
        // the way would leave the second without its hit.
        var first = Target(0f, 2f);
        var second = Target(0f, 3.2f);
        var owner = Fighter<PlayerSummon>(-4f, -6f);
        var arrow = Spawn<BaseProjectile>(Arrow, 0f, -1f);
        BaseProjectile? twin = null;
        switch (inTheWay)
        {
            case "our fire area":
                Spawn<BaseAreaDamage>(Area, 0f, 0.3f).SetDamageData(new DamageData { damageValue = 5, owner = owner });
                break;
            case "a twin arrow":
                twin = Spawn<BaseProjectile>(Arrow, 0f, -1f);
                twin.SetProjectileWithDirection(new DamageData { damageValue = 50, owner = owner }, new Vector3(0f, 1f, 0f), 20f, 1, false);
                break;
            default:
                var line = new GameObject("Line") { Layer = Layers.NameToLayer("Goal") };
                line.Transform.Position = new Vector3(0f, 0.3f, 0f);
                var box = line.AddComponent<BoxCollider2D>();
                box.Size = new Vector2(8f, 0.2f);
                box.IsTrigger = true;
                break;
        }

        arrow.SetProjectileWithDirection(new DamageData { damageValue = 50, owner = owner }, new Vector3(0f, 1f, 0f), 20f, 1, false);
        Steps(60);

        var each = twin is null ? 1 : 2;
        // Counting the packets of 50 keeps out the area's 5. With a twin, both arrows hit both
        // targets, hence 2.
        Assert.Equal((each, each), (first.got.Count(d => d.damageValue == 50), second.got.Count(d => d.damageValue == 50)));
    }

    [Fact]
    public void A_plain_projectile_touching_two_targets_in_one_step_hits_only_the_first_with_a_copy()
    {
        // Both circles already cover the arrow's start, so one step finds two contacts, and
        // without piercing the second must be ignored.
        var first = Target(0f, 0f);
        var second = Target(0.1f, 0f);
        var packet = new DamageData { damageValue = 10 };
        packet.listConditionDatas.Add(new ConditionUseData { conditionType = EConditionType.PassOut });
        var arrow = Spawn<BaseProjectile>(Arrow, 0f, 0f);
        arrow.SetProjectileWithDirection(packet, new Vector3(0f, 1f, 0f), 5f, 0, false);
        Steps(3);

        Assert.Single(first.got);
        Assert.Empty(second.got);
        Assert.False(IsLive(Arrow, arrow));
    }

    [Fact]
    public void A_projectile_parks_at_the_end_of_its_range_plus_half_a_unit()
    {
        var arrow = Spawn<BaseProjectile>(Arrow, 0f, -6f);
        arrow.SetProjectileWithDirection(new DamageData(), new Vector3(1f, 0f, 0f), 2f, 0, false);
        Assert.Equal(2.5f, arrow.limitDistance);
        var frames = 0;
        // When the arrow parks, the left side ends the loop before the increment, so frames is the
        // exact number of steps. The 100 keeps an arrow that stays live from hanging the test.
        while (IsLive(Arrow, arrow) && frames++ < 100)
        {
            Steps();
        }

        // 14 units a second covers 2.5 in 9 frames of 0.02 s, and the next sees it there.
        Assert.InRange(frames, 9, 10);
    }

    [Theory]
    [InlineData(false, 3f, 0f, false)]
    [InlineData(true, 3f, 0f, false)]
    [InlineData(true, 999f, 999f, true)]
    public void A_single_shot_at_a_fallen_target_flies_where_it_stood_and_a_multi_shot_keeps_its_way(bool isParked, float saveX, float saveY, bool parksAtOnce)
    {
        var owner = Target(0f, 0f, "PlayerSummon");
        var target = Target(3f, 3f);
        // An inactive target still standing is aimed at where it is, (3, 3). One parked at 999 is
        // aimed at through its saved position, (3, 0). If that is 999 too, there is nowhere to aim
        // and the single shot parks.
        target.SetSavePos(new Vector2(saveX, saveY));
        if (isParked)
        {
            target.Save();
            target.Transform.Position = new Vector3(999f, 999f, 999f);
        }
        else
        {
            target.isActive = false;
        }

        var packet = new DamageData { owner = owner, target = target };
        var multi = Spawn<BaseProjectile>(Arrow, 0f, 0f);
        multi.SetProjectileWithDirection(packet, new Vector3(0f, 1f, 0f), 9f, 0, true);
        var single = Spawn<BaseProjectile>(Arrow, 0f, 0f);
        single.SetProjectileWithDirection(packet, new Vector3(0f, 1f, 0f), 9f, 0, false);

        Assert.Equal(!parksAtOnce, IsLive(Arrow, single));
        if (!parksAtOnce)
        {
            // The arrows start at the origin, so the point itself, normalized, is the direction:
            // (3, 0) gives (1, 0).
            var aim = isParked ? new Vector2(saveX, saveY) : new Vector2(3f, 3f);
            Assert.Equal(aim.Normalized, single.moveDir);
        }

        Assert.Equal(new Vector2(0f, 1f), multi.moveDir);
    }

    [Fact]
    public void An_explosion_ends_the_flight_at_the_first_entity_whatever_passes_are_left()
    {
        var target = Target(0f, 0f);
        var at = new List<Vector3>();
        var ball = Spawn<BaseProjectile>("Wizard_Projectile", 0f, -0.2f);
        ball.SetProjectileWithDirection(new DamageData(), new Vector3(0f, 1f, 0f), 9f, 5, false);
        // With the callback set, the first entity ends the flight: the five passes left count for
        // nothing and the callback runs once.
        ball.SetProjectileExplosion(at.Add);
        Steps(3);

        Assert.Single(target.got);
        Assert.Single(at);
        Assert.False(IsLive("Wizard_Projectile", ball));
    }

    [Fact]
    public void A_carrier_stops_once_its_owner_has_left_that_life_even_when_handed_out_again_in_the_same_frame()
    {
        var owner = Fighter<PlayerSummon>(0f, -6f);
        var target = Target(0f, 2f);
        var arrow = Spawn<BaseProjectile>(Arrow, 0f, 0f);
        arrow.SetProjectileWithDirection(new DamageData { owner = owner, damageValue = 5 }, new Vector3(0f, 1f, 0f), 9f, 0, false);
        var area = Spawn<BaseAreaDamage>(Area, 0f, 2f);
        // The owner returns as the same object, active within the same frame, so neither its
        // reference nor isActive tells the lives apart. The arrow was bound to the old life and
        // must stop; the first area gets its packet after the return and belongs to the new one.
        owner.Save();
        owner.Spawn(null);
        area.SetDamageData(new DamageData { owner = owner });
        var stale = Spawn<BaseAreaDamage>(Area, 5f, 5f);
        var staleOwner = Fighter<PlayerSummon>(0f, -6f);
        // Unlike the first area, this one is bound before its owner leaves, so it must park.
        stale.SetDamageData(new DamageData { owner = staleOwner });
        staleOwner.Save();
        staleOwner.Spawn(null);
        Steps(20);

        Assert.False(IsLive(Arrow, arrow));
        Assert.False(IsLive(Area, stale));
        // The one hit is the area's. In 20 steps the arrow could fly 5.6 units, past the target at
        // 2, so a second hit would show that it flew on.
        Assert.Single(target.got);
        Assert.Same(owner, target.got[0].owner);
    }

    [Fact]
    public void A_piercing_arrow_whose_hit_ends_the_battle_stops_there_with_the_rest()
    {
        var wall = BattleFixture.Root.enemyWallObj!.GetComponent<PlayerWall>()!;
        // One hp makes the first hit end the battle while the arrow still has two passes left, so
        // the end comes in the middle of its flight.
        wall.CurrentHp = 1;
        var unit = Fighter<PlayerSummon>(0f, -6f);
        var logged = battle.Game.Host.LogCapture.Lines.Count;
        var arrow = Spawn<BaseProjectile>(Arrow, 0f, BattleScene.EnemyWallY - 3f);
        arrow.SetProjectileWithDirection(new DamageData { owner = unit, damageValue = 50 }, new Vector3(0f, 1f, 0f), 20f, 2, false);
        Steps(60);

        Assert.False(BattleFixture.Root.isStarted);
        Assert.False(IsLive(Arrow, arrow));
        // Skips what was logged before the shot, so an error found here was raised during the
        // flight or the end of the battle.
        Assert.DoesNotContain(battle.Game.Host.LogCapture.Lines.Skip(logged), l => l.Kind == LogKind.Error);
    }

    [Fact]
    public void An_area_outliving_many_later_packets_of_its_fighter_still_deals_its_own_and_gives_it_back_when_it_ends()
    {
        var unit = Fighter<PlayerSummon>(0f, -6f);
        var packets = unit.attackBehaviour.Packets;
        var packet = packets.Rent();
        packet.owner = unit;
        packet.damageValue = 77;
        var area = Spawn<BaseAreaDamage>(Area, 0f, 2f);
        area.SetDamageData(packet);
        // Gives up the renter's hold. The area took its own in SetDamageData, and that one keeps
        // the packet from being rented out again and overwritten with a value from 0 to 39.
        packet.Release();

        // Forty swings' packets come and go while the area stands; none of them may be the area's.
        for (var i = 0; i < 40; i++)
        {
            var later = packets.Rent();
            later.damageValue = i;
            later.Release();
        }

        var target = Target(0f, 2f);
        Steps(5);
        Assert.Equal(77, Assert.Single(target.got).damageValue);
        Assert.True(packet.IsHeld);
        // Together with the 5 steps before, this makes 1.3 s, past the area's life of one second;
        // its end must drop the last hold on the packet.
        Steps(60);
        Assert.False(IsLive(Area, area));
        Assert.False(packet.IsHeld);
    }

    [Fact]
    public void An_area_with_the_default_window_hits_each_collider_inside_once_and_parks_after_a_second()
    {
        var a = Target(0f, 0f);
        var b = Target(0.3f, 0.2f);
        var area = Spawn<BaseAreaDamage>(Area, 0f, 0f);
        area.SetDamageData(new DamageData { damageValue = 7 });
        // 48 steps are 0.96 s, just inside the life of one second; three more make 1.02 s.
        Steps(48);
        Assert.True(IsLive(Area, area));
        Steps(3);

        Assert.Equal((1, 1), (a.got.Count, b.got.Count));
        Assert.False(IsLive(Area, area));
    }

    [Fact]
    public void A_hit_list_holds_exactly_the_objects_put_in_it_destroyed_or_not()
    {
        var hit = new GameObject("Hit");
        var other = new GameObject("Other");
        var gone = new GameObject("Gone");
        var goneBefore = new GameObject("GoneBefore");
        EngineObject.Destroy(gone);
        EngineObject.Destroy(goneBefore);
        battle.Step();

        // List.Contains gives the expected answer for each pair. In the second list a destroyed
        // entry comes first and must not hide the live one after it.
        foreach (var list in new[] { new List<GameObject> { hit }, new List<GameObject> { goneBefore, hit } })
        {
            foreach (var go in new[] { hit, other, gone })
            {
                Assert.Equal(list.Contains(go), BaseWeapon.Holds(list, go));
            }
        }

        Assert.True(BaseWeapon.Holds([goneBefore], goneBefore));
        // Two destroyed objects are still two: being gone must not make them equal.
        Assert.False(BaseWeapon.Holds([goneBefore], gone));
        Assert.False(BaseWeapon.Holds([hit], other));
    }

    [Fact]
    public void An_area_with_elemental_ticks_hits_who_stays_inside_every_tick_while_its_window_is_open()
    {
        var stayer = Target(0f, 0f);
        var packet = new DamageData { damageValue = 3, damageApplyValue = 3f };
        // The two tick lengths add up, 0.3 + 0.2, to one tick of 0.5 s.
        packet.listElemantalDatas.Add(new ElementalUseData { elementalAttackType = EElementalAttackType.FireContinuous, elementalTick = 0.3f });
        packet.listElemantalDatas.Add(new ElementalUseData { elementalAttackType = EElementalAttackType.FireContinuous, elementalTick = 0.2f });
        var area = Spawn<BaseAreaDamage>(Area, 0f, 0f);
        area.SetDamageData(packet);
        // 200 steps run 4 s, beyond the 3 s window set by damageApplyValue: one hit at entry and
        // six ticks from 0.5 to 3 s make 7.
        Steps(200);

        // At entry and at each 0.5 s tick up to the close of the window and the life at 3 s.
        Assert.Equal(7, stayer.got.Count);
        Assert.False(IsLive(Area, area));
    }

    [Fact]
    public void A_units_area_spares_the_players_wall_and_an_enemys_does_not()
    {
        var wall = BattleFixture.Root.playerWallObj!.GetComponent<PlayerWall>()!;
        var hp = wall.CurrentHp;
        var unit = Fighter<PlayerSummon>(0f, -6f);
        var enemy = Fighter<EnemySummon>(2f, -6f);
        var y = BattleScene.PlayerWallY;
        Spawn<BaseAreaDamage>(Area, 0f, y).SetDamageData(new DamageData { owner = unit, damageValue = 5 });
        Steps(3);
        Assert.Equal(hp, wall.CurrentHp);
        // The unit's area is just 0.06 s old and still stands, so a loss of exactly 5 also shows
        // that it goes on sparing the wall.
        Spawn<BaseAreaDamage>(Area, 0f, y).SetDamageData(new DamageData { owner = enemy, damageValue = 5 });
        Steps(3);
        Assert.Equal(hp - 5, wall.CurrentHp);
    }

    [Fact]
    public void An_aura_buffs_units_once_per_stay_again_after_leaving_and_drops_them_when_it_ends()
    {
        var unit = Fighter<PlayerSummon>(0f, 0f);
        // Keeps the unit from walking, so it enters and leaves the aura just where the test moves
        // it.
        unit.stat.moveSpeed = 0f;
        var buff = new BuffData { buffCoolTime = 1f, increaseAtkSpeed = 2000 };
        var aura = Spawn<AreaBuff>("WindWizard_AreaBuff", 0f, 0f);
        aura.SetBuffData(buff);
        Steps(3);
        Assert.Equal(200, unit.stat.atkSpeed);

        unit.Transform.Position = new Vector3(4f, 0f, 0f);
        Steps(3);
        Assert.Equal(1000, unit.stat.atkSpeed);
        unit.Transform.Position = Vector3.Zero;
        Steps(3);
        Assert.Equal(200, unit.stat.atkSpeed);

        // 59 steps in all make 1.18 s, past the buff time of 1 s. The unit is still inside, so the
        // return to 1000 comes from the aura's end and not from leaving.
        Steps(50);
        Assert.Equal(1000, unit.stat.atkSpeed);
        Assert.False(IsLive("WindWizard_AreaBuff", aura));
    }

    /// <summary>Only the enemy's elemental carriers fizzle: our own magic flies through our own aura.</summary>
    [Theory]
    [InlineData(true, true, false)]
    [InlineData(true, false, true)]
    [InlineData(false, true, true)]
    public void An_enemy_elemental_projectile_entering_an_aura_fizzles_and_any_other_flies_on(bool enemyShot, bool elemental, bool flies)
    {
        var aura = Spawn<AreaBuff>("WindWizard_AreaBuff", 0f, 0f);
        aura.SetBuffData(new BuffData { buffCoolTime = 5f });
        var behind = Target(0f, enemyShot ? -2f : 2f, enemyShot ? "PlayerSummon" : "EnemySummon");
        var packet = new DamageData { damageValue = 9 };
        // The owner makes it an enemy's shot or ours; the ball itself comes from the same pool in
        // both cases.
        packet.owner = enemyShot ? Fighter<EnemySummon>(4f, 6f) : Fighter<PlayerSummon>(-4f, -6f);
        if (elemental)
        {
            packet.listElemantalDatas.Add(new ElementalUseData { elementalAttackType = EElementalAttackType.IceImmediately });
        }

        var ball = Spawn<BaseProjectile>("Enemy_Magic_Ball", 0f, enemyShot ? 0.5f : -0.5f);
        ball.SetProjectileWithDirection(packet, new Vector3(0f, enemyShot ? -1f : 1f, 0f), 9f, 0, true);
        Steps(30);

        Assert.Equal(flies, behind.got.Count == 1);
        if (!flies)
        {
            Assert.False(IsLive("Enemy_Magic_Ball", ball));
            // A fizzled ball must let go of its packet as well as leave the field.
            Assert.Null(ball.damageData);
        }
    }

    /// <summary>The blast finds what it hits by itself, so an arrow crossing it keeps its one hit for its target.</summary>
    [Fact]
    public void A_wind_blast_hits_each_enemy_in_reach_once_and_an_arrow_flies_through_it()
    {
        var near = Target(0f, 2f);
        var far = Target(0f, 4.5f);
        var blast = Spawn<WindBlast>("WindWizard_Projectile", 0f, 0f);
        blast.SetDamageData(new DamageData { damageValue = 5, damageApplyValue = 3000f });
        var arrow = Spawn<BaseProjectile>(Arrow, 0f, -1f);
        arrow.SetProjectileWithDirection(new DamageData { damageValue = 50 }, new Vector3(0f, 1f, 0f), 20f, 0, false);
        Steps(60);

        // The blast's 5 lands before the arrow's 50, and the arrow has no piercing, so a pass lost
        // on the blast would cost the 50. The far target is out of the blast's reach and behind
        // the one where the arrow ends.
        Assert.Equal([5, 50], near.got.ConvertAll(d => d.damageValue));
        Assert.Empty(far.got);
        Assert.False(IsLive("WindWizard_Projectile", blast));
    }

    [Fact]
    public void The_aura_following_a_unit_parks_once_the_unit_has_left_its_life()
    {
        var owner = Fighter<PlayerSummon>(1f, 1f);
        var aura = Spawn<AreaBuff>("WindWizard_AreaBuff", 0f, 0f);
        aura.SetBuffData(new BuffData { buffCoolTime = 5f });
        aura.SetFollower(owner);
        Steps();
        Assert.Equal(new Vector3(1f, 1f, 0f), aura.Transform.Position);
        // The 5 s of the buff are far from over, so the aura parks because this life has ended,
        // though the same unit is active again.
        owner.Save();
        owner.Spawn(null);
        Steps();
        Assert.False(IsLive("WindWizard_AreaBuff", aura));
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 2)]
    [InlineData(5, 3)]
    public void A_beam_strikes_its_packets_target_once_and_chains_to_the_nearest_enemies_as_its_count_allows(int count, int struck)
    {
        var enemies = new List<EnemySummon> { Fighter<EnemySummon>(0f, 2f), Fighter<EnemySummon>(1.5f, 2f), Fighter<EnemySummon>(3f, 2f) };
        var far = Fighter<EnemySummon>(-4.5f, -5f);
        var beam = Spawn<BaseBeam>("Electric_Beam", 0f, -5f);
        // The count is the number of times the beam is handed on: 0 strikes one enemy, 1 strikes
        // two, and 5 stops at three because the far one is out of reach.
        beam.SetBeam(new DamageData { target = enemies[0], damageValue = 100 }, count, true);
        Steps(40);

        var hp = enemies.ConvertAll(e => e.stat.hp);
        var expected = new List<int>();
        for (var i = 0; i < 3; i++)
        {
            // One strike takes 100 of 1000, so 900 also rules out a second strike on the same
            // enemy when the count is not used up.
            expected.Add(i < struck ? 900 : 1000);
        }

        Assert.Equal(expected, hp);
        Assert.Equal(1000, far.stat.hp);
        Assert.Empty(BattleFixture.Live<BaseBeam>("Electric_Beam"));
    }

    [Fact]
    public void Beams_chaining_in_the_same_frame_each_hand_on_their_own_packet()
    {
        var left = new[] { Fighter<EnemySummon>(-4f, 2f), Fighter<EnemySummon>(-2.5f, 2f) };
        var right = new[] { Fighter<EnemySummon>(2.5f, 2f), Fighter<EnemySummon>(4f, 2f) };
        var owner = Fighter<PlayerSummon>(0f, -6f);
        // Damages of 100 and 300 make a packet mixed up between the chains show as a wrong hp.
        // Neighbours stand 1.5 apart and the pairs 5, so a chain stays within its pair.
        Spawn<BaseBeam>("Electric_Beam", -4f, -5f).SetBeam(new DamageData { owner = owner, target = left[0], damageValue = 100 }, 1, false);
        Spawn<BaseBeam>("Electric_Beam", 4f, -5f).SetBeam(new DamageData { owner = owner, target = right[0], damageValue = 300 }, 1, false);
        Steps(40);

        Assert.Equal([900, 900, 700, 700], [left[0].stat.hp, left[1].stat.hp, right[0].stat.hp, right[1].stat.hp]);
    }

    [Fact]
    public void A_beam_whose_target_has_fallen_parks_without_striking()
    {
        var enemy = Fighter<EnemySummon>(0f, 2f);
        var beam = Spawn<BaseBeam>("Electric_Beam", 0f, -5f);
        beam.SetBeam(new DamageData { target = enemy, damageValue = 100 }, 1, true);
        // The target returns as the same object before the beam's first step. The beam was aimed
        // at its former life, so it must park and leave the new one's hp alone.
        enemy.Save();
        enemy.Spawn(null);
        Steps(2);

        Assert.Equal(1000, enemy.stat.hp);
        Assert.False(IsLive("Electric_Beam", beam));
    }
}
