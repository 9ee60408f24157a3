using System.Collections;

namespace Brellhold.Engine;

/// <summary>A frame-stepped routine owned by a component; it stops when the owner is disabled or destroyed.</summary>
public sealed class Routine : IWaitable
{
    // The body running now, and the ones it was yielded from, made only when a body yields another (rarely), so
    // most routines cost no stack.
    private IEnumerator current;
    private Stack<IEnumerator>? outer;
    private object? wait;
    private int waitFrame;
    private double waitUntilTime;
    private long waitFixedStep;

    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        current = body;
    }

    /// <summary>Whether the runner holds the routine: an ended one it still holds cannot run again yet.</summary>
    internal bool Listed { get; set; }

    public Component Owner { get; }

    public bool IsDone { get; private set; }

    /// <summary>The error that ended the routine, if one did.</summary>
    public Exception? Error { get; private set; }

    public void Stop() => IsDone = true;

    internal Routine Restart(IEnumerator body)
    {
        current = body;
        outer?.Clear();
        wait = null;
        waitFrame = 0;
        waitUntilTime = 0;
        waitFixedStep = 0;
        Error = null;
        IsDone = false;
        return this;
    }

    /// <summary>Runs the body until its next wait, or to its end.</summary>
    internal void Advance(EngineRuntime runtime)
    {
        while (!IsDone)
        {
            var top = current;
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                Error = e;
                IsDone = true;
                runtime.ReportError(e, $"routine of {Owner.Name}");
                return;
            }

            if (IsDone)
            {
                return;
            }

            if (!moved)
            {
                if (outer is not { Count: > 0 })
                {
                    IsDone = true;
                    return;
                }

                current = outer.Pop();
                continue;
            }

            var yielded = top.Current;
            if (yielded is IEnumerator nested)
            {
                (outer ??= new Stack<IEnumerator>()).Push(top);
                current = nested;
                continue;
            }

            SetWait(runtime, yielded);
            return;
        }
    }

    internal bool WaitsForFixedStep => Wait.IsFixedStep(wait);

    internal bool IsReady(EngineRuntime runtime)
    {
        var time = runtime.Time;
        if (time.FrameCount <= waitFrame && !Wait.IsFixedStep(wait))
        {
            return false;
        }

        switch (wait)
        {
            case null:
                return true;
            case WaitSeconds s:
                return (s.RealTime ? time.RealtimeSinceStartup : time.Time) >= waitUntilTime;
            case WaitUntil u:
                return u.Predicate();
            case IWaitable w:
                return w.IsDone;
            case Task t:
                return t.IsCompleted;
            default:
                return Wait.IsFixedStep(wait) && time.FixedStepCount > waitFixedStep;
        }
    }

    private void SetWait(EngineRuntime runtime, object? yielded)
    {
        wait = yielded;
        waitFrame = runtime.Time.FrameCount;
        waitFixedStep = runtime.Time.FixedStepCount;
        if (yielded is WaitSeconds s)
        {
            waitUntilTime = (s.RealTime ? runtime.Time.RealtimeSinceStartup : runtime.Time.Time) + s.Seconds;
        }
    }
}

/// <summary>Keeps the live routines and resumes them once per frame in start order.</summary>
public sealed class RoutineRunner
{
    private readonly EngineRuntime runtime;
    private readonly List<Routine> routines = new();

    internal RoutineRunner(EngineRuntime runtime) => this.runtime = runtime;

    public int Count => routines.Count;

    internal Routine Start(Component owner, IEnumerator body, Routine? ended)
    {
        var routine = ended is { IsDone: true, Listed: false } kept && ReferenceEquals(kept.Owner, owner) ? kept.Restart(body) : new Routine(owner, body);
        if (!owner.IsActiveAndEnabled && !owner.InAwake)
        {
            routine.Stop();
            return routine;
        }

        owner.RoutineCount++;
        routine.Listed = true;
        routines.Add(routine);
        routine.Advance(runtime);
        return routine;
    }

    internal void StopAll(Component owner)
    {
        if (owner.RoutineCount == 0)
        {
            return;
        }

        foreach (var r in routines)
        {
            if (ReferenceEquals(r.Owner, owner))
            {
                r.Stop();
            }
        }
    }

    internal void Resume(bool fixedStep)
    {
        var count = routines.Count;
        for (var i = 0; i < count; i++)
        {
            var r = routines[i];
            if (!r.IsDone && r.WaitsForFixedStep == fixedStep && r.IsReady(runtime))
            {
                r.Advance(runtime);
            }
        }

        Compact();
    }

    private void Compact()
    {
        var write = 0;
        for (var read = 0; read < routines.Count; read++)
        {
            var r = routines[read];
            if (r.IsDone)
            {
                r.Owner.RoutineCount--;
                r.Listed = false;
                continue;
            }

            routines[write++] = r;
        }

        routines.RemoveRange(write, routines.Count - write);
    }
}
