using System.Globalization;
using System.Text.Json;

namespace Vornic;

/// <summary>The server-time reply: {"datetime": UTC time, "isServerTime": bool}.</summary>
public readonly record struct ServerTimeDto(DateTime Datetime, bool IsServerTime)
{
    /// <summary>Reads a reply; one that parses to nothing or has no readable "datetime" is refused.</summary>
    public static ServerTimeDto Parse(string json)
    {
        using var document = JsonDocument.Parse(json);
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
        {
            throw new FormatException("The server time reply is not a JSON object.");
        }

        if (!root.TryGetProperty("datetime", out var datetime) || datetime.ValueKind != JsonValueKind.String
            || !DateTimeOffset.TryParse(datetime.GetString(), CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal, out var instant))
        {
            throw new FormatException("The server time reply has no readable \"datetime\".");
        }

        var isServerTime = root.TryGetProperty("isServerTime", out var flag) && flag.ValueKind == JsonValueKind.True;
        return new ServerTimeDto(instant.UtcDateTime, isServerTime);
    }
}

/// <summary>The clock's reading: the times, whether they came from the server, and the real time the base was taken at.</summary>
public readonly record struct ServerTimeResult(DateTime Utc, DateTime Kst, DateTime LocalTime, bool IsServerTime, float InitialStartTime);

public interface IVornicTime
{
    Task<bool> TrySyncServerTime();

    Task<ServerTimeResult> GetOrFetchServerTimeAsync();
}

public static class TimeUtility
{
    private static readonly string[] KoreaZoneIds = ["Korea Standard Time", "Asia/Seoul"];

    private static readonly Lazy<TimeZoneInfo> Korea = new(KoreaZone);

    public static DateTime ToKstFromUtc(DateTime utc) => TimeZoneInfo.ConvertTimeFromUtc(DateTime.SpecifyKind(utc, DateTimeKind.Utc), Korea.Value);

    /// <summary>Looked up by id: listing every zone sorts them by display name, which takes seconds.</summary>
    private static TimeZoneInfo KoreaZone()
    {
        foreach (var id in KoreaZoneIds)
        {
            if (TimeZoneInfo.TryFindSystemTimeZoneById(id, out var zone))
            {
                return zone;
            }
        }

        return TimeZoneInfo.CreateCustomTimeZone("Asia/Seoul", TimeSpan.FromHours(9), "KST", "KST");
    }
}
