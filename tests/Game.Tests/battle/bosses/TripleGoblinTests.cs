/*
 * Runs the triple goblin boss against a live battle field and checks the state its goblins share
 * in the summon manager: the enemy list, the list of present goblin types and the boss count. Two
 * tests summon through the boss path and wait out its warning; the third fills the type list by
 * hand before summoning. Goblins are looked up by type among the current enemies, so every check
 * depends on the field having been stepped first.
 */
using Brell;
using Brell.Enum;
using Brellhold.Game.Tests.Battle.Units;

namespace Brellhold.Game.Tests.Battle.Bosses;

/// <summary>The triple goblins on the shipped tables: the first brings the other two, one runs the price routine.</summary>
public sealed class TripleGoblinTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so every test gets its own field and disposes it
    /// afterwards.
    /// </summary>
    private readonly KindField field = new();

    public void Dispose() => field.Dispose();

    /// <summary>
    /// Each read takes a new snapshot, so a dead goblin drops out of later reads while a variable
    /// still holds it.
    /// </summary>
    private static List<EnemyTripleGoblin> Goblins => KindField.Summon.enemies.OfType<EnemyTripleGoblin>().ToList();

    /// <summary>
    /// Of the 2.1 s stepped, 0.5 s remain after the warning for the goblins to appear.
    /// </summary>
    private void Summon()
    {
        KindField.Summon.SummonEnemyBoss((int)EEnemyType.TripleGoblin, null, true);

        // The boss warning plays first, for 1.6 s with time stopped.
        field.StepSeconds(2.1f);
    }

    [Fact]
    public void The_first_goblin_brings_the_ranged_and_magic_goblins_each_preferring_its_own_kind_of_unit()
    {
        Summon();
        var goblins = Goblins;

        Assert.Equal(["Enemy_Goblin", EnemyTripleGoblin.MagicKey, EnemyTripleGoblin.RangeKey], goblins.Select(g => g.dataBase.stringId).Order());
        Assert.All(goblins, g => Assert.Equal(g.EnemyTripleGoblinType, g.PriorityTargetType));
        Assert.Equal([1, 2, 3], KindField.Summon.listEnemyTripleGoblin.Order());
        Assert.Equal(3, KindField.Summon.bossSpawnCount);
        Assert.Single(goblins, g => g.routineTripleGoblinAbility is not null);
        var range = goblins.Single(g => g.EnemyTripleGoblinType == EPriorityTargetType.Range);
        var magic = goblins.Single(g => g.EnemyTripleGoblinType == EPriorityTargetType.Magician);
        Assert.True(range.Transform.LocalPosition.X < 0f && magic.Transform.LocalPosition.X > 0f);
    }

    [Fact]
    public void The_price_routine_stops_with_the_goblin_that_runs_it_and_every_goblin_counts_as_a_boss_kill()
    {
        Summon();
        var runner = Goblins.Single(g => g.routineTripleGoblinAbility is not null);
        // Twice the current hp makes the hit lethal; the step after it lets the death take effect.
        runner.Damaged(new DamageData { damageValue = runner.stat.hp * 2 }, string.Empty, EFontType.Normal);
        field.Step();

        Assert.Null(runner.routineTripleGoblinAbility);
        Assert.Equal(2, Goblins.Count);
        // The survivors do not take the routine over.
        Assert.All(Goblins, g => Assert.Null(g.routineTripleGoblinAbility));
        Assert.Equal(2, KindField.Summon.bossSpawnCount);
        Assert.DoesNotContain((int)runner.EnemyTripleGoblinType, KindField.Summon.listEnemyTripleGoblin);

        // Enumerates a copy, so deaths cannot disturb the loop.
        foreach (var goblin in Goblins)
        {
            goblin.Damaged(new DamageData { damageValue = goblin.stat.hp * 2 }, string.Empty, EFontType.Normal);
        }

        field.Step();
        Assert.Empty(Goblins);
        Assert.Equal(0, KindField.Summon.bossSpawnCount);
        Assert.Equal(3, KindField.Summon.enemyDeadCount.Value);
    }

    [Fact]
    public void A_goblin_whose_type_is_already_present_brings_no_companions()
    {
        KindField.Summon.AddTripleGoblinType((int)EPriorityTargetType.Range);
        KindField.Summon.SummonEnemyBossWithStringId((int)EEnemyType.TripleGoblin, "Enemy_Goblin", null);
        field.Step(5);

        Assert.Single(Goblins);
        // One goblin stands but two types are listed, the hand-added one included.
        Assert.Equal([1, 2], KindField.Summon.listEnemyTripleGoblin.Order());
    }
}
