namespace Brell.CotentsPart;

/// <summary>Times saved while the clock ran ahead.</summary>
public static class StoredTime
{
    /// <summary>
    /// A stored time later than now would hold a daily reset or an accrual back until then: it is taken as now.
    /// True when it was moved, so the caller saves.
    /// </summary>
    public static bool TryPullBack(ref long ticks, DateTime now)
    {
        if (ticks <= now.Ticks)
        {
            return false;
        }

        ticks = now.Ticks;
        return true;
    }
}
