/*
 * Covers the static entry points of the ads package: the AdManager facade, the AdCallbacks events,
 * the event parameters with their builder, and AdEventLogger. The fixture supplies the engine, a
 * scripted SDK and a sink for analytics events. Callbacks may be raised on any thread but reach
 * subscribers only when a frame is stepped, so those tests raise first, then step, then compare.
 * Logged ad events are read back from the sink as text.
 */
using Vornic.Marketings.VornicAds;

namespace Brellhold.Game.Tests.AdsAnalytics.Ads;

public sealed class AdFacadeTests : IDisposable
{
    private readonly AdsFixture fx = new();

    public void Dispose() => fx.Dispose();

    [Fact]
    public void Before_initialise_instance_throws_then_the_facade_forwards_and_a_second_initialise_only_warns()
    {
        Assert.False(AdManager.IsInitialized);
        var error = Assert.Throws<InvalidOperationException>(() => AdManager.Instance);
        Assert.Contains("Please call 'AdManager.Initialize()' First!, Can not access the Instance before initialized", error.Message);
        Assert.Contains("VornicAds", error.Message);

        var mediation = fx.NewMediation();
        fx.OnMain(() => AdManager.Initialize(mediation));
        var facade = AdManager.Instance;
        Assert.True(AdManager.IsInitialized);
        Assert.Equal("SdkAdMediation", facade.MediationName);

        fx.OnMain(() => AdManager.Initialize(fx.NewMediation()));
        Assert.Same(facade, AdManager.Instance);
        Assert.Contains(fx.AdsLog, l => l.EndsWith("Already Initialized", StringComparison.Ordinal));
        // The second Initialize was given a new mediation on the same fake SDK, so a single
        // "initialize" shows that this mediation was never started.
        Assert.Single(fx.Sdk.Calls, c => c == "initialize");

        facade.SetUserPrivacyCollection(true, "KR");
        Assert.Contains(fx.AdsLog, l => l.EndsWith("Deprecated, Please don't call SetUserPrivacyCollection.", StringComparison.Ordinal));
    }

    [Fact]
    public void A_raise_from_a_worker_delivers_its_snapshot_of_subscribers_later_on_the_main_thread_in_order()
    {
        var main = Environment.CurrentManagedThreadId;
        var calls = new List<string>();
        Action first = () => calls.Add("first on main " + (Environment.CurrentManagedThreadId == main));
        Action second = () => calls.Add("second");
        Action late = () => calls.Add("late");
        AdCallbacks.RewardVideo.OnDismissedEvent += second;
        AdCallbacks.RewardVideo.OnDismissedEvent += first;
        // Subscribing the same handler again does not make it run twice; it moves to the end. The
        // order second, first, second therefore delivers first, then second.
        AdCallbacks.RewardVideo.OnDismissedEvent += second;

        // OnWorker returns only after the raise has finished, so the two changes below surely come
        // after the subscribers were captured: "late" is not called and "first" still is.
        FakeAdSdk.OnWorker(AdCallbacks.RewardVideo.OnDismissed);
        AdCallbacks.RewardVideo.OnDismissedEvent += late;
        AdCallbacks.RewardVideo.OnDismissedEvent -= first;
        Assert.Empty(calls);

        fx.Step();
        Assert.Equal(["first on main True", "second"], calls);
        // Further frames deliver nothing more, so one raise is one delivery.
        fx.Step(3);
        Assert.Equal(2, calls.Count);
    }

    [Fact]
    public void Two_threads_subscribing_at_once_lose_no_handler()
    {
        var hits = new int[1000];
        // Each handler counts in its own slot, so a subscription lost between the two threads
        // shows up as a 0 in that slot, and a doubled one as a 2.
        var handlers = Enumerable.Range(0, 1000).Select(i => (Action<bool>)(_ => hits[i]++)).ToArray();
        var worker = new Thread(() =>
        {
            for (var i = 500; i < 1000; i++)
            {
                AdCallbacks.Interstitial.OnLoadedEvent += handlers[i];
            }
        });
        worker.Start();
        for (var i = 0; i < 500; i++)
        {
            AdCallbacks.Interstitial.OnLoadedEvent += handlers[i];
        }

        // Both halves must be in place before the raise, since a raise reaches only those
        // subscribed at that moment.
        worker.Join();
        AdCallbacks.Interstitial.OnLoaded(true);
        fx.Step();
        Assert.All(hits, h => Assert.Equal(1, h));
    }

