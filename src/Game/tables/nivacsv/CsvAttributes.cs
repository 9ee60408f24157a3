namespace Vornic.Table.Nivacsv;

/// <summary>The property is no column.</summary>
[AttributeUsage(AttributeTargets.Property)]
public sealed class CsvIgnoreAttribute : Attribute
{
}

/// <summary>Inclusive bounds for integer columns; other kinds ignore them.</summary>
[AttributeUsage(AttributeTargets.Property)]
public sealed class CsvConstraintAttribute : Attribute
{
    private long? minValue;
    private long? maxValue;

    public long MinValue
    {
        get => minValue ?? long.MinValue;
        set => minValue = value;
    }

    public long MaxValue
    {
        get => maxValue ?? long.MaxValue;
        set => maxValue = value;
    }

    public long? Min => minValue;

    public long? Max => maxValue;
}

/// <summary>Carried with the column; every column is required whatever it says.</summary>
[AttributeUsage(AttributeTargets.Property)]
public sealed class CsvRequiredAttribute(bool required = true) : Attribute
{
    public bool Required { get; } = required;
}

public sealed class ColumnOptions
{
    public bool Required { get; init; } = true;
}
