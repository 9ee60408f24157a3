using System.Collections;

namespace Brellhold.Engine;

/// <summary>
/// A frame-stepped routine owned by a component; it stops when the owner is disabled or destroyed. A handle to a
/// record the runner reuses once the routine has ended and been let go of: a handle kept past that reads done, and
/// stopping it does nothing, so it never reaches the routine that took the record over. The default handle is done.
/// </summary>
public readonly struct Routine : IWaitable
{
    private readonly RoutineRecord? record;
    private readonly int generation;

    internal Routine(RoutineRecord record)
    {
        this.record = record;
        generation = record.Generation;
    }

    public bool IsDone => record is null || record.Generation != generation || record.IsDone;

    public void Stop()
    {
        if (!IsDone)
        {
            record!.Stop();
        }
    }
}

/// <summary>The state of one routine, behind the <see cref="Routine"/> handles given out for it.</summary>
internal sealed class RoutineRecord
{
    // The body running now, and the ones it was yielded from, made only when a body yields another (rarely), so
    // most routines cost no stack.
    private IEnumerator current = null!;
    private Stack<IEnumerator>? outer;
    private object? wait;
    private int waitFrame;
    private double waitUntilTime;
    private long waitFixedStep;

    /// <summary>Counts the routines the record has served; a handle holds the count of its own.</summary>
    public int Generation { get; private set; }

    public Component Owner { get; private set; } = null!;

    public bool IsDone { get; private set; }

    public void Stop() => IsDone = true;

    public void Init(Component owner, IEnumerator body)
    {
        Owner = owner;
        current = body;
        IsDone = false;
    }

    /// <summary>The runner lets go of the ended record: what it held goes, and its handles read done from now on.</summary>
    public void Release()
    {
        Generation++;
        Owner = null!;
        current = null!;
        outer?.Clear();
        wait = null;
        waitFrame = 0;
        waitUntilTime = 0;
        waitFixedStep = 0;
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

/// <summary>
/// Keeps the live routines and resumes them once per frame in start order. The records of ended routines are taken
/// back at the frame's end and serve the routines started after, so starting one allocates only its body.
/// </summary>
public sealed class RoutineRunner
{
    private readonly EngineRuntime runtime;
    private readonly List<RoutineRecord> routines = new();
    private readonly Stack<RoutineRecord> spare = new();

    internal RoutineRunner(EngineRuntime runtime) => this.runtime = runtime;

    public int Count => routines.Count;

    internal Routine Start(Component owner, IEnumerator body)
    {
        if (!owner.IsActiveAndEnabled && !owner.InAwake)
        {
            return default;
        }

        var routine = spare.Count > 0 ? spare.Pop() : new RoutineRecord();
        routine.Init(owner, body);
        owner.RoutineCount++;
        routines.Add(routine);
        var handle = new Routine(routine);
        routine.Advance(runtime);
        return handle;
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
                r.Release();
                spare.Push(r);
                continue;
            }

            routines[write++] = r;
        }

        routines.RemoveRange(write, routines.Count - write);
    }
}
