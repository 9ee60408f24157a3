/*
 * Keeps two readings of time that only move on request: a UTC date and a tick count that starts at
 * zero. Advance moves both and then fires the timers that have come due, while SetUtcNow moves the
 * date alone. Timers are scheduled on the tick count, so changing the date neither fires nor
 * delays them. CreateTimer arms a ManualTimer, which puts itself in the shared list, and FireDue
 * takes it out again.
 */
namespace Brellhold.Engine.Hosting;

/// <summary>
/// A device clock that only moves when told to: stepped by the headless host, jumped by tests. Its timers (and so
/// <c>Task.Delay(span, clock)</c>) fire when the clock is advanced past them, on the advancing thread.
/// </summary>
public sealed class ManualTimeProvider : TimeProvider
{
    /// <summary>
    /// Also the lock object that guards both readings and the timers' due times and periods.
    /// </summary>
    private readonly List<ManualTimer> timers = new();
    private DateTimeOffset now;
    private long timestamp;

    public ManualTimeProvider(DateTimeOffset start) => now = start;

    public ManualTimeProvider()
        : this(new DateTimeOffset(2026, 1, 1, 0, 0, 0, TimeSpan.Zero))
    {
    }

    public override DateTimeOffset GetUtcNow()
    {
        lock (timers)
        {
            return now;
        }
    }

    /// <summary>
    /// One timestamp unit is one TimeSpan tick, so Advance can add span.Ticks unscaled and elapsed
    /// times come out exact.
    /// </summary>
    public override long TimestampFrequency => TimeSpan.TicksPerSecond;

    public override long GetTimestamp()
    {
        lock (timers)
        {
            return timestamp;
        }
    }

    /// <summary>Timers waiting to fire.</summary>
    public int PendingTimers
    {
        get
        {
            lock (timers)
            {
                return timers.Count;
            }
        }
    }

    public void Advance(TimeSpan span)
    {
        lock (timers)
        {
            now += span;
            timestamp += span.Ticks;
        }

        // Runs after the lock is released, so a slow callback does not block other threads that
        // read the clock. Callbacks see the time at the end of the jump, not their own due time.
        FireDue();
    }

    public void SetUtcNow(DateTimeOffset value)
    {
        lock (timers)
        {
            now = value;
        }
    }

    public override ITimer CreateTimer(TimerCallback callback, object? state, TimeSpan dueTime, TimeSpan period)
    {
        var timer = new ManualTimer(this, callback, state);
        timer.Change(dueTime, period);
        return timer;
    }

    /// <summary>
    /// Fires one timer per pass, earliest first, and searches afresh each time because a callback
    /// may add, change or dispose timers. On equal due times the one earlier in the list wins.
    /// </summary>
    private void FireDue()
    {
        while (true)
        {
            ManualTimer? due = null;
            lock (timers)
            {
                foreach (var timer in timers)
                {
                    if (timer.DueAt <= timestamp && (due is null || timer.DueAt < due.DueAt))
                    {
                        due = timer;
                    }
                }

                if (due is null)
                {
                    return;
                }

                timers.Remove(due);
                // A periodic timer is re-armed before its callback, counting from its due time
                // rather than from now. Due at 10 ms with a 10 ms period, it fires three times in
                // a 35 ms advance and then waits for 40 ms.
                if (due.Period > TimeSpan.Zero)
                {
                    due.DueAt += due.Period.Ticks;
                    timers.Add(due);
                }
            }

            due.Fire();
        }
    }

    private sealed class ManualTimer(ManualTimeProvider clock, TimerCallback callback, object? state) : ITimer
    {
        public long DueAt;
        public TimeSpan Period;

        public void Fire() => callback(state);

        public bool Change(TimeSpan dueTime, TimeSpan period)
        {
            lock (clock.timers)
            {
                // Removing first keeps the timer from being listed twice; with an infinite due
                // time it stays out, disarmed.
                clock.timers.Remove(this);
                Period = period == Timeout.InfiniteTimeSpan ? TimeSpan.Zero : period;
                if (dueTime == Timeout.InfiniteTimeSpan)
                {
                    return true;
                }

                DueAt = clock.timestamp + dueTime.Ticks;
                clock.timers.Add(this);
            }

            // A zero due time fires on the calling thread, so from CreateTimer the callback runs
            // before the caller has the timer.
            if (dueTime == TimeSpan.Zero)
            {
                clock.FireDue();
            }

            return true;
        }

        public void Dispose()
        {
            lock (clock.timers)
            {
                clock.timers.Remove(this);
            }
        }

        public ValueTask DisposeAsync()
        {
            Dispose();
            return ValueTask.CompletedTask;
        }
    }
}
