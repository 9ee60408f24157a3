namespace Brellhold.Engine;

/// <summary>Yield instructions for routines. <c>yield return null</c> waits one frame.</summary>
public static class Wait
{
    /// <summary>Waits for the next fixed step.</summary>
    public static readonly object FixedStep = new FixedStepWait();

    public static WaitSeconds Seconds(float seconds) => new(seconds, realTime: false);

    public static WaitSeconds RealSeconds(float seconds) => new(seconds, realTime: true);

    public static WaitUntil Until(Func<bool> predicate) => new(predicate);

    private sealed class FixedStepWait
    {
    }

    internal static bool IsFixedStep(object? o) => o is FixedStepWait;
}

/// <summary>Waits a number of seconds of scaled or real time; always at least one frame.</summary>
public sealed class WaitSeconds
{
    public WaitSeconds(float seconds, bool realTime)
    {
        Seconds = seconds;
        RealTime = realTime;
    }

    public float Seconds { get; }

    public bool RealTime { get; }
}

/// <summary>Waits until the predicate holds, polled once per frame; no time-out.</summary>
public sealed class WaitUntil
{
    public WaitUntil(Func<bool> predicate) => Predicate = predicate;

    public Func<bool> Predicate { get; }
}
