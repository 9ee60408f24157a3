using System.Collections;
using Brell.Define;
using Brell.Scenebase.Popup;
using Brell.Scenebase.Toast;
using Brell.UI;
using Brellhold.Engine;
using Brellhold.Engine.UI;
using Vornic.Table.Data;

namespace Brell.Scenebase.UI;

/// <summary>
/// The battle result: the win or lose header, the damage meter, the stage rewards granted and shown one by one (the
/// reward list popup follows every grant), a rewarded ad that grants them once more without gems, and the confirm
/// back to the lobby's battle tab.
/// </summary>
public sealed class BattleResultTaskUI : UIBase
{
    public const float RevealSeconds = 0.1f;

    public string ADS_PLACEMENT = "ingame_result";
    public GameObject? winHeaderGO;
    public GameObject? loseHeaderGO;
    public RectTransform? rewardItemViewTrans;
    public TextLabel? adsButtonMessageText;
    public Button? adsButton;
    public GameObject? buttonContainerGO;
    public DpsSlot? dpsSlot;
    public Transform? dpsSlotTrans;
    public LayoutGroup? dpsViewLayoutFitter;
    public int resultStage;
    public int resultClearLevel;
    public int resultClearWave;
    public List<DpsDamageData> resultDspDamageData = new();
    public List<DpsSlot> dpsSlots = new();
    public List<CommonRewardData> rewardData = new();
    public List<ItemReward> spawnRewardItems = new();
    public GoblinKeyData goblinKeyData = new();

    /// <summary>The screen's own content, hidden outside the result task.</summary>
    public GameObject? panel;

    /// <summary>Under the win ribbon: one star per clear level reached, and the grade in words.</summary>
    public Image[] gradeStarImages = [];
    public TextLabel? gradeText;

    /// <summary>Under the lose ribbon: the wave the battle ended in, of the stage's waves.</summary>
    public TextLabel? waveReachedText;

    private Routine? updateRoutine;
    private Routine? dpsRoutine;
    private Routine? adsRoutine;

    public override void Dispose()
    {
    }

    public override void UpdateView(eSceneTaskType inCurrentViewType, object?[] inData)
    {
        StopRoutine(updateRoutine);
        updateRoutine = StartRoutine(Show(inCurrentViewType, inData));
    }

    public void OnTouchConfirm(bool isAdsBonus)
    {
        if (buttonContainerGO is not { ActiveSelf: true })
        {
            return;
        }

        if (!isAdsBonus)
        {
            buttonContainerGO.SetActive(false);
            ScenebaseSystem.CurrentScene?.UpdateActiveTask(eSceneTaskType.GAME_LOBBY_BATTLE, []);
            return;
        }

        var ads = ContentsPartSystem.Instance.Ads;
        if (!ads.Data.isEnableWatchingAds(ADS_PLACEMENT))
        {
            FailToast();
            if (EngineObject.IsAlive(adsButton))
            {
                adsButton.Interactable = false;
            }

            return;
        }

        adsButton?.GameObject.SetActive(false);
        var runtime = Runtime;
        var bonus = rewardData;
        ads.ShowRewardAds(ADS_PLACEMENT, rewarded =>
        {
            // The ad answers later, from its own side: only into the game that asked for it.
            if (ReferenceEquals(runtime, EngineRuntime.Current))
            {
                OnAdDismissed(rewarded, bonus);
            }
        });
    }

    public IEnumerator ShowDpsInfo()
    {
        var ordered = resultDspDamageData.OrderBy(d => d.isCharacter ? 0 : 1).ThenByDescending(d => d.damagedValue).ToList();
        foreach (var row in ordered)
        {
            if (dpsSlot is null || dpsSlotTrans is null)
            {
                break;
            }

            var slot = Objects.Instantiate(dpsSlot, dpsSlotTrans);
            slot.SetDpsSlot(row.id, row.damagedValue, row.isCharacter);
            slot.GameObject.SetActive(true);
            dpsSlots.Add(slot);
        }

        if (EngineObject.IsAlive(dpsViewLayoutFitter))
        {
            dpsViewLayoutFitter.Enabled = false;
            yield return null;
            dpsViewLayoutFitter.Enabled = true;
        }
    }

    /// <summary>Grants the result's rewards once and shows their icons one after another, then the buttons.</summary>
    public IEnumerator GetRewardItems()
    {
        rewardData = StageRewardRule.Rewards(resultStage, resultClearLevel, resultClearWave, goblinKeyData);
        GameControl.GetReward(ref rewardData);
        Handler?.BattleRewardsGranted?.Invoke();
        RevealInPopup(rewardData);
        var template = ResourceUtil.GetTemplate(ItemRewardTemplate.Folder, ItemRewardTemplate.Name);
        foreach (var record in rewardData)
        {
            if (rewardItemViewTrans is not null && ItemRewardTemplate.Show(template, rewardItemViewTrans, record.Type, record.Id, record.Value, true) is { } icon)
            {
                spawnRewardItems.Add(icon);
                LayoutRebuilder.ForceRebuildLayoutImmediate(rewardItemViewTrans);
            }

            yield return Wait.Seconds(RevealSeconds);
        }

        buttonContainerGO?.SetActive(true);
    }

