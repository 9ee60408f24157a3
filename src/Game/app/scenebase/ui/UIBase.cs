using Brellhold.Engine;

namespace Brell.Scenebase.UI;

/// <summary>Marks the view system; it has no members of its own.</summary>
public interface IUIControl
{
}

/// <summary>Base of every view: each task switch tells it the new task type and data.</summary>
public abstract class UIBase : Component
{
    public ScenebaseHandler? Handler { get; set; }

    /// <summary>Stores the handler; views that override it call this first, then set themselves up.</summary>
    public virtual void Init(ScenebaseHandler inHandler) => Handler = inHandler;

    public abstract void Dispose();

    /// <summary>Shows or hides the view and refreshes it for the task type.</summary>
    public abstract void UpdateView(eSceneTaskType inCurrentViewType, object?[] inData);
}
