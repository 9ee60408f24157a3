/*
 * Drives EventLoggerManager from initialisation to delivery, with three recording sinks in place
 * of real ones. Online, a sent event is stamped with user, session, network status and sequence
 * and goes to the sinks its options select; offline, it goes to disk. Stored events are later
 * resent in runs, where the cloud sink confirms each one and its scripted answer decides whether
 * the file stays. The manager is static, so Start replaces the current pipeline, and calls go
 * through the fixture's main thread. Resending happens while the fixture steps, so tests wait for
 * a state and not for a time.
 */
using Vornic.Analytics.EventLogging.Client;
using Vornic.Analytics.EventLogging.Client.Storage;
using Vornic.Analytics.EventLogging.Shared;

namespace Brellhold.Game.Tests.AdsAnalytics.Analytics;

public sealed class PipelineTests : IDisposable
{
    private readonly AnalyticsFixture fx = new();
    private readonly RecordingSink console = new(LoggerOptions.Console);
    /// <summary>
    /// Takes live and resent events alike through SendGameEvent, so both end up in Received. The
    /// cloud sink differs: stored events reach it through DeliverAsync and show in Delivered.
    /// </summary>
    private readonly RecordingSink attribution = new(LoggerOptions.AppsFlyer);
    private readonly ConfirmingSink cloud = new(LoggerOptions.GoogleCloudLogging);

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// User id, session id and times are left empty because the pipeline fills them in for each
    /// event when it is sent.
    /// </summary>
    private static EventLogClientConfig Config(LoggerOptions defaults) => new(
        new EventLogConfig(Env.dev, 3, SenderType.Client, "1.0.0"),
        new EventLogUserProperty(string.Empty, "1.0.0", "ANDROID", "KR", 0, "dev-1", string.Empty, 0),
        defaults);

    /// <summary>
    /// The default 5 is console 1 plus cloud 4, so attribution gets an event only when the event
    /// asks for it. A test passes its own storage when it has to fill it before the first event.
    /// </summary>
    private EventLoggerManagerImpl Start(LoggerOptions defaults = (LoggerOptions)5, EventLogStorage? storage = null)
    {
        fx.OnMain(() => EventLoggerManager.Initialize([console, attribution, cloud], Config(defaults), fx.Services(storage)));
        return EventLoggerManager.Instance!;
    }

    private void Send(string name, LoggerOptions options, params (string, object?)[] parameters) =>
        fx.OnMain(() => EventLoggerManager.SendGameEvent(name, parameters.Select(p => new KeyValuePair<string, object?>(p.Item1, p.Item2)), options));

    private static string[] Texts(EventLogParam[] parameters) => parameters.Select(p => p.name + "=" + Stringifier.FromObject(p.value)).ToArray();

    [Fact]
    public void Use_before_initialising_fails_with_the_named_error()
    {
        var error = Assert.Throws<InvalidOperationException>(() => EventLoggerManager.SendGameEvent("x", LoggerOptions.Default));
        Assert.Contains("EventLoggerManager is not initialized. Please call EventLoggerManager.Initialize at first.", error.Message);
    }

    /// <summary>
    /// Options on the event replace the defaults and aren't added to them: 6 reaches attribution
    /// and cloud but not the console, though the defaults are 5. Only 0 falls back to the defaults.
    /// </summary>
    [Theory]
    [InlineData(6, 5, "attribution,cloud")]
    [InlineData(0, 5, "console,cloud")]
    [InlineData(0, 4, "cloud")]
    public void Options_select_the_sinks_and_default_stands_for_the_pipelines_own(int options, int defaults, string served)
    {
        Start((LoggerOptions)defaults);
        Send("shop_imp", (LoggerOptions)options, ("placement", "lobby_shop"));

        // The cast gives all three tuples one element type. Asking for exactly one event also
        // catches a sink that was served twice.
        var got = new[] { ("console", console), ("attribution", attribution), ("cloud", (RecordingSink)cloud) }.Where(s => s.Item2.Received.Count == 1).Select(s => s.Item1);
        Assert.Equal(served, string.Join(",", got));
    }

