/*
 * Plays battles headless through a BattleFixture and checks how they end, what carries over
 * between them and what holds them still. Most tests call Begin, step the host, then compare
 * Snapshot texts or read the result task's data; one leaves the whole battle to the fixture's
 * Play. All of them go through the one registered battle root, so Begin has to end the running
 * battle before it starts the next. TutorialHoldTests keeps its fixture's tutorial open and checks
 * the start that closing it sets off.
 */
using Brell;
using Brell.Enum;
using Brell.Scenebase;
using Brell.Scenebase.Tutorial;
using Brellhold.Engine;
using Manager;

namespace Brellhold.Game.Tests.Battle;

/// <summary>Whole battles headless: how they end, what the next one starts from, the tutorial hold and the pause.</summary>
public sealed class BattleRunTests : IDisposable
{
    private const int Seed = 7;

    private readonly BattleFixture battle = new();

    public void Dispose() => battle.Dispose();

    private static GameManager Root => BattleFixture.Root;

    /// <summary>
    /// Looked up on every read, so it follows the battle root's current wall object.
    /// </summary>
    private static PlayerWall EnemyWall => Root.enemyWallObj!.GetComponent<PlayerWall>()!;

    /// <summary>
    /// Readable once the battle has ended and its result task is active: index 0 holds the stage,
    /// index 1 the clear level, 0 for a loss and 1 to 3 for a win.
    /// </summary>
    private static object?[] ResultData => ((Brell.Scenebase.Task.TaskControl)ScenebaseSystem.CurrentScene!.TaskSystem).ActiveTask!.TaskData;

    /// <summary>The battle's own state, as a text that two battles can be compared by.</summary>
    private static string Snapshot()
    {
        // Units, types and pools are joined in their collections' order, so equal texts also need
        // equal order. Positions and the wave's end time are left out; a test that needs them
        // compares them itself.
        var summon = Root.Summon!;
        // Empty pools are skipped, so a pool that an earlier battle filled and gave back makes no
        // difference.
        var pools = BattleFixture.Pools.ActiveObjects.Where(p => p.Value.Count > 0).Select(p => $"{p.Key}:{p.Value.Count}");
        return string.Join(
            " ",
            $"started {Root.isStarted} gold {Root.User!.UserGold.Value} walls {Root.GetPlayerWallHp()}/{EnemyWall.CurrentHp}",
            $"wave {Root.Wave!.waveIndex} speed {Root.Wave.waveTimeSpeed} units {string.Join(",", summon.players.Select(p => p.dataBase.id))}",
            $"enemies {summon.enemies.Count} dead {summon.enemyDeadCount.Value} types {string.Join(",", summon.DictPlayerSummonData.Keys)}",
            $"augments {Root.Augment!.listHaveAugmentData.Count} routines {Root.Augment.dictRepeatAugmentRoutines.Count} keys {Root.GoblinKey!.GoblinKeyData.bronzeKey}",
            $"dps {Root.Dps!.ListDamagedData.Count} pools {string.Join(",", pools)}");
    }

    /// <summary>
    /// Ends the running battle and starts the stage as the lobby does, from the seed, and runs its first frame.
    /// </summary>
    private void Begin(int stage)
    {
        Root.GoToLobby();

        // Start on the same phase of the fixed steps, which units knocked about by impulses move on.
        var time = battle.Game.Host.Runtime.Time;
        // Steps on to a whole half second, counted in 64ths: at 10.25 s the count is 656, 16 past
        // a multiple of 32, so the loop goes on. The bound of 32 keeps it from running forever.
        for (var i = 0; i < 32 && MathF.Round(time.Time * 64f) % 32f != 0f; i++)
        {
            battle.Step();
        }

        // Reseeded after the steps above, whose number varies and which may draw from the random,
        // and before the start, so that the start's own draws come from the seed.
        battle.Game.Host.Random.Reseed(Seed);
        ScenebaseSystem.CurrentScene!.UpdateActiveTask(eSceneTaskType.GAME_BATTLE, [stage]);
        // An open tutorial would hold the time scale at 0 and keep the battle from starting.
        battle.CloseTutorials();
        battle.Step();
    }

    [Fact]
    public void A_whole_stage_runs_to_a_win_by_its_waves_and_the_result_follows()
    {
        var run = battle.Play(1, Seed);
        // A battle that never ended has a null level, which becomes -1 and fails the range.
        Assert.InRange(run.ClearLevel ?? -1, 1, 3);
        Assert.True(run.EnemyWallHp > 0);
        Assert.True(run.Killed > 0);
        Assert.True(run.Bought > 0);
        Assert.Empty(run.Errors);
        Assert.Equal(eSceneTaskType.GAME_BATTLE_END, battle.Game.Task);
        Assert.False(Root.isStarted);
        Assert.Empty(Root.Summon!.players);
    }

