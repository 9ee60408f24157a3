/*
 * Indexes the status rows by character once, in the constructor, and answers bonus queries by
 * scanning that character's rows. A query takes either the row of one level or the rows up to a
 * level, and RowBonus sums the matching entries inside each row. The overload with a CharacterData
 * adds the character's own stat to that total.
 */
using Vornic.Table.Data;

namespace Brell;

public interface ICharacterStatusLocalTableData
{
    /// <summary>Each character's status rows in file order.</summary>
    IReadOnlyDictionary<int, IReadOnlyList<CharacterStatusData>> CharStatus { get; }

    /// <summary>The bonus that the one row of that level gives; 0 without such a row.</summary>
    float GetBonusStatusValue(int inCharId, int inLevel, int inStatusId);

    /// <summary>The bonuses of every row of the character up to that level, level 0 included.</summary>
    float GetTotalBonusStatusValue(int inCharId, int inLevel, int inStatusId);

    /// <summary>The total bonus plus the character's own table value of that stat; 0 for a status outside 1 to 20.</summary>
    float GetTotalBonusStatusValue(int inCharId, int inLevel, int inStatusId, CharacterData inCharData);
}

/// <summary>Status rows carry the character and the level in their id: character x 100 + level.</summary>
public sealed class CharacterStatusLocalTableData : ICharacterStatusLocalTableData
{
    private readonly Dictionary<int, IReadOnlyList<CharacterStatusData>> charStatus = new();

    public CharacterStatusLocalTableData(DataContainer<CharacterStatusData> table)
    {
        var byCharacter = new Dictionary<int, List<CharacterStatusData>>();
        foreach (var row in table.Values)
        {
            // Integer division drops the level: id 1205 is character 12, level 5. Two digits hold
            // the level, so it can run only from 0 to 99.
            var charId = row.Id / 100;
            if (!byCharacter.TryGetValue(charId, out var list))
            {
                list = new List<CharacterStatusData>();
                byCharacter.Add(charId, list);
            }

            list.Add(row);
        }

        // The lists are complete by now and are stored again under the read-only list type, which
        // the dictionary's value type demands.
        foreach (var (charId, list) in byCharacter)
        {
            charStatus.Add(charId, list);
        }
    }

    public IReadOnlyDictionary<int, IReadOnlyList<CharacterStatusData>> CharStatus => charStatus;

    public float GetBonusStatusValue(int inCharId, int inLevel, int inStatusId)
    {
        if (!charStatus.TryGetValue(inCharId, out var rows))
        {
            return 0f;
        }

        foreach (var row in rows)
        {
            // The remainder is the level, and the search ends at the first row that has it.
            if (row.Id % 100 == inLevel)
            {
                return RowBonus(row, inStatusId);
            }
        }

        return 0f;
    }

    public float GetTotalBonusStatusValue(int inCharId, int inLevel, int inStatusId)
    {
        if (!charStatus.TryGetValue(inCharId, out var rows))
        {
            return 0f;
        }

        var total = 0f;
        foreach (var row in rows)
        {
            // Each row is tested by its own level, so the sum does not depend on row order. For
            // level 2, the rows 1200, 1201 and 1202 count and 1203 does not.
            if (row.Id % 100 <= inLevel)
            {
                total += RowBonus(row, inStatusId);
            }
        }

        return total;
    }

    public float GetTotalBonusStatusValue(int inCharId, int inLevel, int inStatusId, CharacterData inCharData)
    {
        // This guard keeps unknown ids away from the default arm of BaseValue, which would answer
        // them with DotAtk. A character without status rows still gets its base value, as only the
        // bonus part is 0.
        if (inStatusId is < 1 or > 20)
        {
            return 0f;
        }

        return GetTotalBonusStatusValue(inCharId, inLevel, inStatusId) + BaseValue(inCharData, inStatusId);
    }

    /// <summary>
    /// StatusType and StatusValue are parallel arrays, so each type needs a value at the same
    /// position. A type listed twice counts twice: types 1, 2, 1 with values 5, 7, 3 give 8 for
    /// status 1.
    /// </summary>
    private static float RowBonus(CharacterStatusData row, int inStatusId)
    {
        var sum = 0f;
        for (var i = 0; i < row.StatusType.Length; i++)
        {
            if (row.StatusType[i] == inStatusId)
            {
                sum += row.StatusValue[i];
            }
        }

        return sum;
    }

    /// <summary>
    /// Within 1 to 20, the default arm serves 4 to 7 and 20. A new status id needs its own arm here
    /// and a wider range check in the caller.
    /// </summary>
    private static float BaseValue(CharacterData data, int inStatusId) => inStatusId switch
    {
        1 => data.Atk,
        2 => data.Hp,
        3 => data.CoolTime,
        8 => data.DotTime,
        9 => data.DotTick,
        10 => data.Range,
        11 => data.AtkSpeed,
        12 => data.MoveSpeed,
        13 or 14 or 15 => data.ConditionValue,
        16 or 17 or 18 or 19 => data.SkillValue,
        _ => data.DotAtk,
    };
}
