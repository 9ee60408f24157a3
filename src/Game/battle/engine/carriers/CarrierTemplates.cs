using Brellhold.Engine;
using Brellhold.Engine.Physics;
using Brellhold.Engine.Rendering;

namespace Brell;

/// <summary>
/// The pool templates of the battle's carriers, each in its generated art with a trigger on the "Weapon" layer:
/// projectiles, areas (every carrier a fighter places at its target or at itself, which a fighter arms with its packet
/// alone and which never flies), the aura, the beams, the tornado and the barricades; and the cow and tongue parts that fighter templates
/// carry.
/// </summary>
public static class CarrierTemplates
{
    private static readonly string[] Arrows =
    [
        "Arrow_Ranger_Projectile", "Arrow_Hunter_Projectile", "Arrow_Poison_Projectile", "Sniper_Projectile",
        "Farmer_Projectile", "Enemy_Arrow_Projectile", "Enemy_Spider_Projectile", "Enemy_Bee_Projectile",
    ];

    private static readonly string[] Orbs =
    [
        "Wizard_Projectile", "Arcmage_Projectile",
        "Enemy_Magic_Ball", "Enemy_Lich_Ball",
    ];

    // Slashes that fly like projectiles.
    private static readonly string[] Slashes = ["Mercenary_Effect"];

    private static readonly string[] Areas =
    [
        "Wizard_Boom", "Arcmage_Bomb", "Effect_Attack_Spear", "Augment_FireBall_Bomb", "Enemy_Magic_Ball_Bomb",
        "Enemy_Bomb_Troll", "Enemy_Area_Attack", "Enemy_Boss_Attack", "Barbarian_Effect", "Effect_Hunter_Group_Attack",
        "Effect_Explosion", "FireWizard_Projectile",
    ];

    /// <summary>The bomb troll's blast reaches the wall it stands at from its middle.</summary>
    private const string BombTrollBlast = "Enemy_Bomb_Troll";

    /// <summary>
    /// The wind wizard's blast bursts out from the wizard, not at its target, so it reaches as far as the wizard
    /// attacks: its range of 3.2 and the target's body.
    /// </summary>
    public const string WindBlastKey = "WindWizard_Projectile";

    public const float WindBlastRadius = 3.2f + BattleScene.FighterRadius;

    private static readonly Color BeamGlow = new(1f, 0.94f, 0.35f, 0.85f);
    private static readonly Color BeamCore = new(1f, 1f, 0.9f, 1f);

    /// <summary>The layer every carrier's trigger sits on.</summary>
    public static int WeaponLayer { get; } = Layers.NameToLayer("Weapon");

    /// <summary>Builds the template of a carrier key; false for a key that is not a carrier.</summary>
    public static bool Build(string key, GameObject template)
    {
        if (Array.IndexOf(Arrows, key) >= 0)
        {
            Projectile(template, key, 14f, 0.15f);
        }
        else if (Array.IndexOf(Orbs, key) >= 0)
        {
            Projectile(template, key, 9f, 0.3f);
        }
        else if (Array.IndexOf(Slashes, key) >= 0)
        {
            Projectile(template, key, 10f, 0.4f);
        }
        else if (Array.IndexOf(Areas, key) >= 0)
        {
            Armed<BaseAreaDamage>(template, key, key == BombTrollBlast ? 1.4f : 0.8f);
        }
        else if (key == WindBlastKey)
        {
            template.Layer = WeaponLayer;
            BattleArt.Dress(template, key);
            var blast = template.AddComponent<WindBlast>();
            blast.radius = WindBlastRadius;
            blast.usingParticle = true;
        }
        else if (key == "Heal_Area_Effect")
        {
            Armed<HealArea>(template, key, 1f).usingParticle = true;
        }
        else if (key == "WindWizard_AreaBuff")
        {
            Armed<AreaBuff>(template, key, 1.5f);
            template.Layer = CarrierLayers.Aura;
        }
        else if (key is "Electric_Beam" or "Electric_Beam_Large")
        {
            Beam(template, key == "Electric_Beam" ? 0.12f : 0.2f);
        }
        else if (key == AugmentManager.FireBallKey)
        {
            Armed<BaseAugmentProjectile>(template, key, 0.3f);
        }
        else if (key.StartsWith("Augment_Log_", StringComparison.Ordinal))
        {
            Armed<AugmentLog>(template, key, 1f);
            template.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
        }
        else if (key.StartsWith("Augment_Barricade_", StringComparison.Ordinal))
        {
            Barricade(template, key);
        }
        else if (key == "Tornado")
        {
            Armed<Tornado>(template, key, 0.6f);
            template.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
        }
        else
        {
            return false;
        }

        return true;
    }

