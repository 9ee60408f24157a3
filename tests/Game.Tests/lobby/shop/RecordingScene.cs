/*
 * Stands in for a scene in purchase tests and serves as its own popup and toast control, so calls
 * to all three roles land in one ordered log. Tests compare that log to prove the order of mask,
 * toast and popup, and read the queued popups for their data. Nothing is ever displayed.
 */
using Brell;
using Brell.Scenebase;
using Brell.Scenebase.Popup;
using Brell.Scenebase.Scene;
using Brell.Scenebase.Sound;
using Brell.Scenebase.Task;
using Brell.Scenebase.Toast;
using Brell.Scenebase.Tooltip;
using Brell.Scenebase.Tutorial;
using Brell.Scenebase.UI;
using Brellhold.Engine;

namespace Brellhold.Game.Tests.Lobby.Shop;

/// <summary>A scene that only records, in order, its mask, toasts and queued popups.</summary>
internal sealed class RecordingScene : ISceneBase, IPopupControl, IToastControl
{
    public List<string> Log { get; } = new();

    public List<PopupRegistData> Popups { get; } = new();

    public IPopupControl PopupSystem => this;

    public IToastControl ToastSystem => this;

    /// <summary>
    /// Registered popups are only stored and never opened, so there is no current one.
    /// </summary>
    public PopupBase? CurrentPopup => null;

    /// <summary>
    /// Entries are not removed here, so a type stays pending once it has been registered.
    /// </summary>
    public bool IsPending(ePopupType inPopupType) => Popups.Exists(p => p.PopupType == inPopupType);

    /// <summary>
    /// Throwing makes a test fail at once if the code under test reaches for a system it is not
    /// expected to use.
    /// </summary>
    public ITaskControl TaskSystem => throw new NotSupportedException();

    public IUIControl UISystem => throw new NotSupportedException();

    public ITutorialControl TutorialSystem => throw new NotSupportedException();

    public ITooltipControl TooltipSystem => throw new NotSupportedException();

    public ISoundControl SoundSystem => throw new NotSupportedException();

    public void OpenSceneMask() => Log.Add("mask on");

    public void CloseSceneMask() => Log.Add("mask off");

    /// <summary>
    /// Logs only the first data element, the message text.
    /// </summary>
    public void ShowToast(ToastShowData inToastShowData) => Log.Add("toast " + inToastShowData.ToastData[0]);

    public void RegistPopup(PopupRegistData inRegistPopupData)
    {
        // The enum's name becomes part of the entry, as in "popup GET_REWARD".
        Log.Add("popup " + inRegistPopupData.PopupType);
        Popups.Add(inRegistPopupData);
    }

    public void OpenAddPopup(PopupRegistData inRegistPopupData) => RegistPopup(inRegistPopupData);

    public void ClosePopup(object[] inCloseData) => throw new NotSupportedException();

    public void CloseCurrentPopup(object[] inCloseData) => throw new NotSupportedException();

    public void InitScene() => throw new NotSupportedException();

    public void DisposeScene() => throw new NotSupportedException();

    public Routine StartScenebaseRoutine(System.Collections.IEnumerator routine) => throw new NotSupportedException();

    public void StopScenebaseRoutine(Routine? handle) => throw new NotSupportedException();

    public void UpdateActiveTask(eSceneTaskType inTaskType, object?[] inData) => throw new NotSupportedException();
}
