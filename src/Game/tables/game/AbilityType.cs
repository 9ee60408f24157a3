namespace Brell.Enum;

/// <summary>The character ability types (the ability table's Type) the battle asks a unit's abilities for.</summary>
public static class AbilityType
{
    public const int Range = 1;

    /// <summary>Attack and damage-over-time attack.</summary>
    public const int Attack = 2;

    public const int Hp = 3;
    public const int CoolTime = 4;
    public const int CriticalChance = 5;
    public const int CriticalDamage = 6;
    public const int DamagePercent = 7;
    public const int DamageTaken = 8;

    /// <summary>The on-hit conditions: the value is the slow or the chance, the sub value the seconds.</summary>
    public const int AttackSpeedSlow = 9;

    public const int PassOutChance = 10;
    public const int FreezeChance = 11;
    public const int MoveSpeedSlow = 12;

    /// <summary>Damage bonuses against enemies passed out, frozen, or under any condition.</summary>
    public const int PassedOutBonus = 13;

    public const int FrozenBonus = 14;
    public const int ConditionBonus = 15;

    /// <summary>Extra elemental damage; the sub value names the elemental attack type it adds to.</summary>
    public const int ExtraFireDamage = 16;

    public const int ExtraLightningDamage = 17;
    public const int ExtraPoisonDamage = 18;
    public const int ExtraWindDamage = 19;

    /// <summary>Heal on hitting an enemy weak to the element in the sub value.</summary>
    public const int WeakHeal = 20;

    /// <summary>Extra counts: slashes, pierces, shield charges.</summary>
    public const int ExtraCount = 21;
}
