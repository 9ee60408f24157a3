/*
 * Holds the one current pipeline and forwards the static calls to it. Initialize must come first:
 * each send and SetUserId goes through ValidateInitialization, which throws while no pipeline
 * exists. A further Initialize replaces the pipeline, and Reset returns the class to its
 * uninitialized state.
 */
using Brellhold.Engine;
using Vornic.Logging;

namespace Vornic.Analytics.EventLogging.Client;

/// <summary>The static entry of the analytics pipeline; one pipeline is current at a time.</summary>
public static class EventLoggerManager
{
    /// <summary>
    /// Registers Reset with ProcessState, so the static pipeline can be cleared without a caller
    /// having to know this class.
    /// </summary>
    static EventLoggerManager() => ProcessState.Register(typeof(EventLoggerManager), static () => Reset());

    private static EventLoggerManagerImpl? _instance;

    public static bool IsInitialized => _instance is not null;

    /// <summary>The current pipeline, for tests and the game's own wiring.</summary>
    internal static EventLoggerManagerImpl? Instance => _instance;

    public static void Initialize(IEnumerable<IEventLogger> eventLoggers, EventLogClientConfig clientConfig) =>
        Initialize(eventLoggers, clientConfig, EventLoggerServices.CreateDefault());

    /// <summary>Builds a new pipeline over the given collaborators and retires the previous one.</summary>
    public static void Initialize(IEnumerable<IEventLogger> eventLoggers, EventLogClientConfig clientConfig, EventLoggerServices services)
    {
        // The old pipeline is disposed first so that it is off the session and connectivity events
        // before the new one binds; otherwise one session event could be sent by both. Disposal
        // also ends the old connectivity probe if it is disposable, so give the new pipeline its
        // own.
        _instance?.Dispose();
        _instance = new EventLoggerManagerImpl(eventLoggers, clientConfig, services);
    }

    public static void SetUserId(string userId)
    {
        ValidateInitialization();
        _instance!.SetUserId(userId);
    }

    public static void SendGameEvent(string eventName, LoggerOptions loggerOptions)
    {
        ValidateInitialization();
        _instance!.SendGameEvent(eventName, loggerOptions);
    }

    public static void SendGameEvent(string eventName, IEnumerable<KeyValuePair<string, object?>>? parameters, LoggerOptions loggerOptions)
    {
        ValidateInitialization();
        _instance!.SendGameEvent(eventName, parameters, null, loggerOptions);
    }

    public static void SendItemTraceEvent(IEnumerable<KeyValuePair<string, object?>>? parameters, IEnumerable<Shared.EventLogItemTrace>? itemTraceList, LoggerOptions loggerOptions)
    {
        ValidateInitialization();
        _instance!.SendGameEvent(Shared.EventNameConst.ItemTrace, parameters, itemTraceList, loggerOptions);
    }

    public static void ValidateInitialization()
    {
        if (_instance is null)
        {
            // Fatal takes the exception and hands back the one to throw, so the failure passes
            // through the package log on its way to the caller.
            throw QuilpPackages.EventLogging.Fatal(new InvalidOperationException("EventLoggerManager is not initialized. Please call EventLoggerManager.Initialize at first."));
        }
    }

    /// <summary>Retires the pipeline (a fresh process in tests).</summary>
    internal static void Reset()
    {
        _instance?.Dispose();
        _instance = null;
        // The pipeline's Dispose does not touch this static handler, so it is set to null here to
        // let go of the retired pipeline.
        EventSendingFailHandler.SetOnEventSendingFail(null);
    }
}
