/*
 * Runs the healing ward routine of ArtifactManager against simulated time. The constructor quiets
 * the field and sockets one hand-built gem; the tests then start the routine, step the host and
 * look at the live wards and the hp of units placed on them. The last test leaves wards aside and
 * asks the same manager for its special gems.
 */
using Brell;
using Brell.Enum;
using Brellhold.Engine;
using Brellhold.Engine.Physics;
using Vornic.Table.Data;

namespace Brellhold.Game.Tests.Battle.Features;

/// <summary>The healing gem: a ward every 2 s that heals 5000 basis points a second and stays the settings' 10 s.</summary>
public sealed class HealingWardTests : IDisposable
{
    private readonly BattleFixture battle = new();

    public HealingWardTests()
    {
        BattleFixture.QuietField();
        var gem = new GemData { Id = 900, StringId = "G900", Open = true, Type = 18, Value = 2f, ValueSub = 5000, Character = [0], TargetKind = [0] };
        Artifacts.SetEquipGems(new DataContainer<GemData>([gem]), [900]);
    }

    public void Dispose() => battle.Dispose();

    private static ArtifactManager Artifacts => BattleFixture.Root.Artifact!;

    private static List<HealingWard> Wards => BattleFixture.Live<HealingWard>(HealingWard.PoolKey);

    /// <summary>
    /// Seconds are rounded to whole ticks of 1/64 s: 1.9 s is 122 ticks and 0.2 s is 13, together
    /// 135 ticks or about 2.11 s, just past the 2 s period.
    /// </summary>
    private void StepSeconds(float seconds) => battle.Game.Host.Step((int)MathF.Round(seconds * 64f), 1f / 64f);

    private static PlayerSummon UnitAt(Vector3 pos, int hp)
    {
        var unit = BattleFixture.Fighter<PlayerSummon>(hp: 10000, x: pos.X, y: pos.Y);
        unit.GameObject.Layer = Layers.NameToLayer("PlayerSummon");
        unit.AddComponent<CircleCollider2D>().Radius = 0.3f;
        // The hp is lowered after the fighter is built with 10000, which leaves room to heal; zero
        // speed keeps the unit on the ward.
        unit.stat.hp = hp;
        unit.stat.moveSpeed = 0f;
        return unit;
    }

    [Fact]
    public void Wards_come_every_period_heal_units_once_a_second_and_leave_after_their_life_time()
    {
        Artifacts.SpawnHealingWard(900);
        StepSeconds(1.9f);
        Assert.Empty(Wards);
        StepSeconds(0.2f);
        var ward = Assert.Single(Wards);
        var unit = UnitAt(ward.Transform.Position, 1000);
        var enemy = BattleFixture.Fighter<EnemySummon>(hp: 10000, x: ward.Transform.Position.X, y: ward.Transform.Position.Y);
        enemy.stat.hp = 1000;

        // One heal is 5000 basis points of 10000, so 1000 becomes 6000. The next would reach 11000
        // and is capped at the full 10000.
        StepSeconds(0.5f);
        Assert.Equal(6000, unit.stat.hp);
        StepSeconds(0.6f);
        Assert.Equal(10000, unit.stat.hp);
        Assert.Equal(1000, enemy.stat.hp);

        StepSeconds(2f);
        Assert.True(Wards.Count >= 2);
        // Wards from 2 s to 12 s: the first has left at 12 s, the others stay.
        StepSeconds(8f);
        // About 13.2 s have passed, so wards came at 2, 4, 6, 8, 10 and 12 s. With a life of 10 s
        // the first is gone and five remain.
        Assert.Equal(10f, GameControl.Settings.HealingWardHealCoolTime);
        Assert.Equal(5, Wards.Count);
    }

    [Fact]
    public void A_ward_whose_wait_ends_outside_a_started_battle_ends_the_routine()
    {
        BattleFixture.Root.GameEnd(false, true);
        Artifacts.SetEquipGems(new DataContainer<GemData>([new GemData { Id = 900, StringId = "G900", Open = true, Type = 18, Value = 2f, Character = [0], TargetKind = [0] }]), [900]);
        Artifacts.SpawnHealingWard(900);
        StepSeconds(2.5f);
        Assert.Empty(Wards);
        // IsDone tells a routine that has ended from one still waiting to spawn its ward.
        Assert.True(Artifacts.listSummonRoutine.Single().IsDone);
    }

    [Fact]
    public void The_special_gems_answer_their_callers_kind_ids()
    {
        int[] gems = [GemId.WarriorBlock, GemId.DarkKnight, GemId.ArcherGroupShot, GemId.Evolution];
        int[] kinds = [GemTargetKind.WarriorBlock, GemTargetKind.DarkKnight, GemTargetKind.ArcherGroupShot, GemTargetKind.Evolution];
        Artifacts.SetEquipGems(DataService<GameDataCenter>.dataCenter!.Gem, gems);
        // The arrays are matched by index. Unit 2 asks with the same kind and gem as the rightful
        // unit and is refused, so the unit id has to match too.
        int[] units = [1, 1, 4, 7];
        for (var i = 0; i < gems.Length; i++)
        {
            Assert.True(Artifacts.SpecialGemData(units[i], kinds[i], gems[i], out var gem));
            Assert.Equal(gems[i], gem.Id);
            Assert.False(Artifacts.SpecialGemData(2, kinds[i], gems[i], out _));
        }
    }
}
