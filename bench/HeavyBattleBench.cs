using BenchmarkDotNet.Attributes;
using Brell;
using Brell.Enum;
using Brell.Scenebase.Tutorial;
using Brellhold.Engine;
using Manager;
using Vornic.Analytics.EventLogging.Client;
using Vornic.Table.Data;

namespace Brellhold.Bench;

/// <summary>
/// The battle logic of a heavy battle in the game's own battle scene, headless. The crowd: 100 units of every kind
/// spawned by the summoner, walking up to the enemies and fighting them; 150 enemies of every kind but the bosses
/// and the self-blasting troll, each held at its post in a band across the upper field (they search, turn, swing
/// and shoot as ever, only their feet stay put); 300 carriers fed at them, one hit each (<see cref="CarrierMix.Single"/>);
/// and the damage numbers and hit sparks of all their hits, about 800 numbers and 300 sparks in the air. The waves
/// are stopped and no fighter can die, so the crowd stays as it is; the guard checks it (the numbers on average over
/// the frames run) after the warm-up and after every measured iteration. The warm-up is the fronts meeting, the pools
/// the crowd draws from filled to twice what they made by then, and several minutes of battle more. Reported per
/// frame of 1/64 s: physics, fighters, carriers, views and the battle overlay, without building the draw list;
/// memory must read zero. The analytics probe's pings are stopped, the local services run in a process of their own
/// and the measuring waits for the process to go quiet, so the memory is the battle's alone.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class HeavyBattleBench
{
    private const int Frames = 300;

    // The fronts meet and the paced carriers spread over their lives by then.
    private const int WarmUpFrames = 3000;

    // After the pools are filled, long enough for every fighter's and carrier's lists to reach their size and for
    // the copies the crowd reaches to take their first use.
    private const int SettleFrames = 24_000;

    private const int Units = 100;
    private const int Enemies = 150;
    private const int EnemyColumns = 15;

    // The damage numbers in the air (each lives a second), on average over the frames run since the last check, stay
    // within this band around the 800 the crowd is built for.
    private const int FewestNumbers = 550;
    private const int MostNumbers = 1050;
    private const int Endless = int.MaxValue / 2;
    private const string BombTroll = "Enemy_BombTroll";

    private readonly List<EnemySummon> enemies = new();
    private readonly List<Vector3> posts = new();
    private BattleBenchGame game = null!;
    private CarrierFeed feed = null!;

    // The numbers in the air summed over the frames run since the last check, and those frames.
    private long numbersSeen;
    private int framesSeen;

    [GlobalSetup]
    public void SetUp()
    {
        game = new BattleBenchGame();

        // Battle logic alone: nothing would show the draw list.
        game.Host.Runtime.IsDrawing = false;
        var root = BattleBenchGame.Root;
        root.Wave!.ResetManager();
        var summon = root.Summon!;
        summon.ResetManager();
        root.playerWall!.CurrentHp = Endless;
        root.enemyWallObj!.GetComponent<PlayerWall>()!.CurrentHp = Endless;
        var pools = VornicObjectPoolManager.instance!;
        var tables = DataService<GameDataCenter>.dataCenter!;

        var kinds = tables.CharacterData.Values.Where(r => r.CoolTime > 0 && pools.isInPool(r.StringId)).Select(r => r.Id).ToList();
        for (var i = 0; i < Units; i++)
        {
            var id = kinds[i % kinds.Count];
            var pos = new Vector3(-4.5f + i % 10 * 1f, -6f + i / 10 * 0.5f, 0f);
            if (id == (int)ESummonType.Wolf)
            {
                // A wolf leaves as soon as it has no master, so it comes beside a hunter as the hunter's augment brings it.
                summon.SpawnWolf(id, summon.players.Find(u => u.dataBase.id == (int)ESummonType.Hunter));
            }
            else
            {
                summon.SpawnPlayer(id, summon.NewCharacterStat(id), pos);
            }

            Endure(summon.players[^1]);
        }

        // The bomb troll blows itself up at its first swing, so it would not stay in the crowd.
        var rows = tables.EnemyData.Values.Where(r => r.Type != EnemyRowType.Boss && r.StringId != BombTroll && pools.isInPool(r.StringId)).ToList();
        for (var i = 0; i < Enemies; i++)
        {
            var enemy = summon.SpawnEnemyOnce(rows[i % rows.Count], null, false)!.GetComponent<EnemySummon>()!;
            enemy.Transform.Position = new Vector3(-4.5f + i % EnemyColumns * 0.64f, 0f + i / EnemyColumns * 0.8f, 0f);
            posts.Add(enemy.Transform.Position);
            Endure(enemy);
            enemies.Add(enemy);
        }

        // The analytics probe pings the loopback every 30 s of the device clock, which runs with the battle here;
        // that socket work is the platform's, not the battle's.
        (EventLoggerManager.Instance?.Connectivity as IDisposable)?.Dispose();

        // A seasoned player has seen the gold bonus tutorial, so a unit at the goal line does not stop the battle.
        ContentsPartSystem.Instance.Tutorial.ActiveTutorial(eTutorialType.INGAME_GOLD_BONUS, null);
        BattleBenchGame.CloseTutorials();

        feed = new CarrierFeed(pools, summon.players[0], enemies, CarrierMix.Single);
        Run(WarmUpFrames);
        FillPools(pools);
        Run(SettleFrames - Frames);
        numbersSeen = framesSeen = 0;
        Run(Frames);
        CheckCrowd("after the warm-up");
        QuietProcess.Wait();
    }

    [GlobalCleanup]
    public void CleanUp() => game.Dispose();

    [Benchmark(OperationsPerInvoke = Frames)]
    public void HeavyBattleFrames() => Run(Frames);

    [IterationCleanup]
    public void CheckCrowd() => CheckCrowd("after the measured frames");

    private static void Endure(BaseEntity fighter) => fighter.stat.hp = fighter.stat.maxHp = Endless;

    private void CheckCrowd(string when)
    {
        var summon = BattleBenchGame.Root.Summon!;
        var carriers = 0;
        foreach (var kind in CarrierFeed.Kinds)
        {
            carriers += feed.Out(kind.Key);
        }

        var numbers = numbersSeen / Math.Max(framesSeen, 1);
        numbersSeen = framesSeen = 0;
        if (!BattleBenchGame.Root.isStarted || game.Host.Runtime.Time.TimeScale <= 0f || summon.players.Count != Units
            || summon.enemies.Count != Enemies || carriers < CarrierFeed.Live * 3 / 4 || numbers is < FewestNumbers or > MostNumbers)
        {
            throw new InvalidOperationException(
                $"the heavy battle did not hold together {when}: {summon.players.Count} units, {summon.enemies.Count} enemies, {carriers} carriers, {numbers} damage numbers on average");
        }
    }

    // Every pool the crowd drew from but the fighters' grows to twice the copies it made in the warm-up, so no
    // measured frame grows one: each is handed that many copies at once and takes them back. Most stay out for a
    // frame, far off the field, so each copy has had its first start (and each number its first showing) too; the
    // carriers go back unarmed at once.
    private void FillPools(VornicObjectPoolManager pools)
    {
        var carriers = CarrierFeed.Kinds.Select(k => k.Key).ToHashSet();
        var views = new List<(string Key, GameObject Copy)>();
        var unarmed = new List<(string Key, GameObject Copy)>();
        foreach (var (key, active) in pools.ActiveObjects.ToList())
        {
            if (active.Count > 0 && active[0].GetComponent<BaseEntity>() is not null)
            {
                continue;
            }

            for (var n = active.Count + pools.Pools[key].ParkedCount; n > 0; n--)
            {
                var copy = pools.SpawnObject(key, pools.savePos, Quaternion.Identity)!;
                copy.GetComponent<DamageFont>()?.SetText(0, string.Empty, EFontType.Normal);
                (carriers.Contains(key) ? unarmed : views).Add((key, copy));
            }
        }

        foreach (var (key, copy) in unarmed)
        {
            pools.SaveObject(key, copy);
        }

        game.Host.Step(1, 1f / 64f);
        foreach (var (key, copy) in views)
        {
            // One that went back by itself in that frame is parked already.
            if (pools.ActiveObjects[key].Contains(copy))
            {
                pools.SaveObject(key, copy);
            }
        }
    }

    private void Run(int frames)
    {
        var players = BattleBenchGame.Root.Summon!.players;
        for (var f = 0; f < frames; f++)
        {
            // The enemies hold their posts: whatever moved them last frame, they stand there again. One that stood
            // still is left alone, as its transform would be in a battle.
            for (var i = 0; i < enemies.Count; i++)
            {
                if (enemies[i].Transform.Position != posts[i])
                {
                    enemies[i].Transform.Position = posts[i];
                }
            }

            feed.TopUp();
            game.Host.Step(1, 1f / 64f);
            numbersSeen += feed.Out(Entity.DamageTextKey);
            framesSeen++;

            // A unit that reaches the goal line comes back as a fresh one, which must endure as well.
            foreach (var unit in players)
            {
                if (unit.stat.maxHp != Endless)
                {
                    Endure(unit);
                }
            }
        }
    }
}