    [Fact]
    public void Parameters_keep_their_order_then_network_status_and_the_sequence_and_the_user_is_stamped()
    {
        fx.Session.StartSession();
        Start();
        // The session started at 12:10:00, so this step gives a session time of 1500 ms and adds
        // 1,500,000 microseconds to the event time.
        fx.Host.Clock.Advance(TimeSpan.FromMilliseconds(1500));
        fx.Session.Set(AuthSessionManagement.DataKeyConst.AccountId, "acc-1", AuthSessionManagement.DataScope.Application);
        Send("shop_imp", (LoggerOptions)6, ("placement", "lobby_shop"));
        Send("shop_imp", (LoggerOptions)6, ("placement", "lobby_shop"));

        // Both events carry sequence 0, because each is the first one counted under its own
        // suffix.
        Assert.Equal(["placement=lobby_shop", "network_status=0", "event_sequence=0"], Texts(cloud.Received[0].Params));
        Assert.Equal(["placement=lobby_shop", "network_status=0", "event_sequence=0"], Texts(cloud.Received[1].Params));
        var user = cloud.Received[1].User;
        Assert.Equal(("acc-1", fx.Session.SessionId, 1500L, 1714565401500000L), (user.UserId, user.SessionId, user.SessionTime, user.Time));

        // The first event counted under the suffix known before it (none); the account's own count began after it.
        Assert.Equal(1, fx.Host.Runtime.Prefs.GetInt(SequenceStorage.SequenceKeyPrefix));
        Assert.Equal(1, fx.Host.Runtime.Prefs.GetInt(SequenceStorage.SequenceKeyPrefix + "acc-1"));
    }

    [Fact]
    public void A_sink_that_throws_does_not_stop_the_others()
    {
        Start();
        // Attribution stands before cloud in the list given to Initialize, so the cloud sink gets
        // the event only if the loop goes on past the exception.
        attribution.Throws = true;
        Send("a", (LoggerOptions)6);
        Assert.Single(cloud.Received);
    }

    [Fact]
    public void An_event_made_offline_is_stored_and_later_delivered_unchanged_and_its_file_removed()
    {
        var impl = Start();
        fx.Connectivity.IsConnected = false;
        Send("shop_imp", (LoggerOptions)6, ("placement", "lobby_shop"));
        fx.StepUntil(() => impl.Storage.LogFileCount == 1 && !impl.Storage.IsSaving, "stored event");
        Assert.Empty(cloud.Received);
        Assert.Empty(attribution.Received);

        fx.Connectivity.IsConnected = true;
        // No new event is sent here; the return of the connection is enough to get the stored one
        // delivered.
        fx.StepUntil(() => fx.Files.Length == 0, "resent event");

        Assert.Equal(["shop_imp"], cloud.Delivered);
        // The status still says 1, for offline, although the event is delivered online. Parameters
        // are fixed when the event is made and aren't stamped again on resending.
        Assert.Equal(["placement=lobby_shop", "network_status=1", "event_sequence=0"], Texts(attribution.Received.Single().Params));
    }

    [Fact]
    public void Stored_events_are_resent_oldest_first_and_a_failure_keeps_the_rest_on_disk_and_backs_off()
    {
        var impl = Start();
        fx.Connectivity.IsConnected = false;
        foreach (var name in new[] { "e1", "e2", "e3" })
        {
            // Moving the clock gives each file a later name, and the resend order follows the
            // names.
            fx.Host.Clock.Advance(TimeSpan.FromSeconds(1));
            Send(name, LoggerOptions.GoogleCloudLogging);
        }

        fx.StepUntil(() => fx.Files.Length == 3 && !impl.Storage.IsSaving, "stored events");
        cloud.Answer = DeliveryResult.Retry;
        fx.Connectivity.IsConnected = true;
        // One attempt with three files left shows that the run stops at the first failure. Going
        // on to e2 would deliver events out of order.
        fx.StepUntil(() => cloud.Attempts == 1 && !impl.IsResending, "failed run");
        Assert.Equal(3, fx.Files.Length);

        // Within the back-off nothing is tried; after it the run delivers in order.
        cloud.Answer = DeliveryResult.Delivered;
        Send("live", LoggerOptions.GoogleCloudLogging);
        // Gives a wrong early retry the chance to happen before the attempts are counted. The live
        // event itself doesn't count, as it doesn't go through DeliverAsync.
        fx.Settle();
        Assert.Equal(1, cloud.Attempts);
        fx.Host.Clock.Advance(EventLoggerManagerImpl.FirstBackoff);
        // This event starts the next run once the back-off has passed. It isn't among the
        // delivered names because it went out live.
        Send("live", LoggerOptions.GoogleCloudLogging);
        fx.StepUntil(() => fx.Files.Length == 0 && !impl.IsResending, "delivered run");
        Assert.Equal(["e1", "e2", "e3"], cloud.Delivered);
    }

