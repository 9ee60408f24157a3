using Brell;
using Brell.Enum;
using Brellhold.Engine;
using Brellhold.Engine.Physics;
using Brellhold.Game.Tests.Battle.Engine;
using Vornic.Table.Data;

namespace Brellhold.Game.Tests.Battle.Enemies;

/// <summary>Targeting, swings, states and steering of enemies, and the faults of pooled lives.</summary>
public sealed class EnemyBehaviourTests : EnemyField
{
    private static PlayerSummon Soldier(int characterId, float x, float y)
    {
        var unit = CarrierTests.Fighter<PlayerSummon>(x, y);
        unit.SetDataBase(new DataBase { id = characterId, stringId = "Character_" + characterId });
        return unit;
    }

    private static Entity Barricade(float x, float y) => CarrierTests.Target(x, y, "PlayerBarricade");

    [Fact]
    public void Every_shipped_enemy_row_swings_again_after_its_cool_down()
    {
        foreach (var row in DataService<GameDataCenter>.dataCenter!.EnemyData.Values)
        {
            Assert.True(row.AtkSpeed > 0, row.StringId);
        }
    }

    [Fact]
    public void A_barricade_within_attack_range_is_taken_before_any_nearer_unit()
    {
        var enemy = Enemy(6, 0f, 2f);
        var unit = Unit(0f, 1.7f);
        Steps();
        Assert.True(enemy.attackBehaviour.FindingTargetsInRange());
        Assert.Same(unit, enemy.targetEntity);
        Assert.False(enemy.isContactBarricade);

        var barricade = Barricade(0.5f, 2f);
        Steps();
        Assert.True(enemy.attackBehaviour.FindingTargetsInRange());

        Assert.Same(barricade, enemy.targetEntity);
        Assert.True(enemy.isContactBarricade);
        Assert.Equal([barricade.GameObject], enemy.objTargetList);
    }

    [Fact]
    public void The_search_orders_candidates_by_distance_and_a_priority_kind_prefers_its_unit_and_keeps_it()
    {
        var enemy = Enemy(6, 0f, 2f);
        var knight = Soldier(1, 0f, 1f);
        var archer = Soldier(4, 0f, 0f);
        Steps();
        Assert.True(enemy.attackBehaviour.FindingTargetsInRange());
        Assert.Same(knight, enemy.targetEntity);
        Assert.Equal([knight.GameObject, archer.GameObject], enemy.objTargetList);

        enemy.SetPriorityType(EPriorityTargetType.Range);
        enemy.targetEntity = null;
        Assert.True(enemy.attackBehaviour.FindingTargetsInRange());
        Assert.Same(archer, enemy.targetEntity);

        // A target once held is kept, whatever comes nearer.
        Soldier(4, 0f, 1.5f);
        Steps();
        Assert.False(enemy.attackBehaviour.FindingTargetsInRange());
        Assert.Same(archer, enemy.targetEntity);
    }

    /// <summary>
    /// An enemy that holds its target searches no more, so its range test cannot lean on its last search: a target
    /// handed to it from outside, never among that search's hits, counts once it stands within range.
    /// </summary>
    [Fact]
    public void An_enemy_holding_its_target_looks_afresh_whether_it_is_in_range()
    {
        var enemy = Enemy(6, 0f, 2f);
        enemy.SetPriorityType(EPriorityTargetType.Range);
        var knight = Soldier(1, 0f, 0.5f);
        Steps();
        enemy.targetEntity = null;
        Assert.True(enemy.attackBehaviour.FindingTargetsInRange());
        Assert.Same(knight, enemy.targetEntity);
        Assert.False(enemy.attackBehaviour.IsTargetInAttackRange());

        var archer = Soldier(4, 0f, 1.6f);
        enemy.targetEntity = archer;

        Assert.True(enemy.attackBehaviour.IsTargetInAttackRange());
        Assert.Same(archer, enemy.targetEntity);
    }

    [Fact]
    public void A_priority_kind_with_no_unit_of_its_kind_in_range_takes_the_nearest()
    {
        var enemy = Enemy(6, 0f, 2f);
        enemy.SetPriorityType(EPriorityTargetType.Magician);
        var knight = Soldier(1, 0f, 1f);
        Soldier(4, 0f, 0f);
        Steps();
        enemy.targetEntity = null;

        Assert.True(enemy.attackBehaviour.FindingTargetsInRange());
        Assert.Same(knight, enemy.targetEntity);
    }

