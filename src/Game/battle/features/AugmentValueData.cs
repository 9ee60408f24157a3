namespace Brell;

/// <summary>An owned augment's value pair; its meaning is set by the reader.</summary>
public sealed class AugmentValueData
{
    public float value;
    public float valueSub;

    public AugmentValueData()
    {
    }

    public AugmentValueData(float value, float valueSub)
    {
        this.value = value;
        this.valueSub = valueSub;
    }

    public AugmentValueData(AugmentValueData other)
        : this(other.value, other.valueSub)
    {
    }

    public void Set(float newValue, float newValueSub)
    {
        value = newValue;
        valueSub = newValueSub;
    }
}

/// <summary>One augment bought in this battle with its level.</summary>
public sealed class AugmentUseData
{
    public int id;
    public int currentLevel;
    public int[] targetCharacterId;
    public int currentValue;
    public AugmentValueData augmentvalueData;

    public AugmentUseData(AugmentData row)
    {
        id = row.Id;
        currentLevel = 1;
        targetCharacterId = row.Character ?? [];
        augmentvalueData = new AugmentValueData(row.Value, row.ValueSub);
    }

    public AugmentUseData(AugmentUseData other)
    {
        id = other.id;
        currentLevel = other.currentLevel;
        targetCharacterId = other.targetCharacterId;
        currentValue = other.currentValue;
        augmentvalueData = new AugmentValueData(other.augmentvalueData);
    }

    /// <summary>Every unit when the list is empty or starts with 0, else the listed units.</summary>
    public bool AppliesToAnyOrListed(int unitId) =>
        targetCharacterId.Length == 0 || targetCharacterId[0] == 0 || Array.IndexOf(targetCharacterId, unitId) >= 0;

    /// <summary>Every unit only for the list [0]; otherwise a listed unit other than 0, so an empty list serves none.</summary>
    public bool AppliesToExactlyListed(int unitId) =>
        targetCharacterId is [0] || (unitId != 0 && Array.IndexOf(targetCharacterId, unitId) >= 0);
}
