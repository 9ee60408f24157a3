using Brell;
using Brell.Scenebase;
using Brell.Scenebase.Popup;
using Brell.Scenebase.Scene;
using Brellhold.Engine;
using Brellhold.Engine.Input;
using Brellhold.Engine.UI;

namespace Brellhold.Desktop.Previews;

/// <summary>The steps the previews play the game with, through its own buttons.</summary>
public static class PreviewSteps
{
    /// <summary>
    /// Plays a first launch to the lobby: the first battle's tutorial is closed, the battle won and its result
    /// confirmed through their own buttons (the reward list first); completes once the lobby's battle tab has been up for
    /// <paramref name="lobbyFrames"/> frames, or on the revealed reward list with <paramref name="stopOnRewards"/>.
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
                    CloseTutorial("InGameFirstTutorial");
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

    /// <summary>Plays into a battle (the first launch's own, else through the lobby's start button) and closes its first tutorial.</summary>
    public static async Task EnterBattle(EngineRuntime runtime)
    {
        while (ScenebaseSystem.CurrentScene is not GameScene { TaskSystem.CurrentSceneTask: eSceneTaskType.GAME_BATTLE })
        {
            if (ScenebaseSystem.CurrentScene is GameScene { TaskSystem.CurrentSceneTask: eSceneTaskType.GAME_LOBBY_BATTLE })
            {
                Press(Objects.Find("StartButton"));
            }

            await runtime.Frames.NextFrame();
        }

        await runtime.Frames.NextFrame();
        CloseTutorial("InGameFirstTutorial");
    }

    /// <summary>Closes the gold tutorial whenever a unit's first goal brings it up, until the battle is over.</summary>
    public static async Task KeepGoldTutorialClosed(EngineRuntime runtime)
    {
        while (ScenebaseSystem.CurrentScene is GameScene { TaskSystem.CurrentSceneTask: eSceneTaskType.GAME_BATTLE })
        {
            if (Objects.Find("IngameGoldBonusTutorial") is { ActiveInHierarchy: true })
            {
                CloseTutorial("IngameGoldBonusTutorial");
            }

            await runtime.Frames.NextFrame();
        }
    }

    /// <summary>Presses the close button of the tutorial overlay of that name, when it is there.</summary>
    public static void CloseTutorial(string tutorial) => Press(Objects.Find(tutorial)?.Transform.Find("Card/CloseButton")?.GameObject);

    /// <summary>Lets the game run the given number of frames.</summary>
    public static async Task Frames(EngineRuntime runtime, int count)
    {
        for (var i = 0; i < count; i++)
        {
            await runtime.Frames.NextFrame();
        }
    }

    /// <summary>Runs the button's click, as a tap on it does.</summary>
    public static void Press(GameObject? target) => target?.GetComponent<Button>()?.OnClick.Invoke();

    /// <summary>A press and a release at the element's centre, in canvas pixels with y down, as the mouse gives them.</summary>
    public static void Tap(EngineRuntime runtime, GameObject? target)
    {
        if (target?.Transform is not RectTransform rt)
        {
            return;
        }

        var centre = rt.ScreenRect.Center;
        var point = new Vector2(centre.X, runtime.Draw.SurfaceSize.Y - centre.Y);
        runtime.Input.Queue(new PointerEvent(PointerPhase.Down, point));
        runtime.Input.Queue(new PointerEvent(PointerPhase.Up, point));
    }
}
