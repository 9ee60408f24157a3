using Brellhold.Engine;
using Brellhold.Engine.Physics;

namespace Brell;

/// <summary>
/// The wind wizard's blast: a burst of gusts around the wizard that hits every entity it touches once while its
/// packet's damage time lasts, and parks itself when its gusts have blown over, whatever that time is.
/// </summary>
public sealed class WindBlast : BaseWeapon
{
    private static readonly int PlayerWallLayer = Layers.NameToLayer("PlayerWall");

    public override void Spawn(Transform? parent)
    {
        base.Spawn(parent);
        listDamagedobj.Clear();
    }

    protected override void FixedUpdate()
    {
        if (!canDamage || EndIfOwnerGone())
        {
            return;
        }

        damageApplyCurrentTime -= Runtime.Time.FixedDeltaTime;
        canDamage = damageApplyCurrentTime > 0f;
    }

    protected override void OnTriggerEnter2D(Collider2D other) => Hit(other);

    protected override void OnTriggerStay2D(Collider2D other) => Hit(other);

    private void Hit(Collider2D other)
    {
        if (!isActive || !canDamage || damageData is null || other.Layer == PlayerWallLayer || IsFriend(other)
            || Holds(listDamagedobj, other.GameObject) || other.GetComponent<Entity>() is not { } entity)
        {
            return;
        }

        if (HitWithCopy(entity))
        {
            listDamagedobj.Add(other.GameObject);
        }
    }
}
