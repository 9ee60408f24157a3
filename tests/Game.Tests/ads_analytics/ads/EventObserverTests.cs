/*
 * Checks DisposableEventObserver, which holds handlers by group id and event name and passes
 * notifications on through the action pump. A Notify only queues the matching handlers, so tests
 * step the fixture to make them run, one entry per frame. Removal is checked by the log lines it
 * leaves, since the group table itself is not visible. The last test works on the table from two
 * threads at once.
 */
using Vornic.Marketings.VornicAds.Mediation.Observation;

namespace Brellhold.Game.Tests.AdsAnalytics.Ads;

public sealed class EventObserverTests : IDisposable
{
    /// <summary>
    /// Fixed ids, so that the log lines containing them can be compared as literal text.
    /// </summary>
    private static readonly Guid GroupA = new("aaaaaaaa-0000-0000-0000-000000000001");
    private static readonly Guid GroupB = new("bbbbbbbb-0000-0000-0000-000000000002");

    private readonly AdsFixture fx = new(withAnalytics: false);
    private readonly DisposableEventObserver observer = new();
    private readonly List<string> ran = [];

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// Notes tag, event name and first argument, as in "a:shown:1". It reads args[0], so
    /// notifications meant for it need at least one argument.
    /// </summary>
    private Action<DisposableEventHandler, object[]> Recorder(string tag) => (handler, args) => ran.Add(tag + ":" + handler.Name + ":" + args[0]);

    [Fact]
    public void A_notification_reaches_each_group_holding_the_name_as_its_own_entry_and_a_later_subscription_replaces_the_first()
    {
        observer.Subscribe(GroupA, "shown", Recorder("old"));
        observer.Subscribe(GroupA, "shown", Recorder("a"));
        observer.Subscribe(GroupB, "shown", Recorder("b"));

        // A name that no group holds queues nothing, so it costs no frame.
        observer.Notify("nobody", ["x"]);
        Assert.True(fx.Queue.IsForegroundActionEmpty);

        observer.Notify("shown", ["1"]);
        // One frame runs one entry: group A's handler comes now and group B's in the next frame.
        // "old" never appears, because the second subscription took its place.
        fx.Step();
        Assert.Equal(["a:shown:1"], ran);
        fx.Step();
        Assert.Equal(["a:shown:1", "b:shown:1"], ran);
    }

    [Fact]
    public void A_handler_taken_off_after_its_notification_still_runs_and_the_emptied_group_is_gone()
    {
        observer.Subscribe(GroupA, "hidden", Recorder("a"));
        observer.Notify("hidden", ["1"]);
        // The handler was captured when Notify queued it, so taking it off before the step does
        // not stop it.
        observer.Unsubscribe(GroupA, "hidden");
        fx.Step();
        Assert.Equal(["a:hidden:1"], ran);

        // "hidden" was the group's only event, so the group went with it and this call finds
        // nothing to remove.
        observer.Unsubscribe(GroupA);
        Assert.Contains(fx.AdsLog, l => l.EndsWith("not found events groupId: aaaaaaaa-0000-0000-0000-000000000001", StringComparison.Ordinal));
        observer.Unsubscribe(GroupB, "x");
        Assert.Contains(fx.AdsLog, l => l.EndsWith("not found event groupId: bbbbbbbb-0000-0000-0000-000000000002", StringComparison.Ordinal));
    }

    [Fact]
    public void Dispose_twice_unsubscribes_and_logs_once()
    {
        // Filled by the handler itself when it runs, so a frame must be stepped before it can be
        // disposed.
        DisposableEventHandler? held = null;
        observer.Subscribe(GroupA, "clicked", (handler, _) => held = handler);
        observer.Subscribe(GroupA, "other", Recorder("a"));
        observer.Notify(GroupA, "clicked", []);
        fx.Step();

        held!.Dispose();
        held.Dispose();
        Assert.Single(fx.AdsLog, l => l.Contains("Unsubscribed, Name: clicked", StringComparison.Ordinal));
        Assert.Single(fx.AdsLog, l => l.Contains("Unsubscribed event groupId: $aaaaaaaa", StringComparison.Ordinal));
        // Disposing took off only "clicked"; the group lives on with "other", the one name this
        // log line lists.
        observer.Unsubscribe(GroupA);
        Assert.Contains(fx.AdsLog, l => l.EndsWith("Unsubscribed events groupId: aaaaaaaa-0000-0000-0000-000000000001, eventNames: other", StringComparison.Ordinal));
    }

    [Fact]
    public void Notifications_from_an_sdk_thread_while_shows_come_and_go_on_the_main_thread_never_break_the_table()
    {
        var stop = false;
        Exception? failure = null;
        // An exception escaping a thread would end the test process, so it is kept and checked
        // after the join.
        var worker = new Thread(() =>
        {
            try
            {
                while (!Volatile.Read(ref stop))
                {
                    observer.Notify("displayed", []);
                }
            }
            catch (Exception e)
            {
                failure = e;
            }
        });
        worker.Start();
        for (var i = 0; i < 3000; i++)
        {
            // A new group each round makes the table grow and shrink both in its groups and within
            // a group while the worker reads it. No frame is stepped, so the queued handlers do
            // not run here.
            var group = Guid.NewGuid();
            observer.Subscribe(group, "displayed", (_, _) => { });
            observer.Subscribe(group, "hidden", (_, _) => { });
            observer.Unsubscribe(group, "hidden");
            observer.Unsubscribe(group);
        }

        Volatile.Write(ref stop, true);
        // Joining first makes sure that the worker has finished and its failure, if any, is
        // visible here.
        worker.Join();
        Assert.Null(failure);
    }
}
