/*
 * Exercises GameManager, the battle root, from two sides. GameManagerTests plays the whole game
 * through GameChainFixture: it steps to the first battle, closes the tutorial, ends battles with
 * GameEnd or GoToLobby, and reads the data that the result task was given.
 * GameManagerRegistryTests works on a bare HeadlessHost, where it starts Init inside the frame
 * context and steps until IsGameManagerReady before looking at the registry. The root is reached
 * through static lookups, so each test has its own fixture and disposes it afterwards.
 */
using Brell;
using Brell.Scenebase;
using Brell.Scenebase.Task;
using Brellhold.Engine;
using Brellhold.Engine.Hosting;
using Brellhold.Game.Tests.App.Scenebase;
using Manager;

namespace Brellhold.Game.Tests.Battle.Engine;

/// <summary>The battle root in the whole game, from a first launch whose first battle is stage 1.</summary>
public sealed class GameManagerTests : IDisposable
{
    private readonly GameChainFixture game = new();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Looked up again on each use; the getter throws while no root is registered, so a test must
    /// reach a battle first.
    /// </summary>
    private static GameManager Root => GameManager.Instance;

    /// <summary>
    /// Read afresh each time, so two reads compare what the result task holds at two moments. The
    /// task must already exist, or the lookup fails on null.
    /// </summary>
    private static object?[] ResultData => Objects.FindFirst<GameTaskBattleResult>()!.TaskData;

    private int Plays(string clip) => game.Audio.Plays.Count(p => p.Clip == clip);

    private void EnterFirstBattle()
    {
        game.Start();
        Assert.True(game.StepUntilTask(eSceneTaskType.GAME_BATTLE));
    }

    /// <summary>Through the lobby's battle tab, inside the frame context as the game's own switches run.</summary>
    private void StartBattle(int stage)
    {
        using var context = game.Host.Runtime.EnterContext();
        ScenebaseSystem.CurrentScene!.UpdateActiveTask(eSceneTaskType.GAME_LOBBY_BATTLE, []);
        ScenebaseSystem.CurrentScene!.UpdateActiveTask(eSceneTaskType.GAME_BATTLE, [stage]);
    }

    [Fact]
    public void The_first_battle_fixes_its_lists_and_plays_its_music_but_starts_only_when_its_tutorial_closes()
    {
        EnterFirstBattle();
        var wave = Root.Wave!;
        var managers = Root.dictManagerBase.Keys.ToList();
        Assert.True(managers.IndexOf(typeof(ArtifactManager)) < managers.IndexOf(typeof(UserManager)));
        var unit = Helper.Spawn("Character_1", Vector3.Zero, Quaternion.Identity);
        Assert.Equal(Layers.NameToLayer("PlayerSummon"), unit!.Layer);
        Assert.NotNull(unit.GetComponent<PlayerSummon>());
        Assert.Equal(Layers.NameToLayer("PlayerWall"), Root.PlayerWall!.Layer);

        // Account level 1 of the shipped tables: the farmer starts at once, the open level-1 types join by class.
        Assert.True(Root.isReady);
        Assert.Equal([new GameManager.StartUnitData(999, true)], Root.listStartUnitType);
        Assert.Equal([1, 4, 7], Root.listJoinUnitType);
        Assert.Equal([1, 2, 7, 11, 22, 24, 25, 29, 31, 36, 109, 201, 202, 203], Root.listJoinAugmentType);
        Assert.Equal(1, Plays("bgm_war"));
        Assert.All(Root.InGameShop!.unitShopSlot, slot => Assert.NotEqual(Brell.Ingame.EUnitShopSlotState.None, slot.UnitShopSlotState));

        // Thirty frames with the tutorial left open show that waiting alone does not start the
        // battle.
        game.Host.Step(30);
        Assert.False(Root.isStarted);
        Assert.False(wave.isActiveWave);
        Assert.False(Root.playerWall!.wallHpObj!.ActiveSelf);

        game.Ui.Click("InGameFirstTutorial/Card/CloseButton");
        Assert.True(Root.isStarted);
        Assert.True(wave.isActiveWave);
        Assert.True(Root.playerWall.wallHpObj.ActiveSelf);
        Assert.Equal(1f, game.Host.Runtime.Time.TimeScale);
    }

