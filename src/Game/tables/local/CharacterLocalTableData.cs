using Vornic.Table.Data;

namespace Brell;

public interface ICharacterLocalTableData
{
    /// <summary>A new list of the open characters by <c>Num</c>.</summary>
    IReadOnlyList<CharacterData> SortNumCharList { get; }

    /// <summary>A new list of the open characters by <c>OpenLevel</c>, equal levels by <c>Num</c>.</summary>
    IReadOnlyList<CharacterData> SortOpenLevelCharList { get; }

    /// <summary>A new list of the open characters that unlock exactly at that account level.</summary>
    List<CharacterData> GetUnlockCharacterList(int inAccountLevel);
}

public sealed class CharacterLocalTableData : ICharacterLocalTableData
{
    private readonly DataContainer<CharacterData> characterTable;
    private readonly List<CharacterData> characterList = new();

    public CharacterLocalTableData(DataContainer<CharacterData> table)
    {
        characterTable = table;
        foreach (var row in characterTable.Values)
        {
            if (row.Open)
            {
                characterList.Add(row);
            }
        }
    }

    // Copies, so that one screen's order never depends on which sort another screen ran last.
    public IReadOnlyList<CharacterData> SortNumCharList => characterList.OrderBy(static r => r.Num).ToList();

    public IReadOnlyList<CharacterData> SortOpenLevelCharList => characterList.OrderBy(static r => r.OpenLevel).ThenBy(static r => r.Num).ToList();

    public List<CharacterData> GetUnlockCharacterList(int inAccountLevel) =>
        characterList.FindAll(row => row.OpenLevel == inAccountLevel);
}
