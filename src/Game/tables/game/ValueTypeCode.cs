namespace Brell.Enum;

/// <summary>How a table value applies to a base value (the value-type table's rows).</summary>
public static class ValueTypeCode
{
    /// <summary>Raise by basis points.</summary>
    public const int RaisePercent = 1;

    public const int Add = 2;
    public const int Replace = 3;

    /// <summary>As raise and add, for the first value of a pair; the augment gem reads them per value.</summary>
    public const int RaisePercentValue = 4;

    public const int AddValue = 5;
    public const int RaisePercentSub = 6;
    public const int AddSub = 7;
}
