using BenchmarkDotNet.Attributes;
using Brell;
using Manager;
using Vornic.Table.Data;

namespace Brellhold.Bench;

/// <summary>
/// Stage 1 played headless from its start to its end (at most 240 s of battle time) in frames of 1/64 s, as fast as
/// it runs, without building the draw list: a player buys the first unit type on offer that the battle gold pays
/// for every two seconds, and closes the tutorials. The battle seconds of the last run are printed at the end;
/// divided by the median they give how many times faster than real time a stage runs.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class StageBench
{
    private const float Frame = 1f / 64f;
    private const float MaxSeconds = 240f;

    private BattleBenchGame game = null!;
    private float battleSeconds;

    [GlobalSetup]
    public void SetUp()
    {
        game = new BattleBenchGame();
        game.Host.Runtime.IsDrawing = false;
        BattleBenchGame.Root.GoToLobby();
        WholeStage();
    }

    [GlobalCleanup]
    public void CleanUp()
    {
        Console.WriteLine($"// stage 1: {battleSeconds:F1} s of battle time per run");
        game.Dispose();
    }

    [Benchmark]
    public void WholeStage()
    {
        var root = BattleBenchGame.Root;
        game.StartStage(1, 7);
        var time = game.Host.Runtime.Time;
        var seconds = 0f;
        var nextBuy = 0f;
        while (seconds < MaxSeconds && (root.isStarted || time.TimeScale == 0f))
        {
            if (time.TimeScale == 0f)
            {
                BattleBenchGame.CloseTutorials();
            }
            else if (seconds >= nextBuy)
            {
                nextBuy = seconds + 2f;
                Buy(root);
            }

            game.Host.Step(1, Frame);
            seconds += Frame * time.TimeScale;
        }

        root.GoToLobby();
        battleSeconds = seconds;
    }

    private static void Buy(GameManager root)
    {
        var tables = DataService<GameDataCenter>.dataCenter!;
        foreach (var id in root.listJoinUnitType)
        {
            if (!root.Summon!.DictPlayerSummonData.ContainsKey(id) && tables.CharacterData.GetData(id) is { } row && row.Price <= root.User!.UserGold.Value)
            {
                root.User.UseUserGold(row.Price);
                root.Summon.SpawnPlayerSummon(id, false);
                return;
            }
        }
    }
}
