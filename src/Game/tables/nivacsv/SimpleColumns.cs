/*
 * Holds the columns that fill a property from a single cell, the first of their range. Setter
 * parses the cell and assigns the result through a delegate compiled at first use. Where parsing
 * or a bounds check reports a failure, it goes to the text's capture and the property keeps the
 * value its constructor gave it, so reading goes on. What an empty cell means differs between the
 * columns.
 */
using System.Reflection;

namespace Vornic.Table.Nivacsv;

public sealed class Int32Column : ColumnBase
{
    /// <summary>
    /// Null means no bound: a comparison with a null int? is false, so a missing bound rejects
    /// nothing.
    /// </summary>
    private readonly int? minValue;
    private readonly int? maxValue;
    private Action<object, int>? assign;

    public Int32Column(PropertyInfo property, Type valueType, IColumn? parent, string name)
        : base(property, valueType, parent, name)
    {
        var constraint = property.GetCustomAttribute<CsvConstraintAttribute>();
        minValue = constraint?.Min is { } min ? unchecked((int)min) : null;
        maxValue = constraint?.Max is { } max ? unchecked((int)max) : null;
    }

    public override void Setter(object declaringObject, CsvCells rawData)
    {
        var cell = rawData[0];
        // Stands for an empty cell, which is not parsed but still has to pass the bounds: with a
        // minimum of 1, an empty cell is reported as 0 out of range.
        var value = 0;
        if (!cell.IsEmpty && !CellParser.TryParseInt32(cell, out value))
        {
            rawData.Capture.TryParseFailed(FullPath, "Int32", CellParser.WithoutQuotes(cell));
            return;
        }

        if (value < minValue || value > maxValue)
        {
            rawData.Capture.OutOfRange(FullPath, value, minValue, maxValue);
            // Returns before the assignment, so the row does not carry the rejected value.
            return;
        }

        (assign ??= ColumnHelper.CreateAssigner<int>(Property))(declaringObject, value);
    }
}

/// <summary>
/// Takes the same steps as Int32Column, with the bounds at the full width of long; an empty cell is
/// 0 and is checked against them too.
/// </summary>
public sealed class Int64Column : ColumnBase
{
    private readonly long? minValue;
    private readonly long? maxValue;
    private Action<object, long>? assign;

    public Int64Column(PropertyInfo property, Type valueType, IColumn? parent, string name)
        : base(property, valueType, parent, name)
    {
        var constraint = property.GetCustomAttribute<CsvConstraintAttribute>();
        minValue = constraint?.Min;
        maxValue = constraint?.Max;
    }

    public override void Setter(object declaringObject, CsvCells rawData)
    {
        var cell = rawData[0];
        var value = 0L;
        if (!cell.IsEmpty && !CellParser.TryParseInt64(cell, out value))
        {
            rawData.Capture.TryParseFailed(FullPath, "Int64", CellParser.WithoutQuotes(cell));
            return;
        }

        if (value < minValue || value > maxValue)
        {
            rawData.Capture.OutOfRange(FullPath, value, minValue, maxValue);
            return;
        }

        (assign ??= ColumnHelper.CreateAssigner<long>(Property))(declaringObject, value);
    }
}

/// <summary>
/// Has no case of its own for an empty cell: CellParser.TryParseSingle decides whether that is a
/// value or an error. Bounds set on the property are not looked at.
/// </summary>
public sealed class SingleColumn(PropertyInfo property, Type valueType, IColumn? parent, string name) : ColumnBase(property, valueType, parent, name)
{
    private Action<object, float>? assign;

    public override void Setter(object declaringObject, CsvCells rawData)
    {
        var cell = rawData[0];
        if (!CellParser.TryParseSingle(cell, out var value))
        {
            rawData.Capture.TryParseFailed(FullPath, "Single", cell.ToString());
            return;
        }

        (assign ??= ColumnHelper.CreateAssigner<float>(Property))(declaringObject, value);
    }
}

/// <summary>
/// Takes the cell as it stands, without trimming or a check, so it reports no errors. An empty cell
/// gives an empty string and not null.
/// </summary>
public sealed class StringColumn(PropertyInfo property, Type valueType, IColumn? parent, string name) : ColumnBase(property, valueType, parent, name)
{
    private Action<object, string>? assign;

    public override void Setter(object declaringObject, CsvCells rawData) =>
        (assign ??= ColumnHelper.CreateAssigner<string>(Property))(declaringObject, rawData.GetString(0));
}

public sealed class DateTimeColumn(PropertyInfo property, Type valueType, IColumn? parent, string name) : ColumnBase(property, valueType, parent, name)
{
    private Action<object, DateTime>? assign;

    public override void Setter(object declaringObject, CsvCells rawData)
    {
        var cell = rawData[0];
        // An empty cell and a single "-" both mean no date and assign this default, the first day
        // of year 1, without an error.
        var value = default(DateTime);
        if (!cell.IsEmpty && !cell.SequenceEqual("-") && !CellParser.TryParseDateTime(cell, out value))
        {
            rawData.Capture.TryParseFailed(FullPath, "DateTime", cell.ToString());
            return;
        }

        (assign ??= ColumnHelper.CreateAssigner<DateTime>(Property))(declaringObject, value);
    }
}

public sealed class BooleanColumn(PropertyInfo property, Type valueType, IColumn? parent, string name) : ColumnBase(property, valueType, parent, name)
{
    private Action<object, bool>? assign;

    public override void Setter(object declaringObject, CsvCells rawData)
    {
        var cell = rawData[0];
        // An empty cell is false and is assigned, which overwrites a true set by the row's
        // constructor.
        var value = cell.IsEmpty ? false : CellParser.ParseBoolean(cell);
        // A null from the parser leaves the property untouched and adds nothing to the capture.
        if (value is { } flag)
        {
            (assign ??= ColumnHelper.CreateAssigner<bool>(Property))(declaringObject, flag);
        }
    }
}

/// <summary>
/// Parses by the enum type given at run time, so the value is boxed and the assigner unboxes it
/// into the property. Names must match in case.
/// </summary>
public sealed class EnumColumn(PropertyInfo property, Type valueType, IColumn? parent, string name) : ColumnBase(property, valueType, parent, name)
{
    private readonly Type enumType = valueType;
    private Action<object, object>? assign;

    public override void Setter(object declaringObject, CsvCells rawData)
    {
        // Trimmed first, so a cell of spaces counts as empty.
        var cell = rawData[0].Trim();
        if (cell.IsEmpty)
        {
            // Unlike the integer columns, an empty cell assigns nothing, and a default set by the
            // row's constructor survives.
            return;
        }

        if (!Enum.TryParse(enumType, cell, ignoreCase: false, out var value))
        {
            rawData.Capture.EnumParseFailed(FullPath, enumType, cell.ToString());
            return;
        }

        (assign ??= ColumnHelper.CreateAssigner<object>(Property))(declaringObject, value);
    }
}