    /// <summary>
    /// A chaser whose target is still out of attack range searches again in the same frame and takes a better target
    /// that has just come: the bone knight's range test searches on the way, the healing fox's does not.
    /// </summary>
    [Theory]
    [InlineData(6)]
    [InlineData(13)]
    public void A_chaser_out_of_attack_range_takes_a_better_target_the_same_frame(int row)
    {
        var healer = row == 13;
        var enemy = Enemy(row, 0f, 2f);
        var first = Candidate(healer, 0f, -1.3f, hurtBy: 10);
        Steps();
        Assert.Same(first, enemy.targetEntity);
        Assert.Same(EnemyChasingState.Instance, enemy.stateMachine!.GetCurrentState());

        // Nearer, and for the healer also more hurt; still out of the knight's reach.
        var better = Candidate(healer, 0.8f, 0.4f, hurtBy: 20);
        Steps();

        Assert.Same(better, enemy.targetEntity);
        Assert.Same(EnemyChasingState.Instance, enemy.stateMachine.GetCurrentState());
    }

    // A unit for the knight; for the fox a hurt fighter on the enemies' layer that stands still.
    private static Entity Candidate(bool healer, float x, float y, int hurtBy)
    {
        if (!healer)
        {
            return Unit(x, y);
        }

        var ally = BattleFixture.Fighter<BaseEntity>(hp: 100, x: x, y: y);
        ally.GameObject.Layer = Layers.NameToLayer("EnemySummon");
        ally.AddComponent<CircleCollider2D>().Radius = 0.3f;
        ally.stat.hp -= hurtBy;
        return ally;
    }

    [Fact]
    public void An_enemy_that_reached_the_wall_aims_every_swing_at_it()
    {
        var archer = Enemy(5, 0f, Wall.Transform.Position.Y + 1.5f);
        Assert.True(StepUntil(() => archer.isContactWall, 300));
        var unit = Unit(2.5f, archer.Transform.Position.Y);
        var hp = Wall.CurrentHp;

        Assert.True(StepUntil(() => Wall.CurrentHp < hp, 600));
        Assert.True(archer.isContactWall);
        Assert.Empty(unit.got);
    }

    /// <summary>The wall spans the field: from an outer lane its centre lies beyond a shooter's range, its nearest point does not.</summary>
    [Theory]
    [InlineData(5, -4.3f)]
    [InlineData(7, -3.5f)]
    [InlineData(9, 4.3f)]
    [InlineData(5, 4.3f)]
    public void A_ranged_enemy_in_an_outer_lane_hurts_the_wall_it_has_reached(int id, float x)
    {
        var shooter = Enemy(id, x, Wall.Transform.Position.Y + 7f);
        Assert.True(StepUntil(() => shooter.isContactWall, 1200));
        var hp = Wall.CurrentHp;

        Assert.True(StepUntil(() => Wall.CurrentHp < hp, 600));
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(200, 3)]
    public void An_attack_speed_of_zero_swings_once_per_life(int atkSpeed, int atLeast)
    {
        var enemy = Enemy(6, 0f, 2f);
        enemy.stat.atkSpeed = atkSpeed;
        var unit = Unit(0f, 1.6f);

        Steps(400);

        if (atkSpeed == 0)
        {
            Assert.Single(unit.got);
        }
        else
        {
            Assert.True(unit.got.Count >= atLeast);
        }
    }

    [Fact]
    public void A_pass_out_holds_the_enemy_in_the_stun_state_until_it_is_used_up()
    {
        var enemy = Enemy(1, 0f, 4f);
        Summon.AllEnemyStun(0.5f);
        Steps(2);
        Assert.Same(EnemyStunState.Instance, enemy.stateMachine!.GetCurrentState());
        var y = enemy.Transform.Position.Y;

        Steps(10);
        Assert.Same(EnemyStunState.Instance, enemy.stateMachine.GetCurrentState());
        Assert.Equal(y, enemy.Transform.Position.Y);

        Assert.True(StepUntil(() => enemy.stateMachine.GetCurrentState() == EnemyIdleState.Instance, 100));
        Steps(5);
        Assert.True(enemy.Transform.Position.Y < y);
    }

    [Fact]
    public void The_bats_zigzag_moves_across_by_a_sine_of_game_time_with_no_frame_time_and_down_by_speed()
    {
        var bat = Enemy(2, 0f, 3f);
        Assert.InRange(bat.zigzagValue, 5f, 7f);
        var time = Battle.Game.Host.Runtime.Time;
        var p = bat.Transform.Position;
        var speed = bat.stat.moveSpeed;

        bat.steeringBehaviour.Move(new Vector3(1f, 0f, 0f));

        var z = bat.steeringBehaviour.zigZagVector3;
        Assert.Equal(p.X + MathF.Sin(time.Time * bat.zigzagValue) * speed * 0.1f, z.X, 5);
        Assert.Equal(p.Y - time.DeltaTime * speed, z.Y, 5);

        // The same frame at half the frame time: half the way down, the same way across.
        Battle.Game.Host.Step(1, 0.01f);
        p = bat.Transform.Position;
        bat.steeringBehaviour.ZigZagDownMoving();
        z = bat.steeringBehaviour.zigZagVector3;
        Assert.Equal(p.X + MathF.Sin(time.Time * bat.zigzagValue) * speed * 0.1f, z.X, 5);
        Assert.Equal(p.Y - 0.01f * speed, z.Y, 5);

        bat.isKnockBack = true;
        Steps();
        p = bat.Transform.Position;
        Steps(5);
        Assert.Equal(p, bat.Transform.Position);
    }

