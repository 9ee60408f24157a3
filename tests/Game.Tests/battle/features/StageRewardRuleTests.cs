using Brell;
using Brell.Define;
using Brell.Scenebase;
using Brell.Scenebase.UI;
using Brellhold.Game.Tests.App.Scenebase;
using Vornic.Table.Data;

namespace Brellhold.Game.Tests.Battle.Features;

/// <summary>A first launch in its first battle: the shipped tables and a loaded profile, for the reward rule to read.</summary>
public sealed class LoadedGameFixture : IDisposable
{
    public LoadedGameFixture()
    {
        Game.Start();
        Assert.True(Game.StepUntilTask(eSceneTaskType.GAME_BATTLE));
    }

    public GameChainFixture Game { get; } = new();

    public void Dispose() => Game.Dispose();
}

/// <summary>The rewards of a result by stage 1's shipped reward rows (low 11, middle 12, high 13).</summary>
public sealed class StageRewardRuleTests(LoadedGameFixture fixture) : IClassFixture<LoadedGameFixture>
{
    private static readonly int[] BronzeSilverGold = [10001, 10002, 10003];

    /// <summary>Kind and amount of each record; the id too where the rule fixes it (experience, silver, keys).</summary>
    private static string Describe(CommonRewardData r)
    {
        var fixedId = r.Type is eRewardObjectType.EXP or eRewardObjectType.ASSET || (r.Type == eRewardObjectType.ITEM && BronzeSilverGold.Contains(r.Id));
        return fixedId ? $"{r.Type}:{r.Id} {r.Value}" : $"{r.Type} {r.Value}";
    }

    private List<CommonRewardData> Rewards(int clearLevel, int waveIndex, GoblinKeyData? keys = null)
    {
        using var context = fixture.Game.Host.Runtime.EnterContext();
        return StageRewardRule.Rewards(1, clearLevel, waveIndex, keys);
    }

    [Theory]
    [InlineData(3, 5, 0, 0, "EXP:0 25, CHAR 3, CHAR 2, ITEM 2, GEM 1, ASSET:2 140")]
    [InlineData(2, 0, 0, 0, "EXP:0 20, CHAR 2, CHAR 1, ITEM 1, ASSET:2 110")]
    [InlineData(1, 2, 0, 0, "EXP:0 15, CHAR 1, ITEM 1, ASSET:2 80")]
    [InlineData(3, 5, 1, 2, "EXP:0 25, CHAR 3, CHAR 2, ITEM 2, GEM 1, ASSET:2 140, ITEM:10001 1, ITEM:10003 2")]
    [InlineData(0, 0, 2, 1, "ITEM:10001 2, ITEM:10003 1")]
    [InlineData(0, 0, 0, 0, "")]
    public void A_win_takes_its_levels_row_in_full_and_a_first_wave_loss_only_its_keys(int clearLevel, int waveIndex, int bronze, int gold, string expected)
    {
        var rewards = Rewards(clearLevel, waveIndex, new GoblinKeyData { bronzeKey = bronze, goldKey = gold });

        Assert.Equal(expected, string.Join(", ", rewards.Select(Describe)));
    }

    [Fact]
    public void A_loss_scales_the_low_row_by_the_waves_reached_truncating_and_drops_the_artifact_by_that_chance()
    {
        // Wave index 1 of 6: a share of 1/6 gives 2.5 experience (2), 0.17 cards (none) and 13.3 silver (13).
        var artifacts = 0;
        const int Results = 600;
        for (var i = 0; i < Results; i++)
        {
            var rewards = Rewards(0, 1);
            var artifact = rewards.Count(r => r.Type == eRewardObjectType.ITEM);
            Assert.Equal("EXP:0 2, " + (artifact == 1 ? "ITEM 1, " : string.Empty) + "ASSET:2 13", string.Join(", ", rewards.Select(Describe)));
            artifacts += artifact;
        }

        Assert.InRange(artifacts / (float)Results, 0.1f, 0.25f);
    }

    [Theory]
    [InlineData(3, 0, 6, 1f)]
    [InlineData(2, 4, 0, 1f)]
    [InlineData(0, 3, 10, 0.3f)]
    [InlineData(0, 0, 6, 0f)]
    [InlineData(0, 3, 0, 0f)]
    [InlineData(0, 3, -1, 0f)]
    public void The_share_is_whole_for_a_win_and_the_waves_reached_for_a_loss_and_nothing_without_waves(int clearLevel, int waveIndex, int waves, float share)
    {
        // -1 waves: a stage row whose wave list cell is missing altogether.
        var stage = new StageData { WaveId = waves < 0 ? null! : Enumerable.Range(1, waves).ToArray() };

        var b = StageRewardRule.Share(clearLevel, waveIndex, stage);

        Assert.Equal(share, b);
        Assert.True(float.IsFinite(b));
    }
}
