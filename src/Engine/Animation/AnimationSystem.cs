
namespace Brellhold.Engine.Animation;

/// <summary>
/// Advances the enabled animators in the animate phase, in enable order. Adding and removing are O(1) and safe
/// during the pass: a removed animator leaves a hole that the end of the pass closes up, and one added during the
/// pass starts advancing in the next frame. A frame allocates nothing.
/// </summary>
internal sealed class AnimationSystem : IEngineSystem
{
    private Animator?[] animators = new Animator?[64];
    private int count;
    private int holes;

    internal AnimationSystem(EngineRuntime runtime) => runtime.AddSystem(FramePhase.Animate, this);

    public static AnimationSystem Of(EngineRuntime runtime) => runtime.Animation;

    public void Add(Animator a)
    {
        if (a.SystemSlot >= 0 && a.SystemSlot < count && ReferenceEquals(animators[a.SystemSlot], a))
        {
            return;
        }

        if (count == animators.Length)
        {
            Array.Resize(ref animators, count * 2);
        }

        a.SystemSlot = count;
        animators[count++] = a;
    }

    public void Remove(Animator a)
    {
        var slot = a.SystemSlot;
        if (slot >= 0 && slot < count && ReferenceEquals(animators[slot], a))
        {
            animators[slot] = null;
            holes++;
        }

        a.SystemSlot = -1;
    }

    public void Run(EngineRuntime runtime, FramePhase phase)
    {
        var scaled = runtime.Time.FrameDelta;
        var real = runtime.Time.UnscaledDeltaTime;
        var end = count;
        for (var i = 0; i < end; i++)
        {
            if (animators[i] is { IsActiveAndEnabled: true } a)
            {
                a.Advance(scaled, real);
            }
        }

        if (holes > 0)
        {
            Compact();
        }
    }

    private void Compact()
    {
        var kept = 0;
        for (var i = 0; i < count; i++)
        {
            if (animators[i] is { } a)
            {
                a.SystemSlot = kept;
                animators[kept++] = a;
            }
        }

        Array.Clear(animators, kept, count - kept);
        count = kept;
        holes = 0;
    }
}
