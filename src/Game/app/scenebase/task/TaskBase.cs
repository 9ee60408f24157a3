using Brellhold.Engine;

namespace Brell.Scenebase.Task;

using Task = System.Threading.Tasks.Task;

/// <summary>
/// One task of a scene, on its own object under the task container. Its object is on exactly while it is the active
/// task, so its per-frame behaviour and routines live only then.
/// </summary>
public abstract class TaskBase : Component
{
    public ScenebaseHandler? Handler { get; set; }

    /// <summary>The data of the switch that last activated the task; the layout is fixed per task type.</summary>
    public object?[] TaskData { get; private set; } = [];

    public abstract eSceneTaskType TaskType { get; }

    public abstract void OnInit();

    public abstract void OnDispose();

    public abstract void OnActivateTask();

    public abstract void OnDeactivateTask();

    public abstract void OnTouchAndroidBackKeyClear();

    public void Init(ScenebaseHandler inHandler)
    {
        Handler = inHandler;
        OnInit();
    }

    public void Dispose() => OnDispose();

    public void SetData(object?[] inData) => TaskData = inData;

    /// <summary>
    /// Runs an asynchronous task body. It is not cancelled by a later switch; a failure inside it reaches the
    /// start-up error screen instead of ending the chain in silence.
    /// </summary>
    protected void RunBody(Func<Task> body) => Observe(body);

    private async void Observe(Func<Task> body)
    {
        try
        {
            await body();
        }
        catch (OperationCanceledException)
        {
        }
        catch (Exception e)
        {
            StartupFailure.Report(e, string.Format("The task {0} failed.", TaskType));
        }
    }
}
