/*
 * Drives SdkAdMediation over the simulated desktop SDK instead of the scripted fake, covering an
 * interstitial and a banner from load to removal. The SDK loads in real time, so each test steps
 * frames until the mediation reports the result, then acts on the overlay or banner object in the
 * scene.
 */
using Brellhold.Engine;
using Brellhold.Engine.UI;
using Vornic.Marketings.VornicAds;
using Vornic.Marketings.VornicAds.Mediation;
using Brellhold.Desktop.Platform;

namespace Brellhold.Game.Tests.AdsAnalytics.Ads;

/// <summary>The desktop's simulated interstitial and banner through the back end; rewarded ads are played by the result screen's tests.</summary>
public sealed class SimulatedAdTests : IDisposable
{
    private readonly AdsFixture fx = new();
    private readonly SdkAdMediation mediation;

    public SimulatedAdTests()
    {
        mediation = new SdkAdMediation(new SimulatedAdSdk(), AdsFixture.Settings(), isIPhonePlayer: false);
        fx.OnMain(() => AdManager.Initialize(mediation));
    }

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// Fails the test when the condition is not met before the stepping gives up.
    /// </summary>
    private void StepUntil(Func<bool> condition) => Assert.True(RealTimeSteps.StepUntil(fx.Host, condition));

    [Fact]
    public void An_interstitial_loads_after_a_short_delay_draws_over_the_window_and_closes_through_the_pump()
    {
        StepUntil(mediation.CanShowInterstitial);
        var closed = 0;
        fx.OnMain(() => mediation.ShowInterstitial(new AdEventParams("lobby", "0", null), () => closed++));
        Assert.NotNull(SimulatedAdOverlay.Showing);
        Assert.False(mediation.CanShowInterstitial());

        // Invokes the button's click directly. The close callback is not expected at once, so the
        // next line steps frames until it arrives.
        SimulatedAdOverlay.Showing!.GameObject.Transform.Find(SimulatedAdOverlay.CloseButtonName)!.GetComponent<Button>()!.OnClick.Invoke();
        StepUntil(() => closed == 1);
        Assert.False(mediation.IsInInterstitialAdShowProcess);
        StepUntil(() => fx.Events.Contains("ad_show(ad_type=Interstitial,placement=lobby,tier=0)"));
    }

    [Fact]
    public void A_banner_loads_hidden_then_shows_and_is_gone_once_destroyed()
    {
        var loaded = new List<bool>();
        fx.OnMain(() => mediation.LoadBanner(loaded.Add));
        StepUntil(() => loaded.Count == 1);
        Assert.Equal([true], loaded);
        // Inactive objects must be included, since a loaded banner stays hidden until ShowBanner.
        var banner = Assert.Single(Objects.FindAll<SimulatedBanner>(includeInactive: true)).GameObject;
        Assert.False(banner.ActiveSelf);

        mediation.ShowBanner();
        Assert.True(banner.ActiveSelf);
        mediation.DestroyBanner();
        // The destroyed banner is looked for only after a further frame.
        fx.Step();
        Assert.Empty(Objects.FindAll<SimulatedBanner>(includeInactive: true));
    }
}
