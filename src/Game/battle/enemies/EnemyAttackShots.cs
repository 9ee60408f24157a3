using Brellhold.Engine;
using Brellhold.Engine.Physics;

namespace Brell;

/// <summary>The enemy's two shot forms: a projectile toward the wall or the target, and an object at the target or the enemy.</summary>
public sealed partial class EnemyAttackBehaviour
{
    /// <summary>
    /// A projectile at the reached wall's nearest point, else at the target's hit point, flying up to the attack
    /// range: the wall spans the field, and its centre lies beyond the range of an enemy in an outer lane.
    /// </summary>
    public void SingleShot(string poolKey, DamageData damageData, int piercingCount, Action<Vector3>? explosionAction)
    {
        var own = _owner.Transform.Position;
        var start = EngineObject.IsAlive(_owner.projectileStartPivot) ? _owner.projectileStartPivot.Transform.Position : own;
        Vector3 p;
        if (_owner.playerWall is { } wall)
        {
            p = wall.GetComponent<Collider2D>() is { } body ? BaseWeapon.Flat3(body.ClosestPoint(new Vector2(start.X, start.Y))) : wall.Transform.Position;
        }
        else if (_owner.targetEntity is { } target)
        {
            p = (EngineObject.IsAlive(target.hitPivot) ? target.hitPivot.Transform : target.Transform).Position;
        }
        else
        {
            return;
        }

        var d = new Vector2(p.X - start.X, p.Y - start.Y);
        var direction = d.Magnitude > 1e-5f ? BaseWeapon.Flat3(d.Normalized) : Vector3.Zero;
        if (Helper.Spawn(poolKey, own, Helper.GetTargetLookRotation(new Vector3(p.X, p.Y, 0f), own)) is not { } go)
        {
            return;
        }

        if (go.GetComponent<BaseProjectile>() is { } projectile)
        {
            projectile.SetProjectileWithDirection(damageData, direction, _owner.stat.range, piercingCount, false);
            if (explosionAction is not null)
            {
                projectile.SetProjectileExplosion(explosionAction);
            }
        }

        if (EngineObject.IsAlive(_owner.projectileStartPivot))
        {
            go.Transform.Position = start;
        }
    }

    /// <summary>
    /// An object at the enemy (or at the target), armed with the packet; at a fallen target's last field place, and
    /// nothing for a parked target without one. Returns its carrier, if any.
    /// </summary>
    public BaseWeapon? TargetSpawnShot(string poolKey, DamageData damageData, bool isSpawnOwner)
    {
        Vector3 place;
        if (damageData.target is { isActive: true } live)
        {
            place = isSpawnOwner && damageData.owner is { } owner ? owner.Transform.Position : live.Transform.Position;
        }
        else if (damageData.target is { } fallen)
        {
            place = fallen.Transform.Position;
            if (BaseWeapon.IsParked(place))
            {
                place = BaseWeapon.Flat3(fallen.savePos);
            }

            if (BaseWeapon.IsParkPoint(new Vector2(place.X, place.Y)))
            {
                return null;
            }
        }
        else
        {
            return null;
        }

        if (Helper.Spawn(poolKey, place, Quaternion.Identity) is not { } go)
        {
            return null;
        }

        var weapon = go.GetComponent<BaseWeapon>();
        weapon?.SetDamageData(damageData);
        if (EngineObject.IsAlive(_owner.projectileStartPivot))
        {
            go.Transform.Position = _owner.projectileStartPivot.Transform.Position;
        }

        return weapon;
    }
}
