using Brell.Enum;
using Brellhold.Engine;
using Brellhold.Engine.Physics;
using Brellhold.Engine.Rendering;
using Manager;

namespace Brell;

/// <summary>
/// A barricade in front of the lowest enemy. Target-seeking enemies with it in attack range attack it first, so it
/// holds them up until its hp is gone or it breaks by itself after <see cref="existTime"/> seconds; with the
/// stun augment its break stuns the enemies around it.
/// </summary>
public sealed class AugmentBarricade : Entity
{
    private const float PushRadius = 0.7f;
    private const float PushPower = 10f;
    private const float StunRadius = 1.5f;

    private static readonly int EnemyMask = Layers.Mask("EnemySummon");

    public float attackInterval = 0.5f;
    public bool isCanAttack = true;
    public float attackCurrnetTime;
    public int barricadeHp;
    public int attackDamage;
    public float existTime = 10f;
    public float existCurrentTime;
    public Action? saveAction;

    private readonly Collider2D[] hits = new Collider2D[32];
    private readonly AugmentValueData stunPair = new();
    private Action? stun;

    public void SetBarricade(int hp, int atkDmg)
    {
        barricadeHp = hp;
        attackDamage = atkDmg;
    }

    /// <summary>Pushes the enemies at its place up the field and arms its break; then it stands, not yet hit.</summary>
    public override void Spawn(Transform? parent)
    {
        existCurrentTime = 0f;
        var p = Transform.Position;
        var count = Physics2D.OverlapCircleNonAlloc(new Vector2(p.X, p.Y), PushRadius, hits, EnemyMask);
        for (var i = 0; i < count; i++)
        {
            if (hits[i].GetComponent<BaseEntity>() is not { } fighter)
            {
                break;
            }

            var at = fighter.Transform.Position;
            Helper.KnockBack(new Vector3(at.X, at.Y - 1f, at.Z), fighter, PushPower);
        }

        saveAction = null;
        if (battleRoot?.Augment is { } augment && augment.GetAugmentValueData(0, AugmentId.BarricadeStun, out var pair))
        {
            stunPair.value = pair.value;
            stunPair.valueSub = pair.valueSub;
            saveAction = stun;
        }

        Scenebase.ScenebaseSystem.CurrentScene?.SoundSystem.PlaySFX("ingame_gimmick_thorn", 3, false, false);
        base.Spawn(parent);
    }

    /// <summary>Shows the hit in its own colour, loses the hit and its elemental ticks, and breaks at 0.</summary>
    public override bool Damaged(DamageData damageData, string hexCode, EFontType fontType)
    {
        // A broken barricade is back in its pool: a late hit must not break it twice.
        if (!isActive)
        {
            return true;
        }

        base.Damaged(damageData, "#ff5f5f", EFontType.Normal);
        if (damageData.damageValue > 0)
        {
            barricadeHp -= damageData.damageValue;
        }

        var ticks = 0;
        foreach (var part in damageData.listElemantalDatas)
        {
            ticks += part.elementalDamage;
        }

        if (ticks > 0)
        {
            barricadeHp -= ticks;
        }

        if (barricadeHp <= 0)
        {
            Break();
        }

        return barricadeHp <= 0;
    }

    protected override void Awake()
    {
        base.Awake();
        var found = new List<SpriteRenderer>();
        SpriteRenderer.CollectInChildren<NoSkipMarker>(GameObject, found, true);
        spriteRenderers = found.ToArray();
        stun = StunAround;
    }

    protected override void Update()
    {
        base.Update();
        if (!isActive)
        {
            return;
        }

        existCurrentTime += Runtime.Time.DeltaTime;
        if (existCurrentTime >= existTime)
        {
            Break();
        }
    }

    private void Break()
    {
        saveAction?.Invoke();
        Helper.Save(key, GameObject);
    }

    /// <summary>Every enemy around passes out for the stun augment's value in seconds.</summary>
    private void StunAround()
    {
        var p = Transform.Position;
        var count = Physics2D.OverlapCircleNonAlloc(new Vector2(p.X, p.Y + 0.5f), StunRadius, hits, EnemyMask);
        for (var i = 0; i < count; i++)
        {
            if (hits[i].GetComponent<BaseEntity>() is not { } fighter)
            {
                break;
            }

            var packet = new DamageData();
            packet.listConditionDatas.Add(new ConditionUseData
            {
                conditionType = EConditionType.PassOut, conditionTime = stunPair.value, conditionCurrentTime = stunPair.value,
            });
            fighter.Damaged(packet, "#ffffff", EFontType.Normal);
        }
    }

    /// <summary>A marker no sprite carries: every sprite of the barricade flashes.</summary>
    private sealed class NoSkipMarker : Component
    {
    }
}
