using Brellhold.Engine;
using Brellhold.Engine.Physics;

namespace Brell;

/// <summary>
/// The heal ring: spawned as a plain effect it only shows; armed by a healer's packet it heals every unit it
/// touches once, by a share of the unit's max hp. It parks itself when its particles have finished.
/// </summary>
public sealed class HealArea : BaseWeapon
{
    /// <summary>Basis points of a touched unit's max hp.</summary>
    public int healValue = 1500;

    public override void Spawn(Transform? parent)
    {
        base.Spawn(parent);
        Keep(null);
        listDamagedobj.Clear();
    }

    protected override void OnTriggerEnter2D(Collider2D other) => HealUnit(other);

    protected override void OnTriggerStay2D(Collider2D other) => HealUnit(other);

    private void HealUnit(Collider2D other)
    {
        if (damageData is null || Holds(listDamagedobj, other.GameObject) || other.GetComponent<PlayerSummon>() is not { isActive: true } unit)
        {
            return;
        }

        listDamagedobj.Add(other.GameObject);
        unit.Heal(healValue, false, null);
    }
}
