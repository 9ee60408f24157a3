/*
 * Exercises VornicInternet, the connectivity probe, on a headless host whose clock moves as the
 * test steps it, so timeouts and loop intervals are measured in simulated time. ScriptedPinger
 * takes the network's place: it records each address and ping and answers at once or when the test
 * says so. Start and OnMain call the probe inside the host's context, and Step or StepUntil then
 * lets pending work go on. The constructor's handlers write the probe's events to one list, so
 * comparing that list checks order as well as count.
 */
using Brellhold.Engine;
using Brellhold.Engine.Hosting;
using Brellhold.Engine.Platform;
using Vornic.Scripting.Internet;

namespace Brellhold.Game.Tests.Services.Internet;

public sealed class VornicInternetTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly ScriptedPinger pinger = new();
    private readonly VornicInternet probe = new();
    private readonly List<string> events = new();

    public VornicInternetTests()
    {
        // Other tests leave the table loader's default logger installed; start from the plain one.
        Vornic.Logging.Quilp.Logger = new Vornic.Logging.QuilpImpl();
        // The probe finds its pinger through the runtime, so the scripted one has to be in place
        // before the first check.
        host.Runtime.Pinger = pinger;
        probe.OnConnectivityChanged += c => events.Add("changed:" + c);
        probe.OnConnected += () => events.Add("connected");
        probe.OnDisconnected += () => events.Add("disconnected");
    }

    public void Dispose()
    {
        // The loop runs on the host, so it is stopped while the host still exists.
        probe.StopCheckingLoop();
        host.Dispose();
    }

    /// <summary>
    /// A reply time of 0 is still a reply; -1 is the value of a ping that got none.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(7, true)]
    [InlineData(-1, false)]
    public void Any_reply_counts_as_connected_and_none_within_the_timeout_does_not(int replyTime, bool connected)
    {
        pinger.Reply = replyTime;
        var check = Start(() => probe.CheckConnectivityAsync(100));
        host.StepUntil(() => check.IsCompleted);

        Assert.Equal(connected, Value(check));
        // The probe starts out as connected, so a successful check changes nothing and raises no
        // event. A failed one flips the state and raises the general event before the specific
        // one.
        Assert.Equal(connected ? [] : new[] { "changed:False", "disconnected" }, events);
        Assert.Equal(["127.0.0.1"], pinger.Addresses);
        Assert.True(pinger.Started.Single().Disposed);
        if (!connected)
        {
            // A ping that is done with -1 does not end the check early: it waits out the full 100
            // ms. With frames of a 64th of a second that is seven frames, about 109 ms, and the
            // upper bound leaves room for one more.
            Assert.InRange(host.Clock.GetUtcNow() - pinger.Started[0].At, TimeSpan.FromMilliseconds(100), TimeSpan.FromMilliseconds(140));
        }
    }

    [Fact]
    public void Offline_answers_false_without_a_ping_and_raises_the_events_once()
    {
        host.Runtime.App.Reachability = NetworkReachability.NotReachable;
        Assert.True(probe.CachedConnectivity);

        // No host step is made here, so the check must complete within the call itself when the
        // device is offline; otherwise Value would block.
        Assert.False(Value(Start(() => probe.CheckConnectivityAsync())));
        Assert.False(Value(Start(() => probe.CheckConnectivityAsync())));

        Assert.Equal(["changed:False", "disconnected"], events);
        Assert.Empty(pinger.Addresses);
        Assert.False(probe.CachedConnectivity);
    }

    /// <summary>
    /// The second caller arrives while the first ping is unanswered and must get the same result
    /// without starting another.
    /// </summary>
    [Fact]
    public void Callers_during_a_running_check_share_its_one_ping()
    {
        pinger.Reply = null;
        // Setting the property to a new value raises the events too, so the list is cleared before
        // the part under test. Starting from false makes the later success a visible change.
        probe.CachedConnectivity = false;
        events.Clear();
        var first = Start(() => probe.CheckConnectivityAsync(1000, "127.0.0.1"));
        var second = Start(() => probe.CheckConnectivityAsync(1000, "127.0.0.1"));
        host.Step(3);
        pinger.Started[0].Answer(0);
        host.StepUntil(() => first.IsCompleted && second.IsCompleted);

        Assert.Single(pinger.Addresses);
        Assert.True(Value(first) && Value(second));
        Assert.Equal(["changed:True", "connected"], events);
    }

    /// <summary>
    /// The first caller owns the shared check, so its token ends the check for the sharer as well,
    /// although the sharer passed a token that cannot be cancelled.
    /// </summary>
    [Fact]
    public void Cancelling_the_running_check_cancels_its_sharers_and_the_next_check_pings_anew()
    {
        pinger.Reply = null;
        using var cancel = new CancellationTokenSource();
        var owner = Start(() => probe.CheckConnectivityAsync(1000, null, cancel.Token));
        var sharer = Start(() => probe.CheckConnectivityAsync(1000, null, CancellationToken.None));
        host.Step();
        cancel.Cancel();
        host.StepUntil(() => owner.IsCompleted && sharer.IsCompleted);

        Assert.True(owner.IsCanceled);
        Assert.True(sharer.IsCanceled);
        pinger.Reply = 1;
        var next = Start(() => probe.CheckConnectivityAsync(1000));
        host.StepUntil(() => next.IsCompleted);
        Assert.True(Value(next));
        // Two addresses in total show that the cancelled check is not handed to the next caller.
        Assert.Equal(2, pinger.Addresses.Count);
    }

    [Fact]
    public void A_throwing_handler_is_logged_and_skips_only_the_rest_of_its_event()
    {
        // This local probe hides the field, so its throwing handler stays away from the probe that
        // the constructor wired to the event list.
        var probe = new VornicInternet();
        var seen = new List<string>();
        probe.OnConnectivityChanged += _ => throw new InvalidOperationException("handler broke");
        probe.OnConnectivityChanged += _ => seen.Add("second changed handler");
        probe.OnDisconnected += () => seen.Add("disconnected");

        probe.CachedConnectivity = false;

        // The exception skips the second handler of the same event, while the disconnected event
        // that follows is still raised.
        Assert.Equal(["disconnected"], seen);
        Assert.Contains(host.LogCapture.Lines, l => l.Kind == Brellhold.Engine.Logging.LogKind.Error && l.Message.StartsWith("Quilp|ERROR|System.InvalidOperationException: handler broke", StringComparison.Ordinal));
    }

    /// <summary>
    /// Unlike the asynchronous check, the blocking one returns its answer without storing it: after
    /// a false result the cached state is still true and no event has been raised.
    /// </summary>
    [Fact]
    public void The_blocking_check_counts_a_zero_reply_and_leaves_the_answer_at_a_timeout()
    {
        pinger.Reply = 0;
        Assert.True(probe.CheckConnectivity(50));
        pinger.Reply = -1;
        Assert.False(probe.CheckConnectivity(50));
        Assert.True(probe.CachedConnectivity);
        Assert.Empty(events);
    }

    [Fact]
    public void The_loop_pings_at_its_interval_from_the_previous_ping_and_reports_a_loss_within_a_step()
    {
        pinger.Reply = 0;
        var start = host.Clock.GetUtcNow();
        OnMain(() => probe.StartCheckingLoop(30000));
        Assert.True(probe.IsCheckingLoopRunning);
        // 6400 steps are 100 seconds, which hold pings at about 0, 30, 60 and 90 seconds, hence
        // four.
        host.Step(64 * 100);

        var at = pinger.Started.Select(p => (p.At - start).TotalSeconds).ToList();
        Assert.Equal(4, at.Count);
        Assert.InRange(at[0], 0, 0.02);
        for (var i = 1; i < at.Count; i++)
        {
            Assert.InRange(at[i] - at[i - 1], 30, 30.1);
        }

        host.Runtime.App.Reachability = NetworkReachability.NotReachable;
        // The next ping would be due at about 120 seconds, yet the loss is reported within two
        // steps, so the loop watches reachability between pings.
        host.Step(2);
        Assert.Equal(["changed:False", "disconnected"], events);
        // Another 40 seconds pass the due time of the fifth ping, and none is sent while the
        // device is offline.
        host.Step(64 * 40);
        Assert.Equal(4, pinger.Started.Count);

        probe.StopCheckingLoop();
        Assert.False(probe.IsCheckingLoopRunning);
    }

    /// <summary>
    /// Zero and negative intervals both fall back to four seconds: nine seconds hold pings at about
    /// 0, 4 and 8. The restart at 9 seconds pings immediately instead of waiting for 12.
    /// </summary>
    [Fact]
    public void A_loop_without_an_interval_checks_every_four_seconds_and_a_restart_pings_at_once()
    {
        pinger.Reply = 0;
        var start = host.Clock.GetUtcNow();
        OnMain(() => probe.StartCheckingLoop(0));
        host.Step(64 * 9);
        Assert.Equal(3, pinger.Started.Count);
        Assert.InRange((pinger.Started[2].At - pinger.Started[1].At).TotalSeconds, 4, 4.05);

        OnMain(() => probe.StartCheckingLoop(-5));
        host.Step(2);
        Assert.Equal(4, pinger.Started.Count);
        Assert.InRange((pinger.Started[3].At - start).TotalSeconds, 9, 9.1);
    }

    /// <summary>
    /// The restart disposes the waiting ping and starts its own. The end of the old check must not
    /// stop the new loop, which the third ping proves: five seconds have room for exactly one more
    /// four-second interval.
    /// </summary>
    [Fact]
    public void A_restart_during_an_unanswered_ping_runs_its_own_check_and_keeps_looping()
    {
        pinger.Reply = null;
        OnMain(() => probe.StartCheckingLoop(4000));
        host.Step(2);
        OnMain(() => probe.StartCheckingLoop(4000));
        host.Step(2);

        Assert.Equal(2, pinger.Started.Count);
        Assert.True(pinger.Started[0].Disposed);
        pinger.Started[1].Answer(0);
        pinger.Reply = 0;
        host.Step(64 * 5);
        Assert.Equal(3, pinger.Started.Count);
    }

    [Fact]
    public void The_desktop_pinger_answers_from_loopback_and_refuses_any_other_address_without_sending()
    {
        var loopback = new LoopbackPinger();
        using (var refused = loopback.Start("10.0.0.1"))
        {
            Assert.True(refused.IsDone);
            Assert.Equal(-1, refused.Time);
        }

        using var reply = loopback.Start("127.0.0.1");
        // This ping is a real one, so the wait is in real time and the host is not stepped.
        Assert.True(SpinWait.SpinUntil(() => reply.IsDone, TimeSpan.FromSeconds(5)));
        Assert.True(reply.Time >= 0);
    }

    /// <summary>
    /// Call this on a finished task: the test thread is the one that steps the host, so waiting
    /// here for unfinished work would hang. A failed or cancelled task throws its own exception,
    /// not an AggregateException.
    /// </summary>
    private static bool Value(Task<bool> task) => task.GetAwaiter().GetResult();

    /// <summary>
    /// The lambda is not async, so an exception from the call reaches the test directly and the
    /// dropped task hides nothing.
    /// </summary>
    private void OnMain(Action call) => Start(() =>
    {
        call();
        return Task.FromResult(true);
    });

    /// <summary>
    /// The context is entered just for the part of the call that runs before its first unfinished
    /// await; the rest continues during host steps.
    /// </summary>
    private Task<bool> Start(Func<Task<bool>> call)
    {
        using var context = host.Runtime.EnterContext();
        return call();
    }

    private sealed class ScriptedPinger : IPinger
    {
        /// <summary>The reply time new pings give at once; null leaves them waiting for <see cref="FakePing.Answer"/>.</summary>
        public int? Reply { get; set; } = 0;

        public List<string> Addresses { get; } = new();

        public List<FakePing> Started { get; } = new();

        public IPing Start(string address)
        {
            Addresses.Add(address);
            var ping = new FakePing(EngineRuntime.Current.Clock.GetUtcNow());
            // The pattern matches every number, including 0 and -1; null alone leaves the ping
            // waiting.
            if (Reply is { } time)
            {
                ping.Answer(time);
            }

            Started.Add(ping);
            return ping;
        }
    }

    private sealed class FakePing(DateTimeOffset at) : IPing
    {
        /// <summary>
        /// Taken from the host's clock, so differences between pings are simulated time.
        /// </summary>
        public DateTimeOffset At { get; } = at;

        public bool IsDone { get; private set; }

        public int Time { get; private set; } = -1;

        public bool Disposed { get; private set; }

        public void Answer(int time)
        {
            IsDone = true;
            Time = time;
        }

        public void Dispose() => Disposed = true;
    }
}
