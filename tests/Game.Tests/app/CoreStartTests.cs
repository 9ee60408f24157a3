/*
 * Covers how Core brings up its managers and what happens when one of them fails. StartRoot
 * registers a scene that builds the root and fills Core's managerList, loads it and returns the
 * Core; stepping the host then drives the start. Small managers that write to a shared journal
 * make the order visible, while others throw to reach the StartupFailure screen.
 */
using Brell;
using Brellhold.Engine;
using Brellhold.Engine.Hosting;

namespace Brellhold.Game.Tests.App;

public sealed class CoreStartTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly List<string> journal = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Managers become children of the root and enter managerList in argument order, which is the
    /// order they start in. With no arguments, Core still becomes ready after a few frames.
    /// </summary>
    private Core StartRoot(params ManagerBase[] managers)
    {
        host.Runtime.Scenes.Register("Root", _ =>
        {
            var root = AppRoot.Build();
            var core = root.GetComponent<Core>()!;
            foreach (var m in managers)
            {
                var child = new GameObject(m.GetType().Name, parent: root.Transform);
                child.AddComponent(m);
                core.managerList.Add(m);
            }
        });
        host.Runtime.Scenes.LoadScene("Root");
        return Core.instance!;
    }

    [Fact]
    public void Managers_start_one_at_a_time_in_order_then_hooks_then_ready()
    {
        var core = StartRoot(new StepManager("a", journal), new OtherStepManager("b", journal));
        Assert.False(core.isCoreReady);
        Assert.True(host.StepUntil(() => core.isCoreReady, 50));
        Assert.Equal(["a.start", "a.done", "b.start", "b.done", "a.after", "b.after"], journal);
        Assert.NotNull(core.Get<StepManager>());
        Assert.NotNull(core.Get<OtherStepManager>());
        // Lookup goes by the exact type: both managers derive from ManagerBase, yet asking for the
        // base finds neither.
        Assert.Null(core.Get<ManagerBase>());
        Assert.False(host.Runtime.Log.Enabled);
        // The line is captured although logging is off, and SwitchedOn records that state.
        Assert.Contains(host.LogCapture.Lines, l => l.Message == "StepManager Init Complete" && !l.SwitchedOn);
    }

    [Fact]
    public void A_failing_manager_stops_the_start_shows_the_error_screen_and_writes_the_diagnostic_log()
    {
        var later = new OtherStepManager("later", journal);
        var core = StartRoot(new FailingManager(), later);
        host.Step(10);

        Assert.False(core.isCoreReady);
        Assert.Empty(core.managerDic);
        Assert.DoesNotContain("later.start", journal);
        Assert.NotNull(StartupFailure.Current);
        var diagnostics = File.ReadAllText(host.Runtime.Data.Resolve(DiagnosticLog.FileName));
        Assert.Contains("table load failed", diagnostics);
    }

    [Fact]
    public void A_second_manager_of_one_type_fails_its_registration()
    {
        var core = StartRoot(new StepManager("a", journal), new StepManager("b", journal));
        host.Step(20);
        // The second manager runs to its end before it is refused, so a manager is registered only
        // after its own start. The after hooks do not run, and one entry stays in managerDic.
        Assert.Equal(["a.start", "a.done", "b.start", "b.done"], journal);
        Assert.False(core.isCoreReady);
        Assert.Single(core.managerDic);
        Assert.NotNull(StartupFailure.Current);
    }

    [Fact]
    public void Retry_on_the_error_screen_starts_the_managers_again()
    {
        var flaky = new FlakyManager();
        var core = StartRoot(flaky);
        host.Step(5);
        Assert.NotNull(StartupFailure.Current);

        // Cleared before the click, because the restarted manager reads it again one frame into
        // its start.
        flaky.FailNext = false;
        host.Click(new Vector2(350, 1250));
        Assert.True(host.StepUntil(() => core.isCoreReady, 20));
        Assert.Null(StartupFailure.Current);
    }

    [Fact]
    public void A_second_copy_of_the_root_destroys_itself_and_the_first_stays()
    {
        var core = StartRoot();
        host.Step(2);
        var first = GameEngine.instance;
        Assert.True(core.isCoreReady);

        // Runs the registered builder again, so a second root really is created and has to remove
        // itself.
        host.Runtime.Scenes.LoadScene("Root");
        host.Step(2);
        Assert.Same(first, GameEngine.instance);
        Assert.Same(core, Core.instance);
        Assert.True(core.isCoreReady);
        Assert.Single(Objects.FindAllWithTag(GameEngine.RootTag));
    }

    /// <summary>
    /// The reference holds height in x and width in y. The screen is 1920 / 1080 = 1.78, equal to
    /// 16 / 9, which gives 0; 19.5 / 9 = 2.17 is taller than the screen and gives 1. An unset
    /// reference of (0, 0) also gives 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(16f, 9f, 0f)]
    [InlineData(19.5f, 9f, 1f)]
    public void Screen_check_compares_height_to_width_with_the_reference(float x, float y, float expected)
    {
        var core = StartRoot();
        core.baseScreenRaio = new Vector2(x, y);
        host.Runtime.App.ScreenWidth = 1080;
        host.Runtime.App.ScreenHeight = 1920;
        core.ScreenCheck();
        Assert.Equal(expected, core.GetUIScreenRatio());
    }

    [Fact]
    public void SetLog_appends_with_full_stops_and_clear_starts_over()
    {
        StartRoot();
        var root = GameEngine.instance!;
        root.SetLog("one", false);
        root.SetLog("two", false);
        Assert.Equal("one.two.", root.errMsg);
        root.SetLog("three", true);
        Assert.Equal("three.", root.errMsg);
    }

    private class StepManager(string name, List<string> journal) : ManagerBase
    {
        public override async Task ManagerInitProcessing()
        {
            journal.Add(name + ".start");
            // The wait makes overlap visible: if managers started together, b.start would come
            // before a.done in the journal.
            await Runtime.Frames.NextFrame();
            journal.Add(name + ".done");
            await base.ManagerInitProcessing();
        }

        public override void AfterInitProcessing() => journal.Add(name + ".after");
    }

    /// <summary>
    /// A separate type with the same behaviour, so that two journal-writing managers can be
    /// registered side by side.
    /// </summary>
    private sealed class OtherStepManager(string name, List<string> journal) : StepManager(name, journal);

    private sealed class FailingManager : ManagerBase
    {
        public override async Task ManagerInitProcessing()
        {
            await Runtime.Frames.NextFrame();
            throw new InvalidOperationException("table load failed");
        }
    }

    private sealed class FlakyManager : ManagerBase
    {
        public bool FailNext = true;

        public override async Task ManagerInitProcessing()
        {
            await Runtime.Frames.NextFrame();
            if (FailNext)
            {
                throw new InvalidOperationException("not yet");
            }

            await base.ManagerInitProcessing();
        }
    }
}
