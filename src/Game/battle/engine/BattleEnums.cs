namespace Brell.Enum;

// The battle's own enumerations; those the tables also hold are beside the table enums.

public enum EAttackType
{
    None = 0,
    Melee = 1,
    Arrow = 2,
    Gun = 3,
    Magic = 4,
}

/// <summary>How a damage number is drawn.</summary>
public enum EFontType
{
    Normal = 1,
    Critical = 2,
    Continuous = 3,
    Heal = 4,
}

public enum EPriorityTargetType
{
    None = 0,
    Melee = 1,
    Range = 2,
    Magician = 3,
}

public enum EUnitSizeType
{
    Small = 1,
    Medium = 2,
    Large = 3,
}
