namespace Vornic.Table.Nivacsv;

/// <summary>
/// The cells of one record as ranges over its text, so that numbers are parsed without a string per cell.
/// Reused from record to record by one reading.
/// </summary>
public sealed class CsvRecord
{
    private (int Start, int Length)[] cells = new (int, int)[16];

    public string Source { get; private set; } = string.Empty;

    /// <summary>The index of the record's first line.</summary>
    public int LineIndex { get; private set; }

    public int Count { get; private set; }

    public ReadOnlySpan<char> this[int index] => Source.AsSpan(cells[index].Start, cells[index].Length);

    public string GetString(int index) => Source.Substring(cells[index].Start, cells[index].Length);

    public CsvCells Slice(int start, int end, InvalidValueCapture capture) => new(this, start, end - start, capture);

    internal void Begin(string source, int lineIndex)
    {
        Source = source;
        LineIndex = lineIndex;
        Count = 0;
    }

    internal void Add(int start, int length)
    {
        if (Count == cells.Length)
        {
            Array.Resize(ref cells, cells.Length * 2);
        }

        cells[Count++] = (start, length);
    }
}

/// <summary>The cells of one column's range in one record, with the collector of the text's bad cells.</summary>
public readonly struct CsvCells
{
    private readonly CsvRecord record;
    private readonly int start;

    public CsvCells(CsvRecord record, int start, int count, InvalidValueCapture capture)
    {
        this.record = record;
        this.start = start;
        Count = count;
        Capture = capture;
    }

    public int Count { get; }

    public InvalidValueCapture Capture { get; }

    public ReadOnlySpan<char> this[int index] => record[start + index];

    public string GetString(int index) => record.GetString(start + index);
}
