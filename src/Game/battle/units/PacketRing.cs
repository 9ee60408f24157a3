namespace Brell;

/// <summary>
/// A unit's damage packets, reused in turn so swings allocate nothing once warm. A packet handed to a carrier
/// stays untouched for the next <see cref="Size"/> − 1 packets the unit takes, many seconds at any table cadence,
/// longer than any carrier lives.
/// </summary>
public sealed class PacketRing
{
    public const int Size = 16;

    private readonly DamageData[] packets = new DamageData[Size];
    private readonly Stack<ElementalUseData> spareElementals = new();
    private readonly Stack<ConditionUseData> spareConditions = new();
    private int next;

    public PacketRing()
    {
        // A swing carries one damage-over-time entry and one condition entry: those are ready from the first swing.
        for (var i = 0; i < Size; i++)
        {
            packets[i] = new DamageData { listElemantalDatas = new(4), listConditionDatas = new(4) };
            spareElementals.Push(new ElementalUseData());
            spareConditions.Push(new ConditionUseData());
        }
    }

    /// <summary>The next packet, emptied as a new packet is: no owner, zeros, empty lists, 0.03 s to apply.</summary>
    public DamageData Rent()
    {
        var p = packets[next];
        next = (next + 1) % Size;
        foreach (var e in p.listElemantalDatas)
        {
            spareElementals.Push(e);
        }

        foreach (var c in p.listConditionDatas)
        {
            spareConditions.Push(c);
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
        return p;
    }

    /// <summary>The next packet made a copy of the source, entries copied one by one.</summary>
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
        if (!spareElementals.TryPop(out var e))
        {
            return new ElementalUseData();
        }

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
        if (!spareConditions.TryPop(out var c))
        {
            return new ConditionUseData();
        }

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