    /// <summary>Doubles the shown amounts of every icon but the ignored kinds, one after another.</summary>
    public IEnumerator GetAdsRewardItems(List<eRewardObjectType> inIgnoreBonusType)
    {
        foreach (var icon in spawnRewardItems)
        {
            if (!EngineObject.IsAlive(icon) || inIgnoreBonusType.Contains(icon.ItemType))
            {
                continue;
            }

            icon.UpdateValue(icon.ItemValue * 2);
            ScenebaseSystem.CurrentScene?.SoundSystem.PlaySFX("common_get_reward", 3, false, false);
            yield return Wait.Seconds(RevealSeconds);
        }
    }

    private IEnumerator Show(eSceneTaskType type, object?[] data)
    {
        rewardData = new List<CommonRewardData>();
        ItemRewardTemplate.DespawnAll(spawnRewardItems);
        foreach (var slot in dpsSlots)
        {
            if (EngineObject.IsAlive(slot))
            {
                Destroy(slot.GameObject);
            }
        }

        dpsSlots.Clear();
        StopRoutine(dpsRoutine);
        StopRoutine(adsRoutine);
        if (type != eSceneTaskType.GAME_BATTLE_END)
        {
            panel?.SetActive(false);
            yield break;
        }

        panel?.SetActive(true);
        resultStage = data is [int stage, ..] ? stage : 0;
        resultClearLevel = data is [_, int level, ..] ? level : 0;
        resultClearWave = data is [_, _, int wave, ..] ? wave : 0;
        resultDspDamageData = data is [_, _, _, List<DpsDamageData> damage, ..] ? damage : new List<DpsDamageData>();
        goblinKeyData = data is [_, _, _, _, GoblinKeyData keys, ..] ? keys : new GoblinKeyData();
        winHeaderGO?.SetActive(resultClearLevel > 0);
        loseHeaderGO?.SetActive(resultClearLevel == 0);
        ShowHeaderLine();
        buttonContainerGO?.SetActive(false);
        dpsRoutine = StartRoutine(ShowDpsInfo());

        var ads = ContentsPartSystem.Instance.Ads;
        ads.TryAsync();
        var watched = ads.Data.GetWatchingCount(ADS_PLACEMENT);
        var limit = ContentsPartData.ContentsPartAds.DailyLimit(ADS_PLACEMENT);
        if (EngineObject.IsAlive(adsButton))
        {
            adsButton.Interactable = watched < limit;
        }

        if (EngineObject.IsAlive(adsButtonMessageText))
        {
            Helper.SetTextFontMaterial(adsButtonMessageText);
            adsButtonMessageText.Text = GameControl.GetLocalizationString("BtnOnText_AdCount", limit - watched);
        }

        adsButton?.GameObject.SetActive(false);
        yield return GetRewardItems();
        adsButton?.GameObject.SetActive(spawnRewardItems.Count > 0);
    }

    private void ShowHeaderLine()
    {
        for (var i = 0; i < gradeStarImages.Length; i++)
        {
            gradeStarImages[i].Color = i < resultClearLevel ? Color.White : ResultScreenLayout.StarOff;
        }

        if (EngineObject.IsAlive(gradeText))
        {
            Helper.SetTextFontMaterial(gradeText);
            gradeText.Text = GameControl.GetLocalizationString("Result_Grade", resultClearLevel);
            gradeText.RectTransform.SizeDelta = new Vector2(Math.Min(gradeText.PreferredWidth + 12f, 640f), 64f);
        }

        if (EngineObject.IsAlive(waveReachedText))
        {
            var waves = DataService<GameDataCenter>.dataCenter?.Stage.GetData(resultStage)?.WaveId?.Length ?? 0;
            Helper.SetTextFontMaterial(waveReachedText);
            waveReachedText.Text = GameControl.GetLocalizationString("Result_WaveReached", Math.Min(resultClearWave + 1, waves), waves);
        }
    }

    /// <summary>
    /// A watched ad grants every reward of the result it was asked on but the gems a second time, with the same ids.
    /// A slow ad's reward may come after a first answer of false, even after the player left the result: it is
    /// granted then, and the screen doubles its icons only while it still shows that result.
    /// </summary>
    private void OnAdDismissed(bool rewarded, List<CommonRewardData> bonus)
    {
        if (!EngineObject.IsAlive(this))
        {
            return;
        }

        var onScreen = ReferenceEquals(bonus, rewardData);
        if (!rewarded)
        {
            FailToast();
            if (onScreen)
            {
                adsButton?.GameObject.SetActive(true);
            }

            return;
        }

        bonus.RemoveAll(r => r.Type == eRewardObjectType.GEM);
        GameControl.GetReward(ref bonus);
        RevealInPopup(bonus);
        if (onScreen)
        {
            adsButton?.GameObject.SetActive(false);
            adsRoutine = StartRoutine(GetAdsRewardItems([eRewardObjectType.GEM]));
        }
    }

    /// <summary>The reward list popup takes its own copies, since it merges amounts into the records it is given.</summary>
    private static void RevealInPopup(List<CommonRewardData> granted)
    {
        if (granted.Count == 0)
        {
            return;
        }

        var copies = granted.Select(r => new CommonRewardData(r.Type, r.Id, r.Value)).ToList();
        ScenebaseSystem.CurrentScene?.PopupSystem.RegistPopup(new PopupRegistData(ePopupType.GET_REWARD, null, [copies]));
    }

    private static void FailToast() =>
        ScenebaseSystem.CurrentScene?.ToastSystem.ShowToast(new ToastShowData(eToastType.COMMON, [GameControl.GetLocalizationString("FailToast_Ad")]));
}
