using Vornic.Analytics.EventLogging.Shared;

namespace Vornic.Analytics.EventLogging.Client;

/// <summary>One stamped event, as the sinks receive it and the offline store writes it.</summary>
public readonly record struct GameEventLogData(
    string EventName,
    EventLogParam[] ParamList,
    EventLogItemTrace[] ItemTraceList,
    EventLogConfig Config,
    EventLogUserProperty UserProperty,
    LoggerOptions LoggerOptions);
