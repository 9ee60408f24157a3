using Brellhold.Engine;

namespace Vornic.WebView;

/// <summary>One object of the Android web view plugin, reached by method and field name.</summary>
public interface IWebViewPluginObject
{
    void Call(string method, params object?[] args);

    T Call<T>(string method, params object?[] args);

    T Get<T>(string field);
}

/// <summary>
/// What the Android view needs of the device: the plugin's objects and its static availability test, the window's
/// visible height (measured through the player's view; the bridge objects it makes are released whatever happens),
/// the screen, the display resolution and whether the screen is in full-screen mode.
/// </summary>
public interface IAndroidWebViewPlatform
{
    IWebViewPluginObject CreatePluginObject();

    bool IsWebViewAvailable();

    int MeasureWindowVisibleHeight();

    bool IsFullScreen { get; }

    int ScreenWidth { get; }

    int ScreenHeight { get; }

    int ResolutionWidth { get; }

    int ResolutionHeight { get; }
}

/// <summary>The device the Android view drives; the host sets it (the desktop puts its own web view here).</summary>
public static class AndroidWebViewPlatform
{
    static AndroidWebViewPlatform() => ProcessState.Register(typeof(AndroidWebViewPlatform), static () => Current = null);

    public static IAndroidWebViewPlatform? Current { get; set; }
}
