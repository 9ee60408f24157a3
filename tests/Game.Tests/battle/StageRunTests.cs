using Brell;
using Manager;
using Vornic.Table.Data;

namespace Brellhold.Game.Tests.Battle;

/// <summary>Every shipped stage played to its end by the scripted buyer, twice from a fresh game with the same seed.</summary>
public sealed class StageRunTests
{
    private const int Seed = 36;

    // A large frame keeps 36 whole battles quick; the physics still steps at its own fixed length.
    private const float Frame = 1f / 8f;

    private static List<BattleRun> PlayAll()
    {
        using var battle = new BattleFixture();
        var stages = DataService<GameDataCenter>.dataCenter!.Stage.Values.Select(s => s.Id).Where(id => id is >= 1 and <= 36).Order().ToList();
        Assert.Equal(36, stages.Count);
        return stages.ConvertAll(stage => battle.Play(stage, Seed, Frame));
    }

    [Fact]
    public void Every_shipped_stage_ends_without_an_error_and_plays_the_same_from_the_same_seed()
    {
        var first = PlayAll();
        Assert.All(first, run => Assert.True(run.ClearLevel is not null, $"stage {run.Stage} did not end"));
        Assert.All(first, run => Assert.Empty(run.Errors));
        Assert.Equal(first.ConvertAll(r => r.Digest), PlayAll().ConvertAll(r => r.Digest));
    }
}
