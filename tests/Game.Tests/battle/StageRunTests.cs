using Brell;
using Manager;
using Vornic.Table.Data;

namespace Brellhold.Game.Tests.Battle;

/// <summary>
/// Every shipped stage played to its end by the scripted buyer from a fresh game; a second fresh game replays the
/// first stages of the same sequence from the same seed and must come to the same.
/// </summary>
public sealed class StageRunTests
{
    private const int Seed = 36;

    // A large frame keeps 36 whole battles quick; the physics still steps at its own fixed length.
    private const float Frame = 1f / 8f;

    // The replay is a prefix: each battle's player state comes from the ones before it.
    private const int Replayed = 12;

    private static List<BattleRun> Play(int count)
    {
        using var battle = new BattleFixture();
        var stages = DataService<GameDataCenter>.dataCenter!.Stage.Values.Select(s => s.Id).Where(id => id is >= 1 and <= 36).Order().ToList();
        Assert.Equal(36, stages.Count);
        return stages.Take(count).Select(stage => battle.Play(stage, Seed, Frame)).ToList();
    }

    [Fact]
    public void Every_shipped_stage_ends_without_an_error_and_replays_the_same_from_the_same_seed()
    {
        var first = Play(36);
        Assert.All(first, run => Assert.True(run.ClearLevel is not null, $"stage {run.Stage} did not end"));
        Assert.All(first, run => Assert.Empty(run.Errors));
        Assert.Equal(first.Take(Replayed).Select(r => r.Digest), Play(Replayed).Select(r => r.Digest));
    }
}
