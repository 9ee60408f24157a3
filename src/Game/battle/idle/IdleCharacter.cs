using Brellhold.Engine;
using Brellhold.Engine.Animation;
using Brellhold.Engine.Physics;
using Brell.Enum;

namespace Brell;

/// <summary>
/// An idle shooter of the lobby's backdrop: after a random rest it looks for an enemy within reach, draws on one at
/// random and looses an arrow when its attack clip's hit event fires. It never moves and never takes damage.
/// </summary>
public sealed class IdleCharacter : Component
{
    public const float SearchRadius = 5f;
    public const string ArrowKey = "Arrow_Hunter_Projectile";

    private static readonly int EnemyMask = Layers.Mask("EnemySummon");
    private static readonly Collider2D[] Near = new Collider2D[32];

    public Animator? animator;
    public BaseEntity? target;
    public bool isAttacking = true;
    public float attackTime = 5f;
    public float attackCurrentTime;

    protected override void Awake()
    {
        animator ??= GetComponent<Animator>();
        attackTime = attackCurrentTime = GetRandomAttackTime();
    }

    protected override void OnEnable() => animator?.Play("Character_idle");

    protected override void Update()
    {
        if (isAttacking)
        {
            attackCurrentTime -= Runtime.Time.DeltaTime;
            if (attackCurrentTime <= 0f)
            {
                isAttacking = false;
            }

            return;
        }

        var p = Transform.Position;
        var found = Physics2D.OverlapCircleNonAlloc(new Vector2(p.X, p.Y), SearchRadius, Near, EnemyMask);
        if (found == 0)
        {
            return;
        }

        target = Near[Runtime.Random.Range(0, found)].GameObject.GetComponent<BaseEntity>();
        if (target is null)
        {
            return;
        }

        isAttacking = true;
        attackTime = attackCurrentTime = GetRandomAttackTime();
        animator?.Play("Character_atk");
    }

    /// <summary>The attack clip's hit event: an arrow toward the target, or straight up once the target is gone.</summary>
    public void Attack()
    {
        var from = Transform.Position;
        if (Helper.Spawn(ArrowKey, from, Quaternion.Identity)?.GetComponent<BaseProjectile>() is not { } arrow)
        {
            return;
        }

        var aim = target is not null && EngineObject.IsAlive(target) && !BaseWeapon.IsParked(target.Transform.Position)
            ? target.Transform.Position
            : from + new Vector3(0f, 1f, 0f);
        var delta = new Vector2(aim.X - from.X, aim.Y - from.Y);
        var direction = delta.Magnitude <= 1e-5f ? Vector3.Zero : BaseWeapon.Flat3(delta.Normalized);
        arrow.SetProjectileWithDirection(new DamageData { attackType = EAttackType.Melee, damageValue = 999 }, direction, 10f, 0, false);
    }

    private float GetRandomAttackTime() => Runtime.Random.Range(2f, 4f);
}
