/*
 * Brings the enemy wall to chosen hp values and checks what its events send out. Begin starts a
 * battle of a stage and clears the field, HitTo deals the exact damage needed to reach an hp, and
 * StepSeconds lets the timed spawns play. The first test covers the event at half hp in two
 * stages; the second follows a final war from its 65 % event through the guardian at 30 % to the
 * rush after its fall. Both run in order, since later hits build on the wall's earlier state.
 */
using Brell;
using Brell.Enum;
using Brell.Scenebase;
using Brellhold.Engine;
using Manager;

namespace Brellhold.Game.Tests.Battle.Engine;

/// <summary>The enemy wall's events as the shipped scene gives them, played in started battles of each stage type.</summary>
public sealed class EnemyWallEventTests : IDisposable
{
    private readonly BattleFixture battle = new();

    public void Dispose() => battle.Dispose();

    private static GameManager Root => BattleFixture.Root;

    private static SummonManager Summon => Root.Summon!;

    private static PlayerWall Wall => Root.enemyWallObj!.GetComponent<PlayerWall>()!;

    /// <summary>A started battle of the stage with its waves stopped, so every enemy on the field came from the wall.</summary>
    private void Begin(int stage)
    {
        // The order matters: the battle task is opened from the lobby, then tutorials are closed,
        // and one frame is stepped before isStarted is checked. The two resets follow the start,
        // so they clear what the start itself set going.
        Root.GoToLobby();
        ScenebaseSystem.CurrentScene!.UpdateActiveTask(eSceneTaskType.GAME_BATTLE, [stage]);
        battle.CloseTutorials();
        battle.Step();
        Assert.True(Root.isStarted);
        Root.Wave!.ResetManager();
        Summon.ResetManager();
        Root.playerWall!.isInvincible = true;
    }

    /// <summary>A unit's hit that leaves the wall at the hp, made on the frame loop's context as the game's own hits are.</summary>
    private void HitTo(int hp)
    {
        var unit = BattleFixture.Fighter<PlayerSummon>();
        using (battle.Game.Host.Runtime.EnterContext())
        {
            // The damage is the gap between the current hp and the wanted one, so the wall lands
            // on the wanted hp when it takes the hit in full.
            Wall.Damaged(new DamageData { owner = unit, damageValue = Wall.CurrentHp - hp }, string.Empty, EFontType.Normal);
        }
    }

    /// <summary>
    /// A second is 64 frames, so 7 seconds are 448 steps. The step of 1/64 is exact in binary, and
    /// its sum does not drift.
    /// </summary>
    private void StepSeconds(float seconds) => battle.Game.Host.Step((int)(seconds * 64f), 1f / 64f);

    private static List<int> Ids() => Summon.enemies.ConvertAll(e => e.dataBase.id);

    [Theory]
    [InlineData(1, 1, 2)]
    [InlineData(6, 6, 5)]
    public void Half_down_the_gate_sends_its_defenders_in_three_passes_and_stays_open(int stage, int main, int other)
    {
        Begin(stage);
        // One point above half must trigger nothing; the next hit lands on half and does.
        HitTo(Wall.UseFullHp / 2 + 1);
        Assert.Empty(Summon.enemies);

        HitTo(Wall.UseFullHp / 2);
        StepSeconds(7f);
        Assert.Equal(6, Ids().FindAll(id => id == main).Count);
        Assert.Equal(3, Ids().FindAll(id => id == other).Count);
        Assert.False(Wall.isInvincible);
        HitTo(1);
        Assert.Equal(1, Wall.CurrentHp);
    }

    [Fact]
    public void In_a_final_war_the_bear_guards_the_gate_and_its_fall_brings_fever_gold_and_a_last_rush()
    {
        const int finalWar = 5;
        Begin(finalWar);
        var full = Wall.UseFullHp;
        HitTo(full * 65 / 100);
        StepSeconds(7f);
        Assert.Equal(12, Summon.enemies.Count);
        // The loop runs over a copy, because changing a List while foreach walks it throws.
        foreach (var enemy in Summon.enemies.ToArray())
        {
            enemy.stateMachine!.ChangeState(EnemySaveState.Instance);
        }

        // The hit asks for 50 below the 30 % line, but the wall must stop on the line and turn
        // invincible. The later HitTo(10) must then change nothing.
        HitTo(full * 30 / 100 - 50);
        Assert.True(Wall.isInvincible);
        Assert.Equal(full * 30 / 100, Wall.CurrentHp);
        Assert.True(battle.Game.StepUntil(() => Summon.enemies.Count == 1, 600));
        var bear = Summon.enemies[0];
        Assert.Equal(PlayerWall.BossRowId, bear.dataBase.id);
        HitTo(10);
        Assert.Equal(full * 30 / 100, Wall.CurrentHp);

        var fever = Root.User!.AutoAddPeriodTime;
        // An inactive entity takes no hit, so the killing blow has to wait until the bear is
        // active.
        Assert.True(battle.Game.StepUntil(() => bear.isActive, 600));
        bear.Damaged(new DamageData { owner = BattleFixture.Fighter<PlayerSummon>(), target = bear, damageValue = bear.stat.hp }, string.Empty, EFontType.Normal);
        Assert.True(battle.Game.StepUntil(() => !Wall.isInvincible, 120));

        // The boss's coin flies to the gold counter first.
        Assert.Equal(fever, Root.User.AutoAddPeriodTime);
        Assert.True(battle.Game.StepUntil(() => Root.User.AutoAddPeriodTime == EnemyWallEvents.GuardianFeverPeriod, 120));
        StepSeconds(4f);
        Assert.Equal(6, Ids().FindAll(id => id == 1).Count);
        Assert.Equal(4, Ids().FindAll(id => id == 2).Count);
        HitTo(1);
        Assert.Equal(1, Wall.CurrentHp);
    }
}
