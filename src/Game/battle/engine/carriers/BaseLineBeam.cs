using Brellhold.Engine;
using Brellhold.Engine.Physics;
using Brellhold.Engine.Rendering;

namespace Brell;

/// <summary>A line-shaped carrier that only holds its packet; it shows for its life time, then parks.</summary>
public class BaseLineBeam : BaseWeapon
{
    public LineRenderer[] lineRenderer = [];
    public BoxCollider2D? boxCollider2D;
    public float lifeTime = 3f;

    private float currentLifeTime;

    public override void Spawn(Transform? parent)
    {
        base.Spawn(parent);
        isActive = true;
        currentLifeTime = 0f;
    }

    public void SetLineBeam(DamageData data) => Keep(data);

    protected override void Update()
    {
        currentLifeTime += Runtime.Time.DeltaTime;
        if (currentLifeTime >= lifeTime)
        {
            SaveProjectTile();
        }
    }
}
