using BenchmarkDotNet.Attributes;
using Brellhold.Game.Tests.Battle.Campaign;

namespace Brellhold.Bench;

/// <summary>
/// The whole campaign played headless by the newcomer of the campaign test, from a first launch to the last stage at
/// 60 frames a second, without building the draw list; each iteration starts a fresh game (not measured). The table
/// of the last run and the slowest stage's pace (battle seconds per real second of its frames) are printed at the end.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[SimpleJob(launchCount: 1, warmupCount: 1, iterationCount: 3, invocationCount: 1)]
public class CampaignBench
{
    private const int Seed = 34;
    private const int Stages = 36;

    private BattleBenchGame? game;
    private Newcomer? newcomer;
    private List<CampaignRow> rows = new();

    [IterationSetup]
    public void SetUp()
    {
        game = new BattleBenchGame();
        game.Host.Runtime.IsDrawing = false;
        newcomer = new Newcomer(game.Host, Seed);
    }

    [IterationCleanup]
    public void CleanUp()
    {
        game!.Dispose();
        game = null;
    }

    [GlobalCleanup]
    public void Report()
    {
        foreach (var row in rows)
        {
            Console.WriteLine($"// {row}");
        }

        var pace = newcomer!.Pace;
        var slowest = pace.Select((p, i) => (Stage: i + 1, Times: p.Battle / p.Real)).MinBy(p => p.Times);
        Console.WriteLine($"// slowest stage {slowest.Stage}: {slowest.Times:F0} times real time");
    }

    [Benchmark]
    public void WholeCampaign() => rows = newcomer!.Play(Stages);
}
