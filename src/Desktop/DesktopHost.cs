using System.Numerics;
using Brell;
using Brellhold.Engine;
using Color = Raylib_cs.Color;
using Vector2 = System.Numerics.Vector2;
using Brellhold.Engine.Input;
using Brellhold.Engine.Platform;
using Brellhold.Engine.Hosting;
using Brellhold.LocalServices;
using Brellhold.Desktop.Platform;
using Brellhold.Desktop.Previews;
using Brellhold.Engine.Storage;
using Raylib_cs;

namespace Brellhold.Desktop;

/// <summary>
/// The game in a Raylib window: the same frame loop on real time, the canvas drawn into a render texture and
/// letterboxed into the window, the mouse as the single touch.
/// </summary>
public sealed class DesktopHost
{
    private const int WindowWidth = 540;
    private const int WindowHeight = 960;

    private readonly DesktopOptions options;
    private readonly List<bool> buttonChanges = new();
    private DrawListRenderer renderer = null!;
    private EngineRuntime runtime = null!;
    private RaylibAudioBackend? audio;
    private FontLibrary? fonts;
    private SpriteLibrary? sprites;
    private X11ButtonEvents? clicks;
    private bool windowOpen;
    private double windowOpened;
    private bool paused;
    private bool focused = true;

    public DesktopHost(DesktopOptions options) => this.options = options;

    private readonly List<(Exception Error, string Headline)> startupFailures = new();
    private readonly List<string> storeReports = new();

    /// <summary>Runs the game until the window closes or the game quits; 0 on a clean end.</summary>
    public int Run()
    {
        var root = Path.GetFullPath(options.DataFolder ?? DataFolder.DefaultRoot("Brellhold"));
        DataFolderLock? folderLock;
        DataFolder? data;
        try
        {
            folderLock = DataFolderLock.TryTake(root, out data);
        }
        catch (DataFolderUnusableException e)
        {
            Console.Error.WriteLine("Brellhold: " + e.Message);
            return 1;
        }

        using var heldLock = folderLock;
        if (folderLock is null || data is null)
        {
            Console.Error.WriteLine($"Brellhold is already running on the data folder {root}; close it first.");
            return 1;
        }

        var bootLog = new Brellhold.Engine.Logging.EngineLog();
        bootLog.AddSink(new Brellhold.Engine.Logging.ConsoleLogSink());
        // A store that cannot open leaves the game on a memory stand-in; the failure reaches the diagnostics log and
        // the error screen once the game is installed, instead of ending the program before its window opens.
        runtime = new HostSetup
        {
            Data = data,
            Prefs = folder => Reported(OpenOrStandIn<IPreferenceStore>(() => new JsonFilePreferenceStore(folder, bootLog), () => new MemoryPreferenceStore(), "The preference store could not be opened."), p => p.LoadReport),
            Protected = folder => OpenOrStandIn<IProtectedStore>(() => Reported(new FileProtectedStore(folder), p => p.LoadReport), () => new MemoryProtectedStore(), "The protected store could not be opened."),
            App = new AppSettings
            {
                Version = typeof(DesktopHost).Assembly.GetName().Version?.ToString(3) ?? "1.0.0",
                SystemLanguage = options.SystemLanguage ?? System.Globalization.CultureInfo.CurrentUICulture.Name,
            },
            LogSinks = [new Brellhold.Engine.Logging.ConsoleLogSink()],
        }.Build();

        // The services start on a worker while the window opens.
        var starting = LocalServicesWiring.StartAsync(runtime.Data);
        LocalServicesHost? services = null;
        try
        {
            var exit = 1;
            try
            {
                OpenWindow();
                services = Started(starting);
                if (services is not null)
                {
                    LocalServicesWiring.PointAt(services.BaseUrl);
                }

                exit = Play(services?.BaseUrl);
            }
            finally
            {
                // Every end passes here: the close button, the game's own quit, a frame limit, a failed start.
                try
                {
                    exit = SaveAtQuit() == 0 ? exit : 1;
                }
                finally
                {
                    CloseWindow();
                }
            }

            return exit;
        }
        catch (Exception e)
        {
            Console.Error.WriteLine("Brellhold stopped: " + e);
            return 1;
        }
        finally
        {
            // A window that failed to open leaves the services running on their worker: they are stopped all the same.
            services ??= Started(starting);
            if (services is not null)
            {
                LocalServicesWiring.Stop(services);
            }
        }
    }

