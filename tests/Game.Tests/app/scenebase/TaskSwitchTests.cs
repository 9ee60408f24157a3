/*
 * Checks the order of calls in a scene's task switches, using small scenes built from test tasks
 * and views that write each call they receive into one shared journal. Load registers a scene
 * factory and loads the scene, which starts the first task; by default that task asks for the
 * second from inside its own activation, so one load already runs a nested switch. Tests clear the
 * journal after loading when they compare only the calls they cause themselves. Cold starts, the
 * return to the title and the network mask are covered as well.
 */
using Brell;
using Brell.Scenebase;
using Brell.Scenebase.Scene;
using Brell.Scenebase.Task;
using Brell.Scenebase.UI;
using Brellhold.Engine;
using Brellhold.Engine.Hosting;

namespace Brellhold.Game.Tests.App.Scenebase;

public sealed class TaskSwitchTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly List<string> journal = new();

    public void Dispose() => host.Dispose();

    /// <summary>A splash-type scene whose first task passes straight on to the second from inside its activation.</summary>
    private SplashScene Load(string name = "SplashScene", eSceneTaskType first = eSceneTaskType.SPLASH_INIT, bool splash = true)
    {
        SplashScene? root = null;
        // The factory stays registered after this call, so a later load of the same name, such as
        // the one BackToTitle causes, builds a fresh scene that writes to the same journal.
        host.Runtime.Scenes.Register(name, _ =>
        {
            var tasks = new GameObject("Tasks");
            Task(tasks, eSceneTaskType.SPLASH_INIT, eSceneTaskType.SPLASH_PLAY);
            // NONE ends the chain: this task stays active instead of passing on.
            Task(tasks, eSceneTaskType.SPLASH_PLAY, eSceneTaskType.NONE);
            var views = new GameObject("Views");
            View(views, "v1");
            View(views, "v2");
            var go = new GameObject("Root");
            // Kept inactive while the component is added and filled, so that the scene wakes with
            // its first task and both containers in place. Activating it earlier would start it
            // without them.
            go.SetActive(false);
            root = go.AddComponent<SplashScene>();
            if (!splash)
            {
                root.sceneType = eSceneType.GAME;
            }

            root.sceneTaskSystem.triggerTask = first;
            root.sceneTaskSystem.taskContainerTrans = tasks.Transform;
            root.sceneUISystem.uiContainerTrans = views.Transform;
            go.SetActive(true);
        });
        host.Runtime.Scenes.LoadScene(name);
        return root!;
    }

    private void Task(GameObject parent, eSceneTaskType type, eSceneTaskType passOn)
    {
        // Each task gets an object of its own, because a switch turns tasks on and off through the
        // active flag of their objects.
        var task = new GameObject(type.ToString(), parent: parent.Transform).AddComponent<JournalTask>();
        task.Type = type;
        task.PassOn = passOn;
        task.Journal = journal;
    }

    private void View(GameObject parent, string name)
    {
        // The object's name is the prefix of the view's journal entries, so names must differ for
        // the order of views to be readable.
        var view = new GameObject(name, parent: parent.Transform).AddComponent<JournalView>();
        view.Journal = journal;
    }

    [Fact]
    public void A_switch_deactivates_then_updates_every_view_then_activates_and_nested_switches_run_inside()
    {
        var root = Load();

        // The first switch has no active task to deactivate. SPLASH_INIT writes its activate entry
        // before passing on, so the nested switch's four entries come after it. Both views hear of
        // the new type before its task activates.
        Assert.Equal(
            [
                "v1.init", "v2.init",
                "v1.view SPLASH_INIT", "v2.view SPLASH_INIT", "SPLASH_INIT.activate",
                "SPLASH_INIT.deactivate", "v1.view SPLASH_PLAY", "v2.view SPLASH_PLAY", "SPLASH_PLAY.activate",
            ],
            journal);
        Assert.Equal(eSceneTaskType.SPLASH_PLAY, root.TaskSystem.CurrentSceneTask);
        Assert.Same(root, ScenebaseSystem.CurrentScene);
        Assert.False(root.sceneTaskSystem.taskList[0].GameObject.ActiveSelf);
        Assert.True(root.sceneTaskSystem.taskList[1].GameObject.ActiveSelf);
    }

    [Fact]
    public void None_reenters_the_active_task_with_new_data_and_an_unknown_type_leaves_no_task()
    {
        var root = Load();
        journal.Clear();

        // NONE stands for the task already active, here SPLASH_PLAY: the views are given that type
        // rather than NONE, and the task's data is replaced.
        root.UpdateActiveTask(eSceneTaskType.NONE, [7]);
        Assert.Equal(["SPLASH_PLAY.deactivate", "v1.view SPLASH_PLAY", "v2.view SPLASH_PLAY", "SPLASH_PLAY.activate"], journal);
        Assert.Equal([7], root.sceneTaskSystem.ActiveTask!.TaskData);

        // The scene has no task of this type, so the old one is switched off and nothing takes its
        // place.
        root.UpdateActiveTask(eSceneTaskType.GAME_BATTLE, []);
        Assert.Equal(eSceneTaskType.NONE, root.TaskSystem.CurrentSceneTask);
        Assert.All(root.sceneTaskSystem.taskList, t => Assert.False(t.GameObject.ActiveSelf));

        journal.Clear();
        // With no active task there is nothing to reenter; the views are still updated, with NONE.
        root.UpdateActiveTask(eSceneTaskType.NONE, []);
        Assert.Equal(["v1.view NONE", "v2.view NONE"], journal);
    }

    [Fact]
    public void A_cold_start_outside_the_splash_scene_loads_the_splash_scene_and_starts_nothing_of_its_own()
    {
        // Registers the splash scene for the cold start to load. The reset then makes the system
        // forget the running scene, so the next load counts as a first one.
        Load(splash: true);
        ScenebaseSystem.Reset();
        journal.Clear();

        var game = Load("GameScene", splash: false);

        Assert.NotNull(host.Runtime.Scenes.GetLoaded("SplashScene"));
        Assert.Null(host.Runtime.Scenes.GetLoaded("GameScene"));
        Assert.NotSame(game, ScenebaseSystem.CurrentScene);
        Assert.IsType<SplashScene>(ScenebaseSystem.CurrentScene);
        Assert.Equal(eSceneTaskType.SPLASH_PLAY, ScenebaseSystem.CurrentScene!.TaskSystem.CurrentSceneTask);
    }

    [Fact]
    public void Back_to_title_disposes_every_system_first_then_loads_the_splash_scene()
    {
        Load();
        journal.Clear();

        ScenebaseSystem.BackToTitle();
        // Tasks are disposed before views, each group in container order. No init entry follows
        // yet, which shows that the new scene is built in a later frame.
        Assert.Equal(["SPLASH_INIT.dispose", "SPLASH_PLAY.dispose", "v1.dispose", "v2.dispose"], journal);

        journal.Clear();
        Assert.True(host.StepUntil(() => journal.Contains("SPLASH_PLAY.activate"), 10));
        Assert.Equal(eSceneTaskType.SPLASH_PLAY, ScenebaseSystem.CurrentScene!.TaskSystem.CurrentSceneTask);
    }

    [Fact]
    public void The_network_mask_opens_and_closes_and_a_missing_first_task_leaves_the_scene_idle()
    {
        var root = Load(first: eSceneTaskType.NONE);
        Assert.Equal(eSceneTaskType.NONE, root.TaskSystem.CurrentSceneTask);
        Assert.Contains(host.LogCapture.Lines, l => l.Message == "[SceneTaskSystem] StartTask() triggerTask is Not Defined.");

        var mask = new GameObject("Mask");
        root.sceneNetworkLoadingGO = mask;
        // Opened twice but closed once: the mask keeps no count, so a single close hides it.
        root.OpenSceneMask();
        root.OpenSceneMask();
        Assert.True(mask.ActiveSelf);
        root.CloseSceneMask();
        Assert.False(mask.ActiveSelf);
    }

    private sealed class JournalTask : TaskBase
    {
        public eSceneTaskType Type;
        public eSceneTaskType PassOn;
        /// <summary>
        /// Has no value until the helper assigns it, which must happen before the scene starts
        /// calling the task.
        /// </summary>
        public List<string> Journal = null!;

        public override eSceneTaskType TaskType => Type;

        public override void OnInit()
        {
        }

        public override void OnDispose() => Journal.Add(Type + ".dispose");

        public override void OnActivateTask()
        {
            // Written before passing on; otherwise the nested switch's entries would come ahead of
            // this one.
            Journal.Add(Type + ".activate");
            if (PassOn != eSceneTaskType.NONE)
            {
                // Runs while this activation is still under way, and needs the scene to be the
                // current one before its first task is activated.
                ScenebaseSystem.CurrentScene!.UpdateActiveTask(PassOn, []);
            }
        }

        public override void OnDeactivateTask() => Journal.Add(Type + ".deactivate");

        public override void OnTouchAndroidBackKeyClear()
        {
        }
    }

    private sealed class JournalView : UIBase
    {
        public List<string> Journal = null!;

        public override void Init(ScenebaseHandler inHandler)
        {
            base.Init(inHandler);
            Journal.Add(Name + ".init");
        }

        public override void Dispose() => Journal.Add(Name + ".dispose");

        public override void UpdateView(eSceneTaskType inCurrentViewType, object?[] inData) => Journal.Add(Name + ".view " + inCurrentViewType);
    }
}
