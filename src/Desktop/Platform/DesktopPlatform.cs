using Brell;
using Brell.Store;
using Brellhold.Engine;

namespace Brellhold.Desktop.Platform;

/// <summary>The platform services of the desktop program: stand-ins for the phone's SDKs, drawn in the window.</summary>
public static class DesktopPlatform
{
    /// <summary>
    /// The sign-in stand-ins take their tokens from the local services at <paramref name="servicesBaseUrl"/>;
    /// without the services there is no Google plugin and no web view, and those sign-ins fail as unavailable.
    /// </summary>
    public static PlatformServices Create(string? servicesBaseUrl) => new()
    {
        Ads = new SimulatedAdSdk(),
        Store = CreateStore,
        Review = static () => new DesktopReviewClient(),
        Social = new DesktopSocialSdk(),
        Clipboard = new RaylibClipboard(),
        Attribution = new DesktopAttributionSdk(),
        Consent = new NotRequiredConsentSdk(),
        UrlOpener = new SystemUrlOpener(),
        GoogleSignIn = servicesBaseUrl is null ? null : new GoogleAccountPicker(servicesBaseUrl),
        WebView = servicesBaseUrl is null ? null : new DesktopWebView(servicesBaseUrl),
    };

    /// <summary>
    /// The desktop store is a development seam, not a store: the player approves or declines each purchase in a
    /// popup and nothing is charged. A release for a real platform must put that platform's store here.
    /// </summary>
    private static (IPlatformStore, IReceiptValidator) CreateStore()
    {
        if (Vornic.VornicConfig.Env.IsProduction)
        {
            EngineRuntime.Current.Log.Warning("[Store] A production build is running on the desktop store stand-in; purchases are not charged.");
        }

        var store = new DesktopPlatformStore(EngineRuntime.Current.Data);
        return (store, store);
    }
}
