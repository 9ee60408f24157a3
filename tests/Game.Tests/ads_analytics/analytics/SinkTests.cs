/*
 * Tests the two outgoing sinks. The cloud function sink posts to a local services host over HTTP,
 * where faults can be queued to make calls fail, and the stored events and request journal show
 * what arrived. The attribution sink talks to a recording SDK object. Live events that the cloud
 * sink can't send go to a static failure handler, which is set here to collect them in a list,
 * while stored events report their outcome through the result of DeliverAsync.
 */
using System.Text.Json;
using Brellhold.LocalServices;
using Vornic.Analytics.EventLogging.Attribution;
using Vornic.Analytics.EventLogging.Client;
using Vornic.Analytics.EventLogging.CloudFunction;
using Vornic.Analytics.EventLogging.Shared;
using Brellhold.Game.Tests.App;

namespace Brellhold.Game.Tests.AdsAnalytics.Analytics;

public sealed class SinkTests : IAsyncLifetime
{
    private readonly AnalyticsFixture fx = new();
    private readonly List<GameEventLogData> failed = new();
    private LocalServicesHost services = null!;
    /// <summary>
    /// A fresh name for each test keeps events stored by one test out of the counts of another.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "brellhold-sinks-" + Guid.NewGuid().ToString("N"));

    public async Task InitializeAsync()
    {
        services = await LocalServicesHost.StartAsync(new LocalServicesOptions { DataFolder = folder });
        // The handler is static, so it is set again before each test to point at that test's own
        // list.
        EventSendingFailHandler.SetOnEventSendingFail(failed.Add);
    }

