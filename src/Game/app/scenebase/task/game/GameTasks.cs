using Brellhold.Engine;
using System.Globalization;
using Brell.Review;
using Brell.Scenebase.Sound;
using Brell.Scenebase.Tutorial;
using Manager;
using Vornic.Table.Data;

namespace Brell.Scenebase.Task;

/// <summary>Starts the battle root without waiting for it, sends the user-data event and opens the lobby.</summary>
public sealed class GameTaskInit : SimpleTask
{
    public override eSceneTaskType TaskType => eSceneTaskType.GAME_INIT;

    public override void OnActivateTask()
    {
        var battleRoot = GameManager.Instance;
        RunBody(battleRoot.Init);
        UserDataEvent.Send();
        SwitchTo(eSceneTaskType.GAME_LOBBY_BATTLE);
    }
}

/// <summary>
/// The lobby's battle tab: takes start requests while active; the very first visit goes straight into stage 1 once
/// the battle root is ready, later visits play the lobby music and start the idle backdrop once the pools are ready.
/// The waiting body goes on after each wait only while this activation is still the active one.
/// </summary>
public sealed class GameTaskLobbyBattle : SimpleTask
{
    private int activation;

    public override eSceneTaskType TaskType => eSceneTaskType.GAME_LOBBY_BATTLE;

    public override void OnActivateTask()
    {
        var run = ++activation;
        Handler!.StartBattle += StartBattle;
        GameControl.CloudDataServer.NewerCopyFound += CloudCopyOffer.ShowPending;
        CloudCopyOffer.ShowPending();
        RunBody(() => Enter(run));
    }

    public override void OnDeactivateTask()
    {
        activation++;
        Handler!.StartBattle -= StartBattle;
        GameControl.CloudDataServer.NewerCopyFound -= CloudCopyOffer.ShowPending;
    }

    /// <summary>
    /// The very first visit, which goes straight into stage 1: the lobby's views stay hidden for it, so the lobby does
    /// not flash up while the battle root gets ready.
    /// </summary>
    public static bool GoesStraightIntoBattle => ContentsPartSystem.Instance.Tutorial.IsShowTutorial(eTutorialType.NONE);

    public void StartBattle(int inSelectBattleStage) => SwitchTo(eSceneTaskType.GAME_BATTLE, inSelectBattleStage);

    private bool StillActive(int run) => EngineObject.IsAlive(this) && run == activation;

    private async System.Threading.Tasks.Task Enter(int run)
    {
        var battleRoot = GameManager.Instance;
        var contents = ContentsPartSystem.Instance;
        if (GoesStraightIntoBattle)
        {
            contents.Tutorial.ActiveTutorial(eTutorialType.NONE, null);
            await Runtime.Frames.WaitUntil(() => battleRoot.IsGameManagerReady);
            if (StillActive(run))
            {
                StartBattle(1);
            }

            return;
        }

        if (contents.User.Data.UserData.LastCompleteStage == 3)
        {
            AppReviewManager.Instance.ActiveReview();
        }

        ScenebaseSystem.CurrentScene?.SoundSystem.PlayBGM(eBGMSoundType.LOBBY, true, false);
        await Runtime.Frames.WaitUntil(() => battleRoot.isPoolReady);
        if (StillActive(run))
        {
            battleRoot.IdleGame?.UpdateIdleGame(true);
        }
    }
}

/// <summary>The artifact, shop and deck tabs: the idle backdrop stops and the lobby music is asked for.</summary>
public abstract class GameTaskLobbyTab : SimpleTask
{
    public override void OnActivateTask()
    {
        GameManager.Instance.IdleGame?.UpdateIdleGame(false);
        ScenebaseSystem.CurrentScene?.SoundSystem.PlayBGM(eBGMSoundType.LOBBY, true, false);
    }
}

public sealed class GameTaskLobbyArtifact : GameTaskLobbyTab
{
    public override eSceneTaskType TaskType => eSceneTaskType.GAME_LOBBY_ARTIFACT;
}

public sealed class GameTaskLobbyShop : GameTaskLobbyTab
{
    public override eSceneTaskType TaskType => eSceneTaskType.GAME_LOBBY_SHOP;
}

public sealed class GameTaskLobbyDeck : GameTaskLobbyTab
{
    public override eSceneTaskType TaskType => eSceneTaskType.GAME_LOBBY_DECK;
}

