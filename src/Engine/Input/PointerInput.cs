namespace Brellhold.Engine.Input;

public enum PointerPhase : byte
{
    Down,
    Move,
    Up,
}

public readonly record struct PointerEvent(PointerPhase Phase, Vector2 Position, int PointerId = 0);

public enum Key
{
    Space,
    Escape,
    Enter,
    Back,
    Backspace,
}

/// <summary>
/// Pointer and key state for the frame. The host queues raw events; each frame takes the events queued since the
/// last one. The mouse is the single touch (pointer id 0).
/// </summary>
public sealed class PointerInput
{
    private readonly List<PointerEvent> queued = new();
    private readonly List<PointerEvent> frameEvents = new();
    private readonly HashSet<Key> queuedKeys = new();
    private readonly HashSet<Key> frameKeys = new();
    private readonly System.Text.StringBuilder queuedText = new();
    private float queuedWheel;

    public IReadOnlyList<PointerEvent> Events => frameEvents;

    public Vector2 Position { get; private set; }

    public bool IsPressed { get; private set; }

    public bool PressedThisFrame { get; private set; }

    public bool ReleasedThisFrame { get; private set; }

    /// <summary>Real time of the last press and release, for telling taps from holds.</summary>
    public double LastPressTime { get; private set; }

    public double LastReleaseTime { get; private set; }

    /// <summary>A global switch; while off, no pointer event reaches anything.</summary>
    public bool Enabled { get; set; } = true;

    public void Queue(PointerEvent e) => queued.Add(e);

    public void QueueKey(Key key) => queuedKeys.Add(key);

    /// <summary>Queues typed characters for the focused input field.</summary>
    public void QueueText(string text) => queuedText.Append(text);

    /// <summary>Queues wheel movement in notches at the pointer's position; positive is away from the user.</summary>
    public void QueueWheel(float notches) => queuedWheel += notches;

    /// <summary>Characters typed since the last frame.</summary>
    public string TypedText { get; private set; } = string.Empty;

    public float WheelDelta { get; private set; }

    public bool KeyDown(Key key) => frameKeys.Contains(key);

    internal void BeginFrame(double realTime)
    {
        frameEvents.Clear();
        frameKeys.Clear();
        PressedThisFrame = false;
        ReleasedThisFrame = false;
        TypedText = string.Empty;
        WheelDelta = 0f;
        if (Enabled)
        {
            frameEvents.AddRange(queued);
            frameKeys.UnionWith(queuedKeys);
            TypedText = queuedText.ToString();
            WheelDelta = queuedWheel;
        }

        queued.Clear();
        queuedKeys.Clear();
        queuedText.Clear();
        queuedWheel = 0f;
        foreach (var e in frameEvents)
        {
            Position = e.Position;
            switch (e.Phase)
            {
                case PointerPhase.Down:
                    IsPressed = true;
                    PressedThisFrame = true;
                    LastPressTime = realTime;
                    break;
                case PointerPhase.Up:
                    IsPressed = false;
                    ReleasedThisFrame = true;
                    LastReleaseTime = realTime;
                    break;
            }
        }
    }
}
