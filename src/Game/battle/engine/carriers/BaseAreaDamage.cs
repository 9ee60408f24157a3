using Brellhold.Engine;
using Brellhold.Engine.Physics;

namespace Brell;

/// <summary>
/// A trigger area that hits each collider once per damage tick while its short damage window is open, then lingers
/// until its life runs out.
/// </summary>
public class BaseAreaDamage : BaseWeapon
{
    private static readonly int PlayerWallLayer = Layers.NameToLayer("PlayerWall");

    public float particleLifeTime = 1f;

    /// <summary>The damage window has closed; it stays closed until the next spawn.</summary>
    public bool isBlockDamage;

    public float currentLifeTime;

    /// <summary>Always under its pool parent, whatever parent the caller names.</summary>
    public override void Spawn(Transform? parent)
    {
        base.Spawn(null);
        isBlockDamage = false;
        listDamagedobj.Clear();
    }

    public override void SetDamageData(DamageData? data)
    {
        base.SetDamageData(data);
        if (data is not null)
        {
            currentLifeTime = MathF.Max(damageApplyTime, particleLifeTime);
        }
    }

    protected override void FixedUpdate()
    {
        if (!isActive || EndIfOwnerGone())
        {
            return;
        }

        var dt = Runtime.Time.FixedDeltaTime;
        damageApplyCurrentTime -= dt;
        if (damageApplyCurrentTime <= 0f)
        {
            isBlockDamage = true;
            damageApplyCurrentTime = damageApplyTime;
        }

        currentLifeTime -= dt;
        if (currentLifeTime <= 0f)
        {
            SaveProjectTile();
            return;
        }

        damageTickCurrent -= dt;
        if (damageTickCurrent <= 0f)
        {
            canDamage = true;
            damageTickCurrent = damageTickInterval;
            listDamagedobj.Clear();
        }
    }

    protected override void OnTriggerEnter2D(Collider2D other) => TriggerEnter(other);

    protected override void OnTriggerStay2D(Collider2D other) => TriggerStay(other);

    protected virtual void TriggerEnter(Collider2D other) => AreaHit(other);

    protected virtual void TriggerStay(Collider2D other) => AreaHit(other);

    /// <summary>Each collider once per tick while the window is open; a unit's area spares the player's wall.</summary>
    protected void AreaHit(Collider2D other)
    {
        if (isBlockDamage || damageData is null || Holds(listDamagedobj, other.GameObject) || IsFriend(other)
            || (other.Layer == PlayerWallLayer && damageData.owner is PlayerSummon)
            || !canDamage || other.GetComponent<Entity>() is not { } entity)
        {
            return;
        }

        if (HitWithCopy(entity))
        {
            listDamagedobj.Add(other.GameObject);
        }
    }
}