    [Fact]
    public void A_sink_that_fails_a_stored_event_is_the_only_one_that_gets_it_again()
    {
        var impl = Start();
        fx.Connectivity.IsConnected = false;
        Send("e1", (LoggerOptions)6);
        fx.StepUntil(() => fx.Files.Length == 1 && !impl.Storage.IsSaving, "stored event");

        cloud.Answer = DeliveryResult.NotReady;
        fx.Connectivity.IsConnected = true;
        fx.StepUntil(() => cloud.Attempts == 1 && !impl.IsResending, "failed run");
        Assert.Single(attribution.Received);
        var kept = fx.Await(impl.Storage.LoadEventLogAsync, "load");
        // The file was stored with 6, for attribution and cloud. Attribution has taken the event,
        // so the kept file asks only for cloud, 4; otherwise the next run would send it to
        // attribution twice.
        Assert.Equal(LoggerOptions.GoogleCloudLogging, kept.Data.LoggerOptions);
    }

    [Fact]
    public void One_run_handles_at_most_the_files_counted_at_its_start_and_at_most_1023()
    {
        var storage = fx.NewStorage();
        var impl = Start(storage: storage);
        fx.OnMain(() =>
        {
            for (var i = 0; i < 1100; i++)
            {
                fx.Host.Clock.Advance(TimeSpan.FromMilliseconds(1));
                // Only the cloud flag is set, so each stored event gives exactly one delivery and
                // the counts below can be compared directly.
                storage.ScheduleEventLogSave(EventStoreTests.Record("s" + i) with { LoggerOptions = LoggerOptions.GoogleCloudLogging });
            }
        });
        fx.StepUntil(() => storage.LogFileCount == 1100 && !storage.IsSaving, "stored events");

        Send("live", LoggerOptions.GoogleCloudLogging);
        // IsResending is also false before the run begins, so at least one delivery is required as
        // well.
        fx.StepUntil(() => !impl.IsResending && cloud.Delivered.Count > 0, "one run");
        Assert.Equal(1023, cloud.Delivered.Count);
        // 1100 stored less 1023 delivered leaves 77 for a later run.
        Assert.Equal(77, storage.LogFileCount);
    }

    [Fact]
    public void An_unreadable_file_is_removed_and_ends_the_run()
    {
        Directory.CreateDirectory(fx.CacheFolder);
        // The file is written before the pipeline starts, so it is found like one left by an
        // earlier launch. Three bytes can't be a whole 16-byte cipher block, so decryption fails.
        File.WriteAllBytes(Path.Combine(fx.CacheFolder, "2024-01-01T00:00:00.0000000Z000000"), [1, 2, 3]);
        var fresh = Start();
        Send("live", LoggerOptions.GoogleCloudLogging);
        fx.StepUntil(() => fx.Files.Length == 0 && !fresh.IsResending, "dropped file");
        Assert.Empty(cloud.Delivered);
    }

    [Fact]
    public void Session_events_go_with_the_default_options_and_only_to_the_newest_pipeline()
    {
        var first = Start();
        // The second start disposes the first pipeline. Both use the same sinks and session, so a
        // first one that still listened would make each session event appear twice.
        var second = Start();
        Assert.True(first.IsDisposed);
        Assert.False(second.IsDisposed);

        fx.Session.StartSession();
        var id = fx.Session.SessionId;
        fx.LifeCycle.OnAppPause();
        // Nine minutes in the background resume the same session, while ten start a new one with a
        // new id. The expired session gets no session_end of its own.
        fx.Host.Clock.Advance(TimeSpan.FromMinutes(9));
        fx.LifeCycle.OnAppFocus();
        fx.LifeCycle.OnAppPause();
        fx.Host.Clock.Advance(TimeSpan.FromMinutes(10));
        fx.LifeCycle.OnAppFocus();
        fx.LifeCycle.OnAppEnd();

        Assert.Equal(["session_start", "session_pause", "session_resume", "session_pause", "session_start", "session_end"], cloud.Names);
        Assert.Equal(cloud.Names, console.Names);
        Assert.Empty(attribution.Received);
        Assert.Equal([id, id, id, id], cloud.Received.Take(4).Select(r => r.User.SessionId));
        Assert.NotEqual(id, cloud.Received[4].User.SessionId);
        Assert.Equal(cloud.Received[4].User.SessionId, cloud.Received[5].User.SessionId);
    }
}
