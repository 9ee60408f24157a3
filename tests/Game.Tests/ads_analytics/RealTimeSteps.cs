using Brellhold.Engine.Hosting;

namespace Brellhold.Game.Tests.AdsAnalytics;

/// <summary>Frames with a little real time between them, for disk, loopback and worker-thread work.</summary>
public static class RealTimeSteps
{
    public static bool StepUntil(HeadlessHost host, Func<bool> condition)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed > TimeSpan.FromSeconds(20))
            {
                return false;
            }

            host.Step();
            Thread.Sleep(1);
        }

        return true;
    }
}
