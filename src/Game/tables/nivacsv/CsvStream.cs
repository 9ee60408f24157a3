/*
 * Splits a table text into lines once, then serves the header and the records by moving
 * linePosition forward. The calls have an order: GetHeaderRow puts the stream on the header,
 * SkipRow passes the line after it, and each Read must return true before ReadRecord or
 * GetRowData. A record is stored as ranges over the text itself, or over a joined copy when it
 * spans lines. Quotes left open are fatal.
 */
using System.Text;
using Vornic.Logging;

namespace Vornic.Table.Nivacsv;

/// <summary>
/// One table text read front to back: lines without blank ones, the header search, the skipped line and records
/// that may run over several lines while a quoted cell is open.
/// </summary>
public sealed class CsvStream
{
    private readonly string text;
    /// <summary>
    /// Empty lines are left out, so an index here, also the one in error messages, can be lower
    /// than the line's place in the text. Lines of spaces are kept.
    /// </summary>
    private readonly List<(int Start, int Length)> lines = new();
    /// <summary>
    /// Read advances before it checks, so this must stand one line before the next record.
    /// </summary>
    private int linePosition;
    private int columnCount;

    public CsvStream(string text)
    {
        this.text = text;
        var start = 0;
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (c != '\r' && c != '\n')
            {
                continue;
            }

            AddLine(start, i);
            // The pair \r\n is passed as one break; a lone \r or \n also ends a line.
            if (c == '\r' && i + 1 < text.Length && text[i + 1] == '\n')
            {
                i++;
            }

            start = i + 1;
        }

        // The last line may have no break after it.
        AddLine(start, text.Length);
    }

    public int LineCount => lines.Count;

    public int LinePosition => linePosition;

    public int ColumnCount => columnCount;

    public string GetLine(int index) => text.Substring(lines[index].Start, lines[index].Length);

    /// <summary>The header line as it stands; the stream is left on it.</summary>
    public string GetHeaderRow(string firstColumnName)
    {
        linePosition = FindHeaderRowIndex(firstColumnName);
        var header = GetLine(linePosition);
        columnCount = header.AsSpan().Count(',') + 1;
        return header;
    }

    public int FindHeaderRowIndex(string firstColumnName)
    {
        for (var i = 0; i < lines.Count; i++)
        {
            // Trimmed for the comparison only; GetHeaderRow returns the line untrimmed. The comma
            // must follow the name directly, so with "Id" the line "Id,Name" matches and
            // "IdType,Name" does not.
            var line = text.AsSpan(lines[i].Start, lines[i].Length).Trim();
            if (line.Length > firstColumnName.Length
                && line.StartsWith(firstColumnName, StringComparison.Ordinal)
                && line[firstColumnName.Length] == ',')
            {
                return i;
            }
        }

        throw ThrowHelper.NotFoundHeader(firstColumnName);
    }

    public void SkipRow(int count) => linePosition += count;

    public bool Read()
    {
        linePosition++;
        return linePosition < lines.Count;
    }

    /// <summary>The cells of the record that begins at the current line, as texts.</summary>
    public string[] GetRowData()
    {
        var record = new CsvRecord();
        ReadRecord(record);
        var cells = new string[record.Count];
        for (var i = 0; i < cells.Length; i++)
        {
            cells[i] = record.GetString(i);
        }

        return cells;
    }

    /// <summary>Tokenizes the record at the current line into <paramref name="record"/>; the stream ends on its last line.</summary>
    public void ReadRecord(CsvRecord record)
    {
        var first = linePosition;
        var (start, length) = lines[first];
        var source = text;
        var quotes = text.AsSpan(start, length).Count('"');
        if ((quotes & 1) != 0)
        {
            var joined = new StringBuilder(text, start, length, length * 2);
            while ((quotes & 1) != 0)
            {
                if (linePosition + 1 >= lines.Count)
                {
                    throw Quilp.Fatal(new ArgumentException($"csv file Parsing failed!. line.{first}"));
                }

                linePosition++;
                var next = lines[linePosition];
                // The lines are joined by \n whichever break the text had, and empty lines inside
                // the cell are gone.
                joined.Append('\n').Append(text, next.Start, next.Length);
                quotes += text.AsSpan(next.Start, next.Length).Count('"');
            }

            // The ranges must now refer to the joined string. A record on one line keeps the full
            // text as its source and copies nothing.
            source = joined.ToString();
            start = 0;
            length = source.Length;
        }

        record.Begin(source, first);
        Tokenize(source, start, start + length, record);
    }

    private static void Tokenize(string s, int begin, int end, CsvRecord record)
    {
        var cellStart = begin;
        var inQuotes = false;
        var i = begin;
        while (i < end)
        {
            var c = s[i];
            // Only leading spaces are dropped, by moving the cell's start: "1, 2 ,3" gives "2 " as
            // its second cell. Spaces inside quotes stay, since the cell then starts at the quote.
            if (i == cellStart && c == ' ')
            {
                cellStart++;
                i++;
            }
            else if (inQuotes && c == '\\' && i + 1 < end && s[i + 1] == '"')
            {
                // The character behind the escaped quote is passed over unexamined.
                i += 3;
            }
            else if (c == '"')
            {
                // A doubled quote switches twice and leaves the state as it was, so commas after
                // it are still judged correctly. Both quotes remain in the cell's text.
                inQuotes = !inQuotes;
                i++;
            }
            else if (c == ',' && !inQuotes)
            {
                AddCell(s, cellStart, i, record);
                cellStart = i + 1;
                inQuotes = false;
                i++;
            }
            else
            {
                i++;
            }
        }

        // The last cell keeps its quotes.
        record.Add(cellStart, cellStart < end ? end - cellStart : 0);
        // Reached although the number of quotes is even, when an escaped one was counted: "a\" has
        // two quotes, but the second does not close the cell.
        if (inQuotes)
        {
            throw Quilp.Fatal(new ArgumentException("invalid csv file format!"));
        }
    }

    private static void AddCell(string s, int start, int end, CsvRecord record)
    {
        var span = s.AsSpan(start, end - start);
        var firstQuote = span.IndexOf('"');
        if (firstQuote < 0)
        {
            record.Add(start, end - start);
            return;
        }

        var lastQuote = span.LastIndexOf('"');
        // Keeps what lies between the first and the last quote and drops anything outside them:
        // "a,b" has them at 0 and 4, which gives three characters from 1. Max holds the length at
        // zero if both are the same quote.
        record.Add(start + firstQuote + 1, Math.Max(0, lastQuote - firstQuote - 1));
    }

    private void AddLine(int start, int end)
    {
        if (end > start)
        {
            lines.Add((start, end - start));
        }
    }
}
