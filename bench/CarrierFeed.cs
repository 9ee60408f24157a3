using Brell;
using Brellhold.Engine;

namespace Brellhold.Bench;

/// <summary>How the fed carriers hit, and whether a kind is topped up at once or paced.</summary>
/// <param name="Piercing">Enemies an arrow passes through before the one it stops at.</param>
/// <param name="Chain">Jumps a beam makes after its first strike.</param>
/// <param name="AreaWindow">Seconds an area deals damage; it lives at least a second.</param>
/// <param name="AreaTick">Seconds between an area's hits on what stands in it.</param>
/// <param name="Paced">
/// Each kind is fired at most at its rate per frame, a little faster than its carriers' lives need, so the ends of a
/// kind spread over its life and the hits come level instead of in waves.
/// </param>
public sealed record CarrierMix(int Piercing, int Chain, float AreaWindow, float AreaTick, bool Paced)
{
    /// <summary>As many hits as the carriers can land: every kind refilled at once, the areas ticking five times a second.</summary>
    public static CarrierMix Crowded { get; } = new(2, 2, 0.5f, 0.2f, false);

    /// <summary>
    /// One hit per carrier: arrows stop at the first enemy, beams strike once, an area hits what stands in it once in
    /// its sixteen-second life. The areas live that long so the fed hits leave room for the fighters' own, whose fires
    /// and wind blasts hit many enemies each.
    /// </summary>
    public static CarrierMix Single { get; } = new(0, 0, 16f, 17f, true);
}

/// <summary>
/// Keeps a crowded field of 300 carriers alive, aimed at the given enemies: 150 arrows, 100 areas, 30 beams and 20
/// tornados, each kind topped up as its carriers end.
/// </summary>
public sealed class CarrierFeed
{
    public const string Arrow = "Arrow_Ranger_Projectile";
    public const string Area = "Wizard_Boom";
    public const string Beam = "Electric_Beam";
    public const string Whirl = "Tornado";

    /// <summary>Each kind, how many of it are kept alive and how many a paced feed fires per frame at most.</summary>
    public static readonly (string Key, int Live, float PerFrame)[] Kinds =
        [(Arrow, 150, 12f), (Area, 100, 0.12f), (Beam, 30, 1.2f), (Whirl, 20, 0.3f)];

    public static int Live
    {
        get
        {
            var live = 0;
            foreach (var kind in Kinds)
            {
                live += kind.Live;
            }

            return live;
        }
    }

    private readonly List<EnemySummon> enemies;
    private readonly VornicObjectPoolManager pools;
    private readonly DamageData shot = new() { damageValue = 1 };
    private readonly DamageData burst = new() { damageValue = 1 };
    private readonly DamageData whirl = new() { damageValue = 1, damageApplyValue = 1.5f };
    private readonly DamageData[] beams;
    private readonly float[] credit = new float[Kinds.Length];
    private readonly CarrierMix mix;
    private int next;

    public CarrierFeed(VornicObjectPoolManager pools, Entity owner, List<EnemySummon> enemies, CarrierMix mix)
    {
        this.pools = pools;
        this.enemies = enemies;
        this.mix = mix;

        // An entry without an element takes no damage over time but sets the areas' tick.
        burst.damageApplyValue = mix.AreaWindow;
        burst.listElemantalDatas.Add(new ElementalUseData { elementalTick = mix.AreaTick });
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

    /// <summary>How many carriers of the kind are out.</summary>
    public int Out(string key) => pools.ActiveObjects.TryGetValue(key, out var handedOut) ? handedOut.Count : 0;

    public void TopUp()
    {
        for (var k = 0; k < Kinds.Length; k++)
        {
            var (key, live, perFrame) = Kinds[k];
            credit[k] = mix.Paced ? MathF.Min(credit[k] + perFrame, MathF.Max(perFrame, 1f)) : live;
            for (var count = Out(key); count < live && credit[k] >= 1f; count++, credit[k] -= 1f)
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
                arrow.SetProjectileWithDirection(shot, new Vector3(0f, 1f, 0f), 12f, mix.Piercing, true);
                break;
            case Area:
                pools.SpawnObject(key, at, Quaternion.Identity)!.GetComponent<BaseAreaDamage>()!.SetDamageData(burst);
                break;
            case Beam:
                pools.SpawnObject(key, new Vector3(at.X, -6f, 0f), Quaternion.Identity)!.GetComponent<BaseBeam>()!.SetBeam(beams[n % beams.Length], mix.Chain, true);
                break;
            default:
                pools.SpawnObject(key, new Vector3(at.X, -5f, 0f), Quaternion.Identity)!.GetComponent<Tornado>()!.SetDamageData(whirl);
                break;
        }
    }
}
