/*
 * Turns a value into text by its runtime type: strings pass unchanged, listed numbers ignore the
 * device's culture, and other types become JSON.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Vornic.Analytics.EventLogging.Shared;

/// <summary>The one rule by which a parameter value becomes text.</summary>
public static class Stringifier
{
    /// <summary>
    /// IncludeFields is needed for records such as UserDataEventLogItem, whose data sits in public
    /// fields and would otherwise serialize as {}. Null members are left out.
    /// </summary>
    private static readonly JsonSerializerOptions Compact = new()
    {
        IncludeFields = true,
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
        ReferenceHandler = ReferenceHandler.IgnoreCycles,
    };

    /// <summary>
    /// 1.5f gives "1.5" even where the locale writes a comma; true gives "true" through JSON.
    /// </summary>
    public static string FromObject(object? value) => value switch
    {
        string text => text,
        char c => c.ToString(),
        short n => n.ToString(CultureInfo.InvariantCulture),
        int n => n.ToString(CultureInfo.InvariantCulture),
        long n => n.ToString(CultureInfo.InvariantCulture),
        uint n => n.ToString(CultureInfo.InvariantCulture),
        float f => f.ToString(CultureInfo.InvariantCulture),
        double d => d.ToString(CultureInfo.InvariantCulture),
        decimal m => m.ToString(CultureInfo.InvariantCulture),
        null => "null",
        _ => JsonSerializer.Serialize(value, value.GetType(), Compact),
    };
}
