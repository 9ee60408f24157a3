/*
 * Matches a tree of columns to the header cells, then uses the found ranges to pass row cells to
 * the column setters. The binders mirror the column tree, one per column. TryConsumeHeader must
 * succeed before BindValue has an effect, and a binder keeps its first range for good, so another
 * header needs new binders.
 */
namespace Vornic.Table.Nivacsv;

/// <summary>Where one column's cells stand in the header of one text.</summary>
public sealed class ColumnBinder
{
    private readonly IColumn column;
    private readonly ColumnBinder[] children;

    public ColumnBinder(IColumn column)
    {
        this.column = column;
        children = column.Children.Select(c => new ColumnBinder(c)).ToArray();
    }

    public IColumn Column => column;

    /// <summary>Cell positions in the header line, start inclusive, end exclusive.</summary>
    public (int Start, int End)? Index { get; private set; }

    public bool IsBindCompleted => Index.HasValue;

    public string Name => column.Name;

    public string FullName => column.GetFullPath();

    /// <summary>
    /// Yields the binder itself first, then its descendants depth first.
    /// </summary>
    public IEnumerable<ColumnBinder> Flatten => children.SelectMany(c => c.Flatten).Prepend(this);

    /// <summary>
    /// On success the reader stands on the last cell taken, not behind it, so the caller still has
    /// to step on. On failure the reader has not moved.
    /// </summary>
    public bool TryConsumeHeader(CsvHeaderReader reader)
    {
        if (IsBindCompleted || !reader.CanRead)
        {
            return false;
        }

        if (children.Length == 0)
        {
            if (!string.Equals(column.Name, reader.Peek(), StringComparison.Ordinal))
            {
                return false;
            }

            Index = (reader.AbsoluteIndex, reader.AbsoluteIndex + 1);
            return true;
        }

        // The children are tried on a reader of their own, which starts at the same cell; the
        // outer reader moves only once the length of the run is known.
        var start = reader.AbsoluteIndex;
        var child = new CsvHeaderReader(reader, 0);
        if (!OfferToChildren(child))
        {
            return false;
        }

        var last = child.Index;
        // Children may appear in any order, each at most once. The run ends at the first cell that
        // no unbound child takes.
        while (child.Next(1) && OfferToChildren(child))
        {
            last = child.Index;
        }

        reader.Index += last;
        var runLength = last + 1;
        // An array spans further copies of its first run. With A B A B from cell 4, the run length
        // is 2, the reader moves from 5 to 7, and the range becomes 4 to 8, end exclusive.
        if (column.IsArray)
        {
            while (Repeats(reader, start, runLength))
            {
                reader.Index += runLength;
            }
        }

        Index = (start, reader.AbsoluteIndex + 1);
        return true;
    }

    /// <summary>Hands the cells of the column's range to its setter; nothing while unbound.</summary>
    public void BindValue(object row, CsvRecord record, InvalidValueCapture capture)
    {
        if (Index is not { } range)
        {
            return;
        }

        // A short row is an error, not a set of empty cells: a range of 4 to 8 needs at least 8
        // cells.
        if (range.End > record.Count)
        {
            throw new ArgumentOutOfRangeException(
                nameof(record),
                $"[{FullName}] line.{record.LineIndex} has {record.Count} cells, the column is read from cell {range.Start} to {range.End - 1}.");
        }

        column.Setter(row, record.Slice(range.Start, range.End, capture));
    }

    private bool OfferToChildren(CsvHeaderReader reader)
    {
        foreach (var child in children)
        {
            if (child.TryConsumeHeader(reader))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// The whole run must recur with the same names in the same order. After A B, a lone A at the
    /// end of the header is no repeat.
    /// </summary>
    private static bool Repeats(CsvHeaderReader reader, int start, int runLength)
    {
        var next = reader.AbsoluteIndex + 1;
        for (var i = 0; i < runLength; i++)
        {
            if (reader.At(next + i) is not { } cell || !string.Equals(cell, reader.At(start + i), StringComparison.Ordinal))
            {
                return false;
            }
        }

        return true;
    }
}
