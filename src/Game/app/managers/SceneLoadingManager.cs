/*
 * Runs scene loads as coroutines that hold back activation until the load reaches 0.9. LoadHeld
 * does the work for both routes: the direct one replaces the current scene, the other first loads
 * the loading scene, then adds the target and unloads the loading scene. On that second route the
 * target stays inactive until isLoadingComplete is set from outside this class.
 */
using System.Collections;
using Brellhold.Engine;

namespace Brell;

/// <summary>Scene loads with activation held back until the load is nearly done, directly or through a loading scene.</summary>
public sealed class SceneLoadingManager : ManagerBase
{
    public const string LoadingSceneName = "Loading";

    public bool isLoadingComplete;
    public string targetSceneName = string.Empty;
    public float currentProgress;
    public float targetProgress;

    public override async Task ManagerInitProcessing()
    {
        await InitManager();
        await base.ManagerInitProcessing();
    }

    public IEnumerator SceneLoadingDirectAsync(string targetScene)
    {
        isLoadingComplete = false;
        yield return LoadHeld(targetScene, SceneLoadMode.Single, waitForGate: false);
    }

    public IEnumerator SceneLoadingWithAsync(string targetScene)
    {
        // Clears a flag left by an earlier load, which would open the gate at once. An iterator
        // body runs only when first stepped, so a flag set before that is lost too.
        isLoadingComplete = false;
        yield return LoadHeld(LoadingSceneName, SceneLoadMode.Single, waitForGate: false);
        yield return StartRoutine(SceneLoadingWithAdditive(targetScene));
    }

    /// <summary>Adds the scene once the load has reached 0.9 and <see cref="isLoadingComplete"/> is set, then drops the loading scene.</summary>
    public IEnumerator SceneLoadingWithAdditive(string targetScene)
    {
        yield return LoadHeld(targetScene, SceneLoadMode.Additive, waitForGate: true);
        yield return StartRoutine(SceneUnLoad(LoadingSceneName));
    }

    public IEnumerator SceneUnLoad(string sceneName)
    {
        var op = Runtime.Scenes.UnloadSceneAsync(sceneName);
        while (!op.IsDone)
        {
            yield return null;
        }

        yield return true;
    }

    public void SetTargetProgress(float target) => targetProgress = target;

    private IEnumerator LoadHeld(string sceneName, SceneLoadMode mode, bool waitForGate)
    {
        var op = Runtime.Scenes.LoadSceneAsync(sceneName, mode);
        op.AllowActivation = false;
        while (op.Progress < 0.9f)
        {
            yield return null;
        }

        // The gate is looked at only after 0.9 is reached; a flag set earlier lets the load pass
        // without another wait.
        while (waitForGate && !isLoadingComplete)
        {
            yield return null;
        }

        op.AllowActivation = true;
        while (!op.IsDone)
        {
            yield return null;
        }
    }
}
