using Brellhold.Engine;
using Vornic;

namespace Brell;

/// <summary>The game clock: every save timestamp, day change and countdown reads it.</summary>
public static class TimeUtil
{
    public const string CheatLocalTimeKey = "cheat_userlocaltime";

    /// <summary>
    /// The trusted clock's UTC. Outside production builds, with the settings' cheat flag on and the cheat preference
    /// at 1, the device's UTC instead; a preference alone never switches clocks.
    /// </summary>
    public static DateTime CurrentUtcDateTime
    {
        get
        {
            if (Cheat.CheatGate.IsOn && EngineRuntime.Current.Prefs.GetInt(CheatLocalTimeKey, 0) == 1)
            {
                return EngineRuntime.Current.Clock.GetUtcNow().UtcDateTime;
            }

            return VornicTime.Utc;
        }
    }

    /// <summary>Whether the time lies on an earlier UTC calendar day than the game clock's.</summary>
    public static bool isPassedDay(long ticks)
    {
        var then = new DateTime(ticks, DateTimeKind.Utc);
        var now = CurrentUtcDateTime;
        return then.Year < now.Year || (then.Year == now.Year && then.DayOfYear < now.DayOfYear);
    }
}
