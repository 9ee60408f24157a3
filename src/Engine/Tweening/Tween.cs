namespace Brellhold.Engine.Tweening;

public enum LoopType
{
    /// <summary>Each loop starts again from the start value.</summary>
    Restart,

    /// <summary>Loops go forth and back.</summary>
    Yoyo,
}

/// <summary>
/// One running tween: after its delay it drives a value from its start to its end over its duration, eased by an
/// <see cref="Ease"/> or a curve, for a number of loops (-1 for ever), on scaled time or real time. A tween starts on
/// the frame after it is made; the start value of a "to" tween is read when it starts.
/// </summary>
public class Tween
{
    private readonly Action<float>? apply;
    private readonly Action? begin;
    private Action? onComplete;
    private Action? onKill;
    private Action? onStepComplete;
    private Action? onUpdate;
    private TaskCompletionSource? completion;
    private int completedLoops;
    private bool begun;

    internal Tween(object? target, float duration, Action? begin, Action<float>? apply)
    {
        Target = target;
        Duration = MathF.Max(0f, duration);
        this.begin = begin;
        this.apply = apply;
    }

    public object? Target { get; private set; }

    public object? Id { get; private set; }

    public float Duration { get; }

    public float Delay { get; private set; }

    public Ease Ease { get; private set; } = Ease.OutQuad;

    public AnimationCurve? Curve { get; private set; }

    public int Loops { get; private set; } = 1;

    public LoopType LoopType { get; private set; }

    /// <summary>Runs on real time, so a time scale of 0 does not stop it.</summary>
    public bool IgnoreTimeScale { get; private set; }

    /// <summary>Killed when it completes; a tween kept alive can be restarted.</summary>
    public bool AutoKill { get; private set; } = true;

    /// <summary>Seconds played, delay excluded, across loops.</summary>
    public float Elapsed { get; private set; }

    public bool IsActive { get; private set; } = true;

    public bool IsPlaying { get; private set; } = true;

    public bool IsComplete { get; private set; }

    /// <summary>Held by a sequence, which drives it instead of the runner.</summary>
    internal bool Nested { get; set; }

    private float delayLeft;

    /// <summary>The runner that advances it and its place in the runner's making order; -1 before the runner took it in.</summary>
    internal TweenRunner? Runner { get; set; }

    internal int Slot { get; set; } = -1;

    /// <summary>Still to be advanced each frame.</summary>
    internal bool IsWalked => IsActive && IsPlaying && !IsComplete;

    public Tween SetEase(Ease ease)
    {
        Ease = ease;
        Curve = null;
        return this;
    }

    /// <summary>Eases along a curve over [0, 1] instead of a named ease.</summary>
    public Tween SetEase(AnimationCurve curve)
    {
        Curve = curve;
        return this;
    }

    public Tween SetDelay(float seconds)
    {
        Delay = MathF.Max(0f, seconds);
        delayLeft = Delay;
        return this;
    }

    public Tween SetLoops(int loops, LoopType type = LoopType.Restart)
    {
        Loops = loops == 0 ? 1 : loops;
        LoopType = type;
        return this;
    }

    public Tween SetUpdate(bool ignoreTimeScale)
    {
        IgnoreTimeScale = ignoreTimeScale;
        return this;
    }

    public Tween SetAutoKill(bool autoKill)
    {
        AutoKill = autoKill;
        return this;
    }

    public Tween SetTarget(object? target)
    {
        Target = target;
        return this;
    }

    public Tween SetId(object? id)
    {
        Id = id;
        return this;
    }

    public Tween OnComplete(Action action)
    {
        onComplete += action;
        return this;
    }

    public Tween OnKill(Action action)
    {
        onKill += action;
        return this;
    }

    public Tween OnStepComplete(Action action)
    {
        onStepComplete += action;
        return this;
    }

    public Tween OnUpdate(Action action)
    {
        onUpdate += action;
        return this;
    }

    public Tween Pause()
    {
        IsPlaying = false;
        return this;
    }

    public Tween Play()
    {
        if (IsActive && !IsComplete)
        {
            IsPlaying = true;
            Runner?.Wake(this);
        }

        return this;
    }

    /// <summary>Back to the start value, paused.</summary>
    public void Rewind()
    {
        if (!IsActive)
        {
            return;
        }

        Reset();
        IsPlaying = false;
        if (begun)
        {
            Render(0f);
        }
    }

    /// <summary>From the start again, playing, with its delay.</summary>
    public void Restart()
    {
        Rewind();
        if (IsActive)
        {
            IsPlaying = true;
            Runner?.Wake(this);
        }
    }

