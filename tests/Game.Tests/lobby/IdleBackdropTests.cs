/*
 * Checks the small battle that plays behind the lobby, using the real object pools and physics
 * stepped frame by frame. IdleGameManager owns the list of live enemies, the container object and
 * the archers; switching it on starts spawning and switching it off empties the field. Tests wait
 * for a condition or let a stretch of game time pass, since spawning and movement happen over
 * frames. Enemies are pooled objects, so a reference can outlive its enemy's time on the field.
 */
using Brell;
using Brellhold.Engine;
using Brellhold.Engine.Hosting;
using Brellhold.Engine.Storage;
using Brellhold.Game.Tests.App.Scenebase;
using Manager;

namespace Brellhold.Game.Tests.Lobby;

/// <summary>The idle battle behind the lobby's battle tab, on the battle engine's pools and physics.</summary>
public sealed class IdleBackdropTests : IDisposable
{
    private readonly GameChainFixture game = new(new MemoryPreferenceStore());

    public void Dispose() => game.Dispose();

    private static IdleGameManager Idle => GameManager.Instance.IdleGame!;

    /// <summary>
    /// Turns game time into whole frames. The division is cut down and one frame added, so that the
    /// asked time is not undershot by a fraction of a frame.
    /// </summary>
    private void Seconds(float seconds) => game.Host.Step((int)(seconds / HeadlessHost.DefaultDelta) + 1);

    [Fact]
    public void Switching_on_twice_runs_one_spawn_routine_and_switching_off_returns_every_enemy_and_hides_the_backdrop()
    {
        game.PlayToLobby();
        Assert.True(game.StepUntil(() => Idle.IsActive));
        // The backdrop is already running here, so both calls are repeats and neither may start a
        // further spawn routine.
        Idle.UpdateIdleGame(true);
        Idle.UpdateIdleGame(true);
        Seconds(1.2f);
        // A second routine would have spawned its own first enemy by now, making two.
        Assert.Single(Idle.Enemies);
        Seconds(5.5f);
        var spawned = Idle.Enemies.Count;
        Assert.InRange(spawned, 2, 3);

        // Copies the list, because switching off empties the live one and the enemies are still
        // needed for the last check.
        var enemies = Idle.Enemies.ToList();
        Idle.UpdateIdleGame(false);
        Assert.Empty(Idle.Enemies);
        Assert.False(Idle.containerObj!.ActiveSelf);
        Assert.All(enemies, e => Assert.False(e.GameObject.ActiveSelf));
    }

    [Fact]
    public void An_enemy_that_left_the_field_leaves_the_list_and_the_goal_takes_only_the_backdrop_s_enemies()
    {
        game.PlayToLobby();
        Assert.True(game.StepUntil(() => Idle.Enemies.Count >= 2, 1200));
        var gone = Idle.Enemies[0];
        var kept = Idle.Enemies[1];

        // An enemy parked by its own death is no longer the backdrop's: the next spawn drops it from the list (the
        // pool may hand the same object out again as a new enemy), so the list holds only enemies on the field.
        VornicObjectPoolManager.instance!.SaveObject(gone.dataBase.stringId, gone.GameObject);
        // Read before the next spawn, so it still counts the parked enemy. That spawn drops one
        // and adds one, which brings the list back to the same size: 2, then 1, then 2.
        var count = Idle.Enemies.Count;
        Assert.True(game.StepUntil(() => Idle.Enemies.All(e => e.GameObject.ActiveInHierarchy), 1200));
        Assert.Equal(count, Idle.Enemies.Count);

        // The goal line: the backdrop's enemy leaves at once, whatever its health.
        var goal = Idle.containerObj!.Transform.Find("IdleGoal")!;
        // Places the enemy on the goal and lets the physics notice it; the 30-frame limit is far
        // shorter than a walk there is given elsewhere in the test.
        kept.Transform.Position = goal.Position;
        Assert.True(game.StepUntil(() => !kept.GameObject.ActiveSelf, 30));
        Assert.False(Idle.Owns(kept));
    }

    [Fact]
    public void A_shooter_with_no_enemy_in_reach_stays_idle_and_one_whose_target_is_gone_shoots_straight_up()
    {
        game.PlayToLobby();
        // Off and on again clears the enemies that came while the lobby loaded, so the shooter
        // starts with an empty field.
        Idle.UpdateIdleGame(false);
        Idle.UpdateIdleGame(true);
        var shooter = Idle.containerObj!.GetComponentInChildren<IdleCharacter>()!;
        Seconds(4.5f);
        Assert.False(shooter.isAttacking);
        Assert.NotEqual("Character_atk", shooter.animator!.LastPlayedState);

        Assert.True(game.StepUntil(() => Idle.Enemies.Count > 0, 1200));
        var enemy = Idle.Enemies[0];
        // Sets the target by hand and then returns it to the pool, so Attack begins with a target
        // that has already left.
        shooter.target = enemy;
        VornicObjectPoolManager.instance!.SaveObject(enemy.dataBase.stringId, enemy.GameObject);
        var before = shooter.Transform.Position;
        shooter.Attack();
        game.Host.Step(5);
        // Single also asserts that one attack puts exactly one arrow in flight; inactive pooled
        // arrows are left out.
        var arrow = Objects.FindAll<BaseProjectile>().Single(p => p.GameObject.ActiveInHierarchy && p.GameObject.Name.Contains(IdleCharacter.ArrowKey));
        Assert.True(arrow.Transform.Position.Y > before.Y);
        // An equal X, to three decimals, with a greater Y means the arrow flew straight up.
        Assert.Equal(before.X, arrow.Transform.Position.X, 3);
    }

    [Fact]
    public void The_archers_stand_in_the_open_meadow_clear_of_the_battle_tabs_chests_and_buttons()
    {
        game.PlayToLobby();
        Assert.True(game.StepUntil(() => Idle.IsActive));
        var camera = Brellhold.Engine.Rendering.Camera.Main!;
        var tab = Objects.FindFirst<Brell.Scenebase.UI.LobbyBattleUI>()!;
        // The areas to keep free are the reward boxes and the battle button's own rectangle, all
        // in screen coordinates.
        var covers = tab.battleButton!.rewardBoxs.Select(b => b.BoxTrans!).Append((Brellhold.Engine.UI.RectTransform)tab.battleButton.Transform)
            .Select(r => r.ScreenRect).ToList();
        var archers = Idle.containerObj!.GetComponentsInChildren<IdleCharacter>();
        Assert.Equal(3, archers.Count);
        foreach (var archer in archers)
        {
            // The feet and the head (a unit's height above them).
            foreach (var point in new[] { archer.Transform.Position, archer.Transform.Position + new Vector3(0f, 1f, 0f) })
            {
                // Archers stand in world space, so each point is projected through the main camera
                // before it can be compared with the screen rectangles.
                var screen = camera.WorldToScreenPoint(point).XY;
                Assert.DoesNotContain(covers, c => c.Contains(screen));
            }
        }
    }
}
