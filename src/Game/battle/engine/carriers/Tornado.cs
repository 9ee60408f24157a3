using Brellhold.Engine;
using Brellhold.Engine.Physics;
using Manager;

namespace Brell;

/// <summary>
/// An area carrier that wanders upwards in a random direction, bounces off the walls and damages what it crosses;
/// it can also home in on a random enemy, and counts that enemy as missing once it has left its life.
/// </summary>
public class Tornado : BaseAreaDamage
{
    public const float DefaultMoveSpeed = 5f;

    private static readonly int PlayerWallLayer = Layers.NameToLayer("PlayerWall");
    private static readonly int BlockWallLayer = Layers.NameToLayer("BlockWall");
    private static readonly int EnemyWallLayer = Layers.NameToLayer("EnemyWall");

    public Vector2 currentWay = new(0f, 1f);
    public float moveSpeed = DefaultMoveSpeed;
    public Rigidbody2D? rigidbody2D;
    public bool isFollowEnemy;
    public BaseEntity? targetEnemyBaseEntity;
    public float tornadoFixedPosValue = 0.5f;

    private int targetLife;

    // The target of the packet of the last life, kept when the packet goes back at the end of that life.
    private Entity? lastTarget;

    public override void Spawn(Transform? parent)
    {
        base.Spawn(parent);
        isFollowEnemy = false;
        targetEnemyBaseEntity = null;
        var p = Transform.Position;
        var here = new Vector2(p.X, p.Y);
        var aim = here + new Vector2(0f, 1f);

        // The last life's target decides, as the caller arms the new packet after the spawn.
        if (lastTarget is { isActive: false } target && IsParked(target.Transform.Position))
        {
            aim = target.savePos;
            if (IsParkPoint(aim))
            {
                currentWay = new Vector2(0f, 1f) + new Vector2(Runtime.Random.Range(0, 2) == 0 ? 1f : -1f, 0f);
                return;
            }
        }

        var turned = Helper.DirFromAngle(Flat3(aim - here), Runtime.Random.Range(-40, 40));
        currentWay = new Vector2(turned.X, turned.Y).Normalized;
        moveSpeed = DefaultMoveSpeed;
    }

    public void SetMoveSpeed() => moveSpeed = DefaultMoveSpeed;

    protected override void OnDisable()
    {
        lastTarget = damageData?.target;
        base.OnDisable();
    }

    /// <summary>Homes in on a random enemy that is on the field; with none it keeps its heading.</summary>
    public void SetFollowEnemy()
    {
        isFollowEnemy = true;
        targetEnemyBaseEntity = null;
        if (battleRoot?.Summon is not { } summon)
        {
            return;
        }

        var enemies = summon.enemies;
        var live = 0;
        foreach (var enemy in enemies)
        {
            live += IsOnField(enemy) ? 1 : 0;
        }

        var pick = Runtime.Random.Range(0, live);
        foreach (var enemy in enemies)
        {
            if (IsOnField(enemy) && pick-- == 0)
            {
                targetEnemyBaseEntity = enemy;
                targetLife = enemy.Life;
                return;
            }
        }
    }

    public void SetContactWallReflect(Vector2 normal) => currentWay -= 2f * Vector2.Dot(normal, currentWay) * normal;

    protected override void Awake()
    {
        base.Awake();
        rigidbody2D = GetComponent<Rigidbody2D>();
    }

    protected override void Update()
    {
        base.Update();
        if (!isActive)
        {
            return;
        }

        if (isFollowEnemy && targetEnemyBaseEntity is { } target)
        {
            if (target.IsSameLife(targetLife))
            {
                var t = target.Transform.Position - Transform.Position;
                currentWay = new Vector2(t.X, t.Y).Normalized;
            }
            else
            {
                targetEnemyBaseEntity = null;
            }
        }

        var p = Transform.Position;
        var next = new Vector2(p.X, p.Y) + currentWay * (moveSpeed * Runtime.Time.DeltaTime);
        if (rigidbody2D is not null)
        {
            rigidbody2D.MovePosition(next);
        }
        else
        {
            Transform.Position = new Vector3(next.X, next.Y, p.Z);
        }
    }

    protected override void TriggerEnter(Collider2D other)
    {
        var layer = other.Layer;
        if (layer == PlayerWallLayer || layer == BlockWallLayer || layer == EnemyWallLayer)
        {
            var p = Transform.Position;
            var c = other.ClosestPoint(new Vector2(p.X, p.Y));
            PushBack(other, c);
            SetContactWallReflect((new Vector2(p.X, p.Y) - c).Normalized);
        }

        if (layer != PlayerWallLayer)
        {
            AreaHit(other);
        }
    }

    private static bool IsOnField(EnemySummon enemy) => enemy.isActive && enemy.GameObject.ActiveInHierarchy;

    /// <summary>
    /// Moves the tornado back inside a wall it has sunk into: x is compared with the contact's x and y with its y.
    /// A side wall (a box taller than wide) pushes along x only and the top and bottom walls along y only, so an
    /// ordinary contact, whose point shares the tornado's y on a side wall, does not shift it sideways.
    /// </summary>
    private void PushBack(Collider2D wall, Vector2 c)
    {
        var alongX = true;
        var alongY = true;
        if (wall is BoxCollider2D box)
        {
            var scale = wall.Transform.LossyScale;
            alongX = MathF.Abs(box.Size.Y * scale.Y) > MathF.Abs(box.Size.X * scale.X);
            alongY = !alongX;
        }

        var p = Transform.Position;
        var v = tornadoFixedPosValue;
        if (alongX && c.X < 0f && p.X <= c.X)
        {
            p = new Vector3(c.X + v, p.Y, p.Z);
        }
        else if (alongX && c.X >= 0f && p.X >= c.X)
        {
            p = new Vector3(c.X - v, p.Y, p.Z);
        }

        if (alongY && c.Y < 0f && p.Y <= c.Y)
        {
            p = new Vector3(p.X, c.Y + v, p.Z);
        }
        else if (alongY && c.Y >= 0f && p.Y >= c.Y)
        {
            p = new Vector3(p.X, c.Y - v, p.Z);
        }

        Transform.Position = p;
    }
}
