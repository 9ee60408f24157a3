using Brellhold.Engine;
using Manager;

namespace Brell;

/// <summary>Base of every manager: an awaited start step, a per-battle reset and an after-start hook.</summary>
public abstract class ManagerBase : Component
{
    public bool isReady;

    /// <summary>The battle root that started this manager; none for the application's managers.</summary>
    public GameManager? battleRoot;

    /// <summary>The manager's own preparation.</summary>
    public virtual Task InitManager() => Task.CompletedTask;

    /// <summary>Per-battle reset; the battle root calls it when a battle is set up and when it ends.</summary>
    public virtual void ResetManager()
    {
    }

    /// <summary>
    /// The start step the starter awaits. Overrides await their own work first and this base step last, so that
    /// <see cref="isReady"/> is only set once that work has finished.
    /// </summary>
    public virtual Task ManagerInitProcessing()
    {
        isReady = true;
        Runtime.Log.Info(GameObject.Name + " Init Complete");
        return Task.CompletedTask;
    }

    /// <summary>Called once every manager of the same starter has started.</summary>
    public virtual void AfterInitProcessing()
    {
    }
}
