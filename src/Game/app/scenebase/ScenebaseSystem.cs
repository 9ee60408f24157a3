using Brell.Scenebase.Scene;
using Brellhold.Engine;

namespace Brell.Scenebase;

/// <summary>How every part of the game reaches the current scene root, the scene loader and the restart.</summary>
public static class ScenebaseSystem
{
    static ScenebaseSystem() => ProcessState.Register(typeof(ScenebaseSystem), static () => Reset());

    private static readonly SceneControl sceneController = new();

    public static iSceneControl SceneController => sceneController;

    /// <summary>The root that registered last; none until the first root registers, never cleared afterwards.</summary>
    public static ISceneBase? CurrentScene { get; private set; }

    public static bool IsInitialized => CurrentScene is not null;

    /// <summary>The scene a cold start is sent to: the splash, unless the host starts in another with <see cref="StartIn"/>.</summary>
    public static eSceneType FirstSceneType { get; private set; } = eSceneType.SPLASH;

    /// <summary>
    /// Lets this process start in another scene than the splash, for a host that has done the start-up's work
    /// itself (the tables and the player's parts in place).
    /// </summary>
    public static void StartIn(eSceneType type) => FirstSceneType = type;

    /// <summary>Called once, by the first scene root of the process.</summary>
    public static void Initialize()
    {
        CurrentScene = null;
        sceneController.Init();
    }

    public static void SetCurrentScene(ISceneBase inSetScene)
    {
        CurrentScene = inSetScene;
        inSetScene.InitScene();
    }

    /// <summary>Disposes every system of the current scene, then starts again from the splash scene.</summary>
    public static void BackToTitle() => BackToTitleAsync().Forget("back to title");

    private static async System.Threading.Tasks.Task BackToTitleAsync()
    {
        CurrentScene?.DisposeScene();
        // A battle's pause or tutorial may hold the clock; the splash runs on scaled time.
        EngineRuntime.Current.Time.TimeScale = 1f;
        await sceneController.MoveSceneAwait(eSceneType.SPLASH);
    }

    /// <summary>Forgets the current scene, as a new process would start.</summary>
    internal static void Reset()
    {
        CurrentScene = null;
        FirstSceneType = eSceneType.SPLASH;
    }
}
