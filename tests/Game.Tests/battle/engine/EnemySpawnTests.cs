/*
 * Drives the summoner's enemy side directly and checks the list of enemies, the boss count and
 * flag, and the gold paid. A boss comes in two stages: the call counts it at once, and an entrance
 * that waits across frames puts it on the field, so boss tests start the call inside OnFrameLoop
 * and then step frames. Deaths are played by invoking an enemy's deadAction by hand. The tests
 * share one setup, a fixture made by the field initializer and then quieted in the constructor.
 */
using Brell;
using Brell.Enum;
using Brellhold.Engine;
using Manager;
using Vornic.Table.Data;

namespace Brellhold.Game.Tests.Battle.Engine;

/// <summary>Wave groups, boss entrances, removal rewards and the mass stun on the enemy side of the summoner.</summary>
public sealed class EnemySpawnTests : IDisposable
{
    private readonly BattleFixture battle = new();

    /// <summary>
    /// xUnit builds a new instance of the class for each test, so each one gets its own battle. The
    /// field initializer runs before this body, which is why the field can already be quieted here.
    /// </summary>
    public EnemySpawnTests() => BattleFixture.QuietField();

    public void Dispose() => battle.Dispose();

    private static GameManager Root => BattleFixture.Root;

    private static SummonManager Summon => Root.Summon!;

    private static WaveManager Wave => Root.Wave!;

    private static EnemyData Enemy(int id) => DataService<GameDataCenter>.dataCenter!.EnemyData.GetData(id)!;

    /// <summary>Boss entrances resume on the frame loop only when started from its context, as the game does.</summary>
    private void OnFrameLoop(Action call)
    {
        using (battle.Game.Host.Runtime.EnterContext())
        {
            call();
        }
    }

    /// <summary>
    /// The screen starts inactive, so finding it active after a spawn shows that the summoner
    /// switched it on.
    /// </summary>
    private static GameObject Screen()
    {
        var screen = new GameObject("BossAlert");
        screen.SetActive(false);
        return screen;
    }

    [Fact]
    public void A_group_spawns_its_kinds_in_order_then_the_boss_after_its_warning_at_the_top_with_unscaled_speed()
    {
        var screen = Summon.bossAlertScreen = Screen();
        // EnemyId and EnemyValue are read as pairs: two of id 1, then one of id 5, which gives the
        // order 1, 1, 5 below.
        var row = new WaveData { StringId = "w", EnemyId = [1, 5], EnemyValue = [2, 1], BossId = 3, EnemyHpUp = 1000 };
        OnFrameLoop(() => Summon.SpawnEnemyByWave(row, null));

        Assert.Equal([1, 1, 5], Summon.enemies.ConvertAll(e => e.dataBase.id));
        Assert.True(screen.ActiveSelf);
        Assert.True(Summon.isSpawnBoss);
        Assert.Equal(1, Summon.bossSpawnCount);
        var zombie = Summon.enemies[0];
        Assert.InRange(zombie.Transform.LocalPosition.X, Summon.spawnLeftEndValue, Summon.spawnRightEndValue);
        // The table speed of 0.55 may vary from 0.9 to 1.2 times, so from 0.495 to 0.66. The boss
        // further down must have its row's speed exactly.
        Assert.InRange(zombie.stat.moveSpeed, 0.55f * 0.9f, 0.55f * 1.2f);

        // With the warning still up, three frames must add nobody. The test then closes the screen
        // itself, and the boss is allowed 30 more to appear.
        battle.Step(3);
        Assert.Equal(3, Summon.enemies.Count);
        screen.SetActive(false);
        Assert.True(battle.Game.StepUntil(() => Summon.enemies.Count == 4, 30));
        var boss = Summon.enemies[^1];
        Assert.Equal(3, boss.dataBase.id);
        // Depth order owns z.
        var at = boss.Transform.Position;
        Assert.Equal((SummonManager.BossEntrancePos.X, SummonManager.BossEntrancePos.Y), (at.X, at.Y));
        var bear = DataService<GameDataCenter>.dataCenter!.EnemyData.GetData(3)!;
        // The boss keeps its table hp as well, although the wave row carries an EnemyHpUp of 1000.
        Assert.Equal((bear.MoveSpeed, bear.Hp), (boss.stat.moveSpeed, boss.stat.hp));

        var hooks = 0;
        Summon.bossSpawnRoutineAction = () => hooks++;
        Assert.True(battle.Game.StepUntil(() => hooks > 0, 30));
        // Extra frames after the first call would reveal a hook that runs again.
        battle.Step(3);
        Assert.Equal(1, hooks);
    }

