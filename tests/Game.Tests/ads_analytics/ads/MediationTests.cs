/*
 * Runs SdkAdMediation against a scripted fake SDK and checks loading, retry waits, interstitial
 * and rewarded shows, and the watchdog that ends shows the SDK leaves unanswered. Started brings
 * the mediation up through AdManager and clears the start-up records; a test then picks a FakeShow
 * script or raises SDK callbacks itself through FakeAdSdk.OnWorker. Those callbacks take effect
 * only as frames are stepped, so a test calls Drain or Host.Step before it asserts on results.
 * View locks and result callbacks go into one shared list, while analytics events are read from
 * the fixture.
 */
using Vornic.Marketings.VornicAds;
using Vornic.Marketings.VornicAds.Mediation;

namespace Brellhold.Game.Tests.AdsAnalytics.Ads;

public sealed class MediationTests : IDisposable
{
    private readonly AdsFixture fx = new();
    /// <summary>
    /// Lock, unlock and result callbacks share this list so that tests can assert their order
    /// relative to each other, not just that each happened.
    /// </summary>
    private readonly List<string> seen = [];
    private SdkAdMediation? mediation;

    /// <summary>
    /// The handlers are set before any mediation exists. xUnit builds a new instance for each test,
    /// so the lambdas write to that test's own list.
    /// </summary>
    public MediationTests() => AdCallbacks.SetViewLockEvents(() => seen.Add("lock"), () => seen.Add("unlock"));

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// The placement, tier and stage given here come back in event text as
    /// "placement=ingame_gold,tier=0,stage=3", which the assertions below spell out.
    /// </summary>
    private static AdEventParams Gold => new("ingame_gold", "0", new Dictionary<string, object?> { ["stage"] = 3 });

    /// <summary>
    /// Drain must come before the two clears: it lets the start-up loads and their ad_load events
    /// finish, so that afterwards the lists hold only what the test itself causes. The log is not
    /// cleared here.
    /// </summary>
    private SdkAdMediation Started(SdkAdMediationSettings? settings = null, bool isIPhonePlayer = false)
    {
        mediation = fx.NewMediation(settings, isIPhonePlayer);
        fx.OnMain(() => AdManager.Initialize(mediation));
        fx.Drain();
        fx.Sdk.Calls.Clear();
        fx.Sink.Received.Clear();
        return mediation;
    }

    /// <summary>
    /// Needs Started to have run, since it uses the mediation field. The outcome is recorded as
    /// "rewarded True" or "rewarded False".
    /// </summary>
    private void ShowReward(AdEventParams? parameters = null) =>
        fx.OnMain(() => mediation!.ShowRewardVideo(parameters ?? Gold, rewarded => seen.Add("rewarded " + rewarded)));

    /// <summary>
    /// Keeps the text after the marker, whose length is 15 characters: a line ending in
    /// "ReloadDelayMs: 2000" yields "2000".
    /// </summary>
    private IEnumerable<string> Reloads => fx.AdsLog.Where(l => l.Contains("ReloadDelayMs: ", StringComparison.Ordinal)).Select(l => l[(l.IndexOf("ReloadDelayMs: ", StringComparison.Ordinal) + 15)..]);

    [Fact]
    public void Initialise_hands_the_sdk_its_flags_and_key_before_starting_it_then_loads_both_full_screen_formats()
    {
        fx.Sdk.SetHasUserConsent(true);
        var settings = AdsFixture.Settings();
        // White space around the key must not reach the SDK: this value is expected as "key key-2"
        // in the call list. Started is not used in this test because it would clear the
        // initialisation calls being checked.
        settings.SdkKey = "  key-2 \t";
        mediation = fx.NewMediation(settings);
        Assert.False(mediation.CanShowRewardVideo());

        fx.OnMain(() => AdManager.Initialize(mediation));

        Assert.Equal(["consent True", "doNotSell False", "ageRestricted False", "key key-2", "initialize", "loadInterstitial inter-a", "loadRewarded reward-a"], fx.Sdk.Calls);
        Assert.True(mediation.IsInitialized);
        Assert.True(mediation.CanShowRewardVideo());
        fx.Drain();
        Assert.Equal(["ad_load(ad_type=Interstitial)", "ad_load(ad_type=RewardVideo)"], fx.Events);
    }

