using Brell.CotentsPart.Data;
using Brellhold.Engine;
using Vornic.Table.Data;

namespace Brell.CotentsPart;

/// <summary>
/// Rolls an ability slot: a grade by the slot's weights, then an ability of that grade that fits the character and
/// belongs to no family already held in its slots, the rolled slot's own included.
/// </summary>
public static class AbilityRoll
{
    /// <summary>
    /// The open abilities of a grade that fit the character (its id or 0 in their list) and are of none of the
    /// families to ignore.
    /// </summary>
    public static List<AbilityInfoData> Candidates(
        IReadOnlyDictionary<int, List<AbilityInfoData>> gradeAbility, int inGrade, int inCharId, ICollection<int> ignoreUniqueIds)
    {
        var list = new List<AbilityInfoData>();
        if (!gradeAbility.TryGetValue(inGrade, out var rows))
        {
            return list;
        }

        foreach (var row in rows)
        {
            if (!ignoreUniqueIds.Contains(row.UniqueNum) && Fits(row, inCharId))
            {
                list.Add(row);
            }
        }

        return list;
    }

    /// <summary>Rolls the slot of the row into the record; false (slot unchanged) when nothing could be drawn.</summary>
    public static bool Roll(UserCharacterData character, AbilitySetData slot, IReadOnlyDictionary<int, List<AbilityInfoData>> gradeAbility)
    {
        var weights = slot.AbilityPickupProb ?? [];
        if (weights.Length == 0)
        {
            return false;
        }

        var families = FamiliesInUse(character);
        var grade = GradeWeights.Draw(weights);
        var candidates = Candidates(gradeAbility, grade, character.id, families);
        if (candidates.Count == 0)
        {
            // The table offers too few families for this character and grade: keep what the slot holds.
            EngineRuntime.Current.Log.Warning(
                $"[Character] No grade {grade} ability left for character {character.id}, slot {slot.Id} keeps {character.abilities.GetValueOrDefault(slot.Id - 1)}");
            return false;
        }

        character.abilities[slot.Id - 1] = candidates[EngineRuntime.Current.Random.Range(0, candidates.Count)].Id;
        return true;
    }

    private static HashSet<int> FamiliesInUse(UserCharacterData character)
    {
        var rows = DataService<GameDataCenter>.dataCenter!.AbilityInfoData;
        var families = new HashSet<int>();
        foreach (var abilityId in character.abilities.Values)
        {
            if (abilityId > 0 && rows.GetData(abilityId) is { } row)
            {
                families.Add(row.UniqueNum);
            }
        }

        return families;
    }

    private static bool Fits(AbilityInfoData row, int inCharId)
    {
        foreach (var id in row.Character ?? [])
        {
            if (id == 0 || id == inCharId)
            {
                return true;
            }
        }

        return false;
    }
}
