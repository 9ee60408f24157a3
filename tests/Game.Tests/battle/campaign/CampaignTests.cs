using Xunit.Abstractions;

namespace Brellhold.Game.Tests.Battle.Campaign;

public sealed class CampaignTests(ITestOutputHelper output)
{
    private const int Seed = 34;

    [Fact]
    public void A_newcomer_finishes_the_campaign()
    {
        using var battle = new BattleFixture();
        battle.Game.Host.Runtime.IsDrawing = false;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var rows = new Newcomer(battle.Game.Host, Seed).Play(36);
        output.WriteLine($"{clock.Elapsed.TotalSeconds:F1} s");
        foreach (var row in rows)
        {
            output.WriteLine(row.ToString());
        }
    }
}
