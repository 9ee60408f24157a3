using System.Globalization;
using Brell.Scenebase.Popup;
using Brell.Scenebase.Scene;
using Brellhold.Engine;

namespace Brell.Scenebase;

/// <summary>
/// Offers the newer cloud copy an upload found, as the settings' cloud load does: loading it restarts the game into
/// it. Keeping this device's save, which then replaces the copy, is asked once more, since the copy's progress is
/// lost; closing either box decides nothing, and the offer comes back the next time the battle tab opens. Until the
/// player chooses, nothing uploads.
/// </summary>
public static class CloudCopyOffer
{
    public const string MessageKey = "CloudSave_NewerCopy";
    public const string KeepKey = "CloudSave_KeepDevice";
    public const string LoadKey = "CloudSave_LoadNewer";
    public const string ReplaceKey = "CloudSave_ReplaceConfirm";

    static CloudCopyOffer() => ProcessState.Register(typeof(CloudCopyOffer), static () => shown = null);

    private static (ISceneBase Scene, LocalData Copy)? shown;

    /// <summary>Opens the offer on the current scene when a copy waits and it is not open there already.</summary>
    public static void ShowPending()
    {
        var cloud = GameControl.CloudDataServer;
        if (cloud.NewerCopy is not { } copy || ScenebaseSystem.CurrentScene is not { } scene)
        {
            return;
        }

        if (shown is { } open && ReferenceEquals(open.Scene, scene) && ReferenceEquals(open.Copy, copy))
        {
            return;
        }

        shown = (scene, copy);
        var time = copy.saveTime.ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture) + " UTC";
        scene.PopupSystem.OpenAddPopup(new PopupRegistData(ePopupType.COMMON, answer =>
        {
            switch (answer)
            {
                case [1, ..]:
                    shown = null;
                    cloud.LoadNewerCopy();
                    ScenebaseSystem.SceneController.MoveScene(eSceneType.SPLASH);
                    break;
                case [0, ..]:
                    // The box is still closing: the question opens once it has.
                    EngineRuntime.Current.Context.Post(_ => AskReplace(scene, cloud), null);
                    break;
                default:
                    // Another box took the slot: offered again later.
                    shown = null;
                    break;
            }
        }, ["Common_Title", GameControl.GetLocalizationString(MessageKey, time), KeepKey, LoadKey]));
    }

    private static void AskReplace(ISceneBase scene, iCloudDataServer cloud) =>
        scene.PopupSystem.OpenAddPopup(new PopupRegistData(ePopupType.COMMON, sure =>
        {
            shown = null;
            if (sure is [1, ..])
            {
                cloud.KeepDeviceSave().Forget("keep this device's save");
            }
        }, ["Common_Title", ReplaceKey, "Common_Cancel", "Common_Confirm"]));
}
