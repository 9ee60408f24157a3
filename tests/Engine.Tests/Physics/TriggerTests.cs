/*
 * Exercises trigger callbacks by placing circle colliders, stepping a headless host and comparing
 * the exact text log the listeners write. Lines take the form "listener.Event(other)", so an
 * assertion checks who heard what and also the order. Each overlapping pair with a trigger in it
 * yields one event per step, told to the collider enabled first and then to the other. Helpers
 * such as Circle, Body, Host and Log come from the fixture base class. Where a test clears Log
 * after a warm-up step, the first enters are left out of what it compares.
 */
using Brellhold.Engine.Physics;

namespace Brellhold.Engine.Tests.Physics;

public sealed class TriggerTests : PhysicsFixture
{
    [Fact]
    public void A_body_crossing_a_trigger_gets_enter_then_stay_each_step_then_exit_on_both_sides()
    {
        // The radii add up to 0.75. Centre distances after the five steps are 1, 0.5, 0, 0.5 and
        // 1, so the pair enters on step 2, stays on steps 3 and 4 and exits on step 5.
        Circle("area", 0f, 0f, 0.5f, trigger: true);
        var walker = Body(Circle("unit", -1.5f, 0f, 0.25f));
        walker.Velocity = new Vector2(32f, 0f); // half a unit per step: -1, -0.5, 0, 0.5, 1

        Host.Step(5);

        Assert.Equal(
            [
                "area.Enter(unit)", "unit.Enter(area)", "area.Stay(unit)", "unit.Stay(area)",
                "area.Stay(unit)", "unit.Stay(area)", "area.Exit(unit)", "unit.Exit(area)",
            ],
            Log);
    }

    [Fact]
    public void A_lasting_overlap_stays_every_step_and_callbacks_follow_enable_order()
    {
        // The names run against the creation order on purpose: b is enabled before a, so sorting
        // by name would fail. Pairs come as b-a, b-c, a-c, ordered by their earlier member and
        // then by their later one.
        Circle("b", 0f, 0f, 1f, trigger: true);
        Circle("a", 0.5f, 0f, 1f, trigger: true);
        Circle("c", 0f, 0.5f, 1f);

        Host.Step(2);

        Assert.Equal(
            [
                "b.Enter(a)", "a.Enter(b)", "b.Enter(c)", "c.Enter(b)", "a.Enter(c)", "c.Enter(a)",
                "b.Stay(a)", "a.Stay(b)", "b.Stay(c)", "c.Stay(b)", "a.Stay(c)", "c.Stay(a)",
            ],
            Log);
    }

    [Fact]
    public void A_listener_added_to_an_object_already_in_a_trigger_hears_the_lasting_overlap()
    {
        Circle("area", 0f, 0f, 1f, trigger: true);
        var quiet = new GameObject("quiet");
        quiet.AddComponent<CircleCollider2D>();
        Host.Step();
        Assert.Equal(["area.Enter(quiet)"], Log);

        // The pair is already known to the engine, so the new listener gets a stay and no enter of
        // its own. Listeners must therefore be looked up at delivery, not remembered from when the
        // pair began.
        quiet.AddComponent<TriggerLog>().Into = Log;
        Host.Step();
        Assert.Equal(["area.Enter(quiet)", "area.Stay(quiet)", "quiet.Stay(area)"], Log);
    }

    [Fact]
    public void Enters_stays_and_exits_of_one_step_interleave_in_pair_order()
    {
        Circle("area", 0f, 0f, 1f, trigger: true);
        var u1 = Circle("u1", 0.2f, 0f);
        var u2 = Circle("u2", 5f, 0f);
        Circle("u3", 0f, 0.2f);
        var u4 = Circle("u4", -0.2f, 0f);
        Host.Step();
        Log.Clear();

        // One step now holds all three kinds of event: u1 moves out, u2 moves in, u3 rests and u4
        // restarts. The log must follow the pair order u1, u2, u3, u4 and not group the events by
        // kind.
        u1.Transform.Position = new Vector3(5f, 5f, 0f);
        u2.Transform.Position = new Vector3(0f, -0.2f, 0f);
        u4.GameObject.SetActive(false);
        u4.GameObject.SetActive(true); // a new life: its old pair exits in place, the new one enters last
        Host.Step();

        Assert.Equal(
            [
                "area.Exit(u1)", "u1.Exit(area)", "area.Enter(u2)", "u2.Enter(area)", "area.Stay(u3)", "u3.Stay(area)",
                "area.Exit(u4)", "u4.Exit(area)", "area.Enter(u4)", "u4.Enter(area)",
            ],
            Log);
    }

