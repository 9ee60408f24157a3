using Brellhold.Engine;
using Brellhold.Engine.Physics;

namespace Brell;

/// <summary>The unit's shots: single projectiles, fans, weapons at the target or the unit, and its auras.</summary>
public sealed partial class PlayerAttackBehaviour
{
    /// <summary>One projectile from the start pivot toward the aim point; the projectile itself copes with a fallen target.</summary>
    public void SingleShot(string key, DamageData damageData, int piercingCount, Action<Vector3>? explosionAddAction)
    {
        var unit = owner!;
        if (!AimPoint(damageData, true, false, out var aim))
        {
            return;
        }

        var start = StartPosition(unit);
        var rotation = Helper.GetTargetLookRotation(aim, unit.Transform.Position);
        if (Helper.Spawn(key, unit.Transform.Position, rotation)?.GetComponent<BaseProjectile>() is not { } shot)
        {
            return;
        }

        shot.SetProjectileWithDirection(damageData, Direction(start, aim), unit.stat.range, piercingCount, false);
        Launch(unit, shot, explosionAddAction);
    }

    /// <summary>
    /// A fan of projectiles sharing one copy of the packet: the first along the aim, the others turned by
    /// i × angle − count × angle / 2 degrees (by i × angle for a pair).
    /// </summary>
    public void MultiShot(string key, DamageData damageData, int count, float angle, int piercingCount, Action<Vector3>? explosionAddAction)
    {
        var unit = owner!;
        var copy = Packets.Copy(damageData);
        if (count <= 0 || !AimPoint(copy, true, true, out var aim))
        {
            copy.Release();
            return;
        }

        var baseDirection = Direction(StartPosition(unit), aim);
        var rotation = Helper.GetTargetLookRotation(aim, unit.Transform.Position);
        for (var i = 0; i < count; i++)
        {
            var direction = i == 0 ? baseDirection : Helper.DirFromAngle(baseDirection, FanAngle(i, count, angle));
            if (Helper.Spawn(key, unit.Transform.Position, rotation)?.GetComponent<BaseProjectile>() is { } shot)
            {
                shot.SetProjectileWithDirection(copy, direction, unit.stat.range, piercingCount, true);
                Launch(unit, shot, explosionAddAction);
            }
        }

        copy.Release();
    }

    /// <summary>The turn of projectile i ≥ 1 of a fan, in degrees.</summary>
    public static float FanAngle(int i, int count, float angle) => i * angle - (count == 2 ? 0f : count * angle * 0.5f);

    /// <summary>
    /// Weapons given the packet itself, at the target (or the wall in contact) or at the unit: one, a spread turned by
    /// i × angle − count × angle / 2 degrees, or a column up the field when the angle is 0 or less.
    /// </summary>
    public void TargetSpawnShot(string key, DamageData damageData, float scale, bool isSpawnPosFromOwner, bool isLookTarget, int count, float angle)
    {
        var unit = owner!;
        if (!AimPoint(damageData, false, true, out var aim))
        {
            return;
        }

        var spawnPos = isSpawnPosFromOwner ? unit.Transform.Position : aim;
        var look = isLookTarget ? Helper.GetTargetLookRotation(aim, spawnPos) : Quaternion.Identity;
        if (count <= 1)
        {
            SpawnWeapon(key, damageData, spawnPos, look, scale);
            return;
        }

        for (var i = 0; i < count; i++)
        {
            if (angle > 0f)
            {
                SpawnWeapon(key, damageData, spawnPos, Quaternion.Euler(0f, 0f, i * angle - count * angle * 0.5f), scale);
            }
            else
            {
                SpawnWeapon(key, damageData, spawnPos + new Vector3(0f, ColumnOffset(i), 0f), look, scale);
            }
        }
    }

    /// <summary>Weapon i of a column stands −0.25 + 0.25 × (1 + 2 + … + i) from the spawn y.</summary>
    public static float ColumnOffset(int i) => -0.25f + 0.25f * (i * (i + 1) / 2);

    /// <summary>An attack-speed aura at the unit, following it when asked.</summary>
    public void SpawnBuffAreaToOwner(string key, BuffData buffData, float scale, bool isFollowOwner)
    {
        var unit = owner!;
        if (Helper.Spawn(key, unit.Transform.Position, Quaternion.Identity) is not { } go || go.GetComponent<AreaBuff>() is not { } aura)
        {
            return;
        }

        go.Transform.LocalScale = new Vector3(scale, scale, 1f);
        aura.SetBuffData(buffData);
        if (isFollowOwner)
        {
            aura.SetFollower(unit);
        }
    }

    private static Vector3 StartPosition(PlayerSummon unit) =>
        unit.projectileStartPivot is { } pivot ? pivot.Transform.Position : unit.Transform.Position;

    private static Vector3 Direction(Vector3 from, Vector3 to)
    {
        var d = new Vector2(to.X - from.X, to.Y - from.Y).Normalized;
        return new Vector3(d.X, d.Y, 0f);
    }

    private static void Launch(PlayerSummon unit, BaseProjectile shot, Action<Vector3>? explosionAddAction)
    {
        // A shot the projectile dropped at once (its target gone with no place to aim at) is already parked.
        if (!shot.isActive)
        {
            return;
        }

        if (explosionAddAction is not null)
        {
            shot.SetProjectileExplosion(explosionAddAction);
        }

        if (unit.projectileStartPivot is { } pivot)
        {
            shot.Transform.Position = pivot.Transform.Position;
        }
    }

    private static void SpawnWeapon(string key, DamageData damageData, Vector3 position, Quaternion rotation, float scale)
    {
        if (Helper.Spawn(key, position, rotation) is not { } go)
        {
            return;
        }

        go.Transform.LocalScale = new Vector3(scale, scale, 1f);
        go.GetComponent<BaseWeapon>()?.SetDamageData(damageData);
    }

    /// <summary>
    /// Where a shot goes: the wall in contact, else the packet's target (its hit pivot when asked). With
    /// <paramref name="checkFallen"/>, a target back in its pool is aimed at where it stood, or at its last field
    /// position when it stands parked; false when there is nothing left to aim at.
    /// </summary>
    private bool AimPoint(DamageData damageData, bool useHitPivot, bool checkFallen, out Vector3 aim)
    {
        var unit = owner!;
        aim = default;
        if (unit.isContactWall && unit.enemyWall is { } wall)
        {
            // The wall spans the field: shots go to its nearest point, straight ahead of the unit.
            var p = unit.Transform.Position;
            var at = wall.GetComponent<Collider2D>() is { } body ? body.ClosestPoint(new Vector2(p.X, p.Y)) : new Vector2(wall.Transform.Position.X, wall.Transform.Position.Y);
            aim = BaseWeapon.Flat3(at);
            return true;
        }

        if (damageData.target is not { } target || target.IsDestroyed)
        {
            return false;
        }

        aim = useHitPivot && target.hitPivot is { } pivot ? pivot.Transform.Position : target.Transform.Position;
        if (!checkFallen || target.isActive)
        {
            return true;
        }

        if (BaseWeapon.IsParked(aim))
        {
            aim = BaseWeapon.Flat3(target.savePos);
        }

        return !BaseWeapon.IsParkPoint(new Vector2(aim.X, aim.Y));
    }
}
