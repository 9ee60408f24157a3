/*
 * Fills the first-clear bubble for one stage and level and decides whether its button can be
 * pressed. Init stores the confirm callback, and SetRewardView clears the previous state, picks
 * the level's text and reward row, and lets Add fill the icons. OnTouchConfirm only runs the
 * callback, while IsClaimable looks up the stage record afresh at each read.
 */
using Brell.Define;
using Brellhold.Engine;
using Brellhold.Engine.UI;
using Vornic.Table.Data;

namespace Brell.UI;

/// <summary>
/// The first-clear bubble over a reward box: the clear level's condition, its reward icons and the claim button.
/// Every show starts from nothing, so a stage or level without rewards can never claim what another one showed.
/// </summary>
public sealed class BattleFirstRewardPopup : Component
{
    public RectTransform? RewardViewArrowTrans;
    public TextLabel? RewardDescText;
    public readonly List<ItemReward> RewardItems = new();
    public Button? GetRewardButton;

    /// <summary>
    /// Entry n is drawn by RewardItems[n], so the list never grows past the number of icons.
    /// </summary>
    private readonly List<CommonRewardData> rewardData = new();
    private Action? confirmCallback;

    public int RewardLevel { get; private set; }

    public int RewardStage { get; private set; }

    public IReadOnlyList<CommonRewardData> RewardData => rewardData;

    /// <summary>Whether the shown level's reward can still be taken (checked again at the claim).</summary>
    public bool IsClaimable => rewardData.Count > 0 && BattleStartButton.Record(RewardStage) is { } record && record.isLevelRewardable(RewardLevel);

    public void Init(Action inConfrimCallback)
    {
        rewardData.Clear();
        RewardLevel = 0;
        RewardStage = 0;
        confirmCallback = inConfrimCallback;
    }

    public void SetRewardView(int inStage, int inLevel, float inArrowPosX)
    {
        rewardData.Clear();
        RewardLevel = 0;
        RewardStage = 0;
        // Add switches on only the icons it uses, so all of them go dark first.
        foreach (var icon in RewardItems)
        {
            icon.GameObject.SetActive(false);
        }

        if (EngineObject.IsAlive(GetRewardButton))
        {
            GetRewardButton.Interactable = false;
        }

        var stage = DataService<GameDataCenter>.dataCenter?.Stage.GetData(inStage);
        if (stage is null || inLevel is < 1 or > 3)
        {
            LobbyFeedback.Write(RewardDescText, string.Empty);
            return;
        }

        // The two upper levels share one text and pass their Hp value divided by 100, so 5000 is
        // formatted as 50; level 1 has a fixed text without a value.
        var (rowId, text) = inLevel switch
        {
            3 => (stage.HighRewardId, string.Format(GameControl.GetLocalizationString("FirstClear_Value"), stage.HighRewardHp / 100)),
            2 => (stage.MiddleRewardId, string.Format(GameControl.GetLocalizationString("FirstClear_Value"), stage.MiddleRewardHp / 100)),
            _ => (stage.LowRewardId, GameControl.GetLocalizationString("FirstClear_Free")),
        };
        LobbyFeedback.Write(RewardDescText, text);
        if (DataService<GameDataCenter>.dataCenter!.Reward.GetData(rowId) is not { } row)
        {
            // The condition text stays, but with level and stage at 0 and no rewards, IsClaimable
            // is false and the button remains disabled.
            return;
        }

        RewardLevel = inLevel;
        RewardStage = inStage;
        if (EngineObject.IsAlive(RewardViewArrowTrans))
        {
            var at = RewardViewArrowTrans.Position;
            RewardViewArrowTrans.Position = new Vector3(inArrowPosX, at.Y, at.Z);
        }

        Add(eRewardObjectType.ASSET, GameUtil.AssetToId(eAssetType.SILVER), row.FirstSilverReward);
        Add(eRewardObjectType.ASSET, GameUtil.AssetToId(eAssetType.DIA), row.FirstDiaReward);
        Add(eRewardObjectType.ITEM, GameUtil.ItemToId(eItemType.ARTIFACT_PICKUP), row.FirstRunReward);
        Add(eRewardObjectType.ITEM, GameUtil.ItemToId(eItemType.CHARACTER_PICKUP), row.FirstContractReward);
        if (EngineObject.IsAlive(GetRewardButton))
        {
            // Comes last because IsClaimable needs the stage, the level and the filled reward
            // list.
            GetRewardButton.Interactable = IsClaimable;
        }
    }

    public void OnTouchConfirm() => confirmCallback?.Invoke();

    private void Add(eRewardObjectType type, int id, int amount)
    {
        // A zero amount takes no icon, so no gap appears: with silver 0 and dia 50, dia gets icon
        // 0. Once the icons run out, a further reward is neither listed nor drawn.
        if (amount <= 0 || rewardData.Count >= RewardItems.Count)
        {
            return;
        }

        // The count before the add is the index of the next free icon, so this must be read before
        // the list grows.
        var icon = RewardItems[rewardData.Count];
        rewardData.Add(new CommonRewardData(type, id, amount));
        icon.SetItem(type, id, amount, false);
        icon.GameObject.SetActive(true);
    }
}
