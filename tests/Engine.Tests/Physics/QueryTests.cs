/*
 * Checks which colliders a circle query finds, in what order, and where the closest point of a
 * shape lies. Tests place colliders through the fixture, query around a point and compare names,
 * so both membership and order count. Some query straight after a change and others only after a
 * step, because a change of transform is promised to show from the next frame, while enabling,
 * resizing or disabling shows at once. The crowd test compares the queries with a plain scan of
 * all its colliders.
 */
using Brellhold.Engine.Physics;

namespace Brellhold.Engine.Tests.Physics;

public sealed class QueryTests : PhysicsFixture
{
    private static string[] Names(IEnumerable<Collider2D> hits) => hits.Select(h => h.Name).ToArray();

    [Fact]
    public void Hits_come_nearest_centre_first_ties_in_enable_order_on_the_mask_only()
    {
        Circle("far", 2f, 0f, 0.5f);
        Circle("tieB", 0f, 1f, 0.2f);
        Circle("near", 0.5f, 0f, 0.1f, trigger: true);
        Circle("tieA", 0f, -1f, 0.2f);
        // The wall's centre is 3.5 away, outside the radius of 3.1, but its lower face at y = 3 is
        // inside. It is therefore hit, and comes last because hits are sorted by centre.
        Box("wall", 0f, 3.5f, 10f, 1f, layer: "PlayerWall");
        Circle("out", 5f, 5f, 0.5f);
        Host.Step();

        // tieB and tieA are both 1 away, and tieB was created first. The trigger "near" counts as
        // a hit too.
        Assert.Equal(["near", "tieB", "tieA", "far", "wall"], Names(Physics2D.OverlapCircleAll(Vector2.Zero, 3.1f)));
        Assert.Equal(["wall"], Names(Physics2D.OverlapCircleAll(Vector2.Zero, 3.1f, Layers.Mask("PlayerWall"))));
        Assert.Equal(["near", "tieB", "tieA", "far"], Names(Physics2D.OverlapCircleAll(Vector2.Zero, 3.1f, Layers.Mask("Default"))));
    }

    [Fact]
    public void The_buffer_form_keeps_the_first_hits_in_query_order_and_says_how_many()
    {
        for (var i = 0; i < 5; i++)
        {
            // The farthest is created first: c0 at 0.5 down to c4 at 0.1. Filling the buffer in
            // creation order would keep c0, c1 and c2 instead of the nearest three.
            Circle("c" + i, 0.1f * (5 - i), 0f, 0.1f);
        }

        var buffer = new Collider2D[3];
        Assert.Equal(3, Physics2D.OverlapCircleNonAlloc(Vector2.Zero, 1f, buffer));
        Assert.Equal(["c4", "c3", "c2"], Names(buffer));
        Assert.Equal(0, Physics2D.OverlapCircleNonAlloc(new Vector2(40f, 40f), 1f, buffer));
    }

    [Fact]
    public void A_tie_at_the_end_of_the_buffer_keeps_the_collider_enabled_earlier()
    {
        Circle("earlier", 0f, 0.8f, 0.1f);
        Circle("later", 0f, -0.8f, 0.1f);
        // The nearest arrives last and takes one of the two places, so one of the tied pair at
        // distance 0.8 has to go: the one enabled later.
        Circle("near", 0.2f, 0f, 0.1f);

        var buffer = new Collider2D[2];
        Assert.Equal(2, Physics2D.OverlapCircleNonAlloc(Vector2.Zero, 1f, buffer));
        Assert.Equal(["near", "earlier"], Names(buffer));
    }

    [Theory]
    [InlineData(3.5f, 3.5f, 1.0f, false)] // beyond the end of the bar, along it
    [InlineData(3.5f, 3.5f, 1.2f, true)]
    [InlineData(3f, 1f, 1.3f, false)]     // beside it: inside the bounding box, but not the bar
    [InlineData(3f, 1f, 1.4f, true)]
    public void A_turned_box_is_hit_by_its_true_shape(float x, float y, float radius, bool hit)
    {
        // The bar reaches 1 from its centre lengthwise and 0.05 across. The point (3.5, 3.5) is
        // 2.121 from the centre along the bar, leaving a gap of 1.121. The point (3, 1) is 1.414
        // away across it, leaving 1.364. Each pair of radii lies on either side of its gap.
        var box = Box("box", 2f, 2f, 2f, 0.1f);
        box.Transform.Rotation = Quaternion.Euler(0f, 0f, 45f);

        Assert.Equal(hit, Physics2D.OverlapCircleAll(new Vector2(x, y), radius).Length == 1);
    }

