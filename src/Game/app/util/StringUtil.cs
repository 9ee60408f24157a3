using System.Globalization;

namespace Brell;

/// <summary>Number and remaining-time texts, formatted with the current culture.</summary>
public static class StringUtil
{
    private static CultureInfo Culture => CultureInfo.CurrentCulture;

    public static string ParsingNumberToComma3(long value, string colour = "", bool isShort = false)
    {
        var suffix = string.Empty;
        if (isShort && value > 99999)
        {
            value /= 1000;
            suffix = " K";
        }

        return string.IsNullOrEmpty(colour)
            ? string.Format(Culture, "{0:#,0}{1}", value, suffix)
            : string.Format(Culture, "<color=#{2}>{0:#,0}{1}</color>", value, suffix, colour);
    }

    /// <summary>
    /// A status value in its display unit (the stored value divided by the status type's unit), in the default
    /// number form of the current culture; a unit of 0 shows the stored value as it is.
    /// </summary>
    public static string ParsingStatusValue(float value, int unit) => (unit == 0 ? value : value / unit).ToString(Culture);

    public static string ParsingNumberToDecimal2(float value) => string.Format(Culture, "{0:0.##}", value);

    public static string ParsingNumberToOneDecimal(float value) => string.Format(Culture, "{0:F1}", value);

    /// <summary>Whole hours (not limited to a day), minutes and seconds of a count of seconds.</summary>
    public static string ParsingRemainTimeToHMS(long seconds) =>
        string.Format(Culture, "{0:D2}:{1:D2}:{2:D2}", seconds / 3600, seconds % 3600 / 60, seconds % 60);

    /// <summary>The hour, minute and second components of a time in ticks.</summary>
    public static string ParsingRemainTimeToHMS(TimeSpan time) =>
        string.Format(Culture, "{0:D2}:{1:D2}:{2:D2}", time.Hours, time.Minutes, time.Seconds);

    public static string ParsingRemainTimeToMS(long ticks)
    {
        var t = new TimeSpan(ticks);
        return string.Format(Culture, "{0:D2}:{1:D2}", t.Minutes, t.Seconds);
    }

    public static string ParsingLocalizedRemainTimeToDH(long ticks, params string[] units)
    {
        var t = new TimeSpan(ticks);
        return TwoParts(t.Days, t.Hours, units);
    }

    /// <summary>Whole hours, not limited to a day ("25 hours 30 minutes" reads 25:30), and minutes.</summary>
    public static string ParsingLocalizedRemainTimeToHM(long ticks, params string[] units)
    {
        var t = new TimeSpan(ticks);
        return TwoParts((int)t.TotalHours, t.Minutes, units);
    }

    public static string ParsingLocalizedRemainTimeToMS(long ticks, params string[] units)
    {
        var t = new TimeSpan(ticks);
        return TwoParts(t.Minutes, t.Seconds, units);
    }

    public static string ParsingLocalizedRemainTimeToD(long ticks, string? unit = null)
    {
        var days = new TimeSpan(ticks).Days;
        return unit is null ? string.Format(Culture, "{0}", days) : string.Format(Culture, "{0}{1}", days, unit);
    }

    /// <summary>The largest non-zero unit and the next smaller one ("1D 0H", "5M 3S"); empty for a negative time.</summary>
    public static string ParsingRemainTime(long ticks)
    {
        if (ticks < 0)
        {
            return string.Empty;
        }

        var t = new TimeSpan(ticks);
        if (t.Days > 0)
        {
            return string.Format(Culture, "{0}{1} {2}{3}", t.Days, "D", t.Hours, "H");
        }

        if (t.Hours > 0)
        {
            return string.Format(Culture, "{0}{1} {2}{3}", t.Hours, "H", t.Minutes, "M");
        }

        if (t.Minutes > 0)
        {
            return string.Format(Culture, "{0}{1} {2}{3}", t.Minutes, "M", t.Seconds, "S");
        }

        return string.Format(Culture, "{0}{1}", t.Seconds, "S");
    }

    private static string TwoParts(int first, int second, string[] units) =>
        units is { Length: >= 2 }
            ? string.Format(Culture, "{0:D2}{1} {2:D2}{3}", first, units[0], second, units[1])
            : string.Format(Culture, "{0:D2}:{1:D2}", first, second);
}