    /// <summary>Triggers among solids on one layer, or on a layer of their own, with one wider than the grid's buckets.</summary>
    [Theory]
    [InlineData("Default")]
    [InlineData("Weapon")]
    public void A_crowd_of_lasting_pairs_stays_in_the_same_order_and_the_ones_left_exit_in_place(string triggerLayer)
    {
        // Centres lie at most 0.23 from the origin along either axis and radii are at least 1, so
        // all colliders overlap. Solids and triggers are created in turn, and the wide one arrives
        // midway, so its place in the order must come from enabling and not from size or layer.
        var solids = new List<CircleCollider2D>();
        for (var i = 0; i < 24; i++)
        {
            Circle("t" + i, 0.01f * i, 0f, 1f, trigger: true, layer: triggerLayer);
            solids.Add(Circle("s" + i, 0f, 0.01f * i, 1f));
            if (i == 11)
            {
                Circle("wide", 0f, 0f, 40f, trigger: true, layer: triggerLayer);
            }
        }

        Host.Step();
        var entered = Log.ToArray();
        Log.Clear();
        Host.Step();
        var stayed = Log.ToArray();
        Log.Clear();
        var gone = new HashSet<string>();
        // Disables s0, s3 and so on up to s21, eight of the 24 solids. Only the colliders are
        // switched off, so their objects still hear the exits.
        for (var i = 0; i < solids.Count; i += 3)
        {
            solids[i].Enabled = false;
            gone.Add(solids[i].Name);
        }

        Host.Step();

        // 25 triggers each meet 24 solids, which makes 600 pairs, and meet one another in 300
        // more. Each of the 900 pairs writes two lines, hence the division by two.
        Assert.Equal(25 * 24 + 25 * 24 / 2, entered.Length / 2);
        Assert.Equal(entered.Select(e => e.Replace(".Enter(", ".Stay(")), stayed);
        // The dot and the brackets are part of the match so that s3 does not also match a longer
        // name such as s30.
        bool Left(string line) => gone.Any(g => line.StartsWith(g + ".") || line.EndsWith("(" + g + ")"));
        // The expected log is the previous step's with only the event word changed on lines that
        // name a disabled solid. An exit thus has to appear exactly where the stay would have
        // been.
        Assert.Equal(stayed.Select(e => Left(e) ? e.Replace(".Stay(", ".Exit(") : e), Log);
    }

    [Fact]
    public void A_listener_hears_on_after_a_component_before_it_is_removed()
    {
        Circle("area", 0f, 0f, 1f, trigger: true);
        var unit = new GameObject("unit");
        // The spare sits ahead of the collider and the listener in the component list, so removing
        // it shifts both. Delivery that relied on old positions would miss the listener or call
        // the wrong component.
        var spare = unit.AddComponent<Holder>();
        unit.AddComponent<CircleCollider2D>();
        unit.AddComponent<TriggerLog>().Into = Log;
        Host.Step();

        EngineObject.Destroy(spare);
        Host.Step(2);

        Assert.Equal(["area.Enter(unit)", "unit.Enter(area)", "area.Stay(unit)", "unit.Stay(area)", "area.Stay(unit)", "unit.Stay(area)"], Log);
    }

    public enum Leave
    {
        DisableCollider,
        Deactivate,
        DeactivateParent,
        Destroy,
        ParkLikeAPool,
        MoveAway,
    }