    [Fact]
    public void Queries_see_a_collider_as_soon_as_it_is_enabled_resized_or_disabled()
    {
        // No step runs in this test. The near edge lies at 3 - 0.5 = 2.5, inside 2.6; the smaller
        // radius moves it to 2.7, and the offset brings it back to 2.2.
        var c = Circle("c", 3f, 0f, 0.5f);
        Assert.Single(Physics2D.OverlapCircleAll(Vector2.Zero, 2.6f));

        c.Radius = 0.3f;
        Assert.Empty(Physics2D.OverlapCircleAll(Vector2.Zero, 2.6f));

        c.Offset = new Vector2(-0.5f, 0f);
        Assert.Single(Physics2D.OverlapCircleAll(Vector2.Zero, 2.6f));

        c.GameObject.SetActive(false);
        Assert.Empty(Physics2D.OverlapCircleAll(Vector2.Zero, 2.6f));
    }

    [Fact]
    public void A_query_next_frame_sees_the_collider_where_it_its_parent_or_its_scale_moved_it()
    {
        var c = Circle("c", 3f, 0f, 0.5f);
        var parent = new GameObject("parent");
        c.Transform.SetParent(parent.Transform);
        int HitsAtOrigin() => Physics2D.OverlapCircleAll(Vector2.Zero, 1f).Length;

        Host.Step();
        Assert.Equal(0, HitsAtOrigin());

        // The near edge is now at 0.7, within the query radius of 1.
        c.Transform.Position = new Vector3(1.2f, 0f, 0f);
        Host.Step();
        Assert.Equal(1, HitsAtOrigin());

        // Only the parent moves, taking the child to x = 6.2 without a write to the child's own
        // transform.
        parent.Transform.Position = new Vector3(5f, 0f, 0f);
        Host.Step();
        Assert.Equal(0, HitsAtOrigin());

        parent.Transform.Position = Vector3.Zero;
        // Scaling by 3 carries the centre from 1.2 to 3.6, so even with its radius grown to 1.5
        // the circle ends at 2.1, out of reach.
        parent.Transform.LocalScale = new Vector3(3f, 3f, 1f);
        Host.Step();
        Assert.Equal(0, HitsAtOrigin());

        parent.Transform.LocalScale = Vector3.One;
        Host.Step();
        Assert.Equal(1, HitsAtOrigin());
    }

