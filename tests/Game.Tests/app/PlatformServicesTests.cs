/*
 * Checks the game's static platform seams before and after an install. They are read through
 * lambdas, so nothing is touched until the test invokes one: on a bare host each read must throw,
 * and after GameInstaller.Install each must return the object set in the platform. The order
 * matters, because the install fills what the first half needs empty.
 */
using Brell;
using Brell.Review;
using Brell.Store;
using Brellhold.Engine.Hosting;
using Vornic.Analytics.EventLogging.Attribution;
using Vornic.Marketings.VornicAds.Mediation;
using Vornic.Policies.UserAgreement;
using Vornic.Policies.UserAgreement.VornicConsent.Component;

namespace Brellhold.Game.Tests.App;

public sealed class PlatformServicesTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    private static readonly Func<object>[] Seams =
    [
        () => AdMediationSdk.Current,
        () => PlatformStore.Create,
        () => AppReviewManager.CreateClient,
        () => SocialSdkInitializer.Sdk,
        () => SystemClipboard.Current,
        () => AttributionSdk.Current,
        () => UserAgreementManager.ConsentSdk,
        () => TextLinkOpener.Opener,
    ];

    [Fact]
    public void A_seam_no_host_filled_names_what_is_missing_and_the_install_fills_each_with_the_hosts_choice()
    {
        Assert.All(Seams, read => Assert.StartsWith("no ", Assert.Throws<InvalidOperationException>(read).Message));

        var platform = TestPlatform.Create() with { GoogleSignIn = new Accounts.ScriptedGoogle("http://127.0.0.1:1") };
        GameInstaller.Install(host.Runtime, platform);

        // Compared position by position, so this list must keep the order of Seams.
        Assert.Equal<object>(
            [platform.Ads, platform.Store, platform.Review, platform.Social, platform.Clipboard, platform.Attribution, platform.Consent, platform.UrlOpener],
            Seams.Select(read => read()));
        Assert.Same(platform.GoogleSignIn, Vornic.Auth.GoogleSignIn.DefaultInstance);
        // The platform was given a Google double only, so these two stay null after the install.
        Assert.Null(Vornic.AppleAuth.AppleSignInPlugin.Current);
        Assert.Null(Vornic.WebView.AndroidWebViewPlatform.Current);
    }
}
