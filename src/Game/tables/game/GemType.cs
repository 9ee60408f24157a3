namespace Brell.Enum;

/// <summary>The gem effect kinds (the gem table's Type), one battle effect each.</summary>
public static class GemType
{
    public const int SummonDamage = 1;
    public const int CriticalPercentWithClass = 2;
    public const int CriticalDamageWithClass = 3;
    public const int ConditionTimeWithClass = 4;
    public const int KillGoldWithClass = 5;
    public const int DamageWithKind = 8;
    public const int DamageTakenWithKind = 9;
    public const int StartGold = 11;
    public const int CriticalPercentWithEnemyHp = 12;
    public const int DamageWithCastleHp = 13;

    /// <summary>The sub value is a unit type that joins the battle as a start unit.</summary>
    public const int StartUnit = 14;

    public const int CastleShield = 16;
    public const int InvincibleSummoner = 17;
    public const int HealingWard = 18;
    public const int GoldPeriod = 21;

    /// <summary>The sub value is the augment whose value pair it raises.</summary>
    public const int AugmentValue = 22;

    public const int SummonDamageWithClass = 23;
    public const int ShopRefresh = 24;
}