    private LocalServicesHost? Started(Task<LocalServicesHost> starting)
    {
        try
        {
            return starting.GetAwaiter().GetResult();
        }
        catch (Exception e)
        {
            startupFailures.Add((e, "The local services could not start."));
            return null;
        }
    }

    /// <summary>The last save; a failure is told with its path and what to do, and the program ends with 1.</summary>
    private int SaveAtQuit()
    {
        try
        {
            runtime.NotifyQuit();
            return 0;
        }
        catch (IOException e)
        {
            var message = e.Message + " The changes since the last save are lost.";
            Console.Error.WriteLine("Brellhold: " + message);
            Brell.DiagnosticLog.Write(message);
            return 1;
        }
    }

    /// <summary>Notes what a store could not read when it opened, for the diagnostics log once the game is in.</summary>
    private T Reported<T>(T store, Func<T, string?> report)
    {
        if (report(store) is { } text)
        {
            storeReports.Add(text);
        }

        return store;
    }

    private T OpenOrStandIn<T>(Func<T> open, Func<T> standIn, string headline)
    {
        try
        {
            return open();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Security.Cryptography.CryptographicException)
        {
            startupFailures.Add((e, headline));
            return standIn();
        }
    }

    private void OpenWindow()
    {
        // The fonts are read on a worker while the window opens; their glyphs are made on first use.
        fonts = new FontLibrary(Path.Combine(AppContext.BaseDirectory, "Resources"), ConsentTexts());
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(options.Uncapped ? ConfigFlags.ResizableWindow : ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(WindowWidth, WindowHeight, "Brellhold");
        windowOpened = FrameLog.SinceLaunch();
        windowOpen = true;
        // Escape is the game's back key, which nothing answers; only the close button closes the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(options.Uncapped ? 0 : 60);
        Raylib.InitAudioDevice();
        if (Raylib.IsAudioDeviceReady())
        {
            audio = new RaylibAudioBackend();
            runtime.Audio = audio;
        }

        sprites = new SpriteLibrary(runtime.Resources, runtime.Sprites);
        Brellhold.Engine.UI.FontMetrics.Current = fonts;
        renderer = new DrawListRenderer(fonts, sprites);
        clicks = X11ButtonEvents.Open();
    }

    private void CloseWindow()
    {
        if (!windowOpen)
        {
            return;
        }

        clicks?.Dispose();
        renderer?.Dispose();
        fonts?.Dispose();
        sprites?.Dispose();
        if (audio is not null)
        {
            audio.Dispose();
            Raylib.CloseAudioDevice();
        }

        Raylib.CloseWindow();
        windowOpen = false;
    }

    private int Play(string? servicesBaseUrl)
    {
        GameInstaller.Install(runtime, DesktopPlatform.Create(servicesBaseUrl));
        foreach (var report in storeReports)
        {
            DiagnosticLog.Write(report);
        }

        foreach (var (error, headline) in startupFailures)
        {
            StartupFailure.Report(error, headline);
        }

        var firstScene = GameInstaller.FirstScene;
        if (options.Preview is { } name && PreviewTable.Find(name) is { } preview)
        {
            preview.Start(new PreviewRun(runtime, name, options.Language));
            firstScene = preview.FirstScene ?? firstScene;
        }

        runtime.Scenes.LoadScene(firstScene);
        var frameLog = options.FrameLogPath is { } logPath ? new FrameLog(logPath, windowOpened) : null;
        var drawLog = options.DrawLogPath is { } drawPath ? new DrawnTreeLog(drawPath) : null;
        var frame = 0;
        while (!Raylib.WindowShouldClose() && !runtime.App.QuitRequested)
        {
            runtime.App.ScreenWidth = Raylib.GetScreenWidth();
            runtime.App.ScreenHeight = Raylib.GetScreenHeight();
            var box = Letterbox.For(runtime.App.ScreenWidth, runtime.App.ScreenHeight);
            ForwardLifecycle();
            ForwardInput(box);
            runtime.RunFrame(Math.Min(Raylib.GetFrameTime(), 0.1f));
            drawLog?.Mark(frame);
            audio?.Update();

            // Drawn straight into the window at its own size: a smaller window fills fewer pixels.
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.Black);
            var drawn = renderer.Render(runtime.Draw, box, runtime.App.ScreenWidth, runtime.App.ScreenHeight);
            Raylib.EndDrawing();
            var waits = WaitsOnPlayer();
            frameLog?.Mark(drawn > 0, waits);

            // Costs are counted from the first screen a player acts on: the start's screens are not what they use.
            if (waits)
            {
                renderer.Cost = frameLog?.Cost;
            }

            frame++;
            if (options.Frames is { } limit && frame >= limit)
            {
                break;
            }
        }

        frameLog?.Write(runtime.Draw);
        renderer.Cost = null;
        drawLog?.Write();
        if (options.ScreenshotPath is { } path)
        {
            SaveScreenshot(path);
        }

        return 0;
    }

