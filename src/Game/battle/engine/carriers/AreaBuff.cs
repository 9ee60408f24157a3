using Brellhold.Engine;
using Brellhold.Engine.Physics;

namespace Brell;

/// <summary>
/// An aura that can follow its owner: it speeds up the attacks of the units inside it, cancels carriers with
/// elemental damage that enter it, and ends after its buff time. It parks itself once the owner it follows has
/// left that life.
/// </summary>
public class AreaBuff : VornicObject
{
    public BuffData? buffData;
    public List<PlayerSummon> listInSidePlayerSummons = new();
    public BaseEntity? ownerBaseEntity;
    public float currentCoolTime;
    public bool isActive;

    private int ownerLife;

    public override void Spawn(Transform? parent)
    {
        base.Spawn(parent);
        currentCoolTime = 0f;
    }

    public override void Save()
    {
        base.Save();
        if (buffData is not null)
        {
            foreach (var unit in listInSidePlayerSummons)
            {
                unit.RemoveBuff(buffData);
            }
        }

        listInSidePlayerSummons.Clear();
        buffData = null;
        ownerBaseEntity = null;
        isActive = false;
    }

    public void SetBuffData(BuffData data)
    {
        buffData = data;
        isActive = true;
    }

    public void SetFollower(BaseEntity entity)
    {
        ownerBaseEntity = entity;
        ownerLife = entity.Life;
    }

    protected override void Update()
    {
        if (!isActive)
        {
            return;
        }

        if (ownerBaseEntity is { } owner)
        {
            if (!owner.IsSameLife(ownerLife))
            {
                Helper.Save(key, GameObject);
                return;
            }

            var p = owner.Transform.Position;
            Transform.Position = new Vector3(p.X, p.Y, Transform.Position.Z);
        }

        currentCoolTime += Runtime.Time.DeltaTime;
        if (buffData is null || currentCoolTime >= buffData.buffCoolTime)
        {
            isActive = false;
            Helper.Save(key, GameObject);
        }
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (!isActive)
        {
            return;
        }

        // Elemental carriers of either side fizzle in the aura.
        BaseWeapon? carrier = other.GetComponent<BaseProjectile>();
        carrier ??= other.GetComponent<BaseAreaDamage>();
        if (carrier is not null && carrier.IsHaveMagicDamage())
        {
            carrier.SetDamageData(null);
            carrier.SaveProjectTile();
        }

        if (buffData is not null && other.GetComponent<PlayerSummon>() is { } unit && !listInSidePlayerSummons.Contains(unit))
        {
            unit.AddBuff(buffData);
            listInSidePlayerSummons.Add(unit);
        }
    }

    protected override void OnTriggerExit2D(Collider2D other)
    {
        if (buffData is not null && other.GetComponent<PlayerSummon>() is { } unit)
        {
            unit.RemoveBuff(buffData);
            listInSidePlayerSummons.Remove(unit);
        }
    }
}
