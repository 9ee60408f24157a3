/*
 * Brings one scene to life and routes its task switches. Awake decides whether this root may
 * register; if so, it creates the shared handler and hands itself to ScenebaseSystem, which stores
 * it as CurrentScene and calls back InitScene. InitScene passes that one handler to the seven
 * systems and then starts the first task, which comes back through UpdateActiveTask. Subclasses
 * supply the scene type and the three hooks.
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

/// <summary>
/// The root of one scene. When it is created it registers as the current scene (or, on a cold start outside the
/// splash scene, loads the splash scene instead), starts its seven systems in order and activates the first task.
/// </summary>
public abstract class SceneBase : Component, ISceneBase
{
    public eSceneType sceneType;
    public GameObject? sceneNetworkLoadingGO;
    public TaskControl sceneTaskSystem = new();
    public UIControl sceneUISystem = new();
    public PopupControl scenePopupSystem = new();
    public TutorialControl sceneTutorialSystem = new();
    public ToastControl sceneToastSystem = new();
    public TooltipControl sceneTooltipSystem = new();
    public SoundControl sceneSoundSystem = new();

    protected ScenebaseHandler? scenebaseHandler;

    public virtual ITaskControl TaskSystem => sceneTaskSystem;

    public virtual IUIControl UISystem => sceneUISystem;

    public virtual IPopupControl PopupSystem => scenePopupSystem;

    public virtual ITutorialControl TutorialSystem => sceneTutorialSystem;

    public virtual IToastControl ToastSystem => sceneToastSystem;

    public virtual ITooltipControl TooltipSystem => sceneTooltipSystem;

    public virtual ISoundControl SoundSystem => sceneSoundSystem;

    public ScenebaseHandler? Handler => scenebaseHandler;

    /// <summary>
    /// Runs from SetCurrentScene once CurrentScene is set: the sound system starts its routine and
    /// StartTask makes its switch through CurrentScene, and neither would happen while it is null.
    /// </summary>
    public virtual void InitScene()
    {
        var handler = scenebaseHandler!;
        sceneTaskSystem.Init(handler);
        sceneUISystem.Init(handler);
        scenePopupSystem.Init(handler);
        sceneTutorialSystem.Init(handler);
        sceneToastSystem.Init(handler);
        sceneTooltipSystem.Init(handler);
        sceneSoundSystem.Init(handler);
        // Comes after the seven Init calls because the first task is activated inside this call
        // and may use any system at once, for example to play music.
        sceneTaskSystem.StartTask();
        if (EngineObject.IsAlive(sceneNetworkLoadingGO))
        {
            sceneNetworkLoadingGO.SetActive(false);
        }
    }

    public virtual void DisposeScene()
    {
        sceneTaskSystem.Dispose();
        sceneUISystem.Dispose();
        scenePopupSystem.Dispose();
        sceneTutorialSystem.Dispose();
        sceneToastSystem.Dispose();
        sceneTooltipSystem.Dispose();
        sceneSoundSystem.Dispose();
    }

    public virtual Routine StartScenebaseRoutine(IEnumerator routine) => StartRoutine(routine);

    public virtual void StopScenebaseRoutine(Routine? handle) => StopRoutine(handle);

    /// <summary>
    /// The one task switch: the active task stops, every view sees the new type and data, then the new task runs.
    /// NONE re-enters the active task with the new data.
    /// </summary>
    public virtual void UpdateActiveTask(eSceneTaskType inTaskType, object?[] inData)
    {
        // Resolved before DeactivateTask, which clears the active task: with GAME_LOBBY_SHOP
        // active, NONE becomes GAME_LOBBY_SHOP here but would stay NONE one step later.
        var type = inTaskType == eSceneTaskType.NONE ? sceneTaskSystem.CurrentSceneTask : inTaskType;
        DebugUtil.Log(string.Format("[SceneBase] UpdateActiveTask({0})", type));
        sceneTaskSystem.DeactivateTask();
        sceneUISystem.UpdateActiveTask(type, inData);
        // Runs last because a task may switch again inside its own activation, as GameTaskInit
        // does; the nested switch then starts after the views have finished with this one.
        sceneTaskSystem.ActivateTask(type, inData);
    }

    public virtual void OpenSceneMask()
    {
        if (EngineObject.IsAlive(sceneNetworkLoadingGO) && !sceneNetworkLoadingGO.ActiveSelf)
        {
            sceneNetworkLoadingGO.SetActive(true);
        }
    }

    public virtual void CloseSceneMask()
    {
        if (EngineObject.IsAlive(sceneNetworkLoadingGO) && sceneNetworkLoadingGO.ActiveSelf)
        {
            sceneNetworkLoadingGO.SetActive(false);
        }
    }

    protected abstract void OnAwake();

    protected abstract void OnUpdate();

    protected abstract void OnAppPause(bool isPuase);

    protected override void Awake()
    {
        if (!ScenebaseSystem.IsInitialized)
        {
            // With FirstSceneType at SPLASH, a GameScene opened first requests the splash and
            // returns without a handler or registration, so CurrentScene stays null and the next
            // root is checked again.
            if (sceneType != ScenebaseSystem.FirstSceneType)
            {
                ScenebaseSystem.SceneController.MoveScene(ScenebaseSystem.FirstSceneType);
                return;
            }

            ScenebaseSystem.Initialize();
        }

        OnAwake();
        // The handler must exist before SetCurrentScene, whose InitScene call dereferences it.
        scenebaseHandler = new ScenebaseHandler();
        ScenebaseSystem.SetCurrentScene(this);
    }

    protected override void Update() => OnUpdate();

    protected override void OnApplicationPause(bool paused)
    {
        // The pause hook is held back until some root has registered, which covers a root that
        // only redirected to the first scene.
        if (ScenebaseSystem.IsInitialized)
        {
            OnAppPause(paused);
        }
    }
}