    [Theory]
    [InlineData(false, "inter-a", "reward-a", "banner-a")]
    [InlineData(true, "inter-i", "reward-i", "banner-i")]
    public void The_iphone_player_uses_the_ios_units_and_others_the_android_ones(bool isIPhonePlayer, string interstitial, string reward, string banner)
    {
        Started(isIPhonePlayer: isIPhonePlayer);
        fx.OnMain(() =>
        {
            mediation!.LoadInterstitial(null);
            mediation.LoadRewardVideo(null);
            // The cast value 42 is expected to arrive as BottomCenter, while the overload with two
            // floats passes its coordinates on as "10,20".
            mediation.LoadBanner(BannerType.SmartBanner, (AdPosition)42, null);
            mediation.LoadBanner(BannerType.AnchoredAdaptive, 10f, 20f, null);
        });
        Assert.Equal(["loadInterstitial " + interstitial, "loadRewarded " + reward, "banner " + banner + " BottomCenter", "banner " + banner + " 10,20"], fx.Sdk.Calls);
    }

    [Fact]
    public void Settings_values_are_kept_without_surrounding_white_space()
    {
        var settings = new SdkAdMediationSettings { RewardVideoAdUnitIdIOS = " r \n" };
        settings.bannerAdUnitIdAndroid = "  b  ";
        // The assertion follows OnValidate, so the test fixes the trimmed result for both the
        // property and the directly assigned field, not the moment at which either is trimmed.
        settings.OnValidate();
        Assert.Equal(("r", "b"), (settings.RewardVideoAdUnitIdIOS, settings.bannerAdUnitIdAndroid));
    }

    [Fact]
    public void Load_failures_back_off_from_2_to_30_seconds_and_a_success_resets_the_wait()
    {
        // Start-up loads run with null and the switch to false comes only after Started, so that
        // no interstitial failure or retry mixes with the rewarded ones counted below.
        fx.Sdk.LoadsSucceed = null;
        var m = Started();
        fx.Host.LogCapture.Clear();
        fx.Sdk.LoadsSucceed = false;
        var loadCallbacks = new List<bool>();
        var loadTimes = new List<double>();
        var start = fx.Host.Clock.GetUtcNow();
        fx.OnMain(() => m.LoadRewardVideo(loadCallbacks.Add));
        // The first request is made before the loop, so six retries bring the count to seven.
        // Their waits add up to 2+4+8+16+30+30 = 90 seconds on the host clock; the frame limit
        // stops the loop if retries cease.
        for (var frame = 0; frame < 64 * 100 && fx.Sdk.Calls.Count < 7; frame++)
        {
            var before = fx.Sdk.Calls.Count;
            fx.Step();
            if (fx.Sdk.Calls.Count > before)
            {
                loadTimes.Add((fx.Host.Clock.GetUtcNow() - start).TotalMilliseconds);
            }
        }

        // The caller hears of the first failure only; the automatic retries do not call back
        // again.
        Assert.Equal([false], loadCallbacks);
        Assert.Equal(["2000", "4000", "8000", "16000", "30000", "30000"], Reloads);
        // Retries land on frame boundaries, so gaps are rounded to whole seconds: 4010 ms becomes
        // 4000. The loop does not record the first request's time, which is why the 2000 wait is
        // missing from the five gaps.
        var gaps = loadTimes.Zip(loadTimes.Skip(1), (a, b) => (int)Math.Round((b - a) / 1000.0) * 1000);
        Assert.Equal([4000, 8000, 16000, 30000, 30000], gaps);
        Assert.Equal(Enumerable.Repeat("ad_failed(ad_type=RewardVideo,error_code=204)", 7), fx.Events);

        fx.Sdk.LoadsSucceed = true;
        fx.OnMain(() => m.LoadRewardVideo(null));
        fx.Drain();
        Assert.Equal(2000, m.ReloadDelaysMs.RewardVideo);
    }

