using Brellhold.Engine;
using Vornic.Analytics.EventLogging.Client.Storage;

namespace Vornic.Analytics.EventLogging.Client;

/// <summary>The collaborators a pipeline is built over; the game's defaults come from <see cref="CreateDefault"/>.</summary>
public sealed class EventLoggerServices
{
    static EventLoggerServices() => ProcessState.Register(typeof(EventLoggerServices), static () =>
    {
        DefaultSession = NoSession;
        DefaultCipherKeys = NoCipherKeys;
    });

    public required IPlaySession Session { get; init; }

    public required IInternetConnectivity Connectivity { get; init; }

    public required ITimeProvider Clock { get; init; }

    public required EventLogStorage Storage { get; init; }

    public required SequenceStorage Sequence { get; init; }

    public required IAutoTrackOptions AutoTrack { get; init; }

    /// <summary>The play session the pipeline reads; the game's session store unless replaced.</summary>
    public static Func<IPlaySession> DefaultSession { get; set; } = NoSession;

    /// <summary>The cipher key and vector of the event files on this install.</summary>
    public static Func<EventLogCipherKeys> DefaultCipherKeys { get; set; } = NoCipherKeys;

    /// <summary>The device clock, a new connectivity probe, the offline store and the sequence counter.</summary>
    public static EventLoggerServices CreateDefault()
    {
        var clock = new SystemTimeProvider();
        var keys = DefaultCipherKeys();
        return new EventLoggerServices
        {
            Session = DefaultSession(),
            Connectivity = new InternetConnectivity(),
            Clock = clock,
            Storage = new EventLogStorage(clock, new GameEventDataSerializer(keys.EncryptionKey, keys.InitializationVector)),
            Sequence = new SequenceStorage(clock),
            AutoTrack = EventLoggingAutoTrackOptions.Current,
        };
    }

    private static IPlaySession NoSession() => throw new InvalidOperationException("no play-session store is set up");

    private static EventLogCipherKeys NoCipherKeys() => throw new InvalidOperationException("no event file cipher is set up");
}
