/*
 * Checks the choice of target, by calling the searches directly on hand-placed fighters or by
 * letting the battle run until a unit reaches the wall. Fighters that must hold their distance get
 * a move speed of 0. Most cases add rivals that would win if a single rule were dropped, so a
 * change to the order of the rules shows up as a different target.
 */
using Brell;
using Brellhold.Engine;

namespace Brellhold.Game.Tests.Battle.Units;

/// <summary>Whom a unit picks: the nearest enemy, the lower one at a tie, a healer's hurt ally, the wall once the field is clear.</summary>
public sealed class UnitTargetingTests : UnitFixture
{
    private const int Warrior = 1;
    private const int Priest = 13;

    [Fact]
    public void The_nearest_active_enemy_is_the_target_and_at_equal_distance_the_one_lower_on_the_field()
    {
        var unit = Unit(Warrior, 0f, 0f, Stat(moveSpeed: 0f));
        var above = Enemy(0f, 2f);
        var below = Enemy(0f, -2f);
        var far = Enemy(3f, 3f);
        var near = Enemy(1.5f, 0f);
        // While inactive, the enemy at distance 1.5 must be passed over, which leaves the tie at
        // distance 2 to be settled by height. Once it is active again, it wins on distance alone.
        near.isActive = false;

        Assert.True(unit.attackBehaviour.FindCloseTarget());
        Assert.Same(below, unit.targetEntity);
        Assert.Equal([below.GameObject], unit.objTargetList);

        near.isActive = true;
        unit.attackBehaviour.FindCloseTarget();
        Assert.Same(near, unit.targetEntity);
    }

    [Fact]
    public void A_healer_heals_the_nearest_hurt_ally_missing_less_hp_at_a_tie_and_never_a_healer_or_a_whole_one()
    {
        var healer = Unit(Priest, 0f, 0f, Stat(moveSpeed: 0f));
        // Allies get the table's hp, so a unit spawned with it counts as whole and the amounts
        // taken off below are exactly what is missing.
        var tableHp = Helper.GetCharacterData(Warrior)!.Hp;
        var badly = Unit(Warrior, 1f, 0f, Stat(hp: tableHp, moveSpeed: 0f));
        badly.stat.hp = tableHp - 50;
        var lightly = Unit(Warrior, -1f, 0f, Stat(hp: tableHp, moveSpeed: 0f));
        lightly.stat.hp = tableHp - 10;
        // This whole ally and the hurt healer after it both stand 0.5 away, nearer than the two
        // hurt warriors at 1. Distance alone would pick one of them, so they prove that both kinds
        // are excluded before the tie of 10 against 50 missing hp is decided.
        Unit(Warrior, 0.5f, 0f, Stat(hp: tableHp, moveSpeed: 0f));
        var hurtHealer = Unit(Priest, 0f, 0.5f, Stat(hp: 10, moveSpeed: 0f));
        hurtHealer.stat.maxHp = 1000;

        healer.attackBehaviour.FindingPlayerTarget();
        Assert.Same(lightly, healer.targetEntity);
        Assert.Equal([lightly.GameObject], healer.objTargetList);
    }

    [Fact]
    public void A_healer_whose_ally_is_back_at_its_table_hp_goes_idle_without_swinging()
    {
        var tableHp = Helper.GetCharacterData(Warrior)!.Hp;
        var ally = Unit(Warrior, 0.5f, 0f, Stat(hp: tableHp, moveSpeed: 0f));
        var healer = Unit(Priest, 0f, 0f, Stat(moveSpeed: 0f));
        // The target is set by hand, so the check at the start of the swing has to reject it. The
        // unit must stay able to attack, or it could not heal the next ally that gets hurt.
        healer.targetEntity = ally;
        healer.AttackStart();

        Assert.True(healer.IsInState(IdleState.Instance));
        Assert.False(healer.isEnterAttackMode);
        Assert.True(healer.canAttacking);
    }

    [Fact]
    public void With_no_enemy_a_unit_walks_to_the_enemy_wall_and_keeps_striking_it_when_enemies_come()
    {
        // Starting 3 below the wall at speed 3, the unit has time for 4.5 in a second and a half,
        // enough to arrive and begin striking.
        var unit = Unit(Warrior, 0f, BattleScene.EnemyWallY - 3f, Stat(range: 1f, moveSpeed: 3f));
        Seconds(1.5f);
        Assert.True(unit.IsInState(AttackState.Instance));
        Assert.True(unit.isContactWall);
        var wall = BattleFixture.Root.enemyWallObj!.GetComponent<PlayerWall>();
        Assert.Same(wall, unit.enemyWall);
        Assert.Same(wall, unit.targetEntity);

        // The enemy appears behind the unit, 2 below it. A unit already in contact with the wall
        // must not leave it for the newcomer.
        Enemy(0f, unit.Transform.Position.Y - 2f);
        Seconds(1f);
        Assert.True(unit.IsInState(AttackState.Instance));
        Assert.True(unit.isContactWall);
    }

    [Fact]
    public void A_taunt_turns_the_enemies_around_the_unit_on_it_but_not_the_bear_or_the_bomb_troll()
    {
        var unit = Unit(Warrior, 0f, 0f, Stat(moveSpeed: 0f));
        var row = Vornic.Table.Data.DataService<GameDataCenter>.dataCenter!.EnemyData.GetData((int)Brell.Enum.EEnemyType.Zombie)!;
        // All four enemies spawn from the same zombie row and have their type overwritten
        // afterwards, so they differ in type and place but not in stats.
        EnemySummon Zombie(float x, Brell.Enum.EEnemyType asType)
        {
            var enemy = Summon.SpawnEnemyOnce(row, null, false)!.GetComponent<EnemySummon>()!;
            enemy.Transform.Position = new Vector3(x, 1f, 0f);
            enemy.enemyUnitType = asType;
            return enemy;
        }

        var near = Zombie(0.5f, Brell.Enum.EEnemyType.Zombie);
        var bear = Zombie(-0.5f, Brell.Enum.EEnemyType.Bear);
        var troll = Zombie(1f, Brell.Enum.EEnemyType.BombTroll);
        var far = Zombie(4f, Brell.Enum.EEnemyType.Zombie);
        Frames(1);
        unit.attackBehaviour.TauntEnemy(2f);

        Assert.Same(unit, near.targetEntity);
        Assert.Equal(EnemyTauntState.Instance, near.stateMachine!.GetCurrentState());
        // The bear is as close as the taunted zombie, about 1.12, and the troll about 1.41, so
        // their type is what spares them. The last zombie is spared by its distance of about 4.12.
        Assert.All([bear, troll, far], e => Assert.NotEqual(EnemyTauntState.Instance, e.stateMachine!.GetCurrentState()));
    }
}
