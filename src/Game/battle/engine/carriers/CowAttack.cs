using Brellhold.Engine.Physics;

namespace Brell;

/// <summary>The cow's horns: while the cow runs, every entity that comes into contact is hit and knocked back.</summary>
public sealed class CowAttack : BaseWeapon
{
    public const float KnockBackPower = 10f;

    public Cow? cowScript;
    public bool isCowMove = true;

    protected override void Update() => isCowMove = cowScript is { isMove: true };

    // The horns belong to the unit, not to a pool: they are only disarmed until the unit arms them again.
    protected override void EndLife()
    {
        Keep(null);
        isActive = false;
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (!isCowMove || damageData is null || IsFriend(other) || other.GetComponent<BaseEntity>() is not { } entity || !HitWithCopy(entity))
        {
            return;
        }

        Helper.KnockBack(Transform.Position, entity, KnockBackPower);
    }
}
