namespace Brell.Enum;

// The tables hold these as plain integers; the enums name the values the code tests.

public enum ESummonClassType
{
    None = 0,
    Knight = 1,
    Ranger = 2,
    Magician = 3,
}

public enum EElementalAttackType
{
    None = 0,
    NonElementalImmediately = 1,
    NonElementalContinuous = 2,
    FireImmediately = 3,
    FireContinuous = 4,
    IceImmediately = 5,
    IceContinuous = 6,
    LightningImmediately = 7,
    LightningContinuous = 8,
    WindImmediately = 9,
    WindContinuous = 10,
    PoisonImmediately = 11,
    PoisonContinuous = 12,
}

public enum EElementalType
{
    None = 0,
    NonElemental = 1,
    Fire = 2,
    Ice = 3,
    Lightning = 4,
    Wind = 5,
    Poison = 6,
}

public enum EConditionType
{
    None = 0,
    KnockBack = 1,
    PassOut = 2,
    Frozen = 3,
    ElectricShock = 4,
    Taunt = 5,
    DecreaseMoveSpeed = 6,
    DecreaseAttackSpeed = 7,
    DecreaseAttackDamage = 8,
    AllConditionImmune = 9,
    MeleeImmune = 10,
    RangeImmune = 11,
    MagicImmune = 12,
}

public enum EStageType
{
    None = 0,
    Normal = 1,
    Fever = 2,
}

/// <summary>Augment rows of type 3 are hidden ability augments and have no member.</summary>
public enum EAugmentType
{
    LimitLevel = 0,
    EveryTimePurchase = 1,
    RepeatEveryTime = 2,
}

/// <summary>The unit kinds that have code of their own, by character id.</summary>
public enum ESummonType
{
    None = 0,
    Warrior = 1,
    RoyalKnight = 2,
    ShieldSoldier = 3,
    Archer = 4,
    Sniper = 5,
    Ranger = 6,
    Magician = 7,
    FireWizard = 8,
    LightingWizard = 9,
    Knight = 10,
    Hunter = 11,
    WindWizard = 12,
    Farmer = 999,
    DarkKnight = 10001,
    Arcmage = 12001,
    Wolf = 13002,
}

/// <summary>The enemy kind of a template; also the id of its enemy row.</summary>
public enum EEnemyType
{
    None = 0,
    Zombie = 1,
    Bat = 2,
    Bear = 3,
    BombTroll = 4,
    BoneArcher = 5,
    BoneKnight = 6,
    GoblinMagician = 7,
    TripleGoblin = 8,
    Bee = 9,
    Scorpion = 10,
    Spider = 11,
    Lich = 12,
    FoxMagician = 13,
    Frog = 14,
    Ghost = 15,
}

/// <summary>Goblin keg kinds, matching the key items 10001 to 10003.</summary>
public enum eGoblinType
{
    NONE = 0,
    BRONZE = 1,
    SILVER = 2,
    GOLD = 3,
}

public enum IAPProductType
{
    Consumable = 0,
    NonConsumable = 1,
    Subscription = 2,
}
