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
        // Indexed: the level is read every frame the top bar shows, and an interface enumerator would allocate.
        var level = 1;
        var rows = DataTable.Values;
        for (var i = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            if (inExp < row.ExpValue)
            {
                break;
            }

            level = row.Id;
        }

        return level;
    }
}
