/*
 * Exercises rewarded ads through ContentsPartSystem.Instance.Ads: daily limits, counting, the
 * ads-free path, the daily reset and the request for the next ad. The constructor starts a
 * PlayerFixture with a FakeMediation behind AdManager, so a shown ad ends in the fake, which keeps
 * the outcome callback until Finish reports it. The part is reached through a static instance, so
 * each test relies on the fixture built before it and disposed after it. Moving the clock with At
 * resets nothing by itself; a test must then call TryAsync to have the day checked.
 */
using Brell;
using Brell.CotentsPart;
using Vornic.Analytics.EventLogging.Client;
using Vornic.Marketings.VornicAds;

namespace Brellhold.Game.Tests.Player.Contents;

public sealed class AdsPartTests : IDisposable
{
    private readonly FakeMediation ads = new();
    private readonly PlayerFixture game;

    public AdsPartTests() => game = Start(new DateTimeOffset(2026, 3, 10, 10, 0, 0, TimeSpan.Zero));

    public void Dispose() => game.Dispose();

    private static IContentsPartAds Part => ContentsPartSystem.Instance.Ads;

    /// <summary>
    /// GameSettingsWith reads EngineRuntime.Current, so the settings are built inside the start-up
    /// callback instead of being made ahead and passed in.
    /// </summary>
    private PlayerFixture Start(DateTimeOffset at) => new(start: at, beforeStart: () =>
    {
        AdManager.Initialize(ads);
        EventLoggerManager.Initialize([new ConsoleEventLogger()], new EventLogClientConfig(LoggerOptions.Console));
        // Three kinds of placement come from this: shop_stamina with a limit of 3, ingame_gold
        // with a limit of 0, and names such as shop_gem01 with no entry.
        GameControl.GameSetting = GameSettingsWith("""{"rewardAdsDailyLimit": {"shop_stamina": 3, "ingame_gold": 0}}""");
    });

    private GameSettings GameSettingsWith(string json)
    {
        EngineRuntimeResources().Put("AdsTestSettings", json);
        return EngineRuntimeResources().Load<GameSettings>("AdsTestSettings")!;
    }

    private static Brellhold.Engine.Resources.ResourceStore EngineRuntimeResources() => Brellhold.Engine.EngineRuntime.Current.Resources;

    /// <summary>A start-up at the given time with no ads record, so the new record is stamped then.</summary>
    private void Restart(DateTimeOffset at)
    {
        GameControl.LocalServer.SetRecords([(eLocalRecord.WatchingAds, string.Empty)]);
        // The clock has to move before the restart, because the new record takes its stamp from
        // the time at start-up.
        At(at);
        game.Restart();
    }

    private void At(DateTimeOffset utc) => game.Host.Clock.SetUtcNow(utc);

    /// <summary>Shows an ad for the placement and lets the facade report the outcome; the callbacks seen.</summary>
    private List<bool> Watch(string placement, bool rewarded, out bool shown)
    {
        // An empty list means that no callback came at all, which differs from [false], a callback
        // that reported no reward.
        var seen = new List<bool>();
        shown = Part.ShowRewardAds(placement, seen.Add);
        // When the part refused the placement, the fake holds no outcome and this does nothing, so
        // the list stays as ShowRewardAds left it.
        ads.Finish(rewarded);
        return seen;
    }

    [Fact]
    public void A_placement_is_shown_until_its_daily_limit_then_refused_without_a_callback()
    {
        // The check has to hold at counts 0, 1 and 2; the third reward brings the count to 3 and
        // closes the placement.
        for (var i = 0; i < 3; i++)
        {
            Assert.True(Part.Data.isEnableWatchingAds("shop_stamina"));
            Assert.Equal([true], Watch("shop_stamina", rewarded: true, out _));
        }

        Assert.False(Part.Data.isEnableWatchingAds("shop_stamina"));
        Assert.Empty(Watch("shop_stamina", rewarded: true, out var shown));
        Assert.False(shown);
        Assert.Equal(3, ads.Shows.Count);
        Assert.Equal((3, 3), (Part.Data.GetWatchingCount("shop_stamina"), Part.Data.UserAdsData.TotalWatchingCount));
        Assert.Equal(("shop_stamina", "0"), (ads.Shows[0].placement, ads.Shows[0].tier));
    }

    /// <summary>
    /// One placement has no entry and the other a limit of 0. Both read as not enabled, yet
    /// ShowRewardAds still shows them, so a caller can't take isEnableWatchingAds as a forecast of
    /// what ShowRewardAds will do.
    /// </summary>
    [Theory]
    [InlineData("shop_gem01")]
    [InlineData("ingame_gold")]
    public void A_placement_without_a_limit_is_never_enabled_yet_shows_and_counts(string placement)
    {
        Assert.False(Part.Data.isEnableWatchingAds(placement));
        for (var i = 0; i < 4; i++)
        {
            Watch(placement, rewarded: true, out var shown);
            Assert.True(shown);
        }

        Assert.Equal(4, Part.Data.GetWatchingCount(placement));
    }

    [Fact]
    public void An_ad_closed_early_or_not_ready_counts_nothing_and_calls_back_false()
    {
        Assert.Equal([false], Watch("shop_stamina", rewarded: false, out var shown));
        Assert.True(shown);

        ads.Ready = false;
        // Read after the early-closed ad, so that a load caused by that closing is not mistaken
        // for the one the unready ad must request.
        var loads = ads.Loads;
        // Finish is told true here, so the false can only come from the part finding no ad ready.
        Assert.Equal([false], Watch("shop_stamina", rewarded: true, out shown));
        Assert.False(shown);
        Assert.Equal(loads + 1, ads.Loads);
        Assert.Equal((0, 0), (Part.Data.GetWatchingCount("shop_stamina"), Part.Data.UserAdsData.TotalWatchingCount));
    }

