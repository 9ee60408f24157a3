/*
 * Tests augments that act at the purchase and those that go on repeating by timer, in a quieted
 * battle with simulated time. AddAugment acts at once and starts a routine kept in
 * dictRepeatAugmentRoutines; the tests then step the host and inspect live projectiles, units and
 * gold. ResetManager ends the routines.
 */
using Brell;
using Brell.Enum;
using Brellhold.Engine;

namespace Brellhold.Game.Tests.Battle.Features;

/// <summary>Repeating augments of the shipped table: the fireball every 10 s for 60 damage to the enemy wall.</summary>
public sealed class RepeatAugmentTests : IDisposable
{
    private readonly BattleFixture battle = new();

    public RepeatAugmentTests() => BattleFixture.QuietField();

    public void Dispose() => battle.Dispose();

    private static AugmentManager Augments => BattleFixture.Root.Augment!;

    private static List<BaseAugmentProjectile> Balls => BattleFixture.Live<BaseAugmentProjectile>(AugmentManager.FireBallKey);

    /// <summary>
    /// The cast drops part of a tick: 5.1 s becomes 326 ticks of 1/64 s, about 5.09 s, so waits are
    /// chosen clear of the period's edge.
    /// </summary>
    private void StepSeconds(float seconds) => battle.Game.Host.Step((int)(seconds * 64f), 1f / 64f);

    [Fact]
    public void A_fireball_comes_with_the_purchase_and_every_period_and_a_second_purchase_starts_no_second_timer()
    {
        Augments.AddAugment(AugmentId.FireBall);
        var first = Assert.Single(Balls);
        Assert.Equal(60, first.damage);
        Assert.True(first.direction.Y > 0.99f);

        StepSeconds(5f);
        Augments.AddAugment(AugmentId.FireBall);
        Assert.Single(Augments.dictRepeatAugmentRoutines);
        Assert.DoesNotContain(first, Balls);
        Assert.NotEmpty(BattleFixture.Live<Component>(BaseAugmentProjectile.BombKey));

        // At scale 0 the timer must stand still, so 20 s of steps bring no ball. The next 5.1 s
        // complete about 10.1 s of scaled time, past the 10 s period, and one ball shows that one
        // timer runs.
        battle.Game.Host.Runtime.Time.TimeScale = 0f;
        StepSeconds(20f);
        Assert.Empty(Balls);
        battle.Game.Host.Runtime.Time.TimeScale = 1f;
        StepSeconds(5.1f);
        Assert.Single(Balls);

        Augments.ResetManager();
        // 30 s would hold three more periods, so an empty list shows that the reset stopped the
        // timer.
        StepSeconds(30f);
        Assert.Empty(Augments.dictRepeatAugmentRoutines);
        Assert.Empty(Balls);
    }

    [Fact]
    public void A_log_rolls_up_hitting_each_enemy_once_and_stops_at_the_enemy_wall()
    {
        Augments.AddAugment(AugmentId.Log);
        var log = Assert.Single(BattleFixture.Live<AugmentLog>("Augment_Log_Normal"));
        Assert.Equal(Brell.BattleScene.PlayerWallY, log.Transform.Position.Y, 3);
        // The enemy stands in the log's own column, and its large hp lets it outlive the hit so
        // the damage can be read.
        var enemy = BattleFixture.Fighter<EnemySummon>(hp: 100000, x: log.Transform.Position.X, y: 0f);
        enemy.GameObject.Layer = Layers.NameToLayer("EnemySummon");
        enemy.AddComponent<Brellhold.Engine.Physics.CircleCollider2D>().Radius = 0.3f;
        Assert.Equal(AugmentId.FireLog, log.damageData!.damageAugmentId);

        StepSeconds(2.5f);
        // The log stays in contact over many ticks, yet the hp falls by one hit; listAttacked
        // remembers who was struck.
        Assert.Equal(100000 - log.damageData.damageValue, enemy.stat.hp);
        Assert.Single(log.listAttacked);
        Assert.True(log.isContactWall);
        var y = log.Transform.Position.Y;
        StepSeconds(1f);
        Assert.Equal(y, log.Transform.Position.Y);
    }

    [Fact]
    public void The_sacrifice_takes_a_unit_for_gold_at_the_purchase_and_every_30_seconds()
    {
        var summon = BattleFixture.Root.Summon!;
        var user = BattleFixture.Root.User!;
        for (var i = 0; i < 3; i++)
        {
            Assert.True(summon.SpawnPlayer(4, summon.NewCharacterStat(4), Vector3.Zero));
        }

        var gold = user.UserGold.Value;
        Augments.AddAugment(AugmentId.Sacrifice);
        // One of the three units goes at the purchase and another after 30 s: 29.5 s still shows
        // two, 30.5 s shows one.
        Assert.Equal(2, summon.players.Count);
        Assert.True(user.UserGold.Value > gold);

        // The shipped pair reads 15000 30000, which would be a 15000 s period for any other routine.
        StepSeconds(29.5f);
        Assert.Equal(2, summon.players.Count);
        StepSeconds(1f);
        Assert.Single(summon.players);
    }

    [Fact]
    public void The_decoy_augment_copies_every_unit_at_the_purchase_for_its_time()
    {
        var summon = BattleFixture.Root.Summon!;
        Assert.True(summon.SpawnPlayer(1, summon.NewCharacterStat(1), Vector3.Zero));
        Augments.AddAugment(AugmentId.Decoy);
        // The real unit and its copy share a pool key, so the dummy flag picks out the copy. It
        // does not count among the players.
        var decoy = Assert.Single(BattleFixture.Live<PlayerSummon>("Character_1"), p => p.dummy);
        Assert.Equal(8f, decoy.dummyTime);
        Assert.Single(summon.players);
    }
}
