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

namespace Brellhold.Desktop.Previews;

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
    public static void Start(PreviewRun run) =>
        run.Runtime.Scenes.AfterFirstSceneLoad.Add(() => Drive(run.Runtime, run.Name, run.Language).Forget("preview"));

    private static async Task Drive(EngineRuntime runtime, string preview, string language)
    {
        var scene = await PreviewSteps.PlayToLobby(runtime, 10, preview == "rewards");
        if (preview == "login")
        {
            await LogOutToTheButtons(runtime);
        }
        else if (preview is not ("lobby" or "rewards"))
        {
            Open(scene, preview, language);
        }

        await PreviewSteps.Frames(runtime, 20);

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
