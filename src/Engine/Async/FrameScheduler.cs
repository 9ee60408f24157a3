/*
 * Turns frame, fixed-step, time and predicate waits into tasks that Poll completes. The public
 * methods lead to Add, which stores a Waiter with its starting counters in one of two lists; Poll
 * walks one list, asks TryFinish about each entry and keeps those still pending. Once queued, a
 * wait's time, predicate and token are looked at only during a Poll of its list.
 */
namespace Brellhold.Engine;

public enum TimeKind
{
    Scaled,
    Real,
}

/// <summary>
/// Awaitable waits bound to the frame loop. Each is polled once per frame and completes at the earliest on the next
/// frame, on the main thread: continuations that captured the frame context run in that frame's posted-work pass,
/// others run at once inside the poll.
/// </summary>
public sealed class FrameScheduler
{
    private readonly EngineRuntime runtime;
    private readonly List<Waiter> waiters = new();
    private readonly List<Waiter> fixedWaiters = new();

    internal FrameScheduler(EngineRuntime runtime) => this.runtime = runtime;

    public int PendingCount => waiters.Count + fixedWaiters.Count;

    public Task NextFrame(CancellationToken token = default) => Add(waiters, WaitKind.Frame, 0, null, token);

    public Task NextFixedStep(CancellationToken token = default) => Add(fixedWaiters, WaitKind.Fixed, 0, null, token);

    public Task Delay(float seconds, TimeKind kind = TimeKind.Scaled, CancellationToken token = default)
    {
        // The deadline is fixed here on the chosen clock: a delay of 0.5 asked for at 2.0 is ready
        // at the first poll that reads 2.5 or more.
        var start = kind == TimeKind.Real ? runtime.Time.RealtimeSinceStartup : runtime.Time.Time;
        return Add(waiters, kind == TimeKind.Real ? WaitKind.Real : WaitKind.Scaled, start + seconds, null, token);
    }

    /// <summary>
    /// Defaults to real time, while the float overload defaults to scaled time.
    /// </summary>
    public Task Delay(TimeSpan span, TimeKind kind = TimeKind.Real, CancellationToken token = default) =>
        Delay((float)span.TotalSeconds, kind, token);

    public Task WaitUntil(Func<bool> predicate, CancellationToken token = default) =>
        Add(waiters, WaitKind.Until, 0, predicate, token);

    public Task WaitWhile(Func<bool> predicate, CancellationToken token = default) => WaitUntil(() => !predicate(), token);

    internal void Poll(bool fixedStep)
    {
        var list = fixedStep ? fixedWaiters : waiters;
        var write = 0;
        // A predicate or an inline continuation may add waits during this loop, so it indexes and
        // rereads Count. Survivors move down in order: if B of A, B, C finishes, C lands at index
        // 1 and the last slot is cut.
        for (var read = 0; read < list.Count; read++)
        {
            var w = list[read];
            if (!TryFinish(w))
            {
                list[write++] = w;
            }
        }

        if (write < list.Count)
        {
            list.RemoveRange(write, list.Count - write);
        }
    }

    private bool TryFinish(Waiter w)
    {
        if (w.Token.IsCancellationRequested)
        {
            w.Source.TrySetCanceled(w.Token);
            return true;
        }

        var time = runtime.Time;
        // A wait added in frame 10 stays until frame 11, even with a zero delay or a predicate
        // that is already true. Fixed waits skip this and compare step counts instead, so they can
        // finish within the same frame.
        if (w.Kind != WaitKind.Fixed && time.FrameCount <= w.Frame)
        {
            return false;
        }

        bool ready;
        try
        {
            ready = w.Kind switch
            {
                WaitKind.Frame => true,
                WaitKind.Fixed => time.FixedStepCount > w.FixedStep,
                WaitKind.Scaled => time.Time >= w.Until,
                WaitKind.Real => time.RealtimeSinceStartup >= w.Until,
                _ => w.Predicate!(),
            };
        }
        catch (Exception e)
        {
            // A throwing predicate fails only its own task, and the poll goes on with the other
            // waits.
            w.Source.TrySetException(e);
            return true;
        }

        if (ready)
        {
            w.Source.TrySetResult();
        }

        return ready;
    }

    private Task Add(List<Waiter> list, WaitKind kind, double until, Func<bool>? predicate, CancellationToken token)
    {
        if (token.IsCancellationRequested)
        {
            return Task.FromCanceled(token);
        }

        var w = new Waiter(kind, runtime.Time.FrameCount, runtime.Time.FixedStepCount, until, predicate, token);
        list.Add(w);
        return w.Source.Task;
    }

    private enum WaitKind
    {
        Frame,
        Fixed,
        Scaled,
        Real,
        Until,
    }

    private sealed class Waiter(WaitKind kind, int frame, long fixedStep, double until, Func<bool>? predicate, CancellationToken token)
    {
        public readonly TaskCompletionSource Source = new();
        public readonly WaitKind Kind = kind;
        public readonly int Frame = frame;
        public readonly long FixedStep = fixedStep;
        public readonly double Until = until;
        public readonly Func<bool>? Predicate = predicate;
        public readonly CancellationToken Token = token;
    }
}