    /// <summary>Turns a unit into a roaming cow: the cow's body and look, and horns that hit while it runs.</summary>
    public static Cow AddCow(GameObject unit)
    {
        var body = unit.GetComponent<Rigidbody2D>() ?? unit.AddComponent<Rigidbody2D>();
        body.BodyType = RigidbodyType2D.Kinematic;
        var look = new GameObject("Cow", parent: unit.Transform);
        var cow = unit.AddComponent<Cow>();
        cow.rigidbody2D = body;
        cow.animator = BattleArt.Dress(look, "Cow");
        var horns = new GameObject("CowAttack", parent: unit.Transform) { Layer = WeaponLayer };
        horns.AddComponent<CircleCollider2D>().IsTrigger = true;
        horns.AddComponent<CowAttack>().cowScript = cow;
        return cow;
    }

    /// <summary>Gives a fighter a tongue under a pivot: the stretching sprite with its tip trigger.</summary>
    public static Tung AddTongue(GameObject fighter)
    {
        var pivot = new GameObject("TungPivot", parent: fighter.Transform);
        var go = new GameObject("Tung", parent: pivot.Transform) { Layer = WeaponLayer };
        var look = new GameObject("TungSprite", parent: go.Transform);
        BattleArt.Dress(look, "Tung");
        var tip = go.AddComponent<CircleCollider2D>();
        tip.IsTrigger = true;
        tip.Radius = 0.14f;
        var tung = go.AddComponent<Tung>();
        tung.tungSpriteRenderer = look.GetComponent<SpriteRenderer>();
        tung.tungCircleCollider = tip;
        tung.SetTungDefaultSize();
        return tung;
    }

    /// <summary>A barricade on its own layer, where enemies look for it; it blocks nothing, they stop to attack it.</summary>
    private static void Barricade(GameObject template, string key)
    {
        template.Layer = Layers.NameToLayer("PlayerBarricade");
        BattleArt.Dress(template, key);
        var box = template.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(2f, 0.6f);
        box.IsTrigger = true;
        template.AddComponent<AugmentBarricade>();
    }

    private static void Projectile(GameObject template, string key, float speed, float radius) =>
        Armed<BaseProjectile>(template, key, radius).moveSpeed = speed;

    private static T Armed<T>(GameObject template, string key, float radius) where T : VornicObject, new()
    {
        template.Layer = WeaponLayer;
        BattleArt.Dress(template, key);
        var trigger = template.AddComponent<CircleCollider2D>();
        trigger.IsTrigger = true;
        trigger.Radius = radius;
        return template.AddComponent<T>();
    }

    private static void Beam(GameObject template, float width)
    {
        template.Layer = WeaponLayer;
        var beam = template.AddComponent<BaseBeam>();
        beam.lineRenderer = [Line(template, "Glow", width * 2.5f, BeamGlow, 0), Line(template, "Core", width, BeamCore, 1)];
    }

    private static LineRenderer Line(GameObject template, string name, float width, Color color, int order)
    {
        var line = new GameObject(name, parent: template.Transform).AddComponent<LineRenderer>();
        line.StartWidth = line.EndWidth = width;
        line.StartColor = line.EndColor = color;
        line.SortingOrder = 120 + order;
        line.Enabled = false;
        return line;
    }
}
