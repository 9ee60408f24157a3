/*
 * Builds, by reflection, the tree of columns that describes a row type. DataTypeMapper walks the
 * properties of the type and asks ColumnFactory for a column each; a class-typed property leads
 * back into DiscoverColumns, and lists and arrays lead back into Create for their element. One set
 * of the types being expanded travels through this recursion and stops a class from nesting in
 * itself. PieceParsers supplies the parser for array elements.
 */
using System.Globalization;
using System.Linq.Expressions;
using System.Reflection;

namespace Vornic.Table.Nivacsv;

/// <summary>Chooses the column kind of a field by its exact type.</summary>
public static class ColumnFactory
{
    public static IColumn Create(PropertyInfo property, IColumn? parent) =>
        Create(property, property.PropertyType, parent, property.Name, new HashSet<Type>());

    /// <summary>
    /// The order of the tests matters: string and arrays are classes too, so they must be caught
    /// before the class branch. Types are compared exactly, so int? matches no branch and ends in
    /// the exception.
    /// </summary>
    internal static IColumn Create(PropertyInfo property, Type type, IColumn? parent, string name, HashSet<Type> expanding)
    {
        if (type == typeof(int))
        {
            return new Int32Column(property, type, parent, name);
        }

        if (type == typeof(long))
        {
            return new Int64Column(property, type, parent, name);
        }

        if (type == typeof(float))
        {
            return new SingleColumn(property, type, parent, name);
        }

        if (type == typeof(string))
        {
            return new StringColumn(property, type, parent, name);
        }

        if (type == typeof(DateTime))
        {
            return new DateTimeColumn(property, type, parent, name);
        }

        if (type == typeof(bool))
        {
            return new BooleanColumn(property, type, parent, name);
        }

        if (type.IsEnum)
        {
            return new EnumColumn(property, type, parent, name);
        }

        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(IReadOnlyList<>))
        {
            var elementType = type.GetGenericArguments()[0];
            // The element column takes the list's own name, because the header has no separate
            // name for an element.
            return new ListColumn(property, elementType, parent, name, list => Create(property, elementType, list, name, expanding));
        }

        if (type.IsSZArray)
        {
            var elementType = type.GetElementType()!;
            var columnType = typeof(ArrayColumn<>).MakeGenericType(elementType);
            Func<IColumn, IColumn> makeElement = array => Create(property, elementType, array, name, expanding);
            // The element type is known only at run time, so the generic column is built by
            // reflection. The compiler does not check these arguments: if the ArrayColumn
            // constructor changes, this line fails only when it runs.
            return (IColumn)Activator.CreateInstance(columnType, property, parent, name, makeElement, PieceParsers.For(elementType))!;
        }

        // Add returns false when the type is already being expanded further up, which sends a
        // self-containing class to the exception below.
        if (type.IsClass && expanding.Add(type))
        {
            try
            {
                return new ClassColumn(property, type, parent, name, owner => DataTypeMapper.DiscoverColumns(type, owner, expanding));
            }
            finally
            {
                // Taking the type out again lets a sibling property of the same class expand: two
                // properties of type B are fine, a B inside a B is not.
                expanding.Remove(type);
            }
        }

        // Also a class that contains itself, which would otherwise expand without end.
        throw ThrowHelper.UnexpectedColumnType(PathOf(parent, name), type);
    }

    /// <summary>
    /// Builds the path for the error text. Elements share the name of their array, so array parents
    /// are skipped; otherwise the name would appear twice, as in Items.Items.
    /// </summary>
    private static string PathOf(IColumn? parent, string name)
    {
        while (parent is { IsArray: true })
        {
            parent = parent.Parent;
        }

        return parent is null ? name : parent.GetFullPath() + "." + name;
    }
}

/// <summary>The general text parse of each element kind an array cell can hold.</summary>
internal static class PieceParsers
{
    private static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    /// <summary>
    /// The result is typed as object because the delegate type varies with the element; it has to
    /// be the PieceParser of exactly that element type. Types without a general parser, such as
    /// string or a class, give null.
    /// </summary>
    public static object? For(Type elementType)
    {
        if (elementType == typeof(int))
        {
            return (PieceParser<int>)((ReadOnlySpan<char> p, out int v) => int.TryParse(p, CellParser.IntegerElement, Invariant, out v));
        }

