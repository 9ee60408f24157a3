/*
 * Imitates an ad mediation SDK with timers, a drawn overlay and a simple banner. A load waits on a
 * timer, marks its ad unit ready and raises the loaded event; a show uses up that mark and opens
 * the overlay, whose callbacks become SDK events. All events pass through Callback, which chains
 * them on one task so that they run on worker threads in the order queued. Handlers must therefore
 * not assume the thread that made the call.
 */
using System.Collections.Concurrent;
using Brellhold.Engine;
using Vornic.Marketings.VornicAds.Mediation;

namespace Brellhold.Desktop.Platform;

/// <summary>
/// The desktop's ad SDK: loads succeed after a short delay, a full-screen show is drawn in the window, and every
/// callback comes from a worker thread, one after another, as a real SDK's do.
/// </summary>
public sealed class SimulatedAdSdk : IAdMediationSdk
{
    public const int InitializeDelayMs = 300;
    public const int LoadDelayMs = 800;

    /// <summary>
    /// Keyed by ad unit id and shared by interstitial and rewarded ads. Worker callbacks write it
    /// while callers read it, hence the concurrent type.
    /// </summary>
    private readonly ConcurrentDictionary<string, bool> ready = new();
    /// <summary>
    /// Guards tail, which both timer threads and UI callbacks replace.
    /// </summary>
    private readonly object order = new();
    /// <summary>
    /// The last queued callback; the next one is chained behind it. It starts completed so the
    /// first can run at once.
    /// </summary>
    private Task tail = Task.CompletedTask;
    /// <summary>
    /// One banner exists at a time, so show, hide and destroy act on it whatever ad unit id they
    /// are given.
    /// </summary>
    private SimulatedBanner? banner;

    public AdFormatEvents Banner { get; } = new();

    public AdFormatEvents Interstitial { get; } = new();

    public AdFormatEvents Rewarded { get; } = new();

    public event Action<string>? OnSdkInitializedEvent;

    /// <summary>The consent flag as last set; none before.</summary>
    public bool? HasUserConsent { get; private set; }

    public void SetHasUserConsent(bool hasUserConsent) => HasUserConsent = hasUserConsent;

    public void SetDoNotSell(bool doNotSell)
    {
    }

    public void SetIsAgeRestrictedUser(bool isAgeRestrictedUser)
    {
    }

    public void SetSdkKey(string sdkKey)
    {
    }

    public void InitializeSdk() => After(InitializeDelayMs, () => OnSdkInitializedEvent?.Invoke("simulated"));

    /// <summary>
    /// The anchor alone fixes the place here, with a zero offset. The overload below anchors at the
    /// top left and negates y, as canvas y grows upwards: (20, 50) becomes the offset (20, -50).
    /// </summary>
    public void CreateBanner(string adUnitId, SdkBannerPosition position) => PlaceBanner(adUnitId, SimulatedBanner.AnchorOf(position), default);

    /// <summary>The banner's top left corner at (x, y) from the canvas's top left, y growing downwards.</summary>
    public void CreateBanner(string adUnitId, float x, float y) => PlaceBanner(adUnitId, new Vector2(0f, 1f), new Vector2(x, -y));

    public void ShowBanner(string adUnitId) => banner?.SetShown(true);

    public void HideBanner(string adUnitId) => banner?.SetShown(false);

    public void DestroyBanner(string adUnitId)
    {
        banner?.Remove();
        banner = null;
    }

    public void LoadInterstitial(string adUnitId) => Load(Interstitial, adUnitId, "INTER");

    /// <summary>
    /// An id that was never loaded, or whose ad has been shown since, gives false.
    /// </summary>
    public bool IsInterstitialReady(string adUnitId) => ready.TryGetValue(adUnitId, out var isReady) && isReady;

    public void ShowInterstitial(string adUnitId) => Show(Interstitial, adUnitId, "INTER", rewarded: false);

    public void LoadRewardedAd(string adUnitId) => Load(Rewarded, adUnitId, "REWARDED");

    public bool IsRewardedAdReady(string adUnitId) => IsInterstitialReady(adUnitId);

    public void ShowRewardedAd(string adUnitId) => Show(Rewarded, adUnitId, "REWARDED", rewarded: true);

    private static AdInfo Info(string adUnitId, string format) => new(adUnitId, format, "sim-creative", 0.0125, "Simulated", "sim-placement", "estimated");

    private void PlaceBanner(string adUnitId, Vector2 anchor, Vector2 offset)
    {
        // A new banner replaces the old one, which would otherwise stay on screen with nothing
        // left to remove it.
        banner?.Remove();
        banner = SimulatedBanner.Create(anchor, offset, () => Callback(() => Banner.RaiseClicked(adUnitId, Info(adUnitId, "BANNER"))));
        After(LoadDelayMs, () => Banner.RaiseLoaded(adUnitId, Info(adUnitId, "BANNER")));
    }

    private void Load(AdFormatEvents events, string adUnitId, string format) => After(LoadDelayMs, () =>
    {
        // Marked before the event is raised, so a handler that shows the ad straight away finds it
        // ready.
        ready[adUnitId] = true;
        events.RaiseLoaded(adUnitId, Info(adUnitId, format));
    });

    private void Show(AdFormatEvents events, string adUnitId, string format, bool rewarded)
    {
        var info = Info(adUnitId, format);
        // Taking the mark away makes each load good for one show. A second show without a new load
        // raises the display failure and opens nothing.
        if (!ready.TryRemove(adUnitId, out _))
        {
            Callback(() => events.RaiseDisplayFailed(adUnitId, new ErrorInfo(AdErrorCode.FullscreenAdNotReady, "no ad loaded"), info));
            return;
        }

        SimulatedAdOverlay.Open(
            rewarded,
            onClicked: () => Callback(() => events.RaiseClicked(adUnitId, info)),
            onReward: () => Callback(() => events.RaiseReceivedReward(adUnitId, new Reward("coin", 1), info)),
            onClosed: () => Callback(() => events.RaiseHidden(adUnitId, info)));
        // Open raises none of its callbacks itself; they come from later input or updates, so
        // displayed and revenue paid are queued ahead of a click, reward or close.
        Callback(() =>
        {
            events.RaiseDisplayed(adUnitId, info);
            events.RaiseRevenuePaid(adUnitId, info);
        });
    }

    /// <summary>Runs the callback on a worker thread after the ones raised before it.</summary>
    private void Callback(Action raise)
    {
        lock (order)
        {
            // Reading and replacing tail must be one step, or two callers could chain to the same
            // task and run side by side. ContinueWith with no options runs even after a callback
            // that threw, so one failing handler does not stop the later events.
            tail = tail.ContinueWith(_ => raise(), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
        }
    }

    private void After(int milliseconds, Action raise)
    {
        // Declared before it is assigned so that the callback can capture and dispose it. The
        // infinite period makes it fire once, and only then does the event join the queue, so
        // order follows the firing and not the request.
        ITimer? timer = null;
        timer = EngineRuntime.Current.Clock.CreateTimer(_ =>
        {
            timer?.Dispose();
            Callback(raise);
        }, null, TimeSpan.FromMilliseconds(milliseconds), Timeout.InfiniteTimeSpan);
    }
}
