namespace Brell;

/// <summary>
/// A fighter's damage packets, reused so swings allocate nothing once warm. A packet taken from the pool is held
/// once by its taker; whoever else keeps it (a carrier, the swing) takes a hold of its own, and each lets go with
/// <see cref="DamageData.Release"/>. The packet comes back when its last hold goes, so no packet serves anew while
/// anyone still reads it.
/// </summary>
public sealed class PacketPool
{
    // A fighter's first swings find their packets and entries ready.
    private const int Warm = 16;

    private readonly Stack<DamageData> spare = new();

    public PacketPool()
    {
        // A swing carries one damage-over-time entry and one condition entry.
        for (var i = 0; i < Warm; i++)
        {
            spare.Push(new DamageData(this));
            DamageData.GiveBack(new ElementalUseData());
            DamageData.GiveBack(new ConditionUseData());
        }
    }

    /// <summary>A packet held by the caller, as a new packet is: no owner, zeros, empty lists, 0.03 s to apply.</summary>
    public DamageData Rent()
    {
        var p = spare.Count > 0 ? spare.Pop() : new DamageData(this);
        p.Hold();
        return p;
    }

    /// <summary>The packet's last hold went: its entries and the packet wait, emptied, for the next taker.</summary>
    internal void Return(DamageData p)
    {
        foreach (var e in p.listElemantalDatas)
        {
            DamageData.GiveBack(e);
        }

        foreach (var c in p.listConditionDatas)
        {
            DamageData.GiveBack(c);
        }

        p.listElemantalDatas.Clear();
        p.listConditionDatas.Clear();
        p.owner = null;
        p.target = null;
        p.attackType = default;
        p.damageValue = 0;
        p.damageOriginValue = 0;
        p.damageAddPercentValue = 0;
        p.elementalDamageAddPercentValue = 0;
        p.damageIncreaseValue = 0;
        p.damageDecreaseValue = 0;
        p.damageAugmentId = 0;
        p.damageApplyValue = 0.03f;
        p.isCritical = false;
        p.isHeal = false;
        p.targetKillAction = null;
        spare.Push(p);
    }

    /// <summary>A packet held by the caller, a copy of the source, entries copied one by one.</summary>
    public DamageData Copy(DamageData source)
    {
        var p = Rent();
        for (var i = 0; i < source.listElemantalDatas.Count; i++)
        {
            p.listElemantalDatas.Add(NewElemental());
        }

        for (var i = 0; i < source.listConditionDatas.Count; i++)
        {
            p.listConditionDatas.Add(NewCondition());
        }

        p.CopyFrom(source);
        return p;
    }

    /// <summary>An elemental entry with every field zero or none.</summary>
    public ElementalUseData NewElemental()
    {
        var e = DamageData.Take<ElementalUseData>();

        e.elementalAttackType = default;
        e.ownerId = 0;
        e.augmentId = 0;
        e.elementalTime = 0f;
        e.elementalTick = 0f;
        e.elementalCurrentTick = 0f;
        e.elementalDamage = 0;
        return e;
    }

    /// <summary>A condition entry with every field zero or none.</summary>
    public ConditionUseData NewCondition()
    {
        var c = DamageData.Take<ConditionUseData>();

        c.conditionType = default;
        c.isActivated = false;
        c.conditionTime = 0f;
        c.conditionCurrentTime = 0f;
        c.conditionOriginValue = 0f;
        c.conditionValue = 0f;
        c.listBuffObj.Clear();
        c.conditionStartCallback = null;
        c.conditionEndCallback = null;
        return c;
    }
}
