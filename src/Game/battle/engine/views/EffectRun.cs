namespace Brell;

/// <summary>An effect that runs along with a unit and parks itself once the unit has left the field.</summary>
public sealed class EffectRun : VornicObject
{
    public BaseEntity? ownerBaseEntity;

    private int ownerLife;

    public void SetOwner(BaseEntity baseEntity)
    {
        ownerBaseEntity = baseEntity;
        ownerLife = baseEntity.Life;
    }

    protected override void Update()
    {
        // Callers may set the owner directly; that owner counts from the life it is in when first seen.
        if (ownerBaseEntity is { } owner && ownerLife == 0)
        {
            ownerLife = owner.Life;
        }

        if (ownerBaseEntity is { } o && o.IsSameLife(ownerLife))
        {
            Transform.Position = o.Transform.Position;
            return;
        }

        ownerBaseEntity = null;
        Helper.Save(key, GameObject);
    }

    protected override void OnDisable()
    {
        ownerBaseEntity = null;
        ownerLife = 0;
    }
}
