/*
 * Keeps the scene's tasks and carries out both halves of a task switch. Init collects the tasks
 * from the container; StartTask then asks the current scene for a switch, and the scene calls
 * DeactivateTask, updates its views and calls ActivateTask. That order matters, since ActivateTask
 * does not run the old task's OnDeactivateTask.
 */
using Brellhold.Engine;

namespace Brell.Scenebase.Task;

/// <summary>The scene's task system: the task objects under its container and the one active task.</summary>
public sealed class TaskControl : ITaskControl
{
    public eSceneTaskType triggerTask;
    public Transform? taskContainerTrans;
    public List<TaskBase> taskList = new();

    public TaskBase? ActiveTask { get; private set; }

    public eSceneTaskType CurrentSceneTask => ActiveTask is { } task ? task.TaskType : eSceneTaskType.NONE;

    public void Init(ScenebaseHandler inHandler)
    {
        taskList = new List<TaskBase>();
        if (taskContainerTrans is not null)
        {
            for (var i = 0; i < taskContainerTrans.ChildCount; i++)
            {
                // Looks at direct children only; a child without a TaskBase is passed over.
                var task = taskContainerTrans.GetChild(i).GameObject.GetComponent<TaskBase>();
                if (task is null)
                {
                    continue;
                }

                task.Init(inHandler);
                taskList.Add(task);
            }
        }

        ActiveTask = null;
    }

    /// <summary>Switches to the scene's first task through the current scene.</summary>
    public void StartTask()
    {
        if (triggerTask == eSceneTaskType.NONE)
        {
            DebugUtil.LogError("[SceneTaskSystem] StartTask() triggerTask is Not Defined.");
            return;
        }

        if (taskList.Count == 0)
        {
            DebugUtil.LogError("[SceneTaskSystem] StartTask() Task List is Empty.");
            return;
        }

        ScenebaseSystem.CurrentScene?.UpdateActiveTask(triggerTask, []);
    }

    public void DeactivateTask()
    {
        var task = ActiveTask;
        // Forgotten before the hook runs, so CurrentSceneTask reads NONE during OnDeactivateTask
        // and a switch made there does not deactivate the task a second time.
        ActiveTask = null;
        task?.OnDeactivateTask();
    }

    public void ActivateTask(eSceneTaskType inTaskType, object?[] inData)
    {
        TaskBase? active = null;
        foreach (var task in taskList)
        {
            var match = task.TaskType == inTaskType;
            if (match)
            {
                active = task;
            }

            // The whole list is set before the new task is activated, so the old task's object is
            // already off by then. If two tasks share the type, the later one becomes active.
            task.GameObject.SetActive(match);
        }

        ActiveTask = active;
        // Without a match every task object is now off and CurrentSceneTask is NONE.
        if (active is null)
        {
            return;
        }

        // The data goes in first because OnActivateTask reads it, as GameTaskBattle does with
        // TaskData[0].
        active.SetData(inData);
        active.OnActivateTask();
    }

    /// <summary>Every task's dispose hook; the active task is forgotten without being deactivated.</summary>
    public void Dispose()
    {
        foreach (var task in taskList)
        {
            task.Dispose();
        }

        ActiveTask = null;
    }
}
