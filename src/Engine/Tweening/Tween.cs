namespace Brellhold.Engine.Tweening;

public enum LoopType
{
    /// <summary>Each loop starts again from the start value.</summary>
    Restart,

    /// <summary>Loops go forth and back.</summary>
    Yoyo,
}

/// <summary>
/// One tween: after its delay it drives a value from its start to its end over its duration, eased by an
/// <see cref="Ease"/> or a curve, for a number of loops (-1 for ever), on scaled time or real time. A tween starts on
/// the frame after it is made; the start value of a "to" tween is read when it starts.
/// <para>
/// A handle to a record the runner reuses once the tween is killed and let go of. A handle kept past that reads as a
/// killed tween (not active, not playing) and everything done through it does nothing, so it never reaches the tween
/// that took the record over. The default handle is such a tween.
/// </para>
/// </summary>
public readonly struct Tween : IEquatable<Tween>
{
    private readonly TweenRecord? record;
    private readonly int generation;

    internal Tween(TweenRecord record)
    {
        this.record = record;
        generation = record.Generation;
    }

    // The record while it still serves this tween.
    private TweenRecord? Live => record is not null && record.Generation == generation ? record : null;

    public object? Target => Live?.Target;

    public object? Id => Live?.Id;

    public float Duration => Live?.Duration ?? 0f;

    public float Delay => Live?.Delay ?? 0f;

    public Ease Ease => Live?.Ease ?? Ease.OutQuad;

    public AnimationCurve? Curve => Live?.Curve;

    public int Loops => Live?.Loops ?? 1;

    public LoopType LoopType => Live?.LoopType ?? LoopType.Restart;

    /// <summary>Runs on real time, so a time scale of 0 does not stop it.</summary>
    public bool IgnoreTimeScale => Live?.IgnoreTimeScale ?? false;

    /// <summary>Killed when it completes; a tween kept alive can be restarted.</summary>
    public bool AutoKill => Live?.AutoKill ?? true;

    /// <summary>Seconds played, delay excluded, across loops.</summary>
    public float Elapsed => Live?.Elapsed ?? 0f;

    public bool IsActive => Live?.IsActive ?? false;

    public bool IsPlaying => Live?.IsPlaying ?? false;

    public bool IsComplete => Live?.IsComplete ?? false;

    /// <summary>Total length: loops times the duration, without the delay; infinite for endless loops.</summary>
    public float FullDuration => Live?.FullDuration ?? 0f;

    public Tween SetEase(Ease ease)
    {
        if (Live is { } r)
        {
            r.Ease = ease;
            r.Curve = null;
        }

        return this;
    }

    /// <summary>Eases along a curve over [0, 1] instead of a named ease.</summary>
    public Tween SetEase(AnimationCurve curve)
    {
        Live?.Curve = curve;
        return this;
    }

    public Tween SetDelay(float seconds)
    {
        Live?.SetDelay(seconds);
        return this;
    }

    public Tween SetLoops(int loops, LoopType type = LoopType.Restart)
    {
        if (Live is { } r)
        {
            r.Loops = loops == 0 ? 1 : loops;
            r.LoopType = type;
        }

        return this;
    }

    public Tween SetUpdate(bool ignoreTimeScale)
    {
        Live?.IgnoreTimeScale = ignoreTimeScale;
        return this;
    }

    public Tween SetAutoKill(bool autoKill)
    {
        Live?.AutoKill = autoKill;
        return this;
    }

    public Tween SetTarget(object? target)
    {
        Live?.Target = target;
        return this;
    }

    public Tween SetId(object? id)
    {
        Live?.Id = id;
        return this;
    }

    public Tween OnComplete(Action action)
    {
        Live?.AddOnComplete(action);
        return this;
    }

    public Tween OnKill(Action action)
    {
        Live?.AddOnKill(action);
        return this;
    }

    public Tween OnStepComplete(Action action)
    {
        Live?.AddOnStepComplete(action);
        return this;
    }

    public Tween OnUpdate(Action action)
    {
        Live?.AddOnUpdate(action);
        return this;
    }

    public Tween Pause()
    {
        Live?.Pause();
        return this;
    }

    public Tween Play()
    {
        Live?.Play();
        return this;
    }

    /// <summary>Back to the start value, paused.</summary>
    public void Rewind() => Live?.Rewind();

    /// <summary>From the start again, playing, with its delay.</summary>
    public void Restart() => Live?.Restart();

    /// <summary>Stops it for good; with <paramref name="complete"/> it first jumps to its end value and completes.</summary>
    public void Kill(bool complete = false) => Live?.Kill(complete);

    /// <summary>Jumps to the end (of the last loop) and completes; infinite loops only end their current loop.</summary>
    public void Complete() => Live?.Complete();

    /// <summary>Completes when the tween completes or is killed.</summary>
    public Task AwaitCompletion() => Live?.AwaitCompletion() ?? Task.CompletedTask;

    public bool Equals(Tween other) => ReferenceEquals(record, other.record) && generation == other.generation;

    public override bool Equals(object? obj) => obj is Tween other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(record, generation);
}
