using Brell.Scenebase.Popup;
using Brellhold.Engine;

namespace Brell.Scenebase.Task;

/// <summary>The load scene's COMMON message box as a wait: true when it was closed with its confirm button.</summary>
public static class LoadMessageBox
{
    /// <summary>Waits for the tables (the texts) first; a null cancel key shows the confirm button alone.</summary>
    public static async System.Threading.Tasks.Task<bool> AskAsync(string message, string? cancelKey, string confirmKey)
    {
        await EngineRuntime.Current.Frames.WaitUntil(static () => Core.instance is { isCoreReady: true });
        var answer = new TaskCompletionSource<bool>(TaskCreationOptions.RunContinuationsAsynchronously);
        object?[] data =
        [
            GameControl.GetLocalizationString("Common_Title"),
            message,
            cancelKey is null ? null : GameControl.GetLocalizationString(cancelKey),
            GameControl.GetLocalizationString(confirmKey),
        ];
        ScenebaseSystem.CurrentScene?.PopupSystem.OpenAddPopup(new PopupRegistData(ePopupType.COMMON, result => answer.TrySetResult(result is [1, ..]), data));
        var confirmed = await answer.Task;
        // A box closing hides whatever its callback opened, so whatever comes next starts a frame later.
        await EngineRuntime.Current.Frames.NextFrame();
        return confirmed;
    }
}
