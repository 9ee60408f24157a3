using System.Collections.ObjectModel;

namespace Vornic.Table.Data;

/// <summary>One loaded table: its rows by id and by text id, in the order of the file. Never changed once made.</summary>
public sealed class DataContainer<T>
    where T : class, ITableData
{
    private readonly Dictionary<int, T> dataMap;
    private readonly Dictionary<string, T> stringMap;
    private readonly ReadOnlyCollection<T> values;

    /// <summary>Fails on a repeated id, a repeated text id (two empty ones included) or an absent text id.</summary>
    public DataContainer(IEnumerable<T> rows)
    {
        var ordered = rows.ToArray();
        dataMap = new Dictionary<int, T>(ordered.Length);
        stringMap = new Dictionary<string, T>(ordered.Length, StringComparer.Ordinal);
        foreach (var row in ordered)
        {
            dataMap.Add(row.Id, row);
        }

        foreach (var row in ordered)
        {
            if (row.StringId is null)
            {
                throw new ArgumentException($"{row.GetType().Name}.{row.Id} has no StringId.", nameof(rows));
            }

            stringMap.Add(row.StringId, row);
        }

        values = Array.AsReadOnly(ordered);
    }

    /// <summary>The rows in file order, not copied.</summary>
    public IReadOnlyList<T> Values => values;

    public int Count => values.Count;

    public T? GetData(int id) => dataMap.GetValueOrDefault(id);

    public T? GetData(string? id) => id is null ? null : stringMap.GetValueOrDefault(id);

    public bool TryGetData(int id, out T? data) => dataMap.TryGetValue(id, out data);

    /// <summary>A new list of the rows in file order.</summary>
    public IReadOnlyList<T> ToList() => new List<T>(values);
}
