/*
 * Checks the goblin key drops at three levels: the weighted roll as a pure function, the drop
 * inside a battle, and the cheat. xUnit builds a new instance for each test case, so each gets its
 * own BattleFixture, and Keys and Counts reach that battle's manager through the static
 * BattleFixture.Root.
 */
using Brell;
using Brellhold.Engine;
using Brellhold.Engine.Randomness;

namespace Brellhold.Game.Tests.Battle.Features;

/// <summary>Goblin key drops in the first battle of the shipped game (key count 28, weights 3060/570/0).</summary>
public sealed class GoblinKeyManagerTests : IDisposable
{
    private readonly BattleFixture battle = new();

    public void Dispose() => battle.Dispose();

    private static GoblinKeyManager Keys => BattleFixture.Root.GoblinKey!;

    private static (int, int, int) Counts => (Keys.GoblinKeyData.bronzeKey, Keys.GoblinKeyData.silverKey, Keys.GoblinKeyData.goldKey);

    /// <summary>
    /// The running sums of 7000, 2500, 500 are 7000, 9500 and 10000, so roll 6999 gives kind 0,
    /// 7000 gives 1 and 9500 gives 2. A roll at or past the sum gives -1, and so does a weight in
    /// fourth place, which has no key kind.
    /// </summary>
    [Theory]
    [InlineData(new[] { 7000, 2500, 500 }, 0, 0)]
    [InlineData(new[] { 7000, 2500, 500 }, 6999, 0)]
    [InlineData(new[] { 7000, 2500, 500 }, 7000, 1)]
    [InlineData(new[] { 7000, 2500, 500 }, 9499, 1)]
    [InlineData(new[] { 7000, 2500, 500 }, 9500, 2)]
    [InlineData(new[] { 3000, 0, 0 }, 2999, 0)]
    [InlineData(new[] { 3000, 0, 0 }, 3000, -1)]
    [InlineData(new[] { 0, 0, 0, 10000 }, 0, -1)]
    [InlineData(new int[0], 0, -1)]
    public void The_roll_picks_the_first_kind_whose_running_weight_exceeds_it(int[] weights, int roll, int kind) =>
        Assert.Equal(kind, GoblinKeyManager.RollKind(weights, roll));

    [Fact]
    public void Only_the_removal_that_reaches_the_key_count_may_drop_a_key_and_it_pops_where_the_enemy_fell()
    {
        var stage = BattleFixture.Root.CurrentIngameData.StageData!;
        var drops = 0;
        // A drop is a matter of chance, so seeds are tried until one gives a key; stopping there
        // leaves its counts and icon for the checks below.
        for (var seed = 0; seed < 40 && drops == 0; seed++)
        {
            Keys.ResetManager();
            ((SeededRandom)EngineRuntime.Current.Random).Reseed(seed);
            for (var count = 1; count <= stage.KeyKillEnemy + 3; count++)
            {
                Keys.GetGoblinKey(count, new Vector2(1f, 2f));
                if (count != stage.KeyKillEnemy)
                {
                    continue;
                }

                var (bronze, silver, gold) = Counts;
                drops = bronze + silver + gold;
            }

            // Counts is read again after three more removals, so a key dropped past the key count
            // would show as a difference.
            Assert.Equal(drops, Counts.Item1 + Counts.Item2 + Counts.Item3);
            Assert.True(drops <= 1);
            Assert.Equal(0, Counts.Item3);
        }

        Assert.Equal(1, drops);
        var icon = BattleFixture.Live<Component>(Counts.Item1 == 1 ? "GoblinKey_Bronze" : "GoblinKey_Silver").Last();
        Assert.Equal(new Vector3(1f, 2f, 0f), icon.Transform.Position);
        Assert.Equal(1, battle.Game.Audio.Plays.Count(p => p.Clip == "ingame_key_drop"));
    }

    [Fact]
    public void The_cheat_adds_five_of_each()
    {
        Keys.GoblinKeyData.silverKey = 1;
        Keys.CheatAddGoblinKey();
        Assert.Equal((5, 6, 5), Counts);
    }
}
