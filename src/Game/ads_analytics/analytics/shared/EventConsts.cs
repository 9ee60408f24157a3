/*
 * Holds the fixed texts of the analytics payload: its keys, the session and item-trace event
 * names, and the message marker. EventPayloadFactory writes its top-level keys from here, so
 * changing a value renames that field for whatever reads the payload.
 */
namespace Vornic.Analytics.EventLogging.Shared;

public static class EventKeyConst
{
    public const string Message = "message";
    public const string EventName = "event_name";
    public const string GameId = "game_id";
    public const string Env = "env";
    /// <summary>
    /// Carries the SenderType number, not the kind of event; the event's own name goes under
    /// event_name.
    /// </summary>
    public const string EventType = "event_type";
    public const string LogApiVersion = "log_api_ver";
    public const string UserId = "user_id";
    public const string Country = "country";
    public const string Version = "version";
    public const string Os = "os";
    public const string Time = "time";
    public const string Uuid = "uuid";
    public const string SessionId = "session_id";
    public const string SessionTime = "session_time";
    public const string Params = "params";
    public const string Values = "values";
    public const string NetworkStatus = "network_status";
    public const string EventSequence = "event_sequence";
}

public static class EventNameConst
{
    public const string ItemTrace = "item_trace";
    public const string SessionStart = "session_start";
    public const string SessionPause = "session_pause";
    public const string SessionResume = "session_resume";
    public const string SessionEnd = "session_end";
}

public static class EventMsgConst
{
    /// <summary>
    /// The same message value goes into each payload that EventPayloadFactory builds.
    /// </summary>
    public const string GameEvent = "GAME_EVENT";
}
