using Brellhold.Engine;
using Vornic.Table.Data;

namespace Brell;

public interface IPickupGemLocalTableData
{
    IReadOnlyDictionary<int, PickupGemInfoData> PickupGemDic { get; }

    /// <summary>One weighted draw of the entry: a grade by the five weights, then a uniform open gem of it.</summary>
    GemData? PickupGem(int inPickupId);
}

public sealed class PickupGemLocalTableData : IPickupGemLocalTableData
{
    private readonly Dictionary<int, PickupGemInfoData> pickupGemDic = new();

    public PickupGemLocalTableData(DataContainer<PickupGemInfoData> table)
    {
        foreach (var row in table.Values)
        {
            pickupGemDic.Add(row.Id, row);
        }
    }

    public IReadOnlyDictionary<int, PickupGemInfoData> PickupGemDic => pickupGemDic;

    /// <summary>
    /// Nothing when every weight is 0. An unknown entry, or a grade without open gems, raises a missing-key error:
    /// both are faults of the data, which the table test rules out.
    /// </summary>
    public GemData? PickupGem(int inPickupId)
    {
        var row = pickupGemDic[inPickupId];
        ReadOnlySpan<int> weights = [row.PickupProb01, row.PickupProb02, row.PickupProb03, row.PickupProb04, row.PickupProb05];
        var total = 0;
        foreach (var weight in weights)
        {
            total = unchecked(total + weight);
        }

        var random = EngineRuntime.Current.Random;
        var roll = random.Range(0, total);
        var sum = 0;
        for (var i = 0; i < weights.Length; i++)
        {
            sum = unchecked(sum + weights[i]);
            if (roll < sum)
            {
                var gems = GameControl.LocalTable.Gem.GradeGemData[i + 1];
                return gems[random.Range(0, gems.Count)];
            }
        }

        return null;
    }
}
