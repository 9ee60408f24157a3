/*
 * Runs the lobby's battle tab: it shows the tab for the right scene task, passes touches on to
 * popups and the scene handler, and keeps the goblin key block current. Create builds the object
 * tree through LobbyBattleLayout, which fills the public fields; Init then starts the child views
 * and subscribes to their events, and Dispose undoes this. UpdateView is the entry for scene
 * changes and leads to ShowTab, which refreshes the tab's contents. A first-clear claim runs from
 * SelectRewardBox, which fills the bubble, to OnTouchBattleFirstReward, which grants the reward.
 */
using Brell.Define;
using Brell.Scenebase.Popup;
using Brell.UI;
using Brellhold.Engine;
using Brellhold.Engine.Tweening;
using Brellhold.Engine.UI;
using Brell.CotentsPart.Data;

namespace Brell.Scenebase.UI;

/// <summary>The stage, clear level and wave of the last battle's end.</summary>
public readonly record struct BattleEndData(int Stage, int Level, int Wave);

/// <summary>
/// The lobby's battle tab: the stage selector and start, the first-clear bubble and its claim, the stage info panel,
/// the idle reward button, the offer banners, the goblin key block and the settings and keg buttons.
/// </summary>
public sealed class LobbyBattleUI : UIBase
{
    /// <summary>
    /// The fields from here to listKeyTweenAni are filled by LobbyBattleLayout.Build, so they are
    /// empty until Create has run.
    /// </summary>
    public StageInfoPopup? stageInfo;
    public BattleFirstRewardPopup? battleFirstReward;
    public IdleRewardButton? idleRewardButton;
    public BattleStartButton? battleButton;
    public EventBannerView? eventBannerView;
    public GameObject? goblinGameObj;
    /// <summary>
    /// In the three marker lists the index is the hole number in that kind's keg.
    /// </summary>
    public readonly List<GameObject> listGoblinGameBronzeKeyObjs = new();
    public readonly List<GameObject> listGoblinGameSilverKeyObjs = new();
    public readonly List<GameObject> listGoblinGameGoldKeyObjs = new();
    public TextLabel? goblinGameBronzeText;
    public TextLabel? goblinGameSilverText;
    public TextLabel? goblinGameGoldText;
    /// <summary>
    /// This list and the next are indexed by key kind: 0 bronze, 1 silver, 2 gold.
    /// </summary>
    public readonly List<GameObject> listKeyShiny = new();
    public readonly List<TweenAnimation> listKeyTweenAni = new();

    private GameObject? panel;

    /// <summary>
    /// Holds zeros until the first GAME_BATTLE_END arrives. It is kept between scene tasks because
    /// ShowTab needs the stage later, when the lobby opens.
    /// </summary>
    public BattleEndData battleEndData { get; private set; }

    private static ContentsPartSystem Parts => ContentsPartSystem.Instance;

    /// <summary>
    /// Null while there is no current scene; the calls that open popups then do nothing.
    /// </summary>
    private static IPopupControl? Popups => ScenebaseSystem.CurrentScene?.PopupSystem;

    public static LobbyBattleUI Create(SceneScaffold scaffold) => LobbyBattleLayout.Build(scaffold.AddView<LobbyBattleUI>("LobbyBattleUI"));

    internal void SetPanel(GameObject root) => panel = root;

    /// <summary>
    /// Call it once per Dispose: the handlers are added with +=, so a second call would make a
    /// single touch act twice.
    /// </summary>
    public override void Init(ScenebaseHandler inHandler)
    {
        base.Init(inHandler);
        battleFirstReward?.Init(OnTouchBattleFirstReward);
        stageInfo?.Init();
        idleRewardButton?.Init();
        eventBannerView?.Init();
        if (EngineObject.IsAlive(battleButton))
        {
            battleButton.Init();
            battleButton.BattleStartCallback += BattleStart;
            battleButton.StageSelectCallback += SelectStage;
            battleButton.RewardBoxSelCallback += SelectRewardBox;
            battleButton.StageInfoCallback += ShowStageInfo;
        }

        // The user system is reached through a shared instance, so this subscription keeps the tab
        // referenced until Dispose removes it.
        Parts.User.ItemUpdater += UpdateGoblinGameInfo;
    }

    /// <summary>
    /// Mirrors Init. A subscription added there needs its removal here.
    /// </summary>
    public override void Dispose()
    {
        idleRewardButton?.Dispose();
        eventBannerView?.Dispose();
        if (EngineObject.IsAlive(battleButton))
        {
            battleButton.BattleStartCallback -= BattleStart;
            battleButton.StageSelectCallback -= SelectStage;
            battleButton.RewardBoxSelCallback -= SelectRewardBox;
            battleButton.StageInfoCallback -= ShowStageInfo;
            battleButton.Dispose();
        }

        Parts.User.ItemUpdater -= UpdateGoblinGameInfo;
    }

