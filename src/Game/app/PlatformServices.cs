using Brell.Review;
using Brell.Store;
using Vornic.Analytics.EventLogging.Attribution;
using Vornic.AppleAuth;
using Vornic.Auth;
using Vornic.Marketings.VornicAds.Mediation;
using Vornic.Policies.UserAgreement;
using Vornic.Policies.UserAgreement.ConsentSdk;
using Vornic.Policies.UserAgreement.VornicConsent.Component;
using Vornic.WebView;

namespace Brell;

/// <summary>
/// What the platform gives the game, chosen by the host: the desktop program its stand-ins, the tests their
/// doubles. <see cref="GameInstaller.Install"/> puts each into the seam the game reads it from.
/// </summary>
public sealed record PlatformServices
{
    public required IAdMediationSdk Ads { get; init; }

    /// <summary>Makes the store and its receipt validator; called at every load of the purchase part.</summary>
    public required Func<(IPlatformStore Store, IReceiptValidator Validator)> Store { get; init; }

    /// <summary>Makes the store's review client for each review request.</summary>
    public required Func<IReviewClient> Review { get; init; }

    public required ISocialSdk Social { get; init; }

    public required IClipboard Clipboard { get; init; }

    public required IAttributionSdk Attribution { get; init; }

    public required IConsentSdk Consent { get; init; }

    /// <summary>Opens the policy links outside the game.</summary>
    public required IUrlOpener UrlOpener { get; init; }

    /// <summary>None leaves Google sign-in failing with a clear error.</summary>
    public IGoogleSignInPlugin? GoogleSignIn { get; init; }

    /// <summary>None means the platform has no native Apple sign-in, so the web road runs.</summary>
    public IAppleSignInPlugin? AppleSignIn { get; init; }

    /// <summary>None leaves the web view failing with a clear error.</summary>
    public IAndroidWebViewPlatform? WebView { get; init; }

    /// <summary>The error of a seam read before the host has installed its platform.</summary>
    internal static InvalidOperationException Missing(string seam) =>
        new($"no {seam} is installed: the host hands one to GameInstaller.Install in its PlatformServices");

    internal void Apply()
    {
        AdMediationSdk.Current = Ads;
        PlatformStore.Create = Store;
        AppReviewManager.CreateClient = Review;
        SocialSdkInitializer.Sdk = Social;
        SystemClipboard.Current = Clipboard;
        AttributionSdk.Current = Attribution;
        UserAgreementManager.ConsentSdk = Consent;
        TextLinkOpener.Opener = UrlOpener;
        Vornic.Auth.GoogleSignIn.DefaultInstance = GoogleSignIn;
        AppleSignInPlugin.Current = AppleSignIn;
        AndroidWebViewPlatform.Current = WebView;
    }
}
