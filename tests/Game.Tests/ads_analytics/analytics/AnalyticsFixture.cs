using AuthSessionStorage = AuthSessionManagement.AuthSessionStorage;
using Brellhold.Engine;
using Brellhold.Engine.Hosting;
using Vornic.Analytics.EventLogging;
using Vornic.Analytics.EventLogging.Client;
using Vornic.Analytics.EventLogging.Client.Storage;
using Brellhold.Game.Tests.App;

namespace Brellhold.Game.Tests.AdsAnalytics.Analytics;

/// <summary>A headless engine with the analytics collaborators a test can steer: the session, the connection, the clock.</summary>
public sealed class AnalyticsFixture : IDisposable
{
    public AnalyticsFixture()
    {
        Vornic.Logging.Quilp.Logger = new Vornic.Logging.QuilpImpl();
        EventLoggerManager.Reset();
        TestPlatform.Install();
        Host.Clock.SetUtcNow(new DateTimeOffset(2024, 5, 1, 12, 10, 0, TimeSpan.Zero));
        Clock = new SystemTimeProvider(Host.Clock);
        Keys = EventLogCipherKeys.CreateRandom();
        Serializer = new GameEventDataSerializer(Keys.EncryptionKey, Keys.InitializationVector);
        Session = new AuthSessionStorage(new HostSessionClock(Host.Clock), LifeCycle);
    }

    public HeadlessHost Host { get; } = new();

    public ITimeProvider Clock { get; }

    public EventLogCipherKeys Keys { get; }

    public GameEventDataSerializer Serializer { get; }

    public ManualLifeCycle LifeCycle { get; } = new();

    public AuthSessionStorage Session { get; }

    public FakeConnectivity Connectivity { get; } = new();

    public string CacheFolder => Path.Combine(Host.Runtime.Data.Root, LocalStorage.FolderName);

    public string[] Files => Directory.Exists(CacheFolder) ? Directory.GetFiles(CacheFolder).Select(f => Path.GetFileName(f)).Order(StringComparer.Ordinal).ToArray() : [];

    public EventLogStorage NewStorage() => new(Clock, Serializer, new Brellhold.Engine.Randomness.SeededRandom(7), new LocalStorage(Host.Runtime.Data.Root, EventLogStorage.MaxFileCount));

    public EventLoggerServices Services(EventLogStorage? storage = null) => new()
    {
        Session = Session,
        Connectivity = Connectivity,
        Clock = Clock,
        Storage = storage ?? NewStorage(),
        Sequence = new SequenceStorage(Clock, Host.Runtime.Prefs),
        AutoTrack = new EventLoggingAutoTrackOptions(),
    };

    /// <summary>Runs a call inside the frame context, as engine callbacks do.</summary>
    public T OnMain<T>(Func<T> call)
    {
        using var context = Host.Runtime.EnterContext();
        return call();
    }

    public void OnMain(Action call)
    {
        using var context = Host.Runtime.EnterContext();
        call();
    }

    /// <summary>Steps frames, letting real time pass for disk and loopback work, until the condition holds.</summary>
    public void StepUntil(Func<bool> condition, string what) => Assert.True(RealTimeSteps.StepUntil(Host, condition), "timed out waiting for " + what);

    /// <summary>Starts the call in the frame context and steps frames until it ends; gives its result.</summary>
    public T Await<T>(Func<Task<T>> start, string what)
    {
        var task = OnMain(start);
        StepUntil(() => task.IsCompleted, what);
        return task.GetAwaiter().GetResult();
    }

    /// <summary>Steps a few frames with a little real time between them, for work that must not happen.</summary>
    public void Settle(int frames = 30)
    {
        for (var i = 0; i < frames; i++)
        {
            Host.Step();
            Thread.Sleep(2);
        }
    }

    public void Dispose()
    {
        EventLoggerManager.Reset();
        Session.Dispose();
        Host.Dispose();
    }
}

/// <summary>The application's life cycle, raised by hand.</summary>
public sealed class ManualLifeCycle : AuthSessionManagement.ILifeCycleListener
{
    public event Action? AppFocused;

    public event Action? AppPaused;

    public event Action? AppEnded;

    public void OnAppFocus() => AppFocused?.Invoke();

    public void OnAppPause() => AppPaused?.Invoke();

    public void OnAppEnd() => AppEnded?.Invoke();
}

/// <summary>The play-session store's clock, read from the host's device clock.</summary>
public sealed class HostSessionClock(Brellhold.Engine.Hosting.ManualTimeProvider clock) : AuthSessionManagement.ITimeProvider
{
    public DateTimeOffset UtcNowOffset => clock.GetUtcNow();
}

public sealed class FakeConnectivity : IInternetConnectivity
{
    private bool connected = true;

    public event Action? ConnectedEvent;

    public bool IsConnected
    {
        get => connected;
        set
        {
            var regained = value && !connected;
            connected = value;
            if (regained)
            {
                ConnectedEvent?.Invoke();
            }
        }
    }
}
