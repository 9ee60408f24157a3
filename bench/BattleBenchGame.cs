using Brell;
using Brell.Scenebase;
using Brellhold.Desktop;
using Brellhold.Desktop.Platform;
using Brellhold.Engine;
using Brellhold.Engine.Hosting;
using Brellhold.Engine.UI;
using Manager;

namespace Brellhold.Bench;

/// <summary>
/// The whole game played headless from a first launch into its first battle (signed in as a guest on the local
/// services, as the desktop program does, but with the services in a process of their own), the battle's tutorial
/// closed through its own button, so the battle runs.
/// </summary>
public sealed class BattleBenchGame : IDisposable
{
    private readonly LocalServicesPeer services;

    public BattleBenchGame()
    {
        Host = new HeadlessHost();
        Host.Runtime.Log.Enabled = false;
        services = LocalServicesPeer.Start();
        LocalServicesWiring.PointAt(services.BaseUrl);
        GameInstaller.Install(Host.Runtime, DesktopPlatform.Create(services.BaseUrl));
        Host.Runtime.Scenes.LoadScene(GameInstaller.FirstScene);

        // The tables load on worker threads at start-up, so a little real time passes between frames.
        for (var i = 0; i < 20_000 && GameManager.Registered is not { isStarted: true }; i++)
        {
            if (ScenebaseSystem.CurrentScene?.TaskSystem.CurrentSceneTask == eSceneTaskType.GAME_BATTLE)
            {
                CloseTutorials();
            }

            Host.Step();
            Thread.Sleep(1);
        }

        if (GameManager.Registered is not { isStarted: true })
        {
            throw new InvalidOperationException("the game did not reach a running battle");
        }
    }

    public HeadlessHost Host { get; }

    public static GameManager Root => GameManager.Instance;

    /// <summary>Starts the stage as the lobby does, from the seed.</summary>
    public void StartStage(int stage, int seed)
    {
        Host.Random.Reseed(seed);
        ScenebaseSystem.CurrentScene!.UpdateActiveTask(eSceneTaskType.GAME_BATTLE, [stage]);
    }

    /// <summary>Closes the battle's tutorials through their own buttons, as the player does.</summary>
    public static void CloseTutorials()
    {
        foreach (var name in (string[])["InGameFirstTutorial", "IngameGoldBonusTutorial"])
        {
            if (Objects.Find(name) is { ActiveInHierarchy: true } panel && panel.Transform.Find("Card/CloseButton")?.GameObject.GetComponent<Button>() is { } close)
            {
                close.OnClick.Invoke();
            }
        }
    }

    public void Dispose()
    {
        Host.Dispose();
        services.Dispose();
    }
}
