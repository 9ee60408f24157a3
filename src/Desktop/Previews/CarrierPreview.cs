using Brell;
using Brellhold.Engine;

namespace Brellhold.Desktop.Previews;

/// <summary>
/// The carriers of the hits preview: a unit below the enemies shoots arrows and magic balls at them in turn,
/// bursts land on them, an electric beam strikes one and jumps to its neighbour, a tornado wanders the field, a
/// wind aura rings the magician, a cow roams and the frog's tongue lashes at the unit in front of it.
/// </summary>
public sealed class CarrierPreview : Component
{
    private const string Arrow = "Arrow_Ranger_Projectile";
    private const string Ball = "Wizard_Projectile";

    // Shorter than a beam's 0.5 s and a burst's 1 s, so some of each is always out.
    private const float Volley = 0.45f;

    private List<EnemySummon> enemies = new();
    private BaseEntity? shooter;
    private EnemySummon? tongueOwner;
    private Tung? tongue;
    private BaseEntity? licked;
    private float clock;
    private int step;

    /// <summary>Starts the carriers of the preview over the enemies and units it has spawned.</summary>
    public static void Start(List<EnemySummon> enemies, BaseEntity shooter, BaseEntity magician, BaseEntity licked)
    {
        var show = new GameObject("CarrierScript").AddComponent<CarrierPreview>();
        show.enemies = enemies;
        show.shooter = shooter;
        if (Helper.Spawn("WindWizard_AreaBuff", magician.GameObject)?.GetComponent<AreaBuff>() is { } aura)
        {
            aura.SetBuffData(new BuffData { buffCoolTime = 3600f, increaseAtkSpeed = 2000 });
            aura.SetFollower(magician);
        }

        var farmer = Helper.Spawn("Character_999", new Vector3(3.5f, -1f, 0f), Quaternion.Identity)!;
        farmer.GetComponent<BaseEntity>()!.SetStat(new CharacterStat { hp = 100, maxHp = 100 });
        foreach (var renderer in farmer.GetComponents<Brellhold.Engine.Rendering.SpriteRenderer>())
        {
            renderer.Enabled = false;
        }

        var cow = CarrierTemplates.AddCow(farmer);
        cow.moveSpeed = 3f;
        cow.currentRecoveryTime = 0.5f;
        farmer.GetComponentInChildren<CowAttack>()!.SetDamageData(new DamageData { owner = farmer.GetComponent<BaseEntity>(), damageValue = 15 });
        show.tongueOwner = enemies.Find(e => e.dataBase.stringId == "Enemy_Frog");
        show.tongue = show.tongueOwner is null ? null : CarrierTemplates.AddTongue(show.tongueOwner.GameObject);
        show.licked = licked;
    }

    // Every volley throws a shot, a burst and a beam at once, so all three are out together most of the time.
    protected override void Update()
    {
        clock += Runtime.Time.DeltaTime;
        if (clock < Volley || shooter is null)
        {
            return;
        }

        clock = 0f;
        var n = step++;
        var from = shooter.Transform.Position;
        Shoot(n % 2 == 0 ? Arrow : Ball, from, Enemy(n));
        var burst = Enemy(n + 1);
        Helper.Spawn("Wizard_Boom", burst.GameObject)?.GetComponent<BaseAreaDamage>()?.SetDamageData(Packet(burst, 25));
        Helper.Spawn("Electric_Beam", shooter.GameObject)?.GetComponent<BaseBeam>()?.SetBeam(Packet(Enemy(n + 2), 30), 2, true);
        if (NoTornadoOut())
        {
            var tornado = Helper.Spawn("Tornado", new Vector3(-2f, -2.5f, 0f), Quaternion.Identity)?.GetComponent<Tornado>();
            tornado?.SetDamageData(new DamageData { owner = shooter, damageValue = 10, damageApplyValue = 6f });
        }

        if (n % 2 == 1 && tongue is not null && tongueOwner is { isActive: true } && licked is { isActive: true })
        {
            tongue.SetDamageData(new DamageData { owner = tongueOwner, target = licked, damageValue = 12 });
        }
    }

    private EnemySummon Enemy(int n) => enemies[n % enemies.Count];

    private DamageData Packet(EnemySummon target, int damage) => new() { owner = shooter, target = target, damageValue = damage };

    // One tornado at a time keeps the field readable.
    private static bool NoTornadoOut() =>
        !(VornicObjectPoolManager.instance!.ActiveObjects.TryGetValue("Tornado", out var live) && live.Count > 0);

    private void Shoot(string key, Vector3 from, EnemySummon target)
    {
        if (Helper.Spawn(key, from, Quaternion.Identity)?.GetComponent<BaseProjectile>() is not { } shot)
        {
            return;
        }

        var d = target.Transform.Position - from;
        var way = new Vector3(d.X, d.Y, 0f) / MathF.Max(d.Magnitude, 1e-5f);
        shot.SetProjectileWithDirection(Packet(target, 20), way, 9f, 0, false);
    }
}