    public override void UpdateView(eSceneTaskType inCurrentViewType, object?[] inData)
    {
        switch (inCurrentViewType)
        {
            case eSceneTaskType.GAME_BATTLE_END:
                // Only stores the result and leaves the panel as it is; ShowTab reads it when the
                // tab is next shown.
                battleEndData = new BattleEndData(Int(inData, 0), Int(inData, 1), Int(inData, 2));
                break;
            // The guarded case has to stand before the plain one for the same task. It keeps the
            // tab hidden when the lobby is just a step on the way into a battle.
            case eSceneTaskType.GAME_LOBBY_BATTLE when Brell.Scenebase.Task.GameTaskLobbyBattle.GoesStraightIntoBattle:
                panel?.SetActive(false);
                break;
            case eSceneTaskType.GAME_LOBBY_BATTLE:
                ShowTab();
                break;
            default:
                panel?.SetActive(false);
                eventBannerView?.HideView();
                break;
        }
    }

    /// <summary>
    /// Starts the stage chosen in the selector. Without a handler or a StartBattle callback nothing
    /// happens, and the selected stage isn't read either.
    /// </summary>
    public void BattleStart() => Handler?.StartBattle?.Invoke(battleButton!.SelectBattleStage);

    /// <summary>Choosing another stage needs nothing more of the tab.</summary>
    public void SelectStage(int inStage)
    {
    }

    public void SelectRewardBox(int inLevel)
    {
        // The bubble is filled before it is shown, so the previous box's rewards don't appear. The
        // box's x position is passed along to line the bubble up with the touched box.
        battleFirstReward!.SetRewardView(battleButton!.SelectBattleStage, inLevel, battleButton.BoxPositionX(inLevel));
        battleFirstReward.GameObject.SetActive(true);
    }

    public void ShowStageInfo(int inSelectStage)
    {
        stageInfo!.SetStageInfoPopUp(inSelectStage);
        stageInfo.GameObject.SetActive(true);
    }

    public void OnTouchSetting() => Popups?.RegistPopup(new PopupRegistData(ePopupType.SETTING, null, []));

    public void OnTouchTripleBanner() => Popups?.RegistPopup(new PopupRegistData(ePopupType.TRIPLE_REWARD, null, []));

    public void OnTouchBattleInfoCloseButton() => stageInfo?.GameObject.SetActive(false);

    /// <summary>
    /// Claims the bubble's level: only while that level's reward can still be taken, so a bubble left from another
    /// stage or a level already taken grants nothing.
    /// </summary>
    public void OnTouchBattleFirstReward()
    {
        var bubble = battleFirstReward!;
        // Hidden before the check, so the bubble closes whether or not there is something to
        // claim.
        bubble.GameObject.SetActive(false);
        if (!bubble.IsClaimable)
        {
            return;
        }

        // Stage and level come from the bubble, not from the selector, so the claim matches the
        // rewards on display even if the selection has changed since.
        Parts.User.GetBattleFirstReward(bubble.RewardStage, bubble.RewardLevel);
        var list = new List<CommonRewardData>(bubble.RewardData.Count);
        foreach (var reward in bubble.RewardData)
        {
            list.Add(new CommonRewardData(reward.Type, reward.Id, reward.Value));
        }

        // The list is passed by ref, so GetReward may replace it; the popup below gets whatever
        // list the variable holds after the call.
        GameControl.GetReward(ref list);
        Popups?.RegistPopup(new PopupRegistData(ePopupType.GET_REWARD, _ =>
        {
            // The callback runs later, when the tab may already have been destroyed. The boxes and
            // their dots are refreshed here, once the reward popup has reported back.
            if (EngineObject.IsAlive(this))
            {
                battleFirstReward?.GameObject.SetActive(false);
                battleButton?.UpdateRewardBox();
                battleButton?.UpdateRewardBoxReddot();
            }
        }, [list]));
    }

