namespace Brellhold.Engine;

public static class TaskExtensions
{
    /// <summary>
    /// Lets a task run on; a failure is reported to the runtime instead of going unobserved. Started inside a frame,
    /// the report comes on the main thread in the frame the task failed.
    /// </summary>
    public static void Forget(this Task task, string? what = null) => Observe(task, EngineRuntime.Current, what ?? "background task");

    private static async void Observe(Task task, EngineRuntime runtime, string what)
    {
        try
        {
            await task;
        }
        catch (OperationCanceledException)
        {
        }
        catch (Exception e)
        {
            runtime.ReportError(e, what);
        }
    }
}
