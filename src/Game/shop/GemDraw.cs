using Brell.CotentsPart.Data;
using Brellhold.Engine;

namespace Brell.UI;

/// <summary>The choice of one drawn gem: the guaranteed grade on the draw that completes the count, else by the row's weights.</summary>
public static class GemDraw
{
    private static IReadOnlyDictionary<int, IReadOnlyList<GemData>> OpenGems => GameControl.LocalTable.Gem.GradeGemData;

    /// <summary>Whether the draw is the guaranteed one, decided on the record before the draw is counted.</summary>
    public static bool IsGuaranteed(IPickupGemData record, PickupGemInfoData row) => record.CurrentPickupStackCount + 1 >= row.PickupFixCount;

    /// <summary>
    /// Every draw of the row can give a gem: the weights sum above 0, and every grade with a weight, and the guaranteed
    /// grade, has open gems. A row that fails is refused before anything is paid.
    /// </summary>
    public static bool CanDraw(PickupGemInfoData row)
    {
        ReadOnlySpan<int> weights = [row.PickupProb01, row.PickupProb02, row.PickupProb03, row.PickupProb04, row.PickupProb05];
        long total = 0;
        for (var i = 0; i < weights.Length; i++)
        {
            if (weights[i] < 0 || (weights[i] > 0 && !HasOpen(i + 1)))
            {
                return false;
            }

            total += weights[i];
        }

        return total > 0 && HasOpen(row.FixGemGrade);
    }

    public static GemData Draw(IPickupGemData record, PickupGemInfoData row)
    {
        if (!IsGuaranteed(record, row))
        {
            return GameControl.LocalTable.PickupGem.PickupGem(row.Id)!;
        }

        var gems = OpenGems[row.FixGemGrade];
        return gems[EngineRuntime.Current.Random.Range(0, gems.Count)];
    }

    private static bool HasOpen(int grade) => OpenGems.TryGetValue(grade, out var gems) && gems.Count > 0;
}
