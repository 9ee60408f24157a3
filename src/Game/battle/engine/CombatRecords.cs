using Brellhold.Engine;

namespace Brell;

/// <summary>The packet and aim of a fighter's current swing; no packet when the swing found no target.</summary>
public sealed class AttackData
{
    public Quaternion lookRotation;
    public DamageData? damageData;
}

/// <summary>An attack-speed aura: its life in seconds and the basis points it applies to attack cool-downs.</summary>
public sealed class BuffData
{
    public float buffCoolTime;
    public int increaseAtkSpeed;
}

/// <summary>A fighter's table row id and text id; the text id is also its usual pool key.</summary>
public sealed class DataBase
{
    public int id;
    public string stringId = string.Empty;
}

/// <summary>A condition a fighter resists (an <see cref="Brell.Enum.EConditionType"/> value).</summary>
public sealed class StrongConditionData
{
    public int strongConditionType;
    public int strongValue;
}

/// <summary>An element a fighter is weak against, with the basis points its ticks gain.</summary>
public sealed class WeakElementalData
{
    public int weakElementalType;
    public int weakElementalValue;
}

/// <summary>The two results of an ability lookup; a value, since units look abilities up on every swing.</summary>
public struct CharacterAbilityData
{
    public float abilityValue;
    public float abilityValueSub;
}

/// <summary>One in-battle shop offer or price rise: a unit type or an augment.</summary>
public sealed class SlotInfo
{
    public bool isCharacter = true;
    public int id;
    public int addPrice;
}
