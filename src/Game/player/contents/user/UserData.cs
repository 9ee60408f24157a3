namespace Brell.CotentsPart.Data;

public interface IUserData
{
    /// <summary>Game-clock ticks from which stamina regeneration counts.</summary>
    long LastChargeTimeTicks { get; }

    IReadOnlyDictionary<int, long> Assets { get; }

    IReadOnlyDictionary<int, long> Items { get; }

    IReadOnlyList<IStageData> UserStageData { get; }

    /// <summary>The last stage of the leading run of cleared stages; 0 when the first is not cleared.</summary>
    int LastCompleteStage { get; }
}

/// <summary>The saved profile: assets, items, the stamina clock and one clear record per stage, by stage id.</summary>
public sealed class UserData : IUserData
{
    public string userId = string.Empty;
    public long lastChargeTimeTicks;
    public Dictionary<int, long> AssetData = new();
    public Dictionary<int, long> ItemData = new();
    public List<StageData> userStageData = new();
    public bool firstClearStage;

    /// <summary>The last account level whose rewards were granted; absent in profiles saved before it was kept.</summary>
    public int? lastRewardLevel;

    public long LastChargeTimeTicks => lastChargeTimeTicks;

    public IReadOnlyDictionary<int, long> Assets => AssetData;

    public IReadOnlyDictionary<int, long> Items => ItemData;

    public IReadOnlyList<IStageData> UserStageData => userStageData;

    public int LastCompleteStage
    {
        get
        {
            var last = 0;
            foreach (var stage in userStageData)
            {
                if (!stage.isClear)
                {
                    break;
                }

                last = stage.stageId;
            }

            return last;
        }
    }
}
