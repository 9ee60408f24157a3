using Brell.Enum;
using Brellhold.Engine;
using Brellhold.Engine.Physics;
using Brellhold.Engine.Rendering;

namespace Brell;

/// <summary>
/// A pooled damage carrier: it holds the packet a fighter gives it and hands every entity it touches a fresh copy.
/// It notes its owner's life when armed and ends itself once that life is over, so a carrier fired by a fighter
/// that was parked (and perhaps handed out again) never acts for the fighter's next life.
/// </summary>
public class BaseWeapon : VornicObject
{
    /// <summary>Where the pool parks its objects, in the plane.</summary>
    public static readonly Vector2 ParkPoint = new(999f, 999f);

    public bool isActive;

    /// <summary>
    /// Held by reference, with a hold of the carrier's own that it lets go of when it is disarmed or ends: a
    /// projectile's piercing bonus writes back into the packet it was given.
    /// </summary>
    public DamageData? damageData = new();

    public bool usingParticle;
    public int piercingCount;
    public int currentPiercingCount;
    public bool isKnockBack;
    public float knockBackPower = 50f;
    public bool canDamage;
    public float damageApplyTime;
    public float damageApplyCurrentTime;
    public ParticleSystem[]? ps;
    public Vector3 startPosition;
    public float damageTickInterval = 1f;
    public float damageTickCurrent;
    public List<GameObject> listDamagedobj = new();

    // The copy every hit hands out, refilled from the packet for each hit: a receiver reads it while it takes the
    // hit and keeps copies of the entries it needs, never the packet itself.
    private readonly DamageData hitCopy = new();
    private Entity? owner;
    private int ownerLife;

    /// <summary>Arms the carrier with the packet; none only clears it.</summary>
    public virtual void SetDamageData(DamageData? data)
    {
        Keep(data);
        owner = data?.owner;
        ownerLife = owner?.Life ?? 0;
        if (data is null)
        {
            return;
        }

        var tick = 0f;
        foreach (var entry in data.listElemantalDatas)
        {
            tick += entry.elementalTick;
        }

        if (tick <= 0f)
        {
            tick = 999f;
        }

        damageTickInterval = damageTickCurrent = tick;
        canDamage = true;
        isActive = true;
        damageApplyTime = damageApplyCurrentTime = data.damageApplyValue;
    }

    /// <summary>Holds the packet and lets go of the one held before; none only lets go.</summary>
    protected void Keep(DamageData? data)
    {
        data?.Hold();
        damageData?.Release();
        damageData = data;
    }

    /// <summary>The carrier goes on after its owner's life has ended: a blast that is its owner's last act.</summary>
    public void ReleaseOwnerLife() => owner = null;

    public bool IsHaveMagicDamage() => damageData is { listElemantalDatas.Count: > 0 };

    /// <summary>Back to the pool under its own key.</summary>
    public void SaveProjectTile() => Helper.Save(key, GameObject);

    /// <summary>Whether the point is where the pool parks its objects.</summary>
    public static bool IsParkPoint(Vector2 point) => point == ParkPoint;

    public static Vector3 Flat3(Vector2 v) => new(v.X, v.Y, 0f);

    public static bool IsParked(Vector3 position) => VornicObjectPoolManager.instance is { } pools && pools.IsSaved(position);

    /// <summary>
    /// Whether the list holds this very object; areas ask it for every collider that stays in them, every physics
    /// step, so it compares references without the list's equality.
    /// </summary>
    public static bool Holds(List<GameObject> list, GameObject go)
    {
        foreach (var held in list)
        {
            if (ReferenceEquals(held, go))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Whether the collider is on the owner's own side and a harmful packet should pass it by, as a layer matrix
    /// of unit and enemy carriers would: the owner itself, and its fellow units or enemies unless the packet heals.
    /// </summary>
    protected bool IsFriend(Collider2D other)
    {
        if (damageData?.owner is not { } source || other.GetComponent<Entity>() is not { } entity)
        {
            return false;
        }

        return ReferenceEquals(entity, source)
            || (!damageData.isHeal && ((source is PlayerSummon && entity is PlayerSummon) || (source is EnemySummon && entity is EnemySummon)));
    }

    /// <summary>
    /// Gives the entity a copy of the packet; false, with the carrier parked, when its owner's life is over.
    /// </summary>
    protected bool HitWithCopy(Entity entity, string hexCode = "")
    {
        if (EndIfOwnerGone())
        {
            return false;
        }

        hitCopy.CopyFrom(damageData!);
        entity.Damaged(hitCopy, hexCode, EFontType.Normal);
        return true;
    }

    /// <summary>Parks the carrier when the fighter that armed it has left that life; true when it did.</summary>
    protected bool EndIfOwnerGone()
    {
        if (owner is null || (owner.Life == ownerLife && !owner.IsDestroyed))
        {
            return false;
        }

        owner = null;
        EndLife();
        return true;
    }

    /// <summary>What ends the carrier when its owner's life is over: the pooled kinds go back to their pool.</summary>
    protected virtual void EndLife() => SaveProjectTile();

    protected override void OnEnable()
    {
        if (usingParticle && ps is null)
        {
            ps = GetComponentsInChildren<ParticleSystem>(true).ToArray();
        }
    }

    protected override void OnDisable()
    {
        canDamage = false;
        isActive = false;
        Keep(null);
    }

    /// <summary>The base per-frame step: the life ends with the particles.</summary>
    protected override void Update()
    {
        if (isActive && EndIfOwnerGone())
        {
            return;
        }

        if (!usingParticle || ps is null)
        {
            return;
        }

        foreach (var system in ps)
        {
            if (system.IsAlive())
            {
                return;
            }
        }

        SaveProjectTile();
    }
}
