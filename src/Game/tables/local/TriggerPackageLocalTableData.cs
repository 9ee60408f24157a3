using Vornic.Table.Data;

namespace Brell;

public interface ITriggerPackageLocalTableData
{
    IReadOnlyDictionary<int, TriggerPackageInfoData> TriggerCharData { get; }
}

/// <summary>Trigger packages by the unit type that unlocks them; there is at most one per unit type.</summary>
public sealed class TriggerPackageLocalTableData : ITriggerPackageLocalTableData
{
    private readonly DataContainer<TriggerPackageInfoData> tableData;
    private readonly Dictionary<int, TriggerPackageInfoData> triggerCharData = new();

    /// <summary>A second package for one unit type raises a duplicate-key error, which stops the start-up.</summary>
    public TriggerPackageLocalTableData(DataContainer<TriggerPackageInfoData> table)
    {
        tableData = table;
        foreach (var row in tableData.Values)
        {
            triggerCharData.Add(row.TriggerCharId, row);
        }
    }

    public IReadOnlyDictionary<int, TriggerPackageInfoData> TriggerCharData => triggerCharData;
}
