using Brell.Enum;
using Brellhold.Engine;

namespace Brell;

/// <summary>
/// Basis-point arithmetic (10000 = 100 %), truncating toward zero. The integer forms work on the exact product and
/// saturate at the 32-bit bounds, so a large hp raised by a large bonus cannot wrap into a small or negative number;
/// the float forms run in single precision with the added part cut to a whole number.
/// </summary>
public static partial class Helper
{
    public const int PercentBase = 10000;

    public static int MultiplyPercentValue(int value, int percent) =>
        Saturate(value + (long)value * percent / PercentBase);

    public static int MultiplyPercentValue(int value, float percent)
    {
        var part = (float)value * percent / PercentBase;
        return value + (int)part;
    }

    public static float MultiplyPercentValue(float value, int percent)
    {
        var part = (float)percent * value / PercentBase;
        return value + MathF.Truncate(part);
    }

    public static float MultiplyPercentValue(float value, float percent)
    {
        var part = value * percent / PercentBase;
        return value + MathF.Truncate(part);
    }

    public static int OnlyMultiplyPercentValue(int value, int percent) =>
        Saturate((long)value * percent / PercentBase);

    public static int OnlyMultiplyPercentValue(int value, float percent)
    {
        var part = (float)value * percent / PercentBase;
        return (int)part;
    }

    public static float OnlyMultiplyPercentValue(float value, int percent) => (float)percent * value / PercentBase;

    public static float OnlyMultiplyPercentValue(float value, float percent) => value * percent / PercentBase;

    /// <summary>The remaining share of hit points in basis points, 10000 at full; 64-bit so a large hp cannot wrap.</summary>
    public static int HpShare(int hp, int maxHp) => maxHp <= 0 ? 0 : (int)((long)hp * PercentBase / maxHp);

    /// <summary>The chance test of the whole game: a roll in [0, 10000) below the chance.</summary>
    public static bool IsInPercent(int percentValue) => EngineRuntime.Current.Random.Range(0, PercentBase) < percentValue;

    /// <summary>
    /// A table value applied by its value type: 1, 4 and 6 raise by basis points, 2, 5 and 7 add, 3 replaces;
    /// any other type leaves the value.
    /// </summary>
    public static float CalculateValueType(int calculateType, float originValue, float addValue) => calculateType switch
    {
        ValueTypeCode.RaisePercent or ValueTypeCode.RaisePercentValue or ValueTypeCode.RaisePercentSub => MultiplyPercentValue(originValue, addValue),
        ValueTypeCode.Add or ValueTypeCode.AddValue or ValueTypeCode.AddSub => originValue + addValue,
        ValueTypeCode.Replace => addValue,
        _ => originValue,
    };

    private static int Saturate(long value) => (int)Math.Clamp(value, int.MinValue, int.MaxValue);
}
