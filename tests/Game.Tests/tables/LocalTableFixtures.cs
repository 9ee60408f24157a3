/*
 * Builds small tables, whole data centers and scripted random numbers for the lookup tests. The
 * row helpers fill the fields that the lookups read and derive text ids from the numbers given.
 * Center makes a complete data center from empty tables and lets the test replace the ones it
 * needs, while ScriptedRandom makes draws predictable and records the ranges asked for.
 */
using Brell;
using Brellhold.Engine.Randomness;
using Vornic.Table.Data;

namespace Brellhold.Game.Tests.Tables;

/// <summary>Small hand-made tables for the lookup tests.</summary>
internal static class LocalTableFixtures
{
    public static DataContainer<T> Table<T>(params T[] rows)
        where T : class, ITableData => new(rows);

    /// <summary>A data center whose every table is empty except the ones given.</summary>
    public static GameDataCenter Center(Action<GameDataCenter> fill)
    {
        var center = new GameDataCenter();
        foreach (var property in typeof(GameDataCenter).GetProperties())
        {
            // Array.CreateInstance is typed as Array, so it is passed as one constructor argument;
            // an object[] would be spread over the params list.
            property.SetValue(center, Activator.CreateInstance(property.PropertyType, Array.CreateInstance(property.PropertyType.GetGenericArguments()[0], 0)));
        }

        // Runs last, so the caller's tables replace the empty ones.
        fill(center);
        return center;
    }

    /// <summary>
    /// English has no prefix; the other columns do, so a result shows which column it came from.
    /// </summary>
    public static LocalizationData Text(int id, string key, string text) =>
        new() { Id = id, StringId = key, Ko = "ko:" + text, En = text, Cn = "cn:" + text, Tw = "tw:" + text, Ja = "ja:" + text };

    public static GemData Gem(int id, int grade, bool open = true) =>
        new() { Id = id, StringId = "Gem_" + id, Open = open, Grade = grade, Character = [0], TargetKind = [0] };

    public static CharacterData Unit(int id, int num, int openLevel, bool open = true) =>
        new() { Id = id, StringId = "Character_" + id, Num = num, OpenLevel = openLevel, Open = open, StatusType = [] };

    /// <summary>
    /// Unit 12 at level 3 gets id 1203, so levels must stay below 100 to keep ids distinct.
    /// </summary>
    public static CharacterStatusData Status(int charId, int level, int[] types, float[] values) =>
        new() { Id = charId * 100 + level, StringId = $"S{charId}_{level}", StatusType = types, StatusValue = values };

    /// <summary>
    /// Needs at least five weights, for grades one to five in order.
    /// </summary>
    public static PickupGemInfoData Pickup(int id, params int[] w) => new()
    {
        Id = id, StringId = "Pickup_" + id, PickupProb01 = w[0], PickupProb02 = w[1], PickupProb03 = w[2],
        PickupProb04 = w[3], PickupProb05 = w[4],
    };
}

/// <summary>A random source that answers queued values, checking that each lies in the asked range.</summary>
internal sealed class ScriptedRandom(params int[] values) : IRandom
{
    private readonly Queue<int> queue = new(values);

    public List<(int Min, int Max)> Asked { get; } = new();

    public int Range(int min, int maxExclusive)
    {
        Asked.Add((min, maxExclusive));
        // With the queue used up, the lowest value of the range is the answer.
        var value = queue.Count > 0 ? queue.Dequeue() : min;
        // The check is skipped for an empty range, where no value could pass.
        if (maxExclusive > min && (value < min || value >= maxExclusive))
        {
            throw new InvalidOperationException($"{value} is outside [{min}, {maxExclusive})");
        }

        return value;
    }

    /// <summary>
    /// The float members neither take from the queue nor record a request.
    /// </summary>
    public float Range(float min, float maxInclusive) => min;

    public float Value => 0f;
}
