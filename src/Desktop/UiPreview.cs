using Brell;
using Brell.Scenebase;
using Brell.Scenebase.Popup;
using Brell.Scenebase.Scene;
using Brell.Scenebase.Toast;
using Brell.Scenebase.Tooltip;
using Brell.Scenebase.Tutorial;
using Brellhold.Engine;
using Brellhold.Engine.UI;
using Vornic.Table.Data;

namespace Brellhold.Desktop;

/// <summary>
/// A developer view for checking screens by eye (--preview overlays|tutorial|lobby|rewards|settings|login --lang CODE):
/// the game runs its start-up chain, the first battle is won through its own buttons, and over the lobby that follows
/// the view opens the COMMON message box, a toast and an augment tooltip, the first-battle tutorial, or the settings
/// popup, in the language, or nothing (lobby, to see the rewards of that battle in the top bar; rewards, to stop on that
/// battle's revealed reward list), or the guest logs out and the start-up shows
/// the sign-in buttons in the device's language (--system-language); the program ends twenty frames later.
/// </summary>
public static class UiPreview
{
    public static void Register(EngineRuntime runtime, string preview, string language) =>
        runtime.Scenes.AfterFirstSceneLoad.Add(() => Drive(runtime, preview, language).Forget("preview"));

    /// <summary>
    /// Plays a first launch to the lobby: the first battle's tutorial is closed, the battle won and its result
    /// confirmed through their own buttons (the reward list first); completes once the lobby's battle tab has been up for
    /// <paramref name="lobbyFrames"/> frames.
    /// </summary>
    public static async Task<GameScene> PlayToLobby(EngineRuntime runtime, int lobbyFrames, bool stopOnRewards = false)
    {
        var frames = 0;
        while (true)
        {
            await runtime.Frames.NextFrame();
            if (ScenebaseSystem.CurrentScene is not GameScene scene)
            {
                continue;
            }

            switch (scene.TaskSystem.CurrentSceneTask)
            {
                case eSceneTaskType.GAME_BATTLE:
                    Press(Objects.Find("InGameFirstTutorial")?.Transform.Find("Card/CloseButton")?.GameObject);
                    if (Manager.GameManager.Registered is { isStarted: true } root)
                    {
                        root.GameEnd(true, false);
                    }

                    break;
                case eSceneTaskType.GAME_BATTLE_END when scene.PopupSystem.CurrentPopup is GetRewardPopup { confirmButtonGO: { ActiveSelf: true } confirm }:
                    if (stopOnRewards)
                    {
                        return scene;
                    }

                    Press(confirm);
                    break;
                case eSceneTaskType.GAME_BATTLE_END when scene.PopupSystem.CurrentPopup is null:
                    Press(Objects.Find("ResultConfirmButton"));
                    break;
                case eSceneTaskType.GAME_LOBBY_BATTLE when ++frames == lobbyFrames:
                    return scene;
            }
        }
    }

    private static async Task Drive(EngineRuntime runtime, string preview, string language)
    {
        var scene = await PlayToLobby(runtime, 10, preview == "rewards");
        if (preview == "login")
        {
            await LogOutToTheButtons(runtime);
        }
        else if (preview is not ("lobby" or "rewards"))
        {
            Open(scene, preview, language);
        }

        await Frames(runtime, 20);

        // Ends the run here, so a screenshot shows the overlays while the toast is still up.
        runtime.App.Quit();
    }

    /// <summary>A log-out wipes the save's language, so the buttons then speak the device's.</summary>
    private static async Task LogOutToTheButtons(EngineRuntime runtime)
    {
        await GameControl.AccountManager.TryLogOut();
        ScenebaseSystem.BackToTitle();
        await runtime.Frames.WaitUntil(() => ScenebaseSystem.CurrentScene?.TaskSystem.CurrentSceneTask == eSceneTaskType.LOAD_SELECT_LOGIN);
        await runtime.Frames.WaitUntil(() => Objects.Find("GuestButton")?.GetComponentInChildren<TextLabel>()?.Text is { Length: > 0 });
    }

    /// <summary>Lets the game run the given number of frames.</summary>
    internal static async Task Frames(EngineRuntime runtime, int count)
    {
        for (var i = 0; i < count; i++)
        {
            await runtime.Frames.NextFrame();
        }
    }

    internal static void Press(GameObject? target) => target?.GetComponent<Button>()?.OnClick.Invoke();

    private static void Open(ISceneBase scene, string preview, string language)
    {
        // The lookup's language first, then the observable, as the settings' language change does.
        GameControl.SettingLocalization = language;
        if (GameControl.LocalServer.LocalizationReactiveProperty is { } property)
        {
            property.Value = language;
        }

        if (preview == "tutorial")
        {
            scene.TutorialSystem.ShowTutorial(eTutorialType.INGAME_FIRST, null);
            return;
        }

        if (preview == "settings")
        {
            scene.PopupSystem.RegistPopup(new PopupRegistData(ePopupType.SETTING, null, []));
            return;
        }

        scene.PopupSystem.OpenAddPopup(new PopupRegistData(ePopupType.COMMON, null,
            [null, "ErrorPopup_Disconnect", "Common_Cancel", "Common_Confirm"]));
        scene.ToastSystem.ShowToast(new ToastShowData(eToastType.COMMON, [GameControl.GetLocalizationString("LackToast_Item")]));
        var augment = DataService<GameDataCenter>.dataCenter!.AugmentData.Values.First(a => a.Price > 0);
        scene.TooltipSystem.ShowTooltip(eTooltipType.AUGMENT, new Vector3(860f, 1560f, 0f), [augment.Id, new Vector2(0f, -60f)]);
    }
}
