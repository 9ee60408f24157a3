/*
 * Defines the errors of table reading under one base, CsvConvertException, so that a caller can
 * catch them together. ThrowHelper only builds the exceptions; the caller writes the throw, which
 * lets the compiler see that the path ends there. Unclosed quotes are not among them: CsvStream
 * raises those through Quilp.Fatal with an ArgumentException.
 */
using System.Globalization;

namespace Vornic.Table.Nivacsv;

public class CsvConvertException : Exception
{
    public CsvConvertException(string message)
        : base(message)
    {
    }
}

public sealed class CsvNotFoundHeaderRowException(string message) : CsvConvertException(message);

public sealed class UnexpectedColumnTypeException(string message) : CsvConvertException(message);

public sealed class CsvMissingMemberException(string message) : CsvConvertException(message);

public sealed class CsvInvalidValuesException(string message) : CsvConvertException(message);

public static class ThrowHelper
{
    // The header text has no placeholder; formatting leaves it unchanged.
    public static CsvNotFoundHeaderRowException NotFoundHeader(string firstColumnName) =>
        new(string.Format(CultureInfo.InvariantCulture, StringResources.NotFoundHeaderRowIndex, firstColumnName));

    public static UnexpectedColumnTypeException UnexpectedColumnType(string path, Type type) =>
        new(string.Format(CultureInfo.InvariantCulture, StringResources.UnexpectedColumnType, path, type.Name));

    /// <summary>
    /// The message comes finished and is not formatted again, because header cells quoted in it may
    /// contain braces.
    /// </summary>
    public static CsvMissingMemberException MissingMemeber(string message) => new(message);

    public static CsvInvalidValuesException InvalidValues(string message) => new(message);
}
