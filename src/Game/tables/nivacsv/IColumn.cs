using System.Reflection;

namespace Vornic.Table.Nivacsv;

/// <summary>One column of a row type: a settable property, kept for the process with its assigner.</summary>
public interface IColumn
{
    string Name { get; }

    IColumn? Parent { get; }

    bool IsArray { get; }

    IReadOnlyList<IColumn> Children { get; }

    /// <summary>Converts the cells of the column's range and assigns the property of the row.</summary>
    void Setter(object declaringObject, CsvCells rawData);

    /// <summary>The object a class, list or array column made last.</summary>
    object? GetInstantiateObject();
}

public abstract class ColumnBase : IColumn
{
    private string? fullPath;

    protected ColumnBase(PropertyInfo property, Type valueType, IColumn? parent, string name)
    {
        Property = property;
        ValueType = valueType;
        Parent = parent;
        Name = name;
        Options = new ColumnOptions { Required = property.GetCustomAttribute<CsvRequiredAttribute>()?.Required ?? true };
    }

    public string Name { get; }

    public IColumn? Parent { get; }

    /// <summary>The property the column fills; an element column names its array's property.</summary>
    public PropertyInfo Property { get; }

    /// <summary>The type of the value the column stands for (the element type for an element column).</summary>
    public Type ValueType { get; }

    public ColumnOptions Options { get; }

    public virtual bool IsArray => false;

    public virtual IReadOnlyList<IColumn> Children => [];

    public string FullPath => fullPath ??= this.GetFullPath();

    public abstract void Setter(object declaringObject, CsvCells rawData);

    public virtual object? GetInstantiateObject() => throw new NotImplementedException();
}

public static class ColumnExtensions
{
    /// <summary>The dotted path of a column; an array's element column has the array's own path.</summary>
    public static string GetFullPath(this IColumn column)
    {
        var parent = column.Parent;
        while (parent is { IsArray: true })
        {
            parent = parent.Parent;
        }

        return parent is null ? column.Name : parent.GetFullPath() + "." + column.Name;
    }
}
