using AuthSessionManagement;
using Brellhold.Engine;
using Vornic.Analytics.EventLogging.Client.Storage;

namespace Vornic.Analytics.EventLogging.Client;

/// <summary>The collaborators a pipeline is built over; the game's defaults come from <see cref="CreateDefault"/>.</summary>
public sealed class EventLoggerServices
{
    public required IAuthSessionStorage Session { get; init; }

    public required IInternetConnectivity Connectivity { get; init; }

    public required ITimeProvider Clock { get; init; }

    public required EventLogStorage Storage { get; init; }

    public required SequenceStorage Sequence { get; init; }

    public required IAutoTrackOptions AutoTrack { get; init; }

    /// <summary>
    /// The process's play-session store, the device clock, a new connectivity probe, the offline store under this
    /// install's own cipher keys and the sequence counter.
    /// </summary>
    public static EventLoggerServices CreateDefault()
    {
        var clock = new SystemTimeProvider();
        var keys = EventLogCipherKeys.LoadOrCreate(EngineRuntime.Current.Protected);
        return new EventLoggerServices
        {
            Session = AuthSessionStorage.DefaultInstance,
            Connectivity = new InternetConnectivity(),
            Clock = clock,
            Storage = new EventLogStorage(clock, new GameEventDataSerializer(keys.EncryptionKey, keys.InitializationVector)),
            Sequence = new SequenceStorage(clock),
            AutoTrack = EventLoggingAutoTrackOptions.Current,
        };
    }
}
