/*
 * Pins the vector, quaternion, colour and seeded random types to fixed numbers. The tests share no
 * state and start no engine host, and the float checks allow a small error, so a changed tolerance
 * shows up here.
 */
using Brellhold.Engine;
using Brellhold.Engine.Randomness;

namespace Brellhold.Engine.Tests;

public sealed class MathTests
{
    [Fact]
    public void Vector_and_quaternion_equality_are_approximate()
    {
        Assert.True(new Vector3(1, 2, 3) == new Vector3(1, 2, 3.000001f));
        Assert.False(new Vector3(1, 2, 3) == new Vector3(1, 2, 3.001f));
        Assert.Equal(Vector2.Zero, new Vector2(1e-6f, 0).Normalized);
        Assert.True(Quaternion.Euler(0, 0, 90) * Vector3.Right == Vector3.Up);
        Assert.True(Quaternion.Euler(0, 0, 720) == Quaternion.Identity);
        Assert.Equal(270f, Quaternion.Euler(0, 0, -90).EulerAngles.Z, 3);
    }

    [Theory]
    [InlineData("#ff0000", true, 1f, 0f, 0f, 1f)]
    [InlineData("#00ff0080", true, 0f, 1f, 0f, 0.502f)]
    [InlineData("ff0000", false, 0f, 0f, 0f, 0f)]
    [InlineData("#12345", false, 0f, 0f, 0f, 0f)]
    public void Html_colours_parse(string text, bool ok, float r, float g, float b, float a)
    {
        Assert.Equal(ok, Color.TryParseHtml(text, out var c));
        // Text that fails to parse must still leave all four channels at zero. For "#00ff0080" the
        // alpha is 128 / 255 = 0.50196, which matches 0.502 at two decimals.
        Assert.Equal(r, c.R, 2);
        Assert.Equal(g, c.G, 2);
        Assert.Equal(b, c.B, 2);
        Assert.Equal(a, c.A, 2);
    }

    [Fact]
    public void Random_ranges_never_throw_and_repeat_per_seed()
    {
        var r = new SeededRandom(5);
        Assert.Equal(3, r.Range(3, 3));
        // An empty or reversed range returns its first argument. Below, the integer form leaves
        // out its upper bound, so Range(0, 4) gives 0 to 3.
        Assert.Equal(3, r.Range(3, -10));
        for (var i = 0; i < 1000; i++)
        {
            var v = r.Range(0, 4);
            Assert.InRange(v, 0, 3);
            var f = r.Range(1f, 2f);
            Assert.InRange(f, 1f, 2f);
        }

        Assert.Equal(new SeededRandom(9).Range(0, 1000), new SeededRandom(9).Range(0, 1000));
    }
}
