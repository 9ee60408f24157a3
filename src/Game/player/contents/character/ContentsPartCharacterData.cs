using Brell.CotentsPart.Data;

namespace Brell.ContentsPartData;

public interface iContentsPartCharacter
{
    /// <summary>The records of the characters open at the account level, in saved order.</summary>
    List<UserCharacterData> GetUserCharacterData();

    /// <summary>The record of a character open at the account level; none when it is locked or has no record.</summary>
    UserCharacterData? GetUserCharacterData(int inCharacterId);

    /// <summary>Every character id with a record, locked ones included.</summary>
    List<int> GetUserCharIds { get; }

    /// <summary>The open abilities of a grade that fit the character and are of none of the families to ignore.</summary>
    List<AbilityInfoData> GetCharAbilityList(int inGrade, int inCharId, ICollection<int> ignoreUniqueIds);
}

/// <summary>The character records by id and the open abilities by grade.</summary>
public sealed class ContentsPartCharacter : ContentsPartBase<ContentsPartCharacter>, iContentsPartCharacter
{
    public Dictionary<int, UserCharacterData> userCharData = new();
    public Dictionary<int, List<AbilityInfoData>> GradeAbility = new();

    public List<int> GetUserCharIds => new(userCharData.Keys);

    public override void InitData()
    {
        userCharData = new Dictionary<int, UserCharacterData>();
        GradeAbility = new Dictionary<int, List<AbilityInfoData>>();
    }

    public List<UserCharacterData> GetUserCharacterData()
    {
        var list = new List<UserCharacterData>();
        foreach (var character in userCharData.Values)
        {
            if (IsUnlocked(character.id))
            {
                list.Add(character);
            }
        }

        return list;
    }

    public UserCharacterData? GetUserCharacterData(int inCharacterId) =>
        userCharData.GetValueOrDefault(inCharacterId) is { } character && IsUnlocked(inCharacterId) ? character : null;

    public List<AbilityInfoData> GetCharAbilityList(int inGrade, int inCharId, ICollection<int> ignoreUniqueIds) =>
        CotentsPart.AbilityRoll.Candidates(GradeAbility, inGrade, inCharId, ignoreUniqueIds);

    private static bool IsUnlocked(int inCharacterId) =>
        Vornic.Table.Data.DataService<GameDataCenter>.dataCenter!.CharacterData.GetData(inCharacterId) is { } row
        && row.OpenLevel <= ContentsPartSystem.Instance.User.Data.AccountData.UserLevel;
}
