using Brellhold.Engine;
using System.Globalization;

namespace AuthSessionManagement;

/// <summary>Session ids that sort by creation time as texts: milliseconds since 2024 above 23 random bits.</summary>
public static class IdGenerator
{
    static IdGenerator() => ProcessState.Register(typeof(IdGenerator), static () => Random = new());

    public const int RandomBits = 23;

    private static readonly DateTime Epoch = new(2024, 1, 1, 0, 0, 0, DateTimeKind.Utc);
    private static Random Random = new();

    /// <summary>From the device's clock (not the store's), as 16 upper-case hexadecimal digits.</summary>
    public static string GenerateSortableId() => GenerateSortableId(DeviceUtc(), NextRandom());

    public static string GenerateSortableId(DateTime utcNow, int randomPart)
    {
        var millis = (long)(utcNow - Epoch).TotalMilliseconds;
        var value = (millis << RandomBits) | (uint)randomPart;
        return value.ToString("X16", CultureInfo.InvariantCulture);
    }

    private static int NextRandom()
    {
        lock (Random)
        {
            return Random.Next(1 << RandomBits);
        }
    }

    private static DateTime DeviceUtc() =>
        Brellhold.Engine.EngineRuntime.HasCurrent ? Brellhold.Engine.EngineRuntime.Current.Clock.GetUtcNow().UtcDateTime : DateTime.UtcNow;
}
