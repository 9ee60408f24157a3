using Brell;
using Brell.Scenebase;
using Brell.Scenebase.Scene;
using Brell.Scenebase.Tutorial;
using Brellhold.Engine;
using Brellhold.Engine.Audio;
using Brellhold.Engine.Hosting;
using Brellhold.Engine.UI;
using Brellhold.Game.Tests.Player;
using Vornic.Analytics.EventLogging.Client;
using Vornic.Table;
using Vornic.Table.Data;
using Brellhold.Game.Tests.App;

namespace Brellhold.Game.Tests.app.overlays;

/// <summary>A splash-type scene root with the overlay canvas, the shipped tables and a language.</summary>
public abstract class OverlayFixture : IDisposable
{
    protected OverlayFixture(string language = "ko")
    {
        TestPlatform.Install();
        if (DataService<GameDataCenter>.dataCenter is null)
        {
            var entry = DataServiceLoader.Create<GameDataCenter>(TableManager.TableFolder);
            entry.LoadAsync(entry.GetLoaderPathAsync().GetAwaiter().GetResult()).GetAwaiter().GetResult();
        }

        ((LocalTable)GameControl.LocalTable).SetTable(DataService<GameDataCenter>.dataCenter!);
        GameControl.Init();
        SetLanguage(language);
        Host.Runtime.Audio = Audio;
        Host.Runtime.Scenes.Register("OverlayScene", _ =>
        {
            var scaffold = new SceneScaffold();
            UIBuild.Canvas("Lobby").With(c => UIBuild.Button(c.Transform, "LobbyButton", "lobby", () => LobbyClicks++));
            AddViews(scaffold);
            Root = scaffold.Finish<SplashScene>(eSceneTaskType.NONE);
            AddPanels(Root);
        });
        Host.Runtime.Scenes.LoadScene("OverlayScene");
        Ui = new UIDriver(Host);
        Host.Step();
    }

    protected HeadlessHost Host { get; } = new();

    protected AudioRecorder Audio { get; } = new();

    /// <summary>Names of the clips played so far.</summary>
    protected List<string?> Played => Audio.Plays.Select(p => p.Clip).ToList();

    protected UIDriver Ui { get; }

    protected SplashScene Root { get; private set; } = null!;

    protected int LobbyClicks { get; private set; }

    protected ISceneBase Scene => ScenebaseSystem.CurrentScene!;

    /// <summary>Scene views a test adds before the root is made (called from the constructor).</summary>
    protected virtual void AddViews(SceneScaffold scaffold)
    {
    }

    /// <summary>Extra panels a test puts into the containers before the root wakes.</summary>
    protected virtual void AddPanels(SceneBase root)
    {
    }

    /// <summary>Loads the player's parts from an empty save, as the start-up does.</summary>
    protected static void LoadEmptyProfile()
    {
        GameControl.LocalServer.Init();
        ContentsPartSystem.Instance.Init();
        ContentsPartSystem.Instance.ContentsPartsAsync().GetAwaiter().GetResult();
    }

    /// <summary>Starts and closes a tab's first-visit tutorial, as a player who has seen it; it logs a funnel event.</summary>
    protected void SeeFirstVisitTutorial(eTutorialType type)
    {
        EventLoggerManager.Initialize([new ConsoleEventLogger()], new EventLogClientConfig(LoggerOptions.Console));
        ContentsPartSystem.Instance.Tutorial.ActiveTutorial(type, null);
        Scene.TutorialSystem.CloseTutorial();
        Host.Step();
    }

    /// <summary>
    /// The toast's text, or none. A few frames pass first: a toast finishes opening on a fixed step, and a test must
    /// not end while that opening waits.
    /// </summary>
    protected string? Toast
    {
        get
        {
            Host.Step(3);
            return Ui.TryFind("CommonToast/TextBox/Message") is { ActiveInHierarchy: true } toast ? Ui.Text(toast) : null;
        }
    }

    protected static void SetLanguage(string code)
    {
        GameControl.SettingLocalization = code;
    }

    protected static string Text(string key) => GameControl.GetLocalizationString(key);

    public virtual void Dispose() => Host.Dispose();
}