    /// <summary>
    /// Each row gives the SDK's behaviour, the expected order of lock, unlock and result, and the
    /// expected events. In all three the view is unlocked before the result callback runs.
    /// </summary>
    [Theory]
    [InlineData(FakeShow.Rewarded, "lock,unlock,rewarded True", "ad_show,ad_completed")]
    [InlineData(FakeShow.ClosedEarly, "lock,unlock,rewarded False", "ad_show")]
    [InlineData(FakeShow.FailsToDisplay, "lock,unlock,rewarded False", "ad_failed")]
    public void A_rewarded_show_ends_once_after_the_view_is_unlocked_and_sends_its_events(FakeShow script, string expectedSeen, string expectedEvents)
    {
        Started();
        fx.Sdk.Show = script;
        ShowReward();
        // Checked before Drain: the show has begun and the view is locked, but no outcome has been
        // handed over yet.
        Assert.True(mediation!.IsInRewardAdShowProcess);
        Assert.Equal(["lock"], seen);

        fx.Drain();

        Assert.Equal(expectedSeen, string.Join(",", seen));
        Assert.False(mediation.IsInRewardAdShowProcess);
        // Loads are left out so that ad_load events around the show do not disturb the comparison.
        var shown = fx.Sink.Received.Where(r => r.Name != "ad_load").ToList();
        Assert.Equal(expectedEvents, string.Join(",", shown.Select(r => r.Name)));
        var first = fx.Events.First(e => !e.StartsWith("ad_load", StringComparison.Ordinal));
        Assert.StartsWith(shown[0].Name + "(ad_type=RewardVideo,placement=ingame_gold,tier=0,stage=3", first);
        if (script == FakeShow.Rewarded)
        {
            // The completed event joins the caller's parameters with the details of the ad that
            // played, such as its revenue and network.
            Assert.Contains("ad_completed(ad_type=RewardVideo,placement=ingame_gold,tier=0,stage=3,adunit_id=unit,adunit_format=REWARDED,creative_id=creative-7,publisher_revenue=0.5,network_name=NetA,network_placement_id=place-3,precision=exact)", fx.Events);
        }

        if (script == FakeShow.FailsToDisplay)
        {
            Assert.Equal("ad_failed(ad_type=RewardVideo,placement=ingame_gold,tier=0,stage=3,error_code=-24)", first);
        }
    }

    [Fact]
    public void A_second_rewarded_request_during_a_show_gets_false_at_once_and_a_late_reward_or_click_changes_nothing()
    {
        Started();
        fx.Sdk.Show = FakeShow.Silent;
        ShowReward();
        // The refused request adds no second "lock" and leaves the running show's callback in
        // place.
        fx.OnMain(() => mediation!.ShowRewardVideo(Gold, r => seen.Add("second " + r)));
        Assert.Equal(["lock", "second False"], seen);

        FakeAdSdk.OnWorker(() =>
        {
            fx.Sdk.Rewarded.RaiseDisplayed("reward-a", FakeAdSdk.SampleInfo);
            fx.Sdk.Rewarded.RaiseClicked("reward-a", FakeAdSdk.SampleInfo);
            fx.Sdk.Rewarded.RaiseClicked("reward-a", FakeAdSdk.SampleInfo);
            // Hidden is raised before the reward, and the close settles the result as False; the
            // reward that follows does not alter it. The two clicks above it must give a single
            // ad_conversion.
            fx.Sdk.Rewarded.RaiseHidden("reward-a", FakeAdSdk.SampleInfo);
            fx.Sdk.Rewarded.RaiseReceivedReward("reward-a", new Reward("coin", 1), FakeAdSdk.SampleInfo);
        });
        fx.Drain();

        Assert.Equal(["lock", "second False", "unlock", "rewarded False"], seen);
        Assert.Single(fx.Events, e => e.StartsWith("ad_conversion(ad_type=RewardVideo,placement=ingame_gold", StringComparison.Ordinal));
    }

    [Fact]
    public void An_interstitial_that_cannot_show_closes_before_the_call_returns_and_never_locks_the_view()
    {
        Started();
        fx.Sdk.InterstitialReady = false;
        fx.OnMain(() => mediation!.ShowInterstitial(AdEventParams.Empty, () => seen.Add("closed")));
        // No Drain before this check: a refused interstitial has to call back synchronously, or
        // its caller would wait for a close that never arrives.
        Assert.Equal(["closed"], seen);
        Assert.Contains(fx.AdsLog, l => l.EndsWith("Could not show interstitial", StringComparison.Ordinal));

        fx.Sdk.InterstitialReady = true;
        fx.OnMain(() => mediation!.ShowInterstitial(AdEventParams.Empty, () => seen.Add("closed")));
        fx.Drain();
        // For an interstitial the close callback runs before the unlock, the reverse of the
        // rewarded order. The first "closed" belongs to the refused request.
        Assert.Equal(["closed", "lock", "closed", "unlock"], seen);
        Assert.Contains("ad_show(ad_type=Interstitial)", fx.Events);
    }

    [Fact]
    public void A_show_the_sdk_never_answers_is_ended_as_a_failure_by_the_watchdog()
    {
        Started();
        fx.Sdk.Show = FakeShow.Silent;
        ShowReward();
        // After 64 * 9 = 576 unanswered frames the show must still be open; 128 more, 704 in all,
        // must be enough for the watchdog to end it.
        fx.Host.Step(64 * 9);
        Assert.True(mediation!.IsInRewardAdShowProcess);

        fx.Host.Step(64 * 2);
        Assert.Equal(["lock", "unlock", "rewarded False"], seen);
        Assert.False(mediation.IsInRewardAdShowProcess);
        Assert.Contains("ad_failed(ad_type=RewardVideo,placement=ingame_gold,tier=0,stage=3,error_code=-9001)", fx.Events);

        // A timed-out show must not block the next one, which runs to its normal reward.
        fx.Sdk.Show = FakeShow.Rewarded;
        ShowReward();
        fx.Drain();
        Assert.Equal("rewarded True", seen[^1]);
    }

