using Brellhold.Engine;
using Brellhold.Engine.Input;
using Brellhold.Engine.Rendering;

namespace Brell;

/// <summary>
/// What the player sees when starting fails: a plain English error screen (the texts may not be loaded) with Retry,
/// which starts the managers again and returns to the splash scene, and Quit.
/// </summary>
public sealed class StartupFailure : Component
{
    static StartupFailure() => ProcessState.Register(typeof(StartupFailure), static () => Current = null);

    public const string SplashSceneName = "SplashScene";

    private static readonly Rect RetryButton = new(190, 1180, 320, 140);
    private static readonly Rect QuitButton = new(570, 1180, 320, 140);

    private const int DetailLineLength = 58;
    private const int DetailLines = 6;

    public string Detail = string.Empty;

    private string[] detailLines = [];

    public static StartupFailure? Current { get; private set; }

    /// <summary>Writes the failure to the diagnostic log and shows the error screen (once, however many failures).</summary>
    public static void Report(Exception error, string headline)
    {
        DiagnosticLog.Write($"{headline} {error}");
        if (EngineObject.IsAlive(Current))
        {
            return;
        }

        var go = new GameObject("[StartupFailure]");
        go.KeepAcrossSceneLoads();
        Current = go.AddComponent<StartupFailure>();
        Current.Detail = error.Message;
        Current.detailLines = Wrap(error.Message);
    }

    protected override void Update()
    {
        var input = Runtime.Input;
        if (!input.ReleasedThisFrame)
        {
            return;
        }

        if (RetryButton.Contains(input.Position))
        {
            Retry();
        }
        else if (QuitButton.Contains(input.Position))
        {
            Runtime.App.Quit();
        }
    }

    protected override void OnDraw(DrawList draw)
    {
        var order = draw.CurrentOrder;
        draw.CurrentOrder = int.MaxValue - 1;
        draw.Rect(new Rect(0, 0, 1080, 1920), new Color(0.08f, 0.07f, 0.1f, 0.96f));
        draw.Text("Something went wrong", new Rect(60, 700, 960, 100), 64f, new Color(1f, 0.55f, 0.45f));
        draw.Text("The game could not finish starting.", new Rect(60, 820, 960, 70), 40f, Color.White);
        // The detail names the file at fault and what to do, so it is shown whole, line by line.
        for (var i = 0; i < detailLines.Length; i++)
        {
            draw.Text(detailLines[i], new Rect(60, 900 + i * 42, 960, 42), 30f, new Color(0.75f, 0.75f, 0.8f));
        }

        DrawButton(draw, RetryButton, "Retry", new Color(0.25f, 0.55f, 0.3f));
        DrawButton(draw, QuitButton, "Quit", new Color(0.5f, 0.25f, 0.25f));
        draw.CurrentOrder = order;
    }

    private static void DrawButton(DrawList draw, Rect rect, string label, Color color)
    {
        draw.RoundedRect(rect, 24f, color);
        draw.Text(label, rect, 48f, Color.White);
    }

    /// <summary>Breaks at spaces, and inside a word (a long path) only where it must.</summary>
    private static string[] Wrap(string text)
    {
        var lines = new List<string>();
        var line = string.Empty;
        foreach (var word in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (line.Length + 1 + word.Length <= DetailLineLength)
            {
                line = line.Length == 0 ? word : line + " " + word;
                continue;
            }

            if (line.Length > 0)
            {
                lines.Add(line);
            }

            var rest = word;
            for (; rest.Length > DetailLineLength; rest = rest[DetailLineLength..])
            {
                lines.Add(rest[..DetailLineLength]);
            }

            line = rest;
        }

        if (line.Length > 0)
        {
            lines.Add(line);
        }

        if (lines.Count > DetailLines)
        {
            lines.RemoveRange(DetailLines, lines.Count - DetailLines);
            lines[^1] += " ...";
        }

        return lines.ToArray();
    }

    private void Retry()
    {
        Current = null;
        Destroy(GameObject);
        Core.instance?.RetryInit().Forget("manager restart");
        if (Runtime.Scenes.IsRegistered(SplashSceneName))
        {
            Runtime.Scenes.LoadScene(SplashSceneName);
        }
    }
}
