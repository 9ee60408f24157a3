using System.Globalization;

namespace AuthSessionManagement;

/// <summary>The trusted clock's UTC time, read back through its round-trip text; the device's time when that fails.</summary>
public sealed class VornicTimeProvider : ITimeProvider
{
    public DateTimeOffset UtcNowOffset
    {
        get
        {
            var text = Vornic.VornicTime.Utc.ToString("O", CultureInfo.InvariantCulture);
            return DateTimeOffset.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal, out var read)
                ? read
                : DateTimeOffset.UtcNow;
        }
    }
}
