using System.Diagnostics;
using Brellhold.Engine.Hosting;
using Brellhold.Game.Tests.App;
using Brellhold.LocalServices;

namespace Brellhold.Game.Tests.Services.Net;

/// <summary>
/// A headless engine beside LocalServices on a free loopback port. <see cref="Run{T}"/> starts a client call inside
/// the frame loop and steps frames until it ends, as the game's main thread would.
/// </summary>
public sealed class PeerFixture : IAsyncLifetime
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "brellhold-peer-" + Guid.NewGuid().ToString("N"));
    private readonly LocalServicesOptions? options;

    /// <summary>The game's seams get the test platform's doubles, as a client call may reach any of them.</summary>
    public PeerFixture(LocalServicesOptions? options = null)
    {
        this.options = options;
        TestPlatform.Install();
    }

    public HeadlessHost Host { get; } = new();

    public LocalServicesHost Services { get; private set; } = null!;

    public async Task InitializeAsync() =>
        Services = await LocalServicesHost.StartAsync(new LocalServicesOptions { DataFolder = folder, Clock = options?.Clock ?? TimeProvider.System });

    public async Task DisposeAsync()
    {
        await Services.DisposeAsync();
        Host.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    public T Run<T>(Func<Task<T>> call) => Wait(Start(call));

    public void Run(Func<Task> call) => Wait(Start(async () =>
    {
        await call();
        return 0;
    }));

    /// <summary>Starts the call on the main thread's context without stepping.</summary>
    public Task<T> Start<T>(Func<Task<T>> call)
    {
        using var context = Host.Runtime.EnterContext();
        return call();
    }

    /// <summary>Steps frames until the condition holds; fails after 30 s of wall time.</summary>
    public void StepUntil(Func<bool> condition)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed > TimeSpan.FromSeconds(30))
            {
                throw new TimeoutException("the condition did not hold within 30 s");
            }

            Host.Step();
            Thread.Sleep(0);
        }
    }

    public T Wait<T>(Task<T> task)
    {
        var watch = Stopwatch.StartNew();
        while (!task.IsCompleted)
        {
            if (watch.Elapsed > TimeSpan.FromSeconds(30))
            {
                throw new TimeoutException("the call did not end within 30 s");
            }

            Host.Step();
            Thread.Sleep(0);
        }

        return task.GetAwaiter().GetResult();
    }
}
