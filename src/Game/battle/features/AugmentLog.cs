/*
 * Rolls a pooled hazard up the field, damaging what it touches until its lifetime ends. Spawn
 * resets the per-roll state, Update moves the body and runs the timer, and trigger contacts deal
 * the hits. The contact flag links the two: the trigger sets it at the enemy wall, and Update then
 * stops moving but keeps counting.
 */
using Brell.Enum;
using Brellhold.Engine;
using Brellhold.Engine.Animation;
using Brellhold.Engine.Physics;

namespace Brell;

/// <summary>
/// The rolling log: it rolls up the field hitting each thing once, stops at the enemy wall with its exit clip and
/// returns to its pool after <see cref="activeTime"/> seconds.
/// </summary>
public sealed class AugmentLog : BaseWeapon
{
    public float moveSpeed = 10f;
    public float activeTime = 25f;
    public float currentTime;
    public bool isContactWall;
    /// <summary>
    /// Holds collider ids, not entity ids, so the once-only rule applies per collider.
    /// </summary>
    public readonly List<int> listAttacked = new();

    private static readonly int EnemyWallLayer = Layers.NameToLayer("EnemyWall");
    private Rigidbody2D? body;
    private Animator? animator;

    public override void Spawn(Transform? parent)
    {
        // A reused log would otherwise skip colliders from its previous roll and stay stopped.
        listAttacked.Clear();
        isContactWall = false;
        currentTime = 0f;
        base.Spawn(parent);
    }

    protected override void Awake()
    {
        base.Awake();
        body = GetComponent<Rigidbody2D>();
        animator = GetComponentInChildren<Animator>();
    }

    protected override void Update()
    {
        var dt = Runtime.Time.DeltaTime;
        currentTime += dt;
        // Checked before the wall flag, so a stopped log still returns to its pool.
        if (currentTime >= activeTime)
        {
            currentTime = 0f;
            SaveProjectTile();
            return;
        }

        if (isContactWall)
        {
            return;
        }

        // At speed 10, a 0.02 s frame moves it 0.2 units.
        var step = moveSpeed * dt;
        if (body is not null)
        {
            body.MovePosition(body.Position + new Vector2(0f, step));
        }
        else
        {
            var p = Transform.Position;
            Transform.Position = new Vector3(p.X, p.Y + step, p.Z);
        }
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        // Without an exit clip the wall is handled like any other contact and the log keeps
        // rolling.
        if (other.GameObject.Layer == EnemyWallLayer && ExitClip() is { } clip)
        {
            isContactWall = true;
            animator!.Play(clip, -1, 0f);
            return;
        }

        // The log starts on the player's own wall, which it must not hit.
        if (other.GetComponent<Entity>() is not { } entity || entity is PlayerWall { IsPlayerWall: true }
            || listAttacked.Contains(other.InstanceId) || damageData is null)
        {
            return;
        }

        // Contacts made while damageData is null return earlier and go unrecorded, so they can
        // still hit later.
        listAttacked.Add(other.InstanceId);
        entity.Damaged(damageData, string.Empty, EFontType.Normal);
        if (entity is BaseEntity fighter)
        {
            var p = fighter.Transform.Position;
            // The push origin lies 2 units below the fighter, on the side the log comes from.
            Helper.KnockBack(new Vector3(p.X, p.Y - 2f, p.Z), fighter, 0.5f);
        }
    }

    private string? ExitClip()
    {
        if (animator is null)
        {
            return null;
        }

        foreach (var clip in animator.Clips)
        {
            if (clip.Name.Contains("out", StringComparison.OrdinalIgnoreCase))
            {
                return clip.Name;
            }
        }

        return null;
    }
}
