/*
 * Setup builds the scene in order: the owner and enemies, then a pool of carrier templates, then a
 * feed that fires from that pool at those enemies. Setup and the benchmark both advance the battle
 * through Run. The host, enemies and feed persist between invocations, so each measured run
 * continues the same battle.
 */
using BenchmarkDotNet.Attributes;
using Brell;
using Brellhold.Engine;
using Brellhold.Engine.Hosting;
using Brellhold.Engine.Physics;

namespace Brellhold.Bench;

/// <summary>
/// The carrier and hit logic of a crowded field, headless: 300 live carriers (150 piercing projectiles, 100 areas
/// that tick, 30 chaining beams, 20 tornados) against 150 enemies, topped up every frame as carriers end, for 600
/// frames of one physics step each. Reported per frame; memory must read zero.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class CarrierBench
{
    private const int Frames = 600;

    private readonly List<EnemySummon> enemies = new();
    private HeadlessHost host = null!;
    private CarrierFeed feed = null!;

    [GlobalSetup]
    public void SetUp()
    {
        host = new HeadlessHost();
        host.Runtime.Log.Enabled = false;
        BattleArt.Install(host.Runtime);
        var owner = Fighter<PlayerSummon>("Owner", "PlayerSummon", 0f, -7f);
        for (var i = 0; i < 150; i++)
        {
            // Integer division picks the row, so enemy 17 stands in column 2, row 1, at (-3.22,
            // -3.1).
            enemies.Add(Fighter<EnemySummon>("Enemy", "EnemySummon", -4.5f + i % 15 * 0.64f, -4f + i / 15 * 0.9f));
        }

        var templates = new GameObject("Templates");
        templates.SetActive(false);
        var table = new List<ObjectInfo>();
        foreach (var (key, live, _) in CarrierFeed.Kinds)
        {
            var template = new GameObject(key, parent: templates.Transform);
            CarrierTemplates.Build(key, template);
            // Twice the live count, such as 300 for 150 arrows, leaves spare copies.
            table.Add(new ObjectInfo { KeyName = key, Template = template, Count = live * 2 });
        }

        var manager = new GameObject("[VornicObjectPoolManager]");
        new GameObject("Category", parent: manager.Transform).AddComponent<VornicObjectCategory>().PoolTable = table.ToArray();
        var pools = manager.AddComponent<VornicObjectPoolManager>();
        pools.MakeObjectPool();
        feed = new CarrierFeed(pools, owner, enemies, CarrierMix.Crowded);
        Run(300);
        // The 300 frames cover six seconds of battle; if every enemy still has full hit points by
        // then, the benchmark would measure carriers that never hit.
        if (enemies.TrueForAll(e => e.stat.hp == int.MaxValue))
        {
            throw new InvalidOperationException("the carriers hit nothing");
        }
    }

    [GlobalCleanup]
    public void CleanUp() => host.Dispose();

    [Benchmark(OperationsPerInvoke = Frames)]
    public void CarrierFrames() => Run(Frames);

    private static T Fighter<T>(string name, string layer, float x, float y) where T : BaseEntity, new()
    {
        var go = new GameObject(name) { Layer = Layers.NameToLayer(layer) };
        go.Transform.Position = new Vector3(x, y, 0f);
        go.AddComponent<CircleCollider2D>().Radius = BattleScene.FighterRadius;
        var fighter = go.AddComponent<T>();
        fighter.Spawn(null);
        // Carriers deal 1 damage a hit, so this many hit points outlast the run, and any lower
        // value proves a hit.
        fighter.SetStat(new CharacterStat { hp = int.MaxValue, maxHp = int.MaxValue });
        return fighter;
    }

    private void Run(int frames)
    {
        for (var f = 0; f < frames; f++)
        {
            // Refilling first replaces carriers that ended in the previous frame before physics
            // runs again.
            feed.TopUp();
            host.Step(1, 0.02f);
        }
    }
}
