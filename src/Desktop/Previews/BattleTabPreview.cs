using Brell;
using Brell.CotentsPart.Data;
using Brell.Define;
using Brell.Scenebase;
using Brell.Scenebase.Tutorial;
using Brell.Scenebase.UI;
using Brellhold.Engine;

namespace Brellhold.Desktop.Previews;

/// <summary>
/// A developer view of the lobby's battle tab further on (--preview tab-progress | tab-bubble | tab-stageinfo |
/// tab-idle | tab-idle-fix | tab-keg | tab-account | tab-backdrop): after the first battle is won through its own buttons, stages 2 to 5 count as cleared,
/// a few goblin keys and three hours of idle time are added and the tab is entered again; then the first-clear
/// bubble of stage 5, its stage info panel, the idle reward popup (with its accelerate panel) the keg popup, or the settings popup with its account panel (the guest's link panel) is opened. The
/// program ends thirty frames later, or eight seconds later for the idle battle behind the tab (tab-backdrop).
/// </summary>
public static class BattleTabPreview
{
    public static void Start(PreviewRun run) =>
        run.Runtime.Scenes.AfterFirstSceneLoad.Add(() => Drive(run.Runtime, run.Name).Forget("battle tab preview"));

    private static async Task Drive(EngineRuntime runtime, string preview)
    {
        var scene = await PreviewSteps.PlayToLobby(runtime, 10);
        var parts = ContentsPartSystem.Instance;
        for (var stage = 2; stage <= 5; stage++)
        {
            parts.User.ClearStage(stage, stage == 5 ? 3 : 2);
        }

        parts.User.UpdateItem(eItemType.GOBLINKEY_BRONZE, 3);
        parts.User.UpdateItem(eItemType.GOBLINKEY_GOLD, 1);
        var kegs = (GoblinGameContentsData)parts.GoblinGame.Data.GoblinGameData;
        kegs.goblinGameBronze.oakState[0] = kegs.goblinGameBronze.oakState[3] = true;
        parts.GoblinGame.ChangeFirstGoblinKeyState();
        ((Brell.CotentsPart.ContentsPartTutorial)parts.Tutorial).CompleteTutorial(eTutorialType.IDLEREWARD_OPEN);
        var idle = (UserIdleRewardData)parts.IdleReward.Data.IdleReward;
        idle.rewardingTimeTicks = TimeUtil.CurrentUtcDateTime.AddHours(-3).AddMinutes(-25).Ticks;

        // The tab is entered again in place: a round through another tab would show that tab's first tutorial.
        scene.UpdateActiveTask(eSceneTaskType.GAME_LOBBY_BATTLE, []);
        await runtime.Frames.NextFrame();
        var tab = Objects.FindFirst<LobbyBattleUI>()!;
        while (tab.battleButton!.SelectBattleStage < 5)
        {
            tab.battleButton.OnTouchUpdateStage(1);
        }

        switch (preview)
        {
            case "tab-bubble":
                tab.battleButton.OnTouchRewardBox(3);
                break;
            case "tab-stageinfo":
                tab.battleButton.OnTouchStageInfo();
                break;
            case "tab-account":
                tab.OnTouchSetting();
                await runtime.Frames.NextFrame();
                Objects.FindFirst<Brell.Scenebase.Popup.SettingPopup>()!.OnTouchAccountButton();
                break;
            case "tab-keg":
                tab.OnTouchTripleBanner();
                await runtime.Frames.NextFrame();
                Objects.FindFirst<Brell.Scenebase.Popup.TripleRewardPopup>()!.OnClickBronzeKeyInputButton();
                break;
            case "tab-idle" or "tab-idle-fix":
                tab.idleRewardButton!.OnTouchButton();
                if (preview == "tab-idle-fix")
                {
                    await runtime.Frames.NextFrame();
                    Objects.FindFirst<Brell.Scenebase.Popup.IdleRewardPopup>()!.OnTouchFixPopup();
                }

                break;
        }

        await PreviewSteps.Frames(runtime, preview == "tab-backdrop" ? 512 : 30);

        runtime.App.Quit();
    }
}
