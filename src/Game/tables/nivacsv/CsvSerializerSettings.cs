namespace Vornic.Table.Nivacsv;

public enum EMissingMemberHandling
{
    /// <summary>An unbound row field or an unexpected header cell fails the table.</summary>
    ERROR = 0,

    IGNORE = 1,
}

public sealed class CsvSerializerSettings
{
    public EMissingMemberHandling MissingMemberHandling { get; set; } = EMissingMemberHandling.ERROR;

    /// <summary>The header row is the first line that begins with this name and a comma.</summary>
    public string FirstColumnName { get; set; } = "Id";

    /// <summary>Carried for callers; the reader always skips exactly the one line after the header.</summary>
    public int SkipRowsAfterHeaderRow { get; set; } = 1;

    /// <summary>Header cells that begin with it are comment columns.</summary>
    public string SkipColumnPrefix { get; set; } = "~";

    public static CsvSerializerSettings CreateDefault() => new();
}
