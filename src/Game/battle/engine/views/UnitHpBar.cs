/*
 * Shows a unit's hp by resizing a sprite. Each enable restores the full-width bar and starts a
 * routine that waits for the owner to become active, then takes its hp as the maximum. Update
 * compares and redraws only after that, and disabling stops it again.
 */
using Brellhold.Engine;
using Brellhold.Engine.Rendering;

namespace Brell;

/// <summary>The health bar on a unit's own object; it redraws only when the unit's hp changes.</summary>
public sealed class UnitHpBar : Component
{
    public SpriteRenderer? hpBar;
    public BaseEntity? baseEntity;
    public int maxHp;
    public int currentHp;
    public Vector2 originHpBarSize;
    public bool isActive;
    public Vector2 hpBarSize = new(1.4f, 0.1f);

    protected override void Awake()
    {
        baseEntity = GetComponentInParent<BaseEntity>(true);
        originHpBarSize = hpBar?.DrawSize ?? hpBarSize;
    }

    protected override void OnEnable()
    {
        if (hpBar is not null)
        {
            hpBar.Size = originHpBarSize;
            hpBar.Transform.LocalPosition = new Vector3(0f, hpBar.Transform.LocalPosition.Y, hpBar.Transform.LocalPosition.Z);
        }

        if (baseEntity is not null)
        {
            StartRoutine(WaitForOwner());
        }
    }

    protected override void OnDisable() => isActive = false;

    protected override void Update()
    {
        if (!isActive || baseEntity is not { } owner || owner.stat.hp == currentHp)
        {
            return;
        }

        currentHp = owner.stat.hp;
        if (hpBar is not null)
        {
            var width = originHpBarSize.X * HpFill.Fraction(currentHp, maxHp);
            hpBar.Size = new Vector2(width, hpBarSize.Y);
            // Shifting by half the lost width holds the left end in place: at half hp a 1.4 wide
            // bar becomes 0.7 wide and sits at x -0.35.
            hpBar.Transform.LocalPosition = new Vector3((width - originHpBarSize.X) / 2f, hpBar.Transform.LocalPosition.Y, hpBar.Transform.LocalPosition.Z);
        }
    }

    private System.Collections.IEnumerator WaitForOwner()
    {
        while (!baseEntity!.isActive)
        {
            yield return null;
        }

        // The owner's hp at this moment becomes the full mark, so hp above it later still draws a
        // full bar.
        maxHp = currentHp = baseEntity.stat.hp;
        isActive = true;
    }
}