    /// <summary>The sign-in buttons, the lobby or a battle: the first screens a player can act on.</summary>
    private static bool WaitsOnPlayer() => Brell.Scenebase.ScenebaseSystem.CurrentScene?.TaskSystem.CurrentSceneTask is
        Brell.Scenebase.eSceneTaskType.LOAD_SELECT_LOGIN or >= Brell.Scenebase.eSceneTaskType.GAME_LOBBY_BATTLE;

    /// <summary>The agreement form's own texts, which are not in the Localization table, for the glyph atlas.</summary>
    private static string ConsentTexts() => string.Concat(Vornic.Policies.UserAgreement.Define.VornicConsentLocalizationText.Defaults.Values
        .SelectMany(t => new[] { t.title, t.termsOfService, t.privacyPolicy, t.primaryDesc, t.secondaryDesc, t.consentButton }));

    /// <summary>The last frame drawn again at the canvas's full size, so every window size gives the same picture.</summary>
    private void SaveScreenshot(string path)
    {
        var width = (int)AppSettings.ReferenceWidth;
        var height = (int)AppSettings.ReferenceHeight;
        var canvas = Raylib.LoadRenderTexture(width, height);
        renderer.Render(runtime.Draw, new Letterbox(1f, 0f, 0f), width, height, canvas);
        var image = Raylib.LoadImageFromTexture(canvas.Texture);
        Raylib.UnloadRenderTexture(canvas);
        Raylib.ImageFlipVertical(ref image);
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
    }

    private void ForwardInput(Letterbox box)
    {
        var mouse = box.ToCanvas(Raylib.GetMousePosition());
        var position = new Brellhold.Engine.Vector2(mouse.X, mouse.Y);
        // Every press and release since the last frame, in order, a quick tap's pair included; without the X11
        // events only what the frame's sampled button state shows.
        buttonChanges.Clear();
        if (clicks is not null)
        {
            clicks.Drain(buttonChanges);
            if (!Raylib.IsCursorOnScreen())
            {
                buttonChanges.Clear();
            }
        }
        else
        {
            if (Raylib.IsMouseButtonPressed(MouseButton.Left))
            {
                buttonChanges.Add(true);
            }

            if (Raylib.IsMouseButtonReleased(MouseButton.Left))
            {
                buttonChanges.Add(false);
            }
        }

        foreach (var down in buttonChanges)
        {
            runtime.Input.Queue(new PointerEvent(down ? PointerPhase.Down : PointerPhase.Up, position));
        }

        if (buttonChanges.Count == 0 && Raylib.GetMouseDelta() != Vector2.Zero)
        {
            runtime.Input.Queue(new PointerEvent(PointerPhase.Move, position));
        }

        var wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0f)
        {
            runtime.Input.QueueWheel(wheel);
        }

        for (var ch = Raylib.GetCharPressed(); ch > 0; ch = Raylib.GetCharPressed())
        {
            runtime.Input.QueueText(char.ConvertFromUtf32(ch));
        }

        if (Raylib.IsKeyPressed(KeyboardKey.Backspace) || Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace))
        {
            runtime.Input.QueueKey(Key.Backspace);
        }

        if (Raylib.IsKeyPressed(KeyboardKey.Enter))
        {
            runtime.Input.QueueKey(Key.Enter);
        }

        if (Raylib.IsKeyPressed(KeyboardKey.Space))
        {
            runtime.Input.QueueKey(Key.Space);
        }

        if (Raylib.IsKeyPressed(KeyboardKey.Escape))
        {
            runtime.Input.QueueKey(Key.Escape);
        }
    }

    /// <summary>Minimising or losing focus pauses; coming back resumes, then focuses on the next frame.</summary>
    private void ForwardLifecycle()
    {
        var nowFocused = Raylib.IsWindowFocused() && !Raylib.IsWindowMinimized();
        if (nowFocused == focused)
        {
            return;
        }

        if (!nowFocused && !paused)
        {
            paused = true;
            runtime.NotifyPause(true);
            runtime.NotifyFocus(false);
        }
        else if (nowFocused && paused)
        {
            paused = false;
            runtime.NotifyPause(false);
            runtime.Context.Post(_ => runtime.NotifyFocus(true), null);
        }

        focused = nowFocused;
    }
}
