/*
 * Runs a whole reading: find the header, bind its cells to the columns of T, then turn each record
 * into a row. Mappers are kept per row type, while stream, model, capture and record belong to one
 * call. Header and binding errors stop the reading before the first row; bad cells are gathered
 * and raised after the last.
 */
using System.Collections.Concurrent;

namespace Vornic.Table.Nivacsv;

/// <summary>Turns one table text into its rows.</summary>
public static class CsvConvert
{
    private static readonly ConcurrentDictionary<Type, DataTypeMapper> Mappers = new();

    public static T[] DeserializeArray<T>(string value, CsvSerializerSettings? settings = null)
        where T : class, new()
    {
        settings ??= CsvSerializerSettings.CreateDefault();
        var stream = new CsvStream(value);
        var reader = new CsvHeaderReader(stream.GetHeaderRow(settings.FirstColumnName));
        var model = new DataModel(MakeModel(typeof(T)));
        model.BindColumnIndex(reader, settings);

        stream.SkipRow(1);
        var capture = new InvalidValueCapture();
        var record = new CsvRecord();
        // An upper bound, as one record may take several lines. Max covers a header on the last
        // line, where the sum is -1.
        var rows = new List<T>(Math.Max(0, stream.LineCount - stream.LinePosition - 1));
        while (stream.Read())
        {
            stream.ReadRecord(record);
            rows.Add((T)model.ReadRow(record, capture));
        }

        capture.ThrowIfHasValues();
        return rows.ToArray();
    }

    /// <summary>The row type's mapper, made on first use and kept.</summary>
    public static DataTypeMapper MakeModel(Type type) => Mappers.GetOrAdd(type, DataTypeMapper.Create);
}
