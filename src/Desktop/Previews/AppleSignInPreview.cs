using Brell;
using Brellhold.Desktop.Platform;
using Brellhold.Engine;
using Brellhold.Engine.Input;
using Brellhold.Engine.UI;
using GameServerlessLogin;

namespace Brellhold.Desktop.Previews;

/// <summary>
/// A developer view of the Apple sign-in (--preview apple-signin, or apple-signin-done to go on): once the first
/// start has reached the game, the account manager signs in with Apple as the login view's Apple button does; the
/// agreement form is answered and the desktop's Apple panel comes up. "apple-signin" ends there; "apple-signin-done"
/// presses Continue and ends once the sign-in has answered. Lines on standard output say how far it got.
/// </summary>
public static class AppleSignInPreview
{
    public static void Start(PreviewRun run) =>
        run.Runtime.Scenes.AfterFirstSceneLoad.Add(() => Drive(run.Runtime, run.Name == "apple-signin-done").Forget("Apple sign-in preview"));

    private static async Task Drive(EngineRuntime runtime, bool signIn)
    {
        await runtime.Frames.WaitUntil(() => runtime.Scenes.ActiveScene.Name == GameScenes.Game);
        await PreviewSteps.Frames(runtime, 30);
        var login = GameControl.AccountManager.TryButtonLogin(AuthPlatformType.Apple);
        await runtime.Frames.WaitUntil(() => Objects.Find("ConsentButton") is { ActiveInHierarchy: true } || Panel() is not null);
        await PreviewSteps.Frames(runtime, 10);
        Objects.Find("ConsentButton")?.GetComponent<Button>()?.OnClick.Invoke();

        await runtime.Frames.WaitUntil(() => Panel() is not null);
        Console.WriteLine("apple preview: sign-in panel shown at frame " + runtime.Time.FrameCount);
        await PreviewSteps.Frames(runtime, 30);
        if (signIn)
        {
            var button = DesktopSignInPanel.ContinueButton;
            var centre = new Vector2(button.X + (button.Width / 2), button.Y + (button.Height / 2));
            runtime.Input.Queue(new PointerEvent(PointerPhase.Down, centre));
            runtime.Input.Queue(new PointerEvent(PointerPhase.Up, centre));
            Console.WriteLine("apple preview: sign-in answered " + await login + ", linked = " + GameControl.AccountManager.IsLinkedPlatform);
            await PreviewSteps.Frames(runtime, 30);
        }

        runtime.App.Quit();
    }

    private static DesktopSignInPanel? Panel() => Objects.FindFirst<DesktopSignInPanel>() is { Plugin: { Visible: true, Page: not null } } panel ? panel : null;
}
