using Brell.Define;
using Brellhold.Engine;
using Vornic.Table.Data;

namespace Brell.Scenebase.UI;

/// <summary>
/// The rewards of a battle result: a win takes the reward row of its clear level in full; any other result the low
/// row, scaled by the share of the stage's waves it reached, with the artifact and gem drops by that chance. A stage
/// listing no waves gives no share. Goblin keys always count.
/// </summary>
public static class StageRewardRule
{
    public static float Share(int clearLevel, int waveIndex, StageData stage)
    {
        if (clearLevel is >= 1 and <= 3)
        {
            return 1f;
        }

        var waves = stage.WaveId?.Length ?? 0;
        return waves == 0 ? 0f : (float)waveIndex / (float)waves;
    }

    public static List<CommonRewardData> Rewards(int stageId, int clearLevel, int waveIndex, GoblinKeyData? keys)
    {
        var rewards = new List<CommonRewardData>();
        var tables = DataService<GameDataCenter>.dataCenter;
        if (tables?.Stage.GetData(stageId) is { } stage)
        {
            var rowId = clearLevel switch { 3 => stage.HighRewardId, 2 => stage.MiddleRewardId, _ => stage.LowRewardId };
            var share = Share(clearLevel, waveIndex, stage);
            if (tables.Reward.GetData(rowId) is { } row)
            {
                AddScaled(rewards, eRewardObjectType.EXP, 0, share, row.ExpReward);
                AddScaled(rewards, eRewardObjectType.CHAR, 0, share, row.ContractReward1, pick: true);
                AddScaled(rewards, eRewardObjectType.CHAR, 0, share, row.ContractReward2, pick: true);
                var random = EngineRuntime.Current.Random;
                if (row.RandomRunReward > 0 && (share == 1f || share > random.Value))
                {
                    rewards.Add(new CommonRewardData(eRewardObjectType.ITEM, GameControl.PickArtifact(), row.RandomRunReward));
                }

                if (row.RandomGemReward > 0 && (share == 1f || share > random.Value))
                {
                    rewards.Add(new CommonRewardData(eRewardObjectType.GEM, GameControl.PickGemStage(clearLevel == 0 ? 1 : clearLevel), row.RandomGemReward));
                }

                AddScaled(rewards, eRewardObjectType.ASSET, GameUtil.AssetToId(eAssetType.SILVER), share, row.SilverReward);
            }
        }

        AddKeys(rewards, eItemType.GOBLINKEY_BRONZE, keys?.bronzeKey ?? 0);
        AddKeys(rewards, eItemType.GOBLINKEY_SILVER, keys?.silverKey ?? 0);
        AddKeys(rewards, eItemType.GOBLINKEY_GOLD, keys?.goldKey ?? 0);
        return rewards;
    }

    /// <summary>The float product truncated toward zero; a card record picks its character only when it is kept.</summary>
    private static void AddScaled(List<CommonRewardData> rewards, eRewardObjectType type, int id, float share, int amount, bool pick = false)
    {
        var scaled = (long)(share * amount);
        if (scaled > 0)
        {
            rewards.Add(new CommonRewardData(type, pick ? GameControl.PickCharacter() : id, scaled));
        }
    }

    private static void AddKeys(List<CommonRewardData> rewards, eItemType key, int count)
    {
        if (count > 0)
        {
            rewards.Add(new CommonRewardData(eRewardObjectType.ITEM, GameUtil.ItemToId(key), count));
        }
    }
}
