namespace Vornic.Table.Data;

/// <summary>Where the rows of each table come from, by table name (the row class name with every "Data" removed).</summary>
public interface IDataLoader
{
    /// <summary>The rows of the table; null or an error when the table cannot be read.</summary>
    Task<TData[]?> Load<TData>(string name)
        where TData : class, ITableData, new();
}

/// <summary>Marks a data-center property that the table load leaves alone.</summary>
[AttributeUsage(AttributeTargets.Property)]
public sealed class IgnoreLoadDataContainer : Attribute
{
}
