using Brellhold.Engine;
using Brellhold.Engine.Rendering;

namespace Brell;

/// <summary>
/// The first scene until the splash and load scenes exist: the application root with its core, and a plain title.
/// </summary>
public static class BootScene
{
    public const string Name = "BootScene";

    public static void Register(EngineRuntime runtime) => runtime.Scenes.Register(Name, _ => Build());

    /// <summary>The persistent root object: the root, its core and the app managers below it.</summary>
    public static GameObject BuildRoot()
    {
        var root = new GameObject("GameEngine") { Tag = GameEngine.RootTag };
        root.AddComponent<GameEngine>();
        var core = root.AddComponent<Core>();
        core.baseScreenRaio = new Vector2(16f, 9f);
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

    private static void Build()
    {
        var root = BuildRoot();
        AddManager<TableManager>(root);
        new GameObject("Title").AddComponent<TitleBackdrop>();
    }

    private sealed class TitleBackdrop : Component
    {
        protected override void OnDraw(DrawList draw)
        {
            draw.Rect(new Rect(0, 0, 1080, 1920), new Color(0.13f, 0.16f, 0.24f));
            draw.Rect(new Rect(0, 1500, 1080, 420), new Color(0.30f, 0.24f, 0.18f));
            draw.Rect(new Rect(0, 1480, 1080, 40), new Color(0.55f, 0.5f, 0.45f));
            draw.Circle(new Vector2(540, 760), 220, new Color(0.85f, 0.7f, 0.25f));
            draw.Text("Brellhold", new Rect(0, 1060, 1080, 140), 120f, Color.White);
            var ready = Core.instance is { isCoreReady: true };
            draw.Text(ready ? "Ready" : "Loading...", new Rect(0, 1220, 1080, 80), 48f, new Color(0.8f, 0.85f, 0.95f));
        }
    }
}
