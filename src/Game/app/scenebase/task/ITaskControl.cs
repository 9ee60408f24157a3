namespace Brell.Scenebase.Task;

public interface ITaskControl
{
    /// <summary>The active task's type; NONE when no task is active.</summary>
    eSceneTaskType CurrentSceneTask { get; }
}