    /// <summary>A slow SDK that plays the ad through after the watchdog gave up: the watched ad still pays, once.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_reward_that_comes_after_the_watchdog_ended_the_show_is_granted_once(bool displayedFirst)
    {
        Started();
        fx.Sdk.Show = FakeShow.Silent;
        ShowReward();
        if (displayedFirst)
        {
            // Once an ad has been displayed the watchdog waits much longer, so this case steps 64
            // * 121 = 7744 frames where the undisplayed one needs 704.
            FakeAdSdk.OnWorker(() => fx.Sdk.Rewarded.RaiseDisplayed("reward-a", FakeAdSdk.SampleInfo));
            fx.Host.Step(64 * 121);
        }
        else
        {
            fx.Host.Step(64 * 11);
        }

        Assert.Equal(["lock", "unlock", "rewarded False"], seen);
        // The request was already answered with False, yet its callback runs a second time with
        // True when the reward arrives. The reward is raised twice to show that only one is paid,
        // and the show does not count as in process again.
        FakeAdSdk.OnWorker(() =>
        {
            fx.Sdk.Rewarded.RaiseDisplayed("reward-a", FakeAdSdk.SampleInfo);
            fx.Sdk.Rewarded.RaiseReceivedReward("reward-a", new Reward("coin", 1), FakeAdSdk.SampleInfo);
            fx.Sdk.Rewarded.RaiseReceivedReward("reward-a", new Reward("coin", 1), FakeAdSdk.SampleInfo);
            fx.Sdk.Rewarded.RaiseHidden("reward-a", FakeAdSdk.SampleInfo);
        });
        fx.Drain();
        Assert.Equal(["lock", "unlock", "rewarded False", "rewarded True"], seen);
        Assert.False(mediation!.IsInRewardAdShowProcess);
    }

    [Fact]
    public void A_late_close_without_reward_or_the_next_show_ends_the_wait_for_a_late_reward()
    {
        Started();
        fx.Sdk.Show = FakeShow.Silent;
        ShowReward();
        fx.Host.Step(64 * 11);
        // A close without a reward settles the timed-out show for good, so the reward raised after
        // it is ignored.
        FakeAdSdk.OnWorker(() => fx.Sdk.Rewarded.RaiseHidden("reward-a", FakeAdSdk.SampleInfo));
        fx.Drain();
        FakeAdSdk.OnWorker(() => fx.Sdk.Rewarded.RaiseReceivedReward("reward-a", new Reward("coin", 1), FakeAdSdk.SampleInfo));
        fx.Drain();
        Assert.Equal(["lock", "unlock", "rewarded False"], seen);

        ShowReward();
        fx.Host.Step(64 * 11);
        // Starting another show drops the claim of the timed-out one. The reward raised next must
        // not reach the old callback, and the new show is still open, so the list ends with its
        // "lock" and no "next" entry.
        fx.OnMain(() => mediation!.ShowRewardVideo(Gold, r => seen.Add("next " + r)));
        FakeAdSdk.OnWorker(() => fx.Sdk.Rewarded.RaiseReceivedReward("reward-a", new Reward("coin", 1), FakeAdSdk.SampleInfo));
        fx.Drain();
        Assert.Equal(["lock", "unlock", "rewarded False", "lock", "unlock", "rewarded False", "lock"], seen);
    }

    [Fact]
    public void A_displayed_show_that_goes_quiet_is_closed_by_the_watchdog_with_the_reward_it_earned()
    {
        Started();
        fx.Sdk.Show = FakeShow.Silent;
        ShowReward();
        FakeAdSdk.OnWorker(() =>
        {
            fx.Sdk.Rewarded.RaiseDisplayed("reward-a", FakeAdSdk.SampleInfo);
            // The reward is held until the show ends. No hidden callback ever comes, so the
            // watchdog has to close the show and report True, not the False of an unrewarded
            // timeout.
            fx.Sdk.Rewarded.RaiseReceivedReward("reward-a", new Reward("coin", 1), FakeAdSdk.SampleInfo);
        });
        // At 3840 frames the displayed ad is still left alone; by 7744 frames in total it must
        // have been closed.
        fx.Host.Step(64 * 60);
        Assert.Equal(["lock"], seen);

        fx.Host.Step(64 * 61);
        Assert.Equal(["lock", "unlock", "rewarded True"], seen);
        Assert.False(mediation!.IsInRewardAdShowProcess);
    }
}
