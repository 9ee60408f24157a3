using System.Collections;
using Brellhold.Engine;
using Brellhold.Engine.Animation;
using Brellhold.Engine.Physics;
using Brellhold.Engine.Rendering;
using Vornic.Table.Data;

namespace Brell;

/// <summary>
/// The frog's tongue: it stretches from its owner towards the target's position, hits the first entity it
/// touches, retracts, and drags a ranged unit it has hit back towards the owner. A miss retracts and stretches
/// again towards the same point.
/// </summary>
public sealed class Tung : BaseWeapon
{
    public SpriteRenderer? tungSpriteRenderer;
    public CircleCollider2D? tungCircleCollider;
    public GameObject? tungPivotObj;
    public Vector2 tungDefaultSize = new(0.28f, 0.32f);
    public Vector2 tungColliderDefaultOffset = new(0f, -0.16f);
    public float tungDistanceFixedValue = 0.38f;
    public Vector2 tungAddValue = new(0f, 35f);
    public Vector2 tungAddHalfValue = new(0f, 17.5f);
    public Vector3 startPoint;
    public Vector3 targetPoint;
    public bool isWaitNextAttack;
    public bool isBack;
    public bool isEnterTrigger;
    public Animator? fromAnimator;
    public List<GameObject> listAttackedObj = new();
    public GameObject? catchTargetObj;
    public Routine? routineCatchTarget;

    private Vector2 Size => tungSpriteRenderer?.Size ?? tungDefaultSize;

    /// <summary>Starts an attack on the packet's target: its position, or where it last stood once parked.</summary>
    public override void SetDamageData(DamageData? data)
    {
        base.SetDamageData(data);
        if (data is null)
        {
            return;
        }

        startPoint = data.owner?.Transform.Position ?? Transform.Position;
        if (data.target is { } target)
        {
            targetPoint = target.isActive ? target.Transform.Position : Flat3(target.savePos);
        }

        SetTungDefaultSize();
        // The tongue grows along its local −y, so that end is turned towards the target.
        Transform.LocalRotation = Helper.GetTargetLookRotation(startPoint, targetPoint);
        catchTargetObj = null;
        StopCatchTargetRoutine();
        listAttackedObj.Clear();
        isWaitNextAttack = false;
        isBack = false;
        isActive = true;
    }

    public void SetTungDefaultSize()
    {
        if (tungSpriteRenderer is not null)
        {
            tungSpriteRenderer.Size = tungDefaultSize;
            PlaceSprite(tungDefaultSize.Y);
        }

        if (tungCircleCollider is not null)
        {
            tungCircleCollider.Offset = tungColliderDefaultOffset;
        }
    }

    /// <summary>The tongue faces where its owner faces.</summary>
    public void FixedFlip()
    {
        if (damageData?.owner is { } owner && tungPivotObj is not null)
        {
            tungPivotObj.Transform.LocalScale = owner.Transform.LocalScale;
        }
    }

    /// <summary>One frame of retracting; at rest it waits, or stretches again after a miss.</summary>
    public void TungGoToDefault()
    {
        var length = Size.Y - tungAddValue.Y * Runtime.Time.DeltaTime;
        if (tungDefaultSize.Y >= length)
        {
            isBack = false;
            isEnterTrigger = false;
            SetTungDefaultSize();
            fromAnimator?.Play(BattleArt.Run, -1, 0f);
            return;
        }

        SetLength(Size.X - tungAddValue.X * Runtime.Time.DeltaTime, length);
    }

    /// <summary>One frame of stretching; at full reach beyond the target point it turns back.</summary>
    public void TungGoToTarget()
    {
        var length = Size.Y + tungAddValue.Y * Runtime.Time.DeltaTime;
        var p = Transform.Position;
        if (length >= tungDistanceFixedValue + Vector2.Distance(new Vector2(p.X, p.Y), new Vector2(targetPoint.X, targetPoint.Y)))
        {
            isBack = true;
        }

        SetLength(Size.X + tungAddValue.X * Runtime.Time.DeltaTime, length);
    }

