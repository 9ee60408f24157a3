using Brell;
using Brell.Scenebase;
using Brell.Scenebase.Scene;
using Brellhold.Engine;
using Brellhold.Engine.Audio;
using Brellhold.Engine.Hosting;
using Brellhold.Engine.Storage;
using Vornic.Analytics.EventLogging.Attribution;
using Vornic.Analytics.EventLogging.CloudFunction;
using Brellhold.Engine.UI;
using Brellhold.Game.Tests.Player;
using Vornic;
using Vornic.Logging;
using Vornic.Scripting.Splash;
using Vornic.Table;
using Vornic.Table.Data;

namespace Brellhold.Game.Tests.App.Scenebase;

/// <summary>
/// The whole game in a headless host from its first scene; the host resets every process-wide piece. The stand-in
/// account server's accounts can be kept, as a real server keeps them across devices and restarts.
/// </summary>
public sealed class GameChainFixture : IDisposable
{
    /// <summary>
    /// A restart of one device passes the same preferences, data folder and protected store. The analytics callable
    /// is an in-memory recorder unless <paramref name="functions"/> names the one to reach; the platform is the
    /// test doubles unless <paramref name="platform"/> gives others.
    /// </summary>
    public GameChainFixture(MemoryPreferenceStore? prefs = null, bool keepAccountServer = false, string? dataRoot = null, IProtectedStore? protectedStore = null, ICloudFunctions? functions = null, PlatformServices? platform = null)
    {
        if (!keepAccountServer)
        {
            ScriptedAccountService.ResetServer();
        }

        Host = new HeadlessHost(dataRoot: dataRoot, prefs: prefs ?? new MemoryPreferenceStore(), protectedStore: protectedStore);
        PlayerDataStatics.Accounts.Reset(new ScriptedAccountService());
        LoopbackCloudFunctions.DefaultInstance = functions ?? Functions;
        Host.Runtime.Pinger = new AnsweringPinger();
        Host.Runtime.Audio = Audio;
        Ui = new UIDriver(Host);
        GameInstaller.Install(Host.Runtime, platform ?? TestPlatform.Create());
    }

    public HeadlessHost Host { get; }

    /// <summary>Lets a little real time pass after every frame, for a peer that answers over the network.</summary>
    public bool RealTimeBetweenFrames { get; set; }

    public RecordingCloudFunctions Functions { get; } = new();

    /// <summary>The game events, as the attribution SDK received them (every value as text).</summary>
    public static IReadOnlyList<(string Name, IReadOnlyDictionary<string, string> Values)> GameEvents =>
        ((RecordingAttributionSdk)AttributionSdk.Current).Events;

    public UIDriver Ui { get; }

    public AudioRecorder Audio { get; } = new();

    public List<eSceneTaskType> Trail { get; } = new();

    public ISceneBase? Scene => ScenebaseSystem.CurrentScene;

    public eSceneTaskType Task => Scene?.TaskSystem.CurrentSceneTask ?? eSceneTaskType.NONE;

    public string? SceneName => (Scene as Component)?.GameObject.Scene.Name;

    /// <summary>The stand-in account service behind the account manager.</summary>
    public static ScriptedAccountService Account => PlayerDataStatics.Service;

    /// <summary>The request of the popup open on the overlay layer, or none.</summary>
    public static Brell.Scenebase.Popup.PopupRegistData? OverlayPopup =>
        ((Brell.Scenebase.Popup.PopupControl?)ScenebaseSystem.CurrentScene?.PopupSystem)?.AddPopup?.PopupRegData;

    public void Start() => Host.Runtime.Scenes.LoadScene(GameInstaller.FirstScene);

    /// <summary>
    /// Starts past the splash, the sign-in and the load scene: the shipped tables and a new player's parts are put
    /// in place as the start-up puts them, from an empty save, then the game scene loads, whose own start takes a
    /// new player into stage 1. The parts and the analytics start on the game's thread, as their work goes on there.
    /// </summary>
    public void StartInGameScene()
    {
        var tables = DataServiceLoader.Create<GameDataCenter>(TableManager.TableFolder);
        tables.LoadAsync(tables.GetLoaderPathAsync().GetAwaiter().GetResult()).GetAwaiter().GetResult();
        GameControl.LocalTable.SetTable();
        Assert.True(Run(async () =>
        {
            GameControl.Init();
            var contents = ContentsPartSystem.Instance;
            contents.Init();
            await contents.ContentsPartsAsync();
            GameControl.InitializeEventLoggerManager();
            return contents.IsLoaded;
        }));
        ScenebaseSystem.StartIn(eSceneType.GAME);
        Host.Runtime.Scenes.LoadScene(GameScenes.Game);
    }

