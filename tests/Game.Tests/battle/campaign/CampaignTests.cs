using Brellhold.Engine.Logging;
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

    private static (List<CampaignRow> Rows, List<CampaignRow> Controls, List<string> Errors) Play(int stages)
    {
        using var battle = new BattleFixture();
        var host = battle.Game.Host;
        host.Runtime.IsDrawing = false;
        var logged = host.LogCapture.Lines.Count;
        var newcomer = new Newcomer(host, Seed);
        var rows = newcomer.Play(stages, control: true);
        var errors = host.LogCapture.Lines.Skip(logged).Where(l => l.Kind == LogKind.Error).Select(l => l.Message).ToList();
        return (rows, newcomer.Controls, errors);
    }

    [Fact]
    public void The_newcomer_plays_the_campaign_without_an_error_and_replays_it_the_same_from_the_same_seed()
    {
        var (rows, controls, errors) = Play(Stages);
        output.WriteLine("| stage | tries | result | seconds | kills | account level | silver spent | bought | boss |");
        rows.ForEach(r => output.WriteLine(r.ToString()));
        output.WriteLine("control:");
        controls.ForEach(r => output.WriteLine(r.ToString()));

        Assert.Empty(errors);
        Assert.True(rows[0].Won, "stage 1 is lost");
        Assert.All(rows.Where(r => r.Won), r => Assert.True(r.Seconds >= ShortestWin, $"stage {r.Stage} is won in {r.Seconds} s"));
        Assert.All(rows.Zip(rows.Skip(1)), p => Assert.True(p.Second.AccountLevel >= p.First.AccountLevel, $"the account level falls at stage {p.Second.Stage}"));

        var replay = Play(Replayed);
        Assert.Equal(rows.Take(Replayed), replay.Rows);
        Assert.Equal(controls.Take(Replayed - 1), replay.Controls);
    }
}
