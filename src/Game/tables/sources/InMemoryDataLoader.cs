/*
 * Serves table texts already held in memory: Load looks up a name and hands its text to CsvConvert
 * on every call, keeping no parsed result.
 */
using Vornic.Logging;
using Vornic.Table.Data;
using Vornic.Table.Nivacsv;

namespace Vornic.Table;

/// <summary>Table texts by table name, parsed when a table is asked for.</summary>
public sealed class InMemoryDataLoader : IDataLoader
{
    /// <summary>
    /// Holds the caller's map itself, not a copy, so later changes to that map show through.
    /// </summary>
    private readonly IReadOnlyDictionary<string, string> fileContentMap;

    public InMemoryDataLoader(IReadOnlyDictionary<string, string> fileContentMap)
    {
        this.fileContentMap = fileContentMap;
    }

    public IReadOnlyCollection<string> Names => fileContentMap.Keys.ToList();

    public Task<TData[]?> Load<TData>(string name)
        where TData : class, ITableData, new()
    {
        // Parsing runs synchronously, yet failures are returned as a faulted task, so callers meet
        // them when they await.
        try
        {
            if (!fileContentMap.TryGetValue(name, out var text))
            {
                throw Quilp.Fatal(new ArgumentException("\"" + name + "\" is not exists."));
            }

            return Task.FromResult<TData[]?>(CsvConvert.DeserializeArray<TData>(text));
        }
        catch (Exception error)
        {
            return Task.FromException<TData[]?>(error);
        }
    }

    /// <summary>The table's raw text, or null when there is none.</summary>
    public string? GetContent(string name) => fileContentMap.GetValueOrDefault(name);
}
