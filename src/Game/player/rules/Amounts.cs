namespace Brell;

/// <summary>Checked arithmetic of the saved amounts: a change that would overflow or go below zero is refused.</summary>
public static class Amounts
{
    /// <summary>held + change, or false when that passes the 64-bit maximum or is negative.</summary>
    public static bool TryAdd(long held, long change, out long result)
    {
        if (change > 0 && held > long.MaxValue - change)
        {
            result = held;
            return false;
        }

        result = held + change;
        if (result < 0)
        {
            result = held;
            return false;
        }

        return true;
    }

    /// <summary>held + change for a 32-bit count, refused the same way.</summary>
    public static bool TryAdd(int held, int change, out int result)
    {
        var ok = TryAdd((long)held, change, out var wide) && wide <= int.MaxValue;
        result = ok ? (int)wide : held;
        return ok;
    }

    /// <summary>A reward amount as a 32-bit count: refused when it is not positive or does not fit.</summary>
    public static bool TryCount(long value, out int count)
    {
        count = value is > 0 and <= int.MaxValue ? (int)value : 0;
        return count > 0;
    }
}
