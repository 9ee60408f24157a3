using Brellhold.Engine;

namespace Vornic;

/// <summary>
/// The trusted clock the game reads instead of the device's date. A start-up hook creates the persistent clock
/// object, which fetches the server time once; without that object every reading is the device's own time.
/// </summary>
public static class VornicTime
{
    static VornicTime() => ProcessState.Register(typeof(VornicTime), static () => Reset());

    private static IVornicTime? timeImpl;
    private static VornicTimeComponent? component;

    public static IVornicTime TimeImpl
    {
        get => timeImpl ??= new VornicTimeImpl();
        set => timeImpl = value;
    }

    public static DateTime Utc => EngineObject.IsAlive(component) ? component.Utc : DeviceUtc;

    public static DateTime Kst => EngineObject.IsAlive(component) ? component.Kst : TimeUtility.ToKstFromUtc(DeviceUtc);

    public static DateTime LocalTime => EngineObject.IsAlive(component) ? component.LocalTime : VornicTimeImpl.ToLocalTimeFromUtc(DeviceUtc);

    /// <summary>True only while the clock object exists and its reading came from the server.</summary>
    public static bool IsServerTime => EngineObject.IsAlive(component) && component.Stored.IsServerTime;

    /// <summary>The device's UTC now: the engine's clock, or the system's when no engine runs.</summary>
    internal static DateTime DeviceUtc => EngineRuntime.HasCurrent ? EngineRuntime.Current.Clock.GetUtcNow().UtcDateTime : DateTime.UtcNow;

    /// <summary>Registers <see cref="Initialize"/> to run before the first scene loads.</summary>
    public static void Install(EngineRuntime runtime) => runtime.Scenes.BeforeFirstSceneLoad.Add(Initialize);

    /// <summary>The start-up hook: takes (and so creates) the clock object.</summary>
    public static void Initialize() => component = VornicTimeComponent.Instance;

    public static Task<ServerTimeResult> GetOrFetchServerTimeAsync() => TimeImpl.GetOrFetchServerTimeAsync();

    public static Task<bool> TrySyncServerTime() => TimeImpl.TrySyncServerTime();

    /// <summary>Forgets the clock object and the implementation, as a new process would start.</summary>
    internal static void Reset()
    {
        component = null;
        timeImpl = null;
        VornicTimeComponent.Forget();
    }

    public static async Task UpdateServerTimeAsync()
    {
        if (!EngineObject.IsAlive(component))
        {
            VornicTimeLog.Error("Not initialized");
            return;
        }

        if (await TrySyncServerTime())
        {
            component.Store(await GetOrFetchServerTimeAsync());
        }
    }
}
