namespace Vornic.WebView.Utils;

/// <summary>The configuration of the running platform's native view; none where there is no native view.</summary>
public static class WebViewConfigFactory
{
    public static IWebViewConfig? Create() => VornicConfig.Platform.Current switch
    {
        PlatformType.Android => new AndroidWebViewConfig(),
        PlatformType.IOS => new iOSWebViewConfig(),
        _ when VornicConfig.Platform.IsStandAloneMac || VornicConfig.Platform.IsEditorMac => new OSXWebViewConfig(),
        _ when VornicConfig.Platform.IsStandAloneWindows || VornicConfig.Platform.IsEditorWindows => new WindowWebViewConfig(),
        _ => null,
    };
}
