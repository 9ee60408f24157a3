using Brell.Enum;
using Brellhold.Engine;
using Brellhold.Engine.Physics;
using Brellhold.Engine.Rendering;
using Manager;

namespace Brell;

/// <summary>
/// Everything in a battle that can be hit: the walls, the barricade and every fighter. It owns the shared hit
/// reaction: the red flash, the floating number and the first-damage callback.
/// </summary>
public class Entity : VornicObject
{
    public const string DamageTextKey = "DamageText";

    /// <summary>The body knock-backs push.</summary>
    public Rigidbody2D? rigidbody2D;

    /// <summary>Where numbers and condition effects appear; the object's own position when none.</summary>
    public GameObject? damageFontPivot;

    /// <summary>The point attackers aim at.</summary>
    public GameObject? hitPivot;

    /// <summary>On the field and taking hits.</summary>
    public bool isActive;

    public SpriteRenderer[] spriteRenderers = [];
    public float hitTime;
    public float hitColorTime = 0.1f;
    public Color hitColor = new(1f, 0f, 0f, 1f);
    public Vector2 savePos;
    public bool isFirstDamage;
    public Action? firstDamagedAction;

    /// <summary>Declared for the fighters' sake; the fighter's own field of this name is the one that runs.</summary>
    public Action<Vector3>? deadAction;

    /// <summary>
    /// Counts the lives this object has had out of its pool: whoever acts later on its behalf (a bar, a gauge, a
    /// carrier) notes it and stops once it changes, so a parked and re-spawned object is never taken for the old one.
    /// </summary>
    public int Life { get; private set; }

    /// <summary>Out of its pool and still in the life noted as <paramref name="life"/>.</summary>
    public bool IsSameLife(int life) => isActive && Life == life && !IsDestroyed;

    protected override void Awake()
    {
        var found = new List<SpriteRenderer>();
        SpriteRenderer.CollectInChildren<NotIncludeSpriteMarker>(GameObject, found, true);
        spriteRenderers = found.ToArray();
        rigidbody2D = GetComponent<Rigidbody2D>();
    }

    /// <summary>Handed out with no parent: it stays under its pool parent.</summary>
    public override void Spawn(Transform? parent)
    {
        base.Spawn(null);
        Life++;
        firstDamagedAction = null;
        isActive = true;
        isFirstDamage = false;
    }

    public override void Save()
    {
        Life++;
        isActive = false;
    }

    protected override void Update() => HitFlash();

    /// <summary>Applies the hit reaction; true when the object is inactive (a hit on nothing).</summary>
    public virtual bool Damaged(DamageData damageData, string hexCode, EFontType fontType)
    {
        if (!isActive)
        {
            return true;
        }

        if (!isFirstDamage)
        {
            isFirstDamage = true;
            firstDamagedAction?.Invoke();
        }

        DamageEffect(damageData.damageValue, hexCode, fontType);
        return false;
    }

    /// <summary>The flash, the number and the hit spark of one hit; nothing for 0 or outside a running battle.</summary>
    public virtual void DamageEffect(int damageValue, string hexCode, EFontType fontType)
    {
        if (damageValue <= 0 || !IsBattleStarted)
        {
            return;
        }

        HitColor(hexCode);
        ShowNumber(damageValue, hexCode, fontType);
        Helper.Spawn("Effect_Normal_Damaged", Transform.Position, Quaternion.Identity);
    }

    /// <summary>Starts a hit flash; the flash is always <see cref="hitColor"/>, whatever the text says.</summary>
    public void HitColor(string hexCode)
    {
        hitTime = hitColorTime;
        Tint(hitColor);
    }

    public void SetSavePos(Vector2 pos) => savePos = pos;

    /// <summary>Where numbers and condition effects appear.</summary>
    public Vector3 FontPosition => EngineObject.IsAlive(damageFontPivot) ? damageFontPivot.Transform.Position : Transform.Position;

    protected bool IsBattleStarted => battleRoot is { isStarted: true };

    /// <summary>A pooled number at the font pivot.</summary>
    protected void ShowNumber(int value, string hexCode, EFontType fontType)
    {
        if (Helper.Spawn(DamageTextKey, FontPosition, Quaternion.Identity) is { } go)
        {
            go.GetComponent<DamageFont>()?.SetText(value, hexCode, fontType);
        }
    }

    protected void Tint(Color color)
    {
        foreach (var renderer in spriteRenderers)
        {
            renderer.Color = color;
        }
    }

    // The flash counts one fixed step per frame, whatever the frame's length.
    private void HitFlash()
    {
        if (!isActive || hitTime <= 0f)
        {
            return;
        }

        hitTime -= Runtime.Time.FixedDeltaTime;
        if (hitTime <= 0f)
        {
            hitTime = 0f;
            Tint(Color.White);
        }
    }
}
