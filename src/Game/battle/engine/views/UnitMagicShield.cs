using Brellhold.Engine;

namespace Brell;

/// <summary>The magic-shield marker over a magician: it follows its owner while shields are left.</summary>
public sealed class UnitMagicShield : VornicObject
{
    public Vector3 offset;
    public BaseEntity? baseEntity;
    public bool isActive;

    private int ownerLife;

    public void SetBaseEntity(BaseEntity owner)
    {
        baseEntity = owner;
        ownerLife = owner.Life;
        isActive = true;
    }

    /// <summary>Parking only stops it; the owner is replaced by the next one set.</summary>
    public override void Save()
    {
        base.Save();
        isActive = false;
    }

    protected override void Update()
    {
        if (!isActive || baseEntity is not { } owner)
        {
            return;
        }

        // An owner that left the field or came back in a new life takes its marker with it.
        if (!owner.IsSameLife(ownerLife) || owner.magicShieldCount <= 0)
        {
            isActive = false;
            Helper.Save(key, GameObject);
            return;
        }

        var p = owner.Transform.Position;
        Transform.Position = new Vector3(p.X + offset.X + owner.hpBarOffset.X, p.Y + offset.Y + owner.hpBarOffset.Y, p.Z + offset.Z);
    }
}
