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
    private const string Arrow = "Arrow_Ranger_Projectile";
    private const string Area = "Wizard_Boom";
    private const string Beam = "Electric_Beam";
    private const string Whirl = "Tornado";

    private static readonly (string Key, int Live)[] Kinds = [(Arrow, 150), (Area, 100), (Beam, 30), (Whirl, 20)];

    private readonly List<EnemySummon> enemies = new();
    private readonly DamageData shot = new() { damageValue = 1 };
    private readonly DamageData burst = new() { damageValue = 1, damageApplyValue = 0.5f };
    private readonly DamageData whirl = new() { damageValue = 1, damageApplyValue = 1.5f };
    private readonly DamageData[] beams = new DamageData[150];
    private HeadlessHost host = null!;
    private VornicObjectPoolManager pools = null!;
    private int next;

    [GlobalSetup]
    public void SetUp()
    {
        host = new HeadlessHost();
        host.Runtime.Log.Enabled = false;
        BattleArt.Install(host.Runtime);
        var owner = Fighter<PlayerSummon>("Owner", "PlayerSummon", 0f, -7f);

        // Entries without an element take no damage over time but tick the areas every 0.2 s.
        burst.listElemantalDatas.Add(new ElementalUseData { elementalTick = 0.2f });
        foreach (var packet in new[] { shot, burst, whirl })
        {
            packet.owner = owner;
        }

        for (var i = 0; i < 150; i++)
        {
            var enemy = Fighter<EnemySummon>("Enemy", "EnemySummon", -4.5f + i % 15 * 0.64f, -4f + i / 15 * 0.9f);
            enemies.Add(enemy);
            beams[i] = new DamageData { owner = owner, target = enemy, damageValue = 1 };
        }

        var templates = new GameObject("Templates");
        templates.SetActive(false);
        var table = new List<ObjectInfo>();
        foreach (var (key, live) in Kinds)
        {
            var template = new GameObject(key, parent: templates.Transform);
            CarrierTemplates.Build(key, template);
            table.Add(new ObjectInfo { KeyName = key, Template = template, Count = live * 2 });
        }

        var manager = new GameObject("[VornicObjectPoolManager]");
        new GameObject("Category", parent: manager.Transform).AddComponent<VornicObjectCategory>().PoolTable = table.ToArray();
        pools = manager.AddComponent<VornicObjectPoolManager>();
        pools.MakeObjectPool();
        Run(300);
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
        fighter.SetStat(new CharacterStat { hp = int.MaxValue, maxHp = int.MaxValue });
        return fighter;
    }

    private void Run(int frames)
    {
        for (var f = 0; f < frames; f++)
        {
            foreach (var (key, live) in Kinds)
            {
                var count = pools.ActiveObjects.TryGetValue(key, out var handedOut) ? handedOut.Count : 0;
                for (; count < live; count++)
                {
                    Fire(key);
                }
            }

            host.Step(1, 0.02f);
        }
    }

    private void Fire(string key)
    {
        var n = next++;
        var enemy = enemies[n % enemies.Count];
        var at = enemy.Transform.Position;
        switch (key)
        {
            case Arrow:
                var arrow = pools.SpawnObject(key, new Vector3(-4.5f + n % 29 * 0.32f, -6f, 0f), Quaternion.Identity)!.GetComponent<BaseProjectile>()!;
                arrow.SetProjectileWithDirection(shot, new Vector3(0f, 1f, 0f), 12f, 2, true);
                break;
            case Area:
                pools.SpawnObject(key, at, Quaternion.Identity)!.GetComponent<BaseAreaDamage>()!.SetDamageData(burst);
                break;
            case Beam:
                pools.SpawnObject(key, new Vector3(at.X, -6f, 0f), Quaternion.Identity)!.GetComponent<BaseBeam>()!.SetBeam(beams[n % beams.Length], 2, true);
                break;
            default:
                pools.SpawnObject(key, new Vector3(at.X, -5f, 0f), Quaternion.Identity)!.GetComponent<Tornado>()!.SetDamageData(whirl);
                break;
        }
    }
}
