/*
 * Runs three moving damage carriers through a started battle: a tornado that bounces and homes, a
 * tongue that stretches from a frog, and a cow that charges with its farmer. Each test places
 * fighters and carriers by hand, gives the carrier a damage packet, then steps the host in frames
 * of 0.02 s and reads positions, headings and hp. Contacts and movement happen only inside those
 * steps, so a position set between them takes effect in the next one. Fighters start with 1000 hp.
 */
using Brell;
using Brellhold.Engine;
using Manager;
using Vornic.Table.Data;

namespace Brellhold.Game.Tests.Battle.Engine;

/// <summary>The tornado, the frog's tongue and the farmer's cow in a started battle.</summary>
public sealed class RoamingCarrierTests : IDisposable
{
    private readonly BattleFixture battle = new();

    public void Dispose() => battle.Dispose();

    private void Steps(int frames = 1) => battle.Game.Host.Step(frames, 0.02f);

    /// <summary>
    /// The heading is written last because a spawned tornado already has one of its own, which
    /// would make the path unpredictable.
    /// </summary>
    private static Tornado Tornado(float x, float y, Vector2 way, DamageData packet)
    {
        var tornado = CarrierTests.Spawn<Tornado>("Tornado", x, y);
        tornado.SetDamageData(packet);
        tornado.currentWay = way;
        return tornado;
    }

    [Fact]
    public void A_tornado_comes_back_mirrored_from_a_side_wall_and_from_the_players_wall_without_hurting_it()
    {
        var side = Tornado(-4.2f, 0f, new Vector2(-1f, 0f), new DamageData { damageValue = 5 });
        var wall = BattleFixture.Root.playerWallObj!.GetComponent<PlayerWall>()!;
        var hits = 0;
        wall.firstDamagedAction = () => hits++;
        var enemy = CarrierTests.Fighter<EnemySummon>(0f, 0f);
        var bottom = Tornado(2f, BattleScene.PlayerWallY + 1.4f, new Vector2(0f, -1f), new DamageData { owner = enemy, damageValue = 5 });
        Steps(25);

        // A bounce turns only the part of the heading that meets the wall: x at the side, y at the
        // bottom.
        Assert.Equal(new Vector2(1f, 0f), side.currentWay);
        Assert.Equal(new Vector2(0f, 1f), bottom.currentWay);
        Assert.Equal(0, hits);

        // An ordinary contact with a side wall leaves the tornado at its height.
        Assert.Equal(0f, side.Transform.Position.Y, 4);
    }

    [Fact]
    public void A_homing_tornado_whose_enemy_is_parked_keeps_its_heading_instead_of_making_for_the_park()
    {
        BattleFixture.QuietField();
        var enemy = CarrierTests.Fighter<EnemySummon>(3f, 4f);
        // The tornado looks for its target among the summoned enemies, so a fighter placed by hand
        // has to be listed there.
        BattleFixture.Root.Summon!.enemies.Add(enemy);
        var tornado = Tornado(0f, 0f, new Vector2(0f, 1f), new DamageData());
        tornado.SetFollowEnemy();
        Steps();
        Assert.Same(enemy, tornado.targetEnemyBaseEntity);
        var heading = tornado.currentWay;
        // The enemy is 5 units away, so the heading is (0.6, 0.8).
        Assert.Equal(new Vector2(3f, 4f).Normalized, heading);

        enemy.Save();
        // The park lies far off along the diagonal. A tornado still following would turn towards
        // it, and the unchanged heading shows that it let go.
        enemy.Transform.Position = new Vector3(999f, 999f, 999f);
        Steps(3);
        Assert.Null(tornado.targetEnemyBaseEntity);
        Assert.Equal(heading, tornado.currentWay);
    }

