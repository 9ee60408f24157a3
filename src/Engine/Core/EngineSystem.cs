namespace Brellhold.Engine;

/// <summary>Points of the frame where engine modules (physics, interface, animation, tweens, audio) do their work.</summary>
public enum FramePhase
{
    /// <summary>Inside each fixed step, after fixed update: body integration and triggers.</summary>
    FixedStep,

    /// <summary>After the fixed steps: pointer events go to the interface.</summary>
    Pointer,

    /// <summary>After update and the resumed waits: animators and tweens advance, before late update.</summary>
    Animate,

    /// <summary>After every component drew.</summary>
    Draw,

    /// <summary>After deferred destroys.</summary>
    EndOfFrame,
}

public interface IEngineSystem
{
    void Run(EngineRuntime runtime, FramePhase phase);
}
