/*
 * Holds a base pair, a UTC time and the engine's real time when it was set, and computes the
 * current time from the two. GetOrFetchServerTimeAsync fills the pair through UpdateTimeAsync at
 * first; once an attempt has completed, it only extrapolates. TrySyncServerTime takes a new base
 * on each call. FetchServerTimeAsync turns HTTP, time-out and parse failures into a reply with
 * IsServerTime false, so UpdateTimeAsync decides on that flag alone.
 */
using Brellhold.Engine;

namespace Vornic;

/// <summary>
/// Fetches the server time once and extrapolates it by real time. The fetch has a time-out (3 s unless given) and no
/// retry; every failure falls back to the device's time with <see cref="ServerTimeResult.IsServerTime"/> false.
/// </summary>
public sealed class VornicTimeImpl : IVornicTime
{
    public static readonly TimeSpan DefaultFetchTimeout = TimeSpan.FromSeconds(3);

    private readonly TimeSpan fetchTimeout;
    private DateTime baseUtc;
    private float baseRealTime;
    private bool isServerTime;
    private bool neverTried = true;

    public VornicTimeImpl(TimeSpan? fetchTimeout = null) => this.fetchTimeout = fetchTimeout ?? DefaultFetchTimeout;

    /// <summary>
    /// The value is relabelled as UTC without being shifted, because ConvertTimeFromUtc throws for
    /// a Local kind.
    /// </summary>
    public static DateTime ToLocalTimeFromUtc(DateTime utc) => TimeZoneInfo.ConvertTimeFromUtc(DateTime.SpecifyKind(utc, DateTimeKind.Utc), TimeZoneInfo.Local);

    public async Task<bool> TrySyncServerTime()
    {
        try
        {
            return await UpdateTimeAsync();
        }
        catch (Exception e)
        {
            VornicTimeLog.Verbose(e.ToString());
            return false;
        }
    }

    public async Task<ServerTimeResult> GetOrFetchServerTimeAsync()
    {
        while (neverTried)
        {
            await UpdateTimeAsync();
            // Cleared after a failed fetch too, so the device-time base is kept instead of asking
            // again at each call.
            neverTried = false;
        }

        // A base of 12:00:00 taken at real time 4 and read at 10.5 gives 12:00:06.5.
        var utc = baseUtc.AddSeconds(RealTimeNow - baseRealTime);
        var kst = TimeUtility.ToKstFromUtc(utc);
        var local = ToLocalTimeFromUtc(utc);
        VornicTimeLog.Debug(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Get Time! : {0}", utc));
        return new ServerTimeResult(utc, kst, local, isServerTime, baseRealTime);
    }

    internal static float RealTimeNow => EngineRuntime.HasCurrent ? (float)EngineRuntime.Current.Time.RealtimeSinceStartup : 0f;

    private async Task<bool> UpdateTimeAsync()
    {
        VornicTimeLog.Debug("Request server time...");
        var reply = await FetchServerTimeAsync();
        if (reply.IsServerTime)
        {
            VornicTimeLog.Debug("Receive server time!");
            baseUtc = reply.Datetime;
            isServerTime = true;
        }
        else
        {
            // A well-formed reply not flagged as server time also lands here, and its datetime is
            // ignored.
            isServerTime = false;
            VornicTimeLog.Warning("Not receive server time...");
            baseUtc = VornicTime.DeviceUtc;
        }

        // Read after the await, so the fetch's own duration is not counted as elapsed time.
        baseRealTime = RealTimeNow;
        return reply.IsServerTime;
    }

    private async Task<ServerTimeDto> FetchServerTimeAsync()
    {
        try
        {
            using var client = new HttpClient { Timeout = fetchTimeout };
            using var response = await client.GetAsync(VornicEndpointSetting.Current.ServerTimeUrl);
            if (response.IsSuccessStatusCode)
            {
                return ServerTimeDto.Parse(await response.Content.ReadAsStringAsync());
            }

            VornicTimeLog.Warning("Failed to get server time, use local time.");
        }
        catch (Exception e)
        {
            VornicTimeLog.Warning("Get ServerTime Failed. e: " + e.Message);
        }

        return new ServerTimeDto(VornicTime.DeviceUtc, false);
    }
}