    [Theory]
    [InlineData(Leave.DisableCollider)]
    [InlineData(Leave.Deactivate)]
    [InlineData(Leave.DeactivateParent)]
    [InlineData(Leave.Destroy)]
    [InlineData(Leave.ParkLikeAPool)]
    [InlineData(Leave.MoveAway)]
    public void The_other_side_hears_exit_whichever_way_a_collider_leaves(Leave how)
    {
        // After two steps the pair has entered and stayed once, and the log is cleared, so only
        // the effects of leaving are compared.
        Circle("area", 0f, 0f, 1f, trigger: true);
        var holder = new GameObject("holder");
        var unit = Circle("unit", 0.2f, 0f);
        unit.Transform.SetParent(holder.Transform);
        Host.Step(2);
        Log.Clear();

        switch (how)
        {
            case Leave.DisableCollider:
                unit.Enabled = false;
                break;
            case Leave.Deactivate:
                unit.GameObject.SetActive(false);
                break;
            case Leave.DeactivateParent:
                holder.SetActive(false);
                break;
            case Leave.Destroy:
                EngineObject.Destroy(unit.GameObject);
                break;
            case Leave.ParkLikeAPool:
                // Deactivation comes before the move, so the pair has to end although the collider
                // is already far away and inactive by the next step.
                unit.GameObject.SetActive(false);
                unit.Transform.Position = new Vector3(999f, 999f, 999f);
                break;
            case Leave.MoveAway:
                unit.Transform.Position = new Vector3(5f, 0f, 0f);
                break;
        }

        // Two steps are needed for Destroy, whose exit comes on the second. For the other ways the
        // second step proves that the exit is not repeated.
        Host.Step(2);

        var expected = how switch
        {
            // The unit's object is still active and hears too.
            Leave.DisableCollider or Leave.MoveAway => new[] { "area.Exit(unit)", "unit.Exit(area)" },
            // A destroy finishes at the end of the frame: one more stay first.
            Leave.Destroy => ["area.Stay(unit)", "unit.Stay(area)", "area.Exit(unit)"],
            _ => ["area.Exit(unit)"],
        };
        Assert.Equal(expected, Log);
    }

    [Fact]
    public void A_parked_collider_spawned_again_inside_the_trigger_enters_afresh()
    {
        // The unit ends up overlapping the area again before the next step, so comparing overlaps
        // alone would report a stay. The exit reaches both sides because the unit is active again
        // by then.
        Circle("area", 0f, 0f, 1f, trigger: true);
        var unit = Circle("unit", 0.2f, 0f);
        Host.Step(2);
        Log.Clear();

        // Return and spawn within one frame: a new life, not a continued stay.
        unit.GameObject.SetActive(false);
        unit.Transform.Position = new Vector3(999f, 999f, 999f);
        unit.Transform.Position = new Vector3(0.3f, 0f, 0f);
        unit.GameObject.SetActive(true);
        Host.Step();

        Assert.Equal(["area.Exit(unit)", "unit.Exit(area)", "area.Enter(unit)", "unit.Enter(area)"], Log);
    }

    [Fact]
    public void A_copy_of_a_live_collider_enters_on_its_own()
    {
        Circle("area", 0f, 0f, 1f, trigger: true);
        var unit = Circle("unit", 0.2f, 0f);
        Body(unit);
        Host.Step();
        Log.Clear();

        // The copy overlaps both the area and the unit, but unit and copy are both solid and make
        // no pair. The unit's own pair must carry on with a stay, undisturbed by the cloning.
        var copy = Objects.Instantiate(unit.GameObject);
        copy.Name = "copy";
        copy.GetComponent<TriggerLog>()!.Into = Log; // a clone gets its own lists
        Host.Step();

        Assert.Equal(["area.Stay(unit)", "unit.Stay(area)", "area.Enter(copy)", "copy.Enter(area)"], Log);
        // The cloned collider has to point at the cloned body; keeping the source's reference
        // would tie the copy to the unit.
        Assert.Same(copy.GetComponent<Rigidbody2D>(), copy.GetComponent<CircleCollider2D>()!.AttachedRigidbody);
    }

    [Fact]
    public void A_collider_returned_inside_its_enter_callback_hears_nothing_more_and_the_other_side_gets_exit()
    {
        var shot = Circle("shot", 0f, 0f, 0.2f, trigger: true);
        // Added after the logging listener, so the shot's enter is written before the object
        // switches itself off.
        shot.GameObject.AddComponent<SelfReturn>();
        Circle("foe1", 0.1f, 0f, 0.2f);
        Circle("foe2", -0.1f, 0f, 0.2f);

        Host.Step(2);

        // The shot left during its first enter: foe1 hears the exit, foe2's pair never entered.
        Assert.Equal(["shot.Enter(foe1)", "foe1.Enter(shot)", "foe1.Exit(shot)"], Log);
    }

