/*
 * Holds the state of the keg game as plain mutable classes, each behind a read-only interface.
 * Code with the concrete class writes the public fields, while code with the interface reads the
 * same live objects, so later changes show through. The rules of play are left to callers: nothing
 * here compares used holes with the keys a keg needs.
 */
using Brell.Define;

namespace Brell.CotentsPart.Data;

public enum eGoblinTutorialState
{
    NOT_OPEN = 0,
    OPEN = 1,
    DONE = 2,
}

public interface IGoblinOakData
{
    int RewardKeyCount { get; }

    IReadOnlyDictionary<int, bool> OakState { get; }
}

/// <summary>One goblin's keg: the hidden number of keys that opens it and its ten holes.</summary>
public sealed class GoblinOakData : IGoblinOakData
{
    public const int HoleCount = 10;

    public int rewardKeyCount;
    public Dictionary<int, bool> oakState = new();

    public int RewardKeyCount => rewardKeyCount;

    public IReadOnlyDictionary<int, bool> OakState => oakState;

    /// <summary>
    /// Enters holes 0 to 9 up front, all empty, so a lookup of a hole in that range finds an entry
    /// from the start.
    /// </summary>
    public static GoblinOakData Needing(int keys)
    {
        var keg = new GoblinOakData { rewardKeyCount = keys };
        for (var hole = 0; hole < HoleCount; hole++)
        {
            keg.oakState.Add(hole, false);
        }

        return keg;
    }

    /// <summary>
    /// Counts the true entries afresh on each call: a new keg gives 0, and one with holes 0, 3 and
    /// 7 filled gives 3.
    /// </summary>
    public int UsedHoles()
    {
        var used = 0;
        foreach (var filled in oakState.Values)
        {
            if (filled)
            {
                used++;
            }
        }

        return used;
    }
}

public interface IGoblinGameContentsData
{
    IGoblinOakData GoblinGameBronze { get; }

    IGoblinOakData GoblinGameSilver { get; }

    IGoblinOakData GoblinGameGold { get; }

    eGoblinTutorialState GoblinTutorialState { get; }
}

/// <summary>The three kegs and the state of the game's introduction.</summary>
public sealed class GoblinGameContentsData : IGoblinGameContentsData
{
    public GoblinOakData goblinGameBronze = GoblinOakData.Needing(0);
    public GoblinOakData goblinGameSilver = GoblinOakData.Needing(0);
    public GoblinOakData goblinGameGold = GoblinOakData.Needing(0);
    /// <summary>
    /// Left unset, it is NOT_OPEN, the enum's zero value.
    /// </summary>
    public eGoblinTutorialState goblinTutorialState;

    public IGoblinOakData GoblinGameBronze => goblinGameBronze;

    public IGoblinOakData GoblinGameSilver => goblinGameSilver;

    public IGoblinOakData GoblinGameGold => goblinGameGold;

    public eGoblinTutorialState GoblinTutorialState => goblinTutorialState;
}

public interface IGoblinGameRewardData
{
    bool IsSuccess { get; }

    int KeyIndex { get; }

    List<CommonRewardData>? ListCommonRewardData { get; }
}

/// <summary>The outcome of one key input: whether the keg opened, the hole used (−1 without a key) and the rewards.</summary>
public sealed class GoblinGameRewardData : IGoblinGameRewardData
{
    public bool isSuccess;
    /// <summary>
    /// Starts at 0, which is also the first hole, so a result without a key needs −1 set
    /// explicitly.
    /// </summary>
    public int keyIndex;
    public List<CommonRewardData>? listCommonRewardData;

    public bool IsSuccess => isSuccess;

    public int KeyIndex => keyIndex;

    public List<CommonRewardData>? ListCommonRewardData => listCommonRewardData;
}