/// <summary>
/// Starts the battle of the stage in data[0] and logs its start. A start pressed in the lobby before the battle root
/// has built its managers waits for them: a battle started without them has no shop prices, augments or waves.
/// </summary>
public sealed class GameTaskBattle : SimpleTask
{
    private int activation;

    public override eSceneTaskType TaskType => eSceneTaskType.GAME_BATTLE;

    public override void OnActivateTask()
    {
        var battleRoot = GameManager.Instance;
        battleRoot.IdleGame?.UpdateIdleGame(false);
        var stageId = (int)TaskData[0]!;
        if (battleRoot.IsGameManagerReady)
        {
            Begin(battleRoot, stageId);
            return;
        }

        var run = ++activation;
        RunBody(async () =>
        {
            await Runtime.Frames.WaitUntil(() => battleRoot.IsGameManagerReady);
            if (EngineObject.IsAlive(this) && run == activation)
            {
                Begin(battleRoot, stageId);
            }
        });
    }

    public override void OnDeactivateTask() => activation++;

    private static void Begin(GameManager battleRoot, int stageId)
    {
        var gameMode = DataService<GameDataCenter>.dataCenter?.Stage.GetData(stageId)?.Type ?? 0;
        battleRoot.GameStart(stageId);
        GameControl.SendBattleStartEventLog(gameMode, stageId);
    }
}

/// <summary>
/// The battle result: win or lose music and the battle-end event on entry. The stage clear is saved as soon as the
/// result screen has granted the rewards (so closing the game on the result keeps it), and at the latest when the
/// player leaves; never twice.
/// </summary>
public sealed class GameTaskBattleResult : SimpleTask
{
    public int clearStageId;
    public int clearLevel;

    private bool isActive;
    private bool rewardsGranted;
    private bool recorded;

    public override eSceneTaskType TaskType => eSceneTaskType.GAME_BATTLE_END;

    public override void OnInit() => Handler!.BattleRewardsGranted += OnRewardsGranted;

    public override void OnDispose() => Handler!.BattleRewardsGranted -= OnRewardsGranted;

    public override void OnActivateTask()
    {
        clearStageId = (int)TaskData[0]!;
        clearLevel = (int)TaskData[1]!;
        var waveIndex = (int)TaskData[2]!;
        isActive = true;
        recorded = false;
        ScenebaseSystem.CurrentScene?.SoundSystem.PlayBGM(clearLevel > 0 ? eBGMSoundType.WIN : eBGMSoundType.LOSE, false, false);
        var resultType = clearLevel > 0 ? 1 : clearLevel < 0 ? 2 : 0;
        GameControl.SendBattleEndEventLog(clearStageId, waveIndex, resultType, 0);

        // The result screen updates before this task runs, so its grant may already have come.
        if (rewardsGranted)
        {
            RecordClear();
        }
    }

    public override void OnDeactivateTask()
    {
        RecordClear();
        isActive = false;
        rewardsGranted = false;
        if (clearLevel > 0)
        {
            GameControl.SendFunnelInsightEventLog(1, ContentsPartSystem.Instance.User.Data.UserData.LastCompleteStage);
        }

        UserDataEvent.Send();
    }

    private void OnRewardsGranted()
    {
        rewardsGranted = true;
        if (isActive)
        {
            RecordClear();
        }
    }

    private void RecordClear()
    {
        if (recorded)
        {
            return;
        }

        recorded = true;
        ContentsPartSystem.Instance.User.ClearStage(clearStageId, clearLevel);
    }
}

/// <summary>A lobby component that is not a task; nothing uses it.</summary>
public sealed class MainLobbyTask : Brellhold.Engine.Component
{
    public void Init()
    {
    }

    public void Dispose()
    {
    }
}

/// <summary>The user-data event of the game start and of leaving a result.</summary>
internal static class UserDataEvent
{
    public static void Send()
    {
        var contents = ContentsPartSystem.Instance;
        GameControl.SendUserDataEventLog(
            contents.Purchase.Data.TotalPurchaseCost,
            contents.Purchase.Data.TotalPurchaseCount,
            contents.User.Data.AccountData.CreateDateTime.ToString(CultureInfo.CurrentCulture),
            contents.User.LoginDateTime.ToString(CultureInfo.CurrentCulture),
            contents.Ads.Data.UserAdsData.TotalWatchingCount);
    }
}
