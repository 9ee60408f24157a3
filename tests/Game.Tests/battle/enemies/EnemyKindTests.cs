using Brell;
using Brell.Enum;
using Brellhold.Engine;

namespace Brellhold.Game.Tests.Battle.Enemies;

/// <summary>Every regular kind walks to what it may attack and delivers its swing its own way.</summary>
public sealed class EnemyKindTests : EnemyField
{
    /// <summary>
    /// The first packets a unit stand-in below the enemy takes: row attack, or 0 first for the goblin magician's
    /// harmless ball and then its blast; the attack type the kind sets.
    /// </summary>
    [Theory]
    [InlineData(1, 0.5f, new[] { 8 }, EAttackType.None)]
    [InlineData(5, 2f, new[] { 7 }, EAttackType.Arrow)]
    [InlineData(6, 0.5f, new[] { 11 }, EAttackType.None)]
    [InlineData(7, 2f, new[] { 0, 10 }, EAttackType.Magic)]
    [InlineData(9, 2f, new[] { 4 }, EAttackType.None)]
    [InlineData(10, 0.5f, new[] { 9 }, EAttackType.None)]
    [InlineData(11, 2f, new[] { 6 }, EAttackType.Magic)]
    [InlineData(14, 1.5f, new[] { 8 }, EAttackType.None)]
    [InlineData(15, 0.5f, new[] { 9 }, EAttackType.None)]
    public void A_targeting_kind_reaches_a_unit_below_it_and_delivers_its_swing(int row, float below, int[] damages, EAttackType type)
    {
        var enemy = Enemy(row, 0f, 2f);
        if (row == 11)
        {
            Assert.True(StepUntil(() => enemy.isActive, 120));
            Place(enemy, 0f, 2f);
        }

        var unit = Unit(0f, 2f - below);
        Assert.True(StepUntil(() => unit.got.Count >= damages.Length, 600));

        Assert.Equal(damages, unit.got.GetRange(0, damages.Length).ConvertAll(p => p.damageValue));
        Assert.All(unit.got, p => Assert.Same(enemy, p.owner));
        Assert.Equal(type, unit.got[^1].attackType);
    }

    [Theory]
    [InlineData(2, 5)]
    [InlineData(1, 8)]
    public void A_kind_with_nothing_else_to_attack_walks_down_to_the_wall_and_hits_it(int row, int damage)
    {
        var wallY = Wall.Transform.Position.Y;
        var enemy = Enemy(row, 0f, wallY + 2.5f);
        var hp = Wall.CurrentHp;

        Assert.True(StepUntil(() => Wall.CurrentHp < hp, 1500));

        Assert.Equal(hp - damage, Wall.CurrentHp);
        Assert.True(enemy.isContactWall);
        Assert.Same(Wall, enemy.playerWall);
    }

    [Fact]
    public void The_bomb_troll_blows_up_at_its_first_swing_and_counts_as_a_kill_with_its_gold()
    {
        var troll = Enemy(4, 0f, Wall.Transform.Position.Y + 1.5f);
        var gold = BattleFixture.Root.User!.UserGold.Value;
        var hp = Wall.CurrentHp;
        Assert.True(StepUntil(() => !troll.isActive, 600));
        Steps(5);

        Assert.Equal(hp - Row(4).Atk, Wall.CurrentHp);

        Assert.False(IsLive(troll));
        Assert.Equal(1, Summon.enemyDeadCount.Value);
        Assert.True(BattleFixture.Root.User.UserGold.Value >= gold + Row(4).DropGold);
        Assert.Single(BattleFixture.Live<BaseAreaDamage>("Enemy_Bomb_Troll"));
    }

    [Fact]
    public void The_fox_magician_heals_the_weakest_hurt_ally_by_its_skill_share_of_its_attack()
    {
        var fox = Enemy(13, 0f, 2f);
        var hurt = Enemy(6, 1f, 2f);
        var worse = Enemy(6, -1.5f, 2f);
        var full = Enemy(1, 0.5f, 2f);
        hurt.stat.hp = 100;
        worse.stat.hp = 50;
        Place(fox, 0f, 2f);

        Assert.True(StepUntil(() => worse.stat.hp > 50, 600));

        // 20 × 5000 / 10000.
        Assert.Equal(60, worse.stat.hp);
        Assert.Equal((100, 70), (hurt.stat.hp, full.stat.hp));
        Assert.Same(worse, fox.targetEntity);
    }
}
