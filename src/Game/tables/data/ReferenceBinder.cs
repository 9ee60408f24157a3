using Brellhold.Engine;
using Vornic.Logging;

namespace Vornic.Table.Data;

/// <summary>
/// The rows registered for one row type while a load runs: by text id, by group for grouping rows, and by id for
/// abstract row types, which gather the rows of every table that derives from them.
/// </summary>
public sealed class ReferenceBinder
{
    private readonly List<ITableData> source = new();
    private readonly Dictionary<string, ITableData> stringMap = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Array>? groupMap;
    private readonly Dictionary<int, ITableData>? idMap;

    public ReferenceBinder(Type rowType)
    {
        RowType = rowType;
        if (typeof(IGroupingData).IsAssignableFrom(rowType))
        {
            groupMap = new Dictionary<string, Array>(StringComparer.Ordinal);
        }

        if (rowType.IsAbstract)
        {
            idMap = new Dictionary<int, ITableData>();
        }
    }

    public Type RowType { get; }

    public void AddRange(IReadOnlyList<ITableData>? rows)
    {
        if (rows is null)
        {
            return;
        }

        if (idMap is null)
        {
            source.Clear();
            stringMap.Clear();
            groupMap?.Clear();
        }

        source.AddRange(rows);
        foreach (var row in rows)
        {
            stringMap.Add(row.StringId, row);
            idMap?.Add(row.Id, row);
        }

        if (groupMap is null)
        {
            return;
        }

        foreach (var group in rows.GroupBy(r => ((IGroupingData)r).GroupId ?? string.Empty))
        {
            var members = group.ToArray();
            var array = Array.CreateInstance(RowType, members.Length);
            Array.Copy(members, array, members.Length);
            groupMap.Add(group.Key, array);
        }
    }

    /// <summary>A container over the rows of every table registered for this abstract row type, in registration order.</summary>
    public object MakeContainer()
    {
        if (!RowType.IsAbstract)
        {
            throw Quilp.Fatal(new InvalidOperationException(string.Format("{0} unexpected type!. {1}", "MakeContainer", RowType)));
        }

        var rows = Array.CreateInstance(RowType, source.Count);
        for (var i = 0; i < source.Count; i++)
        {
            rows.SetValue(source[i], i);
        }

        return Activator.CreateInstance(typeof(DataContainer<>).MakeGenericType(RowType), rows)!;
    }

    /// <summary>The row of that text id; an empty id leaves the field as it is.</summary>
    public void Bind(string? id, ref object? row)
    {
        if (string.IsNullOrEmpty(id))
        {
            return;
        }

        if (stringMap.TryGetValue(id, out var found))
        {
            row = found;
            return;
        }

        DiagnasticReporter.Report("not found " + RowType.Name + ". id:" + id);
    }

    /// <summary>A new array, slot by slot; an empty id never names a row, so it is reported like any id not found.</summary>
    public void BindArray(IReadOnlyList<string?> ids, ref object? rows)
    {
        var array = Array.CreateInstance(RowType, ids.Count);
        for (var i = 0; i < ids.Count; i++)
        {
            var id = ids[i];
            if (!string.IsNullOrEmpty(id) && stringMap.TryGetValue(id, out var found))
            {
                array.SetValue(found, i);
            }
            else
            {
                DiagnasticReporter.Report("not found " + RowType.Name + " Array item. id:" + id);
            }
        }

        rows = array;
    }

    /// <summary>The shared array of the group's rows; an empty group name leaves the field as it is.</summary>
    public void BindGroup(string? group, ref object? rows)
    {
        if (string.IsNullOrEmpty(group))
        {
            return;
        }

        if (groupMap is not null && groupMap.TryGetValue(group, out var members))
        {
            rows = members;
            return;
        }

        DiagnasticReporter.Report("not found " + RowType.Name + " group. group:" + group);
    }

    internal void Clear()
    {
        source.Clear();
        stringMap.Clear();
        groupMap?.Clear();
        idMap?.Clear();
    }
}

/// <summary>The registries of one load; released when the load ends.</summary>
public static class ReferenceBinderHelper
{
    static ReferenceBinderHelper() => ProcessState.Register(typeof(ReferenceBinderHelper), static () => Release());

    private static readonly Dictionary<Type, ReferenceBinder> registries = new();
    private static List<ReferenceBinder>? releaseActions;

    /// <summary>Registers the rows for their own type, then for each abstract row base type above it.</summary>
    public static void AddRange<T>(IReadOnlyList<T>? rows)
        where T : class, ITableData
    {
        if (rows is null)
        {
            return;
        }

        for (var type = typeof(T); type is not null && IsRowType(type); type = type.BaseType)
        {
            if (type != typeof(T) && !type.IsAbstract)
            {
                break;
            }

            var binder = Get(type);
            binder.AddRange(rows);
            (releaseActions ??= new List<ReferenceBinder>()).Add(binder);
        }
    }

    public static ReferenceBinder Get(Type rowType)
    {
        lock (registries)
        {
            if (!registries.TryGetValue(rowType, out var binder))
            {
                registries[rowType] = binder = new ReferenceBinder(rowType);
            }

            return binder;
        }
    }

    public static void Release()
    {
        if (releaseActions is null)
        {
            return;
        }

        foreach (var binder in releaseActions)
        {
            binder.Clear();
        }

        releaseActions = null;
    }

    internal static bool IsRowType(Type type) => typeof(ITableData).IsAssignableFrom(type) && type != typeof(ITableData);
}

/// <summary>Entry points of the link setters.</summary>
public static class DataJoinHelper
{
    public static void BindData(Type rowType, string? id, ref object? row) => ReferenceBinderHelper.Get(rowType).Bind(id, ref row);

    public static void BindDataArray(Type rowType, IReadOnlyList<string?> ids, ref object? rows) => ReferenceBinderHelper.Get(rowType).BindArray(ids, ref rows);

    public static void BindDataGroup(Type rowType, string? group, ref object? rows) => ReferenceBinderHelper.Get(rowType).BindGroup(group, ref rows);
}
