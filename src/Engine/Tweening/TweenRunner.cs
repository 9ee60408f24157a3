namespace Brellhold.Engine.Tweening;

/// <summary>
/// Advances one engine's tweens in the animate phase, in the order they were made. Each tween keeps its place in
/// that order with a flag beside it saying whether it still plays; a frame walks the flags and touches only the
/// playing tweens, so a crowd of paused or completed tweens kept alive (a pooled damage number's) costs a byte each.
/// The records of killed tweens are taken back when the list is pruned and serve the tweens made after, so making
/// tweens allocates nothing once enough records went round.
/// </summary>
internal sealed class TweenRunner : IEngineSystem
{
    // Every tween made before this frame, in making order, with its flag; killed ones are pruned now and then.
    private readonly List<TweenRecord> all = new();
    private bool[] playing = new bool[256];

    // Made during this frame: they start with the next one.
    private readonly List<TweenRecord> added = new();

    private readonly Stack<TweenRecord> spare = new();
    private readonly Stack<TransformTween> spareTransforms = new();
    private readonly Stack<TargetTween> spareTargets = new();
    private int killed;

    public TweenRunner(EngineRuntime runtime) => runtime.AddSystem(FramePhase.Animate, this);

    public int Count
    {
        get
        {
            var n = 0;
            foreach (var t in all)
            {
                n += t.IsActive ? 1 : 0;
            }

            foreach (var t in added)
            {
                n += t.IsActive ? 1 : 0;
            }

            return n;
        }
    }

    public Tween Make(object? target, float duration, Action? begin, Action<float>? apply)
    {
        var t = spare.Count > 0 ? spare.Pop() : new TweenRecord();
        t.Init(target, duration, begin, apply);
        return Add(t);
    }

    public Tween Make(Transform transform, TransformChannel channel, Vector3 end, float duration, int vibrato, float elasticity)
    {
        var t = spareTransforms.Count > 0 ? spareTransforms.Pop() : new TransformTween();
        t.Init(transform, channel, end, duration, vibrato, elasticity);
        return Add(t);
    }

    public Tween Make(Rendering.SpriteRenderer sprite, Color end, float duration)
    {
        var t = spareTargets.Count > 0 ? spareTargets.Pop() : new TargetTween();
        t.Init(sprite, end, duration);
        return Add(t);
    }

    public Tween Make(UI.Slider slider, float end, float duration)
    {
        var t = spareTargets.Count > 0 ? spareTargets.Pop() : new TargetTween();
        t.Init(slider, end, duration);
        return Add(t);
    }

    private Tween Add(TweenRecord t)
    {
        t.Runner = this;
        t.Slot = -1;
        added.Add(t);
        return new Tween(t);
    }

    public bool Any(object target)
    {
        foreach (var t in all)
        {
            if (t.IsActive && Equals(t.Target, target))
            {
                return true;
            }
        }

        foreach (var t in added)
        {
            if (t.IsActive && Equals(t.Target, target))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Kills the target's tweens in making order; tweens made by their callbacks are spared.</summary>
    public int Kill(object target, bool complete)
    {
        var n = 0;
        var old = all.Count;
        var fresh = added.Count;
        for (var i = 0; i < old; i++)
        {
            n += KillIf(all[i], target, complete);
        }

        for (var i = 0; i < fresh; i++)
        {
            n += KillIf(added[i], target, complete);
        }

        return n;
    }

    public void KillAll()
    {
        var old = all.Count;
        var fresh = added.Count;
        for (var i = 0; i < old; i++)
        {
            all[i].Kill();
        }

        for (var i = 0; i < fresh; i++)
        {
            added[i].Kill();
        }
    }

    /// <summary>A tween plays again: the walk visits its place from now on, this frame too when it is still ahead.</summary>
    internal void Wake(TweenRecord t)
    {
        if (t.Slot >= 0)
        {
            playing[t.Slot] = true;
        }
    }

    internal void Killed() => killed++;

    public void Run(EngineRuntime runtime, FramePhase phase)
    {
        var scaled = runtime.Time.FrameDelta;
        var real = runtime.Time.UnscaledDeltaTime;
        var count = all.Count;
        for (var i = Array.IndexOf(playing, true, 0, count); i >= 0; i = Array.IndexOf(playing, true, i + 1, count - i - 1))
        {
            var t = all[i];
            t.Advance(t.IgnoreTimeScale ? real : scaled);
            if (!t.IsWalked)
            {
                playing[i] = false;
            }
        }

        if (killed > 64 && killed * 2 > all.Count)
        {
            Prune();
        }

        foreach (var t in added)
        {
            if (all.Count == playing.Length)
            {
                Array.Resize(ref playing, playing.Length * 2);
            }

            t.Slot = all.Count;
            playing[t.Slot] = t.IsWalked;
            all.Add(t);
        }

        added.Clear();
    }

    private static int KillIf(TweenRecord t, object target, bool complete)
    {
        if (!t.IsActive || !ReferenceEquals(t.Target, target))
        {
            return 0;
        }

        t.Kill(complete);
        return 1;
    }

    // Takes back the killed tweens' records; the rest keep their order and learn their new places.
    private void Prune()
    {
        var kept = 0;
        for (var i = 0; i < all.Count; i++)
        {
            var t = all[i];
            if (!t.IsActive)
            {
                t.Release();
                if (t is TransformTween moved)
                {
                    spareTransforms.Push(moved);
                }
                else if (t is TargetTween driven)
                {
                    spareTargets.Push(driven);
                }
                else
                {
                    spare.Push(t);
                }

                continue;
            }

            playing[kept] = playing[i];
            t.Slot = kept;
            all[kept++] = t;
        }

        Array.Clear(playing, kept, all.Count - kept);
        all.RemoveRange(kept, all.Count - kept);
        killed = 0;
    }
}
