using Vornic.Table.Data;

namespace Brell;

public interface IIdleRewardLocalTableData
{
    IReadOnlyList<IdleRewardData> tableDataList { get; }

    /// <summary>The last row, in file order, whose activation stage the last completed stage has reached; none before.</summary>
    IdleRewardData? GetCurrentIdleReward(int stage);
}

public sealed class IdleRewardLocalTableData : IIdleRewardLocalTableData
{
    private readonly List<IdleRewardData> rows;

    public IdleRewardLocalTableData(DataContainer<IdleRewardData> table)
    {
        rows = new List<IdleRewardData>(table.Values);
    }

    public IReadOnlyList<IdleRewardData> tableDataList => rows;

    public IdleRewardData? GetCurrentIdleReward(int stage)
    {
        for (var i = rows.Count - 1; i >= 0; i--)
        {
            if (rows[i].ActivateStage <= stage)
            {
                return rows[i];
            }
        }

        return null;
    }
}
