using Brellhold.Engine;
using Brellhold.Engine.Physics;
using Brellhold.Engine.Rendering;
using Brellhold.Engine.Tweening;
using Manager;
using Vornic.Table.Data;

namespace Brell;

/// <summary>
/// The battle half of the game scene: the keyed battle pools, the battle root with its managers as children in a
/// fixed order (the artifact manager before the user manager, whose reset reads artifact values), the camera, the
/// field with both walls and the spawn lines the fighters are parked under.
/// </summary>
public static class BattleScene
{
    /// <summary>World half height shown by the battle camera; the field spans x -5 to 5.</summary>
    public const float CameraSize = 12f;

    /// <summary>The camera looks below the field's middle, so the shop panel under the player wall hides none of it.</summary>
    public const float CameraY = -1.9f;

    /// <summary>Half the width of the field between its side walls.</summary>
    public const float FieldHalfWidth = 5f;

    public const float PlayerWallY = -7.4f;
    public const float EnemyWallY = 8.9f;

    /// <summary>Units that get this far turn into gold.</summary>
    public const float GoalLineY = 7.9f;

    /// <summary>Where units enter the field.</summary>
    public const float PlayerLineY = -5.11f;

    /// <summary>Where enemies enter the field; enemies are placed in local x along it.</summary>
    public const float EnemyLineY = 6.6f;

    /// <summary>Thickness of the walls' colliders.</summary>
    public const float WallThickness = 1f;

    /// <summary>Radius of a fighter's body collider, what carriers touch.</summary>
    public const float FighterRadius = 0.35f;

    private const int FighterCount = 4;
    private const int EffectCount = 2;

    /// <summary>The pool keys of the battle's carriers, effects and view objects, besides one per fighter row.</summary>
    public static readonly string[] EffectKeys =
    [
        "DamageText", "Death_Enemy", "World_Gold_Coin", "Heal_Area_Effect", "Enemy_hp", "Enemy_hp_large", "Enemy_boss_hp",
        "Effect_Spawn_Player", "Effect_Spawn_Enemy", "Effect_Normal_Damaged", "Effect_Explosion", "Effect_BloodFiller",
        "Effect_ReflectAttack", "Effect_Magic_Shield", "Effect_Magic_Shield_Ice", "Effect_Attack_Spear", "Effect_Spear",
        "Effect_Shield_Big", "Effect_Taunt_Owner", "Effect_Taunt_Target", "Effect_Hunter_Group_Attack",
        "Effect_Hunter_Group_Call", "Effect_Hunter_Group_Shot", "EffectRun", "SpawnLeftTimer", "Speech_Bubble", "Stun_Effect", "Iced_Effect",
        "Electric_Effect", "Debuff_Move_Slow", "Debuff_Attack_Down", "Buff_Shield", "Warrior_Effect", "Barbarian_Effect",
        "Mercenary_Effect", "Arrow_Ranger_Projectile", "Arrow_Hunter_Projectile", "Arrow_Poison_Projectile",
        "Sniper_Projectile", "Wizard_Projectile", "Wizard_Boom", "FireWizard_Projectile", "WindWizard_Projectile",
        "WindWizard_AreaBuff", "Farmer_Projectile", "Arcmage_Projectile", "Arcmage_Bomb", "Electric_Beam",
        "Electric_Beam_Large", "InGameObject_Healing_Ward", "Augment_FireBall_Projectile", "Augment_FireBall_Bomb",
        "Augment_Log_Normal", "Augment_Log_Fire", "Augment_Log_Big", "Augment_Log_Big_Fire", "Augment_Barricade_Normal",
        "Augment_Barricade_PowerFull", "Augment_Barricade_More_PowerFull", "Enemy_Arrow_Projectile",
        "Enemy_Spider_Projectile", "Enemy_Bee_Projectile", "Enemy_Magic_Ball", "Enemy_Magic_Ball_Bomb", "Enemy_Lich_Ball",
        "Enemy_Bomb_Troll", "Enemy_Area_Attack", "Enemy_Boss_Attack", "GoblinKey_Bronze", "GoblinKey_Silver",
        "GoblinKey_Gold", "Tornado",
    ];

    /// <summary>Unit pools beyond the rows' own: the farmer with the cow and the first warrior's variant.</summary>
    public static readonly string[] ExtraUnitKeys = ["Character_999_1", "Character_1_1"];

    /// <summary>Enemy pools beyond the rows' own: the triple goblin's two companions.</summary>
    public static readonly string[] ExtraEnemyKeys = ["Enemy_Goblin_Range", "Enemy_Goblin_Magic"];

