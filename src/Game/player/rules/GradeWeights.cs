namespace Brell;

/// <summary>
/// The grade draw of the gem rewards and the ability slots: grade 1 owns the top slice of [0, total), grade 2 the
/// slice below it, and so on, so each grade comes with the chance of its weight.
/// </summary>
public static class GradeWeights
{
    /// <summary>The sum of the weights, the exclusive top of the draw.</summary>
    public static int Total(IReadOnlyList<int> weights)
    {
        long total = 0;
        foreach (var weight in weights)
        {
            total += weight;
        }

        return (int)Math.Clamp(total, 0, int.MaxValue);
    }

    /// <summary>The grade (from 1) that the draw r falls on; 0 when there are no weights.</summary>
    public static int GradeOf(IReadOnlyList<int> weights, int r)
    {
        long remaining = Total(weights);
        for (var g = 0; g < weights.Count; g++)
        {
            remaining -= weights[g];
            if (r >= remaining)
            {
                return g + 1;
            }
        }

        return weights.Count > 0 ? weights.Count : 0;
    }

    /// <summary>Draws a grade with the engine's random source; 0 when there are no weights.</summary>
    public static int Draw(IReadOnlyList<int> weights) =>
        GradeOf(weights, Brellhold.Engine.EngineRuntime.Current.Random.Range(0, Total(weights)));
}