    /// <summary>
    /// Serves both as the item event's handler and as a full refresh. The keg holes are redrawn on
    /// each call, whatever the item. NONE reads the three counts from the user data and ignores
    /// value; a key type writes value as that key's new count. For example, (GOBLINKEY_SILVER, 3)
    /// writes 3 and lights the silver key.
    /// </summary>
    public void UpdateGoblinGameInfo(eItemType itemType, long value)
    {
        var kegs = Parts.GoblinGame.Data.GoblinGameData;
        ShowKeg(listGoblinGameBronzeKeyObjs, kegs.GoblinGameBronze);
        ShowKeg(listGoblinGameSilverKeyObjs, kegs.GoblinGameSilver);
        ShowKeg(listGoblinGameGoldKeyObjs, kegs.GoblinGameGold);
        switch (itemType)
        {
            case eItemType.NONE:
                var user = Parts.User.Data;
                WriteCount(goblinGameBronzeText, user.GetItemCount(eItemType.GOBLINKEY_BRONZE));
                WriteCount(goblinGameSilverText, user.GetItemCount(eItemType.GOBLINKEY_SILVER));
                WriteCount(goblinGameGoldText, user.GetItemCount(eItemType.GOBLINKEY_GOLD));
                break;
            case eItemType.GOBLINKEY_BRONZE:
                KeyChanged(0, goblinGameBronzeText, value);
                break;
            case eItemType.GOBLINKEY_SILVER:
                KeyChanged(1, goblinGameSilverText, value);
                break;
            case eItemType.GOBLINKEY_GOLD:
                KeyChanged(2, goblinGameGoldText, value);
                break;
        }
    }

    /// <summary>A press that lands outside the bubble's layer closes it without claiming.</summary>
    protected override void Update()
    {
        var events = EventSystem.Current;
        // The bubble and the reward boxes are on the popup layer, so pressing them is not taken as
        // a press outside.
        if (events.PressedThisFrame && events.PressTargetLayer != Layers.PopupTouch && EngineObject.IsAlive(battleFirstReward) && battleFirstReward.GameObject.ActiveSelf)
        {
            battleFirstReward.GameObject.SetActive(false);
        }
    }

    private void ShowTab()
    {
        panel?.SetActive(true);
        // Closes what may have been left open from the last visit to the tab.
        battleFirstReward?.GameObject.SetActive(false);
        stageInfo?.GameObject.SetActive(false);
        // The answer picks the selector's argument: after a first clear of stage 12 SetUI gets 13,
        // the next stage, and otherwise 0. This relies on battleEndData having been stored before
        // the lobby opens.
        var first = Parts.User.PopFirstClearStage();
        battleButton?.SetUI(first ? battleEndData.Stage + 1 : 0);
        UpdateGoblinGameInfo(eItemType.NONE, -1);
        // Without an idle reward row for the last completed stage there is nothing to show, so the
        // button is hidden and its refresh skipped.
        var hasIdleRow = GameControl.LocalTable.IdleReward.GetCurrentIdleReward(Parts.User.Data.UserData.LastCompleteStage) is not null;
        idleRewardButton?.GameObject.SetActive(hasIdleRow);
        if (hasIdleRow)
        {
            idleRewardButton?.AsyncUI();
        }

        goblinGameObj?.SetActive(Parts.GoblinGame.Data.GoblinGameData.GoblinTutorialState != eGoblinTutorialState.NOT_OPEN);
        eventBannerView?.ShowView();
    }

    /// <summary>
    /// Updates one key's count and turns its shine and pulse on for a count above zero, off
    /// otherwise. The index checks let it run when the lists are still empty.
    /// </summary>
    private void KeyChanged(int kind, TextLabel? text, long value)
    {
        WriteCount(text, value);
        var on = value > 0;
        if (kind < listKeyShiny.Count)
        {
            listKeyShiny[kind].SetActive(on);
        }

        if (kind < listKeyTweenAni.Count)
        {
            var tween = listKeyTweenAni[kind];
            tween.Enabled = on;
            if (on)
            {
                tween.DORestart();
            }
            else
            {
                // Rewinding first brings the key back to its normal size; pausing alone would
                // leave it at whatever scale the pulse had reached.
                tween.DORewind();
                tween.DOPause();
            }
        }
    }

    /// <summary>
    /// A hole missing from the keg's state counts as empty, so a keg with no entries shows ten dark
    /// holes.
    /// </summary>
    private static void ShowKeg(List<GameObject> markers, IGoblinOakData keg)
    {
        for (var k = 0; k < markers.Count; k++)
        {
            markers[k].SetActive(keg.OakState.TryGetValue(k, out var filled) && filled);
        }
    }

    private static void WriteCount(TextLabel? text, long value)
    {
        if (EngineObject.IsAlive(text))
        {
            text.Text = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    /// <summary>
    /// Reads a number from the loosely typed scene data. A missing entry, a null or another type
    /// gives 0: with data [5, 2] the wave at index 2 becomes 0, and a boxed long gives 0 too.
    /// </summary>
    private static int Int(object?[] data, int index) => data.Length > index && data[index] is int value ? value : 0;
}
