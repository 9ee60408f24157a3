using Vornic.Table.Data;

namespace Brell;

public interface IAccountLevelInfoLocalTableData
{
    DataContainer<AccountLevelInfoData> DataTable { get; }

    /// <summary>The highest account level: the number of rows.</summary>
    int MaxLevel { get; }

    int GetLevel(long inExp);
}

public sealed class AccountLevelInfoLocalTableData : IAccountLevelInfoLocalTableData
{
    public AccountLevelInfoLocalTableData(DataContainer<AccountLevelInfoData> table)
    {
        DataTable = table;
    }

    public DataContainer<AccountLevelInfoData> DataTable { get; set; }

    public int MaxLevel => DataTable.Count;

    /// <summary>The level of the last row, in file order, whose threshold the experience has reached; at least 1.</summary>
    public int GetLevel(long inExp)
    {
        var level = 1;
        foreach (var row in DataTable.Values)
        {
            if (inExp < row.ExpValue)
            {
                break;
            }

            level = row.Id;
        }

        return level;
    }
}
