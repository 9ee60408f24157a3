/*
 * Summons the Lich on a KindField and counts the enemies it raises, told apart by their table
 * rows. Each test steps the field to just past a period's end and compares running totals, so a
 * number such as 2 + 4 + 4 lists the skeletons of successive cycles. The tests change hp, the
 * skill period or the running unit types between steps, and the last one checks that the routines
 * stop on death and on a reset.
 */
using Brell;
using Brellhold.Game.Tests.Battle.Units;

namespace Brellhold.Game.Tests.Battle.Bosses;

/// <summary>The Lich on the shipped tables: skeletons by hp lost, ghosts by running unit types, the curse, and the end.</summary>
public sealed class LichTests : IDisposable
{
    private readonly KindField field = new();

    public void Dispose() => field.Dispose();

    private static int Count(int row)
    {
        var n = 0;
        foreach (var e in KindField.Summon.enemies)
        {
            n += e.dataBase.id == row ? 1 : 0;
        }

        return n;
    }

    private static int Skeletons => Count(EnemyLich.BoneKnightRow) + Count(EnemyLich.BoneArcherRow);

    private static EnemyLich Summon()
    {
        KindField.Summon.SummonEnemyBoss(12, null, false);
        var lich = Assert.Single(KindField.Summon.enemies.OfType<EnemyLich>());
        // Keeps the lich where it was summoned during the long waits.
        lich.stat.moveSpeed = 0f;
        return lich;
    }

    [Fact]
    public void Skeletons_rise_at_once_and_one_more_for_each_tenth_of_hp_lost_between_cycles()
    {
        var lich = Summon();
        var period = KindField.Tables.EnemyData.GetData(12)!.SkillValue;
        Assert.Equal(2, Skeletons);

        // A quarter lost adds two to every later cycle; two twentieths add none.
        lich.stat.hp -= lich.stat.maxHp / 4;
        // The extra 0.05 s carries the first wait past the cycle's moment; later waits of one
        // whole period keep that lead.
        field.StepSeconds(period + 0.05f);
        Assert.Equal(2 + 4, Skeletons);
        lich.stat.hp -= lich.stat.maxHp / 20;
        field.StepSeconds(period);
        // The quarter left 5 % over and this loss is another 5 %. Carried over, they would make a
        // tenth and raise five; four shows that each cycle drops its remainder.
        Assert.Equal(2 + 4 + 4, Skeletons);
    }

    [Fact]
    public void A_heal_lowers_the_count_and_a_count_of_zero_raises_nothing()
    {
        var lich = Summon();
        var period = KindField.Tables.EnemyData.GetData(12)!.SkillValue;
        var share = lich.stat.maxHp * 19 / 100;

        // Three losses of 19 % add one each, the remainders dropped.
        for (var i = 0; i < 3; i++)
        {
            lich.stat.hp -= share;
            field.StepSeconds(i == 0 ? period + 0.05f : period);
        }

        // The cycles raise 3, 4 and 5 after the first 2, 14 in all. Measured as one loss, 57 %
        // would have added five to the count instead of three.
        Assert.Equal(2 + 3 + 4 + 5, Skeletons);

        // Healed by 57 %: minus five, and a count of zero raises nothing.
        lich.stat.hp += 3 * share;
        field.StepSeconds(period);
        // The count was 5 and the heal takes five off, so the total stays at 14.
        Assert.Equal(2 + 3 + 4 + 5, Skeletons);
    }

    [Fact]
    public void Ghosts_rise_for_the_running_unit_types_and_the_curse_kills_a_unit_and_raises_one_more()
    {
        var ghostPeriod = GameControl.GameSetting!.RichGhostSpawnCoolTime;
        // Bare entries are enough to make two types count as running, with no unit of either on
        // the field.
        KindField.Summon.dictPlayerSummonData[1] = new SummonData();
        KindField.Summon.dictPlayerSummonData[4] = new SummonData();
        var unit = KindField.Unit(3, y: -6f);
        // Without attack the unit can't thin out the ghosts that are counted.
        unit.stat.atk = 0;
        Summon();

        field.StepSeconds(ghostPeriod - 0.05f);
        Assert.Equal(0, Count(EnemyLich.GhostRow));
        field.StepSeconds(0.1f);
        Assert.Equal(2, Count(EnemyLich.GhostRow));

        // The waits add up to the curse time plus 0.05 s, just past the curse.
        field.StepSeconds(EnemyLich.CurseSeconds - ghostPeriod);
        Assert.Equal(3, Count(EnemyLich.GhostRow));
        Assert.False(unit.isActive);
    }

    [Fact]
    public void A_period_of_zero_runs_at_most_one_skeleton_cycle_every_tenth_of_a_second()
    {
        var lich = Summon();
        lich.stat.skillValue = 0;
        lich.ActiveSpawnBone();
        // Counted after the restart, so skeletons raised at once by the call are left out.
        var first = Skeletons;
        field.StepSeconds(1f);

        // With no hp lost a cycle raises two, so halving gives cycles: 20 new skeletons are 10
        // cycles in one second, with one either way allowed.
        Assert.InRange((Skeletons - first) / 2, 9, 11);
    }

    [Fact]
    public void The_lichs_routines_end_with_its_life_and_with_the_battle()
    {
        var lich = Summon();
        lich.Damaged(new DamageData { damageValue = lich.stat.hp * 2 }, string.Empty, Brell.Enum.EFontType.Normal);
        field.Step();
        Assert.False(lich.isActive);
        Assert.Null(lich.routineLichSpawnBone);
        Assert.Null(lich.routineLichCurse);
        var left = Skeletons + Count(EnemyLich.GhostRow);
        field.StepSeconds(30f);
        // The total may fall but must not grow, since a routine outliving the lich would add to
        // it.
        Assert.True(Skeletons + Count(EnemyLich.GhostRow) <= left);

        var again = Summon();
        KindField.Summon.ResetManager();
        // Checked with no step in between, so the reset itself must clear the routine.
        Assert.Null(again.routineLichSpawnGhost);
        field.StepSeconds(30f);
        Assert.Empty(KindField.Summon.enemies);
    }
}
