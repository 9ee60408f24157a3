/*
 * Checks battle gold, the wave schedule, the end of a battle and the goal line in a started game.
 * Tests run either the shipped stage or rows of their own, put in through RunWaves, and move time
 * on with StepSeconds or single steps before reading the user, wave and summon managers. The
 * managers are shared static state, so a battle has to be open first. StartStage switches to
 * another stage by way of the lobby.
 */
using Brell;
using Brell.Enum;
using Brellhold.Engine;
using Brellhold.Engine.Physics;
using Brell.Scenebase;
using Manager;
using Vornic.Table.Data;

namespace Brellhold.Game.Tests.Battle.Engine;

/// <summary>Battle gold, the waves' cadence and victory, and the goal line, in the first battle of the shipped game.</summary>
public sealed class WaveAndGoldTests : IDisposable
{
    private readonly BattleFixture battle = new();

    public void Dispose() => battle.Dispose();

    private static GameManager Root => BattleFixture.Root;

    private static UserManager User => Root.User!;

    private static WaveManager Wave => Root.Wave!;

    private static SummonManager Summon => Root.Summon!;

    /// <summary>
    /// The start is in seconds but the cool time in milliseconds, so Row(30, 10_000) starts at 30 s
    /// and sends a group every 10 s. Enemy ids and counts are paired by position.
    /// </summary>
    private static WaveData Row(int start, int coolMs, int enemyId = 1, int count = 1) =>
        new() { StringId = "w", RespawnTime = start, RespawnCoolTime = coolMs, EnemyId = [enemyId], EnemyValue = [count] };

    /// <summary>Runs the given rows in place of the stage's.</summary>
    private static void RunWaves(params WaveData[] rows)
    {
        // The resets come first so the stage's units and rows do not mix with the given ones. The
        // current wave is chosen from the list, so the rows must be in it by then, and the waves
        // are switched on last.
        Summon.ResetManager();
        Wave.ResetManager();
        Wave.listWaveData.AddRange(rows);
        Wave.SetCurrentWaveData();
        Wave.isActiveWave = true;
    }

    private void StepSeconds(float seconds) => battle.Game.Host.Step((int)(seconds * 64f), 1f / 64f);

    [Fact]
    public void Gold_starts_at_5_and_the_scene_pays_2_every_2_seconds_only_while_time_runs_and_a_long_frame_pays_once()
    {
        Assert.Equal((5, 2, 2f), (User.UserGold.Value, User.autoAddGoldValue, User.AutoAddPeriodTime));
        StepSeconds(1.9f);
        Assert.Equal(5, User.UserGold.Value);
        // 121 frames and 140 more make 4.08 s, enough for two payments: 5 + 2 + 2 = 9.
        StepSeconds(2.2f);
        Assert.Equal(9, User.UserGold.Value);

        battle.Game.Host.Runtime.Time.TimeScale = 0f;
        StepSeconds(3f);
        Assert.Equal(9, User.UserGold.Value);
        battle.Game.Host.Runtime.Time.TimeScale = 1f;

        User.autoAddCurrentTime.Value = 0f;
        // A single frame of 4.5 s spans two periods but pays 2 once; the timer returns to 0 and
        // the surplus is dropped.
        battle.Game.Host.Step(1, 4.5f);
        Assert.Equal(11, User.UserGold.Value);
        Assert.Equal(0f, User.autoAddCurrentTime.Value);
    }

    [Fact]
    public void Spending_above_the_gold_changes_nothing_and_every_battle_starts_from_the_same_gold()
    {
        // A price above the balance is refused as a whole; spending exactly the balance is allowed
        // and leaves 0.
        User.UseUserGold(6);
        Assert.Equal(5, User.UserGold.Value);
        User.UseUserGold(5);
        Assert.Equal(0, User.UserGold.Value);

        User.AddUserGold(40);
        Root.GameEnd(false, false);
        Assert.Equal(5, User.UserGold.Value);
    }

    [Fact]
    public void The_gold_augment_cuts_whole_seconds_off_the_base_period_without_compounding()
    {
        // The shipped augment's -5000 bp of a 3 s period is -1.5 s, cut to -1 s.
        User.autoAddPeriodTime = 3f;
        Root.Augment!.AddAugment(AugmentId.GoldPeriod);
        Assert.Equal(2f, User.AutoAddPeriodTime);
        // Worked out again from the base of 3 s. Starting from the 2 s already reached would take
        // off another second and give 1.
        User.AddGoldRatingAugmentValue();
        Assert.Equal(2f, User.AutoAddPeriodTime);
    }

    [Fact]
    public void Fever_fixes_the_period_until_the_next_reset()
    {
        User.SetFeverModeGoldRating(0.5f);
        // While fever has frozen the period this recalculation must leave 0.5 s alone; only the
        // reset lifts the freeze.
        User.AddGoldRatingAugmentValue();
        Assert.Equal((0.5f, true), (User.AutoAddPeriodTime, Root.InGameShop!.IsFeverMode));

        User.ResetManager();
        Assert.Equal((2f, false), (User.AutoAddPeriodTime, User.isFreezeGoldRating));
    }

    /// <summary>
    /// The quotient is cut, not rounded: 25 / 10 gives 2. In floating point 30 / 0 is infinite and
    /// 0 / 0 is not a number, and both must count as no group.
    /// </summary>
    [Theory]
    [InlineData(25f, 10f, 2)]
    [InlineData(30f, 10f, 3)]
    [InlineData(30f, 0f, 0)] // an infinite quotient: no group, never one every frame
    [InlineData(0f, 0f, 0)]
    [InlineData(0f, 7f, 0)]
    public void Groups_of_a_wave_are_its_time_over_its_cool_time_truncated(float waveTime, float coolTime, int groups) =>
        Assert.Equal(groups, WaveManager.GroupCount(waveTime, coolTime));

