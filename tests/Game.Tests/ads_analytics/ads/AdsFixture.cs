/*
 * Sets up what the ad tests share: a headless host taken from the analytics fixture, the action
 * pump, a fake SDK and a sink that collects events. The constructor makes the pump first and then,
 * unless told otherwise, starts the event logger with that sink. Tests act through OnMain and Step
 * and read the outcome from Events, AdsLog and the SDK's calls.
 */
using Brellhold.Engine.Logging;
using Brellhold.Game.Tests.AdsAnalytics.Analytics;
using Vornic.Analytics.EventLogging.Client;
using Vornic.Analytics.EventLogging.Shared;
using Vornic.Marketings.VornicAds.Mediation;
using Vornic.Marketings.VornicAds.Utils;

namespace Brellhold.Game.Tests.AdsAnalytics.Ads;

/// <summary>A headless engine with the pump made on the main thread, the analytics pipeline and a scripted SDK.</summary>
public sealed class AdsFixture : IDisposable
{
    /// <summary>
    /// Owns the host and the main-thread context; disposing it is all this fixture's Dispose does.
    /// </summary>
    private readonly AnalyticsFixture analytics = new();

    /// <summary>
    /// Without analytics the event logger is not started here, so Events stays empty; tests of the
    /// pump or the observer need only the host.
    /// </summary>
    public AdsFixture(bool withAnalytics = true)
    {
        // The level is static and opened fully, because tests compare log lines of several levels.
        Vornic.Marketings.VornicAds.VornicAdsQuilp.LogLevel = Vornic.Logging.LogLevel.All;
        OnMain(() => _ = ActionManager.Instance);
        if (withAnalytics)
        {
            OnMain(() => EventLoggerManager.Initialize(
                [Sink],
                new EventLogClientConfig(
                    new EventLogConfig(Env.dev, 3, SenderType.Client, "1.0.0"),
                    new EventLogUserProperty(string.Empty, "1.0.0", "ANDROID", "KR", 0, "dev-1", string.Empty, 0),
                    LoggerOptions.Console),
                analytics.Services()));
        }
    }

    public Brellhold.Engine.Hosting.HeadlessHost Host => analytics.Host;

    public FakeAdSdk Sdk { get; } = new();

    public RecordingSink Sink { get; } = new(LoggerOptions.Console);

    /// <summary>
    /// Looked up on each use, so after a pump has been disposed this gives the queue of its
    /// successor.
    /// </summary>
    public ActionQueue Queue => ActionManager.Instance.Queue;

    /// <summary>The ad events received, each as its name and its parameters before the pipeline's own stamps.</summary>
    public List<string> Events => Sink.Received.Select(r => r.Name + "(" + string.Join(",", r.Params.TakeWhile(p => p.name != "network_status").Select(p => p.name + "=" + Stringifier.FromObject(p.value))) + ")").ToList();

    /// <summary>The ads package's log lines, without their decoration.</summary>
    public IEnumerable<string> AdsLog => Host.LogCapture.Lines.Where(l => l.Message.Contains("VornicAds", StringComparison.Ordinal)).Select(l => l.Message);

    /// <summary>
    /// Keeps each line's kind, for tests that pick out errors; AdsLog gives only the messages.
    /// </summary>
    public IEnumerable<CaptureLogSink.Line> AdsLogLines => Host.LogCapture.Lines.Where(l => l.Message.Contains("VornicAds", StringComparison.Ordinal));

    /// <summary>
    /// Each mediation made here shares the one Sdk, so its call list shows what all of them did
    /// together.
    /// </summary>
    public SdkAdMediation NewMediation(SdkAdMediationSettings? settings = null, bool isIPhonePlayer = false) =>
        new(Sdk, settings ?? Settings(), isIPhonePlayer);

    /// <summary>
    /// The ids differ by format and by platform, so a recorded call such as "loadInterstitial
    /// inter-a" tells which setting was used.
    /// </summary>
    public static SdkAdMediationSettings Settings() => new()
    {
        SdkKey = "key-1",
        BannerAdUnitIdAndroid = "banner-a",
        InterstitialAdUnitIdAndroid = "inter-a",
        RewardVideoAdUnitIdAndroid = "reward-a",
        BannerAdUnitIdIOS = "banner-i",
        InterstitialAdUnitIdIOS = "inter-i",
        RewardVideoAdUnitIdIOS = "reward-i",
    };

    public void OnMain(Action call) => analytics.OnMain(call);

    public void Step(int frames = 1) => Host.Step(frames);

    /// <summary>Steps until the pump has nothing left in the foreground.</summary>
    public void Drain()
    {
        Assert.True(Host.StepUntil(() => Queue.IsForegroundActionEmpty, 1000));
        // Runs one frame more, so at least one passes even if the queue was empty from the start.
        Step();
    }

    public void Dispose() => analytics.Dispose();
}