    [Fact]
    public void Params_and_builder_keep_their_null_rules_and_their_own_dictionaries()
    {
        Assert.Equal(string.Empty, new AdEventParams(null, null, null).placement);
        Assert.NotNull(new AdEventParams(null, null, null).extraParams);
        Assert.Equal(string.Empty, AdEventParams.Empty.tier);
        // Both empty values share one dictionary instance, so an entry added through one would be
        // seen through the other.
        Assert.Same(AdEventParams.Empty.extraParams, AdEventParams.CreateEmpty().extraParams);
        // The builder starts from tier "0", unlike Empty, whose tier is an empty string.
        Assert.Equal("0", new AdEventParamsBuilder().Build().tier);

        var builder = new AdEventParamsBuilder().SetPlacement("ingame_gold").AddExtraParam("k", 1);
        // Build copies the extras: "a" keeps 1 although the builder is changed to 2 before "b" is
        // built.
        var a = builder.Build();
        var b = builder.AddExtraParam("k", 2).Build();
        Assert.Equal(1, a.extraParams["k"]);
        Assert.Equal(2, b.extraParams["k"]);

        // SetExtraParams keeps the caller's dictionary itself, so what is added through the
        // builder afterwards appears in it.
        var shared = new Dictionary<string, object?>();
        new AdEventParamsBuilder().SetExtraParams(shared).AddExtraParam("x", "y");
        Assert.Equal("y", shared["x"]);

        var copy = AdEventParamsBuilder.Form(b).SetTier("3").Build();
        Assert.Equal(("ingame_gold", "3", 2), (copy.placement, copy.tier, copy.extraParams["k"]));
    }

    [Theory]
    [InlineData("lobby", "2", "ad_show(ad_type=RewardVideo,placement=lobby,tier=2,extra=1)")]
    [InlineData(" ", null, "ad_show(ad_type=RewardVideo,placement=fake,tier=9,extra=1)")]
    [InlineData("", "  ", "ad_show(ad_type=RewardVideo,placement=fake,tier=9,extra=1)")]
    public void A_blank_placement_or_tier_is_left_out_and_extras_never_replace_what_is_set(string placement, string? tier, string expected)
    {
        // The extras repeat each fixed name. ad_type stays "RewardVideo" in all cases; placement
        // and tier from the extras are used only where the given one is blank, so "lobby" and "2"
        // win in the first case and "fake" and "9" fill in for the other two.
        var extras = new Dictionary<string, object?> { ["ad_type"] = "Fake", ["placement"] = "fake", ["tier"] = "9", ["extra"] = 1 };
        fx.OnMain(() => AdEventLogger.SendAdEventLog("ad_show", "RewardVideo", new AdEventParams(placement, tier, extras)));
        Assert.Equal([expected], fx.Events);
    }

    [Fact]
    public void A_blank_ad_type_is_refused_and_without_analytics_an_event_is_dropped_with_a_warning()
    {
        var error = Assert.Throws<ArgumentException>(() => AdEventLogger.SendAdEventLog("ad_show", " ", AdEventParams.Empty));
        Assert.Contains("adType is required!", error.Message);

        // With the logger manager reset, the same blank ad type no longer throws: the check for a
        // manager comes before the check of the type, and the event is dropped with a log line.
        Vornic.Analytics.EventLogging.Client.EventLoggerManager.Reset();
        AdEventLogger.SendAdEventLog("ad_show", " ", AdEventParams.Empty);
        Assert.Contains(fx.AdsLog, l => l.EndsWith("Could not send EventLog for Ads: EventLoggerManager is not initialized. Please call 'EventLoggerManager.Initialize()' first.", StringComparison.Ordinal));
        Assert.Empty(fx.Sink.Received);
    }
}
