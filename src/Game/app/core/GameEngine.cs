/*
 * Sets up the application root, starts the core from it and draws an optional developer overlay.
 * Awake takes the static instance if no live one holds it, then StartUp either destroys this
 * object because another one carries the root tag, or keeps it across scene loads and calls Init
 * on its Core. While showFPS is on, Update smooths the frame time into a rate that OnDraw prints,
 * next to the text gathered by SetLog.
 */
using System.Globalization;
using Brellhold.Engine;
using Brellhold.Engine.Rendering;

namespace Brell;

/// <summary>The application root: one per process, kept across scene loads; starts the core once.</summary>
public sealed class GameEngine : Component
{
    static GameEngine() => ProcessState.Register(typeof(GameEngine), static () =>
    {
        instance = null;
        deltaTime = 0f;
        fpsValue = 0f;
    });

    public const string RootTag = "GameEngine";
    public const string DevRootTag = "GameEngineDev";

    public static GameEngine? instance;
    public static float deltaTime;
    private static float fpsValue;

    public Core? gameCore;
    public int targetFrameRate = 60;
    public string errMsg = string.Empty;
    public bool showFPS;
    public bool showLog;
    public bool isDev;
    public string clientVersion = string.Empty;
    public bool tutorialStart;
    public bool usingLog;
    public bool enbleMultiTouch;

    public static float fps
    {
        get => fpsValue;
        set => fpsValue = value;
    }

    protected override void Awake()
    {
        if (!EngineObject.IsAlive(instance))
        {
            instance = this;
        }

        showFPS = false;
        showLog = false;
        StartUp();
    }

    protected override void Update()
    {
        if (showFPS)
        {
            // Moves a tenth of the way to the current frame time, which steadies the reading. It
            // starts from 0, so early values run high: at 1/60 s per frame the first is 600, the
            // second about 316, and it settles at 60.
            deltaTime += (Runtime.Time.DeltaTime - deltaTime) * 0.1f;
            fps = 1f / deltaTime;
        }
    }

    public void SetLog(string log, bool clear)
    {
        if (clear)
        {
            errMsg = string.Empty;
        }

        errMsg += log + ".";
    }

    /// <summary>The developer overlay: frame rate and error text in boxes at the bottom left, when switched on.</summary>
    protected override void OnDraw(DrawList draw)
    {
        var y = 1920f;
        if (showLog)
        {
            // Boxes stack upwards in steps of 60: the first drawn sits at 1860, a second at 1800.
            y -= 60f;
            DrawBox(draw, "err : " + errMsg, y);
        }

        if (showFPS)
        {
            fps = (float)(Math.Round(fps * 100f, MidpointRounding.ToEven) / 100f);
            y -= 60f;
            DrawBox(draw, "fps : " + fps.ToString("N2", CultureInfo.CurrentCulture), y);
        }
    }

    private static void DrawBox(DrawList draw, string text, float y)
    {
        // Estimates 17 units per character plus 20 of padding, so "fps : 60.00" with its 11
        // characters gets 207.
        var width = 20f + text.Length * 17f;
        var order = draw.CurrentOrder;
        draw.CurrentOrder = short.MaxValue;
        draw.Rect(new Rect(0, y, width, 56f), new Color(0, 0, 0, 0.6f));
        draw.Text(text, new Rect(10, y, width - 10, 56f), 30f, Color.Cyan, TextAlign.Left);
        draw.CurrentOrder = order;
    }

    /// <summary>Flow check, then keep the root and start the core. A later copy of the root removes itself.</summary>
    private void StartUp()
    {
        foreach (var other in Objects.FindAllWithTag(RootTag))
        {
            if (!ReferenceEquals(other, GameObject))
            {
                Destroy(GameObject);
                return;
            }
        }

        GameObject.KeepAcrossSceneLoads();
        gameCore = GetComponent<Core>();
        gameCore?.Init();
    }
}
