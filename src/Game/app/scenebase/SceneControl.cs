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
            await EngineRuntime.Current.Scenes.LoadSceneAsync(name);
        }
    }

    public IEnumerator MoveSceneAsync(eSceneType inMoveScene)
    {
        var name = GetSceneName(inMoveScene);
        if (name.Length == 0)
        {
            yield break;
        }

        yield return EngineRuntime.Current.Scenes.LoadSceneAsync(name);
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
