using Brellhold.Engine.Input;
using Brellhold.Engine.Logging;
using Brellhold.Engine.Randomness;
using Brellhold.Engine.Storage;

namespace Brellhold.Engine.Hosting;

/// <summary>
/// Runs the engine without a window, as fast as it can, with a seeded random, a manual device clock, in-memory
/// preferences and a temporary data folder. Every frame's delta is the one given to <see cref="Step(int, float)"/>.
/// It first puts all process-wide state back (<see cref="ProcessState.ResetAll"/>), so each host starts as a new
/// process would.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private readonly string? tempFolder;

    public HeadlessHost(int seed = 1234, string? resourceRoot = null, string? dataRoot = null, IPreferenceStore? prefs = null, IProtectedStore? protectedStore = null)
    {
        if (dataRoot is null)
        {
            tempFolder = Path.Combine(Path.GetTempPath(), "brellhold-test-" + Guid.NewGuid().ToString("N"));
            dataRoot = tempFolder;
        }

        ProcessState.ResetAll();
        Random = new SeededRandom(seed);
        Clock = new ManualTimeProvider();
        Runtime = new HostSetup
        {
            Data = new DataFolder(dataRoot),
            Prefs = _ => prefs ?? new MemoryPreferenceStore(),
            Protected = protectedStore is null ? null : _ => protectedStore,
            ResourceRoot = resourceRoot,
            Random = Random,
            Clock = Clock,
            // Kept for the test to read, not printed: a failing assertion says what matters.
            LogSinks = [LogCapture],
        }.Build();
    }

    public EngineRuntime Runtime { get; }

    public ManualTimeProvider Clock { get; }

    public SeededRandom Random { get; }

    public CaptureLogSink LogCapture { get; } = new();

    /// <summary>The default frame length: a 64th of a second, exact in binary.</summary>
    public const float DefaultDelta = 1f / 64f;

    public void Step(float dt = DefaultDelta) => Step(1, dt);

    public void Step(int frames, float dt = DefaultDelta)
    {
        for (var i = 0; i < frames; i++)
        {
            Clock.Advance(TimeSpan.FromSeconds(dt));
            Runtime.RunFrame(dt);
        }
    }

    /// <summary>Steps until the condition holds; false when it still does not after <paramref name="maxFrames"/>.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 10_000, float dt = DefaultDelta)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }

            Step(1, dt);
        }

        return condition();
    }

    /// <summary>Moves the device and real-time clocks ahead without running frames.</summary>
    public void JumpRealTime(TimeSpan span)
    {
        Clock.Advance(span);
        Runtime.Time.RealtimeSinceStartup += span.TotalSeconds;
    }

    public void Press(Vector2 canvasPosition) => Runtime.Input.Queue(new PointerEvent(PointerPhase.Down, canvasPosition));

    public void Release(Vector2 canvasPosition) => Runtime.Input.Queue(new PointerEvent(PointerPhase.Up, canvasPosition));

    /// <summary>Press and release in one frame, then step that frame.</summary>
    public void Click(Vector2 canvasPosition)
    {
        Press(canvasPosition);
        Release(canvasPosition);
        Step();
    }

    public void Dispose()
    {
        if (tempFolder is not null && Directory.Exists(tempFolder))
        {
            try
            {
                Directory.Delete(tempFolder, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }
}