    [Fact]
    public void The_last_of_two_bosses_to_die_clears_the_flag_and_runs_the_stop_hook_once()
    {
        OnFrameLoop(() =>
        {
            Summon.SummonEnemyBoss(3, null, false);
            Summon.SummonEnemyBoss(12, null, false);
        });
        // Raised by hand, so that its fall after the second death can be seen.
        Summon.isSpawnBoss = true;
        var stops = 0;
        Summon.bossDeadRoutineAction = () => stops++;
        battle.Step(2);

        Summon.enemies[0].deadAction!(Vector3.Zero);
        Assert.Equal((true, 0), (Summon.isSpawnBoss, stops));
        Summon.enemies[1].deadAction!(Vector3.Zero);
        Assert.Equal((false, 1), (Summon.isSpawnBoss, stops));
    }

    [Fact]
    public void A_boss_that_never_comes_on_the_field_leaves_the_live_boss_count_so_the_last_real_one_still_ends_it()
    {
        OnFrameLoop(() =>
        {
            Summon.SummonEnemyBoss(3, null, false);
            // This row id and the pool name on the next call lead to no enemy on the field. If
            // their entrances stayed counted, the death of the real boss would not bring the count
            // to 0.
            Summon.SummonEnemyBoss(99999, null, false);
            Summon.SummonEnemyBossWithStringId(3, "Enemy_NoSuchPool", null);
        });
        var stops = 0;
        Summon.bossDeadRoutineAction = () => stops++;
        battle.Step(2);
        Assert.Equal((1, 1), (Summon.bossSpawnCount, Summon.enemies.Count));

        Summon.enemies[0].deadAction!(Vector3.Zero);
        Assert.Equal((0, 1), (Summon.bossSpawnCount, stops));
    }

    [Fact]
    public void A_boss_entrance_waiting_on_its_warning_ends_with_its_battle()
    {
        var screen = Summon.bossAlertScreen = Screen();
        OnFrameLoop(() => Summon.SpawnEnemyOnce(Enemy(3), null, true));
        // The reset must come before the screen closes: closing it first would let the entrance go
        // on in a battle that is still running. The five frames afterwards give a leftover wait
        // the chance to spawn its boss.
        Summon.ResetManager();
        screen.SetActive(false);
        battle.Step(5);

        Assert.Empty(Summon.enemies);
        Assert.Equal(0, Summon.bossSpawnCount);
    }

    [Fact]
    public void A_removed_enemy_pays_its_drop_gold_once_and_nothing_after_the_battle_ended()
    {
        var gold = Root.User!.UserGold.Value;
        var first = Summon.SpawnEnemyOnce(Enemy(1), null, true)!.GetComponent<EnemySummon>()!;
        var second = Summon.SpawnEnemyOnce(Enemy(1), null, true)!.GetComponent<EnemySummon>()!;

        Summon.RemoveEnemySummon(first);
        // Removing the same enemy again must neither pay nor count, so the gold rises by one
        // DropGold and the dead count stays at 1.
        Summon.RemoveEnemySummon(first);
        Assert.Equal((gold + Enemy(1).DropGold, 1), (Root.User.UserGold.Value, Summon.enemyDeadCount.Value));

        Root.GameEnd(false, false);
        var after = Root.User.UserGold.Value;
        // The gold is read after GameEnd, so a change made by the ending itself does not disturb
        // the comparison.
        Summon.RemoveEnemySummon(second);
        Assert.Equal((after, 0), (Root.User.UserGold.Value, Summon.enemyDeadCount.Value));
    }

    [Fact]
    public void The_mass_stun_puts_a_passout_on_every_enemy_and_changes_no_hp()
    {
        for (var i = 0; i < 3; i++)
        {
            Summon.SpawnEnemyOnce(Enemy(1), null, true);
        }

        Summon.AllEnemyStun(2f);
        foreach (var enemy in Summon.enemies)
        {
            Assert.True(enemy.dictConditionData.TryGetValue(EConditionType.PassOut, out var stun));
            Assert.Equal((2f, 70), (stun!.conditionTime, enemy.stat.hp));
        }
    }
}
