using Brellhold.Engine;
using Brellhold.Engine.Platform;
using Vornic.Scripting.Internet;

namespace Vornic.Analytics.EventLogging.Client;

/// <summary>The pipeline's view of connectivity.</summary>
public interface IInternetConnectivity
{
    bool IsConnected { get; }

    event Action ConnectedEvent;
}

/// <summary>Its own connectivity probe, checking every 30 s; connected while reachable and the probe says so.</summary>
public sealed class InternetConnectivity : IInternetConnectivity, IDisposable
{
    public const int InternetCheckingIntervalMilliSeconds = 30000;

    private readonly VornicInternet probe = new();

    public InternetConnectivity() => probe.StartCheckingLoop(InternetCheckingIntervalMilliSeconds);

    public bool IsConnected => EngineRuntime.Current.App.Reachability != NetworkReachability.NotReachable && probe.CachedConnectivity;

    public event Action ConnectedEvent
    {
        add => probe.OnConnected += value;
        remove => probe.OnConnected -= value;
    }

    /// <summary>A retired pipeline's probe stops pinging.</summary>
    public void Dispose() => probe.StopCheckingLoop();
}