    /// <summary>Starts dragging the caught unit, stopping a drag already running.</summary>
    public void CatchTarget()
    {
        StopCatchTargetRoutine();
        if (catchTargetObj is not null)
        {
            routineCatchTarget = StartRoutine(RoutineCatchTarget(catchTargetObj));
        }
    }

    public void StopCatchTargetRoutine()
    {
        StopRoutine(routineCatchTarget);
        routineCatchTarget = null;
    }

    /// <summary>
    /// Pulls the unit along while the tongue retracts, then sets it down one unit short of the tongue; a unit within
    /// one unit of the tip stays where it is.
    /// </summary>
    public IEnumerator RoutineCatchTarget(GameObject target)
    {
        var unit = target.Transform;
        var tip = Transform.Position;
        if (Vector2.Distance(new Vector2(tip.X, tip.Y), new Vector2(unit.Position.X, unit.Position.Y)) <= 1f)
        {
            yield break;
        }

        var d3 = tip - unit.Position;
        var way = new Vector2(d3.X, d3.Y).Normalized;
        while (isBack)
        {
            var step = way * (tungAddHalfValue.Y * Runtime.Time.DeltaTime);
            var p = unit.Position;
            unit.Position = new Vector3(p.X + step.X, p.Y + step.Y, p.Z);
            yield return null;
        }

        var end = Transform.Position;
        unit.Position = new Vector3(end.X - way.X, end.Y - way.Y, unit.Position.Z);
        routineCatchTarget = null;
    }

    protected override void Awake()
    {
        base.Awake();
        tungPivotObj ??= Transform.Parent?.GameObject;
        fromAnimator ??= GetComponentInParent<Animator>(true);
    }

    // The tongue belongs to its frog, not to a pool: a finished owner life only disarms it.
    protected override void EndLife()
    {
        isActive = false;
        Keep(null);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        StopCatchTargetRoutine();
        listAttackedObj.Clear();
    }

    protected override void Update()
    {
        if (!isActive || EndIfOwnerGone())
        {
            return;
        }

        FixedFlip();
        if (isBack)
        {
            TungGoToDefault();
        }
        else if (!isWaitNextAttack)
        {
            TungGoToTarget();
        }
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (!isActive || isEnterTrigger || damageData is null || IsFriend(other) || other.GetComponent<Entity>() is not { } entity
            || Holds(listAttackedObj, entity.GameObject) || !HitWithCopy(entity))
        {
            return;
        }

        isEnterTrigger = true;
        listAttackedObj.Add(entity.GameObject);
        isWaitNextAttack = true;
        isBack = true;
        if (entity is PlayerSummon unit && IsRanged(unit))
        {
            catchTargetObj = unit.GameObject;
            CatchTarget();
        }
    }

    private static bool IsRanged(PlayerSummon unit)
    {
        var tables = DataService<GameDataCenter>.dataCenter;
        var character = tables?.CharacterData.GetData(unit.dataBase.id);
        return character is not null && tables!.KindData.GetData(character.KindId) is { Distance: true };
    }

    private void SetLength(float width, float length)
    {
        if (tungSpriteRenderer is not null)
        {
            tungSpriteRenderer.Size = new Vector2(width, length);
            PlaceSprite(length);
        }

        if (tungCircleCollider is not null)
        {
            tungCircleCollider.Offset = new Vector2(0f, tungCircleCollider.Radius - length);
        }
    }

    // A sprite on a child of its own is drawn from the root outwards, not about its centre.
    private void PlaceSprite(float length)
    {
        if (!ReferenceEquals(tungSpriteRenderer!.GameObject, GameObject))
        {
            tungSpriteRenderer.Transform.LocalPosition = new Vector3(0f, -length * 0.5f, 0f);
        }
    }
}
