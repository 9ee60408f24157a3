namespace Brell.CotentsPart;

/// <summary>The season calendar of the pass: seasons of 30 days that end at a UTC midnight.</summary>
public static class PassSeason
{
    public static readonly TimeSpan Length = TimeSpan.FromDays(30);

    /// <summary>The end of a season started now: midnight of the day 30 days ahead.</summary>
    public static long FirstEnd(DateTime now) => now.Date.Add(Length).Ticks;

    /// <summary>
    /// A season end further away than a season started now would end, which only a clock that ran ahead can have
    /// saved, is brought back to that end.
    /// </summary>
    public static bool TryPullBack(ref long endTicks, DateTime now)
    {
        var latest = FirstEnd(now);
        if (endTicks <= latest)
        {
            return false;
        }

        endTicks = latest;
        return true;
    }
}
