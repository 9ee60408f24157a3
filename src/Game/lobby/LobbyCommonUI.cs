/*
 * Keeps the lobby frame in step with the scene's current task. UpdateView turns a task into the
 * frame's visibility and the lit menu entry, while the OnTouch handlers go the other way, through
 * Switch, and ask the scene for a new task. LobbyFrameLayout.Build fills the view's fields, which
 * must happen before Init, since a missing one is skipped without a sign. Init hooks the
 * notification dots to their systems and Dispose unhooks them. The field sequence ties UpdateView,
 * Dispose and BattleTabSequence together: cancelling it ends the battle tab's wait for popups.
 */
using Brell.Define;
using Brell.Scenebase.Popup;
using Brell.Scenebase.Scene;
using Brell.Scenebase.Tutorial;
using Brell.UI;
using Brellhold.Engine;
using Brellhold.Engine.Animation;
using Brellhold.Engine.UI;
using Brell.CotentsPart.Data;

namespace Brell.Scenebase.UI;

/// <summary>
/// The lobby frame on the four lobby tabs: the top bar, the bottom menu with its notification dots, the account-level
/// tooltip, and on entering the battle tab the popups that wait for the player, then the lobby's tutorials.
/// </summary>
public sealed class LobbyCommonUI : UIBase
{
    /// <summary>
    /// Animator state names. LobbyFrameLayout.MenuClips registers its two poses under these same
    /// constants, so Play finds them.
    /// </summary>
    public const string Selected = "Menu_Selected";
    public const string Navigation = "NavigationMenu";

    public TopUI? topUI;
    public Animator? menuDeckAni;
    public Animator? menuArtifactAni;
    public Animator? menuBattleAni;
    public Animator? menuDungeonAni;
    public Animator? menuShopAni;
    public GameObject? deckReddotGO;
    public GameObject? artifactReddotGO;
    public GameObject? shopReddotGO;
    public GameObject? toolTipObj;
    public TextLabel? tooltipTitleText;
    public TextLabel? tooltipContentText;

    /// <summary>
    /// Child node that holds the bars and the tooltip. UpdateView switches this node, so the view's
    /// own object stays active while the frame is hidden.
    /// </summary>
    private GameObject? frame;
    /// <summary>
    /// Cancels the latest battle tab sequence; null when the current task is another tab's.
    /// </summary>
    private CancellationTokenSource? sequence;

    private static ContentsPartSystem Parts => ContentsPartSystem.Instance;

    private ISceneBase? Scene => ScenebaseSystem.CurrentScene;

    public static LobbyCommonUI Create(SceneScaffold scaffold) => LobbyFrameLayout.Build(scaffold.AddView<LobbyCommonUI>("LobbyCommonUI"), out _);

    internal void SetFrame(GameObject root) => frame = root;

    public override void Init(ScenebaseHandler inHandler)
    {
        base.Init(inHandler);
        topUI?.Init();
        // The events below only bring later changes, so the dots are first set from the current
        // counts.
        UpdateDeckReddot();
        UpdateArtifactReddot();
        UpdateShopReddot();
        Parts.Character.ReddotUpdater += UpdateDeckReddot;
        Parts.Artifact.ReddotUpdater += UpdateArtifactReddot;
        Parts.Shop.ReddotUpdater += UpdateShopReddot;
    }

    public override void Dispose()
    {
        // Stops a sequence that still waits, and the handlers come off below because the part
        // systems are reached through a static instance and would keep calling this view.
        sequence?.Cancel();
        topUI?.Dispose();
        Parts.Character.ReddotUpdater -= UpdateDeckReddot;
        Parts.Artifact.ReddotUpdater -= UpdateArtifactReddot;
        Parts.Shop.ReddotUpdater -= UpdateShopReddot;
    }

    public override void UpdateView(eSceneTaskType inCurrentViewType, object?[] inData)
    {
        // Otherwise only the release of the badge hides the tooltip, and a task change can come
        // while it is still held.
        toolTipObj?.SetActive(false);

        // A new task ends the battle tab's sequence that may still wait for popups.
        sequence?.Cancel();
        sequence = null;
        switch (inCurrentViewType)
        {
            case eSceneTaskType.GAME_INIT:
                frame?.SetActive(false);
                topUI?.SetUI();
                break;
            case eSceneTaskType.GAME_LOBBY_BATTLE:
                frame?.SetActive(!Brell.Scenebase.Task.GameTaskLobbyBattle.GoesStraightIntoBattle);
                sequence = new CancellationTokenSource();
                // No menu entry is lit here, unlike in the other tabs: the sequence lights the
                // battle entry as its last step.
                BattleTabSequence(sequence.Token);
                break;
            case eSceneTaskType.GAME_LOBBY_ARTIFACT:
                frame?.SetActive(true);
                SetPlayMenuAnimator(1);
                break;
            case eSceneTaskType.GAME_LOBBY_SHOP:
                frame?.SetActive(true);
                SetPlayMenuAnimator(4);
                break;
            case eSceneTaskType.GAME_LOBBY_DECK:
                frame?.SetActive(true);
                SetPlayMenuAnimator(0);
                break;
            default:
                frame?.SetActive(false);
                break;
        }
    }

    public void UpdateDeckReddot() => deckReddotGO?.SetActive(Parts.Character.ReddotCount > 0);