    [Fact]
    public void A_battle_ends_once_handing_over_stage_level_wave_damage_rows_and_keys_taken_before_the_reset()
    {
        EnterFirstBattle();
        game.Ui.Click("InGameFirstTutorial/Card/CloseButton");
        var row = new DpsDamageData { isCharacter = true, id = 1, damagedValue = 40 };
        Root.Dps!.ListDamagedData.Add(row);
        Root.Wave!.waveIndex = 3;
        var keys = Root.GoblinKey!.GoblinKeyData;
        keys.silverKey = 2;
        // Together with the wave index of 3 set above, this wall health leads to the clear level 2
        // expected in the result data.
        Root.playerWall!.CurrentHp = 1000;

        Root.GameEnd(true, false);
        var data = ResultData;
        // The first call has already ended the battle. Neither this defeat nor a second win with
        // the wall at 0 may replace the result, which the same-array check below proves.
        Root.GameEnd(false, false);
        Root.playerWall.CurrentHp = 0;
        Root.GameEnd(true, false);

        Assert.Equal(eSceneTaskType.GAME_BATTLE_END, game.Task);
        Assert.Same(data, ResultData);
        Assert.Equal(5, data.Length);
        Assert.Equal((1, 2, 3), ((int)data[0]!, (int)data[1]!, (int)data[2]!));
        Assert.Equal([row], (List<DpsDamageData>)data[3]!);
        Assert.Same(keys, data[4]);
        Assert.Equal(2, keys.silverKey);
        // The root's list is empty while data[3] still holds the row, so the reset must not reach
        // the list handed over. For the keys, the result keeps the old object and the root gets a
        // new one.
        Assert.Empty(Root.Dps.ListDamagedData);
        Assert.NotSame(keys, Root.GoblinKey.GoblinKeyData);
        var stage = Assert.Single(ContentsPartSystem.Instance.User.Data.UserData.UserStageData, s => s.isClear);
        // Clear level 2 also marks level 1 as cleared and leaves level 3 open.
        Assert.Equal((1, true, true, false), (stage.StageId, stage.isLevelClear(1), stage.isLevelClear(2), stage.isLevelClear(3)));
        Assert.False(Root.isStarted);
        Assert.False(Root.isReady);
        Assert.Empty(Root.listJoinUnitType);
    }

    [Fact]
    public void Each_battle_runs_every_before_start_step_once_with_time_stopped_and_leaving_through_the_pause_screen_is_level_0()
    {
        EnterFirstBattle();
        game.Ui.Click("InGameFirstTutorial/Card/CloseButton");
        var seen = new List<(float TimeScale, bool Ready, int Joined)>();
        void Probe() => seen.Add((game.Host.Runtime.Time.TimeScale, Root.isReady, Root.listJoinUnitType.Count));
        Root.listBeforeStartSetAction.Add(Probe);
        // The same step goes in twice and a null follows. Two battles come after this, yet only
        // two entries are expected in the end, so a repeated step runs once per battle and a null
        // is passed over.
        Root.listBeforeStartSetAction.Add(Probe);
        Root.listBeforeStartSetAction.Add(null);
        // Counted with the duplicate and the null, to show later that running the steps leaves the
        // list as it was.
        var steps = Root.listBeforeStartSetAction.Count;
        Root.GameEnd(false, false);

        var gems = ContentsPartSystem.Instance.Artifact;
        Assert.True(gems.AddGem(522, 1) && gems.EquipGem(5, 522));
        StartBattle(5);
        // A nearly fallen wall, so that the next battle has to restore it to full health plus the
        // artifact bonus castleHp.
        Root.playerWall!.CurrentHp = 1;
        Root.GoToLobby();
        Assert.Equal(0, (int)ResultData[1]!);
        StartBattle(6);

        Assert.Equal(steps, Root.listBeforeStartSetAction.Count);
        Assert.Equal([(0f, true, 2), (0f, true, 2)], seen);
        Assert.Contains(Root.InGameShop!.unitShopSlot, slot => slot.UnitShopSlotState is Brell.Ingame.EUnitShopSlotState.CanBuy or Brell.Ingame.EUnitShopSlotState.CantBuy);
        Assert.Equal(Root.playerWall.fullHp + Root.Artifact!.UserArtifactAbility.castleHp, Root.playerWall.CurrentHp);
        Assert.Equal([new GameManager.StartUnitData(4, false), new GameManager.StartUnitData(999, true)], Root.listStartUnitType);
        // The first battle had 1, 4 and 7 here. Unit 4 is now a start unit and is gone from this
        // list, which is why the probe saw 2 joined types, not 3.
        Assert.Equal([1, 7], Root.listJoinUnitType);
        // No tutorial was closed and no frame stepped since the switch, so a later battle starts
        // within the switch itself.
        Assert.True(Root.isStarted);
        Assert.True(Root.Wave!.isActiveWave);
        // Totals over all three battles: the first accounts for the one bgm_war, so stages 5 and 6
        // together add a single bgm_finalwar.
        Assert.Equal((1, 1), (Plays("bgm_war"), Plays("bgm_finalwar")));
    }

