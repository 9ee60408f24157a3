using System.Globalization;
using Brell.Scenebase.Popup;
using Brell.Scenebase.Scene;
using Brellhold.Engine;

namespace Brell.Scenebase;

/// <summary>
/// Offers the newer cloud copy an upload found, as the settings' cloud load does: loading it restarts the game into
/// it; keeping this device's save lets that save replace the copy. Until the player chooses, nothing uploads.
/// </summary>
public static class CloudCopyOffer
{
    public const string MessageKey = "CloudSave_NewerCopy";
    public const string KeepKey = "CloudSave_KeepDevice";
    public const string LoadKey = "CloudSave_LoadNewer";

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
        var time = copy.saveTime.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture) + "(UTC)";
        scene.PopupSystem.OpenAddPopup(new PopupRegistData(ePopupType.COMMON, answer =>
        {
            shown = null;
            if (answer is [1, ..])
            {
                cloud.LoadNewerCopy();
                ScenebaseSystem.SceneController.MoveScene(eSceneType.SPLASH);
            }
            else
            {
                cloud.KeepDeviceSave().Forget("keep this device's save");
            }
        }, ["Common_Title", GameControl.GetLocalizationString(MessageKey, time), KeepKey, LoadKey]));
    }
}