    public void UpdateArtifactReddot() => artifactReddotGO?.SetActive(Parts.Artifact.ReddotCount > 0);

    public void UpdateShopReddot() => shopReddotGO?.SetActive(Parts.Shop.ReddotCount > 0);

    /// <summary>
    /// Lights one entry and resets the others. The id is the position in the array below: 0 deck, 1
    /// artifact, 2 battle, 3 dungeon, 4 shop, the order of LobbyFrameLayout.Menus. An id outside 0
    /// to 4 leaves the whole menu unlit.
    /// </summary>
    public void SetPlayMenuAnimator(int inMenuId)
    {
        Animator?[] menus = [menuDeckAni, menuArtifactAni, menuBattleAni, menuDungeonAni, menuShopAni];
        for (var i = 0; i < menus.Length; i++)
        {
            menus[i]?.Play(i == inMenuId ? Selected : Navigation);
        }
    }

    public void OnTouchMenuBattle() => Switch(eSceneTaskType.GAME_LOBBY_BATTLE, 2);

    public void OnTouchMenuArtifact() => Switch(eSceneTaskType.GAME_LOBBY_ARTIFACT, 1);

    public void OnTouchMenuShop() => Switch(eSceneTaskType.GAME_LOBBY_SHOP, 4);

    public void OnTouchDeck() => Switch(eSceneTaskType.GAME_LOBBY_DECK, 0);

    public void OnButtonDownUserLevelIcon()
    {
        var account = Parts.User.Data.AccountData;
        if (EngineObject.IsAlive(tooltipTitleText))
        {
            Helper.SetTextFontMaterial(tooltipTitleText);
            tooltipTitleText.Text = string.Format("{0} Lv. {1}", GameControl.GetLocalizationString("UserLv_Name"), account.UserLevel);
        }

        if (EngineObject.IsAlive(tooltipContentText))
        {
            tooltipContentText.Text = string.Format("EXP <color=#37e696>{0}</color>/<color=#90a1c8>{1}</color>",
                StringUtil.ParsingNumberToComma3(account.CurrentExpValue), StringUtil.ParsingNumberToComma3(account.MaxExpValue));
        }

        toolTipObj?.SetActive(true);
    }

    public void OnButtonUpUserLevelIcon() => toolTipObj?.SetActive(false);

    private void Switch(eSceneTaskType tab, int menuId)
    {
        // Touching the tab that is already current does nothing, so it cannot restart the battle
        // tab's sequence.
        if (Scene is not { } scene || scene.TaskSystem.CurrentSceneTask == tab)
        {
            return;
        }

        scene.UpdateActiveTask(tab, []);
        // Lights the entry without waiting for popups; for the battle tab the sequence would do so
        // only after they close.
        SetPlayMenuAnimator(menuId);
    }

    /// <summary>
    /// Queues the account level-up popup when the level rose. One at a time: a second one queued before the first is
    /// taken would grant its level again.
    /// </summary>
    public static void QueueLevelup(IPopupControl popups)
    {
        if (Parts.User.isLevelup && !popups.IsPending(ePopupType.ACCOUNT_LEVELUP))
        {
            // The second argument is the close callback, as in LobbyFeedback.Popup, so the reward
            // is taken when the popup closes and not when it is queued.
            popups.RegistPopup(new PopupRegistData(ePopupType.ACCOUNT_LEVELUP, _ => Parts.User.GetLevelupReward(), []));
        }
    }

    /// <summary>
    /// Queues what waits for the player (a level-up, a new trigger offer), waits until no queued popup is open, then
    /// starts the lobby's tutorials once each. A task change cancels it.
    /// </summary>
    private async void BattleTabSequence(CancellationToken token)
    {
        try
        {
            // Needs a current scene. The local keeps the wait below on this scene's popups even if
            // the current scene changes.
            var popups = Scene!.PopupSystem;

            QueueLevelup(popups);

            if (Parts.TriggerPackage.OpenNewTrigger())
            {
                popups.RegistPopup(new PopupRegistData(ePopupType.TRIGGER_PACKAGE, null, []));
            }

            // With no popup open the wait is skipped and the method runs to its end without
            // yielding.
            if (popups.CurrentPopup is not null)
            {
                await Runtime.Frames.WaitUntil(() => popups.CurrentPopup is null, token);
            }

            // Catches a cancel that the wait did not report, so no tutorial starts on a tab the
            // player has left. The exception ends quietly in the catch below.
            token.ThrowIfCancellationRequested();
            var tutorial = Parts.Tutorial;
            if (Parts.IdleReward.isContentsUnlock && tutorial.IsShowTutorial(eTutorialType.IDLEREWARD_OPEN))
            {
                tutorial.ActiveTutorial(eTutorialType.IDLEREWARD_OPEN, null);
            }

            // Here the stored state is the guard, where the idle reward asks the tutorial system;
            // the state change is requested before the tutorial starts.
            if (Parts.GoblinGame.Data.GoblinGameData.GoblinTutorialState == eGoblinTutorialState.OPEN)
            {
                Parts.GoblinGame.ChangeFirstGoblinKeyState();
                tutorial.ActiveTutorial(eTutorialType.GOBLINGAME_OPEN, null);
            }

            // Reached only when not cancelled, so an old sequence cannot light the battle entry
            // over another tab.
            SetPlayMenuAnimator(2);
        }
        catch (OperationCanceledException)
        {
        }
    }
}
