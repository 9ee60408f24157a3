/*
 * Checks Helper's percent arithmetic, value types and chance test. Percents count in
 * ten-thousandths: 10000 is the whole value and 1500 is 15%. The OnlyMultiply forms return just
 * that share, the Multiply forms the value plus the share. The arithmetic tests are plain calls;
 * the chance test first sets up a HeadlessHost with a fixed seed.
 */
using Brell;
using Brellhold.Engine.Hosting;

namespace Brellhold.Game.Tests.Battle.Engine;

public sealed class HelperPercentTests
{
    /// <summary>Integer by integer: truncation toward zero, and products beyond 32 bits neither wrap nor lose the sign.</summary>
    [Theory]
    [InlineData(100, -3000, 70, -30)]
    [InlineData(7, 1500, 8, 1)]
    [InlineData(-7, 1500, -8, -1)]
    [InlineData(250000, 10000, 500000, 250000)]
    [InlineData(3_000_000, -9000, 300_000, -2_700_000)]
    [InlineData(int.MaxValue, 10000, int.MaxValue, int.MaxValue)]
    [InlineData(int.MinValue, 10000, int.MinValue, int.MinValue)]
    [InlineData(int.MaxValue, -20000, -int.MaxValue, int.MinValue)]
    public void Integer_forms(int value, int percent, int multiplied, int only)
    {
        // The limit applies to the finished sum: int.MaxValue at -20000 gives -int.MaxValue, while
        // the share alone stops at int.MinValue. Adding that limited share instead would give -1.
        Assert.Equal(multiplied, Helper.MultiplyPercentValue(value, percent));
        Assert.Equal(only, Helper.OnlyMultiplyPercentValue(value, percent));
    }

    /// <summary>The float forms cut the added part to a whole number only where an integer or the raise calls for it.</summary>
    [Theory]
    [InlineData(2.5f, 5000, 3.5f, 1.25f)]
    [InlineData(-2.5f, 5000, -3.5f, -1.25f)]
    [InlineData(10f, 333, 10f, 0.333f)]
    public void Float_value_forms(float value, int percent, float multiplied, float only)
    {
        Assert.Equal(multiplied, Helper.MultiplyPercentValue(value, percent));
        Assert.Equal(only, Helper.OnlyMultiplyPercentValue(value, percent));
        Assert.Equal(multiplied, Helper.MultiplyPercentValue(value, (float)percent));
        Assert.Equal(only, Helper.OnlyMultiplyPercentValue(value, (float)percent));
    }

    /// <summary>
    /// 1000 at 2.5 has a share of 0.25, which is cut to 0.
    /// </summary>
    [Theory]
    [InlineData(7, 1500f, 8, 1)]
    [InlineData(-7, 1500f, -8, -1)]
    [InlineData(1000, 2.5f, 1000, 0)]
    [InlineData(250000, 10000f, 500000, 250000)]
    public void Integer_value_by_float_percent(int value, float percent, int multiplied, int only)
    {
        Assert.Equal(multiplied, Helper.MultiplyPercentValue(value, percent));
        Assert.Equal(only, Helper.OnlyMultiplyPercentValue(value, percent));
    }

    /// <summary>
    /// Type 3 replaces the origin, types 2 and 5 add to it, and type 1 raises it by a percent: 200
    /// at 1500 is 200 + 30.
    /// </summary>
    [Theory]
    [InlineData(3, 5f, 9f, 9f)]
    [InlineData(2, 5f, 9f, 14f)]
    [InlineData(5, 5f, 9f, 14f)]
    [InlineData(1, 200f, 1500f, 230f)]
    [InlineData(6, 5f, 1500f, 5f)]
    [InlineData(8, 5f, 9f, 5f)]
    [InlineData(0, 5f, 9f, 5f)]
    public void Value_types(int type, float origin, float add, float expected) =>
        Assert.Equal(expected, Helper.CalculateValueType(type, origin, add));

    [Fact]
    public void The_chance_test_never_passes_at_0_always_at_10000_and_about_a_quarter_of_the_time_at_2500()
    {
        using var host = new HeadlessHost(seed: 7);
        var never = 0;
        var always = 0;
        var quarter = 0;
        for (var i = 0; i < 4000; i++)
        {
            never += Helper.IsInPercent(0) ? 1 : 0;
            always += Helper.IsInPercent(10000) ? 1 : 0;
            quarter += Helper.IsInPercent(2500) ? 1 : 0;
        }

        Assert.Equal(0, never);
        Assert.Equal(4000, always);
        // About 1000 passes are expected with a spread near 27, so the range leaves ample room for
        // chance.
        Assert.InRange(quarter, 900, 1100);
    }
}
