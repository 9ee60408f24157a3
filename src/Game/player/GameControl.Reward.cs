using Brell.Define;
using Brellhold.Engine;
using Vornic.Table.Data;

namespace Brell;

/// <summary>The random picks of the reward roads, and the one road by which rewards are granted.</summary>
public static partial class GameControl
{
    private const int ArtifactItemFirst = 101;

    /// <summary>One of the six artifact items (101 to 106), each with the same chance.</summary>
    public static int PickArtifact() => ArtifactItemFirst + EngineRuntime.Current.Random.Range(0, CotentsPart.Data.UserArtifactData.ArtifactCount);

    /// <summary>An owned character open at the account level, uniformly; 0 when there is none.</summary>
    public static int PickCharacter()
    {
        var owned = ContentsPartSystem.Instance.Character.Data.GetUserCharacterData();
        if (owned.Count == 0)
        {
            EngineRuntime.Current.Log.Warning("[Reward] No unlocked character to draw");
            return 0;
        }

        return owned[EngineRuntime.Current.Random.Range(0, owned.Count)].id;
    }

    /// <summary>
    /// A gem of the grade (1 to 5: the open gems of it; 0: any gem of the table) unlocked at the account level,
    /// uniformly; 0 when there is none.
    /// </summary>
    public static int PickGemGrade(int inGemGrade)
    {
        IReadOnlyList<GemData> pool = inGemGrade == 0
            ? LocalTable.Gem.GemDataList
            : LocalTable.Gem.GradeGemData.GetValueOrDefault(inGemGrade) ?? [];
        var level = ContentsPartSystem.Instance.User.Data.AccountData.UserLevel;
        var candidates = new List<GemData>();
        foreach (var gem in pool)
        {
            if (gem.UnlockLevel <= level)
            {
                candidates.Add(gem);
            }
        }

        if (candidates.Count == 0)
        {
            EngineRuntime.Current.Log.Warning($"[Reward] No grade {inGemGrade} gem is unlocked at account level {level}");
            return 0;
        }

        return candidates[EngineRuntime.Current.Random.Range(0, candidates.Count)].Id;
    }

    /// <summary>A gem by the grade weights of the last cleared stage's reward row for the clear level.</summary>
    public static int PickGemStage(int inLevel)
    {
        var cleared = ContentsPartSystem.Instance.User.Data.UserData.LastCompleteStage;
        var rowId = cleared > 0 ? (3 * (cleared - 1)) + inLevel : inLevel;
        var row = DataService<GameDataCenter>.dataCenter!.StageRewardGemProbInfo.GetData(rowId);
        if (row is null)
        {
            EngineRuntime.Current.Log.Warning($"[Reward] No stage reward gem row {rowId}; any gem is drawn");
        }

        var weights = row?.GradeProb ?? [];
        return PickGemGrade(weights.Length == 0 ? 0 : GradeWeights.Draw(weights));
    }

    /// <summary>
    /// Grants a reward list and rewrites it in place into what was granted: the fixed rows that were taken (an
    /// artifact pickup names the artifact it became), then one row per gem drawn, then one row per character
    /// drawn with its summed cards. Rows that could not be granted are taken out and returned.
    /// </summary>
    public static List<CommonRewardData> GetReward(ref List<CommonRewardData> inRewardData)
    {
        var user = ContentsPartSystem.Instance.User;
        var artifacts = ContentsPartSystem.Instance.Artifact;
        var characters = ContentsPartSystem.Instance.Character;
        var refused = new List<CommonRewardData>();
        var gemDraws = new List<(int Grade, int PickupId)>();
        var drawnCharacters = new List<(int Id, int Cards)>();

        var i = 0;
        while (i < inRewardData.Count)
        {
            var row = inRewardData[i];
            var outcome = row.Type switch
            {
                eRewardObjectType.EXP => Of(user.UpdateAccountExp(row.Value)),
                eRewardObjectType.ASSET => Of(user.UpdateAsset(GameUtil.IdToAsset(row.Id), row.Value)),
                eRewardObjectType.ITEM => GrantItem(row, gemDraws, drawnCharacters),
                eRewardObjectType.GEM => Of(Amounts.TryCount(row.Value, out var copies) && artifacts.AddGem(row.Id, copies)),
                eRewardObjectType.CHAR => Of(Amounts.TryCount(row.Value, out var cards) && characters.AddCharacterAmount(row.Id, cards)),
                _ => Outcome.Refused,
            };

            if (outcome == Outcome.Granted)
            {
                i++;
                continue;
            }

            inRewardData.RemoveAt(i);
            if (outcome == Outcome.Refused)
            {
                refused.Add(row);
            }
        }

        foreach (var (grade, pickupId) in gemDraws)
        {
            var id = grade == 0 ? PickGemStage(1) : PickGemGrade(grade);
            if (id != 0 && artifacts.AddGem(id, 1))
            {
                inRewardData.Add(new CommonRewardData(eRewardObjectType.GEM, id, 1));
            }
            else
            {
                refused.Add(new CommonRewardData(eRewardObjectType.ITEM, pickupId, 1));
            }
        }

        foreach (var (id, cards) in drawnCharacters)
        {
            var row = new CommonRewardData(eRewardObjectType.CHAR, id, cards);
            (characters.AddCharacterAmount(id, cards) ? inRewardData : refused).Add(row);
        }

        foreach (var row in refused)
        {
            EngineRuntime.Current.Log.Warning($"[Reward] Not granted: {row}");
        }

        return refused;
    }

    /// <summary>What became of a row in the first pass: granted as it stands, drawn later, or refused.</summary>
    private enum Outcome
    {
        Granted,
        Drawn,
        Refused,
    }

    private static Outcome Of(bool granted) => granted ? Outcome.Granted : Outcome.Refused;

    /// <summary>Grants an item row; a pickup of characters or gems is drawn in the later passes.</summary>
    private static Outcome GrantItem(CommonRewardData row, List<(int Grade, int PickupId)> gemDraws, List<(int Id, int Cards)> drawnCharacters)
    {
        var item = GameUtil.IdToItem(row.Id);
        switch (item)
        {
            case eItemType.CHARACTER_PICKUP:
            {
                var id = PickCharacter();
                if (id == 0 || !Amounts.TryCount(row.Value, out var cards))
                {
                    return Outcome.Refused;
                }

                var at = drawnCharacters.FindIndex(c => c.Id == id);
                if (at < 0)
                {
                    drawnCharacters.Add((id, cards));
                }
                else
                {
                    // The summed count stops at the 32-bit maximum rather than wrapping.
                    drawnCharacters[at] = (id, (int)Math.Min((long)drawnCharacters[at].Cards + cards, int.MaxValue));
                }

                return Outcome.Drawn;
            }

            case eItemType.ARTIFACT_PICKUP:
                row.Id = PickArtifact();
                return Of(ContentsPartSystem.Instance.User.UpdateItem(GameUtil.IdToItem(row.Id), row.Value));

            case eItemType.GEM_PICKUP or eItemType.GEM_01 or eItemType.GEM_02 or eItemType.GEM_03 or eItemType.GEM_04 or eItemType.GEM_05:
            {
                if (!Amounts.TryCount(row.Value, out var draws))
                {
                    return Outcome.Refused;
                }

                var grade = item == eItemType.GEM_PICKUP ? 0 : item - eItemType.GEM_01 + 1;
                for (var n = 0; n < draws; n++)
                {
                    gemDraws.Add((grade, row.Id));
                }

                return Outcome.Drawn;
            }

            default:
                return Of(ContentsPartSystem.Instance.User.UpdateItem(item, row.Value));
        }
    }
}