    [Fact]
    public void The_first_stage_sends_its_groups_at_once_then_on_the_cool_down_and_scales_the_next_wave()
    {
        // Wave 1: 22 s with a 7 s cool time, three groups of two zombies, at 0, 7 and 14 s.
        BattleFixture.NoUnits();
        Assert.Equal(2, Summon.enemies.Count);
        StepSeconds(6.9f);
        Assert.Equal(2, Summon.enemies.Count);
        StepSeconds(0.2f);
        Assert.Equal(4, Summon.enemies.Count);
        // This ends at 21.58 s. The third group came at 14 s, and 22 / 7 cut to 3 means that none
        // follows at 21 s.
        StepSeconds(14.5f);
        Assert.Equal(6, Summon.enemies.Count);
        Assert.Equal(0, Wave.waveIndex);

        StepSeconds(0.6f);
        Assert.Equal(1, Wave.waveIndex);
        // With no player units nothing has been killed, so the six zombies are still there and the
        // new wave adds three.
        Assert.Equal(9, Summon.enemies.Count);
        Assert.Equal((70, 71), (Summon.enemies[0].stat.hp, Summon.enemies[^1].stat.hp));
    }

    [Fact]
    public void A_zero_cool_time_spawns_nothing_and_a_single_row_is_won_once_the_field_is_clear()
    {
        RunWaves(Row(0, 0), Row(10, 0));
        StepSeconds(5f);
        Assert.Empty(Summon.enemies);

        RunWaves(Row(0, 1000));
        // The row sends nothing of its own within the second, so this enemy is the only thing that
        // holds back the victory.
        var enemy = Summon.SpawnEnemyOnce(Tables.EnemyData.GetData(1)!, null, true)!.GetComponent<EnemySummon>()!;
        StepSeconds(1f);
        Assert.True(Root.isStarted);
        Assert.Single(Summon.enemies);

        Summon.RemoveEnemySummon(enemy);
        battle.Step(2);
        Assert.False(Root.isStarted);
        Assert.Equal(eSceneTaskType.GAME_BATTLE_END, battle.Game.Task);
    }

    [Fact]
    public void Wave_speed_shortens_the_remaining_cool_down_and_wave_time_until_the_reset()
    {
        RunWaves(Row(0, 10_000), Row(30, 10_000), Row(60, 10_000));
        // The first group goes out at normal speed, so the calls below act on a cool-down that is
        // already running.
        battle.Step();
        Assert.Single(Summon.enemies);
        for (var i = 0; i < 10; i++)
        {
            Wave.AddWaveSpeed();
        }

        // Twice the speed: the second group at about 5 s, the next wave at about 15 s.
        StepSeconds(5.1f);
        Assert.Equal(2, Summon.enemies.Count);
        StepSeconds(10f);
        Assert.Equal(1, Wave.waveIndex);

        Wave.ResetManager();
        Assert.Equal(1f, Wave.waveTimeSpeed);
    }

    [Fact]
    public void The_goal_line_stands_only_in_a_final_war_stage()
    {
        // The search includes inactive objects, since the goal is switched off in the first stage.
        // The same object is then followed through both stage changes.
        var goal = Objects.FindAll<GoalEnemyPlaceLimit>(true).Single();
        Assert.False(goal.GameObject.ActiveSelf);
        StartStage(FinalWarStage);
        Assert.True(goal.GameObject.ActiveSelf);
        StartStage(1);
        Assert.False(goal.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_unit_at_the_goal_pays_only_after_the_gold_tutorial_closes_and_comes_back_fresh()
    {
        StartStage(FinalWarStage);
        BattleFixture.QuietField();
        // Puts the regular payment far out of reach, so a rise in gold can only come from the
        // goal.
        User.autoAddPeriodTimeUse = 1000f;
        var goal = Objects.FindFirst<GoalEnemyPlaceLimit>()!;
        var unit = Summon.SpawnPlayerSummonOnce(999)!;
        unit.Transform.Position = goal.Transform.Position;
        var gold = User.UserGold.Value;

        battle.Step(2);
        // The unit has already reached the goal, but the open tutorial holds the payment back.
        Assert.Equal(gold, User.UserGold.Value);
        battle.Game.Ui.Click("IngameGoldBonusTutorial/Card/CloseButton");

        // The coin flies to the gold counter for a second, then pays.
        Assert.Equal(gold, User.UserGold.Value);
        Assert.True(battle.Game.StepUntil(() => User.UserGold.Value > gold, 90));
        Assert.Equal(gold + GameControl.Settings.GoalAddGoldValue, User.UserGold.Value);
        Assert.Equal(1f + GameControl.Settings.WaveAddSpeed, Wave.waveTimeSpeed, 5);
        Assert.Single(Summon.players);
        // Still one unit, but a different object: the one that arrived has been replaced.
        Assert.NotSame(unit, Summon.players[0]);
    }

    private static GameDataCenter Tables => DataService<GameDataCenter>.dataCenter!;

    private const int FinalWarStage = 5;

    /// <summary>
    /// Leaves the running battle through the lobby before asking for the new one, then runs a frame
    /// so the stage is in place when the caller goes on.
    /// </summary>
    private void StartStage(int stage)
    {
        Root.GoToLobby();
        ScenebaseSystem.CurrentScene!.UpdateActiveTask(eSceneTaskType.GAME_BATTLE, [stage]);
        battle.Step();
    }
}
