/*
 * Keeps a reading taken from VornicTime and answers time queries by adding elapsed seconds to it.
 * Awake settles which object is the live one, Start launches the fetch, and once its result is
 * stored a routine repeats the measurement. Pause and focus notices go through the same Measure,
 * so timer has a single writer.
 */
using System.Collections;
using System.Globalization;
using Brellhold.Engine;
using Vornic.Logging;

namespace Vornic;

/// <summary>
/// The persistent clock object: holds the clock's reading and the real time elapsed since its base, re-measured every
/// 0.25 s of real time and at every pause and focus notice, so reading the time costs one addition.
/// </summary>
public sealed class VornicTimeComponent : Component
{
    static VornicTimeComponent() => ProcessState.Register(typeof(VornicTimeComponent), static () => Forget());

    private static readonly WaitSeconds Step = Wait.RealSeconds(0.25f);
    private static VornicTimeComponent? instance;
    private float timer;

    public VornicTimeComponent()
    {
        // Device time fills the reading until the fetch ends, so the time properties have a value
        // from construction on.
        var utc = VornicTime.DeviceUtc;
        Stored = new ServerTimeResult(utc, TimeUtility.ToKstFromUtc(utc), VornicTimeImpl.ToLocalTimeFromUtc(utc), false, 0f);
    }

    /// <summary>The live clock object, created when there is none.</summary>
    public static VornicTimeComponent Instance => EngineObject.IsAlive(instance) ? instance : new GameObject(nameof(VornicTimeComponent)).AddComponent<VornicTimeComponent>();

    public ServerTimeResult Stored { get; private set; }

    public DateTime Utc => Stored.Utc.AddSeconds(timer);

    public DateTime Kst => Stored.Kst.AddSeconds(timer);

    public DateTime LocalTime => Stored.LocalTime.AddSeconds(timer);

    internal void Store(ServerTimeResult result) => Stored = result;

    internal static void Forget() => instance = null;

    protected override void Awake()
    {
        // A second clock removes itself before it can take over instance or be kept across scene
        // loads.
        if (EngineObject.IsAlive(instance) && !ReferenceEquals(instance, this))
        {
            Destroy(GameObject);
            return;
        }

        instance = this;
        GameObject.KeepAcrossSceneLoads();
    }

    protected override void Start() => FetchThenTick().Forget(nameof(VornicTimeComponent));

    protected override void OnApplicationPause(bool paused) => Measure();

    protected override void OnApplicationFocus(bool focused) => Measure();

    protected override void OnDestroy()
    {
        // A duplicate being destroyed must not clear the reference to the live clock.
        if (ReferenceEquals(instance, this))
        {
            instance = null;
        }
    }

    private async Task FetchThenTick()
    {
        var result = await VornicTime.GetOrFetchServerTimeAsync();
        // The object may have been destroyed during the await.
        if (!EngineObject.IsAlive(this))
        {
            return;
        }

        // Stored before the routine starts, since Measure subtracts this reading's
        // InitialStartTime.
        Stored = result;
        StartRoutine(Tick());
    }

    private IEnumerator Tick()
    {
        while (true)
        {
            Measure();
            if (VornicTimeLog.IsEnabled(LogLevel.Verbose))
            {
                VornicTimeLog.Verbose(string.Format(CultureInfo.InvariantCulture, "_timer: {0}", timer));
            }

            yield return Step;
        }
    }

    /// <summary>
    /// Taken from the clock each time rather than summed per tick, so a late tick adds no drift:
    /// base 2, now 5.25 gives 3.25.
    /// </summary>
    private void Measure() => timer = VornicTimeImpl.RealTimeNow - Stored.InitialStartTime;
}
