using Brell;
using Brell.Enum;
using Brellhold.Engine;
using Brellhold.Engine.Physics;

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

    /// <summary>Stings pierce as many targets as the bee's skill value (1); an arrow stops at the first.</summary>
    [Theory]
    [InlineData(9, true)]
    [InlineData(5, false)]
    public void A_bees_sting_pierces_its_skill_value_of_targets_and_an_arrow_none(int row, bool pierces)
    {
        var enemy = Enemy(row, 0f, 2f);
        var first = Unit(0f, 1f);
        var behind = Unit(0f, 0.2f);

        Assert.True(StepUntil(() => first.got.Count >= 2, 600));
        Steps(10);

        Assert.Equal(pierces, behind.got.Count > 0);
        Assert.All(behind.got, p => Assert.Same(enemy, p.owner));
    }

    /// <summary>
    /// The scorpion's first sting knocks its target back, and then one sting per its skill value in seconds: every
    /// sting at 0, none again within a long one.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(100, false)]
    public void The_scorpion_knocks_back_at_its_first_sting_and_then_once_per_its_skill_value_in_seconds(int seconds, bool everySting)
    {
        var scorpion = Enemy(10, 0f, 2f);
        scorpion.SetStat(new CharacterStat(scorpion.stat) { skillValue = seconds });
        var victim = BattleFixture.Fighter<Struck>(hp: 100000, y: 1.5f);
        victim.GameObject.Layer = Layers.NameToLayer("PlayerSummon");
        victim.AddComponent<CircleCollider2D>().Radius = 0.3f;
        var (knocks, wasKnocked) = (0, false);

        for (var frame = 0; frame < 400; frame++)
        {
            Steps();
            knocks += victim.isKnockBack && !wasKnocked ? 1 : 0;
            wasKnocked = victim.isKnockBack;
        }

        Assert.True(victim.stings >= 3, "stings: " + victim.stings);
        Assert.Equal(everySting ? victim.stings : 1, knocks);
    }

    /// <summary>A fighter that counts the hits it takes.</summary>
    public sealed class Struck : BaseEntity
    {
        public int stings;

        public override bool Damaged(DamageData damageData, string hexCode, EFontType fontType)
        {
            stings++;
            return base.Damaged(damageData, hexCode, fontType);
        }
    }
}
