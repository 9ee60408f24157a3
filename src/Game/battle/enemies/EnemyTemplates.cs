using Brell.Enum;
using Brellhold.Engine;
using Brellhold.Engine.Physics;
using Moravel.Enemy;

namespace Brell;

/// <summary>
/// Makes a dressed fighter template an enemy of its kind: the kind's class and type, a body that the player's wall
/// stops, its depth among the units by its distance to the wall, its hit flash, the layers it targets, where its
/// shots start and where its bar sits.
/// </summary>
public static class EnemyTemplates
{
    private static readonly int UnitMask = Layers.Mask("PlayerSummon");
    private static readonly int EnemyMask = Layers.Mask("EnemySummon");

    /// <summary>Height of the shot start point over the enemy's feet, and of its bar over its centre.</summary>
    private const float ShotHeight = 0.35f;

    public static ObjectInfo Build(ObjectInfo info, string key)
    {
        var template = info.Template!;
        var enemy = AddKind(template, key);
        var body = template.AddComponent<Rigidbody2D>();
        body.BodyType = RigidbodyType2D.Dynamic;
        body.Constraints = RigidbodyConstraints2D.FreezeRotation;
        template.AddComponent<SummonLayerOrder>();
        enemy.hitColor = BattleArt.HitTint;
        enemy.targetMask = enemy.enemyUnitType == EEnemyType.FoxMagician ? EnemyMask : UnitMask;
        var size = template.GetComponent<Brellhold.Engine.Rendering.SpriteRenderer>()?.DrawSize.Y ?? 1.5f;
        enemy.hpBarOffset = new Vector2(0f, size * 0.5f);
        var pivot = new GameObject("ProjectileStartPivot", parent: template.Transform);
        pivot.Transform.LocalPosition = new Vector3(0f, ShotHeight, 0f);
        pivot.AddComponent<SummonProjectileStartPivot>();
        if (enemy is EnemyFrog frog)
        {
            frog.tung = CarrierTemplates.AddTongue(template);
        }

        return info;
    }

    /// <summary>The kind's class by pool key; a key of no regular kind gets the plain enemy.</summary>
    private static EnemySummon AddKind(GameObject template, string key) => key switch
    {
        "Enemy_Zombie" => Kind<EnemyZombie>(template, EEnemyType.Zombie),
        "Enemy_Bat" => Kind<EnemyBat>(template, EEnemyType.Bat),
        "Enemy_BombTroll" => Kind<EnemyBombTroll>(template, EEnemyType.BombTroll),
        "Enemy_BoneArcher" => Kind<EnemyBoneArcher>(template, EEnemyType.BoneArcher),
        "Enemy_BoneKnight" => Kind<EnemyBoneKnight>(template, EEnemyType.BoneKnight),
        "Enemy_GoblinMagician" => Kind<EnemyGoblinMagician>(template, EEnemyType.GoblinMagician),
        "Enemy_Bee" => Kind<EnemyBees>(template, EEnemyType.Bee),
        "Enemy_Scorpion" => Kind<EnemyScorpion>(template, EEnemyType.Scorpion),
        "Enemy_Spider" => Kind<EnemySpider>(template, EEnemyType.Spider),
        "Enemy_FoxMagician" => Kind<EnemyFoxMagician>(template, EEnemyType.FoxMagician),
        "Enemy_Frog" => Kind<EnemyFrog>(template, EEnemyType.Frog),
        "Enemy_Ghost" => Kind<EnemyGhost>(template, EEnemyType.Ghost),
        _ => BossKinds.Add(template, key) ?? template.AddComponent<EnemySummon>(),
    };

    private static T Kind<T>(GameObject template, EEnemyType type) where T : EnemySummon, new()
    {
        var enemy = template.AddComponent<T>();
        enemy.enemyUnitType = type;
        return enemy;
    }
}