    public async Task DisposeAsync()
    {
        // The host works in this folder, so it is stopped before the folder is deleted.
        await services.DisposeAsync();
        fx.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    private static readonly EventLogConfig Config = new(Env.dev, 3, SenderType.Client, "1.0.0");

    private static EventLogUserProperty User(string id) => new(id, "1.0.0", "ANDROID", "KR", 1714565400000000, "dev-1", "S1", 9);

    private CloudFunctionEventLogger Cloud(ICloudFunctions? app = null)
    {
        var sink = fx.OnMain(() => new CloudFunctionEventLogger(app: app ?? new LoopbackCloudFunctions(() => services.FunctionsRoot)));
        // With the default app this waits for the dependency check to succeed. A given app may
        // never become ready, so there the wait ends at once and only the few steps below run.
        fx.StepUntil(() => sink.IsInitialized || app is not null, "dependency check");
        fx.Settle(3);
        return sink;
    }

    private void Send(IEventLogger sink, string name, params EventLogParam[] parameters) =>
        fx.OnMain(() => sink.SendGameEvent(name, parameters, [], Config, User("u1")));

    [Fact]
    public void The_callable_receives_each_payload_as_its_one_json_text_in_order()
    {
        var sink = Cloud();
        Send(sink, "shop_imp", new("placement", "lobby_shop"), new("event_sequence", 4));
        Send(sink, "match_start", new EventLogParam("gem_number", Array.Empty<int>()));
        fx.StepUntil(() => services.Events.All().Count == 2, "two posted events");

        var stored = services.Events.All();
        Assert.Equal(["shop_imp", "match_start"], stored.Select(e => e.EventName));
        // The expected text comes from the sink's own conversion, so this checks that the text
        // arrives unchanged, not how it is built.
        var expected = CloudFunctionEventLogger.ToRequestPayload(new GameEventLogData("shop_imp", [new("placement", "lobby_shop"), new("event_sequence", 4)], [], Config, User("u1"), LoggerOptions.GoogleCloudLogging));
        Assert.Equal(expected, stored[0].Payload);
        using var doc = JsonDocument.Parse(stored[1].Payload);
        // A value is text inside the payload even for a list: the empty array arrives as the
        // string "[]", not as a JSON array.
        Assert.Equal("[]", doc.RootElement.GetProperty("params")[0].GetProperty("value").GetString());
        Assert.All(services.Journal.Entries, e => Assert.Equal("/functions/asia-northeast3/vornic_logs", e.RawTarget));
        Assert.Empty(failed);
    }

    /// <summary>
    /// Server errors and 429 may pass, so the event goes to the failure handler to be stored. 400
    /// and 403 would fail again with the same payload, so the event is dropped without being
    /// reported.
    /// </summary>
    [Theory]
    [InlineData(503, true)]
    [InlineData(500, true)]
    [InlineData(504, true)]
    [InlineData(429, true)]
    [InlineData(400, false)]
    [InlineData(403, false)]
    public void A_failure_that_may_pass_stores_the_event_and_any_other_drops_it(int status, bool stored)
    {
        var sink = Cloud();
        services.Faults.Add(new Fault(FaultKind.Status, "/functions/", StatusCode: status));
        Send(sink, "shop_imp");
        fx.StepUntil(() => services.Journal.Count == 1, "the call");
        // The journal shows only that the call was made. A dropped event gives no signal to wait
        // for, so some steps are run to let the sink deal with the answer first.
        fx.Settle(10);

        Assert.Equal(stored ? ["shop_imp"] : [], failed.Select(f => f.EventName));
        // A failed event is kept for the cloud sink alone, so resending it doesn't repeat it in
        // the other sinks.
        Assert.All(failed, f => Assert.Equal(LoggerOptions.GoogleCloudLogging, f.LoggerOptions));
        Assert.Empty(services.Events.All());
    }

    [Fact]
    public void Garbage_and_a_dropped_connection_count_as_failures_that_may_pass()
    {
        var sink = Cloud();
        // Each fault is used up by one call: "a" gets a body that isn't JSON, and "b" loses its
        // connection.
        services.Faults.Add(new Fault(FaultKind.NonJsonBody, "/functions/"));
        services.Faults.Add(new Fault(FaultKind.Reset, "/functions/"));
        Send(sink, "a");
        Send(sink, "b");
        fx.StepUntil(() => failed.Count == 2, "two failures");
        Assert.Equal(["a", "b"], failed.Select(f => f.EventName));
    }

    [Fact]
    public void Stored_deliveries_are_confirmed_by_the_peers_answer()
    {
        var sink = Cloud();
        var record = new GameEventLogData("e", [], [], Config, User("u1"), LoggerOptions.GoogleCloudLogging);
        Assert.Equal(DeliveryResult.Delivered, fx.Await(() => sink.DeliverAsync(record), "delivery"));
        services.Faults.Add(new Fault(FaultKind.Status, "/functions/", StatusCode: 503));
        Assert.Equal(DeliveryResult.Retry, fx.Await(() => sink.DeliverAsync(record), "delivery"));
        services.Faults.Add(new Fault(FaultKind.Status, "/functions/", StatusCode: 400));
        Assert.Equal(DeliveryResult.Dropped, fx.Await(() => sink.DeliverAsync(record), "delivery"));
        Assert.Single(services.Events.All());
        // DeliverAsync hands the outcome to its caller and doesn't call the failure handler. The
        // event is already on disk, so reporting it here as well would store it a second time.
        Assert.Empty(failed);
    }

    [Fact]
    public void Before_the_sdk_is_ready_events_are_stored_for_this_sink_alone()
    {
        var sink = Cloud(new Unavailable());
        Send(sink, "a");
        Assert.False(sink.IsInitialized);
        Assert.Equal(LoggerOptions.GoogleCloudLogging, failed.Single().LoggerOptions);
        // NotReady differs from Retry in that no call was tried. The event that was just reported
        // as failed can be passed straight back in as a stored record.
        Assert.Equal(DeliveryResult.NotReady, fx.Await(() => sink.DeliverAsync(failed[0]), "delivery"));
    }

    /// <summary>
    /// Plain http is accepted only for the local machine, by name or by address; any other host
    /// needs https. Other schemes such as file are refused.
    /// </summary>
    [Theory]
    [InlineData("https://functions.example.invalid", true)]
    [InlineData("http://127.0.0.1:5000", true)]
    [InlineData("http://localhost", true)]
    [InlineData("http://10.0.0.1", false)]
    [InlineData("file:///etc", false)]
    public void The_functions_address_is_https_or_loopback(string root, bool allowed) => Assert.Equal(allowed, LoopbackCloudFunctions.IsAllowed(root));

    [Fact]
    public void The_attribution_sdk_gets_text_values_and_the_customer_id_once_it_is_ready()
    {
        var sdk = new RecordingAttributionSdk();
        var sink = new AttributionEventLogger(() => sdk);
        fx.OnMain(() => sink.SendGameEvent("shop_imp", [new("placement", "lobby_shop"), new("network_status", 0), new("event_sequence", 3)], [], Config, User("u1")));
        // The event itself has already been passed on, as sdk.Events[0] shows below. Only the
        // customer id waits until the SDK has been initialised and started.
        Assert.Empty(sdk.CustomerUserIds);

        sdk.Init("dummy-key");
        sdk.Start();
        fx.OnMain(() => sink.SendGameEvent("a", [], [], Config, User("u1")));
        fx.OnMain(() => sink.SendGameEvent("b", [], [], Config, User("u1")));
        fx.OnMain(() => sink.SendGameEvent("c", [], [], Config, User("u2")));

        // The id is set when it changes, not for each event: three events for u1, u1 and u2 give
        // two calls.
        Assert.Equal(["u1", "u2"], sdk.CustomerUserIds);
        var values = sdk.Events[0].Values;
        Assert.Equal(["placement", "network_status", "event_sequence", "message", "game_id", "env", "log_api_ver"], values.Keys);
        Assert.Equal(["lobby_shop", "0", "3", "GAME_EVENT", "3", "dev", "1.0.0"], values.Values);
    }

    [Fact]
    public void A_duplicate_parameter_name_never_reaches_the_attribution_sdk()
    {
        var sdk = new RecordingAttributionSdk();
        var sink = new AttributionEventLogger(() => sdk);
        // "env" is one of the names the sink adds itself, so the parameter collides with it. The
        // exception comes before the SDK is called, so no partial event goes out.
        Assert.ThrowsAny<ArgumentException>(() => sink.SendGameEvent("x", [new("env", "mine")], [], Config, User("u1")));
        Assert.Empty(sdk.Events);
    }

    private sealed class Unavailable : ICloudFunctions
    {
        public Task<DependencyStatus> CheckAndFixDependenciesAsync() => Task.FromResult(DependencyStatus.UnavailableOther);

        /// <summary>
        /// Throws so that a sink which asks for the callable in spite of the failed check is
        /// noticed.
        /// </summary>
        public IHttpsCallable GetHttpsCallable(string region, string name) => throw new InvalidOperationException();
    }
}
