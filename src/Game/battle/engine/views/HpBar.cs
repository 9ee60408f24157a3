using Brellhold.Engine;
using Brellhold.Engine.Rendering;

namespace Brell;

/// <summary>
/// An enemy's pooled health bar: it follows the enemy, shows its hp and parks itself once the enemy has left the
/// field (or come back in a new life).
/// </summary>
public sealed class HpBar : VornicObject
{
    public const float FillHeight = 0.1f;

    /// <summary>How much wider and taller than the fill the bar's back is drawn.</summary>
    public const float BackPadding = 0.06f;

    public Vector2 offset;
    public float maxHp;
    public SpriteRenderer? fillGage;
    public Vector2 originSize = new(1.4f, 0.1f);
    public BaseEntity? baseEntity;
    public bool isActive;

    private int entityLife;

    // The width the fill was last drawn at by the frame's follow, so a bar whose enemy took no hit keeps its fill
    // without redrawing it; NaN until the first frame after a hand-out.
    private float drawnWidth = float.NaN;

    protected override void Awake()
    {
        if (fillGage?.DrawSize is { X: > 0f } size)
        {
            originSize = size;
        }
    }

    public void SetHpBar(BaseEntity entity)
    {
        isActive = false;
        baseEntity = entity;
        entityLife = entity.Life;
        maxHp = entity.stat.maxHp;
        SetFill(originSize.X, originSize.Y);
        drawnWidth = float.NaN;
        Follow(entity);
        isActive = true;
    }

    public override void Save()
    {
        base.Save();
        isActive = false;
        baseEntity = null;
    }

    protected override void Update()
    {
        if (!isActive || baseEntity is not { } entity)
        {
            return;
        }

        Follow(entity);
        var width = HpFill.Fraction(entity.stat.hp, maxHp) * originSize.X;
        if (width != drawnWidth)
        {
            drawnWidth = width;
            SetFill(width, FillHeight);
        }

        if (!entity.IsSameLife(entityLife))
        {
            isActive = false;
            Helper.Save(key, GameObject);
        }
    }

    /// <summary>Over the entity, slid sideways as far as needed to keep the whole bar inside the field.</summary>
    private void Follow(BaseEntity entity)
    {
        var p = entity.Transform.Position;
        var limit = MathF.Max(0f, BattleScene.FieldHalfWidth - ((originSize.X + BackPadding) * 0.5f));
        var x = Math.Clamp(p.X + offset.X + entity.hpBarOffset.X, -limit, limit);
        Transform.Position = new Vector3(x, p.Y + offset.Y + entity.hpBarOffset.Y, p.Z);
    }

    /// <summary>The fill shrinks toward its left end.</summary>
    private void SetFill(float width, float height)
    {
        if (fillGage is null)
        {
            return;
        }

        fillGage.Size = new Vector2(width, height);
        fillGage.Transform.LocalPosition = new Vector3((width - originSize.X) / 2f, 0f, -0.01f);
    }
}
