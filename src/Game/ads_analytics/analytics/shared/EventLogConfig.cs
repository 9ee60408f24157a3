/*
 * Defines the sender and user values that EventPayloadFactory copies into a payload.
 */
namespace Vornic.Analytics.EventLogging.Shared;

/// <summary>
/// Member names are sent as text through ToString, so prod goes out as "prod" and renaming a member
/// changes the payload.
/// </summary>
public enum Env
{
    dev = 0,
    qa = 1,
    prod = 2,
}

/// <summary>
/// The number itself is sent, so Client appears as 2.
/// </summary>
public enum SenderType
{
    Server = 1,
    Client = 2,
}

/// <summary>What identifies the sender of an event.</summary>
public readonly record struct EventLogConfig(int GameId, string Env, int SenderType, string LogApiVersion)
{
    public EventLogConfig(Env env, int gameId, SenderType senderType, string logApiVersion)
        : this(gameId, env.ToString(), (int)senderType, logApiVersion)
    {
    }
}

/// <summary>Who sent an event and when.</summary>
public readonly record struct EventLogUserProperty(
    string UserId,
    string Version,
    string Os,
    string Country,
    long Time,
    string Uuid,
    string SessionId,
    long SessionTime);