    /// <summary>The battle half of the scene around a new root, which keeps the player's records it is handed.</summary>
    public static GameManager Build(ContentsPartSystem contents)
    {
        var field = new GameObject("Field");
        field.AddComponent<BattleFloor>();
        var unitLine = Line(field, "PlayerSpawnLine", PlayerLineY);
        var enemyLine = Line(field, "EnemySpawnLine", EnemyLineY);
        var effects = new GameObject("Effects", parent: field.Transform);
        var templates = Pools(unitLine, enemyLine, effects);

        var root = new GameObject("GameManager").AddComponent<GameManager>();
        root.Contents = contents;
        var camera = new GameObject("InGameCamera") { Tag = "MainCamera" };
        camera.Transform.Position = new Vector3(0f, CameraY, 0f);
        camera.AddComponent<Camera>().OrthographicSize = CameraSize;
        var shake = camera.AddComponent<TweenAnimation>();
        shake.Type = TweenAnimationType.ShakePosition;
        shake.Duration = 0.25f;
        shake.Strength = 0.15f;
        shake.AutoPlay = false;
        root.inGameCamera = camera.AddComponent<GameCamera>();
        root.playerWallObj = Wall(field, "PlayerWall", PlayerWallY, true);
        root.enemyWallObj = Wall(field, "EnemyWall", EnemyWallY, false);
        var enemyWall = root.enemyWallObj.GetComponent<PlayerWall>()!;
        enemyWall.bossDeadAction = (position, next) => EnemyWallEvents.BossDead(root, position, next);

        // At the start, once the wall has its hp for the battle: the thresholds are shares of it.
        root.gameStartAction += () => enemyWall.listWallEvent = EnemyWallEvents.For(root.CurrentIngameData.StageData?.Type ?? 0, enemyWall.UseFullHp);
        var leftWall = SideWall(field, "LeftWall", -1f);
        var rightWall = SideWall(field, "RightWall", 1f);
        root.listBeforeStartSetAction.Add(Goal(field).ShowForStage);

        IdleBackdrop(Manager<IdleGameManager>(root));
        Manager<ArtifactManager>(root);
        // Two gold every two seconds: the gold augment's basis points act on whole seconds, so a period of 2 s is the
        // shortest it can halve.
        var gold = Manager<UserManager>(root);
        gold.autoAddGoldValue = 2;
        gold.autoAddPeriodTime = 2f;
        Manager<AugmentManager>(root);
        var summon = Manager<SummonManager>(root);
        summon.leftWallObj = leftWall;
        summon.rightWallObj = rightWall;
        Manager<WaveManager>(root);
        Manager<DpsManager>(root);
        Manager<GoblinKeyManager>(root);
        HandRoot(field, root);
        HandRoot(templates, root);
        return root;
    }

    private static T Manager<T>(GameManager root) where T : ManagerBase, new() =>
        new GameObject(typeof(T).Name, parent: root.Transform).AddComponent<T>();

    private static GameObject Line(GameObject field, string name, float y)
    {
        var line = new GameObject(name, parent: field.Transform);
        line.Transform.Position = new Vector3(0f, y, 0f);
        return line;
    }

    /// <summary>How far above the player line the idle archers stand: clear of the battle tab's reward chests.</summary>
    public const float IdleArcherRise = 2.6f;

    /// <summary>The lobby's idle battle: its meadow, three archers above the tab's chests and a goal line in front of the wall.</summary>
    private static void IdleBackdrop(IdleGameManager idle)
    {
        var backdrop = new GameObject("IdleBackdrop", parent: idle.Transform);
        backdrop.AddComponent<IdleBackdropField>();
        foreach (var x in new[] { -3f, 0f, 3f })
        {
            var shooter = new GameObject("IdleCharacter", parent: backdrop.Transform);
            shooter.Transform.Position = new Vector3(x, PlayerLineY + IdleArcherRise, 0f);
            BattleArt.Dress(shooter, "Character_4");
            shooter.AddComponent<IdleCharacter>();
        }

        var goal = new GameObject("IdleGoal", parent: backdrop.Transform) { Layer = Layers.NameToLayer("Goal") };
        goal.Transform.Position = new Vector3(0f, PlayerLineY - 0.8f, 0f);
        var box = goal.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(2f * FieldHalfWidth, 0.4f);
        box.IsTrigger = true;
        goal.AddComponent<IdleGameEnemyGoal>().manager = idle;
        backdrop.SetActive(false);
        idle.containerObj = backdrop;
    }

    /// <summary>The goal line just in front of the enemy wall, across the whole field.</summary>
    private static GoalEnemyPlaceLimit Goal(GameObject field)
    {
        var go = new GameObject("GoalLine", parent: field.Transform) { Layer = Layers.NameToLayer("Goal") };
        go.Transform.Position = new Vector3(0f, GoalLineY, 0f);
        var box = go.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(2f * FieldHalfWidth, 0.4f);
        box.IsTrigger = true;
        var goal = go.AddComponent<GoalEnemyPlaceLimit>();
        go.SetActive(false);
        return goal;
    }

