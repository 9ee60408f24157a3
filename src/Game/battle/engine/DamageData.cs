using Brell.Enum;
using Brellhold.Engine;

namespace Brell;

/// <summary>
/// The packet every attack builds and every hittable object receives. Carriers hand each target its own copy, so a
/// target may change its copy's numbers and lists freely. A packet of a fighter's <see cref="PacketPool"/> goes back
/// to it when the last of its holders releases it; a packet made with <c>new</c> belongs to its maker alone.
/// </summary>
public sealed class DamageData
{
    public Entity? owner;
    public Entity? target;
    public EAttackType attackType;
    public int damageValue;
    public int damageOriginValue;
    public int damageAddPercentValue;
    public int elementalDamageAddPercentValue;
    public int damageIncreaseValue;
    public int damageDecreaseValue;
    public int damageAugmentId;
    public float damageApplyValue = 0.03f;
    public bool isCritical;
    public bool isHeal;
    public List<ElementalUseData> listElemantalDatas = new(4);
    public List<ConditionUseData> listConditionDatas = new(4);
    public Action? targetKillAction;
    private readonly PacketPool? pool;
    private int holds;

    public DamageData()
    {
    }

    internal DamageData(PacketPool pool) => this.pool = pool;

    /// <summary>Whether the packet is out of its pool; always for a packet made with <c>new</c>.</summary>
    public bool IsHeld => pool is null || holds > 0;

    /// <summary>One more holder: the packet stays out of its pool until that holder releases it too.</summary>
    public DamageData Hold()
    {
        if (pool is not null)
        {
            holds++;
        }

        return this;
    }

    /// <summary>A holder lets go; the last one sends the packet back to its pool.</summary>
    public void Release()
    {
        if (pool is not null && holds > 0 && --holds == 0)
        {
            pool.Return(this);
        }
    }

    /// <summary>A copy for one hit: owner, target and kill callback shared, both lists with copies of their entries.</summary>
    public DamageData(DamageData newData) => CopyFrom(newData);

    /// <summary>
    /// Makes this packet a copy of another in place, as the copy constructor does, reusing its own lists and
    /// entries, so a carrier can hand out a fresh copy for every hit without allocating.
    /// </summary>
    public void CopyFrom(DamageData newData)
    {
        owner = newData.owner;
        target = newData.target;
        attackType = newData.attackType;
        damageValue = newData.damageValue;
        damageOriginValue = newData.damageOriginValue;
        damageAddPercentValue = newData.damageAddPercentValue;
        elementalDamageAddPercentValue = newData.elementalDamageAddPercentValue;
        damageIncreaseValue = newData.damageIncreaseValue;
        damageDecreaseValue = newData.damageDecreaseValue;
        damageAugmentId = newData.damageAugmentId;
        damageApplyValue = newData.damageApplyValue;
        isCritical = newData.isCritical;
        isHeal = newData.isHeal;
        Refill(listElemantalDatas, newData.listElemantalDatas);
        Refill(listConditionDatas, newData.listConditionDatas);
        targetKillAction = newData.targetKillAction;
    }

    /// <summary>Drops one condition entry in place; the entry waits among the spares for the next refill.</summary>
    public void DropConditionAt(int index)
    {
        GiveBack(listConditionDatas[index]);
        listConditionDatas.RemoveAt(index);
    }

    /// <summary>A spare entry of the kind, or a new one; its fields are as the last holder left them.</summary>
    internal static T Take<T>() where T : class, new() => Spares<T>.Entries.TryPop(out var entry) ? entry : new T();

    /// <summary>An entry no list holds any more, for the next packet that needs one.</summary>
    internal static void GiveBack<T>(T entry) where T : class => Spares<T>.Entries.Push(entry);

    // Copies the source's entries into the list's own entries. Entries a shorter copy drops wait among the spares of
    // their kind, shared by every packet, so the entries in play settle at what the battle holds at once, not at the
    // longest list each of its many packets has ever been refilled from.
    private static void Refill<T>(List<T> into, List<T> from) where T : class, IEntryCopy<T>, new()
    {
        for (var i = 0; i < from.Count; i++)
        {
            if (i == into.Count)
            {
                into.Add(Take<T>());
            }

            into[i].CopyFrom(from[i]);
        }

        for (var i = into.Count - 1; i >= from.Count; i--)
        {
            GiveBack(into[i]);
            into.RemoveAt(i);
        }
    }

    private static class Spares<T> where T : class
    {
        public static readonly Stack<T> Entries = new(256);

        static Spares() => ProcessState.Register(typeof(Spares<T>), Entries.Clear);
    }
}

/// <summary>A packet entry that can be made a copy of another in place.</summary>
public interface IEntryCopy<in T>
{
    void CopyFrom(T newData);
}

/// <summary>One elemental damage-over-time entry on a target.</summary>
public sealed class ElementalUseData : IEntryCopy<ElementalUseData>
{
    public EElementalAttackType elementalAttackType;
    public int ownerId;
    public int augmentId;
    public float elementalTime;
    public float elementalTick;
    public float elementalCurrentTick;
    public int elementalDamage;

    public ElementalUseData()
    {
    }

    public ElementalUseData(ElementalUseData newData) => CopyFrom(newData);

    public void CopyFrom(ElementalUseData newData)
    {
        elementalAttackType = newData.elementalAttackType;
        ownerId = newData.ownerId;
        augmentId = newData.augmentId;
        elementalTime = newData.elementalTime;
        elementalTick = newData.elementalTick;
        elementalCurrentTick = newData.elementalCurrentTick;
        elementalDamage = newData.elementalDamage;
    }
}

/// <summary>One status condition on a fighter.</summary>
public sealed class ConditionUseData : IEntryCopy<ConditionUseData>
{
    public EConditionType conditionType;
    public bool isActivated;
    public float conditionTime;
    public float conditionCurrentTime;
    public float conditionOriginValue;
    public float conditionValue;
    public List<GameObject> listBuffObj = new();
    public Action? conditionStartCallback;
    public Action? conditionEndCallback;

    public ConditionUseData()
    {
    }

    /// <summary>A copy sharing the callbacks and the effect objects, in a list of its own.</summary>
    public ConditionUseData(ConditionUseData newData) => CopyFrom(newData);

    public void CopyFrom(ConditionUseData newData)
    {
        conditionType = newData.conditionType;
        isActivated = newData.isActivated;
        conditionTime = newData.conditionTime;
        conditionCurrentTime = newData.conditionCurrentTime;
        conditionOriginValue = newData.conditionOriginValue;
        conditionValue = newData.conditionValue;
        listBuffObj.Clear();
        listBuffObj.AddRange(newData.listBuffObj);
        conditionStartCallback = newData.conditionStartCallback;
        conditionEndCallback = newData.conditionEndCallback;
    }
}
