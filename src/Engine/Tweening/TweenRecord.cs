namespace Brellhold.Engine.Tweening;

/// <summary>
/// The state of one tween, behind the <see cref="Tween"/> handles given out for it. The runner takes a killed record
/// back once it has let go of it and gives it out again for a later tween, under the next generation, so a handle
/// kept past its tween's end reads dead and never acts on the tween that reuses the record.
/// </summary>
internal class TweenRecord
{
    private Action<float>? apply;
    private Action? begin;
    private Action? onComplete;
    private Action? onKill;
    private Action? onStepComplete;
    private Action? onUpdate;
    private TaskCompletionSource? completion;
    private int completedLoops;
    private bool begun;

    /// <summary>Counts the tweens the record has served; a handle holds the count of its own.</summary>
    public int Generation { get; private set; }

    /// <summary>Sets the record up as a new tween: playing, one loop, eased out, no delay and no callbacks.</summary>
    public void Init(object? target, float duration, Action? begin, Action<float>? apply)
    {
        Target = target;
        Duration = MathF.Max(0f, duration);
        this.begin = begin;
        this.apply = apply;
        Id = null;
        Delay = delayLeft = 0f;
        Ease = Ease.OutQuad;
        Curve = null;
        Loops = 1;
        LoopType = LoopType.Restart;
        IgnoreTimeScale = false;
        AutoKill = true;
        Elapsed = 0f;
        IsActive = IsPlaying = true;
        IsComplete = false;
        completedLoops = 0;
        begun = false;
    }

    /// <summary>The runner lets go of the killed record: what it held goes, and its handles read dead from now on.</summary>
    public virtual void Release()
    {
        Generation++;
        Target = Id = null;
        Curve = null;
        begin = null;
        apply = null;
        onComplete = onKill = onStepComplete = onUpdate = null;
        completion = null;
        Runner = null;
        Slot = -1;
    }

    public object? Target { get; set; }

    public object? Id { get; set; }

    public float Duration { get; private set; }

    public float Delay { get; private set; }

    public Ease Ease { get; set; }

    public AnimationCurve? Curve { get; set; }

    public int Loops { get; set; }

    public LoopType LoopType { get; set; }

    /// <summary>Runs on real time, so a time scale of 0 does not stop it.</summary>
    public bool IgnoreTimeScale { get; set; }

    /// <summary>Killed when it completes; a tween kept alive can be restarted.</summary>
    public bool AutoKill { get; set; }

    /// <summary>Seconds played, delay excluded, across loops.</summary>
    public float Elapsed { get; private set; }

    public bool IsActive { get; private set; }

    public bool IsPlaying { get; private set; }

    public bool IsComplete { get; private set; }

    private float delayLeft;

    /// <summary>The runner that advances it and its place in the runner's making order; -1 before the runner took it in.</summary>
    public TweenRunner? Runner { get; set; }

    public int Slot { get; set; } = -1;

    /// <summary>Still to be advanced each frame.</summary>
    public bool IsWalked => IsActive && IsPlaying && !IsComplete;

    public void SetDelay(float seconds)
    {
        Delay = MathF.Max(0f, seconds);
        delayLeft = Delay;
    }

    public void AddOnComplete(Action action) => onComplete += action;

    public void AddOnKill(Action action) => onKill += action;

    public void AddOnStepComplete(Action action) => onStepComplete += action;

    public void AddOnUpdate(Action action) => onUpdate += action;

    public void Pause() => IsPlaying = false;

    public void Play()
    {
        if (IsActive && !IsComplete)
        {
            IsPlaying = true;
            Runner?.Wake(this);
        }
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

    public void Advance(float dt)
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
    public void Render(float elapsed)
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