    [Fact]
    public void The_enemy_walls_fall_wins_the_battle()
    {
        Begin(1);
        // Little hp is left so that the wall can fall within the 640 steps allowed below.
        EnemyWall.CurrentHp = 50;
        Root.Augment!.AddAugment(AugmentId.FireBall);
        Assert.True(battle.Game.Host.StepUntil(() => !Root.isStarted, 64 * 10));
        Assert.Equal(eSceneTaskType.GAME_BATTLE_END, battle.Game.Task);
        Assert.InRange((int)ResultData[1]!, 1, 3);
    }

    [Fact]
    public void The_player_walls_fall_loses_the_battle_with_level_0()
    {
        Begin(1);
        var ends = new List<int>();
        // Added after Begin, so nothing raised while the previous battle was being ended gets into
        // the list.
        Root.gameEndAction += ends.Add;
        Root.playerWall!.CurrentHp = 1;
        Root.Summon!.ResetManager();
        Assert.True(battle.Game.Host.StepUntil(() => !Root.isStarted, 64 * 120));
        // Comparing the whole list checks the level and also that the end was raised just once.
        Assert.Equal([0], ends);
        Assert.Equal(0, (int)ResultData[1]!);
        Assert.Equal(1, (int)ResultData[0]!);
    }

    [Fact]
    public void A_second_battle_starts_in_exactly_the_first_ones_state_and_plays_the_same_from_the_same_seed()
    {
        string Play()
        {
            battle.Step(64 * 30);
            // Augments and a further unit type leave entries in the state that the snapshot shows,
            // so a restart that kept any of them would fail the comparison with the fresh text.
            Root.Augment!.AddAugment(AugmentId.FireBall);
            Root.Augment.AddAugment(AugmentId.Log);
            Root.Summon!.SpawnPlayerSummon(4, false);
            battle.Step(64 * 5);
            return Snapshot();
        }

        Begin(1);
        var fresh = Snapshot();
        var played = Play();
        // Guards the comparisons below: a snapshot blind to what was played would let them pass
        // without proving anything.
        Assert.NotEqual(fresh, played);

        // The first battle is still running here, so this also covers a restart from the middle of
        // a battle.
        Begin(1);
        Assert.Equal(fresh, Snapshot());
        Assert.Equal(played, Play());
    }

    [Fact]
    public void Time_scale_0_holds_the_whole_battle_and_1_lets_it_go_on()
    {
        Begin(1);
        battle.Step(64 * 8);
        var time = battle.Game.Host.Runtime.Time;
        var before = Snapshot();
        // ToList reads the positions now; a lazy query would read them only at the comparison,
        // after the hold, and match itself.
        var positions = Root.Summon!.enemies.Select(e => e.Transform.Position).ToList();
        var waveTime = Root.Wave!.waveEndTime;
        time.TimeScale = 0f;
        // Frames still run, 640 of them; only scaled time stands still.
        battle.Step(64 * 10);
        Assert.Equal(before, Snapshot());
        Assert.Equal(positions, Root.Summon.enemies.Select(e => e.Transform.Position));
        Assert.Equal(waveTime, Root.Wave.waveEndTime);

        time.TimeScale = 1f;
        battle.Step(64 * 2);
        // The wave's end time counts down as battle time passes, so a smaller value shows that the
        // clock runs again.
        Assert.True(Root.Wave.waveEndTime < waveTime);
        Assert.NotEqual(before, Snapshot());
    }
}

/// <summary>The first battle of a fresh game waits for its tutorial: nothing runs until the player closes it.</summary>
public sealed class TutorialHoldTests : IDisposable
{
    private readonly BattleFixture battle = new(closeTutorial: false, fromLaunch: true);

    public void Dispose() => battle.Dispose();

    [Fact]
    public void The_first_battle_holds_at_its_tutorial_then_starts_with_its_start_unit()
    {
        var root = BattleFixture.Root;
        var gold = root.User!.UserGold.Value;
        battle.Step(64 * 20);
        Assert.False(root.isStarted);
        Assert.Equal(0f, battle.Game.Host.Runtime.Time.TimeScale);
        Assert.Equal(gold, root.User.UserGold.Value);
        Assert.Empty(root.Summon!.players);
        Assert.Empty(root.Summon.enemies);

        // No step follows the click before the checks, so closing the tutorial must itself start
        // the battle, spawn the start unit and bring in enemies.
        battle.Game.Ui.Click(BattleFixture.FirstTutorialClose);
        Assert.True(root.isStarted);
        // Assert.Single returns the only element, so this checks the count and the id together.
        Assert.Equal(GameManager.StartUnitId, Assert.Single(root.Summon.players).dataBase.id);
        Assert.NotEmpty(root.Summon.enemies);
        battle.Step(64 * 2);
        Assert.True(root.User.UserGold.Value > gold);
    }
}
