using Brell.Enum;
using Brell.Scenebase;
using Brellhold.Engine;
using Brellhold.Engine.Animation;
using Brellhold.Engine.Rendering;
using Brellhold.Engine.UI;
using Manager;

namespace Brell;

/// <summary>
/// A fighter: its table row and live stats, elemental damage over time, status conditions with resistances,
/// healing, the death check and the reset before it goes back to its pool. Units and enemies derive from it and
/// call the base <see cref="Damaged"/> at the end of their own damage step.
/// </summary>
public partial class BaseEntity : Entity
{
    public const string DefaultMaterialPath = "Material/Character/Default_Character_Material";
    public const string DummyMaterialPath = "Patchables/VFX/Material/Other01/Mat_Cha_GhostShell01";

    private const int StackedElements = 32;

    private static readonly string[] ArrowHits = ["ingame_arrow_hit_01", "ingame_arrow_hit_02"];
    private static readonly string[] CommonHits = ["ingame_common_hit_01", "ingame_common_hit_02"];

    public DataBase dataBase = new();
    public CharacterStat stat = new();
    public Material? defaultMaterial;
    public Material? dummyMaterial;
    public int targetMask;
    public List<GameObject> objTargetList = new();
    public Entity? targetEntity;
    public Animator? animator;
    public Vector3 flipValue = new(-1f, 1f, 1f);
    public Vector3 nonFlipValue = new(1f, 1f, 1f);
    public GameObject? projectileStartPivot;
    public float attackTime;
    public float attackAniTime;
    public bool canAttacking = true;
    public Vector2 damageOwnerPos;
    public List<ElementalUseData> listElementalData = new();
    public Dictionary<EConditionType, ConditionUseData> dictConditionData = new();
    public List<StrongConditionData> listStrongConditionData = new();
    public List<WeakElementalData> listWeakElementalData = new();
    public Vector2 elementalEffectOffset = new(0f, 0.35f);
    public AttackData attackData = new();
    public string damagedFontColor = "#ff5f5f";
    public bool isReadyDataBaseData;
    public bool isReadyAll;
    public Vector2 currentDirection = new(0f, 1f);
    public int killCount;
    public int attackCount;
    public int piercingCount;
    public bool dummy;
    public float dummyTime;
    public int magicShieldCount;
    public float spawnTime;

    /// <summary>A knock-back is in progress.</summary>
    public bool isKnockBack;

    public float currentPassOutTime;
    public Vector2 hpBarOffset;
    public EUnitSizeType eUnitSizeType = EUnitSizeType.Small;
    public Vector2 smallRangeOffset = new(0f, 0.15f);
    public Vector2 mediumRangeOffset = new(0f, 0.2f);
    public Vector2 largeRangeOffset = new(0f, 0.25f);
    public EPriorityTargetType PriorityTargetType;
    public GroupData groupData = new();
    public Action? blockAttackAction;
    public new Action<Vector3>? deadAction;
    public Action? damagedDeadAction;

    // The elemental pass walks this copy, so ticks whose callbacks add entries act from the next frame on.
    private readonly List<ElementalUseData> elementalPass = new();
    private SpareRecords<ElementalUseData> elementalRecords = new();

    public void SetDataBase(DataBase newDataBase)
    {
        dataBase = newDataBase;
        isReadyDataBaseData = true;
    }

    /// <summary>Stores the record; the caller hands over a record of its own.</summary>
    public virtual void SetStat(CharacterStat newStat) => stat = newStat;

    public void SetPriorityType(EPriorityTargetType type) => PriorityTargetType = type;

    /// <summary>Shows the fighter's hp bar; the summoner installs it as the first-damage callback.</summary>
    public virtual void ActiveHpBar()
    {
    }

    /// <summary>A new life starts at rest, whatever push the last one was under.</summary>
    public override void Spawn(Transform? parent)
    {
        base.Spawn(parent);
        isKnockBack = false;
        if (rigidbody2D is { } body)
        {
            body.Velocity = Vector2.Zero;
        }
    }

    public override void Save()
    {
        base.Save();
        isReadyAll = false;
    }