    [Fact]
    public void Ignored_layers_never_meet_and_solid_pairs_make_no_triggers()
    {
        // The rule is set as Weapon with PlayerSummon and read back the other way round, which
        // shows that the order of the two layers does not matter. The solids also overlap one
        // another, yet only the shot's pairs are logged.
        Physics2D.IgnoreLayerCollision(Layer("Weapon"), Layer("PlayerSummon"));
        Circle("shot", 0f, 0f, 1f, trigger: true, layer: "Weapon");
        Circle("unit", 0.2f, 0f, layer: "PlayerSummon");
        Circle("enemy", -0.2f, 0f, layer: "EnemySummon");
        Circle("enemy2", 0f, 0.2f, layer: "EnemySummon");

        Host.Step();

        Assert.Equal(["shot.Enter(enemy)", "enemy.Enter(shot)", "shot.Enter(enemy2)", "enemy2.Enter(shot)"], Log);
        Assert.True(Physics2D.GetIgnoreLayerCollision(Layer("PlayerSummon"), Layer("Weapon")));
    }

    [Fact]
    public void A_child_trigger_reports_to_its_body_object_and_never_meets_colliders_of_its_own_body()
    {
        var cow = Circle("cow", 0f, 0f, 0.3f);
        Body(cow);
        // The horn reaches the enemy, as 0.6 + 0.2 exceeds the distance of 0.5. The event goes to
        // the horn and also to the cow that owns the body, while the enemy is told of the horn
        // itself. Horn and cow overlap too but share a body, so they make no pair.
        var horn = Circle("horn", 0f, 0f, 0.6f, trigger: true);
        horn.Transform.SetParent(cow.Transform);
        Circle("enemy", 0.5f, 0f, 0.2f);

        Host.Step();

        Assert.Equal(["horn.Enter(enemy)", "cow.Enter(enemy)", "enemy.Enter(horn)"], Log);
    }

    [Fact]
    public void A_body_added_above_a_trigger_and_the_collider_it_meets_ends_their_pair()
    {
        var cow = Circle("cow", 0f, 0f, 0.3f);
        var horn = Circle("horn", 0f, 0f, 0.6f, trigger: true);
        horn.Transform.SetParent(cow.Transform);
        Host.Step();
        Log.Clear();

        // Without a body the parent and child are a normal pair and have entered. The new body
        // takes in both colliders, which ends the pair once, and the second step stays silent.
        Body(cow);
        Host.Step(2);

        Assert.Equal(["cow.Exit(horn)", "horn.Exit(cow)"], Log);
    }

    [Fact]
    public void A_solid_turned_trigger_meets_the_solids_around_it_until_it_turns_back()
    {
        var a = Circle("a", 0f, 0f, 1f);
        Circle("b", 0.5f, 0f, 1f);
        Host.Step();

        // The step before this logs nothing because both are solid. Each change of the flag takes
        // effect on the next step: enter and stay while it is on, then a single exit.
        a.IsTrigger = true;
        Host.Step(2);
        a.IsTrigger = false;
        Host.Step(2);

        Assert.Equal(["a.Enter(b)", "b.Enter(a)", "a.Stay(b)", "b.Stay(a)", "a.Exit(b)", "b.Exit(a)"], Log);
    }

    [Fact]
    public void An_error_in_a_callback_is_reported_and_the_other_callbacks_still_run()
    {
        // The thrower shares the area's object with the logging listener. Its exception must reach
        // ErrorReported once and must not keep the unit from hearing its own enter.
        Circle("area", 0f, 0f, 1f, trigger: true).GameObject.AddComponent<Thrower>();
        Circle("unit", 0.2f, 0f);
        var errors = new List<string>();
        Host.Runtime.ErrorReported += (_, where) => errors.Add(where);

        Host.Step();

        Assert.Equal(["area.Enter(unit)", "unit.Enter(area)"], Log);
        Assert.Single(errors);
    }

    /// <summary>
    /// Switches its own object off in the middle of delivery, as a pooled shot does when it hits.
    /// </summary>
    private sealed class SelfReturn : Component
    {
        protected internal override void OnTriggerEnter2D(Collider2D other) => GameObject.SetActive(false);
    }

    private sealed class Thrower : Component
    {
        protected internal override void OnTriggerEnter2D(Collider2D other) => throw new InvalidOperationException("boom");
    }
}