    /// <summary>
    /// Starts a kept tween over as a new one would: nothing shows now, its start value is read again when it first
    /// advances, and it first advances the frame after the next animate phase, as a tween made now would. It keeps its
    /// place in making order. A killed tween stays killed.
    /// </summary>
    public void Replay()
    {
        if (!IsActive)
        {
            return;
        }

        Reset();
        begun = false;
        IsPlaying = true;
        Runner?.Hold(this);
    }

    /// <summary>Stops it for good; with <paramref name="complete"/> it first jumps to its end value and completes.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive)
        {
            return;
        }

        if (complete)
        {
            Complete();
            if (!IsActive)
            {
                return;
            }
        }

        IsActive = false;
        IsPlaying = false;
        Runner?.Killed();
        Invoke(onKill);
        completion?.TrySetResult();
    }

    /// <summary>Jumps to the end (of the last loop) and completes; infinite loops only end their current loop.</summary>
    public void Complete()
    {
        if (!IsActive || IsComplete)
        {
            return;
        }

        EnsureBegun();
        if (Loops < 0)
        {
            Render(Duration * (completedLoops + 1));
            return;
        }

        Elapsed = Duration * Loops;
        Render(Elapsed);
        Finish();
    }

    /// <summary>Completes when the tween completes or is killed.</summary>
    public Task AwaitCompletion()
    {
        if (!IsActive)
        {
            return Task.CompletedTask;
        }

        completion ??= new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        return completion.Task;
    }

    /// <summary>Total length: loops times the duration, without the delay; infinite for endless loops.</summary>
    public float FullDuration => Loops < 0 ? float.PositiveInfinity : Duration * Loops;

    internal void Advance(float dt)
    {
        if (!IsActive || !IsPlaying || IsComplete)
        {
            return;
        }

        if (Target is EngineObject o && !EngineObject.IsAlive(o))
        {
            Kill();
            return;
        }

        if (delayLeft > 0f)
        {
            delayLeft -= dt;
            if (delayLeft > 0f)
            {
                return;
            }

            dt = -delayLeft;
            delayLeft = 0f;
        }

        EnsureBegun();
        Elapsed += dt;
        if (Loops > 0 && Elapsed >= FullDuration)
        {
            Elapsed = FullDuration;
        }

        Render(Elapsed);
        if (Loops > 0 && Elapsed >= FullDuration)
        {
            Finish();
        }
    }

    /// <summary>Shows the value at a play time and raises the loop ends passed on the way.</summary>
    internal void Render(float elapsed)
    {
        EnsureBegun();
        float t;
        var loop = 0;
        if (Duration <= 0f)
        {
            t = 1f;
            loop = Loops < 0 ? 0 : Loops - 1;
        }
        else
        {
            loop = (int)(elapsed / Duration);
            var within = elapsed - loop * Duration;
            if (Loops > 0 && loop >= Loops)
            {
                loop = Loops - 1;
                within = Duration;
            }

            t = within / Duration;
        }

        if (LoopType == LoopType.Yoyo && (loop & 1) == 1)
        {
            t = 1f - t;
        }

        Apply(Eased(t));
        Invoke(onUpdate);
        var finished = Duration <= 0f ? (Loops < 0 ? 1 : Loops) : (int)(elapsed / Duration);
        if (Loops > 0)
        {
            finished = Math.Min(finished, Loops);
        }

        while (completedLoops < finished && IsActive)
        {
            completedLoops++;
            Invoke(onStepComplete);
        }
    }

    // Back to before the first frame of play, its delay still to wait.
    private void Reset()
    {
        Elapsed = 0f;
        delayLeft = Delay;
        completedLoops = 0;
        IsComplete = false;
    }

    /// <summary>Reads the start value, once, when the tween first plays.</summary>
    private protected virtual void Begin() => begin?.Invoke();

    /// <summary>Shows the eased fraction.</summary>
    private protected virtual void Apply(float eased) => apply?.Invoke(eased);

    private float Eased(float t) => Curve is not null ? Curve.Evaluate(t) : Easing.Evaluate(Ease, t);

    private void EnsureBegun()
    {
        if (begun)
        {
            return;
        }

        begun = true;
        Begin();
    }

    private void Finish()
    {
        IsComplete = true;
        IsPlaying = false;
        Invoke(onComplete);
        if (AutoKill)
        {
            Kill();
        }
        else
        {
            completion?.TrySetResult();
            completion = null;
        }
    }

    private void Invoke(Action? action)
    {
        if (action is null)
        {
            return;
        }

        try
        {
            action();
        }
        catch (Exception e)
        {
            EngineRuntime.Current.ReportError(e, "tween callback");
        }
    }
}
