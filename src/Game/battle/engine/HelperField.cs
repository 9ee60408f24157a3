using Brell.Enum;
using Brellhold.Engine;
using Brellhold.Engine.Physics;
using Manager;

namespace Brell;

/// <summary>Pool shortcuts, spawn positions, aiming and the knock-back.</summary>
public static partial class Helper
{
    /// <summary>The least change of a respawn time that counts as a change.</summary>
    public const float tolerance = 1e-5f;

    private const float KnockBackSeconds = 0.2f;

    public static Rect screenRect { get; } = new(-5f, 10f, 10f, 17f);

    /// <summary>An object of the pool at the position and rotation of another object.</summary>
    public static GameObject? Spawn(string key, GameObject obj) =>
        VornicObjectPoolManager.instance?.SpawnObject(key, obj.Transform.Position, obj.Transform.Rotation);

    public static GameObject? Spawn(string key, Vector3 pos, Quaternion rot) =>
        VornicObjectPoolManager.instance?.SpawnObject(key, pos, rot);

    /// <summary>An object of the pool at the origin, moved to a random spawn position under its parent when asked.</summary>
    public static GameObject? Spawn(SummonManager? summon, string key, bool isYRandom, bool isEnemy, bool isRandomPos)
    {
        var go = VornicObjectPoolManager.instance?.SpawnObject(key, Vector3.Zero, Quaternion.Identity);
        if (go is not null && isRandomPos)
        {
            var pos = GetRandomSpawnPos(summon, isYRandom, isEnemy);
            go.Transform.LocalPosition = new Vector3(pos.X, pos.Y, 0f);
        }

        return go;
    }

    public static void Save(string key, GameObject obj) => VornicObjectPoolManager.instance?.SaveObject(key, obj);

    /// <summary>
    /// Units enter below a random live enemy while there is one; otherwise anywhere across the spawn band, and
    /// within its height when asked; the origin without a summoner.
    /// </summary>
    public static Vector2 GetRandomSpawnPos(SummonManager? summon, bool isYRandom, bool isEnemy)
    {
        var random = EngineRuntime.Current.Random;
        if (summon is null)
        {
            return Vector2.Zero;
        }

        if (!isEnemy && summon.enemies.Count > 0)
        {
            var enemy = summon.enemies[random.Range(0, summon.enemies.Count)];
            return new Vector2(enemy.Transform.Position.X, 0f);
        }

        var x = random.Range(summon.spawnLeftEndValue, summon.spawnRightEndValue);
        var y = isYRandom ? random.Range(summon.spawnDownEndValue, summon.spawnUpEndValue) : 0f;
        return new Vector2(x, y);
    }

    /// <summary>The vector turned by the angle in degrees about the forward axis.</summary>
    public static Vector3 DirFromAngle(Vector3 origin, float angle) =>
        angle == 0f ? origin : Quaternion.AxisAngle(Vector3.Forward, angle) * origin;

    /// <summary>The rotation about the forward axis that turns a sprite drawn pointing up toward the target.</summary>
    public static Quaternion GetTargetLookRotation(Vector3 targetPos, Vector3 myPos)
    {
        var d = targetPos - myPos;
        var length = d.Magnitude;
        var n = length > 1e-5f ? d / length : Vector3.Zero;
        return Quaternion.Euler(0f, 0f, MathF.Atan2(n.Y, n.X) * 57.29578f - 90f);
    }

    /// <summary>
    /// Pushes the fighter away from a point with one impulse and stops it 0.2 s of game time later. A fighter already
    /// knocked back, or an enemy pressed against a wall, stays where it is.
    /// </summary>
    public static void KnockBack(Vector3 startPos, BaseEntity baseEntity, float power)
    {
        if (baseEntity.isKnockBack || baseEntity is EnemySummon { isContactWall: true })
        {
            return;
        }

        KnockBackSteps(startPos, baseEntity, power).Forget("knock-back");
    }

    /// <summary>
    /// The arrow-rain scale of the entity's unit: smaller for each group member missing from the augment's count;
    /// 1 without the augment.
    /// </summary>
    public static float GetArrowRainScale(BaseEntity entity)
    {
        if (entity.battleRoot?.Augment is not { } augment || !augment.GetAugmentValueData(entity.dataBase.id, AugmentId.ArcherGroup, out var value) || value is null)
        {
            return 1f;
        }

        var missing = (int)value.value - entity.groupData.memberList.Count;
        return (100f - value.valueSub * missing) * 0.01f;
    }

    private static async Task KnockBackSteps(Vector3 startPos, BaseEntity entity, float power)
    {
        entity.isKnockBack = true;
        var life = entity.Life;
        var position = entity.Transform.Position;
        var force = (new Vector2(position.X, position.Y) - new Vector2(startPos.X, startPos.Y)).Normalized * power;
        var body = entity.rigidbody2D;
        if (body is not null)
        {
            body.Constraints = RigidbodyConstraints2D.None;
            body.Constraints = RigidbodyConstraints2D.FreezeRotation;
        }

        LogKnockBack("Before", startPos, entity, force);
        if (body is not null)
        {
            body.Velocity = Vector2.Zero;
            body.AddForce(force);
        }

        await EngineRuntime.Current.Frames.Delay(KnockBackSeconds, TimeKind.Scaled, entity.DestroyCancellationToken);

        // A fighter that went back to its pool meanwhile started its next life still; this push is not that life's.
        if (entity.Life != life)
        {
            return;
        }

        if (body is not null)
        {
            body.Velocity = Vector2.Zero;
        }

        entity.isKnockBack = false;
        LogKnockBack("After", startPos, entity, force);
    }

    private static void LogKnockBack(string when, Vector3 startPos, BaseEntity entity, Vector2 force)
    {
        if (entity is EnemySummon enemy)
        {
            DebugUtil.Log(string.Format(
                "[Knock Back] " + when + " {0} // {1} // {2} // {3} // {4} // {5}",
                enemy.Name, startPos, enemy.Transform.Position, force, enemy.isActive, enemy.stateMachine?.GetCurrentState()));
        }
    }
}
