namespace Brell.Enum;

/// <summary>The gem exclusion groups (the gem table's UniqueNum) the battle looks a gem up by.</summary>
public static class GemUniqueNum
{
    public const int ShopRefresh = 24;
    public const int StartGold = 25;
}
