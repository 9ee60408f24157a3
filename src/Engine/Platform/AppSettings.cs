namespace Brellhold.Engine.Platform;

public enum ScreenOrientation
{
    Portrait,
    Landscape,
}

public enum NetworkReachability
{
    NotReachable,
    ViaCarrierDataNetwork,
    ViaLocalAreaNetwork,
}

/// <summary>App-wide display settings and device facts; recorded on the desktop, where most of them change nothing.</summary>
public sealed class AppSettings
{
    public const float ReferenceWidth = 1080f;
    public const float ReferenceHeight = 1920f;

    public int TargetFrameRate { get; set; } = 60;

    public bool MultiTouchEnabled { get; set; } = true;

    public ScreenOrientation Orientation { get; set; } = ScreenOrientation.Portrait;

    /// <summary>Screen size in pixels; the hosts keep it at the window's (headless: the reference canvas).</summary>
    public int ScreenWidth { get; set; } = (int)ReferenceWidth;

    public int ScreenHeight { get; set; } = (int)ReferenceHeight;

    /// <summary>Insets of the safe area in pixels (left, top, right, bottom); zero on the desktop.</summary>
    public (float Left, float Top, float Right, float Bottom) SafeAreaInsets { get; set; }

    public Rect SafeArea => new(
        SafeAreaInsets.Left,
        SafeAreaInsets.Top,
        ScreenWidth - SafeAreaInsets.Left - SafeAreaInsets.Right,
        ScreenHeight - SafeAreaInsets.Top - SafeAreaInsets.Bottom);

    public string ProductName { get; set; } = "Brellhold";

    public string Version { get; set; } = "1.0.0";

    /// <summary>The system's UI culture name, such as "en-US" or "ko-KR".</summary>
    public string SystemLanguage { get; set; } = System.Globalization.CultureInfo.CurrentUICulture.Name;

    /// <summary>The two-letter region of the system's language ("KR" for "ko-KR"); empty when it names none.</summary>
    public string SystemRegion => RegionOf(SystemLanguage);

    public static string RegionOf(string cultureName)
    {
        try
        {
            var culture = System.Globalization.CultureInfo.GetCultureInfo(cultureName);
            return culture.IsNeutralCulture || culture.Name.Length == 0
                ? string.Empty
                : new System.Globalization.RegionInfo(culture.Name).TwoLetterISORegionName;
        }
        catch (Exception e) when (e is System.Globalization.CultureNotFoundException or ArgumentException)
        {
            return string.Empty;
        }
    }

    public NetworkReachability Reachability { get; set; } = NetworkReachability.ViaLocalAreaNetwork;

    public bool IsEditor => false;

    public bool QuitRequested { get; private set; }

    public void Quit() => QuitRequested = true;
}