    [Fact]
    public void A_shot_of_an_enemy_that_died_before_it_landed_never_hits_for_the_enemys_next_life()
    {
        var archer = Enemy(5, 0f, 3f);
        var unit = Unit(0f, 3f - 3.4f);
        Assert.True(StepUntil(() => BattleFixture.Live<BaseProjectile>("Enemy_Arrow_Projectile").Count > 0, 600));

        archer.stateMachine!.ChangeState(EnemySaveState.Instance);
        var again = Summon.SpawnEnemyOnce(Row(5), null, true)!.GetComponent<EnemySummon>();
        Assert.Same(archer, again);
        Place(archer, 4f, 3f);
        Steps(30);

        Assert.Empty(unit.got);
        Assert.Empty(BattleFixture.Live<BaseProjectile>("Enemy_Arrow_Projectile"));
    }

    [Fact]
    public void A_new_life_starts_with_no_wall_contact_and_no_pending_swing()
    {
        var enemy = Enemy(1, 0f, Wall.Transform.Position.Y + 1.2f);
        Assert.True(StepUntil(() => enemy.isContactWall, 600));
        enemy.stateMachine!.ChangeState(EnemySaveState.Instance);

        Summon.SpawnEnemyOnce(Row(1), null, true);

        Assert.False(enemy.isContactWall);
        Assert.Null(enemy.playerWall);
        Assert.True(enemy.canAttacking);
        Assert.Same(EnemyIdleState.Instance, enemy.stateMachine.GetCurrentState());
    }

    [Fact]
    public void A_dropping_spider_is_neither_registered_nor_hittable_until_it_lands_with_its_bar_hook()
    {
        var spider = Summon.SpawnEnemyOnce(Row(11), null, true)!.GetComponent<EnemySummon>()!;

        Assert.DoesNotContain(spider, Summon.enemies);
        Assert.True(spider.Damaged(new DamageData { damageValue = 5 }, string.Empty, EFontType.Normal));
        Assert.Equal(spider.stat.maxHp, spider.stat.hp);

        Assert.True(StepUntil(() => spider.isActive, 120));
        Assert.Contains(spider, Summon.enemies);
        Assert.NotNull(spider.firstDamagedAction);
        Assert.InRange(spider.Transform.LocalPosition.Y, -12f, -2.85f);
    }

    /// <summary>
    /// A taunted bone knight goes past a nearer unit for its taunter and, pressed against its body (their radii
    /// together are more than its range), strikes it; it goes idle once the taunter is gone.
    /// </summary>
    [Fact]
    public void A_taunted_enemy_keeps_to_its_taunter_past_a_nearer_unit_until_the_taunter_is_gone()
    {
        var enemy = Enemy(6, 0f, 2f);
        var nearer = Unit(0.5f, 2f);
        var taunter = Soldier(3, 0f, -1f);
        taunter.stat.moveSpeed = 0f;
        enemy.targetEntity = taunter;
        enemy.stateMachine!.ChangeState(EnemyTauntState.Instance);

        Assert.True(StepUntil(() => taunter.stat.hp < taunter.stat.maxHp, 600));
        Assert.Empty(nearer.got);
        Assert.Same(EnemyTauntState.Instance, enemy.stateMachine.GetCurrentState());

        taunter.stateMachine!.ChangeState(SaveState.Instance);
        Steps();
        Assert.Same(EnemyIdleState.Instance, enemy.stateMachine.GetCurrentState());
    }

    /// <summary>A healer kind with nobody hurt around walks into the wall and never strikes it.</summary>
    [Fact]
    public void A_healer_kind_never_takes_the_wall()
    {
        var fox = Enemy(13, 0f, Wall.Transform.Position.Y + 1.5f);
        var hp = Wall.CurrentHp;

        Steps(300);

        Assert.Equal(hp, Wall.CurrentHp);
        Assert.False(fox.isContactWall);
        Assert.NotSame(EnemyAttackState.Instance, fox.stateMachine!.GetCurrentState());
    }
}
