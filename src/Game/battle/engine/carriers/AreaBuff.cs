using Brellhold.Engine;
using Brellhold.Engine.Physics;

namespace Brell;

/// <summary>
/// An aura that can follow its owner: it speeds up the attacks of the units inside it, cancels enemy carriers with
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
    private BuffData heldBuff = new();

    protected override void Awake()
    {
        base.Awake();

        // A pooled copy is a memberwise clone of its template: the record it keeps must be its own.
        heldBuff = new BuffData();
    }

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

    /// <summary>Takes on the buff's values; the aura keeps them in its own record, so the caller may fill its record again.</summary>
    public void SetBuffData(BuffData data)
    {
        heldBuff.buffCoolTime = data.buffCoolTime;
        heldBuff.increaseAtkSpeed = data.increaseAtkSpeed;
        buffData = heldBuff;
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

        // The enemy's elemental carriers fizzle in the aura; our own fly on, or an archer standing in it would deal nothing.
        BaseWeapon? carrier = other.GetComponent<BaseProjectile>();
        carrier ??= other.GetComponent<BaseAreaDamage>();
        if (carrier is { damageData.owner: EnemySummon } && carrier.IsHaveMagicDamage())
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