    [Fact]
    public void A_tornado_spawned_after_a_packet_whose_target_is_gone_to_the_park_wanders_off_diagonally()
    {
        var gone = CarrierTests.Fighter<EnemySummon>(0f, 0f);
        gone.SetSavePos(new Vector2(999f, 999f));
        var first = Tornado(0f, 0f, new Vector2(0f, 1f), new DamageData { target = gone });
        gone.Save();
        gone.Transform.Position = new Vector3(999f, 999f, 999f);
        // Returning the tornado makes the next spawn reuse the same object, old packet included,
        // which the Same check confirms.
        first.SaveProjectTile();

        var again = CarrierTests.Spawn<Tornado>("Tornado", 0f, 0f);
        Assert.Same(first, again);
        // The side is left open, but the way is upwards in both cases.
        Assert.Contains(again.currentWay, new[] { new Vector2(1f, 1f), new Vector2(-1f, 1f) });
    }

    /// <summary>
    /// Takes the first table row whose kind has the wanted Distance flag and passes over rows
    /// without a kind. With no match it throws, so a test cannot go on with the wrong sort of unit.
    /// </summary>
    private static int CharacterOfKind(bool ranged)
    {
        var tables = DataService<GameDataCenter>.dataCenter!;
        foreach (var row in tables.CharacterData.Values)
        {
            if (tables.KindData.GetData(row.KindId) is { } kind && kind.Distance == ranged)
            {
                return row.Id;
            }
        }

        throw new InvalidOperationException("no such unit");
    }

    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 2f)]
    public void A_tongue_hits_its_target_once_and_drags_only_a_ranged_unit_to_one_unit_from_the_frog(bool ranged, float endY)
    {
        var frog = CarrierTests.Fighter<EnemySummon>(0f, 3f);
        var tongue = CarrierTemplates.AddTongue(frog.GameObject);
        var unit = CarrierTests.Fighter<PlayerSummon>(0f, 0f);
        // A unit that cannot walk changes its place only when the tongue pulls it.
        unit.stat.moveSpeed = 0f;
        unit.SetDataBase(new DataBase { id = CharacterOfKind(ranged) });
        tongue.SetDamageData(new DamageData { owner = frog, target = unit, damageValue = 40 });
        Steps(40);

        Assert.Equal(960, unit.stat.hp);
        Assert.Equal(1000, frog.stat.hp);
        // The frog stands at y = 3, so a dragged ranged unit stops at 3 - 1 = 2, while the other
        // kind stays at 0.
        Assert.Equal(endY, unit.Transform.Position.Y, 3);
        Assert.True(tongue.isWaitNextAttack);
        Assert.False(tongue.isBack);
        Assert.Equal(tongue.tungDefaultSize, tongue.tungSpriteRenderer!.Size);
    }

    [Fact]
    public void A_tongue_drags_again_on_its_next_attack_as_on_its_first()
    {
        var frog = CarrierTests.Fighter<EnemySummon>(0f, 3f);
        var tongue = CarrierTemplates.AddTongue(frog.GameObject);
        var unit = CarrierTests.Fighter<PlayerSummon>(0f, 0f);
        unit.stat.moveSpeed = 0f;
        unit.SetDataBase(new DataBase { id = CharacterOfKind(true) });
        for (var attack = 0; attack < 2; attack++)
        {
            // Back to the start, or the second drag would begin where the first one ended and
            // prove nothing.
            unit.Transform.Position = Vector3.Zero;
            tongue.SetDamageData(new DamageData { owner = frog, target = unit, damageValue = 40 });
            Steps(40);
            Assert.Equal(2f, unit.Transform.Position.Y, 3);
            Assert.Null(tongue.routineCatchTarget);
        }

        // Two attacks of 40 each: 1000 - 80.
        Assert.Equal(920, unit.stat.hp);
    }

    [Fact]
    public void A_tongue_that_touches_nothing_retracts_and_stretches_again_towards_the_same_point()
    {
        var frog = CarrierTests.Fighter<EnemySummon>(0f, 3f);
        var tongue = CarrierTemplates.AddTongue(frog.GameObject);
        var gone = CarrierTests.Fighter<PlayerSummon>(0f, 1f);
        gone.SetSavePos(new Vector2(0f, 1f));
        gone.Save();
        // The target is saved and switched off, so the tongue has only its saved point to aim at
        // and nothing to touch.
        gone.GameObject.SetActive(false);
        tongue.SetDamageData(new DamageData { owner = frog, target = gone });
        var lengths = new List<float>();
        for (var i = 0; i < 13; i++)
        {
            Steps();
            lengths.Add(tongue.tungSpriteRenderer!.Size!.Value.Y);
        }

        var peak = lengths.IndexOf(lengths.Max());
        // Lengths are read once a frame, so the longest one may overshoot 2.38 by part of a
        // frame's growth.
        Assert.InRange(lengths[peak], 2.38f, 2.38f + 0.7f + 0.01f);
        // Searching from the peak onwards finds the full retraction and not the resting length
        // before the first stretch.
        Assert.Contains(lengths.GetRange(peak, lengths.Count - peak), l => l == tongue.tungDefaultSize.Y);
        Assert.True(lengths[^1] > tongue.tungDefaultSize.Y);
        Assert.False(tongue.isWaitNextAttack);
    }

    [Fact]
    public void A_running_cow_hits_and_knocks_back_on_every_fresh_contact_and_a_resting_one_passes_through()
    {
        var farmer = CarrierTests.Fighter<PlayerSummon>(0f, 0f);
        var cow = CarrierTemplates.AddCow(farmer.GameObject);
        farmer.stateMachine!.ChangeState(CowRunState.Instance);
        var horns = farmer.GetComponentInChildren<CowAttack>()!;
        horns.SetDamageData(new DamageData { owner = farmer, damageValue = 30 });
        var enemy = CarrierTests.Fighter<EnemySummon>(3f, 3f);
        cow.isMove = true;
        // The cow counts as running but stays in place, so contacts come only from moving the
        // enemy.
        cow.moveSpeed = 0f;

        for (var contact = 0; contact < 2; contact++)
        {
            // Two frames away end the old contact, so the return counts as a fresh one. Two
            // contacts of 30 leave 940.
            enemy.Transform.Position = new Vector3(3f, 3f, 0f);
            Steps(2);
            enemy.Transform.Position = Vector3.Zero;
            Steps(2);
        }

        Assert.Equal(940, enemy.stat.hp);
        Assert.True(enemy.isKnockBack);
        Assert.Equal(1000, farmer.stat.hp);

        cow.isMove = false;
        // The remaining 24 frames last 0.48 s, far less than this, so the cow is still resting at
        // the last contact.
        cow.currentRecoveryTime = 10f;
        Steps(20);
        enemy.Transform.Position = new Vector3(3f, 3f, 0f);
        Steps(2);
        enemy.Transform.Position = Vector3.Zero;
        Steps(2);
        Assert.Equal(940, enemy.stat.hp);
    }

    [Fact]
    public void A_cow_running_into_the_left_wall_comes_back_heading_right_with_its_facing()
    {
        var farmer = CarrierTests.Fighter<PlayerSummon>(-4.4f, 0f);
        var cow = CarrierTemplates.AddCow(farmer.GameObject);
        farmer.stateMachine!.ChangeState(CowRunState.Instance);
        cow.isMove = true;
        // Far longer than the 0.4 s stepped below, so the turn comes from the wall and not from a
        // newly drawn way.
        cow.currentRandomWayTime = 100f;
        cow.moveSpeed = 5f;
        cow.SetCurrentWay(new Vector2(-1f, 0f));
        Assert.Equal(cow.leftVector, farmer.Transform.LocalScale);
        Steps(20);

        Assert.Equal(new Vector2(1f, 0f), cow.currentWay);
        // Heading right shows as an x scale of -1, so the facing has to turn along with the way.
        Assert.Equal(new Vector3(-1f, 1f, 1f), farmer.Transform.LocalScale);
    }
}
