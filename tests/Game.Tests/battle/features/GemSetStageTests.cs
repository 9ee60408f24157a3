using Brell;
using Manager;
using Vornic.Table.Data;

namespace Brellhold.Game.Tests.Battle.Features;

/// <summary>A whole stage played with one open gem of every effect type socketed, so each effect runs in a real battle.</summary>
public sealed class GemSetStageTests
{
    [Fact]
    public void A_stage_with_every_gem_effect_socketed_runs_to_its_end_without_an_error()
    {
        using var battle = new BattleFixture();
        var tables = DataService<GameDataCenter>.dataCenter!;

        // The strongest open gem of each effect type, socketed straight into its artifact: the set is wider than
        // the sockets a player could open, which is the point.
        var set = tables.Gem.Values.Where(g => g.Open).GroupBy(g => g.Type).Select(t => t.MaxBy(g => g.Grade)!).ToList();
        var artifacts = ((Brell.ContentsPartData.ContentsPartArtifact)ContentsPartSystem.Instance.Artifact.Data).artifactData!;
        foreach (var gem in set)
        {
            artifacts.ArtifactDic[gem.Artifact].equipGemIds.Add(gem.Id);
        }

        var run = battle.Play(stage: 1, seed: 16, dt: 1f / 16f);

        Assert.True(run.ClearLevel is not null, run.Digest);
        Assert.Empty(run.Errors);
        Assert.Equal(set.Select(g => g.Id).Order(), BattleFixture.Root.Artifact!.listEquipGemIds.Order());
    }
}
