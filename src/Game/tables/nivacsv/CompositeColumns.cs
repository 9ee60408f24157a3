/*
 * Holds the columns whose value is an object of its own: an array cut from one cell, an empty
 * list, or a class instance. Each constructor builds the child columns through a delegate that
 * receives the new column as parent. Setter makes the value, remembers it for GetInstantiateObject
 * and assigns it to the row through a delegate compiled at the first call. Only ArrayColumn reads
 * cell text here; the other two ignore the cells handed to Setter.
 */
using System.Buffers;
using System.Reflection;
using Vornic.Logging;

namespace Vornic.Table.Nivacsv;

/// <summary>Reads one element of an array cell; false when the piece does not parse.</summary>
public delegate bool PieceParser<T>(ReadOnlySpan<char> piece, out T value);

/// <summary>An array field: the first cell of its range, without quotes, cut at every comma.</summary>
public sealed class ArrayColumn<TElement> : ColumnBase
{
    /// <summary>
    /// Not used when TElement is string. For other element types a null parser makes every cell
    /// give an empty array.
    /// </summary>
    private readonly PieceParser<TElement>? parse;
    private readonly IColumn element;
    private Action<object, TElement[]>? assign;
    /// <summary>
    /// Replaced at each Setter call, so GetInstantiateObject answers for the row set most recently.
    /// </summary>
    private TElement[]? last;

    public ArrayColumn(PropertyInfo property, IColumn? parent, string name, Func<IColumn, IColumn> makeElement, PieceParser<TElement>? parse)
        : base(property, typeof(TElement[]), parent, name)
    {
        this.parse = parse;
        // The base constructor has already set Name, Parent and Property, so the element can read
        // them. Children must not be read inside makeElement, because the element field is still
        // null there.
        element = makeElement(this);
    }

    public override bool IsArray => true;

    public override IReadOnlyList<IColumn> Children => [element];

    public override object? GetInstantiateObject() => last;

    public override void Setter(object declaringObject, CsvCells rawData)
    {
        var cell = rawData[0];
        // An empty cell gives an empty array and not null, so code that loops over the property
        // needs no null check.
        var value = cell.IsEmpty ? [] : Parse(declaringObject, cell);
        last = value;
        (assign ??= ColumnHelper.CreateAssigner<TElement[]>(Property))(declaringObject, value);
    }

    /// <summary>
    /// Strings keep empty pieces while parsed types drop them: "a,,b" gives three strings, but
    /// "1,,2" gives two numbers. The row serves only to name its class in the warning.
    /// </summary>
    private TElement[] Parse(object row, ReadOnlySpan<char> cell)
    {
        // Cells of up to 512 characters use the stack; a longer one takes a heap array, so that a
        // huge cell cannot exhaust the stack.
        Span<char> buffer = cell.Length <= 512 ? stackalloc char[cell.Length] : new char[cell.Length];
        // A record's last cell arrives with its quotes still on, so they are removed before the
        // cut.
        var text = CellParser.RemoveQuotes(cell, buffer);
        var pieces = text.Count(',') + 1;
        if (typeof(TElement) == typeof(string))
        {
            var texts = new string[pieces];
            var n = 0;
            foreach (var range in text.Split(','))
            {
                texts[n++] = text[range].ToString();
            }

            // The compiler knows no conversion from string[] to TElement[]; the detour over object
            // is a plain cast at run time, valid because the types were just found equal.
            return (TElement[])(object)texts;
        }

        if (parse is null)
        {
            return [];
        }

        // The number of pieces is only an upper bound, since empty ones are skipped. The rented
        // array may also be longer than asked for, so count alone tells how much of it is filled.
        var parsed = ArrayPool<TElement>.Shared.Rent(pieces);
        try
        {
            var count = 0;
            foreach (var range in text.Split(','))
            {
                var piece = text[range];
                if (piece.IsEmpty)
                {
                    continue;
                }

                if (!parse(piece, out var item))
                {
                    Quilp.Logger.Warning(
                        "[" + row.GetType().FullName + "] 클래스의 [" + Name + "] 데이터 값 표기가 맞지 않습니다.\n"
                        + "Type : [" + typeof(TElement).FullName + "], 입력된 값 : [" + cell.ToString() + "]");
                    // A bad piece ends the array but not the row: "1,x,3" gives [1]. It is logged
                    // and not added to the capture, so the text does not fail because of it.
                    break;
                }

                parsed[count++] = item;
            }

            // The values are copied out before the finally block returns the rented array, which
            // another renter may then overwrite.
            return parsed.AsSpan(0, count).ToArray();
        }
        finally
        {
            // Clearing matters only for types that hold references, which the pool would otherwise
            // keep alive.
            ArrayPool<TElement>.Shared.Return(parsed, clearArray: System.Runtime.CompilerServices.RuntimeHelpers.IsReferenceOrContainsReferences<TElement>());
        }
    }
}

/// <summary>A read-only list field: it receives a new empty list; its element column only takes part in binding.</summary>
public sealed class ListColumn : ColumnBase
{
    private readonly Allocator allocator;
    private readonly IColumn element;
    private Action<object, object>? assign;
    private object? last;

    public ListColumn(PropertyInfo property, Type elementType, IColumn? parent, string name, Func<IColumn, IColumn> makeElement)
        : base(property, property.PropertyType, parent, name)
    {
        allocator = Allocator.For(elementType);
        element = makeElement(this);
    }

    public override bool IsArray => true;

    public override IReadOnlyList<IColumn> Children => [element];

    public override object? GetInstantiateObject() => last;

    public override void Setter(object declaringObject, CsvCells rawData)
    {
        // A new list for each row; a shared one would tie the rows together.
        last = allocator.CreateList();
        (assign ??= ColumnHelper.CreateAssigner<object>(Property))(declaringObject, last);
    }
}

/// <summary>A class field: it receives a new instance; its member columns only take part in binding.</summary>
public sealed class ClassColumn : ColumnBase
{
    private readonly Allocator allocator;
    private readonly IReadOnlyList<IColumn> children;
    private Action<object, object>? assign;
    private object? last;

    public ClassColumn(PropertyInfo property, Type classType, IColumn? parent, string name, Func<IColumn, IReadOnlyList<IColumn>> makeChildren)
        : base(property, classType, parent, name)
    {
        allocator = Allocator.For(classType);
        // As with the other parents, makeChildren sees a column whose own Children is not yet set.
        children = makeChildren(this);
    }

    public override IReadOnlyList<IColumn> Children => children;

    public override object? GetInstantiateObject() => last;

    public override void Setter(object declaringObject, CsvCells rawData)
    {
        // Throws MissingMethodException when the class is abstract or has no public constructor
        // without arguments.
        last = allocator.CreateInstance();
        (assign ??= ColumnHelper.CreateAssigner<object>(Property))(declaringObject, last);
    }
}
