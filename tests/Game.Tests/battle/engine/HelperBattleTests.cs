using Brell;
using Brell.CotentsPart.Data;
using Brell.Scenebase;
using Brellhold.Engine;
using Manager;
using Brellhold.Game.Tests.App.Scenebase;

namespace Brellhold.Game.Tests.Battle.Engine;

/// <summary>The helpers that read the running battle and the player's character records, over the shipped tables.</summary>
public sealed class HelperBattleTests : IDisposable
{
    private readonly GameChainFixture game = new();

    public HelperBattleTests()
    {
        game.Start();
        Assert.True(game.StepUntilTask(eSceneTaskType.GAME_BATTLE));
    }

    public void Dispose() => game.Dispose();

    private static UserCharacterData Record(int id) =>
        ContentsPartSystem.Instance.Character.Data.GetUserCharacterData(id) ?? throw new InvalidOperationException("no record of " + id);

    [Fact]
    public void Status_bonuses_of_every_level_up_to_the_characters_own_add_to_a_copy()
    {
        // Rows 101 to 103 raise attack by 0, 1, 1 and hp by 0, 12, 12; row 104 would add 2 and 12 more.
        Record(1).level = 3;
        var stat = new CharacterStat { atk = 8, hp = 100, maxHp = 100, criticalValue = 16000 };

        var raised = Helper.CalculateCharacterStatus(GameManager.Instance, 1, stat);

        Assert.Equal((10, 124, 124, 16000), (raised.atk, raised.hp, raised.maxHp, raised.criticalValue));
        Assert.Equal((8, 100), (stat.atk, stat.hp));
    }

    /// <summary>
    /// Slot 0 holds a type-21 ability of units 4 and 6, then an empty slot, two attack raises (the first decides), an
    /// ability with a sub value and a type-21 ability of unit 1; slot 9 lies beyond the slot count and is never read.
    /// </summary>
    [Theory]
    [InlineData(1, 2, false, 103f, 100f)]
    [InlineData(1, 2, true, 300f, 0f)]
    [InlineData(1, 9, false, -900f, 101f)]
    [InlineData(1, 21, false, 102f, 100f)]
    [InlineData(4, 21, false, 101f, 100f)]
    [InlineData(4, 2, false, 103f, 100f)]
    [InlineData(1, 3, false, 100f, 100f)]
    public void The_first_slot_of_the_type_serving_the_character_decides_the_ability(int character, int type, bool raw, float value, float sub)
    {
        foreach (var id in new[] { 1, 4 })
        {
            Record(id).abilities = new Dictionary<int, int> { [0] = 4222, [1] = 0, [2] = 1020, [3] = 2020, [4] = 1090, [5] = 5221, [9] = 1030 };
        }

        var ability = Helper.CalculateCharacterAbility(GameManager.Instance, character, type, 100f, raw);

        Assert.Equal((value, sub), (ability.abilityValue, ability.abilityValueSub));
    }

    [Fact]
    public void Units_enter_below_a_live_enemy_and_enemies_anywhere_across_the_spawn_band()
    {
        var summon = GameManager.Instance.Summon!;
        for (var i = 0; i < 50; i++)
        {
            var unit = Helper.GetRandomSpawnPos(summon, false, false);
            var enemy = Helper.GetRandomSpawnPos(summon, true, true);
            Assert.InRange(unit.X, -5f, 5f);
            Assert.Equal(0f, unit.Y);
            Assert.InRange(enemy.X, -5f, 5f);
            Assert.InRange(enemy.Y, -1.5f, 1.5f);
        }

        var target = new GameObject("Enemy").AddComponent<EnemySummon>();
        target.Transform.Position = new Vector3(2.5f, 4f, 0f);
        summon.enemies.Add(target);

        Assert.Equal(new Vector2(2.5f, 0f), Helper.GetRandomSpawnPos(summon, true, false));
        Assert.Equal(0f, Helper.GetRandomSpawnPos(summon, false, true).Y);
    }
}
