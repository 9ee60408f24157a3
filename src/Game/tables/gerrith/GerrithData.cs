/*
 * Pairs three row shapes with a class that holds one DataContainer of each. Each row type
 * implements ITableData and carries an integer Id and a StringId beside its own columns. The null!
 * initialisers only quiet the compiler: a reference property that nothing fills stays null.
 */
using Vornic.Table.Data;

namespace Vornic.Table.Gerrith;

/// <summary>The table library's sample data center; nothing loads it. It shows the text-array and date-time columns.</summary>
public sealed class GerrithData
{
    public DataContainer<TableData> TableData { get; set; } = null!;

    public DataContainer<Localization> Localization { get; set; } = null!;

    public DataContainer<Config_Test> Config_Test { get; set; } = null!;
}

public sealed class TableData : ITableData
{
    public int Id { get; set; }

    public string StringId { get; set; } = null!;

    public int[] MapId { get; set; } = null!;

    public string Name { get; set; } = null!;

    public float Damage { get; set; }

    public int[] Numbers { get; set; } = null!;

    public string[] Contents { get; set; } = null!;

    public DateTime Time { get; set; }
}

/// <summary>
/// When ColumnBinder matches a header, it compares names ordinally, letter case included. Under
/// that rule a header cell "KO" fits the property KO but "ko" does not, so the mixed casing here is
/// part of the column names.
/// </summary>
public sealed class Localization : ITableData
{
    public int Id { get; set; }

    public string StringId { get; set; } = null!;

    public string KO { get; set; } = null!;

    public string en { get; set; } = null!;

    public string ja { get; set; } = null!;

    public string DE { get; set; } = null!;

    public string RU { get; set; } = null!;

    public string ES { get; set; } = null!;

    public string IT { get; set; } = null!;

    public string ID { get; set; } = null!;

    public string TR { get; set; } = null!;

    public string PT { get; set; } = null!;

    public string FR { get; set; } = null!;
}

public sealed class Config_Test : ITableData
{
    public int Id { get; set; }

    public string StringId { get; set; } = null!;

    public string Key { get; set; } = null!;

    public string Value { get; set; } = null!;
}
