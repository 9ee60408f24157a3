/*
 * Tests the VornicTime clock against a local time server, both driven through PeerFixture.
 * VornicTime is static, so it is reset before and after each test and its server address is set
 * anew. A test arranges faults first, then calls Initialize, which starts the fetch, and steps the
 * peer until the fetch has succeeded or its final warning is logged. From then on readings must
 * advance by real time from that one starting point, whatever happens to the device date.
 */
using Brellhold.Engine;
using Brellhold.Game.Tests.Services.Net;
using Brellhold.LocalServices;
using Vornic;

namespace Brellhold.Game.Tests.Services.Time;

public sealed class VornicTimeTests : IAsyncLifetime
{
    private static readonly DateTime ServerNow = new(2030, 5, 6, 7, 8, 9, DateTimeKind.Utc);
    /// <summary>
    /// The server's clock stands still, so an advance in the readings cannot come from a second
    /// fetch.
    /// </summary>
    private readonly PeerFixture peer = new(new LocalServicesOptions { Clock = new FixedClock(ServerNow) });

    public async Task InitializeAsync()
    {
        // The services must be running before their address can be read below.
        await peer.InitializeAsync();
        VornicTime.Reset();
        VornicEndpointSetting.Current.serverTimeUrl = peer.Services.ServerTimeUrl;
    }

    public async Task DisposeAsync()
    {
        VornicTime.Reset();
        VornicEndpointSetting.Current.serverTimeUrl = string.Empty;
        await peer.DisposeAsync();
    }

    [Fact]
    public void The_server_time_advances_by_real_time_in_quarter_second_steps_and_ignores_the_device_date()
    {
        VornicTime.Initialize();
        peer.StepUntil(() => VornicTime.IsServerTime);

        Assert.Equal(ServerNow, VornicTime.Utc);
        Assert.Equal(DateTimeKind.Utc, VornicTime.Utc.Kind);
        Assert.Equal(ServerNow.AddHours(9), VornicTime.Kst);

        // Readings move in steps of 0.25 seconds, which are 16 frames: 15 frames change nothing
        // and the 16th does.
        peer.Host.Step(15);
        Assert.Equal(ServerNow, VornicTime.Utc);
        peer.Host.Step();
        Assert.Equal(ServerNow.AddSeconds(0.25), VornicTime.Utc);

        // Three days on the device clock must leave no trace in the reading.
        peer.Host.Clock.SetUtcNow(peer.Host.Clock.GetUtcNow().AddDays(3));
        peer.Host.Step(16);
        Assert.Equal(ServerNow.AddSeconds(0.5), VornicTime.Utc);

        // Back from the background: the pause notice re-measures before the next step.
        peer.Host.JumpRealTime(TimeSpan.FromMinutes(10));
        peer.Host.Runtime.NotifyPause(false);
        // The 0.5 seconds already counted plus the 600 of the jump, with no host step in between.
        Assert.Equal(ServerNow.AddSeconds(600.5), VornicTime.Utc);
        Assert.Contains(peer.Host.LogCapture.Lines, l => l.Message == "Quilp|DEBUG|Vornic.VornicTime|Receive server time!");
    }

