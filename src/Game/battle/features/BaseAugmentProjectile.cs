using Brell.Enum;
using Brellhold.Engine;
using Brellhold.Engine.Physics;

namespace Brell;

/// <summary>The fireball of the repeating augment: it flies through units and enemies and bursts on the enemy wall.</summary>
public sealed class BaseAugmentProjectile : BaseWeapon
{
    public const string BombKey = "Augment_FireBall_Bomb";

    public float speed = 5f;
    public int damage;
    public Vector2 targetPos;
    public Vector2 direction;

    // The burst's packet, the fireball's own: no fighter arms it.
    private readonly DamageData burst = new();

    public void SetTargetPos(Vector2 pos, int dmg)
    {
        targetPos = pos;
        damage = dmg;
        var p = Transform.Position;
        var to = pos - new Vector2(p.X, p.Y);
        var length = to.Magnitude;
        direction = length <= Helper.tolerance ? Vector2.Zero : to / length;
    }

    protected override void Update()
    {
        var p = Transform.Position;
        var step = direction * (speed * Runtime.Time.DeltaTime);
        Transform.Position = new Vector3(p.X + step.X, p.Y + step.Y, p.Z);
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (other.GetComponent<PlayerWall>() is not { IsPlayerWall: false } wall)
        {
            return;
        }

        burst.damageValue = damage;
        wall.Damaged(burst, string.Empty, EFontType.Normal);
        Helper.Spawn(BombKey, Transform.Position, Quaternion.Identity);
        SaveProjectTile();
    }
}
