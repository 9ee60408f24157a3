using Vornic.Table.Data;

namespace Brell;

/// <summary>A gem that sockets into one artifact.</summary>
public sealed class GemData : ITableData
{
    public int Id { get; set; }

    public string StringId { get; set; } = null!;

    public bool Open { get; set; }

    public int Artifact { get; set; }

    /// <summary>Effect kind tested by the battle.</summary>
    public int Type { get; set; }

    public int Probability { get; set; }

    public int UnlockLevel { get; set; }

    /// <summary>Unit types it applies to; 0 is every unit.</summary>
    public int[] Character { get; set; } = null!;

    /// <summary>Kinds it applies to; 0 is every kind.</summary>
    public int[] TargetKind { get; set; } = null!;

    public int Grade { get; set; }

    /// <summary>Exclusion group within one artifact.</summary>
    public int UniqueNum { get; set; }

    public float Value { get; set; }

    public int ValueType { get; set; }

    public int ValueSub { get; set; }

    public int ValueSubType { get; set; }

    /// <summary>Item row that gives the icon and name.</summary>
    public int ItemId { get; set; }
}