    [Fact]
    public void Ads_free_grants_at_once_before_counting_and_leaves_the_lifetime_count_alone()
    {
        Part.PurchaseAdsFree();
        game.Restart();
        // Starts at -1 so that a callback that never ran can't pass for a count of 0.
        var countAtCallback = -1;
        for (var i = 0; i < 4; i++)
        {
            // No Finish call follows, so the grant has to come within ShowRewardAds itself. On the
            // fourth call the callback reads 3 and the count becomes 4 only afterwards, one past
            // the limit of 3.
            Assert.True(Part.ShowRewardAds("shop_stamina", _ => countAtCallback = Part.Data.GetWatchingCount("shop_stamina")));
        }

        Assert.Equal((3, 4), (countAtCallback, Part.Data.GetWatchingCount("shop_stamina")));
        Assert.Empty(ads.Shows);
        Assert.Equal(0, Part.Data.UserAdsData.TotalWatchingCount);
    }

    /// <summary>
    /// The first case crosses a year, where the day of the year drops from 365 to 1 though the date
    /// is later. The second stays within one day for almost 14 hours, and the third moves the clock
    /// back a day, which must not reset.
    /// </summary>
    [Theory]
    [InlineData("2025-12-31T10:00:00Z", "2026-01-01T00:00:00Z", true)]
    [InlineData("2026-03-10T10:00:00Z", "2026-03-10T23:59:59Z", false)]
    [InlineData("2026-03-10T10:00:00Z", "2026-03-09T12:00:00Z", false)]
    public void The_counts_reset_on_the_first_check_of_a_later_calendar_day(string stamped, string now, bool resets)
    {
        Restart(DateTimeOffset.Parse(stamped));
        Watch("shop_stamina", rewarded: true, out _);
        At(DateTimeOffset.Parse(now));
        // TryAsync both performs the reset and returns whether it did, so it has to run before the
        // count is read.
        Assert.Equal(resets, Part.TryAsync());
        Assert.Equal(resets ? 0 : 1, Part.Data.GetWatchingCount("shop_stamina"));
    }

    [Fact]
    public void A_reset_time_saved_while_the_clock_ran_ahead_is_taken_as_now()
    {
        Restart(new DateTimeOffset(2026, 3, 20, 10, 0, 0, TimeSpan.Zero));
        Watch("shop_stamina", rewarded: true, out _);
        At(new DateTimeOffset(2026, 3, 10, 10, 0, 0, TimeSpan.Zero));
        // Nothing resets yet, but this check must replace the stamp of 20 March with 10 March. Had
        // the later stamp been kept, the midnight of 11 March would still lie before it and the
        // counts would stay locked.
        Assert.False(Part.TryAsync());
        At(new DateTimeOffset(2026, 3, 11, 0, 0, 0, TimeSpan.Zero));
        Assert.True(Part.TryAsync());
    }

    [Fact]
    public void Every_closed_ad_asks_for_the_next_one_once_however_often_the_parts_restart()
    {
        game.Restart();
        game.Restart();
        var loads = ads.Loads;
        // With the fixture's own start this is the third start-up. Had each one left a handler on
        // the static callback, one dismissal would ask for several ads instead of one.
        AdCallbacks.RewardVideo.OnDismissed();
        game.Host.Step(2);
        Assert.Equal(loads + 1, ads.Loads);
    }

    /// <summary>A facade back end whose rewarded ad is ready unless told otherwise; the test reports each outcome.</summary>
    private sealed class FakeMediation : IAdMediation
    {
        /// <summary>
        /// Outcome callback of the ad last shown, or null when none is open. A second show before
        /// Finish replaces it.
        /// </summary>
        private Action<bool>? pending;

        public bool Ready { get; set; } = true;

        public int Loads { get; private set; }

        public List<AdEventParams> Shows { get; } = new();

        public string MediationName => nameof(FakeMediation);

        public bool IsInitialized { get; private set; }

        public void Initialize() => IsInitialized = true;

        public void Finish(bool rewarded)
        {
            // The field is cleared before the call, so a callback that shows another ad keeps its
            // new outcome, and a second Finish without a show does nothing.
            var outcome = pending;
            pending = null;
            outcome?.Invoke(rewarded);
        }

        /// <summary>
        /// The load callback is not invoked; whether an ad can be shown depends on Ready alone.
        /// </summary>
        public void LoadRewardVideo(Action<bool>? loadCallback) => Loads++;

        public bool CanShowRewardVideo() => Ready;

        public void ShowRewardVideo(AdEventParams adEventParams, Action<bool> onRewarded)
        {
            Shows.Add(adEventParams);
            pending = onRewarded;
        }

        public void LoadBanner(Action<bool>? loadCallback)
        {
        }

        public void LoadBanner(BannerType bannerType, AdPosition position, Action<bool>? loadCallback)
        {
        }

        public void LoadBanner(BannerType bannerType, float x, float y, Action<bool>? loadCallback)
        {
        }

        public void ShowBanner()
        {
        }

        public void HideBanner()
        {
        }

        public void DestroyBanner()
        {
        }

        public void LoadInterstitial(Action<bool>? loadCallback)
        {
        }

        public bool CanShowInterstitial() => false;

        /// <summary>
        /// Closes at once, so a caller waiting for an interstitial to end is not held up.
        /// </summary>
        public void ShowInterstitial(AdEventParams adEventParams, Action onClosed) => onClosed();
    }
}
