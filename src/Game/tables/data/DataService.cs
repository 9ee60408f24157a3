using Brellhold.Engine;
using System.Reflection;

namespace Vornic.Table.Data;

/// <summary>
/// Loads one data center once per process and publishes it. Every problem of the load is collected and answered
/// in one <see cref="LoadResult"/>; a failed load is final and publishes nothing.
/// </summary>
public static class DataService<TDataCenter>
    where TDataCenter : class, new()
{
    static DataService() => ProcessState.Register(typeof(DataService<TDataCenter>), static () => Reset());

    private static readonly object lockObj = new();
    private static Task<LoadResult>? loading;

    /// <summary>The published data center; null until a load succeeded.</summary>
    public static TDataCenter? dataCenter { get; private set; }

    /// <summary>The stored result of the one load; null until it finished.</summary>
    public static LoadResult? loadResult { get; private set; }

    /// <summary>The file names of the tables the data center loads, in declaration order.</summary>
    public static IReadOnlyList<string> TableNames { get; } = LoadedProperties()
        .Select(p => RowType(p))
        .Where(t => !t.IsAbstract)
        .Select(t => t.Name.Replace("Data", string.Empty, StringComparison.Ordinal))
        .ToList();

    public static TDataCenter? GetDataCenter() => dataCenter;

    /// <summary>Loads once; later and overlapping calls get the same result.</summary>
    public static Task<LoadResult> LoadAll(IDataLoader loader)
    {
        lock (lockObj)
        {
            return loading ??= Load(loader);
        }
    }

    /// <summary>Forgets the load, so that tests can load again in one process.</summary>
    internal static void Reset()
    {
        lock (lockObj)
        {
            loading = null;
            loadResult = null;
            dataCenter = null;
        }
    }

    /// <summary>Publishes a hand-made data center, so that tests can run the game's rules on small tables.</summary>
    internal static void Publish(TDataCenter center)
    {
        lock (lockObj)
        {
            dataCenter = center;
        }
    }

    /// <summary>Runs the data center's own hook: an instance method without arguments answering a <see cref="DataLoadResult"/>.</summary>
    public static void InvokeMethodWith(TDataCenter center, string methodName)
    {
        var hook = typeof(TDataCenter).GetMethod(methodName, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        if (hook is null || hook.ReturnType != typeof(DataLoadResult))
        {
            return;
        }

        if (hook.Invoke(center, null) is DataLoadResult { IsSuccess: false } result)
        {
            DiagnasticReporter.Report(result.Message);
        }
    }

    private static async Task<LoadResult> Load(IDataLoader loader)
    {
        bool success;
        try
        {
            success = await LoadInternal(loader);
        }
        catch (Exception error)
        {
            DiagnasticReporter.Report(error);
            success = false;
        }
        finally
        {
            ReferenceBinderHelper.Release();
        }

        var result = new LoadResult(success, DiagnasticReporter.WarningMessage, DiagnasticReporter.ErrorMessage);
        loadResult = result;
        DiagnasticReporter.Clear();
        return result;
    }

    private static async Task<bool> LoadInternal(IDataLoader loader)
    {
        var center = new TDataCenter();
        var makers = new List<ITableDataMaker>();
        var abstractProperties = new List<PropertyInfo>();
        foreach (var property in LoadedProperties())
        {
            var rowType = RowType(property);
            if (rowType.IsAbstract)
            {
                abstractProperties.Add(property);
                continue;
            }

            var maker = (ITableDataMaker)Activator.CreateInstance(typeof(TableDataMaker<>).MakeGenericType(rowType))!;
            await maker.Load(center, property, loader);
            makers.Add(maker);
        }

        foreach (var property in abstractProperties)
        {
            property.SetValue(center, ReferenceBinderHelper.Get(RowType(property)).MakeContainer());
        }

        if (DiagnasticReporter.Count > 0)
        {
            return false;
        }

        Action[] steps =
        [
            () => makers.ForEach(m => m.MakeReference()),
            () => InvokeMethodWith(center, "PostLoad"),
            () => makers.ForEach(m => m.InvokeMethodWith("PostLoad", center)),
            () => InvokeMethodWith(center, "Validate"),
            () => makers.ForEach(m => m.InvokeMethodWith("Validate", center)),
        ];
        foreach (var step in steps)
        {
            try
            {
                step();
            }
            catch (TargetInvocationException error) when (error.InnerException is not null)
            {
                DiagnasticReporter.Report(error.InnerException);
            }
            catch (Exception error)
            {
                DiagnasticReporter.Report(error);
            }

            if (DiagnasticReporter.Count > 0)
            {
                return false;
            }
        }

        dataCenter = center;
        return true;
    }

    private static IEnumerable<PropertyInfo> LoadedProperties() =>
        typeof(TDataCenter).GetProperties(BindingFlags.Instance | BindingFlags.Public)
            .Where(p => p.PropertyType.IsGenericType
                && p.PropertyType.GetGenericTypeDefinition() == typeof(DataContainer<>)
                && !p.IsDefined(typeof(IgnoreLoadDataContainer)));

    private static Type RowType(PropertyInfo property) => property.PropertyType.GetGenericArguments()[0];
}
