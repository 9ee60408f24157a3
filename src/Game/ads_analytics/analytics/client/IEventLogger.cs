using Brellhold.Engine;
using Vornic.Analytics.EventLogging.Shared;

namespace Vornic.Analytics.EventLogging.Client;

/// <summary>Where the pipeline delivers an event; called on the main thread and returns at once.</summary>
public interface IEventLogger
{
    LoggerOptions LoggerOption { get; }

    void SendGameEvent(string eventName, EventLogParam[] eventLogParams, EventLogItemTrace[] eventLogValues, EventLogConfig eventLogConfig, EventLogUserProperty userProperty);

    void SendCustomEvent(string message, string eventName, IReadOnlyDictionary<string, object?> payload, EventLogConfig eventLogConfig, EventLogUserProperty userProperty);
}

/// <summary>Where sinks report the events they could not deliver but may later.</summary>
public static class EventSendingFailHandler
{
    static EventSendingFailHandler() => ProcessState.Register(typeof(EventSendingFailHandler), static () => _onEventSendingFail = null);

    private static Action<GameEventLogData>? _onEventSendingFail;

    public static void SetOnEventSendingFail(Action<GameEventLogData>? action) => _onEventSendingFail = action;

    public static void HandleSendFailure(GameEventLogData data) => _onEventSendingFail?.Invoke(data);
}
