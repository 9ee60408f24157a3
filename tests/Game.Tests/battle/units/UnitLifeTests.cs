/*
 * Runs single units through the battle and checks what a stretch of simulated time leaves behind.
 * Enemies and units are placed by hand, the host is stepped in frames of 1/64 second, and then
 * states, stats, packets and the pools' live lists are read. Some tests skip the stepping and call
 * the unit's own entry points, such as a hit, a swing or a buff, to isolate one rule. Times given
 * in seconds are rounded to whole frames, so the waits are chosen to fall clearly on one side of
 * the moment they test.
 */
using Brell;
using Brell.Enum;
using Brellhold.Engine;

namespace Brellhold.Game.Tests.Battle.Units;

/// <summary>A unit's life on the field: walking, targeting, the swing loop and its cadence, damage intake, death.</summary>
public sealed class UnitLifeTests : UnitFixture
{
    private const int Warrior = 1;

    [Fact]
    public void A_unit_walks_up_to_its_enemy_swings_at_it_with_its_packet_and_goes_back_to_its_pool_when_killed()
    {
        // The unit starts 3 below its enemy and walks 2 a second, so half a second leaves it still
        // on the way, and two seconds more are ample to arrive and swing.
        var enemy = Enemy(0f, 0f);
        var unit = Unit(Warrior, 0f, -3f);
        Seconds(0.5f);
        Assert.True(unit.IsInState(ChasingState.Instance));
        Assert.Same(enemy, unit.targetEntity);
        Assert.True(unit.Transform.Position.Y > -3f);

        Seconds(2f);
        Assert.True(unit.IsInState(AttackState.Instance));
        // The lower bound is the default range of 1 plus the fighter's radius, with 0.2 to spare
        // for the last step. The upper bound shows that the unit halted before walking into its
        // enemy.
        Assert.InRange(unit.Transform.Position.Y, -1f - BattleScene.FighterRadius - 0.2f, -0.2f);
        Assert.True(unit.attackCount >= 1);
        var packet = unit.attackData.damageData!;
        Assert.Equal((10, 10), (packet.damageValue, packet.damageOriginValue));
        Assert.Same(unit, packet.owner);
        Assert.Same(enemy, packet.target);

        var killed = 0;
        // 5000 damage against 1000 hp kills in one hit. The kill action must run once, and the
        // unit must leave both its pool's live list and the list of players.
        unit.Damaged(new DamageData { damageValue = 5000, targetKillAction = () => killed++ }, string.Empty, EFontType.Normal);
        Assert.Equal(1, killed);
        Assert.False(IsLive(unit));
        Assert.DoesNotContain(unit, Summon.players);
        Assert.Equal(0, unit.attackCount);
        Assert.NotEmpty(BattleFixture.Live<VornicObject>("Death_Enemy"));
    }

    [Theory]
    [InlineData(0, 1, 3)] // no cool-down: ready again as each half-second clip ends
    [InlineData(500, 1, 1)] // half a second after each clip
    [InlineData(500, 3, 4)] // three clips back to back, each cut at its hit, then the cool-down after the third
    public void Swings_come_one_per_clip_and_the_next_loop_waits_for_the_cool_down_after_the_last_clip(int atkSpeed, int atkCount, int swings)
    {
        Enemy(0f, 0.5f);
        var unit = Unit(Warrior, 0f, 0f, Stat(atkSpeed: atkSpeed, atkCount: atkCount));
        // Counting starts at the first swing, so the time taken to find the target does not
        // matter. The window after it is 122 frames, about 1.91 seconds, just short of the
        // two-second mark: without a cool-down, swings fall near 0.5, 1.0 and 1.5, and with half a
        // second of it, just one near 1.0.
        Assert.True(Battle.Game.Host.StepUntil(() => unit.attackCount > 0, 64, Dt));
        var first = unit.attackCount;
        Seconds(1.9f);

        Assert.Equal(swings, unit.attackCount - first);
    }

    [Fact]
    public void A_swing_whose_target_is_gone_at_the_hit_delivers_nothing_and_sends_the_unit_idle()
    {
        // No frame is stepped here: the swing is called directly with the target already cleared,
        // so the outcome comes from the swing itself and not from a new search.
        var unit = Unit(Warrior, 0f, 0f);
        unit.targetEntity = null;
        unit.Attack();

        Assert.Null(unit.attackData.damageData);
        Assert.True(unit.IsInState(IdleState.Instance));
    }