    /// <summary>
    /// Pairs a fault name for Arrange with the start of the expected warning. Texts ending in "e: "
    /// are followed by the error's details, so they are compared as a prefix; null means that the
    /// fetch logs no warning of its own.
    /// </summary>
    public static TheoryData<string, string> Failures => new()
    {
        { "status500", "Failed to get server time, use local time." },
        { "timeout", "Get ServerTime Failed. e: " },
        { "reset", "Get ServerTime Failed. e: " },
        { "refused", "Get ServerTime Failed. e: " },
        { "empty", "Get ServerTime Failed. e: " },
        { "non-json", "Get ServerTime Failed. e: " },
        { "no-datetime", "Get ServerTime Failed. e: " },
        { "not-server", null! },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void Each_failed_fetch_falls_back_to_the_device_time_taken_at_the_failure(string fault, string? warning)
    {
        Arrange(fault);
        VornicTime.Initialize();
        // This warning is logged after each kind of failure, so it marks the end of the fetch.
        peer.StepUntil(() => Warnings().Contains("Not receive server time..."));

        var deviceAtFailure = peer.Host.Clock.GetUtcNow().UtcDateTime;
        Assert.False(VornicTime.IsServerTime);
        Assert.Equal(deviceAtFailure, VornicTime.Utc);
        var fetchWarnings = Warnings().Where(w => w != "Not receive server time...").ToList();
        if (warning is null)
        {
            Assert.Empty(fetchWarnings);
        }
        else
        {
            Assert.StartsWith(warning, Assert.Single(fetchWarnings));
        }

        // The device time is read once, at the failure. Setting the clock back a year must not
        // matter, and 16 frames still add 0.25 seconds.
        peer.Host.Clock.SetUtcNow(peer.Host.Clock.GetUtcNow().AddYears(-1));
        peer.Host.Step(16);
        Assert.Equal(deviceAtFailure.AddSeconds(0.25), VornicTime.Utc);
    }

    [Fact]
    public void Until_the_fetch_ends_the_clock_reads_the_start_up_device_time_moved_only_by_notices()
    {
        // Holds the reply back so that the 20 steps below happen while the fetch is still running.
        peer.Services.Faults.Add(new Fault(FaultKind.Delay, "/vornic-servertime", Delay: TimeSpan.FromSeconds(1)));
        var atCreation = peer.Host.Clock.GetUtcNow().UtcDateTime;
        VornicTime.Initialize();
        peer.Host.Step(20);

        Assert.False(VornicTime.IsServerTime);
        // 20 frames are more than a quarter of a second, so the regular update would have shown by
        // now if it ran before the fetch ends.
        Assert.Equal(atCreation, VornicTime.Utc);
        // A focus notice re-measures even during the fetch, and adds the real time since start-up
        // to the first reading.
        peer.Host.Runtime.NotifyFocus(true);
        Assert.Equal(atCreation.AddSeconds(peer.Host.Runtime.Time.RealtimeSinceStartup), VornicTime.Utc);

        peer.StepUntil(() => VornicTime.IsServerTime);
    }

    [Fact]
    public void Without_the_clock_object_readings_are_the_device_time()
    {
        Assert.Equal(peer.Host.Clock.GetUtcNow().UtcDateTime, VornicTime.Utc);
        Assert.False(VornicTime.IsServerTime);
        // Without the clock object the update logs an error and ends normally instead of throwing.
        peer.Run(() => VornicTime.UpdateServerTimeAsync());
        Assert.Contains(peer.Host.LogCapture.Lines, l => l.Message == "Quilp|ERROR|Vornic.VornicTime|Not initialized");

        VornicTime.Initialize();
        peer.StepUntil(() => VornicTime.IsServerTime);
        var clockObject = Objects.Find(nameof(VornicTimeComponent));
        Assert.NotNull(clockObject);
        Assert.True(clockObject!.IsKeptAcrossSceneLoads);
        // Destruction takes effect with the next step. After it the received server time is
        // forgotten and readings follow the device again.
        EngineObject.Destroy(clockObject);
        peer.Host.Step();

        Assert.False(VornicTime.IsServerTime);
        Assert.Equal(peer.Host.Clock.GetUtcNow().UtcDateTime, VornicTime.Utc);
    }

    /// <summary>
    /// The first object remains the instance; the later one is removed within a step, even though
    /// it sits on an object with another name.
    /// </summary>
    [Fact]
    public void A_second_clock_object_destroys_itself()
    {
        VornicTime.Initialize();
        var second = new GameObject("another").AddComponent<VornicTimeComponent>();
        peer.Host.Step();

        Assert.False(EngineObject.IsAlive(second));
        Assert.Same(VornicTimeComponent.Instance, Objects.FindFirst<VornicTimeComponent>());
    }

    /// <summary>
    /// Returns the clock's own warnings without their prefix. The prefix is used once to filter and
    /// once for its length, so both copies must stay equal.
    /// </summary>
    private List<string> Warnings() =>
        peer.Host.LogCapture.Lines
            .Where(l => l.Kind == Brellhold.Engine.Logging.LogKind.Warning && l.Message.StartsWith("Quilp|WARNING|Vornic.VornicTime|", StringComparison.Ordinal))
            .Select(l => l.Message["Quilp|WARNING|Vornic.VornicTime|".Length..])
            .ToList();

    /// <summary>
    /// Must run before Initialize, which starts the fetch. A name without a case sets up no fault,
    /// and the fetch would then succeed.
    /// </summary>
    private void Arrange(string fault)
    {
        var faults = peer.Services.Faults;
        const string path = "/vornic-servertime";
        switch (fault)
        {
            case "status500":
                faults.Add(new Fault(FaultKind.Status, path, StatusCode: 500));
                break;
            case "timeout":
                // The client gives up after 300 ms, well before the reply that is delayed by two
                // seconds.
                VornicTime.TimeImpl = new VornicTimeImpl(TimeSpan.FromMilliseconds(300));
                faults.Add(new Fault(FaultKind.Delay, path, Delay: TimeSpan.FromSeconds(2)));
                break;
            case "reset":
                faults.Add(new Fault(FaultKind.Reset, path));
                break;
            case "refused":
                // Relies on nothing listening on port 1 of the local machine.
                VornicEndpointSetting.Current.serverTimeUrl = "http://127.0.0.1:1/vornic-servertime";
                break;
            case "empty":
                faults.Add(new Fault(FaultKind.EmptyBody, path));
                break;
            case "non-json":
                faults.Add(new Fault(FaultKind.NonJsonBody, path));
                break;
            case "no-datetime":
                faults.Add(new Fault(FaultKind.Body, path, Body: "{\"isServerTime\":true}"));
                break;
            case "not-server":
                // A well-formed reply with a valid date that says it is not server time: it is
                // refused without an error.
                faults.Add(new Fault(FaultKind.Body, path, Body: "{\"datetime\":\"2030-05-06T07:08:09Z\",\"isServerTime\":false}"));
                break;
        }
    }

    private sealed class FixedClock(DateTime now) : TimeProvider
    {
        /// <summary>
        /// The date must be of UTC kind, as ServerNow is; one of unspecified kind would take the
        /// machine's own offset.
        /// </summary>
        public override DateTimeOffset GetUtcNow() => new(now);
    }
}
