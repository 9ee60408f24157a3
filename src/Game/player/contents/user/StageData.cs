namespace Brell.CotentsPart.Data;

public interface IStageData
{
    int StageId { get; }

    bool isClear { get; }

    /// <summary>Some cleared level still has its first-clear reward to take.</summary>
    bool isRewardable { get; }

    bool isLevelClear(int inLevel);

    bool isLevelRewardable(int inLevel);
}

/// <summary>The clear record of one stage: each cleared level (1 to 3) and whether its first-clear reward was taken.</summary>
public sealed class StageData : IStageData
{
    public int stageId;
    public Dictionary<int, bool> ClearLevel = new();

    public int StageId => stageId;

    public bool isClear => ClearLevel.Count > 0;

    public bool isRewardable => ClearLevel.ContainsValue(false);

    public bool isLevelClear(int inLevel) => ClearLevel.ContainsKey(inLevel);

    public bool isLevelRewardable(int inLevel) => ClearLevel.TryGetValue(inLevel, out var taken) && !taken;
}
