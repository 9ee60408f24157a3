using System.Text.Json.Serialization;
using Vornic.Scripting.DrovakAsset;

namespace Vornic.AppleAuth;

public enum WebViewPreloadStrategy
{
    DisablePreload = 0,
    PreloadOnce = 1,
    AlwaysPreload = 2,
}

/// <summary>The Apple sign-in settings of the build: the service client id, the redirect address and the web view's size.</summary>
public sealed class AppleSigninSetting : DrovakObject<AppleSigninSetting>
{
    public string clientId = string.Empty;
    public string redirectUri = string.Empty;
    public bool autoInstantiateTemplate = true;
    public WebViewPreloadStrategy webViewPreloadStrategy = WebViewPreloadStrategy.DisablePreload;
    public float webViewBaseResolutionX = 1188;
    public float webViewBaseResolutionY = 2112;
    public float webViewScaleWidth = 1080;
    public float webViewScaleHeight = 1920;

    /// <summary>Whether an "error" message from the redirect page counts as a result like "complete"; off, it fails the attempt.</summary>
    public bool acceptErrorMessageAsResult;

    /// <summary>How long one load of the sign-in page may take before the attempt gives up.</summary>
    public float pageLoadTimeoutSeconds = 15;

    [JsonIgnore]
    public string ClientId => (clientId ?? string.Empty).Trim();

    [JsonIgnore]
    public string RedirectUri => (redirectUri ?? string.Empty).Trim();

    [JsonIgnore]
    public bool AutoInstantiateTemplate => autoInstantiateTemplate;

    [JsonIgnore]
    public WebViewPreloadStrategy WebViewPreloadStrategy => webViewPreloadStrategy;

    [JsonIgnore]
    public float WebViewBaseResolutionX => webViewBaseResolutionX;

    [JsonIgnore]
    public float WebViewBaseResolutionY => webViewBaseResolutionY;

    [JsonIgnore]
    public float WebViewScaleWidth => webViewScaleWidth;

    [JsonIgnore]
    public float WebViewScaleHeight => webViewScaleHeight;

    [JsonIgnore]
    public bool AcceptErrorMessageAsResult => acceptErrorMessageAsResult;

    [JsonIgnore]
    public TimeSpan PageLoadTimeout => TimeSpan.FromSeconds(pageLoadTimeoutSeconds > 0 ? pageLoadTimeoutSeconds : 15);
}
