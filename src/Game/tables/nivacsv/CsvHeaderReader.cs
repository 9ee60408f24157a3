namespace Vornic.Table.Nivacsv;

/// <summary>A cursor over the header cells; a child reader sees its parent's cells from a position on.</summary>
public sealed class CsvHeaderReader
{
    private readonly string[] tokens;
    private readonly int origin;

    public CsvHeaderReader(string line)
    {
        tokens = line.Split(',');
    }

    public CsvHeaderReader(CsvHeaderReader parent, int offset)
    {
        tokens = parent.tokens;
        origin = parent.origin + parent.Index + offset;
        Parent = parent;
    }

    public CsvHeaderReader? Parent { get; }

    public int Index { get; set; }

    public int Count => tokens.Length - origin;

    public bool CanRead => Index >= 0 && Index < Count;

    /// <summary>The position of the current cell in the whole header line.</summary>
    public int AbsoluteIndex => origin + Index;

    public string Peek() => tokens[origin + Index];

    public bool Next(int step)
    {
        Index += step;
        return CanRead;
    }

    public string[] this[Range range] => tokens.AsSpan(origin..)[range].ToArray();

    /// <summary>A cell of the whole header line by its absolute position, or null past the end.</summary>
    internal string? At(int absoluteIndex) => absoluteIndex < tokens.Length ? tokens[absoluteIndex] : null;
}
