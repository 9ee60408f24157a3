/*
 * Checks the engine's frame loop through a headless host: fixed steps, routines, frame-bound
 * tasks, drawing and quitting. Time moves only when a test steps the host, and each step adds one
 * to FrameCount, so logs with entries such as tick1@1 show exactly when code ran. Work started
 * before the first step logs frame 0. RoutineOwner and Journal record what ran, while Square gives
 * the draw list something to hold. A new host for each test keeps time scale and routines from
 * leaking between them.
 */
using System.Collections;
using Brellhold.Engine;
using Brellhold.Engine.Hosting;

namespace Brellhold.Engine.Tests;

public sealed class FrameLoopTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    private EngineRuntime Rt => host.Runtime;

    /// <summary>
    /// The rows fit a fixed step of 0.02 s of scaled time: 0.05 s holds two with 0.01 s left over,
    /// and 0.04 s at half scale holds one.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.05f, 2)]
    [InlineData(1f, 0.02f, 1)]
    [InlineData(0f, 0.05f, 0)]
    [InlineData(0.5f, 0.04f, 1)]
    public void Fixed_steps_come_from_scaled_time(float scale, float dt, int expectedSteps)
    {
        Rt.Time.TimeScale = scale;
        host.Step(1, dt);
        Assert.Equal(expectedSteps, Rt.Time.FixedStepCount);
    }

    [Fact]
    public void A_routine_runs_the_bodies_it_yields_to_their_end_and_resumes_where_it_yielded_them()
    {
        var owner = new GameObject("a").AddComponent<RoutineOwner>();
        IEnumerator Outer()
        {
            owner.Log.Add($"outer@{Rt.Time.FrameCount}");
            yield return Middle();
            owner.Log.Add($"outer back@{Rt.Time.FrameCount}");
            yield return owner.Count(null, 1);
            owner.Log.Add($"outer end@{Rt.Time.FrameCount}");
        }

        IEnumerator Middle()
        {
            yield return owner.Count(null, 2);
            owner.Log.Add($"middle back@{Rt.Time.FrameCount}");
        }

        var routine = owner.StartRoutine(Outer());
        host.Step(4);

        // A yielded body starts in the same frame, and its end hands control back in the same
        // frame. Thus frame 2 holds the inner done, both returns and the first tick of the next
        // Count, and only the waits themselves move the log to another frame.
        Assert.Equal(
            ["outer@0", "tick0@0", "tick1@1", "done", "middle back@2", "outer back@2", "tick0@2", "done", "outer end@3"],
            owner.Log);
        Assert.True(routine.IsDone);
    }

    [Fact]
    public void Time_scale_zero_stops_scaled_time_but_updates_still_run()
    {
        var j = new GameObject("a").AddComponent<Journal>();
        Rt.Time.TimeScale = 0f;
        // Four steps of 0.25 s make one second of unscaled time, while scaled time stays at 0 and
        // so never reaches a fixed step.
        host.Step(4, 0.25f);
        Assert.Equal(0f, Rt.Time.Time);
        Assert.Equal(1f, Rt.Time.UnscaledTime);
        Assert.Equal(1.0, Rt.Time.RealtimeSinceStartup);
        Assert.Equal(4, j.Entries.Count(e => e == "j.Update"));
        Assert.DoesNotContain("j.FixedUpdate", j.Entries);
    }

    [Fact]
    public void A_frame_without_drawing_runs_its_updates_and_leaves_the_draw_list_empty()
    {
        var j = new GameObject("a").AddComponent<Journal>();
        j.AddComponent<Square>();
        host.Step();
        Assert.True(Rt.Draw.Count > 0);

        // The list held the square after the frame before, so a count of 0 shows that a frame
        // without drawing also clears it.
        Rt.IsDrawing = false;
        host.Step();
        Assert.Equal(0, Rt.Draw.Count);
        Assert.Equal(2, j.Entries.Count(e => e == "j.Update"));
    }

    [Fact]
    public void Routines_run_to_first_wait_at_once_and_every_wait_takes_a_frame()
    {
        var owner = new GameObject("r").AddComponent<RoutineOwner>();
        // A wait of zero seconds still ends no earlier than the next frame: tick0 runs inside
        // StartRoutine, tick1 in the first step and done in the second.
        var routine = owner.StartRoutine(owner.Count(Wait.Seconds(0f), 2));
        Assert.Equal(["tick0@0"], owner.Log);
        host.Step();
        host.Step();
        Assert.Equal(["tick0@0", "tick1@1", "done"], owner.Log);
        Assert.True(routine.IsDone);
    }

    [Fact]
    public void Scaled_waits_stop_with_time_but_real_waits_do_not()
    {
        var owner = new GameObject("r").AddComponent<RoutineOwner>();
        owner.StartRoutine(owner.Count(Wait.Seconds(0.5f), 1));
        var real = new GameObject("r2").AddComponent<RoutineOwner>();
        real.StartRoutine(real.Count(Wait.RealSeconds(0.5f), 1));
        Rt.Time.TimeScale = 0f;
        // The steps add up to one second, past both half-second waits, so only the zero scale can
        // hold the first one back. Real waits follow the unscaled step length, not the wall clock,
        // as the four steps take almost no time to run.
        host.Step(4, 0.25f);
        Assert.DoesNotContain("done", owner.Log);
        Assert.Contains("done", real.Log);
    }

    [Fact]
    public void Routines_stop_when_their_owner_is_disabled()
    {
        var owner = new GameObject("r").AddComponent<RoutineOwner>();
        var routine = owner.StartRoutine(owner.Count(null, 10));
        // Disabling ends the routine for good: the steps after enabling again add nothing to the
        // one tick logged at the start.
        owner.Enabled = false;
        host.Step(3);
        owner.Enabled = true;
        host.Step(3);
        Assert.True(routine.IsDone);
        Assert.Single(owner.Log);
    }

    [Fact]
    public void A_handle_kept_past_its_routines_end_reads_done_and_cannot_stop_the_routines_after_it()
    {
        var owner = new GameObject("r").AddComponent<RoutineOwner>();

        // Ended routines go back to the runner at the frame's end; the routines started after take their records.
        var ended = new List<Routine>();
        for (var i = 0; i < 8; i++)
        {
            // Zero waits means the routine runs to its end inside StartRoutine.
            ended.Add(owner.StartRoutine(owner.Count(null, 0)));
        }

        host.Step();
        var running = new List<Routine>();
        for (var i = 0; i < 8; i++)
        {
            running.Add(owner.StartRoutine(owner.Count(null, 3)));
        }

        foreach (var old in ended)
        {
            // Each old handle is stopped both through the owner and by itself. Neither way may
            // reach the running routine that has taken over its record.
            Assert.True(old.IsDone);
            owner.StopRoutine(old);
            old.Stop();
        }

        Assert.All(running, r => Assert.False(r.IsDone));
        // Drops the entries of the first eight routines, so that the count of done covers the
        // second eight alone.
        owner.Log.Clear();
        host.Step(3);
        Assert.Equal(8, owner.Log.Count(e => e == "done"));
        Assert.All(running, r => Assert.True(r.IsDone));
    }

    [Fact]
    public void A_routine_waits_for_a_routine_it_yields_and_one_started_on_a_disabled_owner_never_runs()
    {
        var owner = new GameObject("r").AddComponent<RoutineOwner>();
        IEnumerator Outer()
        {
            // Yielding a started routine costs a frame more than yielding its bare body: the inner
            // one is done in frame 2 and the outer goes on in frame 3.
            yield return owner.StartRoutine(owner.Count(null, 2));
            owner.Log.Add($"after@{Rt.Time.FrameCount}");
        }

        owner.StartRoutine(Outer());
        host.Step(4);
        Assert.Equal(["tick0@0", "tick1@1", "done", "after@3"], owner.Log);

        owner.Enabled = false;
        // The handle comes back already done, and the log stays at its four entries even after the
        // owner is enabled again.
        Assert.True(owner.StartRoutine(owner.Count(null, 1)).IsDone);
        owner.Enabled = true;
        host.Step(2);
        Assert.Equal(4, owner.Log.Count);
    }

    [Fact]
    public void Awaits_resume_on_the_frame_context_and_take_at_least_a_frame()
    {
        var order = new List<string>();
        async Task Body()
        {
            order.Add($"start@{Rt.Time.FrameCount}");
            await Rt.Frames.Delay(0f);
            order.Add($"after0@{Rt.Time.FrameCount}:{Rt.IsMainThread}");
            var flag = false;
            // The scheduler is taken from the current synchronization context, which exists here
            // because the body runs on the frame context. The flag is thus set and polled on the
            // same thread.
            Rt.Frames.Delay(0.5f).ContinueWith(_ => flag = true, TaskScheduler.FromCurrentSynchronizationContext()).Forget();
            await Rt.Frames.WaitUntil(() => flag);
            order.Add($"until@{Rt.Time.FrameCount}");
        }

        // Posting makes the body start within the first step, hence start@1; a direct call would
        // run it at frame 0, outside the frame context.
        Rt.Context.Post(_ => Body().Forget(), null);
        host.Step(40, 0.25f);
        Assert.Equal("start@1", order[0]);
        Assert.Equal("after0@2:True", order[1]);
        Assert.StartsWith("until@", order[2]);
    }

    [Fact]
    public void Cancelled_waits_end_as_cancelled_and_faults_are_reported()
    {
        using var cts = new CancellationTokenSource();
        // The condition is never true, so cancelling is the only way for this wait to end.
        var wait = Rt.Frames.WaitUntil(() => false, cts.Token);
        cts.Cancel();
        host.Step();
        Assert.True(wait.IsCanceled);

        Exception? reported = null;
        Rt.ErrorReported += (e, _) => reported = e;
        // The exception comes from the condition while the loop polls it; Forget leaves nobody to
        // await the task, so the fault has to surface through ErrorReported.
        Rt.Context.Post(_ => Rt.Frames.WaitUntil(() => throw new InvalidOperationException("boom")).Forget(), null);
        host.Step(3);
        Assert.IsType<InvalidOperationException>(reported);
    }

    [Fact]
    public void Destroy_token_is_cancelled_with_the_component()
    {
        var j = new GameObject("a").AddComponent<Journal>();
        var token = j.DestroyCancellationToken;
        EngineObject.Destroy(j.GameObject);
        // Checking after a step lets the test pass whether the destruction acts at once or at the
        // end of the frame.
        host.Step();
        Assert.True(token.IsCancellationRequested);
    }

    /// <summary>A quit runs frames while the work held for it goes on, and gives up on work that never ends.</summary>
    [Fact]
    public void A_quit_runs_frames_for_the_work_held_for_it_and_no_longer_than_its_grace()
    {
        // The delay needs frames to finish, so NotifyQuit has to run some itself before it
        // returns.
        Rt.Quitting += () => Rt.HoldQuit(Rt.Frames.Delay(TimeSpan.FromMilliseconds(50)));
        var frames = Rt.Time.FrameCount;
        Rt.NotifyQuit();
        Assert.True(Rt.Time.FrameCount > frames);

        // This task never completes, so only the grace can end the quit. The lower bound shows
        // that it waited the whole 100 ms, and the wide upper one allows for a slow machine.
        var forever = new TaskCompletionSource();
        Rt.QuitGrace = TimeSpan.FromMilliseconds(100);
        Rt.HoldQuit(forever.Task);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        Rt.NotifyQuit();
        Assert.InRange(clock.Elapsed, TimeSpan.FromMilliseconds(100), TimeSpan.FromSeconds(3));
    }
}

/// <summary>Draws one square every frame.</summary>
public sealed class Square : Component
{
    protected internal override void OnDraw(Brellhold.Engine.Rendering.DrawList draw) => draw.Rect(new Rect(0f, 0f, 1f, 1f), new Color(1f, 1f, 1f, 1f));
}
