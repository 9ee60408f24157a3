/*
 * Gives tasks and popups one contract for the scene they run in, reached through
 * ScenebaseSystem.CurrentScene, so they need not know the concrete root.
 */
using System.Collections;
using Brell.Scenebase.Popup;
using Brell.Scenebase.Sound;
using Brell.Scenebase.Task;
using Brell.Scenebase.Toast;
using Brell.Scenebase.Tooltip;
using Brell.Scenebase.Tutorial;
using Brell.Scenebase.UI;
using Brellhold.Engine;

namespace Brell.Scenebase.Scene;

/// <summary>A scene root: its seven systems, its routines, the task switch and the network-wait mask.</summary>
public interface ISceneBase
{
    ITaskControl TaskSystem { get; }

    IUIControl UISystem { get; }

    IPopupControl PopupSystem { get; }

    ITutorialControl TutorialSystem { get; }

    IToastControl ToastSystem { get; }

    ITooltipControl TooltipSystem { get; }

    ISoundControl SoundSystem { get; }

    void InitScene();

    void DisposeScene();

    Routine StartScenebaseRoutine(IEnumerator routine);

    void StopScenebaseRoutine(Routine? handle);

    /// <summary>
    /// The layout of inData depends on the task type; GAME_BATTLE, for example, reads its stage id
    /// from inData[0].
    /// </summary>
    void UpdateActiveTask(eSceneTaskType inTaskType, object?[] inData);

    void OpenSceneMask();

    void CloseSceneMask();
}