    [Fact]
    public void An_invincible_unit_reflects_every_hit_and_a_decoy_takes_none_and_leaves_when_its_time_is_up()
    {
        var attacker = Enemy(2f, 0f);
        var guarded = Unit(Warrior, 0f, 0f, Stat(moveSpeed: 0f));
        guarded.invincibleTime = 1f;
        var hit = new DamageData { owner = attacker, damageValue = 50 };
        // The stun rides along to show that an invincible unit refuses a hit's conditions as well
        // as its damage.
        hit.listConditionDatas.Add(new ConditionUseData { conditionType = EConditionType.PassOut, conditionTime = 2f });
        Assert.False(guarded.Damaged(hit, string.Empty, EFontType.Normal));
        Assert.False(guarded.Damaged(hit, string.Empty, EFontType.Normal));
        Assert.Equal(1000, guarded.stat.hp);
        Assert.Empty(guarded.dictConditionData);
        Assert.Equal(2, BattleFixture.Live<VornicObject>("Effect_ReflectAttack").Count);

        var decoy = Unit(Warrior, -2f, 0f, Stat(moveSpeed: 0f));
        decoy.dummy = true;
        decoy.dummyTime = 0.5f;
        Assert.False(decoy.Damaged(new DamageData { owner = attacker, damageValue = 5000 }, string.Empty, EFontType.Normal));
        Assert.Equal(1000, decoy.stat.hp);
        Seconds(0.6f);
        Assert.False(IsLive(decoy));

        // The two waits come to 38 and 32 frames, about 1.09 seconds, so the one second of
        // invincibility has run out and the same 50 damage now lands.
        Seconds(0.5f);
        guarded.Damaged(new DamageData { owner = attacker, damageValue = 50 }, string.Empty, EFontType.Normal);
        Assert.Equal(950, guarded.stat.hp);
    }

    [Fact]
    public void An_aura_that_ends_gives_back_the_cool_down_of_the_set_up_even_after_two_buffs()
    {
        var unit = Unit(Warrior, 0f, 0f, Stat(atkSpeed: 1500));
        var buff = new BuffData { increaseAtkSpeed = 8000 };
        unit.AddBuff(buff);
        unit.AddBuff(buff);
        // The buffs compound on the current value: 1500 × 0.8 = 1200, then 1200 × 0.8 = 960. One
        // removal must therefore restore the stored 1500 and not merely undo the last step.
        Assert.Equal(960, unit.stat.atkSpeed);
        unit.AddBuff(null);
        unit.RemoveBuff(buff);

        Assert.Equal(1500, unit.stat.atkSpeed);
    }

    [Fact]
    public void Passing_out_stuns_the_unit_for_its_time_and_then_it_walks_on()
    {
        var unit = Unit(Warrior, 0f, 0f);
        Frames(2);
        unit.currentPassOutTime = 1f;
        Frames(1);
        Assert.True(unit.IsInState(StunState.Instance));
        // The height is read once the stun has begun. The 58 frames that follow keep the total
        // below one second, and the 13 after them pass it.
        var y = unit.Transform.Position.Y;
        Seconds(0.9f);
        Assert.Equal(y, unit.Transform.Position.Y);
        Seconds(0.2f);

        Assert.False(unit.IsInState(StunState.Instance));
        Assert.True(unit.Transform.Position.Y > y);
    }

    [Fact]
    public void A_companion_dies_with_its_master_but_not_with_a_master_it_no_longer_serves()
    {
        var master = Unit(11, 0f, 0f, Stat(moveSpeed: 0f));
        var wolf = Unit(13002, 0.3f, 0f, Stat(moveSpeed: 0f));
        wolf.SetMasterCharacter(master);
        var other = Unit(11, 2f, 0f, Stat(moveSpeed: 0f));
        var former = Unit(13002, 2.3f, 0f, Stat(moveSpeed: 0f));
        former.SetMasterCharacter(master);
        // Taking a second master must also release the first, or the death below would take this
        // companion with it.
        former.SetMasterCharacter(other);

        master.Damaged(new DamageData { damageValue = 5000 }, string.Empty, EFontType.Normal);

        Assert.False(IsLive(wolf));
        Assert.True(IsLive(former));
    }
}
