/*
 * Checks that transforms give correct world values and child order after their hierarchy changes.
 * World values are cached, so the tests read a value, change something above it and read again,
 * which would expose a cache that was not refreshed. The order tests move, reorder and destroy
 * children and compare what is left through Names. The headless host is created first and disposed
 * after each test, around the objects made in it.
 */
using Brellhold.Engine;
using Brellhold.Engine.Hosting;
using Brellhold.Engine.UI;

namespace Brellhold.Engine.Tests;

/// <summary>Cached world values and child order under moves, re-parenting and removal from the middle.</summary>
public sealed class HierarchyTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void Cached_world_values_follow_every_change_above_and_a_new_parent()
    {
        var a = new GameObject("a");
        var b = new GameObject("b", parent: a.Transform);
        var c = new GameObject("c", parent: b.Transform);
        c.Transform.LocalPosition = new Vector3(1, 0);
        // This read fills the cache that the following changes must make stale.
        Assert.True(c.Transform.Position == new Vector3(1, 0));

        // Each change above a cached child shows in its next read.
        a.Transform.LocalPosition = new Vector3(10, 0);
        Assert.True(c.Transform.Position == new Vector3(11, 0));
        // b stands at (10, 0), so its scale stretches c's offset from 1 to 3 and puts c at 13.
        b.Transform.LocalScale = new Vector3(3, 3, 1);
        Assert.True(c.Transform.Position == new Vector3(13, 0));
        // The turn takes c's offset from b from (3, 0) to (0, 3), while b itself stays at (10, 0)
        // as it sits on a's origin.
        a.Transform.LocalRotation = Quaternion.Euler(0, 0, 90);
        Assert.True(c.Transform.Position == new Vector3(10, 3));
        Assert.True(c.Transform.Rotation == Quaternion.Euler(0, 0, 90));
        Assert.True(c.Transform.LossyScale == new Vector3(3, 3, 1));

        // A new parent, keeping the world position, then moving that parent.
        var d = new GameObject("d");
        d.Transform.LocalPosition = new Vector3(0, 5);
        // Reads d's position so that it is cached before c arrives and before d moves.
        _ = d.Transform.Position;
        c.Transform.SetParent(d.Transform, keepWorldPosition: true);
        Assert.True(c.Transform.Position == new Vector3(10, 3));
        // World (10, 3) less d's (0, 5) gives the local (10, -2).
        Assert.True(c.Transform.LocalPosition == new Vector3(10, -2));
        d.Transform.Position = new Vector3(1, 1);
        Assert.True(c.Transform.Position == new Vector3(11, -1));

        // Without keeping it, the local values stay and the world ones follow the new parent.
        c.Transform.SetParent(b.Transform, keepWorldPosition: false);
        // The local (10, -2) is scaled by 3 to (30, -6), turned to (6, 30) and moved by b's (10,
        // 0), which makes (16, 30).
        Assert.True(c.Transform.Position == b.Transform.TransformPoint(new Vector3(10, -2)));

        // A clone starts from its own parent, not from the source's cached values.
        var copy = Objects.Instantiate(c, d.Transform);
        Assert.True(copy.Transform.Position == d.Transform.TransformPoint(copy.Transform.LocalPosition));
    }

    [Fact]
    public void A_rectangle_follows_its_parent_rectangle_when_the_parent_resizes()
    {
        var root = new GameObject("root", new RectTransform());
        var rootRect = (RectTransform)root.Transform;
        rootRect.SizeDelta = new Vector2(200, 100);
        var child = new GameObject("child", new RectTransform(), root.Transform);
        var rect = (RectTransform)child.Transform;
        rect.AnchorMin = rect.AnchorMax = new Vector2(1, 1);
        rect.SizeDelta = new Vector2(10, 10);
        // Both anchors sit on the parent's upper right corner, half of 200 by 100 away from its
        // centre.
        Assert.True(rect.Position == new Vector3(100, 50));

        rootRect.SizeDelta = new Vector2(400, 100);
        Assert.True(rect.Position == new Vector3(200, 50));
        // With the anchors on opposite corners SizeDelta is added to the parent's size: 400 + 10
        // by 100 + 10.
        rect.AnchorMin = Vector2.Zero;
        Assert.Equal(new Vector2(410, 110), rect.Size);
    }

    [Fact]
    public void Removing_children_anywhere_keeps_the_others_in_order()
    {
        var parent = new GameObject("p").Transform;
        var elsewhere = new GameObject("q").Transform;
        var kids = new List<Transform>();
        for (var i = 0; i < 8; i++)
        {
            kids.Add(new GameObject("k" + i, parent: parent).Transform);
        }

        kids[2].SetParent(elsewhere);
        kids[7].SetParent(elsewhere);
        kids[4].SetParent(elsewhere);
        Assert.Equal(["k0", "k1", "k3", "k5", "k6"], Names(parent));
        // k6 stood at index 6 and has lost k2 and k4 from before it; k7 came after it and does not
        // count.
        Assert.Equal(4, kids[6].GetSiblingIndex());

        // Back in at the end, and to the front; destroyed children leave too.
        kids[2].SetParent(parent);
        // k7 is still under the other parent, so this reorders the children there and leaves
        // parent alone.
        kids[7].SetAsFirstSibling();
        kids[4].SetParent(parent);
        kids[4].SetSiblingIndex(1);
        // k5 leaves from the middle, so k6 moves up to index 4, which the GetChild check below
        // reads.
        EngineObject.DestroyImmediate(kids[5].GameObject);
        Assert.Equal(["k0", "k4", "k1", "k3", "k6", "k2"], Names(parent));
        Assert.Equal(["k7"], Names(elsewhere));
        Assert.Same(kids[6], parent.GetChild(4));
        Assert.Same(kids[3], parent.Find("k3"));
    }

    [Fact]
    public void Many_removals_from_the_middle_keep_the_order_of_what_is_left()
    {
        var parent = new GameObject("p").Transform;
        var lane = new GameObject("lane").Transform;
        var kids = new List<Transform>();
        for (var i = 0; i < 100; i++)
        {
            kids.Add(new GameObject("k" + i, parent: parent).Transform);
        }

        // Odd ones out in a scattered order, with a walk of the children between removals.
        for (var i = 1; i < 100; i += 2)
        {
            // An odd number times 37, modulo 100, is odd again, and 37 shares no factor with 100,
            // so each odd index comes up exactly once: 37, 11, 85, 59 and so on.
            kids[(i * 37) % 100 | 1].SetParent(lane);
            // k0 is never removed, so its index must read 0 after every removal; the read also
            // makes the parent answer between changes.
            Assert.Equal(0, parent.GetChild(0).GetSiblingIndex());
        }

        Assert.Equal(Enumerable.Range(0, 50).Select(i => "k" + (i * 2)), Names(parent));
        Assert.Equal(50, lane.ChildCount);
    }

    /// <summary>
    /// Collects names by walking Children, so the order checks test the enumeration itself and not
    /// only GetChild or the sibling indices.
    /// </summary>
    private static List<string> Names(Transform t)
    {
        var names = new List<string>();
        foreach (var child in t.Children)
        {
            names.Add(child.GameObject.Name);
        }

        return names;
    }
}
