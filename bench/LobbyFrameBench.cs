using BenchmarkDotNet.Attributes;
using Brell;
using Brellhold.Desktop;
using Brellhold.Desktop.Platform;
using Brellhold.Desktop.Previews;
using Brellhold.Engine.Hosting;

namespace Brellhold.Bench;

/// <summary>
/// One headless frame of the lobby with its interface up, after a first launch played its way there (signed in as a
/// guest on the local services, as the desktop program does, but with the services in a process of their own).
/// Memory must read zero.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class LobbyFrameBench
{
    private HeadlessHost host = null!;
    private LocalServicesPeer services = null!;

    [GlobalSetup]
    public void SetUp()
    {
        host = new HeadlessHost();
        host.Runtime.Log.Enabled = false;
        services = LocalServicesPeer.Start();
        LocalServicesWiring.PointAt(services.BaseUrl);
        GameInstaller.Install(host.Runtime, DesktopPlatform.Create(services.BaseUrl));
        host.Runtime.Scenes.LoadScene(GameInstaller.FirstScene);
        Task<Brell.Scenebase.Scene.GameScene> lobby;

        // The walk to the lobby awaits frames, so it starts on the frame loop's context.
        using (host.Runtime.EnterContext())
        {
            lobby = PreviewSteps.PlayToLobby(host.Runtime, lobbyFrames: 120);
        }

        // The tables load on worker threads at start-up, so a little real time passes between frames.
        for (var i = 0; i < 20_000 && !lobby.IsCompleted; i++)
        {
            host.Step();
            Thread.Sleep(1);
        }

        if (!lobby.IsCompletedSuccessfully)
        {
            throw new InvalidOperationException("the game did not reach the lobby");
        }

        QuietProcess.Wait();
    }

    [GlobalCleanup]
    public void CleanUp()
    {
        host.Dispose();
        services.Dispose();
    }

    [Benchmark]
    public void LobbyFrame() => host.Step();
}