    /// <summary>The remaining wall health in basis points is truncated after single-precision arithmetic.</summary>
    [Theory]
    [InlineData(2000, 2000, 10000, 3000, 3)]
    [InlineData(1, 3, 3333, 3000, 3)]
    [InlineData(1500, 2000, 7500, 3000, 3)]
    [InlineData(1560, 2000, 7800, 3000, 2)]
    [InlineData(599, 2000, 7000, 3000, 1)]
    [InlineData(600, 2000, 7000, 3000, 2)]
    [InlineData(1000, 2000, 4000, 6000, 3)]
    [InlineData(700, 2000, 4000, 6000, 1)]
    public void Clear_levels(int currentHp, int fullHp, int high, int middle, int level) =>
        Assert.Equal(level, GameManager.ClearLevel(currentHp, fullHp, new StageData { HighRewardHp = high, MiddleRewardHp = middle }));
}

/// <summary>The root's registry on a small field of its own.</summary>
public sealed class GameManagerRegistryTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void Child_managers_register_by_exact_type_in_child_order_and_the_first_of_a_type_wins()
    {
        var pools = new GameObject("Pools");
        new GameObject("Category", parent: pools.Transform).AddComponent<VornicObjectCategory>();
        pools.AddComponent<VornicObjectPoolManager>();
        var root = new GameObject("GameManager").AddComponent<GameManager>();
        // Has no manager component, so it must leave no trace in the registry.
        new GameObject("Plain", parent: root.Transform);
        var wave = new GameObject("Wave", parent: root.Transform).AddComponent<WaveManager>();
        var first = new GameObject("Artifact", parent: root.Transform).AddComponent<ArtifactManager>();
        var second = new GameObject("Artifact2", parent: root.Transform).AddComponent<ArtifactManager>();

        using (host.Runtime.EnterContext())
        {
            // Init is not awaited: it finishes over later frames, which the StepUntil below
            // supplies.
            root.Init().Forget();
        }

        Assert.True(host.StepUntil(() => root.IsGameManagerReady, 20));
        Assert.True(root.isPoolReady);
        Assert.Equal([typeof(WaveManager), typeof(ArtifactManager)], root.dictManagerBase.Keys);
        Assert.Same(first, root.Artifact);
        Assert.Same(wave, root.Get<WaveManager>());
        Assert.Null(root.User);
        // The base type is no key, even with two managers registered, because the lookup does not
        // search for derived types.
        Assert.Null(root.Get<ManagerBase>());
        Assert.True(first.isReady);
        // The duplicate is left out entirely: neither made ready nor given the root.
        Assert.False(second.isReady);
        Assert.Same(root, first.battleRoot);
        Assert.Null(second.battleRoot);
    }

    [Fact]
    public void Without_a_battle_scene_there_is_no_root_and_asking_for_one_makes_none()
    {
        Assert.Null(GameManager.Registered);
        Assert.Throws<InvalidOperationException>(() => GameManager.Instance);
        Assert.Empty(Objects.FindAll<GameManager>());
    }

    [Fact]
    public void A_battle_scene_built_alone_hands_its_root_and_records_to_its_managers_walls_and_pooled_objects()
    {
        var records = new ContentsPartSystem();
        var root = BattleScene.Build(records);
        using (host.Runtime.EnterContext())
        {
            root.Init().Forget();
        }

        Assert.True(host.StepUntil(() => root.IsGameManagerReady, 20));
        Assert.Same(root, GameManager.Instance);
        Assert.Same(records, root.Contents);
        Assert.All(root.dictManagerBase.Values, manager => Assert.Same(root, manager.battleRoot));
        Assert.Same(root, root.playerWall!.battleRoot);
        Assert.Same(root, root.EnemyWall!.GetComponent<PlayerWall>()!.battleRoot);

        // Beyond the pool's size too: a grown copy is a clone of the template and carries the root as well.
        var pooled = new List<IBattleRootUser>();
        for (var i = 0; i < 6; i++)
        {
            // Nothing is given back between spawns, so each pass needs another copy.
            pooled.Add(Helper.Spawn("Character_1_1", Vector3.Zero, Quaternion.Identity)!.GetComponent<PlayerSummon>()!);
        }

        pooled.Add(Helper.Spawn("Tornado", Vector3.Zero, Quaternion.Identity)!.GetComponent<Tornado>()!);
        Assert.All(pooled, part => Assert.Same(root, part.battleRoot));
    }
}
