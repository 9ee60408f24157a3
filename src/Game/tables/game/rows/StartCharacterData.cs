using Vornic.Table.Data;

namespace Brell;

/// <summary>Loaded and checked, read by no code.</summary>
public sealed class StartCharacterData : ITableData
{
    public int Id { get; set; }

    public string StringId { get; set; } = null!;

    public int CharacterId { get; set; }

    public int Count { get; set; }
}
