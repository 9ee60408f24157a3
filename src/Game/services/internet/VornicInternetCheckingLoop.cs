using Brellhold.Engine;

namespace Vornic.Scripting.Internet;

/// <summary>
/// Re-reads reachability every frame and pings at the interval, counted on the device clock from the start of the
/// previous ping (the first check runs at once and the interval counts from its end).
/// </summary>
public sealed class VornicInternetCheckingLoop
{
    private readonly IVornicInternet internet;
    private TimeSpan interval = TimeSpan.FromMilliseconds(VornicInternet.DefaultCheckingInterval);
    private CancellationTokenSource? cancellation;
    private DateTime lastCheck = DateTime.MinValue;
    private string? ip;

    private readonly Func<bool> pingDue;

    public VornicInternetCheckingLoop(IVornicInternet internet)
    {
        this.internet = internet;
        pingDue = PingDue;
    }

    public bool IsRunning => cancellation is not null;

    private static EngineRuntime Runtime => EngineRuntime.Current;

    public void StartChecking(int checkingInterval, string? ip)
    {
        interval = TimeSpan.FromMilliseconds(checkingInterval <= 0 ? VornicInternet.DefaultCheckingInterval : checkingInterval);
        this.ip = ip;
        cancellation?.Cancel();
        cancellation = new CancellationTokenSource();
        RunAsync(cancellation.Token).Forget(nameof(VornicInternetCheckingLoop));
    }

    public void StopChecking()
    {
        cancellation?.Cancel();
        cancellation = null;
    }

    private async Task RunAsync(CancellationToken token)
    {
        await internet.CheckConnectivityAsync(VornicInternet.DefaultTimeoutMilliSeconds, ip, token);
        lastCheck = Runtime.Clock.GetUtcNow().UtcDateTime;
        while (!token.IsCancellationRequested)
        {
            // One wait, polled every frame, until a ping is due: the loop allocates nothing between pings.
            await Runtime.Frames.WaitUntil(pingDue, token);
            lastCheck = Runtime.Clock.GetUtcNow().UtcDateTime;
            await internet.CheckConnectivityAsync(VornicInternet.DefaultTimeoutMilliSeconds, ip, token);
        }
    }

    private bool PingDue() => !internet.CheckIsDisconnected() && Runtime.Clock.GetUtcNow().UtcDateTime - lastCheck >= interval;
}
