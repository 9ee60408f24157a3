/*
 * Starts the listed managers in order and offers them by type. Init launches CoreInit without
 * waiting for it, so managerList should be filled beforehand and isCoreReady tells when the start
 * is complete. A failure in CoreInit is reported, not thrown, and leaves isCoreReady false;
 * RetryInit then runs the whole sequence again.
 */
using Brellhold.Engine;
using Brellhold.Engine.Platform;

namespace Brell;

/// <summary>The app core: starts the app managers one after another, registers each by type, then is ready.</summary>
public sealed class Core : Component
{
    static Core() => ProcessState.Register(typeof(Core), static () => instance = null);

    public static Core? instance;

    public List<ManagerBase> managerList = new();
    public Dictionary<Type, ManagerBase> managerDic = new();
    public bool isCoreReady;
    public Vector2 baseScreenRaio;
    public float uiScreenRatio = 1f;

    private bool isStarting;

    protected override void Awake()
    {
        // The first live core keeps the static reference; a destroyed one is replaced.
        if (!EngineObject.IsAlive(instance))
        {
            instance = this;
        }
    }

    public void Init()
    {
        InitEnvironmentSetting();
        CoreInit().Forget("manager start");
    }

    /// <summary>Switches the engine's log output off; diagnostics go to their own file.</summary>
    public void InitEnvironmentSetting() => Runtime.Log.Enabled = false;

    public async Task CoreInit()
    {
        // A call during a running start returns at once, without waiting for that start to finish.
        if (isStarting)
        {
            return;
        }

        isStarting = true;
        try
        {
            ScreenCheck();
            for (var i = 0; i < managerList.Count; i++)
            {
                var manager = managerList[i];
                // Awaited one at a time, so a manager can already get those listed before it
                // through Get.
                await manager.ManagerInitProcessing();
                var type = manager.GetType();
                if (managerDic.ContainsKey(type))
                {
                    throw new InvalidOperationException($"a second manager of type {type.Name} was listed");
                }

                managerDic.Add(type, manager);
            }

            // A second pass, so that in AfterInitProcessing each manager can find all the others,
            // including those listed later.
            for (var i = 0; i < managerList.Count; i++)
            {
                managerList[i].AfterInitProcessing();
            }

            isCoreReady = true;
        }
        catch (Exception e)
        {
            StartupFailure.Report(e, "The game could not finish starting.");
        }
        finally
        {
            isStarting = false;
        }
    }

    /// <summary>Starts the managers again after a failed start (the error screen's retry).</summary>
    public Task RetryInit()
    {
        if (isCoreReady)
        {
            return Task.CompletedTask;
        }

        // Managers registered before the failure would otherwise trip the duplicate check. They go
        // through ManagerInitProcessing again.
        ReleaseManagers();
        return CoreInit();
    }

    /// <summary>The manager registered under exactly T; a base type does not find a derived manager.</summary>
    public T? Get<T>() where T : ManagerBase =>
        managerDic.TryGetValue(typeof(T), out var manager) ? manager as T : null;

    public void ReleaseManagers() => managerDic.Clear();

    public void ScreenCheck()
    {
        var app = Runtime.App;
        // Height over width, compared with the base X over Y. With a 16:9 base (1.78), a 1536 by
        // 2048 screen gives 1.33 and ratio 1, while 1080 by 2400 gives 2.22 and ratio 0; an equal
        // shape also gives 0.
        var screen = (float)app.ScreenHeight / app.ScreenWidth;
        uiScreenRatio = screen < baseScreenRaio.X / baseScreenRaio.Y ? 1f : 0f;
    }

    public float GetUIScreenRatio() => uiScreenRatio;

    public bool CanInternetAccess() => Runtime.App.Reachability != NetworkReachability.NotReachable;

    public bool IsWiFiConnect() => Runtime.App.Reachability == NetworkReachability.ViaLocalAreaNetwork;
}
