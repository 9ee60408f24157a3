namespace Brellhold.Engine;

/// <summary>The frame's clocks. Scaled values stop while <see cref="TimeScale"/> is 0; unscaled and real ones never do.</summary>
public sealed class EngineTime
{
    private float timeScale = 1f;

    /// <summary>Scaled seconds of this frame (the fixed step length while a fixed step runs).</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : FrameDelta;

    /// <summary>Scaled seconds of this frame, also inside a fixed step.</summary>
    public float FrameDelta { get; internal set; }

    public float UnscaledDeltaTime { get; internal set; }

    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>At most this many fixed steps run in one frame; the rest of the backlog is dropped.</summary>
    public int MaxFixedStepsPerFrame { get; set; } = 8;

    public float TimeScale
    {
        get => timeScale;
        set => timeScale = value < 0f ? 0f : value;
    }

    /// <summary>Scaled seconds since start.</summary>
    public float Time { get; internal set; }

    /// <summary>Scaled seconds of fixed steps run since start.</summary>
    public float FixedTime { get; internal set; }

    public float UnscaledTime { get; internal set; }

    /// <summary>Real seconds since start-up; constant within a frame.</summary>
    public double RealtimeSinceStartup { get; internal set; }

    public int FrameCount { get; internal set; }

    /// <summary>Count of fixed steps run since start.</summary>
    public long FixedStepCount { get; internal set; }

    public bool InFixedStep { get; internal set; }

    internal float Accumulator;
}