    protected override void Awake()
    {
        base.Awake();

        // A pooled copy is a memberwise clone of its template: records it writes to must be its own.
        attackData = new AttackData();
        groupData = new GroupData();
        elementalRecords = new SpareRecords<ElementalUseData>();
        conditionRecords = new SpareRecords<ConditionUseData>();

        // Room for every condition type at once and for a crowd of stacked elements, so no hit grows a table.
        dictConditionData.EnsureCapacity(ConditionTypes);
        listElementalData.EnsureCapacity(StackedElements);
        elementalPass.EnsureCapacity(StackedElements);
        conditionPass.EnsureCapacity(ConditionTypes);
        defaultMaterial = Material.FromResourcePath(DefaultMaterialPath);
        dummyMaterial = Material.FromResourcePath(DummyMaterialPath);
        var scale = Transform.LocalScale;
        nonFlipValue = new Vector3(MathF.Abs(scale.X), scale.Y, scale.Z);
        flipValue = new Vector3(-MathF.Abs(scale.X), scale.Y, scale.Z);
        animator = GetComponent<Animator>();
        projectileStartPivot = GetComponentInChildren<SummonProjectileStartPivot>(true)?.GameObject;
    }

    protected override void Update()
    {
        base.Update();
        if (isActive)
        {
            ElementalDamage();
            ConditionEffect();
        }
    }

    /// <summary>Applies a packet: damage over time and conditions, then the hp change; true when hp is 0 or less.</summary>
    public override bool Damaged(DamageData damageData, string hexCode, EFontType fontType)
    {
        if (damageData.owner is { } owner && !owner.IsDestroyed && owner.isActive)
        {
            var p = owner.Transform.Position;
            damageOwnerPos = new Vector2(p.X, p.Y);
        }

        AddElementalData(damageData.listElemantalDatas);
        AddConditionData(damageData.listConditionDatas);
        if (damageData.damageValue > 0)
        {
            if (damageData.isHeal)
            {
                var before = stat.hp;
                stat.hp = Math.Min(stat.hp + damageData.damageValue, stat.maxHp);
                if (stat.hp - before <= 0)
                {
                    return false;
                }

                fontType = EFontType.Heal;
            }
            else
            {
                stat.hp -= damageData.damageValue;
            }

            DamageSound(damageData.attackType);
        }

        battleRoot?.Dps?.AddDamagedData(damageData, damageData.damageValue);
        base.Damaged(damageData, hexCode, damageData.isCritical ? EFontType.Critical : fontType);
        if (stat.hp <= 0)
        {
            DeadCheck();
        }

        return stat.hp <= 0;
    }

    /// <summary>Takes on a copy of every entry with an element; entries of one element stack.</summary>
    public void AddElementalData(List<ElementalUseData> list)
    {
        foreach (var entry in list)
        {
            if (entry.elementalAttackType != EElementalAttackType.None)
            {
                listElementalData.Add(elementalRecords.CopyOf(entry));
            }
        }
    }

    /// <summary>The elemental ticks of this frame; entries that ran out leave the list afterwards.</summary>
    public void ElementalDamage()
    {
        elementalRecords.Free();
        if (listElementalData.Count == 0)
        {
            return;
        }

        var dt = Runtime.Time.DeltaTime;
        elementalPass.Clear();
        elementalPass.AddRange(listElementalData);
        foreach (var entry in elementalPass)
        {
            // A tick that kills sends the fighter to its pool; the rest of the pass belongs to no one.
            if (!isActive)
            {
                break;
            }

            if (entry.elementalDamage < 1 || entry.elementalTime < 0f)
            {
                continue;
            }

            if (entry.elementalCurrentTick <= 0f)
            {
                Tick(entry);
            }

            entry.elementalTime -= dt;
            entry.elementalCurrentTick -= dt;
        }

        elementalPass.Clear();

        // The ended entries themselves go, so a still running entry of the same element keeps ticking.
        var kept = 0;
        for (var i = 0; i < listElementalData.Count; i++)
        {
            var entry = listElementalData[i];
            if (entry.elementalTime < 0f)
            {
                elementalRecords.LetGo(entry);
            }
            else
            {
                listElementalData[kept++] = entry;
            }
        }

        listElementalData.RemoveRange(kept, listElementalData.Count - kept);
    }

    /// <summary>The elemental damage after the fighter's weakness to the attack's element.</summary>
    public int CalculateWeakElemental(int originDamage, EElementalAttackType type)
    {
        if (listWeakElementalData.Count == 0)
        {
            return originDamage;
        }

        if (Vornic.Table.Data.DataService<GameDataCenter>.dataCenter?.ElementalData.GetData((int)type) is not { } row)
        {
            return originDamage;
        }

        foreach (var weak in listWeakElementalData)
        {
            if (weak.weakElementalType == row.Type)
            {
                return Helper.MultiplyPercentValue(originDamage, weak.weakElementalValue);
            }
        }

        return originDamage;
    }

