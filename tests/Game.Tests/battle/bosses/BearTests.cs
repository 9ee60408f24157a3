/*
 * Summons the bear boss on a KindField and checks its arrival and its fight. The first test holds
 * time at scale 0 while the bear is summoned, then lets it run to see the knock-back come first
 * and the activation later. The second waits out the landing, calls Attack directly and then puts
 * the bear between swings to measure its walk. Hold serves as a marker state: a unit still in it
 * was not sent elsewhere by the landing.
 */
using Brell;
using Brell.Enum;
using Brellhold.Engine;
using Brellhold.Game.Tests.Battle.Units;
using Moravel.Enemy;

namespace Brellhold.Game.Tests.Battle.Bosses;

/// <summary>The bear on the shipped tables: the landing after the alert, its knock-back, its swing and its walk.</summary>
public sealed class BearTests : IDisposable
{
    private readonly KindField field = new();

    public void Dispose() => field.Dispose();

    /// <summary>A state that does nothing, so a test sees who was sent elsewhere.</summary>
    private sealed class Hold : State<PlayerSummon>
    {
        /// <summary>
        /// One instance serves all units, which works because the state keeps no data.
        /// </summary>
        public static Hold Instance { get; } = new();

        public override void EnterState(PlayerSummon owner)
        {
        }

        public override void ExitState(PlayerSummon owner)
        {
        }

        public override void UpdateState(PlayerSummon owner)
        {
        }
    }

    /// <summary>
    /// Single throws unless exactly one bear is live, so each call also checks that.
    /// </summary>
    private static EnemyBear Bear() =>
        KindField.Live<EnemyBear>("Enemy_Bear").Single();

    [Fact]
    public void The_bear_lands_once_time_runs_knocking_back_nearby_units_then_shows_the_boss_bar_and_joins_the_fight()
    {
        var time = field.Battle.Game.Host.Runtime.Time;
        var near = KindField.Unit(1, y: 4f);
        // Set by hand so that the knock-back can be seen to clear it.
        near.isContactWall = true;
        var grouped = KindField.Unit(4, x: 1f, y: 4f);
        // A grouped unit is pushed as well but must stay in its state, unlike the lone one.
        grouped.groupData.isInGroup = true;
        near.stateMachine!.ChangeState(Hold.Instance);
        grouped.stateMachine!.ChangeState(Hold.Instance);
        var far = KindField.Unit(4, x: -3f, y: -6f);
        field.Step(2);
        // Time stops before the summon, so the five steps that follow must neither activate the
        // bear nor push a unit.
        time.TimeScale = 0f;
        KindField.Summon.SummonEnemyBoss((int)EEnemyType.Bear, null, false);
        field.Step(5);

        var bear = Bear();
        Assert.False(bear.isActive);
        Assert.False(near.isKnockBack);

        time.TimeScale = 1f;
        // A single step of running time brings the knock-back, while the bear itself stays
        // inactive until later.
        field.Step();
        Assert.True(near.isKnockBack && grouped.isKnockBack && !far.isKnockBack);
        Assert.False(near.isContactWall);
        Assert.False(near.IsInState(Hold.Instance));
        Assert.True(grouped.IsInState(Hold.Instance));
        Assert.False(bear.isActive);

        field.StepSeconds(0.35f);
        Assert.True(bear.isActive);
        Assert.Equal(EnemyBear.LandingY, bear.Transform.LocalPosition.Y, 1);
        Assert.Contains(KindField.Live<HpBar>("Enemy_boss_hp"), bar => bar.baseEntity == bear);
        Assert.Null(bear.firstDamagedAction);
    }

    [Fact]
    public void Each_swing_strikes_from_the_bear_and_between_swings_it_walks_down()
    {
        KindField.Summon.SummonEnemyBoss((int)EEnemyType.Bear, null, false);
        // Longer than the landing, which the test above sees finished after one step and 0.35 s.
        field.StepSeconds(0.4f);
        var bear = Bear();
        var unit = KindField.Unit(1, y: bear.Transform.Position.Y - 1f);
        // Far more hp than a strike should take, so the target stays alive.
        unit.stat.hp = unit.stat.maxHp = 1000000;
        bear.targetEntity = unit;
        bear.Attack();

        var strike = Assert.Single(KindField.Live<BaseAreaDamage>("Enemy_Boss_Attack"));
        Assert.Equal(bear.Transform.Position.X, strike.Transform.Position.X, 2);

        bear.stateMachine!.ChangeState(EnemyAttackState.Instance);
        // Together with the long attack time this is meant to keep a new swing out of the half
        // second measured below.
        bear.canAttacking = false;
        bear.attackTime = 100f;
        bear.animator!.Play(BattleArt.Run);
        var y = bear.Transform.Position.Y;
        field.StepSeconds(0.5f);
        // The margin of 0.05 keeps a tiny drift from passing as a walk.
        Assert.True(bear.Transform.Position.Y < y - 0.05f);
    }
}