    /// <summary>
    /// Steps frames, noting every task seen at the end of a frame, until the condition holds. While the core starts
    /// the tables are read asynchronously, so a little real time passes between its frames.
    /// </summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 3000)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        for (var i = 0; i < maxFrames && clock.Elapsed < TimeSpan.FromSeconds(60); i++)
        {
            Note();
            if (condition())
            {
                return true;
            }

            Host.Step();
            if (Core.instance is { isCoreReady: false } || RealTimeBetweenFrames)
            {
                Thread.Sleep(1);
            }
        }

        Note();
        return condition();
    }

    public bool StepUntilTask(eSceneTaskType type) => StepUntil(() => Task == type);

    /// <summary>Waits for the reward list popup to reveal every icon and confirms it.</summary>
    public void ConfirmRewards()
    {
        Assert.True(StepUntil(() => Ui.TryFind("GetRewardPopup/Box/ConfirmButton") is { ActiveInHierarchy: true }), "no reward list to confirm");
        Ui.Click("GetRewardPopup/Box/ConfirmButton");
    }

    /// <summary>Leaves the result screen once its rewards are shown: the reward list first when one came, then its confirm.</summary>
    public void LeaveResult()
    {
        Assert.True(StepUntil(() => Ui.TryFind("ResultConfirmButton") is { ActiveInHierarchy: true }), "no result to leave");
        if (Ui.TryFind("GetRewardPopup") is { ActiveInHierarchy: true })
        {
            ConfirmRewards();
        }

        Ui.Click("ResultConfirmButton");
    }

    /// <summary>A first launch played into the lobby: the first battle's tutorial closed, the battle won, its result left.</summary>
    public void PlayToLobby()
    {
        Start();
        Assert.True(StepUntilTask(eSceneTaskType.GAME_BATTLE));
        Ui.Click("InGameFirstTutorial/Card/CloseButton");
        EndBattle(true);
        LeaveResult();
        Assert.Equal(eSceneTaskType.GAME_LOBBY_BATTLE, Task);
        Host.Step();
    }

    /// <summary>Ends the running battle the way the battle root does: a win graded by the player wall, or a loss.</summary>
    public void EndBattle(bool isWin)
    {
        using var context = Host.Runtime.EnterContext();
        Manager.GameManager.Instance.GameEnd(isWin, false);
    }

    /// <summary>Runs a call on the main thread's context, stepping frames until it ends.</summary>
    public T Run<T>(Func<Task<T>> call)
    {
        Task<T> task;
        using (Host.Runtime.EnterContext())
        {
            task = call();
        }

        Assert.True(StepUntil(() => task.IsCompleted), "the call did not end");
        return task.GetAwaiter().GetResult();
    }

    /// <summary>Ends the process; the account server stays for whatever device comes next.</summary>
    public void Dispose() => Host.Dispose();

    private void Note()
    {
        var task = Task;
        if (Trail.Count == 0 || Trail[^1] != task)
        {
            Trail.Add(task);
        }
    }
}

/// <summary>An analytics callable in memory: keeps each payload text it is called with.</summary>
public sealed class RecordingCloudFunctions : ICloudFunctions, IHttpsCallable
{
    private readonly List<string> payloads = new();

    public IReadOnlyList<string> Payloads
    {
        get
        {
            lock (payloads)
            {
                return payloads.ToArray();
            }
        }
    }

    public Task<DependencyStatus> CheckAndFixDependenciesAsync() => Task.FromResult(DependencyStatus.Available);

    public IHttpsCallable GetHttpsCallable(string region, string name) => this;

    public Task<string?> CallAsync(string data, CancellationToken cancellationToken = default)
    {
        lock (payloads)
        {
            payloads.Add(data);
        }

        return Task.FromResult<string?>(null);
    }
}

/// <summary>A device that is online: every ping is answered at once, whatever the frames' pace.</summary>
public sealed class AnsweringPinger : Brellhold.Engine.Platform.IPinger
{
    public Brellhold.Engine.Platform.IPing Start(string address) => new Answer();

    private sealed class Answer : Brellhold.Engine.Platform.IPing
    {
        public bool IsDone => true;

        public int Time => 0;

        public void Dispose()
        {
        }
    }
}
