/*
 * Collects messages about bad cells while the rows are read, so that one run reports them together
 * and not just the first. Columns add entries through the CsvCells they receive, and CsvConvert
 * calls ThrowIfHasValues after the last row.
 */
using System.Globalization;
using System.Text;

namespace Vornic.Table.Nivacsv;

/// <summary>The bad cells of one text, raised together at its end. Each text has its own, so a failed text drops its own.</summary>
public sealed class InvalidValueCapture
{
    /// <summary>
    /// Null until the first bad cell, so a text without any allocates no list.
    /// </summary>
    private List<string>? errors;

    public bool HasValues => errors is { Count: > 0 };

    public void TryParseFailed(string path, string type, string value) =>
        Add(string.Format(CultureInfo.InvariantCulture, StringResources.TryParseFailed, path, type, value));

    public void EnumParseFailed(string path, Type type, string value) =>
        Add(string.Format(CultureInfo.InvariantCulture, StringResources.EnumTryParseFailed, path, type.FullName, value));

    /// <summary>
    /// Takes long so that both integer columns can use it. A bound that is null appears as empty
    /// text.
    /// </summary>
    public void OutOfRange(string path, long value, long? minValue, long? maxValue) =>
        Add(string.Format(CultureInfo.InvariantCulture, StringResources.ValueOutOfRange, path, value, minValue, maxValue));

    public void ThrowIfHasValues()
    {
        if (errors is null)
        {
            return;
        }

        var message = new StringBuilder(StringResources.InvalidValuesExceptionHeadline).Append('\n');
        foreach (var error in errors)
        {
            message.Append(error).Append('\n');
        }

        // Emptied before the throw, so a second call does not raise the same errors again.
        errors = null;
        throw ThrowHelper.InvalidValues(message.ToString());
    }

    private void Add(string error) => (errors ??= new List<string>()).Add(error);
}
