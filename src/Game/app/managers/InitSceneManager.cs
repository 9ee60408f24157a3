using Brell;
using Brellhold.Engine;

namespace Moravel.Init;

/// <summary>Shows a start-up canvas while it starts and switches an object off once every manager has started.</summary>
public sealed class InitSceneManager : ManagerBase
{
    public GameObject? uiCanvasObj;
    public GameObject? initObj;

    public override async Task ManagerInitProcessing()
    {
        uiCanvasObj?.SetActive(true);
        await LoadTable();
        await base.ManagerInitProcessing();
    }

    public Task LoadTable() => Task.CompletedTask;

    public override void AfterInitProcessing() => initObj?.SetActive(false);
}

/// <summary>A scene component that does nothing.</summary>
public sealed class InitScene : Component
{
}
