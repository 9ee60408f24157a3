/*
 * Checks the Helper functions that work on positions and bodies, without starting the whole game.
 * The look rotation and angle tests only compare vectors; the knock-back tests build a single
 * enemy with a collider and a rigidbody, push it, and look at its velocity and its isKnockBack
 * flag, stepping a HeadlessHost where time matters.
 */
using Brell;
using Brellhold.Engine;
using Brellhold.Engine.Hosting;
using Brellhold.Engine.Physics;

namespace Brellhold.Game.Tests.Battle.Engine;

public sealed class HelperFieldTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public HelperFieldTests() => host.Runtime.Time.FixedDeltaTime = HeadlessHost.DefaultDelta;

    public void Dispose() => host.Dispose();

    /// <summary>A sprite drawn pointing up, turned by the look rotation, points at the target.</summary>
    [Theory]
    [InlineData(0f, 3f, 0f, 1f)]
    [InlineData(2f, 0f, 1f, 0f)]
    [InlineData(-1f, -1f, -0.7071f, -0.7071f)]
    [InlineData(0f, 0f, 1f, 0f)]
    public void The_look_rotation_turns_up_toward_the_target(float dx, float dy, float x, float y)
    {
        // Off the origin, so the result must come from the offset between the points. For a zero
        // offset the turned vector is expected to point right, as for a target on the right.
        var me = new Vector3(1f, 2f, 0f);
        var turned = Helper.GetTargetLookRotation(me + new Vector3(dx, dy, 0f), me) * Vector3.Up;
        Assert.Equal(x, turned.X, 3);
        Assert.Equal(y, turned.Y, 3);
    }

    [Fact]
    public void A_direction_turns_counter_clockwise_by_its_angle()
    {
        var turned = Helper.DirFromAngle(Vector3.Right, 90f);
        Assert.Equal(0f, turned.X, 4);
        Assert.Equal(1f, turned.Y, 4);
        // A zero angle must keep the length too: this vector is 0.5 long, not a unit vector.
        Assert.Equal(new Vector3(0.3f, 0.4f, 0f), Helper.DirFromAngle(new Vector3(0.3f, 0.4f, 0f), 0f));
    }

    [Fact]
    public void A_knock_back_pushes_once_away_from_the_point_and_stops_after_0_2_s_of_game_time()
    {
        var enemy = Enemy(0f, 0f);
        var body = enemy.rigidbody2D!;

        using (host.Runtime.EnterContext())
        {
            Helper.KnockBack(new Vector3(0f, -1f, 0f), enemy, 3f);
            // Applied, this would give a velocity of (-30, 0). It is ignored because the first
            // push is still running, leaving (0, 3).
            Helper.KnockBack(new Vector3(5f, 0f, 0f), enemy, 30f);
        }

        Assert.True(enemy.isKnockBack);
        Assert.Equal(new Vector2(0f, 3f), body.Velocity);

        host.Step(6);
        var pushed = enemy.Transform.Position;
        Assert.True(pushed.Y > 0.2f && MathF.Abs(pushed.X) < 1e-4f, pushed.ToString());
        Assert.True(enemy.isKnockBack);

        host.Runtime.Time.TimeScale = 0f;
        // Stopped time must not use up the 0.2 s. The push is still on after 6 running frames and
        // over after 16.
        host.Step(20);
        Assert.True(enemy.isKnockBack);
        host.Runtime.Time.TimeScale = 1f;
        host.Step(10);
        Assert.False(enemy.isKnockBack);
        Assert.Equal(Vector2.Zero, body.Velocity);
        // The enemy began with FreezeAll; after the push only its rotation stays locked.
        Assert.Equal(RigidbodyConstraints2D.FreezeRotation, body.Constraints);

        var stopped = enemy.Transform.Position;
        host.Step(5);
        Assert.Equal(stopped, enemy.Transform.Position);
    }

    [Fact]
    public void An_enemy_pressed_against_a_wall_is_not_knocked_back()
    {
        var enemy = Enemy(0f, 0f);
        enemy.isContactWall = true;

        Helper.KnockBack(new Vector3(0f, -1f, 0f), enemy, 3f);

        Assert.False(enemy.isKnockBack);
        Assert.Equal(Vector2.Zero, enemy.rigidbody2D!.Velocity);
    }

    private static EnemySummon Enemy(float x, float y)
    {
        var go = new GameObject("Enemy");
        go.Transform.Position = new Vector3(x, y, 0f);
        go.AddComponent<CircleCollider2D>();
        go.AddComponent<Rigidbody2D>().Constraints = RigidbodyConstraints2D.FreezeAll;
        return go.AddComponent<EnemySummon>();
    }
}
