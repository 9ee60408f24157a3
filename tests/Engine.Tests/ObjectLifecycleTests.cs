/*
 * Checks when component hooks run, how active state passes down a tree, and what destroying,
 * cloning and finding objects do. Objects are created without naming the host, yet its steps drive
 * them, so the host has to exist before a test builds anything. Most tests attach a Journal, act
 * on the object or step the host, then compare the recorded hook names in exact order. Lists are
 * cleared between phases so that each assertion covers one phase.
 */
using Brellhold.Engine;
using Brellhold.Engine.Hosting;

namespace Brellhold.Engine.Tests;

public sealed class ObjectLifecycleTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so each one gets its own host, and
    /// Dispose ends it before the next test of this class starts.
    /// </summary>
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void Hooks_run_in_frame_order_and_only_while_active()
    {
        var go = new GameObject("a");
        var j = go.AddComponent<Journal>();
        // Both hooks have already run when AddComponent returns; no step is needed.
        Assert.Equal(["j.Awake", "j.OnEnable"], j.Entries);
        j.Entries.Clear();

        // The step is 0.02 seconds long and yields exactly one FixedUpdate. Start is held back
        // until this first step and comes before it.
        host.Step(1, 0.02f);
        Assert.Equal(["j.Start", "j.FixedUpdate", "j.Update", "j.LateUpdate"], j.Entries);

        j.Entries.Clear();
        go.SetActive(false);
        // Three frames pass, but the only entry is the OnDisable written by SetActive itself.
        host.Step(3, 0.02f);
        Assert.Equal(["j.OnDisable"], j.Entries);
    }

    [Fact]
    public void Parked_copies_that_never_started_start_in_queue_order_when_woken_even_from_a_start()
    {
        var shared = new List<string>();
        Journal Make(string label)
        {
            // Awake and OnEnable run inside AddComponent, before Label and Shared are set, so the
            // shared list receives only later hooks.
            var j = new GameObject(label).AddComponent<Journal>();
            j.Label = label;
            j.Shared = shared;
            return j;
        }

        var a = Make("a");
        var b = Make("b");
        var c = Make("c");
        // Deactivating before the first step leaves all three with Start still owed, and the three
        // idle steps below must not pay it.
        a.GameObject.SetActive(false);
        b.GameObject.SetActive(false);
        c.GameObject.SetActive(false);
        host.Step(3, 0.02f);
        shared.Clear();

        // Woken b first, then a, yet the starts come out a, b: the order is that of creation, not
        // of waking.
        b.GameObject.SetActive(true);
        a.GameObject.SetActive(true);
        host.Step(1, 0.02f);
        Assert.Equal(["a.Start", "b.Start"], shared.Where(e => e.EndsWith(".Start")));

        // A start that wakes a copy parked earlier in the queue: it starts at the next pass.
        new GameObject("waker").AddComponent<Waker>().Target = c.GameObject;
        // Two steps are needed: waker's Start runs in the first and wakes c, which may have to
        // wait for the following pass. The list is not cleared in between, so the assertion also
        // shows that a and b do not start twice.
        host.Step(2, 0.02f);
        Assert.Equal(["a.Start", "b.Start", "c.Start"], shared.Where(e => e.EndsWith(".Start")));
    }

    [Fact]
    public void Deactivating_a_parent_disables_children_and_reactivation_enables_them()
    {
        var parent = new GameObject("p");
        var child = new GameObject("c", parent: parent.Transform);
        var shared = new List<string>();
        var pj = parent.AddComponent<Journal>();
        pj.Label = "p";
        pj.Shared = shared;
        var cj = child.AddComponent<Journal>();
        cj.Label = "c";
        cj.Shared = shared;
        // Drops what was recorded during setup, so that only the two SetActive calls below are
        // compared.
        shared.Clear();

        parent.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);
        parent.SetActive(true);
        // Disabling runs from the child up to the parent, enabling from the parent down. The
        // child's own flag stays true throughout, which is why it comes back with its parent.
        Assert.Equal(["c.OnDisable", "p.OnDisable", "p.OnEnable", "c.OnEnable"], shared);
    }

    [Fact]
    public void Awake_waits_until_an_inactive_object_first_becomes_active()
    {
        var parent = new GameObject("p");
        parent.SetActive(false);
        var child = new GameObject("c", parent: parent.Transform);
        // The child's own flag is on, but its parent is inactive, so AddComponent runs no hook
        // here. Activating the parent then runs Awake and OnEnable together, in that order.
        var j = child.AddComponent<Journal>();
        Assert.Empty(j.Entries);
        parent.SetActive(true);
        Assert.Equal(["j.Awake", "j.OnEnable"], j.Entries);
    }

    [Fact]
    public void Destroyed_objects_and_components_compare_as_none_after_the_frame()
    {
        var go = new GameObject("a");
        var j = go.AddComponent<Journal>();
        EngineObject.Destroy(go);
        // Destroy only marks the object; it stays alive until the step completes the frame.
        Assert.True(EngineObject.IsAlive(go));
        host.Step();
        Assert.False(EngineObject.IsAlive(go));
        Assert.False(EngineObject.IsAlive(j));
        Assert.False(EngineObject.IsAlive(go));
        // The C# instance outlives its engine object, so the journal can still be read after
        // IsAlive has turned false.
        Assert.Contains("j.OnDestroy", j!.Entries);
        Assert.Null(Objects.Find("a"));
    }

    [Fact]
    public void Clone_copies_tree_keeps_active_state_and_repoints_inner_references()
    {
        var root = new GameObject("root");
        var child = new GameObject("child", parent: root.Transform);
        child.SetActive(false);
        var holder = root.AddComponent<Holder>();
        // Target points inside the cloned tree and must be repointed to the copy's child. The
        // entry in Refs points outside it and must stay the same object, although the list holding
        // it is a new one.
        holder.Target = child;
        var outside = new GameObject("outside").AddComponent<Journal>();
        holder.Refs.Add(outside);

        var copy = Objects.Instantiate(root);
        var copyHolder = copy.GetComponent<Holder>()!;
        var copyChild = copy.Transform.Find("child")!.GameObject;
        Assert.NotSame(child, copyChild);
        Assert.Same(copyChild, copyHolder.Target);
        Assert.False(copyChild.ActiveSelf);
        Assert.NotSame(holder.Refs, copyHolder.Refs);
        Assert.Same(outside, copyHolder.Refs[0]);
        // Cloning must leave the source tree as it was, with its own child still in place.
        Assert.Same(child, root.Transform.GetChild(0).GameObject);
        Assert.NotEqual(holder.InstanceId, copyHolder.InstanceId);
    }

    [Fact]
    public void A_copy_of_a_running_component_gets_its_own_hooks_as_a_new_one_would()
    {
        var template = new GameObject("template").AddComponent<Journal>();
        var ticking = template.GetComponent<Journal>()!.AddComponent<RoutineOwner>();
        ticking.StartRoutine(ticking.Count(null, 100));
        host.Step(2, 0.02f);

        // Passing a component clones its whole object and returns the matching component of the
        // copy. By now the template has started and has a routine running, so any run state
        // carried over would show up below.
        var copy = Objects.Instantiate(template);
        // Removes the entries present after cloning; the next step must then show a Start of the
        // copy's own.
        copy.Entries.Clear();
        host.Step(1, 0.02f);

        Assert.Equal(["j.Start", "j.FixedUpdate", "j.Update", "j.LateUpdate"], copy.Entries);
        EngineObject.Destroy(copy.GetComponent<RoutineOwner>());
        host.Step(1, 0.02f);
        Assert.True(EngineObject.IsAlive(ticking));
        // The pattern "is null" bypasses any overloaded equality, so GetComponent must return a
        // real null and not a destroyed component.
        Assert.True(copy.GetComponent<RoutineOwner>() is null);
    }

    [Fact]
    public void Get_component_sees_components_added_and_destroyed_after_it_was_asked()
    {
        var go = new GameObject("a");
        // Asking before anything is added means that a remembered miss would make the next lookup
        // fail. Later, the component added first wins until it is destroyed.
        Assert.Null(go.GetComponent<Holder>());
        var first = go.AddComponent<Holder>();
        Assert.Same(first, go.GetComponent<Holder>());
        var second = go.AddComponent<Holder>();
        Assert.Same(first, go.GetComponent<Holder>());
        EngineObject.DestroyImmediate(first);
        Assert.Same(second, go.GetComponent<Holder>());
    }

    [Fact]
    public void World_position_follows_parent_scale_and_rotation()
    {
        var parent = new GameObject("p");
        parent.Transform.LocalPosition = new Vector3(10, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        parent.Transform.LocalRotation = Quaternion.Euler(0, 0, 90);
        var child = new GameObject("c", parent: parent.Transform);
        child.Transform.LocalPosition = new Vector3(1, 0);
        // Scale applies first, then rotation, then translation: (1, 0) becomes (2, 0), then (0,
        // 2), then (10, 2).
        Assert.True(child.Transform.Position == new Vector3(10, 2));

        child.Transform.SetParent(null, keepWorldPosition: true);
        Assert.True(child.Transform.LocalPosition == new Vector3(10, 2));
    }

    [Fact]
    public void Finders_see_active_objects_only()
    {
        var a = new GameObject("a") { Tag = "GameEngine" };
        var j = a.AddComponent<Journal>();
        Assert.Same(a, Objects.FindWithTag("GameEngine"));
        Assert.Same(j, Objects.FindFirst<Journal>());
        a.SetActive(false);
        Assert.Null(Objects.FindWithTag("GameEngine"));
        Assert.Null(Objects.FindFirst<Journal>());
        // The inactive journal is still there; it is found only when asked for with
        // includeInactive.
        Assert.Single(Objects.FindAll<Journal>(includeInactive: true));
    }

    private sealed class Waker : Component
    {
        public GameObject Target = null!;

        /// <summary>
        /// Target is assigned after AddComponent returns, so it can be read in Start but would
        /// still be null in Awake.
        /// </summary>
        protected internal override void Start() => Target.SetActive(true);
    }
}
