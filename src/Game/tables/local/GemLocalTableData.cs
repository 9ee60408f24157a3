using Vornic.Table.Data;

namespace Brell;

public interface IGemLocalTableData
{
    DataContainer<GemData> GemDataTable { get; }

    /// <summary>The open gems of each grade, in file order; a grade without an open gem has no entry.</summary>
    IReadOnlyDictionary<int, IReadOnlyList<GemData>> GradeGemData { get; }

    /// <summary>Every gem row, open or not, as a new list on every read.</summary>
    IReadOnlyList<GemData> GemDataList { get; }
}

public sealed class GemLocalTableData : IGemLocalTableData
{
    private readonly Dictionary<int, IReadOnlyList<GemData>> gradeGemData = new();

    public GemLocalTableData(DataContainer<GemData> table)
    {
        GemDataTable = table;
        var byGrade = new Dictionary<int, List<GemData>>();
        foreach (var gem in table.Values)
        {
            if (!gem.Open)
            {
                continue;
            }

            if (!byGrade.TryGetValue(gem.Grade, out var list))
            {
                list = new List<GemData>();
                byGrade.Add(gem.Grade, list);
            }

            list.Add(gem);
        }

        foreach (var (grade, list) in byGrade)
        {
            gradeGemData.Add(grade, list);
        }
    }

    public DataContainer<GemData> GemDataTable { get; }

    public IReadOnlyDictionary<int, IReadOnlyList<GemData>> GradeGemData => gradeGemData;

    public IReadOnlyList<GemData> GemDataList => GemDataTable.ToList();
}
