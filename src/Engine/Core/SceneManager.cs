/*
 * Builds scenes through registered builders and tears them down by destroying their root objects.
 * LoadScene does everything at once: unload, build, event, first-load hooks. The async calls only
 * queue a SceneLoadOperation whose delegate does the same work later; AdvancePending drives the
 * queue by frame count and drops each operation once it has finished or failed.
 */
namespace Brellhold.Engine;

public enum SceneLoadMode
{
    Single,
    Additive,
}

/// <summary>Scenes by name, each put together by a builder; loading replaces the loaded scenes, keeping kept objects.</summary>
public sealed class SceneManager
{
    private readonly EngineRuntime runtime;
    private readonly Dictionary<string, Action<Scene>> builders = new(StringComparer.Ordinal);
    private readonly List<Scene> loaded = new();
    private readonly List<SceneLoadOperation> pending = new();
    private bool firstLoadDone;

    internal SceneManager(EngineRuntime runtime)
    {
        this.runtime = runtime;
        // Left out of the loaded list, so a single-mode load does not unload its roots and
        // GetLoaded does not find it.
        KeepScene = new Scene("KeptAcrossLoads", isKeepScene: true);
        ActiveScene = new Scene("Untitled");
        loaded.Add(ActiveScene);
    }

    /// <summary>The scene new root objects go into.</summary>
    public Scene ActiveScene { get; private set; }

    internal Scene KeepScene { get; }

    public IReadOnlyList<Scene> LoadedScenes => loaded;

    /// <summary>Hooks run once, before the first scene is built.</summary>
    public List<Action> BeforeFirstSceneLoad { get; } = new();

    /// <summary>Hooks run once, after the first scene's objects were created and woken.</summary>
    public List<Action> AfterFirstSceneLoad { get; } = new();

    public event Action<Scene>? SceneLoaded;

    /// <summary>
    /// Registering a name again replaces its builder.
    /// </summary>
    public void Register(string name, Action<Scene> build) => builders[name] = build;

    public bool IsRegistered(string name) => builders.ContainsKey(name);

    public Scene? GetLoaded(string name) => loaded.FirstOrDefault(s => s.Name == name);

    /// <summary>Replaces every loaded scene with the named one, at once.</summary>
    public Scene LoadScene(string name, SceneLoadMode mode = SceneLoadMode.Single)
    {
        if (!builders.TryGetValue(name, out var build))
        {
            throw new ArgumentException($"no scene named {name}", nameof(name));
        }

        using var context = runtime.EnterContext();
        if (!firstLoadDone)
        {
            foreach (var hook in BeforeFirstSceneLoad)
            {
                hook();
            }
        }

        if (mode == SceneLoadMode.Single)
        {
            // Walks a copy because Unload edits the loaded list.
            foreach (var scene in loaded.ToList())
            {
                Unload(scene);
            }
        }

        var next = new Scene(name);
        loaded.Add(next);
        // Set before the build, so root objects the builder creates go into the new scene.
        ActiveScene = next;
        runtime.BeginBuild();
        try
        {
            build(next);
        }
        finally
        {
            // Closes the build even if the builder throws, so BeginBuild is always paired.
            runtime.EndBuild();
        }

        SceneLoaded?.Invoke(next);
        if (!firstLoadDone)
        {
            firstLoadDone = true;
            foreach (var hook in AfterFirstSceneLoad)
            {
                hook();
            }
        }

        return next;
    }

    /// <summary>Loads over the next frames; while activation is held back, progress stops at 0.9.</summary>
    public SceneLoadOperation LoadSceneAsync(string name, SceneLoadMode mode = SceneLoadMode.Single)
    {
        if (!builders.ContainsKey(name))
        {
            throw new ArgumentException($"no scene named {name}", nameof(name));
        }

        // The name is checked above so that a bad one throws at the caller; the load itself runs
        // later, inside Advance.
        var op = new SceneLoadOperation(runtime.Time.FrameCount, () => LoadScene(name, mode));
        pending.Add(op);
        return op;
    }

    public SceneLoadOperation UnloadSceneAsync(string name)
    {
        var op = new SceneLoadOperation(runtime.Time.FrameCount, () =>
        {
            // Looked up when the operation runs, not when it was queued; if no such scene is
            // loaded by then, the operation completes without unloading anything.
            var scene = GetLoaded(name);
            if (scene is not null)
            {
                Unload(scene);
            }
        });
        pending.Add(op);
        return op;
    }

    internal void AdvancePending()
    {
        // Count is read on each pass because performing an operation may queue another, which
        // lands at the end and waits for a later frame. After a removal the index steps back so
        // the next entry is not skipped.
        for (var i = 0; i < pending.Count; i++)
        {
            if (pending[i].Advance(runtime.Time.FrameCount))
            {
                pending.RemoveAt(i);
                i--;
            }
        }
    }

    private void Unload(Scene scene)
    {
        foreach (var root in scene.RootTransforms.ToList())
        {
            EngineObject.DestroyImmediate(root.GameObject);
        }

        scene.IsLoaded = false;
        loaded.Remove(scene);
        if (ReferenceEquals(ActiveScene, scene))
        {
            // Falls back to the latest scene still loaded, or to a fresh empty one, so ActiveScene
            // is always a member of the loaded list.
            ActiveScene = loaded.LastOrDefault() ?? new Scene("Untitled");
            if (!loaded.Contains(ActiveScene))
            {
                loaded.Add(ActiveScene);
            }
        }
    }
}

/// <summary>Something a routine can wait for.</summary>
public interface IWaitable
{
    bool IsDone { get; }
}

/// <summary>A scene load or unload in progress: awaitable, or yielded from a routine.</summary>
public sealed class SceneLoadOperation : IWaitable
{
    private readonly int startFrame;
    private readonly Action perform;
    private readonly TaskCompletionSource completion = new();

    internal SceneLoadOperation(int startFrame, Action perform)
    {
        this.startFrame = startFrame;
        this.perform = perform;
    }

    public float Progress { get; private set; }

    /// <summary>
    /// Also true after a failure; the exception is then held by Task.
    /// </summary>
    public bool IsDone { get; private set; }

    /// <summary>While false the load waits at progress 0.9.</summary>
    public bool AllowActivation { get; set; } = true;

    public Task Task => completion.Task;

    public System.Runtime.CompilerServices.TaskAwaiter GetAwaiter() => completion.Task.GetAwaiter();

    internal bool Advance(int frame)
    {
        // Started in frame 10, an operation does nothing in frame 10, shows 0.9 in frame 11 and
        // performs in frame 12 at the earliest, or in the first later frame that finds
        // AllowActivation true.
        if (frame <= startFrame)
        {
            return false;
        }

        Progress = 0.9f;
        if (!AllowActivation || frame <= startFrame + 1)
        {
            return false;
        }

        try
        {
            perform();
            Progress = 1f;
            IsDone = true;
            // Comes after Progress and IsDone are set, since awaiting code can resume inside this
            // call and read them.
            completion.TrySetResult();
        }
        catch (Exception e)
        {
            // Progress stays at 0.9 on failure, and returning true below still takes the operation
            // off the queue, so it is not retried.
            IsDone = true;
            completion.TrySetException(e);
        }

        return true;
    }
}
