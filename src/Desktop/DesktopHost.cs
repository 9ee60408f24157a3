using System.Numerics;
using Brell;
using Brellhold.Engine;
using Color = Raylib_cs.Color;
using Vector2 = System.Numerics.Vector2;
using Brellhold.Engine.Input;
using Brellhold.Engine.Platform;
using Brellhold.Engine.Resources;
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
    private DrawListRenderer renderer = null!;
    private EngineRuntime runtime = null!;
    private bool audioReady;
    private bool paused;
    private bool focused = true;

    public DesktopHost(DesktopOptions options) => this.options = options;

    public int Run()
    {
        var data = new DataFolder(options.DataFolder ?? DataFolder.DefaultRoot("Brellhold"));
        var bootLog = new Brellhold.Engine.Logging.EngineLog();
        bootLog.AddSink(new Brellhold.Engine.Logging.ConsoleLogSink());
        runtime = new EngineRuntime(new EngineOptions
        {
            Resources = ResourceStore.FromBuildOutput(),
            Data = data,
            Prefs = new JsonFilePreferenceStore(data, bootLog),
            Protected = new FileProtectedStore(data),
            App = new AppSettings
            {
                Version = typeof(DesktopHost).Assembly.GetName().Version?.ToString(3) ?? "1.0.0",
                SystemLanguage = options.SystemLanguage ?? System.Globalization.CultureInfo.CurrentUICulture.Name,
            },
        });

        var services = LocalServicesWiring.Start(data);

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(WindowWidth, WindowHeight, "Brellhold");
        Raylib.SetTargetFPS(60);
        Raylib.InitAudioDevice();
        audioReady = Raylib.IsAudioDeviceReady();
        var audio = audioReady ? new RaylibAudioBackend() : null;
        if (audio is not null)
        {
            runtime.Audio = audio;
        }
        var fonts = new FontLibrary(Path.Combine(AppContext.BaseDirectory, "Resources"), ConsentTexts());
        var sprites = new SpriteLibrary(runtime.Resources, runtime.Sprites);
        Brellhold.Engine.UI.FontMetrics.Current = fonts;
        renderer = new DrawListRenderer(fonts, sprites);
        var canvas = Raylib.LoadRenderTexture((int)AppSettings.ReferenceWidth, (int)AppSettings.ReferenceHeight);
        Raylib.SetTextureFilter(canvas.Texture, TextureFilter.Bilinear);

        GameInstaller.Install(runtime);
        sprites.PaintAhead();
        var firstScene = GameInstaller.FirstScene;
        if (options.Preview == "consent")
        {
            ConsentPreview.Register(runtime);
        }
        else if (options.Preview is { } preview && !ArtPreview.TryRegister(runtime, preview, out firstScene))
        {
            firstScene = GameInstaller.FirstScene;
            if (!BattlePreview.TryRegister(runtime, preview))
            {
                UiPreview.Register(runtime, preview, options.Language);
            }
        }

        runtime.Scenes.LoadScene(firstScene);

        var frame = 0;
        while (!Raylib.WindowShouldClose() && !runtime.App.QuitRequested)
        {
            runtime.App.ScreenWidth = Raylib.GetScreenWidth();
            runtime.App.ScreenHeight = Raylib.GetScreenHeight();
            var box = Letterbox.For(runtime.App.ScreenWidth, runtime.App.ScreenHeight);
            ForwardLifecycle();
            ForwardInput(box);
            runtime.RunFrame(Math.Min(Raylib.GetFrameTime(), 0.1f));
            audio?.Update();

            Raylib.BeginTextureMode(canvas);
            Raylib.ClearBackground(Color.Black);
            renderer.Render(runtime.Draw);
            Raylib.EndTextureMode();

            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.Black);
            var source = new Rectangle(0, 0, canvas.Texture.Width, -canvas.Texture.Height);
            var target = new Rectangle(box.OffsetX, box.OffsetY, AppSettings.ReferenceWidth * box.Scale, AppSettings.ReferenceHeight * box.Scale);
            Raylib.DrawTexturePro(canvas.Texture, source, target, Vector2.Zero, 0f, Color.White);
            Raylib.EndDrawing();

            frame++;
            if (options.Frames is { } limit && frame >= limit)
            {
                break;
            }
        }

        if (options.ScreenshotPath is { } path)
        {
            SaveScreenshot(canvas, path);
        }

        runtime.NotifyQuit();
        fonts.Dispose();
        sprites.Dispose();
        Raylib.UnloadRenderTexture(canvas);
        if (audioReady)
        {
            audio!.Dispose();
            Raylib.CloseAudioDevice();
        }

        Raylib.CloseWindow();
        LocalServicesWiring.Stop(services);
        return 0;
    }

    /// <summary>The agreement form's own texts, which are not in the Localization table, for the glyph atlas.</summary>
    private static string ConsentTexts() => string.Concat(Vornic.Policies.UserAgreement.Define.VornicConsentLocalizationText.Defaults.Values
        .SelectMany(t => new[] { t.title, t.termsOfService, t.privacyPolicy, t.primaryDesc, t.secondaryDesc, t.consentButton }));

    private static void SaveScreenshot(RenderTexture2D canvas, string path)
    {
        var image = Raylib.LoadImageFromTexture(canvas.Texture);
        Raylib.ImageFlipVertical(ref image);
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
    }

    private void ForwardInput(Letterbox box)
    {
        var mouse = box.ToCanvas(Raylib.GetMousePosition());
        var position = new Brellhold.Engine.Vector2(mouse.X, mouse.Y);
        // A press and a release can both land in one frame (a quick tap); forward both, press first.
        var pressed = Raylib.IsMouseButtonPressed(MouseButton.Left);
        var released = Raylib.IsMouseButtonReleased(MouseButton.Left);
        if (pressed)
        {
            runtime.Input.Queue(new PointerEvent(PointerPhase.Down, position));
        }

        if (released)
        {
            runtime.Input.Queue(new PointerEvent(PointerPhase.Up, position));
        }

        if (!pressed && !released && Raylib.GetMouseDelta() != Vector2.Zero)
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
