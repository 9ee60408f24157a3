using System.Diagnostics.CodeAnalysis;
using Brell.Enum;
using Manager;
using Vornic.Table.Data;

namespace Brell;

/// <summary>
/// The augments bought in the current battle: their levels and value pairs, the value queries units, the spawner,
/// the gold income and the shop make, and whether the shop has anything left to offer.
/// </summary>
public sealed partial class AugmentManager : ManagerBase
{
    public readonly List<AugmentUseData> listHaveAugmentData = new();
    public readonly List<int> listComeOutAugment = new();

    /// <summary>The augment rows; the shipped table unless a battle is given its own.</summary>
    internal DataContainer<AugmentData>? Rows
    {
        get => rows ?? DataService<GameDataCenter>.dataCenter?.AugmentData;
        set => rows = value;
    }

    private DataContainer<AugmentData>? rows;

    // The hidden sums' answer, rewritten by every query: units ask on every spawn, so it builds nothing.
    private readonly AugmentValueData hiddenPair = new();

    public override void ResetManager()
    {
        listHaveAugmentData.Clear();
        listComeOutAugment.Clear();
        StopRepeatRoutines();
    }

    public void AddAugment(int id)
    {
        if (GetAugmentUseData(id, out var owned))
        {
            owned.currentLevel++;
        }
        else if (Rows?.GetData(id) is { } row)
        {
            listHaveAugmentData.Add(new AugmentUseData(row));
        }
        else
        {
            return;
        }

        if (Rows?.GetData(id) is { Type: (int)EAugmentType.RepeatEveryTime })
        {
            ActiveRepeatAugmentRoutine(id);
        }

        if (id == AugmentId.GoldPeriod)
        {
            battleRoot?.User?.AddGoldRatingAugmentValue();
        }
    }

    public void AddComeOutAugment(int id)
    {
        if (!listComeOutAugment.Contains(id))
        {
            listComeOutAugment.Add(id);
        }
    }

    /// <summary>Every joined augment owned and every level-limited one at its top level.</summary>
    public bool IsAllMaxAugment()
    {
        var joined = battleRoot?.listJoinAugmentType.Count ?? 0;
        if (joined != listHaveAugmentData.Count)
        {
            return false;
        }

        foreach (var owned in listHaveAugmentData)
        {
            if (Rows?.GetData(owned.id) is { Type: (int)EAugmentType.LimitLevel } row && owned.currentLevel < row.MasterLevel)
            {
                return false;
            }
        }

        return true;
    }

    public int GetAugmentLevel(int id) => GetAugmentUseData(id, out var owned) ? owned.currentLevel : 0;

    public bool GetAugmentUseData(int id, [NotNullWhen(true)] out AugmentUseData? result)
    {
        foreach (var owned in listHaveAugmentData)
        {
            if (owned.id == id)
            {
                result = owned;
                return true;
            }
        }

        result = null;
        return false;
    }

    /// <summary>
    /// The stored pair of an owned augment serving the unit, rewritten by the augment gem on each call; the gem's
    /// result comes from the augment row, so repeated queries never compound.
    /// </summary>
    public bool GetAugmentValueData(int unitId, int augmentId, [NotNullWhen(true)] out AugmentValueData? result)
    {
        foreach (var owned in listHaveAugmentData)
        {
            if (owned.id != augmentId || !owned.AppliesToAnyOrListed(unitId))
            {
                continue;
            }

            var pair = owned.augmentvalueData;
            if (battleRoot?.Artifact is { } artifact)
            {
                pair.value = artifact.IncreaseAugmentValue(augmentId, pair.value, true);
                pair.valueSub = artifact.IncreaseAugmentValue(augmentId, pair.valueSub, false);
            }

            result = pair;
            return true;
        }

        result = null;
        return false;
    }

    /// <summary>
    /// The owned hidden augments of one ability kind serving the unit, summed once per level; either the raw sums or
    /// the origin changed by them as the kind reads them. The pair is the manager's own and holds only until the
    /// next query.
    /// </summary>
    public bool GetHidenAugmentValueData(int unitId, int abilityType, int originValue, bool isGetOnlyPercentValue, [NotNullWhen(true)] out AugmentValueData? result)
    {
        var found = false;
        float sum = 0f, sumSub = 0f;
        foreach (var owned in listHaveAugmentData)
        {
            if (Rows?.GetData(owned.id) is not { Type: HiddenAugmentKind.AugmentType } row || row.CharacterAbility != abilityType || !owned.AppliesToAnyOrListed(unitId))
            {
                continue;
            }

            found = true;
            for (var level = 0; level < owned.currentLevel; level++)
            {
                sum += owned.augmentvalueData.value;
                sumSub += owned.augmentvalueData.valueSub;
            }
        }

        if (!found)
        {
            result = null;
            return false;
        }

        result = hiddenPair;
        if (isGetOnlyPercentValue)
        {
            result.Set(sum, sumSub);
            return true;
        }

        switch (abilityType)
        {
            case HiddenAugmentKind.Hp or HiddenAugmentKind.CoolTime or HiddenAugmentKind.SpawnCount:
                result.Set(Helper.MultiplyPercentValue(originValue, sum), originValue + (int)sumSub);
                break;
            case HiddenAugmentKind.StackedPercent:
                var raised = Helper.MultiplyPercentValue(originValue, sum);
                result.Set(raised, Helper.MultiplyPercentValue(raised, sumSub));
                break;
            default:
                result.Set(originValue, originValue);
                break;
        }

        return true;
    }

    /// <summary>The stored value, whole toward zero, of an owned augment serving exactly this unit; else 0.</summary>
    public int GetAugmentTableValue(int unitId, int augmentId) => ExactlyServing(unitId, augmentId) is { } pair ? (int)pair.value : 0;

    /// <summary>The stored sub value, whole toward zero, of an owned augment serving exactly this unit; else 0.</summary>
    public int GetAugmentTableValueSub(int unitId, int augmentId) => ExactlyServing(unitId, augmentId) is { } pair ? (int)pair.valueSub : 0;

    public int IncreaseTableValueOnlyOfPercent(int value, int unitId, int augmentId) =>
        Helper.MultiplyPercentValue(value, GetAugmentTableValue(unitId, augmentId));

    public float IncreaseTableValueOnlyOfPercent(float value, int unitId, int augmentId) =>
        Helper.MultiplyPercentValue(value, GetAugmentTableValue(unitId, augmentId));

    public int IncreaseTableValueOnlyOfValue(int value, int unitId, int augmentId) => value + GetAugmentTableValue(unitId, augmentId);

    public float IncreaseTableValueOnlyOfValue(float value, int unitId, int augmentId) => value + GetAugmentTableValue(unitId, augmentId);

    /// <summary>A negative sub value lowers the value.</summary>
    public int DecreaseTableValueSubOnlyOfPercent(int value, int unitId, int augmentId) =>
        Helper.MultiplyPercentValue(value, GetAugmentTableValueSub(unitId, augmentId));

    public float DecreaseTableValueSubOnlyOfPercent(float value, int unitId, int augmentId) =>
        Helper.MultiplyPercentValue(value, GetAugmentTableValueSub(unitId, augmentId));

    private AugmentValueData? ExactlyServing(int unitId, int augmentId)
    {
        foreach (var owned in listHaveAugmentData)
        {
            if (owned.id == augmentId && owned.AppliesToExactlyListed(unitId))
            {
                return owned.augmentvalueData;
            }
        }

        return null;
    }
}
