using Brell.ContentsPartData;
using Brell.CotentsPart.Data;
using Brell.Define;
using Brell.Scenebase.Tutorial;
using Brellhold.Engine;
using Vornic.Table.Data;

namespace Brell.CotentsPart;

/// <summary>
/// The goblin keg game: each goblin guards a keg of ten holes that opens when the used holes reach a hidden count;
/// every key put in is spent. Goblin kinds: 1 bronze, 2 silver, 3 gold.
/// </summary>
public interface IContentsPartGoblinGame
{
    iContentsPartGoblinGame Data { get; }

    Task Async();

    bool IsHaveGoblinKey(int goblinType);

    IGoblinGameRewardData InputKey(int goblinType, int keyIndex);

    void GetFirstGoblinKey();

    void ChangeFirstGoblinKeyState();
}

public sealed class ContentsPartGoblinGame : ContentsPartBase<ContentsPartData.ContentsPartGoblinGame, iContentsPartGoblinGame>, IContentsPartGoblinGame
{
    /// <summary>A roll that yields nothing is tried again this often before the keg opens empty-handed.</summary>
    public const int RollAttempts = 8;

    private const int MagicFruitItemId = 1;
    private const int SilverAssetId = 2;
    private const int DiaAssetId = 3;

    public override iContentsPartGoblinGame Data => data;

    private GoblinGameContentsData Game => data.goblinGameData;

    private static IReadOnlyList<TripleRewardData> Rows => DataService<GameDataCenter>.dataCenter!.TripleRewardData.Values;

    public override void OnInit()
    {
    }

    public override void Reset()
    {
    }

    /// <summary>Draws a keg for every kind that has none, and for one whose count a table change left without a row.</summary>
    public override Task Async()
    {
        data.goblinGameData = LoadRecord<GoblinGameContentsData>(eLocalRecord.GoblinGame) ?? new GoblinGameContentsData();
        for (var kind = 1; kind <= 3; kind++)
        {
            var keg = Keg(kind);
            if (keg.rewardKeyCount <= 0 || FindRow(kind, keg.rewardKeyCount) is null)
            {
                NewKeg(kind);
            }
        }

        return Task.CompletedTask;
    }

    public bool IsHaveGoblinKey(int goblinType) => ContentsPartSystem.Instance.User.Data.GetItemCount(KeyItem(goblinType)) > 0;

    /// <summary>
    /// Puts a key into a free hole. A used hole or one outside 0 to 9 is refused with nothing spent (the hole is
    /// given back, no reward); without a key the hole is −1.
    /// </summary>
    public IGoblinGameRewardData InputKey(int goblinType, int keyIndex)
    {
        if (!IsHaveGoblinKey(goblinType))
        {
            return new GoblinGameRewardData { isSuccess = false, keyIndex = -1 };
        }

        var keg = Keg(goblinType);
        if (!keg.oakState.TryGetValue(keyIndex, out var used) || used)
        {
            return new GoblinGameRewardData { isSuccess = false, keyIndex = keyIndex };
        }

        keg.oakState[keyIndex] = true;
        var row = FindRow(goblinType, keg.rewardKeyCount);
        List<CommonRewardData>? rewards = null;
        if (row is not null && keg.UsedHoles() == row.Value)
        {
            rewards = Roll(row);
            NewKeg(goblinType);
        }

        ContentsPartSystem.Instance.User.UpdateItem(KeyItem(goblinType), -1);
        Save();
        return new GoblinGameRewardData { isSuccess = rewards is not null, keyIndex = keyIndex, listCommonRewardData = rewards };
    }

    public void GetFirstGoblinKey()
    {
        if (ContentsPartSystem.Instance.Tutorial.IsShowTutorial(eTutorialType.GOBLINGAME_OPEN))
        {
            Game.goblinTutorialState = eGoblinTutorialState.OPEN;
            Save();
        }
    }

    public void ChangeFirstGoblinKeyState()
    {
        Game.goblinTutorialState = eGoblinTutorialState.DONE;
        Save();
    }

    /// <summary>The rewards of a row; rolled again a few times when the drawn amounts leave the list empty.</summary>
    internal static List<CommonRewardData> Roll(TripleRewardData row)
    {
        var rewards = new List<CommonRewardData>();
        for (var attempt = 0; attempt < RollAttempts && rewards.Count == 0; attempt++)
        {
            Add(rewards, row.SilverReward, static () => (eRewardObjectType.ASSET, SilverAssetId));
            Add(rewards, row.DiaReward, static () => (eRewardObjectType.ASSET, DiaAssetId));
            Add(rewards, row.RandomRunReward, static () => (eRewardObjectType.ITEM, GameControl.PickArtifact()));
            Add(rewards, row.RandomContractReward, static () => (eRewardObjectType.CHAR, GameControl.PickCharacter()));
            Add(rewards, row.RandomGemReward, static () => (eRewardObjectType.GEM, GameControl.PickGemGrade(0)));
            Add(rewards, row.MagicFruit, static () => (eRewardObjectType.ITEM, MagicFruitItemId));
        }

        return rewards;
    }

    private static void Add(List<CommonRewardData> rewards, int[] range, Func<(eRewardObjectType Type, int Id)> pick)
    {
        if (range.Length < 2 || range[0] <= 0)
        {
            return;
        }

        var amount = EngineRuntime.Current.Random.Range(range[0], range[1]);
        if (amount < 1)
        {
            return;
        }

        // A draw with nothing to pick (no owned character, no unlocked gem) gives no record.
        var (type, id) = pick();
        if (id == 0)
        {
            return;
        }

        rewards.Add(new CommonRewardData(type, id, amount));
    }

    private void NewKeg(int kind)
    {
        var candidates = new List<TripleRewardData>();
        foreach (var row in Rows)
        {
            if (row.Type == kind)
            {
                candidates.Add(row);
            }
        }

        var keys = candidates.Count == 0 ? 0 : candidates[EngineRuntime.Current.Random.Range(0, candidates.Count)].Value;
        SetKeg(kind, GoblinOakData.Needing(keys));
        Save();
    }

    private static TripleRewardData? FindRow(int kind, int keys)
    {
        foreach (var row in Rows)
        {
            if (row.Type == kind && row.Value == keys)
            {
                return row;
            }
        }

        return null;
    }

    private GoblinOakData Keg(int kind) => kind switch
    {
        1 => Game.goblinGameBronze,
        2 => Game.goblinGameSilver,
        3 => Game.goblinGameGold,
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "Goblin kinds are 1 to 3."),
    };

    private void SetKeg(int kind, GoblinOakData keg)
    {
        switch (kind)
        {
            case 1:
                Game.goblinGameBronze = keg;
                break;
            case 2:
                Game.goblinGameSilver = keg;
                break;
            default:
                Game.goblinGameGold = keg;
                break;
        }
    }

    private static eItemType KeyItem(int kind) => kind switch
    {
        1 => eItemType.GOBLINKEY_BRONZE,
        2 => eItemType.GOBLINKEY_SILVER,
        3 => eItemType.GOBLINKEY_GOLD,
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "Goblin kinds are 1 to 3."),
    };

    private void Save() => SaveRecords(true, (eLocalRecord.GoblinGame, Game));
}