    /// <summary>
    /// A crowd that moves, leaves, comes back, changes layer and is scaled through its parent between queries: each
    /// query finds what a scan of every collider finds, in query order, right after a change that marks the world
    /// (a leave or a return) as well as after a step, and a collider is touching the circle exactly when it is hit.
    /// </summary>
    [Fact]
    public void Queries_follow_a_crowd_that_moves_leaves_returns_and_changes_layer()
    {
        // The fixed seed makes a failing round repeat exactly.
        var random = new Random(11);
        var group = new GameObject("group");
        var crowd = new List<Collider2D>();
        // Holds each collider's place in enable order, which decides ties. A collider that returns
        // gets a new, higher number from lives, because it goes to the back.
        var entered = new Dictionary<Collider2D, int>();
        for (var i = 0; i < 60; i++)
        {
            Collider2D c = i % 4 == 0
                ? Box("b" + i, 0f, 0f, 0.4f + 0.1f * (i % 3), 0.3f)
                : Circle("c" + i, 0f, 0f, 0.2f + 0.05f * (i % 5));
            if (i % 6 == 0)
            {
                c.Transform.SetParent(group.Transform);
            }

            // Set after parenting, so this is a world position for grouped and ungrouped colliders
            // alike.
            c.Transform.Position = new Vector3(random.NextSingle() * 16f - 8f, random.NextSingle() * 16f - 8f, 0f);
            crowd.Add(c);
            entered[c] = i;
        }

        var lives = crowd.Count;
        // The reference answer: active, on the mask, and with its closest point within the radius.
        // Sorting by transform position equals sorting by centre only because no collider here has
        // an offset.
        string[] Scan(Vector2 centre, float radius, int mask) => crowd
            .Where(c => c.GameObject.ActiveInHierarchy && (mask & (1 << c.Layer)) != 0
                && (c.ClosestPoint(centre) - centre).Magnitude <= radius)
            .OrderBy(c => (new Vector2(c.Transform.Position.X, c.Transform.Position.Y) - centre).SqrMagnitude)
            .ThenBy(c => entered[c])
            .Select(c => c.Name)
            .ToArray();
        void Check()
        {
            for (var q = 0; q < 4; q++)
            {
                var centre = new Vector2(random.NextSingle() * 12f - 6f, random.NextSingle() * 12f - 6f);
                var radius = random.NextSingle() * 3f;
                var mask = q == 0 ? Physics2D.AllLayers : Layers.Mask(q == 1 ? "EnemySummon" : "Default");
                var hits = Physics2D.OverlapCircleAll(centre, radius, mask);
                Assert.Equal(Scan(centre, radius, mask), Names(hits));
                if (q == 0)
                {
                    // IsTouching takes no mask, so it is compared only with the query over all
                    // layers. Equal counts, together with every hit touching, mean that no other
                    // collider touches, inactive ones included.
                    Assert.Equal(hits.Length, crowd.Count(c => Physics2D.IsTouching(c, centre, radius)));
                    Assert.All(hits, h => Assert.True(Physics2D.IsTouching(h, centre, radius)));
                }
            }
        }

        Host.Step();
        for (var round = 0; round < 40; round++)
        {
            foreach (var c in crowd)
            {
                var roll = random.Next(10);
                if (roll < 4)
                {
                    c.Transform.Position += new Vector3(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, 0f);
                }
                else if (roll == 4)
                {
                    var back = !c.GameObject.ActiveSelf;
                    c.GameObject.SetActive(back);
                    if (back)
                    {
                        entered[c] = lives++;
                    }
                }
                else if (roll == 5 && random.Next(4) == 0)
                {
                    // A layer change leaves the entry in entered alone: the collider keeps its
                    // place in the order of ties.
                    c.GameObject.Layer = c.Layer == Layer("Default") ? Layer("EnemySummon") : Layer("Default");
                }
            }

            var s = 0.8f + random.NextSingle() * 0.6f;
            // Moves and resizes every sixth collider through the parent alone.
            group.Transform.LocalScale = new Vector3(s, s, 1f);
            // This has to come after the moves and the scaling, since the first Check runs before
            // any step and relies on it to see them.
            crowd[1].GameObject.SetActive(!crowd[1].GameObject.ActiveSelf); // marks the world: moves show at once
            if (crowd[1].GameObject.ActiveSelf)
            {
                entered[crowd[1]] = lives++;
            }

            Check();
            Host.Step();
            Check();
        }
    }

    [Theory]
    [InlineData(1f, 0f, 2f, 0f, 1.5f, 0f)]      // toward the point, on the rim
    [InlineData(1f, 0f, 1.2f, 0.1f, 1.2f, 0.1f)] // inside: the point itself
    [InlineData(-1f, 0f, -5f, 0f, -1.5f, 0f)]   // facing left mirrors the offset (0.5, 0) to the left
    [InlineData(1f, 90f, 0f, 5f, 0f, 1.5f)]     // the offset turns with the object
    public void Closest_point_follows_offset_facing_and_turn(float scaleX, float turn, float px, float py, float ex, float ey)
    {
        var c = Circle("c", 0f, 0f, 1f);
        c.Radius = 1f;
        c.Offset = new Vector2(0.5f, 0f);
        c.Transform.LocalScale = new Vector3(scaleX, 1f, 1f);
        c.Transform.Rotation = Quaternion.Euler(0f, 0f, turn);

        // In the first row the circle's centre is (0.5, 0), so the rim toward (2, 0) is at 1.5. A
        // turn of 90 degrees takes the centre to (0, 0.5) and the rim toward (0, 5) to y = 1.5.
        var p = c.ClosestPoint(new Vector2(px, py));

        Assert.Equal(ex, p.X, 3);
        Assert.Equal(ey, p.Y, 3);
    }

    [Fact]
    public void Closest_point_of_a_box_lies_on_its_nearest_face()
    {
        var wall = Box("wall", 0f, 5f, 6f, 1f);

        // The wall spans x from -3 to 3 and y from 4.5 to 5.5, and each coordinate is clamped on
        // its own. The point (1, 0) keeps its x, while (9, 9) is clamped on both axes and lands on
        // a corner.
        Assert.Equal(new Vector2(1f, 4.5f), wall.ClosestPoint(new Vector2(1f, 0f)));
        Assert.Equal(new Vector2(3f, 5.5f), wall.ClosestPoint(new Vector2(9f, 9f)));
    }
}
