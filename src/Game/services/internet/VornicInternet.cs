using System.Diagnostics;
using Brellhold.Engine;
using Brellhold.Engine.Platform;
using Vornic.Logging;

namespace Vornic.Scripting.Internet;

public interface IVornicInternet
{
    bool CheckIsDisconnected();

    Task<bool> CheckConnectivityAsync(int timeoutMilliSeconds, string? ip, CancellationToken cancellationToken);
}

/// <summary>
/// Tells whether the device is online: the platform's reachability flag, then a ping through the platform's pinger.
/// Keeps the last answer and raises the events when it changes. One check runs at a time; callers arriving while
/// it runs share its answer. Any reply to the ping counts as connected, however fast.
/// </summary>
public sealed class VornicInternet : IVornicInternet
{
    static VornicInternet() => ProcessState.Register(typeof(VornicInternet), static () => StaticShared = new());

    public const int DefaultTimeoutMilliSeconds = 4000;
    public const int DefaultCheckingInterval = 4000;

    private bool cachedConnectivity = true;
    private TaskCompletionSource<bool>? running;
    private CancellationToken runningToken;
    private VornicInternetCheckingLoop? loop;

    public static VornicInternet StaticShared { get; private set; } = new();

    /// <summary>The address pinged when none is given: a setting, loopback unless configured otherwise.</summary>
    public static string DefaultCheckingIP => VornicEndpointSetting.Current.PingAddress;

    public event Action? OnConnected;

    public event Action? OnDisconnected;

    public event Action<bool>? OnConnectivityChanged;

    public bool CachedConnectivity
    {
        get => cachedConnectivity;
        set
        {
            if (cachedConnectivity == value)
            {
                return;
            }

            cachedConnectivity = value;
            ExecuteCallbacks(value);
        }
    }

    public bool IsCheckingLoopRunning => loop is { IsRunning: true };

    private static EngineRuntime Runtime => EngineRuntime.Current;

    private static DateTime DeviceUtc => Runtime.Clock.GetUtcNow().UtcDateTime;

    /// <summary>True when the platform reports no network; then the answer becomes false. Never sets it to true.</summary>
    public bool CheckIsDisconnected()
    {
        if (Runtime.App.Reachability != NetworkReachability.NotReachable)
        {
            return false;
        }

        CachedConnectivity = false;
        return true;
    }

    public async Task<bool> CheckConnectivityAsync(int timeoutMilliSeconds = DefaultTimeoutMilliSeconds, string? ip = null, CancellationToken cancellationToken = default)
    {
        cancellationToken.ThrowIfCancellationRequested();
        if (CheckIsDisconnected())
        {
            return false;
        }

        // A check whose own token is already cancelled is ending as cancelled: a caller arriving now (such as a
        // restarted loop) starts its own check instead of sharing that end.
        if (running is { } shared && !runningToken.IsCancellationRequested)
        {
            return await shared.Task;
        }

        var source = running = new TaskCompletionSource<bool>(TaskCreationOptions.RunContinuationsAsynchronously);
        runningToken = cancellationToken;
        IPing? ping = null;
        try
        {
            ping = Runtime.Pinger.Start(string.IsNullOrEmpty(ip) ? DefaultCheckingIP : ip);
            return await WaitForPingAsync(ping, TimeSpan.FromMilliseconds(timeoutMilliSeconds < 1 ? DefaultTimeoutMilliSeconds : timeoutMilliSeconds), source, cancellationToken);
        }
        catch (OperationCanceledException)
        {
            source.TrySetCanceled(cancellationToken);
            throw;
        }
        catch (Exception)
        {
            CachedConnectivity = false;
            source.TrySetResult(cachedConnectivity);
            return cachedConnectivity;
        }
        finally
        {
            if (ReferenceEquals(running, source))
            {
                running = null;
            }

            ping?.Dispose();
        }
    }

    /// <summary>The same check, blocking the calling thread up to the time-out; nothing is shared.</summary>
    public bool CheckConnectivity(int timeoutMilliSeconds = DefaultTimeoutMilliSeconds, string? ip = null)
    {
        if (CheckIsDisconnected())
        {
            return false;
        }

        IPing? ping = null;
        try
        {
            ping = Runtime.Pinger.Start(string.IsNullOrEmpty(ip) ? DefaultCheckingIP : ip);
            var limit = TimeSpan.FromMilliseconds(timeoutMilliSeconds < 1 ? DefaultTimeoutMilliSeconds : timeoutMilliSeconds);
            var watch = Stopwatch.StartNew();
            while (!ping.IsDone || ping.Time < 0)
            {
                if (watch.Elapsed >= limit)
                {
                    return false;
                }

                Thread.Yield();
            }

            CachedConnectivity = true;
            return true;
        }
        catch (Exception)
        {
            CachedConnectivity = false;
            return false;
        }
        finally
        {
            ping?.Dispose();
        }
    }

    /// <summary>Starts or restarts the loop that checks at the interval (milliseconds; 0 or less means 4000).</summary>
    public void StartCheckingLoop(int checkingInterval, string? ip = null) => (loop ??= new VornicInternetCheckingLoop(this)).StartChecking(checkingInterval, ip);

    public void StopCheckingLoop() => loop?.StopChecking();

    private async Task<bool> WaitForPingAsync(IPing ping, TimeSpan timeout, TaskCompletionSource<bool> source, CancellationToken cancellationToken)
    {
        cancellationToken.ThrowIfCancellationRequested();
        var start = DeviceUtc;
        while (!ping.IsDone || ping.Time < 0)
        {
            if (DeviceUtc - start >= timeout)
            {
                break;
            }

            await Runtime.Frames.Delay(0.001f, TimeKind.Real, cancellationToken);
        }

        cancellationToken.ThrowIfCancellationRequested();

        // Any reply is a way through; a reply faster than a millisecond reads as 0 and must count too.
        var connected = ping.IsDone && ping.Time >= 0;
        CachedConnectivity = connected;
        source.TrySetResult(cachedConnectivity);
        return cachedConnectivity;
    }

    private void ExecuteCallbacks(bool connected)
    {
        try
        {
            OnConnectivityChanged?.Invoke(connected);
        }
        catch (Exception e)
        {
            Quilp.Error(e.ToString());
        }

        try
        {
            (connected ? OnConnected : OnDisconnected)?.Invoke();
        }
        catch (Exception e)
        {
            Quilp.Error(e.ToString());
        }
    }
}
