/*
 * Checks how rigid bodies move and how solid colliders stop them. Each test places colliders
 * through the fixture, attaches bodies, sets velocities, forces or moves, then steps the host and
 * compares positions. A fixed step lasts 1/64 second, so a speed of 64 covers one unit per step,
 * and most expected values follow from that.
 */
using Brellhold.Engine.Physics;

namespace Brellhold.Engine.Tests.Physics;

public sealed class BodyTests : PhysicsFixture
{
    [Fact]
    public void Velocity_and_impulses_move_the_body_each_step_on_the_axes_not_frozen()
    {
        var b = Body(Circle("u", 0f, 0f));
        b.AddForce(new Vector2(64f, 32f)); // (1, 0.5) per step

        Host.Step(2);
        Assert.Equal(new Vector2(2f, 1f), b.Position);

        // Only Y still moves: 1 + 0.5 = 1.5. The force added on the frozen axis must not survive
        // as velocity either, so X reads 0 afterwards.
        b.Constraints = RigidbodyConstraints2D.FreezePositionX;
        b.AddForce(new Vector2(64f, 0f));
        Host.Step();
        Assert.Equal(new Vector2(2f, 1.5f), b.Position);
        Assert.Equal(new Vector2(0f, 32f), b.Velocity);
    }

    [Fact]
    public void Move_position_applies_at_the_next_step_and_the_last_call_wins()
    {
        var b = Body(Circle("u", 0f, 0f), RigidbodyType2D.Kinematic);
        // This speed alone would carry the body 10 units in the step, so a velocity added to the
        // move could not go unnoticed.
        b.Velocity = new Vector2(640f, 0f);
        b.MovePosition(new Vector2(1f, 1f));
        b.MovePosition(new Vector2(0f, -2f));
        Assert.Equal(Vector2.Zero, b.Position);

        Host.Step();
        Assert.Equal(new Vector2(0f, -2f), b.Position); // the move replaces the velocity's step
    }

    [Fact]
    public void Angular_velocity_turns_the_object_unless_rotation_is_frozen()
    {
        var b = Body(Circle("u", 0f, 0f));
        // 640 degrees per second over 1/64 second is 10 degrees.
        b.AngularVelocity = 640f;
        Host.Step();
        Assert.Equal(10f, b.Rotation, 3);

        b.Constraints = RigidbodyConstraints2D.FreezeRotation;
        Host.Step();
        Assert.Equal(10f, b.Rotation, 3);
    }

    [Theory]
    [InlineData("PlayerWall", true)]
    [InlineData("PlayerBarricade", true)]
    [InlineData("Ignored", false)]
    public void An_enemy_walking_down_stops_at_a_solid_wall_of_a_colliding_layer(string wallLayer, bool stops)
    {
        // The pair is ignored for every row, but it matters only where "Ignored" places the wall
        // on the Goal layer.
        Physics2D.IgnoreLayerCollision(Layer("EnemySummon"), Layer("Goal"));
        Box("wall", 0f, -5f, 8f, 1f, layer: wallLayer == "Ignored" ? "Goal" : wallLayer);
        var enemy = Body(Circle("enemy", 0.3f, 0f, 0.25f, layer: "EnemySummon"));
        enemy.Constraints = RigidbodyConstraints2D.FreezeRotation;
        var walker = enemy.GameObject.AddComponent<WalkDown>();

        // At 2 units per second, 400 steps cover 12.5 units, far beyond the wall if nothing stops
        // the enemy.
        Host.Step(400);

        if (stops)
        {
            // Resting on the wall's top face (y = -4.5) plus its radius, still trying to walk on.
            Assert.Equal(-4.25f, enemy.Position.Y, 2);
            Assert.Equal(0.3f, enemy.Position.X, 3);
        }
        else
        {
            Assert.True(enemy.Position.Y < -6f);
        }

        Assert.True(walker.Frames > 0);
    }

    [Fact]
    public void Triggers_kinematic_bodies_and_statics_are_not_stopped_and_two_dynamics_share_the_push()
    {
        Box("wall", 0f, 0f, 8f, 1f);
        var ghost = Body(Circle("ghost", 0f, 2f, 0.25f, trigger: true));
        var lift = Body(Circle("lift", 2f, 2f, 0.25f), RigidbodyType2D.Kinematic);
        // Two units per step puts both at y = 0, in the middle of the wall, after the first step
        // and at -2 after the second.
        ghost.Velocity = lift.Velocity = new Vector2(0f, -128f);
        var a = Body(Circle("a", -3f, 3f, 0.5f));
        // The centres are 0.5 apart but the radii add up to 1, so the overlap of 0.5 is split and
        // each body moves 0.25 outward.
        var b = Body(Circle("b", -2.5f, 3f, 0.5f));

        Host.Step(2);

        Assert.Equal(-2f, ghost.Position.Y, 3);
        Assert.Equal(-2f, lift.Position.Y, 3);
        Assert.Equal(-3.25f, a.Position.X, 3);
        Assert.Equal(-2.25f, b.Position.X, 3);
    }

    [Fact]
    public void A_kinematic_body_turned_dynamic_is_pushed_out_of_the_wall_it_rests_in()
    {
        Box("wall", 0f, 0f, 8f, 1f);
        // The centre lies on the wall's top face at y = 0.5, so the circle is sunk by its radius.
        // Once dynamic, it is lifted by 0.5 to y = 1.
        var lift = Body(Circle("lift", 0f, 0.5f, 0.5f), RigidbodyType2D.Kinematic);
        Host.Step();
        Assert.Equal(0.5f, lift.Position.Y, 3);

        lift.BodyType = RigidbodyType2D.Dynamic;
        Host.Step();

        Assert.Equal(1f, lift.Position.Y, 3);
    }

    [Fact]
    public void A_wall_still_stops_bodies_after_the_other_walls_of_its_layer_leave_or_turn_trigger_and_back()
    {
        var left = Box("left", -5f, 0f, 2f, 1f, layer: "PlayerWall");
        var middle = Box("middle", 0f, 0f, 2f, 1f, layer: "PlayerWall");
        Box("right", 5f, 0f, 2f, 1f, layer: "PlayerWall");
        var u = Body(Circle("u", 0f, 5f, 0.5f));
        Host.Step();

        // One wall leaves by being disabled and another by turning trigger, while the right wall
        // stays solid. It must still push after these changes to its layer.
        left.Enabled = false;
        middle.IsTrigger = true;
        Host.Step();
        middle.IsTrigger = false;
        u.Position = new Vector2(5f, 0.5f); // half inside the right wall's top face
        Host.Step();

        Assert.Equal(1f, u.Position.Y, 3);
    }

    /// <summary>Walks the body down the field in update, as the enemy steering does.</summary>
    private sealed class WalkDown : Component
    {
        public int Frames;

        protected internal override void Update()
        {
            Frames++;
            var body = GetComponent<Rigidbody2D>()!;
            body.Velocity = Vector2.Zero;
            // The move is only requested here and takes effect at the next physics step, so the
            // wall can still hold the body back.
            body.MovePosition(body.Position + new Vector2(0f, -1f) * (2f * Runtime.Time.DeltaTime));
        }
    }
}
