using Vornic.Table.Data;

namespace Brell;

public interface ICharacterLocalTableData
{
    /// <summary>The shared list of open characters, sorted in place by <c>Num</c>.</summary>
    IReadOnlyList<CharacterData> SortNumCharList { get; }

    /// <summary>The same shared list, sorted in place by <c>OpenLevel</c>.</summary>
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

    public IReadOnlyList<CharacterData> SortNumCharList
    {
        get
        {
            characterList.Sort(static (a, b) => a.Num.CompareTo(b.Num));
            return characterList;
        }
    }

    public IReadOnlyList<CharacterData> SortOpenLevelCharList
    {
        get
        {
            characterList.Sort(static (a, b) => a.OpenLevel.CompareTo(b.OpenLevel));
            return characterList;
        }
    }

    public List<CharacterData> GetUnlockCharacterList(int inAccountLevel) =>
        characterList.FindAll(row => row.OpenLevel == inAccountLevel);
}
