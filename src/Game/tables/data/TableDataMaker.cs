/*
 * Takes one row type through the phases of a load, which DataService runs in order: Load, then
 * MakeReference, then the row hooks. Load fills the container that the later calls read, and they
 * do nothing while it is null. Problems go to DiagnasticReporter, whose count decides whether the
 * next phase starts.
 */
using System.Reflection;

namespace Vornic.Table.Data;

/// <summary>Loads one table of a data center and runs its row hooks.</summary>
public interface ITableDataMaker
{
    Task Load(object dataCenter, PropertyInfo property, IDataLoader loader);

    void MakeReference();

    void InvokeMethodWith(string methodName, object dataCenter);
}

public sealed class TableDataMaker<T> : ITableDataMaker
    where T : class, ITableData, new()
{
    private DataContainer<T>? container;

    public DataContainer<T>? Container => container;

    /// <summary>The table's file name: the row type's name with every "Data" removed.</summary>
    public static string TableName => typeof(T).Name.Replace("Data", string.Empty, StringComparison.Ordinal);

    public async Task Load(object dataCenter, PropertyInfo property, IDataLoader loader)
    {
        using var section = DiagnasticReporter.BeginSection(typeof(T).Name + "] ");
        try
        {
            var rows = await loader.Load<T>(TableName);
            if (rows is null)
            {
                DiagnasticReporter.Report(typeof(T).Name + " load failed!.");
                return;
            }

            // The constructor throws on a repeated or missing id, so such a table is neither set
            // on the data center nor registered for links.
            var made = new DataContainer<T>(rows);
            container = made;
            property.SetValue(dataCenter, made);
            ReferenceBinderHelper.AddRange(rows);
        }
        catch (Exception error)
        {
            // Reported rather than rethrown, so the remaining tables still load and one run shows
            // the problems of them all.
            DiagnasticReporter.Report(error);
        }
    }

    public void MakeReference()
    {
        // Build opens a section of its own and sections cannot nest, so it has to run before the
        // row sections below.
        var setter = MakeReferenceBuilder.Build(typeof(T));
        if (setter is null || container is null)
        {
            return;
        }

        foreach (var row in container.Values)
        {
            using var section = DiagnasticReporter.BeginSection(row);
            setter(row);
        }
    }

    public void InvokeMethodWith(string methodName, object dataCenter)
    {
        // Name, a single parameter and the return type must all match; a PostLoad returning void
        // is passed over silently.
        var hook = typeof(T).GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
            .FirstOrDefault(m => m.Name == methodName && m.GetParameters().Length == 1 && m.ReturnType == typeof(DataLoadResult));
        if (hook is null || container is null)
        {
            return;
        }

        var arguments = new[] { dataCenter };
        foreach (var row in container.Values)
        {
            using var section = DiagnasticReporter.BeginSection(row);
            // A failed result is reported and the next row still runs, whereas an exception from
            // the hook ends the whole step.
            if (hook.Invoke(row, arguments) is DataLoadResult { IsSuccess: false } result)
            {
                DiagnasticReporter.Report(result.Message);
            }
        }
    }
}