        if (elementType == typeof(long))
        {
            return (PieceParser<long>)((ReadOnlySpan<char> p, out long v) => long.TryParse(p, CellParser.IntegerElement, Invariant, out v));
        }

        if (elementType == typeof(float))
        {
            return (PieceParser<float>)((ReadOnlySpan<char> p, out float v) => float.TryParse(p, CellParser.FloatElement, Invariant, out v));
        }

        if (elementType == typeof(bool))
        {
            // Takes only the words true and false, in any letter case; "0" and "1" fail here
            // although CellParser.ParseBoolean accepts them.
            return (PieceParser<bool>)((ReadOnlySpan<char> p, out bool v) => bool.TryParse(p, out v));
        }

        if (elementType == typeof(DateTime))
        {
            return (PieceParser<DateTime>)((ReadOnlySpan<char> p, out DateTime v) => DateTime.TryParse(p, Invariant, CellParser.DateCell, out v));
        }

        if (elementType.IsEnum)
        {
            // The enum type is known only at run time, so EnumParser is closed over it by
            // reflection and called once to obtain the delegate.
            return typeof(PieceParsers).GetMethod(nameof(EnumParser), BindingFlags.NonPublic | BindingFlags.Static)!
                .MakeGenericMethod(elementType).Invoke(null, null);
        }

        return null;
    }

    /// <summary>
    /// Names must match in letter case. Enum.TryParse also accepts numeric text, even for a number
    /// that no member has.
    /// </summary>
    private static PieceParser<TEnum> EnumParser<TEnum>()
        where TEnum : struct, Enum => (ReadOnlySpan<char> p, out TEnum v) => Enum.TryParse(p.Trim(), ignoreCase: false, out v);
}

/// <summary>The columns of a row type and its creator, made once per type for the process.</summary>
public sealed class DataTypeMapper
{
    private DataTypeMapper(Type type)
    {
        DataType = type;
        // Compiles a constructor call into a delegate, so creating a row needs no reflection each
        // time. A class without a parameterless constructor fails here, before a row is read.
        Creator = Expression.Lambda<Func<object>>(Expression.Convert(Expression.New(type), typeof(object))).Compile();
        // The set starts with the row type itself, so a row with a property of its own type is
        // refused as well.
        Columns = DiscoverColumns(type, null, new HashSet<Type> { type });
    }

    public Type DataType { get; }

    public Func<object> Creator { get; }

    public IReadOnlyList<IColumn> Columns { get; }

    /// <summary>
    /// Keeps no cache: each call repeats the reflection and the compilation, so hold on to the
    /// result.
    /// </summary>
    public static DataTypeMapper Create(Type type) => new(type);

    /// <summary>Settable instance properties, public or not, without <see cref="CsvIgnoreAttribute"/>, base class first.</summary>
    internal static IReadOnlyList<IColumn> DiscoverColumns(Type type, IColumn? owner, HashSet<Type> expanding)
    {
        var columns = new List<IColumn>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        // DeclaredOnly reads one level of the inheritance chain at a time. That also reaches
        // private properties of base classes, which a query on the derived type would leave out.
        const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        foreach (var declaring in Chain(type))
        {
            foreach (var property in declaring.GetProperties(Flags))
            {
                // Skips get-only properties and indexers. The name is recorded last, so a property
                // skipped for another reason does not block one of the same name lower in the
                // chain; among accepted ones the base class wins.
                if (property.SetMethod is null
                    || property.GetIndexParameters().Length > 0
                    || property.IsDefined(typeof(CsvIgnoreAttribute), inherit: true)
                    || !seen.Add(property.Name))
                {
                    continue;
                }

                columns.Add(ColumnFactory.Create(property, property.PropertyType, owner, property.Name, expanding));
            }
        }

        return columns;
    }

    /// <summary>
    /// A stack enumerates the last pushed item first, so for C derived from B derived from A the
    /// order is A, B, C.
    /// </summary>
    private static IEnumerable<Type> Chain(Type type)
    {
        var chain = new Stack<Type>();
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            chain.Push(t);
        }

        return chain;
    }
}
