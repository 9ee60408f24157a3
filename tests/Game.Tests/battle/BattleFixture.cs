using Brell;
using Brellhold.Engine;
using Brellhold.Engine.Logging;
using Brellhold.Engine.Rendering;
using Brellhold.Game.Tests.App.Scenebase;
using Brell.Scenebase;
using Manager;

namespace Brellhold.Game.Tests.Battle;

/// <summary>
/// The game's first battle with the shipped tables and a new player's save, the tutorial closed unless asked
/// otherwise, so the battle is started; fighters are made by hand and hit directly, or whole battles are played with
/// <see cref="Play"/>. The game starts in its game scene, past the splash, the sign-in and the load scene, unless
/// the test plays the launch as a player does.
/// </summary>
public sealed class BattleFixture : IDisposable
{
    public const string FirstTutorialClose = "InGameFirstTutorial/Card/CloseButton";
    public const string GoldTutorialClose = "IngameGoldBonusTutorial/Card/CloseButton";

    /// <param name="beforeStart">Runs on the fresh host before the game starts, to put a platform double in place.</param>
    /// <param name="fromLaunch">Plays the launch first: the splash, the sign-in and the load scene.</param>
    public BattleFixture(bool closeTutorial = true, Action? beforeStart = null, bool fromLaunch = false)
    {
        // A device has a web view; without one the sign-in's start logs an error in every battle's log.
        Vornic.WebView.AndroidWebViewPlatform.Current = new Brellhold.Game.Tests.Accounts.WebView.RecordingWebViewPlatform();
        beforeStart?.Invoke();
        if (fromLaunch)
        {
            Game.Start();
        }
        else
        {
            Game.StartInGameScene();
        }

        Assert.True(Game.StepUntilTask(eSceneTaskType.GAME_BATTLE));
        if (closeTutorial)
        {
            Game.Ui.Click(FirstTutorialClose);
            Assert.True(GameManager.Instance.isStarted);
        }
    }

    public GameChainFixture Game { get; } = new();

    public static GameManager Root => GameManager.Instance;

    public static VornicObjectPoolManager Pools => VornicObjectPoolManager.instance!;

    public void Step(int frames = 1) => Game.Host.Step(frames);

    /// <summary>Stops the stage's waves and clears the field, for tests that place every fighter themselves.</summary>
    public static void QuietField()
    {
        Root.Wave!.ResetManager();
        Root.Summon!.ResetManager();
    }

    /// <summary>Stops every unit spawn loop and clears the units off the field, for tests of the enemy side alone.</summary>
    public static void NoUnits()
    {
        var summon = Root.Summon!;
        foreach (var data in summon.dictPlayerSummonData.Values)
        {
            summon.StopRoutine(data.routineSummon);
        }

        foreach (var unit in summon.players.ToArray())
        {
            unit.stateMachine!.ChangeState(SaveState.Instance);
        }
    }

    /// <summary>A spawned fighter of the given kind with a sprite to flash, at the position, serving the battle root.</summary>
    public static T Fighter<T>(int hp = 1000, float x = 0f, float y = 0f) where T : BaseEntity, new()
    {
        var go = new GameObject(typeof(T).Name);
        new GameObject("Body", parent: go.Transform).AddComponent<SpriteRenderer>();
        go.Transform.Position = new Vector3(x, y, 0f);
        var fighter = go.AddComponent<T>();
        fighter.battleRoot = Root;
        fighter.Spawn(null);
        fighter.SetStat(new CharacterStat { hp = hp, maxHp = hp, moveSpeed = 2f, atk = 100, dotAtk = 10, atkSpeed = 1000 });
        return fighter;
    }

    /// <summary>The pooled objects of a key handed out and not yet returned, in hand-out order.</summary>
    public static List<T> Live<T>(string key) where T : Component
    {
        var list = new List<T>();
        if (Pools.ActiveObjects.TryGetValue(key, out var handedOut))
        {
            for (var i = 0; i < handedOut.Count; i++)
            {
                if (handedOut[i].GetComponent<T>() is { } c)
                {
                    list.Add(c);
                }
            }
        }

        return list;
    }

    public static List<DamageFont> Numbers => Live<DamageFont>(Entity.DamageTextKey);

    public ScriptedBuyer Buyer { get; } = new();

    /// <summary>
    /// Plays a stage from its start to its end with the scripted buyer, at a fixed frame length, from the seed: the
    /// battle is started the way the lobby starts it, and any tutorial it shows is closed at once.
    /// </summary>
    public BattleRun Play(int stage, int seed, float dt = 1f / 64f, float maxSeconds = 900f)
    {
        var host = Game.Host;
        host.Random.Reseed(seed);
        Buyer.Reset();
        int? clearLevel = null;
        void OnEnd(int level) => clearLevel = level;
        Root.gameEndAction += OnEnd;
        var logged = host.LogCapture.Lines.Count;
        var run = new BattleRun { Stage = stage };
        try
        {
            ScenebaseSystem.CurrentScene!.UpdateActiveTask(eSceneTaskType.GAME_BATTLE, [stage]);
            var time = host.Runtime.Time;
            var start = time.Time;
            while (clearLevel is null && run.Frames * dt < maxSeconds)
            {
                if (time.TimeScale == 0f)
                {
                    CloseTutorials();
                }

                Buyer.Tick(time.Time - start);
                run.Note(Root);
                host.Step(1, dt);
                run.Frames++;
            }
        }
        finally
        {
            Root.gameEndAction -= OnEnd;
        }

        run.ClearLevel = clearLevel;
        run.Bought = Buyer.Bought.Count;
        run.Errors = host.LogCapture.Lines.Skip(logged).Where(l => l.Kind == LogKind.Error).Select(l => l.Message).ToList();
        return run;
    }

    /// <summary>Closes whichever battle tutorial is open.</summary>
    public void CloseTutorials()
    {
        foreach (var close in (string[])[FirstTutorialClose, GoldTutorialClose])
        {
            if (Game.Ui.TryFind(close) is { ActiveInHierarchy: true })
            {
                Game.Ui.Click(close);
            }
        }
    }

    public void Dispose() => Game.Dispose();
}

/// <summary>What one played battle came to: its end, how long it took and the last state seen before the end.</summary>
public sealed record BattleRun
{
    public int Stage { get; init; }

    /// <summary>3, 2 or 1 for a win, 0 for a loss; none when the time ran out first.</summary>
    public int? ClearLevel { get; set; }

    public int Frames { get; set; }

    public int Bought { get; set; }

    public int Gold { get; private set; }

    public int PlayerWallHp { get; private set; }

    public int EnemyWallHp { get; private set; }

    public int WaveIndex { get; private set; }

    public int Killed { get; private set; }

    public List<string> Errors { get; set; } = new();

    /// <summary>The battle's numbers of the frame about to run; the end resets them, so the last one noted stays.</summary>
    public void Note(GameManager root)
    {
        if (!root.isStarted)
        {
            return;
        }

        Gold = root.User!.UserGold.Value;
        PlayerWallHp = root.GetPlayerWallHp();
        EnemyWallHp = root.enemyWallObj?.GetComponent<PlayerWall>()?.CurrentHp ?? 0;
        WaveIndex = root.Wave!.waveIndex;
        Killed = root.Summon!.enemyDeadCount.Value;
    }

    /// <summary>The comparable part: everything but the error texts.</summary>
    public string Digest => $"stage {Stage} clear {ClearLevel} frames {Frames} bought {Bought} gold {Gold} walls {PlayerWallHp}/{EnemyWallHp} wave {WaveIndex} killed {Killed}";
}
