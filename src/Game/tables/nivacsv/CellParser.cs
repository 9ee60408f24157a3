/*
 * Turns cell text into numbers, dates and flags without throwing on bad text: the Try methods
 * return false and ParseBoolean returns null. Whole cells and single array elements have separate
 * number styles, since they accept different spellings. The integer parsers strip double quotes
 * through RemoveQuotes before parsing, while the float and date parsers take the text as it
 * stands.
 */
using System.Globalization;

namespace Vornic.Table.Nivacsv;

/// <summary>Number, date and flag parsing over cell text. Every number and date uses the invariant culture.</summary>
public static class CellParser
{
    /// <summary>
    /// Accepts "-1,200" as -1200 but no surrounding spaces.
    /// </summary>
    public const NumberStyles IntegerCell = NumberStyles.AllowLeadingSign | NumberStyles.AllowThousands;
    public const NumberStyles FloatCell = NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint | NumberStyles.AllowThousands;
    /// <summary>
    /// Accepts surrounding spaces but no thousands separators, so " 12" parses and "1,200" does
    /// not.
    /// </summary>
    public const NumberStyles IntegerElement = NumberStyles.Integer;
    /// <summary>
    /// Unlike FloatCell, this also allows exponents and surrounding spaces, as in " 1e3".
    /// </summary>
    public const NumberStyles FloatElement = NumberStyles.Float | NumberStyles.AllowThousands;
    /// <summary>
    /// A time without an offset is read as UTC and one with an offset is converted to UTC.
    /// </summary>
    public const DateTimeStyles DateCell = DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal;

    private static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    public static bool TryParseInt32(ReadOnlySpan<char> cell, out int value)
    {
        // Text without quotes is parsed in place, with no copy.
        if (cell.IndexOf('"') < 0)
        {
            return int.TryParse(cell, IntegerCell, Invariant, out value);
        }

        // The stack is used only up to 256 characters, so a long cell cannot exhaust it. With its
        // quotes removed, "1,200" parses as 1200.
        Span<char> buffer = cell.Length <= 256 ? stackalloc char[cell.Length] : new char[cell.Length];
        return int.TryParse(RemoveQuotes(cell, buffer), IntegerCell, Invariant, out value);
    }

    public static bool TryParseInt64(ReadOnlySpan<char> cell, out long value)
    {
        if (cell.IndexOf('"') < 0)
        {
            return long.TryParse(cell, IntegerCell, Invariant, out value);
        }

        Span<char> buffer = cell.Length <= 256 ? stackalloc char[cell.Length] : new char[cell.Length];
        return long.TryParse(RemoveQuotes(cell, buffer), IntegerCell, Invariant, out value);
    }

    public static bool TryParseSingle(ReadOnlySpan<char> cell, out float value) =>
        float.TryParse(cell, FloatCell, Invariant, out value);

    public static bool TryParseDateTime(ReadOnlySpan<char> cell, out DateTime value) =>
        DateTime.TryParse(cell, Invariant, DateCell, out value);

    /// <summary>"0" and "false" are false, "1" and "true" true, in any letter case; anything else is no flag.</summary>
    public static bool? ParseBoolean(ReadOnlySpan<char> cell)
    {
        if (cell.SequenceEqual("0") || cell.Equals("false", StringComparison.OrdinalIgnoreCase))
        {
            return false;
        }

        if (cell.SequenceEqual("1") || cell.Equals("true", StringComparison.OrdinalIgnoreCase))
        {
            return true;
        }

        return null;
    }

    public static string WithoutQuotes(ReadOnlySpan<char> cell)
    {
        Span<char> buffer = cell.Length <= 256 ? stackalloc char[cell.Length] : new char[cell.Length];
        return RemoveQuotes(cell, buffer).ToString();
    }

    /// <summary>
    /// Drops every double quote, inner and doubled ones too. The result is a slice of the buffer,
    /// so it lives only as long as the buffer does, and a buffer of the cell's length is always
    /// large enough.
    /// </summary>
    public static ReadOnlySpan<char> RemoveQuotes(ReadOnlySpan<char> cell, Span<char> buffer)
    {
        var n = 0;
        foreach (var c in cell)
        {
            if (c != '"')
            {
                buffer[n++] = c;
            }
        }

        return buffer[..n];
    }
}
