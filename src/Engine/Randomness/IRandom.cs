namespace Brellhold.Engine.Randomness;

/// <summary>The one random source game code draws from; seedable so that tests and benches repeat.</summary>
public interface IRandom
{
    /// <summary>An integer in [min, maxExclusive); min when maxExclusive is not above min.</summary>
    int Range(int min, int maxExclusive);

    /// <summary>A float in [min, maxInclusive].</summary>
    float Range(float min, float maxInclusive);

    /// <summary>A float in [0, 1].</summary>
    float Value { get; }
}

public sealed class SeededRandom : IRandom
{
    private Random random;

    public SeededRandom(int seed) => random = new Random(seed);

    public SeededRandom() => random = new Random();

    public void Reseed(int seed) => random = new Random(seed);

    public int Range(int min, int maxExclusive) => maxExclusive <= min ? min : random.Next(min, maxExclusive);

    public float Range(float min, float maxInclusive)
    {
        if (maxInclusive <= min)
        {
            return min;
        }

        // NextDouble never reaches 1; scale by a hair over the span so the top end is reachable, then clamp.
        var t = (float)(random.NextDouble() * (1.0 + 1e-7));
        return Math.Min(min + (maxInclusive - min) * Math.Min(t, 1f), maxInclusive);
    }

    public float Value => Range(0f, 1f);
}
