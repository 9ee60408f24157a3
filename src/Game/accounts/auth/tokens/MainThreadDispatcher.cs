using Brellhold.Engine;

namespace Vornic.Auth;

/// <summary>
/// Runs work on the engine's main thread: at once when already there, else posted to the main thread's context,
/// captured once before the first scene loads, and awaited.
/// </summary>
public static class MainThreadDispatcher
{
    static MainThreadDispatcher() => ProcessState.Register(typeof(MainThreadDispatcher), static () => synchronizationCtx = null);

    private static SynchronizationContext? synchronizationCtx;

    public static void Install(EngineRuntime runtime) => runtime.Scenes.BeforeFirstSceneLoad.Add(InitSynchronizationContext);

    /// <summary>The start-up hook: runs on the main thread inside its frame context.</summary>
    public static void InitSynchronizationContext() => synchronizationCtx = SynchronizationContext.Current;

    public static bool IsMainThread => synchronizationCtx is not null && SynchronizationContext.Current == synchronizationCtx;

    public static Task RunOnMainThreadAsync(Action? action)
    {
        if (IsMainThread)
        {
            try
            {
                action?.Invoke();
                return Task.CompletedTask;
            }
            catch (Exception e)
            {
                return Task.FromException(e);
            }
        }

        var context = synchronizationCtx ?? throw new InvalidOperationException("the main thread's context has not been captured");
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        context.Post(
            _ =>
            {
                try
                {
                    action?.Invoke();
                    done.SetResult();
                }
                catch (Exception e)
                {
                    done.SetException(e);
                }
            },
            null);
        return done.Task;
    }
}
