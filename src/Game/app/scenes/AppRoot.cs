using Brellhold.Engine;

namespace Brell;

/// <summary>
/// The persistent application root: the root, its core and the app managers below it. The splash scene holds it,
/// so it exists before the data sync waits for the core; a restart's copy removes itself.
/// </summary>
public static class AppRoot
{
    public static GameObject Build()
    {
        var root = new GameObject("GameEngine") { Tag = GameEngine.RootTag };
        root.AddComponent<GameEngine>();
        var core = root.AddComponent<Core>();
        core.baseScreenRaio = new Vector2(16f, 9f);
        return root;
    }

    /// <summary>The app managers, in start order.</summary>
    public static GameObject BuildWithManagers()
    {
        var root = Build();
        AddManager<TableManager>(root);
        return root;
    }

    /// <summary>A manager on its own child of the root, listed with the core in start order.</summary>
    public static T AddManager<T>(GameObject root)
        where T : ManagerBase, new()
    {
        var manager = new GameObject(typeof(T).Name, parent: root.Transform).AddComponent<T>();
        root.GetComponent<Core>()!.managerList.Add(manager);
        return manager;
    }
}
