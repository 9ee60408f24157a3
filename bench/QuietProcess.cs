using System.Diagnostics;

namespace Brellhold.Bench;

/// <summary>
/// Waits until the process allocates nothing for a while. For a minute or two after the sign-in the game's HTTP
/// clients sweep their idle connections to the services on worker threads, every 15 s; a memory figure taken
/// meanwhile would count those bytes, which are not the frame's.
/// </summary>
public static class QuietProcess
{
    private static readonly TimeSpan Quiet = TimeSpan.FromSeconds(20);
    private static readonly TimeSpan Limit = TimeSpan.FromMinutes(4);

    public static void Wait()
    {
        var clock = Stopwatch.StartNew();
        var quietSince = clock.Elapsed;
        var seen = GC.GetTotalAllocatedBytes(precise: true);
        while (clock.Elapsed - quietSince < Quiet)
        {
            if (clock.Elapsed > Limit)
            {
                throw new InvalidOperationException($"the process still allocates after {Limit.TotalMinutes} minutes without frames");
            }

            Thread.Sleep(500);
            var now = GC.GetTotalAllocatedBytes(precise: true);
            if (now != seen)
            {
                seen = now;
                quietSince = clock.Elapsed;
            }
        }
    }
}
