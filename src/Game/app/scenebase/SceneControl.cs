using System.Collections;
using Brellhold.Engine;

namespace Brell.Scenebase;

/// <summary>Scene loads by scene type; every load replaces the loaded scenes.</summary>
public interface iSceneControl
{
    void MoveScene(eSceneType inMoveScene);

    System.Threading.Tasks.Task MoveSceneAwait(eSceneType inMoveScene);

    IEnumerator MoveSceneAsync(eSceneType inMoveScene);
}

public sealed class SceneControl : iSceneControl
{
    public void Init()
    {
    }

    public void MoveScene(eSceneType inMoveScene)
    {
        var name = GetSceneName(inMoveScene);
        if (name.Length > 0)
        {
            EngineRuntime.Current.Scenes.LoadScene(name);
        }
    }

    public async System.Threading.Tasks.Task MoveSceneAwait(eSceneType inMoveScene)
    {
        var name = GetSceneName(inMoveScene);
        if (name.Length > 0)
        {
            await StartLoad(name);
        }
    }

    public IEnumerator MoveSceneAsync(eSceneType inMoveScene)
    {
        var name = GetSceneName(inMoveScene);
        if (name.Length == 0)
        {
            yield break;
        }

        yield return StartLoad(name);
    }

    /// <summary>
    /// Starts the load and watches it: the old scene (and with it whoever started the load) is gone by the time a
    /// new scene fails to build, so the failure goes to the start-up error screen from here.
    /// </summary>
    private static SceneLoadOperation StartLoad(string name)
    {
        var load = EngineRuntime.Current.Scenes.LoadSceneAsync(name);
        Watch(load, name);
        return load;
    }

    private static async void Watch(SceneLoadOperation load, string name)
    {
        try
        {
            await load.Task;
        }
        catch (Exception e)
        {
            StartupFailure.Report(e, string.Format("The scene {0} could not be loaded.", name));
        }
    }

    public string GetSceneName(eSceneType inSceneType)
    {
        switch (inSceneType)
        {
            case eSceneType.SPLASH:
                return "SplashScene";
            case eSceneType.LOAD:
                return "LoadScene";
            case eSceneType.GAME:
                return "GameScene";
            default:
                DebugUtil.LogError(string.Format("[SceneManager] GetSceneName () SceneType[{0}] is Not Defined.", inSceneType));
                return string.Empty;
        }
    }
}
