/*
 * Tests scene loading on a headless host. The constructor registers builder callbacks under scene
 * names; loading a name runs its builder, and the tests then look for the objects it made. Direct
 * loads are checked right after the call, while the asynchronous one moves forward only as the
 * host is stepped.
 */
using Brellhold.Engine;
using Brellhold.Engine.Hosting;

namespace Brellhold.Engine.Tests;

public sealed class SceneTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public SceneTests()
    {
        Rt.Scenes.Register("One", _ =>
        {
            var a = new GameObject("a");
            a.AddComponent<Journal>();
            new GameObject("b", parent: a.Transform).AddComponent<Holder>().Target = a;
        });
        Rt.Scenes.Register("Two", _ => new GameObject("two"));
    }

    public void Dispose() => host.Dispose();

    private EngineRuntime Rt => host.Runtime;

    [Fact]
    public void Loading_replaces_the_scene_but_keeps_kept_objects()
    {
        var hooks = new List<string>();
        // The hooks record whether "a" exists when they run, which places them on either side of
        // the first scene's construction. The second load must not run them again, so the list
        // ends with two entries.
        Rt.Scenes.BeforeFirstSceneLoad.Add(() => hooks.Add($"before:{Objects.Find("a") is null}"));
        Rt.Scenes.AfterFirstSceneLoad.Add(() => hooks.Add($"after:{Objects.Find("a") is not null}"));
        Rt.Scenes.LoadScene("One");
        var kept = new GameObject("kept");
        kept.KeepAcrossSceneLoads();
        // References are taken before the next load, since the destroyed object and its journal
        // are inspected afterwards.
        var a = Objects.Find("a")!;
        var journal = a.GetComponent<Journal>()!;

        Rt.Scenes.LoadScene("Two");
        Assert.False(EngineObject.IsAlive(a));
        Assert.Contains("j.OnDestroy", journal.Entries);
        Assert.NotNull(Objects.Find("kept"));
        Assert.NotNull(Objects.Find("two"));
        Assert.Equal(["before:True", "after:True"], hooks);
    }

    [Fact]
    public void Scene_objects_wake_after_the_whole_scene_exists()
    {
        Holder? seen = null;
        Rt.Scenes.Register("Three", _ =>
        {
            // The probe is created before the Holder it looks for. If Awake ran as soon as the
            // component was added, the search would find nothing.
            new GameObject("first").AddComponent<ProbeAwake>();
            seen = new GameObject("second").AddComponent<Holder>();
        });
        Rt.Scenes.LoadScene("Three");
        Assert.NotNull(seen);
        Assert.Same(seen, ProbeAwake.FoundAtAwake);
    }

    [Fact]
    public void Async_load_reports_progress_and_holds_at_point_nine()
    {
        var op = Rt.Scenes.LoadSceneAsync("Two");
        // Must be set before the first step, or the load could finish. While it is false, progress
        // stops at 0.9 however many steps pass; once it is true, one step completes the load.
        op.AllowActivation = false;
        host.Step(5);
        Assert.Equal(0.9f, op.Progress);
        Assert.False(op.IsDone);
        op.AllowActivation = true;
        host.Step();
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.True(op.Task.IsCompletedSuccessfully);
        Assert.NotNull(Objects.Find("two"));
    }

    private sealed class ProbeAwake : Component
    {
        /// <summary>
        /// Static so that the test can read the result without a reference to the component built
        /// inside the scene.
        /// </summary>
        public static Holder? FoundAtAwake;

        protected internal override void Awake() => FoundAtAwake = Objects.FindFirst<Holder>();
    }
}
