using Brell;
using Brellhold.Engine.Logging;
using Vornic.Table.Data;
using Xunit.Abstractions;

namespace Brellhold.Game.Tests.Battle.Campaign;

/// <summary>
/// The shipped campaign as a newcomer plays it from a first launch (see <see cref="Newcomer"/>), with the control
/// player who buys nothing beside it; a second fresh game replays the first stages of the same seed and must come to
/// the same rows.
/// </summary>
public sealed class CampaignTests(ITestOutputHelper output)
{
    private const int Seed = 34;
    private const int Stages = 36;

    // The replay is a prefix: each stage's player comes from the ones before it.
    private const int Replayed = 3;

    private const float ShortestWin = 40f;

    // Difficulty is compared between the campaign's thirds, so that a fever stage's crowd or a boss stage's length
    // next to a plain stage does not count as a fall.
    private const int Part = 12;

    private static (List<CampaignRow> Rows, List<CampaignRow> Controls, List<string> Errors) Play(int stages)
    {
        using var battle = new BattleFixture(fromLaunch: true);
        var host = battle.Game.Host;
        host.Runtime.IsDrawing = false;
        var logged = host.LogCapture.Lines.Count;
        var newcomer = new Newcomer(host, Seed);
        var rows = newcomer.Play(stages, control: true);
        var errors = host.LogCapture.Lines.Skip(logged).Where(l => l.Kind == LogKind.Error).Select(l => l.Message).ToList();
        return (rows, newcomer.Controls, errors);
    }

    /// <summary>The stages one of whose waves brings a boss.</summary>
    private static HashSet<int> BossStages =>
        Tables.Stage.Values.Where(s => s.WaveId.Any(w => Tables.WaveData.GetData(w)?.BossId > 0)).Select(s => s.Id).ToHashSet();

    private static GameDataCenter Tables => DataService<GameDataCenter>.dataCenter!;

    [Fact]
    public void A_newcomer_wins_every_stage_by_buying_and_a_player_who_buys_nothing_loses_every_stage_after_the_first()
    {
        var (rows, controls, errors) = Play(Stages);
        output.WriteLine("| stage | tries | result | seconds | kills | account level | silver spent | bought | boss |");
        rows.ForEach(r => output.WriteLine(r.ToString()));
        output.WriteLine("control:");
        controls.ForEach(r => output.WriteLine(r.ToString()));

        Assert.Empty(errors);
        Assert.Equal(Enumerable.Range(1, Stages), rows.Select(r => r.Stage));
        Assert.All(rows, r => Assert.True(r.Won, $"stage {r.Stage} is lost {Newcomer.MaxTries} times"));
        Assert.All(rows, r => Assert.True(r.Seconds >= ShortestWin, $"stage {r.Stage} is won in {r.Seconds} s"));
        Assert.All(rows.Where(r => BossStages.Contains(r.Stage)), r => Assert.True(r.BossBeaten, $"stage {r.Stage} is won without beating its boss"));
        Assert.Equal(Enumerable.Range(2, Stages - 1), controls.Select(r => r.Stage));
        Assert.All(controls, r => Assert.False(r.Won, $"stage {r.Stage} is won without buying"));

        // The difficulty rises: the account level never falls and ends higher, the battles last longer and hold more
        // enemies from one third of the campaign to the next.
        Assert.All(rows.Zip(rows.Skip(1)), p => Assert.True(p.Second.AccountLevel >= p.First.AccountLevel, $"the account level falls at stage {p.Second.Stage}"));
        Assert.True(rows[^1].AccountLevel > rows[0].AccountLevel);
        foreach (var (measure, of) in new (string, Func<CampaignRow, double>)[] { ("length", r => r.Seconds), ("enemy count", r => r.Kills) })
        {
            var parts = rows.Chunk(Part).Select(part => part.Average(of)).ToList();
            Assert.True(parts.Zip(parts.Skip(1)).All(p => p.Second > p.First), $"the battles' {measure} by thirds: {string.Join(", ", parts.Select(v => v.ToString("F0")))}");
        }

        var replay = Play(Replayed);
        Assert.Equal(rows.Take(Replayed), replay.Rows);
        Assert.Equal(controls.Take(Replayed - 1), replay.Controls);
    }
}
