using Brell.CotentsPart.Data;
using Brell.Enum;
using Brellhold.Engine;
using Brellhold.Engine.UI;
using Vornic.Table.Data;

namespace Brell.UI;

/// <summary>One clear level's box under the stage selector: not cleared, reward waiting, or reward taken.</summary>
public sealed class RewardBox
{
    public RectTransform? BoxTrans;
    public GameObject? Default;
    public GameObject? Claimed;
    public GameObject? Claimable;
}

/// <summary>
/// The stage selector with its reward boxes and the start button: the selection stays within the stage records and
/// survives tab changes; starting spends the battle stamina, one cost for every stage.
/// </summary>
public sealed class BattleStartButton : Component
{
    /// <summary>The stage type of a boss stage; the table's enum names only normal and fever stages.</summary>
    public const int BossStageType = 3;

    public readonly List<RewardBox> rewardBoxs = new();
    public GameObject? stagePrevButtonGO;
    public GameObject? stageNextButtonGO;
    public GameObject? stagePrevBtnReddotGO;
    public GameObject? stageNextBtnReddotGO;
    public Button? battleButton;
    public GameObject? speedModeButtonSkinGO;
    public GameObject? bossModeButtonSkinGO;
    public TextLabel? stageText;
    public TextLabel? staminaText;

    public Action? BattleStartCallback;
    public Action<int>? StageSelectCallback;
    public Action<int>? RewardBoxSelCallback;
    public Action<int>? StageInfoCallback;

    public int SelectBattleStage { get; private set; }

    private static IReadOnlyList<IStageData> Records => ContentsPartSystem.Instance.User.Data.UserData.UserStageData;

    private static int LastCompleteStage => ContentsPartSystem.Instance.User.Data.UserData.LastCompleteStage;

    private IStageData? Selected => Record(SelectBattleStage);

    public void Init() => Clear();

    public void Dispose() => Clear();

    /// <summary>
    /// A forced stage (after a first clear, the next one) is taken up to the last record; with nothing chosen yet the
    /// stage after the cleared run; otherwise the player's choice stays.
    /// </summary>
    public void SetUI(int inForceSetStage)
    {
        var records = Records;
        if (records.Count > 0)
        {
            var last = records[^1].StageId;
            if (inForceSetStage > 0)
            {
                SelectBattleStage = Math.Min(inForceSetStage, last);
            }
            else if (SelectBattleStage == 0)
            {
                var cleared = LastCompleteStage;
                SelectBattleStage = cleared == 0 ? records[0].StageId : cleared < last ? cleared + 1 : last;
            }
        }

        UpdateUI();
    }

    public void UpdateUI()
    {
        if (Selected is null)
        {
            return;
        }

        var stage = SelectBattleStage;
        var playable = stage == 1 || Record(stage - 1) is { isClear: true };
        var type = DataService<GameDataCenter>.dataCenter?.Stage.GetData(stage)?.Type ?? 0;
        speedModeButtonSkinGO?.SetActive(playable && type == (int)EStageType.Fever);
        bossModeButtonSkinGO?.SetActive(playable && type == BossStageType);
        if (EngineObject.IsAlive(battleButton))
        {
            battleButton.Interactable = playable;
        }

        stagePrevButtonGO?.SetActive(stage > 1);
        stageNextButtonGO?.SetActive(stage < Records.Count && LastCompleteStage >= stage);
        LobbyFeedback.Write(stageText, string.Format(GameControl.GetLocalizationString("Stage_Name"), stage));
        LobbyFeedback.Write(staminaText, string.Format("x{0}", GameControl.Settings.BattleStamina));

        UpdateRewardBox();
        UpdateRewardBoxReddot();
    }

    public void UpdateRewardBox()
    {
        if (Selected is not { } record)
        {
            return;
        }

        for (var i = 0; i < rewardBoxs.Count; i++)
        {
            var box = rewardBoxs[i];
            var level = i + 1;
            var cleared = record.isLevelClear(level);
            box.Default?.SetActive(!cleared);
            box.Claimable?.SetActive(cleared && record.isLevelRewardable(level));
            box.Claimed?.SetActive(cleared && !record.isLevelRewardable(level));
        }
    }

    public void UpdateRewardBoxReddot()
    {
        bool before = false, after = false;
        foreach (var record in Records)
        {
            if (record.isRewardable)
            {
                before |= record.StageId < SelectBattleStage;
                after |= record.StageId > SelectBattleStage;
            }
        }

        stagePrevBtnReddotGO?.SetActive(before);
        stageNextBtnReddotGO?.SetActive(after);
    }

    public float BoxPositionX(int inLevel) => rewardBoxs[inLevel - 1].BoxTrans!.Position.X;

    public void OnTouchBattleStart()
    {
        if (!ContentsPartSystem.Instance.User.UseStamina(GameControl.Settings.BattleStamina))
        {
            LobbyFeedback.Toast("LackToast_Item");
            return;
        }

        BattleStartCallback?.Invoke();
    }

    public void OnTouchUpdateStage(int inAddValue)
    {
        var next = SelectBattleStage + inAddValue;
        if (next <= 0 || next > Records.Count)
        {
            return;
        }

        SelectBattleStage = next;
        UpdateUI();
        StageSelectCallback?.Invoke(next);
    }

    public void OnTouchRewardBox(int inLevel)
    {
        if (Selected is not null)
        {
            RewardBoxSelCallback?.Invoke(inLevel);
        }
    }

    public void OnTouchStageInfo() => StageInfoCallback?.Invoke(SelectBattleStage);

    /// <summary>Records are kept in id order, one per stage, so a stage's record sits at its id less one.</summary>
    public static IStageData? Record(int stage)
    {
        var records = Records;
        return stage >= 1 && stage <= records.Count ? records[stage - 1] : null;
    }

    private void Clear()
    {
        SelectBattleStage = 0;
        BattleStartCallback = null;
        StageSelectCallback = null;
        RewardBoxSelCallback = null;
        StageInfoCallback = null;
    }
}
