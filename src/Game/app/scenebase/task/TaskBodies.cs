namespace Brell.Scenebase.Task;

/// <summary>The no-op hooks most tasks share; a task overrides only what it acts on.</summary>
public abstract class SimpleTask : TaskBase
{
    public override void OnInit()
    {
    }

    public override void OnDispose()
    {
    }

    public override void OnDeactivateTask()
    {
    }

    public override void OnTouchAndroidBackKeyClear()
    {
    }

    /// <summary>The switch every task makes: on the current scene, with an empty data array unless given one.</summary>
    protected static void SwitchTo(eSceneTaskType type, params object?[] data) =>
        ScenebaseSystem.CurrentScene?.UpdateActiveTask(type, data);
}
