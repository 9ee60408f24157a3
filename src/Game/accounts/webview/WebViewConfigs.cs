/*
 * Carries the settings a native view starts with, and tells the running platform apart. A config
 * is passed to VornicWebView.InitWebView, which fills in gameObjectName, creates a view only when
 * os is Android, and hands the object on to the view's Initialize. The exception VornicWebView
 * throws when it has no view is defined here too.
 */
namespace Vornic.WebView;

public enum OS
{
    MacOS = 0,
    WindowOS = 1,
    Android = 2,
    iOS = 3,
}

/// <summary>The native view's configuration: its system and the scene object that receives its messages.</summary>
public interface IWebViewConfig
{
    /// <summary>
    /// Decides whether a view is created: VornicWebView compares this value, not the config's
    /// class.
    /// </summary>
    OS os { get; set; }

    /// <summary>
    /// Overwritten by InitWebView with the name of the component's own object, so a value set
    /// earlier is lost.
    /// </summary>
    string gameObjectName { get; set; }
}

public sealed class AndroidWebViewConfig : IWebViewConfig
{
    public OS os { get; set; } = OS.Android;
    public string gameObjectName { get; set; } = string.Empty;
    public bool transparent { get; set; }
    public bool zoom { get; set; } = true;
    public string ua { get; set; } = string.Empty;
    public int androidForceDarkMode { get; set; } = 1;
    public int radius { get; set; } = 15;
    public bool keyboardOverlay { get; set; } = true;
}

public sealed class iOSWebViewConfig : IWebViewConfig
{
    public OS os { get; set; } = OS.iOS;
    public string gameObjectName { get; set; } = string.Empty;
    public bool transparent { get; set; }
    public bool zoom { get; set; } = true;
    public string ua { get; set; } = string.Empty;
    public bool enableWkWebView { get; set; } = true;
    public int wkContentMode { get; set; }
    public bool wkAllowsLinkPreview { get; set; } = true;
    public int radius { get; set; } = 10;
}

public sealed class OSXWebViewConfig : IWebViewConfig
{
    public OS os { get; set; } = OS.MacOS;
    public string gameObjectName { get; set; } = string.Empty;
    public bool transparent { get; set; }
    public bool zoom { get; set; } = true;
    public string ua { get; set; } = string.Empty;
    public int wkContentMode { get; set; }
    public bool wkAllowsLinkPreview { get; set; } = true;
    public bool separated { get; set; }
}

public sealed class WindowWebViewConfig : IWebViewConfig
{
    public OS os { get; set; }
    public string gameObjectName { get; set; } = string.Empty;
}

/// <summary>An empty stand-in: Windows has no native view.</summary>
public sealed class WindowWebView
{
}

/// <summary>The game is built for Android.</summary>
public static class ApplicationDefine
{
    /// <summary>
    /// These constants are compiled into the code that uses them and do not follow the running
    /// device; IsRuntimeAndroid and IsRuntimeIOS ask VornicConfig.Platform on each read.
    /// </summary>
    public const bool IsAndroid = true;
    public const bool IsIOS = false;
    public const bool IsOSXEditor = false;
    public const bool IsWinEditor = false;
    public const bool IsEditor = false;

    public static bool IsRuntimeAndroid => VornicConfig.Platform.IsAndroid && !VornicConfig.Platform.IsEditor;

    public static bool IsRuntimeIOS => VornicConfig.Platform.IsIOS && !VornicConfig.Platform.IsEditor;

    public static bool IsRuntime => IsRuntimeAndroid || IsRuntimeIOS;
}

/// <summary>An error of the native view: its text names the operation that failed.</summary>
public sealed class VornicWebViewException(string message, string methodName) : Exception(message)
{
    public string MethodName { get; } = methodName;

    /// <summary>
    /// Replaces the usual exception text, so the type name and stack trace are absent. A refused
    /// LoadURL reads "LoadURL Got Error. Error message : " followed by the message.
    /// </summary>
    public override string ToString() => MethodName + " Got Error. Error message : " + Message;
}
