/*
 * Builds the payload with EventPayloadFactory, as the cloud function sink does, and writes it to
 * the log at info level. Nothing is sent or stored, and custom events only log a warning.
 */
using System.Text.Json;
using Vornic.Analytics.EventLogging.Shared;
using Vornic.Logging;

namespace Vornic.Analytics.EventLogging.Client;

/// <summary>Prints each event's payload to the log as indented JSON.</summary>
public sealed class ConsoleEventLogger : IEventLogger
{
    /// <summary>
    /// Shared because JsonSerializerOptions caches type metadata; a new instance for each event
    /// would build that cache again.
    /// </summary>
    private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };

    public LoggerOptions LoggerOption => LoggerOptions.Console;

    public void SendGameEvent(string eventName, EventLogParam[] eventLogParams, EventLogItemTrace[] eventLogValues, EventLogConfig eventLogConfig, EventLogUserProperty userProperty)
    {
        var payload = EventPayloadFactory.CreateGameEventPayload(eventName, eventLogParams, eventLogValues, eventLogConfig, userProperty);
        QuilpPackages.EventLogging.Info(JsonSerializer.Serialize(payload, Indented));
    }

    public void SendCustomEvent(string message, string eventName, IReadOnlyDictionary<string, object?> payload, EventLogConfig eventLogConfig, EventLogUserProperty userProperty) =>
        QuilpPackages.EventLogging.Warning("No logger supported");
}
