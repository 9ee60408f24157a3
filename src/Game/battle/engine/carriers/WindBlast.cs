using Brellhold.Engine;
using Brellhold.Engine.Physics;

namespace Brell;

/// <summary>
/// The wind wizard's blast: a burst of gusts around the wizard that hits every enemy and the enemy wall within its
/// radius once while its packet's damage time lasts, and parks itself when its gusts have blown over, whatever that
/// time is. It looks for what it hits instead of carrying a trigger, so our arrows fly through it untouched.
/// </summary>
public sealed class WindBlast : BaseWeapon
{
    private static readonly int TargetMask = Layers.Mask("EnemySummon", "EnemyWall");

    public float radius = 1f;

    private readonly Collider2D[] touched = new Collider2D[64];

    // A blast may hit the whole crowd in its reach: its list is made that long once, not grown in the fight.
    protected override void Awake()
    {
        base.Awake();
        listDamagedobj.EnsureCapacity(touched.Length * 2);
    }

    public override void Spawn(Transform? parent)
    {
        base.Spawn(parent);
        listDamagedobj.Clear();
    }

    protected override void FixedUpdate()
    {
        if (!isActive || !canDamage || damageData is null || EndIfOwnerGone())
        {
            return;
        }

        var p = Transform.Position;
        var count = Physics2D.OverlapCircleNonAlloc(new Vector2(p.X, p.Y), radius, touched, TargetMask);
        for (var i = 0; i < count; i++)
        {
            var go = touched[i].GameObject;
            if (!Holds(listDamagedobj, go) && touched[i].GetComponent<Entity>() is { } entity && HitWithCopy(entity))
            {
                listDamagedobj.Add(go);
            }
        }

        Array.Clear(touched, 0, count);
        damageApplyCurrentTime -= Runtime.Time.FixedDeltaTime;
        canDamage = damageApplyCurrentTime > 0f;
    }
}
