/*
 * Collects the eight user values in mutable fields and turns them into an immutable
 * EventLogUserProperty. Setters return the same builder so that calls can be chained, and Build
 * does not reset it, so later builds start from the values already held.
 */
namespace Vornic.Analytics.EventLogging.Shared;

/// <summary>Builds user properties from a previous one, one value changed at a time.</summary>
public sealed class EventLogUserPropertyBuilder
{
    private string? _userId;
    private string? _version;
    private string? _os;
    private string? _country;
    private long _time;
    private string? _uuid;
    private string? _sessionId;
    private long _sessionTime;

    /// <summary>
    /// Overwrites all eight values, so call it before the setters; anything set earlier is lost.
    /// Time is copied as it stands, already in microseconds.
    /// </summary>
    public EventLogUserPropertyBuilder From(EventLogUserProperty userProperty)
    {
        _userId = userProperty.UserId;
        _version = userProperty.Version;
        _os = userProperty.Os;
        _country = userProperty.Country;
        _time = userProperty.Time;
        _uuid = userProperty.Uuid;
        _sessionId = userProperty.SessionId;
        _sessionTime = userProperty.SessionTime;
        return this;
    }

    public EventLogUserPropertyBuilder SetUserId(string? userId)
    {
        _userId = userId;
        return this;
    }

    public EventLogUserPropertyBuilder SetVersion(string? version)
    {
        _version = version;
        return this;
    }

    public EventLogUserPropertyBuilder SetOs(string? os)
    {
        _os = os;
        return this;
    }

    public EventLogUserPropertyBuilder SetCountry(string? country)
    {
        _country = country;
        return this;
    }

    public EventLogUserPropertyBuilder SetUuid(string? uuid)
    {
        _uuid = uuid;
        return this;
    }

    public EventLogUserPropertyBuilder SetSessionId(string? sessionId)
    {
        _sessionId = sessionId;
        return this;
    }

    public EventLogUserPropertyBuilder SetSessionTime(long sessionTime)
    {
        _sessionTime = sessionTime;
        return this;
    }

    /// <summary>
    /// Takes a DateTime and stores the converted number, unlike the other setters, which store
    /// their argument unchanged.
    /// </summary>
    public EventLogUserPropertyBuilder SetTime(DateTime time)
    {
        _time = ToUnixTimestampMicroSeconds(time);
        return this;
    }

    /// <summary>
    /// Null texts become empty strings, including those copied from a default EventLogUserProperty;
    /// times that were not set stay 0.
    /// </summary>
    public EventLogUserProperty Build() => new(
        _userId ?? string.Empty,
        _version ?? string.Empty,
        _os ?? string.Empty,
        _country ?? string.Empty,
        _time,
        _uuid ?? string.Empty,
        _sessionId ?? string.Empty,
        _sessionTime);

    /// <summary>Unix microseconds with millisecond precision: the milliseconds truncated, times 1000.</summary>
    public static long ToUnixTimestampMicroSeconds(DateTime time)
    {
        // ToUniversalTime treats a DateTime of unspecified kind as local time, so pass UTC values
        // marked as Utc.
        var milliseconds = (time.ToUniversalTime() - DateTime.UnixEpoch).TotalMilliseconds;
        // The cast applies before the multiplication: 1234.5 ms becomes 1234, then 1,234,000.
        return double.IsInfinity(milliseconds) ? 0 : (long)milliseconds * 1000;
    }
}
