/*
 * Checks a hunter's companion wolf, the bishop's heal area, and two kinds whose swings leave an
 * enemy's hp alone. xUnit builds a new instance per test, so the field initializer opens a fresh
 * quiet battle and Dispose closes it. The static KindField helpers act on that running battle,
 * while time moves only through the instance's Step and StepSeconds. Augments are owned before the
 * hunter is placed, because its wolf is looked up straight after the spawn.
 */
using Manager;
using Brell;
using Brellhold.Engine;

namespace Brellhold.Game.Tests.Battle.Units;

/// <summary>The hunter's wolf, the healers and the plain kinds on the shipped tables.</summary>
public sealed class CompanionAndHealerTests : IDisposable
{
    private readonly KindField field = new();

    public void Dispose() => field.Dispose();

    /// <summary>
    /// Matches by master reference, so another hunter's wolf is not picked up; a missing wolf fails
    /// the test here and not later as a null.
    /// </summary>
    private static Wolf WolfOf(PlayerSummon hunter)
    {
        foreach (var unit in KindField.Summon.players)
        {
            if (unit is Wolf wolf && wolf.masterCharacter == hunter)
            {
                return wolf;
            }
        }

        throw new Xunit.Sdk.XunitException("the hunter has no wolf");
    }

    [Fact]
    public void The_wolf_takes_its_masters_scaled_attack_runs_at_its_target_at_once_and_waits_a_cool_time_after_coming_back()
    {
        KindField.Own(112, 0f, 0f);
        var hunter = KindField.Unit(11);
        var wolf = WolfOf(hunter);
        var row = KindField.Tables.CharacterData.GetData(13002)!;
        var master = KindField.Tables.CharacterData.GetData(11)!;

        Assert.Equal(Helper.OnlyMultiplyPercentValue(Helper.CalculateCharacterStatus(GameManager.Instance, 11, new CharacterStat(master)).atk, row.SkillValue), wolf.stat.atk);
        Assert.Equal(row.CoolTime, wolf.stat.coolTime);
        field.Step();
        Assert.True(wolf.IsInState(StayAroundMasterState.Instance));

        var enemy = KindField.Enemy(y: 0f);
        hunter.targetEntity = enemy;
        field.Step();
        Assert.Same(enemy, wolf.targetEntity);
        Assert.False(wolf.IsInState(StayAroundMasterState.Instance));

        // The target leaves: the wolf comes back and runs again only a full cool time later.
        enemy.stateMachine?.ChangeState(EnemySaveState.Instance);
        // The new target is set while the wolf is still cooling down, so the wait below comes from
        // the cool time and not from a lack of targets.
        var next = KindField.Enemy(6, x: 1f, y: 0f);
        hunter.targetEntity = next;
        field.Step();
        Assert.True(wolf.IsInState(StayAroundMasterState.Instance));
        // CoolTime is in milliseconds. The first wait ends 0.1 s short of it and the next 0.2 s
        // crosses it.
        field.StepSeconds(row.CoolTime / 1000f - 0.1f);
        Assert.True(wolf.IsInState(StayAroundMasterState.Instance));
        field.StepSeconds(0.2f);
        Assert.Same(next, wolf.targetEntity);
    }

    [Fact]
    public void A_wolf_whose_hunter_dies_goes_back_to_its_pool_in_the_same_frame()
    {
        KindField.Own(112, 0f, 0f);
        var hunter = KindField.Unit(11);
        var wolf = WolfOf(hunter);
        // No frame is stepped after this blow, so the wolf must leave within the Damaged call
        // itself.
        hunter.Damaged(new DamageData { owner = KindField.Enemy(), target = hunter, damageValue = 1000000 }, string.Empty, Brell.Enum.EFontType.Normal);

        Assert.False(wolf.isActive);
        Assert.DoesNotContain(wolf, KindField.Summon.players);
    }

    [Fact]
    public void A_bishops_heal_area_rises_at_its_target_even_at_full_hp()
    {
        var bishop = KindField.Unit<Bishop>(13);
        var ally = KindField.Unit(1, x: 2f);
        bishop.targetEntity = ally;
        bishop.PlayerHeal();

        Assert.Contains(KindField.Live<Component>("Heal_Area_Effect"), e => e.Transform.Position == ally.Transform.Position);
    }

    [Theory]
    [InlineData(13, typeof(Bishop))]
    [InlineData(17, typeof(Guardian))]
    public void Healers_and_plain_kinds_deliver_nothing(int id, Type kind)
    {
        var unit = KindField.Unit(id);
        Assert.IsType(kind, unit);
        var enemy = KindField.Enemy();
        // A packet must exist, which shows the swing took place; the ten frames then give a late
        // delivery time to land.
        Assert.NotNull(KindField.Swing(unit, enemy));
        field.Step(10);

        Assert.Equal(enemy.stat.maxHp, enemy.stat.hp);
    }
}
