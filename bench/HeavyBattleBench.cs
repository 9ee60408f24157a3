using BenchmarkDotNet.Attributes;
using Brell;
using Brell.Enum;
using Brell.Scenebase.Tutorial;
using Brellhold.Engine;
using Manager;
using Vornic.Table.Data;

namespace Brellhold.Bench;

/// <summary>
/// The battle logic of a heavy battle in the game's own battle scene, headless: 100 units of every kind spawned by
/// the summoner, 150 enemies, 300 carriers topped up as they end, and the damage numbers and hit sparks of their hits
/// (about a thousand numbers in the air); the waves are stopped so the crowd stays, and fighters cannot die.
/// Reported per frame of 1/64 s: physics, fighters, carriers, views and the battle overlay, without building the draw
/// list; memory must read zero.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class HeavyBattleBench
{
    private const int Frames = 300;
    private const int WarmUpFrames = 20 * Frames;
    private const int Units = 100;
    private const int Enemies = 150;

    // The areas hit what stands in them once a second, so about a thousand damage numbers are in the air.
    private const float AreaTick = 1f;
    private const int Endless = int.MaxValue / 2;
    private const string BombTroll = "Enemy_BombTroll";

    private readonly List<EnemySummon> enemies = new();
    private BattleBenchGame game = null!;
    private CarrierFeed feed = null!;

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
        var rows = tables.EnemyData.Values.Where(r => r.Type != SummonManager.BossType && r.StringId != BombTroll && pools.isInPool(r.StringId)).ToList();
        for (var i = 0; i < Enemies; i++)
        {
            var enemy = summon.SpawnEnemyOnce(rows[i % rows.Count], null, false)!.GetComponent<EnemySummon>()!;
            enemy.Transform.Position = new Vector3(-4.5f + i % 15 * 0.64f, 0f + i / 15 * 0.6f, 0f);
            Endure(enemy);
            enemies.Add(enemy);
        }

        // A seasoned player has seen the gold bonus tutorial, so a unit at the goal line does not stop the battle.
        ContentsPartSystem.Instance.Tutorial.ActiveTutorial(eTutorialType.INGAME_GOLD_BONUS, null);
        BattleBenchGame.CloseTutorials();

        feed = new CarrierFeed(pools, summon.players[0], enemies, AreaTick);

        // The fronts take thousands of frames to meet and the pools grow with the crowd of numbers and sparks until
        // then, so the measured frames start from the battle as it stays.
        Run(WarmUpFrames);
        if (!BattleBenchGame.Root.isStarted || game.Host.Runtime.Time.TimeScale <= 0f || summon.players.Count < Units || summon.enemies.Count < Enemies
            || pools.ActiveObjects[Entity.DamageTextKey].Count < 500)
        {
            throw new InvalidOperationException("the heavy battle did not hold together");
        }
    }

    [GlobalCleanup]
    public void CleanUp() => game.Dispose();

    [Benchmark(OperationsPerInvoke = Frames)]
    public void HeavyBattleFrames() => Run(Frames);

    private static void Endure(BaseEntity fighter) => fighter.stat.hp = fighter.stat.maxHp = Endless;

    private void Run(int frames)
    {
        var players = BattleBenchGame.Root.Summon!.players;
        for (var f = 0; f < frames; f++)
        {
            feed.TopUp();
            game.Host.Step(1, 1f / 64f);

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