    public void GenerateElementalDamageColor(EElementalAttackType type, out string color) => color = type switch
    {
        EElementalAttackType.IceImmediately or EElementalAttackType.IceContinuous => "#2cc2d4",
        EElementalAttackType.LightningImmediately or EElementalAttackType.LightningContinuous => "#3c81ea",
        EElementalAttackType.PoisonImmediately or EElementalAttackType.PoisonContinuous => "#bb55ef",
        _ => "#fe7242",
    };

    /// <summary>Heals basis points of the maximum hp, with the number, the sound and the optional effect.</summary>
    public void Heal(int healValue, bool isUseEffect, Action? healAction)
    {
        var amount = HealHp(Helper.OnlyMultiplyPercentValue(stat.maxHp, healValue));
        if (amount <= 0)
        {
            return;
        }

        if (isUseEffect)
        {
            Helper.Spawn("Heal_Area_Effect", Transform.Position, Quaternion.Identity);
        }

        ShowNumber(amount, string.Empty, EFontType.Heal);
        PlaySfx("ingame_magic_heal");
        healAction?.Invoke();
    }

    /// <summary>Adds up to the maximum; the amount asked for when any hp was added, else 0.</summary>
    public int HealHp(int healValue)
    {
        if (healValue <= 0)
        {
            return 0;
        }

        if (stat.hp + healValue > stat.maxHp)
        {
            if (stat.hp >= stat.maxHp)
            {
                return 0;
            }

            stat.hp = stat.maxHp;
        }
        else
        {
            stat.hp += healValue;
        }

        return healValue;
    }

    /// <summary>Runs the death callbacks each time hp is found at 0 or less, until they take the fighter away.</summary>
    public void DeadCheck()
    {
        if (stat.hp > 0)
        {
            return;
        }

        deadAction?.Invoke(Transform.Position);
        damagedDeadAction?.Invoke();
    }

    public void DamageSound(EAttackType attackType)
    {
        switch (attackType)
        {
            case EAttackType.Arrow or EAttackType.Gun:
                ScenebaseSystem.CurrentScene?.SoundSystem.PlayRandomSFX(3, ArrowHits);
                break;
            case EAttackType.Magic:
                PlaySfx("ingame_magic_hit");
                break;
            default:
                ScenebaseSystem.CurrentScene?.SoundSystem.PlayRandomSFX(3, CommonHits);
                break;
        }
    }

    /// <summary>Clears what a life on the field left behind; resistances, weaknesses and the death hooks stay.</summary>
    public void ResetBaseData()
    {
        isActive = false;
        isFirstDamage = false;
        canAttacking = true;
        attackTime = 0f;
        attackAniTime = 0f;
        hitTime = 0f;
        Tint(Color.White);
        foreach (var entry in listElementalData)
        {
            elementalRecords.LetGo(entry);
        }

        listElementalData.Clear();
        ClearConditions();
        targetEntity = null;
        objTargetList.Clear();
        deadAction = null;
    }

    public void SetMaterial() => SetMaterial(dummy ? dummyMaterial : defaultMaterial);

    public void SetCurseMaterial() => SetMaterial(dummyMaterial);

    protected static void PlaySfx(string name) => ScenebaseSystem.CurrentScene?.SoundSystem.PlaySFX(name, 3, false, false);

    private void SetMaterial(Material? material)
    {
        foreach (var renderer in spriteRenderers)
        {
            renderer.Material = material;
        }
    }

    private void Tick(ElementalUseData entry)
    {
        entry.elementalCurrentTick = entry.elementalTick;
        var d = CalculateWeakElemental(entry.elementalDamage, entry.elementalAttackType);
        stat.hp -= d;
        var isCharacter = entry.augmentId <= 0;
        battleRoot?.Dps?.AddDamagedData(entry.ownerId > 0 ? entry.ownerId : entry.augmentId, d, isCharacter);
        GenerateElementalDamageColor(entry.elementalAttackType, out var color);
        DamageEffect(entry.elementalDamage, color, entry.elementalTime > 0f ? EFontType.Continuous : EFontType.Normal);
        if (stat.hp <= 0)
        {
            DeadCheck();
        }
    }
}