    private static GameObject Wall(GameObject field, string name, float y, bool isPlayerWall)
    {
        var go = new GameObject(name, parent: field.Transform) { Layer = Layers.NameToLayer(name) };
        go.Transform.Position = new Vector3(0f, y, 0f);
        BattleArt.Dress(go, name);
        go.AddComponent<BoxCollider2D>().Size = new Vector2(2f * FieldHalfWidth, WallThickness);
        var wall = go.AddComponent<PlayerWall>();
        wall.isPlayerWall = isPlayerWall;
        WallHpBar.Build(wall);
        return go;
    }

    /// <summary>A blocking wall just outside the field's side that roaming carriers bounce off.</summary>
    private static GameObject SideWall(GameObject field, string name, float side)
    {
        var go = new GameObject(name, parent: field.Transform) { Layer = Layers.NameToLayer("BlockWall") };
        go.Transform.Position = new Vector3(side * (FieldHalfWidth + WallThickness * 0.5f), (PlayerWallY + EnemyWallY) * 0.5f, 0f);
        go.AddComponent<BoxCollider2D>().Size = new Vector2(WallThickness, EnemyWallY - PlayerWallY + 2f * WallThickness);
        return go;
    }

    /// <summary>One pool per fighter row (its text id is its key) and per carrier, effect and view object key.</summary>
    private static GameObject Pools(GameObject unitLine, GameObject enemyLine, GameObject effects)
    {
        var templates = new GameObject("Templates");
        templates.SetActive(false);
        var table = new List<ObjectInfo>();
        var tables = DataService<GameDataCenter>.dataCenter;
        foreach (var key in Keys(tables?.CharacterData, ExtraUnitKeys))
        {
            var unit = Body(templates, key, FighterCount, unitLine, "PlayerSummon");
            UnitKinds.Add(unit.Template!, key);
            UnitTemplates.Dress(unit.Template!, key);
            BattleViewTemplates.UnitBar(unit.Template!);
            table.Add(unit);
        }

        foreach (var key in Keys(tables?.EnemyData, ExtraEnemyKeys))
        {
            table.Add(EnemyTemplates.Build(Body(templates, key, FighterCount, enemyLine, "EnemySummon"), key));
        }

        foreach (var key in EffectKeys)
        {
            table.Add(ViewEntry(templates, key, effects));
        }

        var pools = new GameObject("[VornicObjectPoolManager]");
        new GameObject("Category", parent: pools.Transform).AddComponent<VornicObjectCategory>().PoolTable = table.ToArray();
        pools.AddComponent<VornicObjectPoolManager>();
        return templates;
    }

    /// <summary>
    /// Hands the root to every battle object under the holder. The pools' templates get it before the pools are
    /// filled: the pooled copies are clones of them and carry it, so no fighter or carrier looks the battle up.
    /// </summary>
    public static void HandRoot(GameObject holder, GameManager root)
    {
        foreach (var part in holder.GetComponentsInChildren<IBattleRootUser>(true))
        {
            part.battleRoot = root;
        }
    }

    /// <summary>
    /// The text ids of a fighter table's rows, which are their pool keys, then the extra keys; a text id that is no
    /// packaged key gets no pool, so its fighter is never placed.
    /// </summary>
    private static IEnumerable<string> Keys<T>(DataContainer<T>? rows, string[] extra) where T : class, ITableData
    {
        if (rows is not null)
        {
            foreach (var row in rows.Values)
            {
                if (ResourceUtil.IsPackagedKey(row.StringId))
                {
                    yield return row.StringId;
                }
            }
        }

        foreach (var key in extra)
        {
            yield return key;
        }
    }

    /// <summary>A view object's own template, else a pooled object wearing the key's generated art.</summary>
    private static ObjectInfo ViewEntry(GameObject templates, string key, GameObject parent)
    {
        var template = new GameObject(key, parent: templates.Transform);
        if (!CarrierTemplates.Build(key, template) && !BattleViewTemplates.Build(key, template))
        {
            BattleArt.Dress(template, key);
            template.AddComponent<VornicObject>();
        }

        return new ObjectInfo { KeyName = key, Template = template, Count = EffectCount, OriginParent = parent };
    }

    /// <summary>A fighter template without its fighter component: its art and its body collider on the layer.</summary>
    private static ObjectInfo Body(GameObject templates, string key, int count, GameObject parent, string layer)
    {
        var template = new GameObject(key, parent: templates.Transform) { Layer = Layers.NameToLayer(layer) };
        BattleArt.Dress(template, key);
        template.AddComponent<CircleCollider2D>().Radius = FighterRadius;
        return new ObjectInfo { KeyName = key, Template = template, Count = count, OriginParent = parent };
    }
}
