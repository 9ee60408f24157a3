using Brellhold.Engine;
using Brellhold.Engine.Physics;

namespace Brell;

/// <summary>
/// A carrier that flies straight at a fixed speed up to its range, through a number of targets, and can end its
/// flight in an explosion at the first entity it hits.
/// </summary>
public class BaseProjectile : BaseWeapon
{
    private static readonly int CommonWallLayer = Layers.NameToLayer("CommonWall");

    /// <summary>Keeps flying after hitting an entity on the "CommonWall" layer.</summary>
    public bool isReturn;

    public float moveSpeed = 1f;
    public Vector2 moveDir;

    /// <summary>A hit was taken in the current physics step.</summary>
    public bool isEnterTrigger;

    public float limitDistance;
    public float limitDistancePeriodValue = 0.5f;
    public bool isUseCustomDistance;
    public float customLimitDistance;

    /// <summary>Called with the position of the explosion; <see cref="isExplosion"/> says whether one is set.</summary>
    public Action<Vector3>? explosionAction;

    public bool isExplosion;

    // The one-step reset of isEnterTrigger runs at most once per life: the fixed step it was started in, or −1.
    private long enterTriggerCheckStep = -1;
    private bool enterTriggerCheckDone;

    public override void Spawn(Transform? parent)
    {
        base.Spawn(parent);
        isEnterTrigger = false;
    }

    public override void Save()
    {
        base.Save();
        isActive = false;
        enterTriggerCheckStep = -1;
        enterTriggerCheckDone = false;
    }

    /// <summary>Aims and launches: at a fallen target's place for a single shot, else along the direction.</summary>
    public virtual void SetProjectileWithDirection(DamageData data, Vector3 direction, float limitDistanceValue, int newPiercingCount, bool isMultiShot)
    {
        SetDamageData(data);
        data.damageOriginValue = data.damageValue;
        explosionAction = null;
        isExplosion = false;
        limitDistance = (isUseCustomDistance ? customLimitDistance : limitDistanceValue) + limitDistancePeriodValue;
        piercingCount = currentPiercingCount = newPiercingCount;
        startPosition = Transform.Position;

        if (!isMultiShot && data.target is { isActive: false } target)
        {
            var p = target.Transform.Position;
            var aim = new Vector2(p.X, p.Y);
            if (IsParked(p))
            {
                aim = target.savePos;
            }

            if (IsParkPoint(aim))
            {
                SaveProjectTile();
                return;
            }

            var from = data.owner is { } owner ? owner.Transform.Position : Transform.Position;
            direction = Flat3((aim - new Vector2(from.X, from.Y)).Normalized);
        }

        moveDir = new Vector2(direction.X, direction.Y);
        Transform.LocalRotation *= Quaternion.Euler(0f, 0f, MathF.Atan2(moveDir.Y, moveDir.X) * 57.29578f - 90f);
        isActive = true;
    }

    /// <summary>The next hit on an entity ends the flight: the callback gets the position, then the projectile parks.</summary>
    public virtual void SetProjectileExplosion(Action<Vector3>? explosionAddAction)
    {
        explosionAction = explosionAddAction;
        isExplosion = true;
    }

    protected override void FixedUpdate()
    {
        // The reset waits one full physics step after the hit's step.
        if (!enterTriggerCheckDone && enterTriggerCheckStep >= 0 && Runtime.Time.FixedStepCount >= enterTriggerCheckStep + 2)
        {
            isEnterTrigger = false;
            enterTriggerCheckDone = true;
        }
    }

    protected override void Update()
    {
        if (!isActive || EndIfOwnerGone())
        {
            return;
        }

        var p = Transform.Position;
        if (Vector2.Distance(new Vector2(startPosition.X, startPosition.Y), new Vector2(p.X, p.Y)) >= limitDistance)
        {
            SaveProjectTile();
            return;
        }

        var step = moveDir * (moveSpeed * Runtime.Time.DeltaTime);
        Transform.Position = new Vector3(p.X + step.X, p.Y + step.Y, p.Z);
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (!isActive || IsFriend(other))
        {
            return;
        }

        if (isEnterTrigger && currentPiercingCount < 0)
        {
            SaveProjectTile();
            return;
        }

        isEnterTrigger = true;
        currentPiercingCount--;
        if (enterTriggerCheckStep < 0 && GameObject.ActiveInHierarchy)
        {
            enterTriggerCheckStep = Runtime.Time.FixedStepCount;
        }

        if (other.GetComponent<Entity>() is not { } entity || damageData is null || !HitWithCopy(entity))
        {
            return;
        }

        if (isExplosion)
        {
            explosionAction?.Invoke(Transform.Position);
            SaveProjectTile();
            return;
        }

        // A projectile parked by the hit itself has let go of its packet and flies no further.
        if (damageData is null)
        {
            return;
        }

        if (currentPiercingCount < 0)
        {
            SaveProjectTile();
            return;
        }

        // Every later target of the same flight takes more.
        if (damageData.damageIncreaseValue > 0)
        {
            damageData.damageAddPercentValue += damageData.damageIncreaseValue;
        }

        if (damageData.damageDecreaseValue > 0)
        {
            damageData.damageAddPercentValue += damageData.damageDecreaseValue;
        }

        if (!isReturn && other.Layer == CommonWallLayer)
        {
            SaveProjectTile();
        }
    }
}
