/*
 * Each benchmark has its own setup, chosen by Target, which fills a new host with one kind of load
 * and steps it twice before measuring. Both then time the same single step, so the load makes the
 * difference.
 */
using BenchmarkDotNet.Attributes;
using Brellhold.Engine;
using Brellhold.Engine.Hosting;

namespace Brellhold.Bench;

/// <summary>Cost of one frame: many components with empty updates, and many pending predicate awaits.</summary>
[MemoryDiagnoser]
[MedianColumn]
public class FrameLoopBenchmarks
{
    private HeadlessHost host = null!;

    private const int Components = 2000;
    private const int PendingWaits = 1000;

    [GlobalSetup(Target = nameof(FrameWithEmptyUpdates))]
    public void SetUpComponents()
    {
        host = new HeadlessHost();
        for (var i = 0; i < Components; i++)
        {
            new GameObject("c" + i).AddComponent<EmptyUpdate>();
        }

        host.Step(2);
    }

    [GlobalSetup(Target = nameof(FrameWithPendingWaits))]
    public void SetUpWaits()
    {
        host = new HeadlessHost();
        Func<bool> never = () => false;
        for (var i = 0; i < PendingWaits; i++)
        {
            // The predicate stays false, so the waits remain pending in every measured frame;
            // awaiting one here would never finish.
            _ = host.Runtime.Frames.WaitUntil(never);
        }

        host.Step(2);
    }

    [GlobalCleanup]
    public void CleanUp() => host.Dispose();

    [Benchmark]
    public void FrameWithEmptyUpdates() => host.Step(1, 1f / 64f);

    [Benchmark]
    public void FrameWithPendingWaits() => host.Step(1, 1f / 64f);

    public sealed class EmptyUpdate : Component
    {
        /// <summary>
        /// The empty body leaves just the cost of reaching each component.
        /// </summary>
        protected override void Update()
        {
        }
    }
}
