using Brell;
using Brellhold.Engine;

namespace Brellhold.Bench;

/// <summary>
/// Keeps a crowded field of carriers alive: 150 piercing projectiles, 100 areas that tick, 30 chaining beams and 20
/// tornados aimed at the given enemies, each kind topped up as its carriers end.
/// </summary>
public sealed class CarrierFeed
{
    public const string Arrow = "Arrow_Ranger_Projectile";
    public const string Area = "Wizard_Boom";
    public const string Beam = "Electric_Beam";
    public const string Whirl = "Tornado";

    public static readonly (string Key, int Live)[] Kinds = [(Arrow, 150), (Area, 100), (Beam, 30), (Whirl, 20)];

    private readonly List<EnemySummon> enemies;
    private readonly VornicObjectPoolManager pools;
    private readonly DamageData shot = new() { damageValue = 1 };
    private readonly DamageData burst = new() { damageValue = 1, damageApplyValue = 0.5f };
    private readonly DamageData whirl = new() { damageValue = 1, damageApplyValue = 1.5f };
    private readonly DamageData[] beams;
    private int next;

    /// <summary>The areas hit what stands in them once every <paramref name="areaTick"/> seconds.</summary>
    public CarrierFeed(VornicObjectPoolManager pools, Entity owner, List<EnemySummon> enemies, float areaTick = 0.2f)
    {
        this.pools = pools;
        this.enemies = enemies;

        // Entries without an element take no damage over time but set the areas' tick.
        burst.listElemantalDatas.Add(new ElementalUseData { elementalTick = areaTick });
        foreach (var packet in new[] { shot, burst, whirl })
        {
            packet.owner = owner;
        }

        beams = new DamageData[enemies.Count];
        for (var i = 0; i < enemies.Count; i++)
        {
            beams[i] = new DamageData { owner = owner, target = enemies[i], damageValue = 1 };
        }
    }

    public void TopUp()
    {
        foreach (var (key, live) in Kinds)
        {
            var count = pools.ActiveObjects.TryGetValue(key, out var handedOut) ? handedOut.Count : 0;
            for (; count < live; count++)
            {
                Fire(key);
            }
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
