/*
 * Checks how ActionManager runs queued actions: in the foreground one per engine frame, in the
 * background on a worker thread that needs no frames. Foreground tests queue actions, step the
 * fixture and read which frame each ran in from the shared list. Delays are driven by the host's
 * clock, while background tests wait on events in real time. The last test covers the life of the
 * single pump behind Instance.
 */
using Brellhold.Engine;
using Brellhold.Engine.Logging;
using Vornic.Marketings.VornicAds.Utils;

namespace Brellhold.Game.Tests.AdsAnalytics.Ads;

public sealed class ActionPumpTests : IDisposable
{
    private readonly AdsFixture fx = new(withAnalytics: false);
    private readonly List<string> ran = [];

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// Adds the current frame number to the name, so an action "a" run in frame 5 is noted as "a@5"
    /// and both order and timing can be compared.
    /// </summary>
    private void Record(string what) => ran.Add(what + "@" + fx.Host.Runtime.Time.FrameCount);

    [Fact]
    public void Foreground_actions_run_one_per_frame_in_order_an_empty_one_uses_its_turn_and_a_throwing_one_is_logged()
    {
        var pump = ActionManager.Instance;
        fx.Step();
        var start = fx.Host.Runtime.Time.FrameCount;
        pump.Enqueue(() => Record("a"), true);
        pump.Enqueue(() =>
        {
            Record("b");
            pump.Enqueue(() => Record("nested"), true);
        }, true);
        pump.Enqueue(null, true);
        pump.Enqueue(() => throw new InvalidOperationException("boom"), true);
        pump.Enqueue((int x, string y, bool z, double w) => Record($"typed {x} {y} {z} {w}"), 1, "two", true, 4.5, true);

        fx.Step(8);

        // The gaps are the point: "a" and "b" take frames 1 and 2, the null action uses up 3, the
        // throwing one 4, and the typed one runs in 5. "nested" was queued while "b" ran, behind
        // all the others, so it comes in 6.
        string[] expected = ["a@" + (start + 1), "b@" + (start + 2), "typed 1 two True 4.5@" + (start + 5), "nested@" + (start + 6)];
        Assert.Equal(expected, ran);
        var error = Assert.Single(fx.AdsLogLines, l => l.Kind == LogKind.Error);
        Assert.Contains("System.InvalidOperationException: boom", error.Message);
        // The logged error must carry a stack trace, whose lines contain " at ".
        Assert.Contains(" at ", error.Message);
    }

    [Fact]
    public void Background_actions_run_on_a_worker_without_frames_and_wait_while_the_application_is_paused()
    {
        var pump = ActionManager.Instance;
        var main = Environment.CurrentManagedThreadId;
        using var first = new ManualResetEventSlim();
        var firstThread = 0;
        pump.Enqueue(() =>
        {
            firstThread = Environment.CurrentManagedThreadId;
            first.Set();
        }, false);
        // No frame is stepped before this wait, so the action can only have run off the frame
        // loop.
        Assert.True(first.Wait(TimeSpan.FromSeconds(10)));
        Assert.NotEqual(main, firstThread);

        fx.Host.Runtime.NotifyPause(true);
        using var second = new ManualResetEventSlim();
        pump.Enqueue((string s) => second.Set(), "x", false);
        // The action has to stay unrun for 200 ms of real time while paused; after resuming, the
        // same queued action runs without being queued again.
        Assert.False(second.Wait(TimeSpan.FromMilliseconds(200)));
        fx.Host.Runtime.NotifyPause(false);
        Assert.True(second.Wait(TimeSpan.FromSeconds(10)));
    }

    [Fact]
    public void A_delayed_action_reaches_the_queue_when_its_time_has_run_out_and_runs_in_the_next_frame()
    {
        var pump = ActionManager.Instance;
        pump.EnqueueWithDelay(2000, () => Record("late"));

        fx.Host.Clock.Advance(TimeSpan.FromMilliseconds(1999));
        fx.Step(0);
        Assert.True(pump.Queue.IsForegroundActionEmpty);
        fx.Host.Clock.Advance(TimeSpan.FromMilliseconds(1));
        // Advancing the clock to the full 2000 ms is enough to fill the queue. Running the action
        // still takes a frame, which is why the list is empty until the step.
        Assert.False(pump.Queue.IsForegroundActionEmpty);
        Assert.Empty(ran);
        fx.Step();
        Assert.Single(ran);
    }

    [Fact]
    public void A_second_pump_destroys_itself_and_dispose_then_instance_gives_a_fresh_one()
    {
        var first = ActionManager.Instance;
        var second = new GameObject("Another").AddComponent<ActionManager>();
        fx.Step();
        Assert.False(EngineObject.IsAlive(second));
        Assert.Same(first, ActionManager.Instance);
        // This action is still queued when its pump is disposed. It must go with that pump and not
        // turn up in the fresh one.
        first.Enqueue(() => Record("lost"), true);

        ActionManager.Dispose();
        Assert.False(EngineObject.IsAlive(first));
        var fresh = ActionManager.Instance;
        Assert.NotSame(first, fresh);
        Assert.Equal("ActionManager", fresh.GameObject.Name);
        Assert.True(fresh.Queue.IsForegroundActionEmpty);
        fx.Step(2);
        Assert.Empty(ran);
    }
}
