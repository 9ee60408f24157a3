using Brell;
using Brell.Cheat;
using Brellhold.Engine;
using Brellhold.Engine.UI;
using Vornic;

namespace Brellhold.Desktop.Previews;

/// <summary>
/// Developer views of the cheat panels, which exist only outside production builds (build with -p:VornicEnv=DEV):
/// the packaged settings are read with their cheat flag on. --preview cheats: the first battle with the battle panel
/// open. --preview cheats-lobby: the lobby after that battle, its cheat panel opened by three touches and a row filled.
/// </summary>
public static class CheatPreview
{
    public static void Start(PreviewRun run)
    {
        var runtime = run.Runtime;
        if (VornicConfig.Env.IsProduction)
        {
            Console.WriteLine("cheat preview: this is a production build, which has no cheat panels; build with -p:VornicEnv=DEV");
            return;
        }

        var shipped = System.Text.Encoding.UTF8.GetString(runtime.Resources.LoadBytes(GameSettings.ResourceName)!);
        runtime.Resources.Put(GameSettings.ResourceName, shipped.Replace("\"cheatMode\": false", "\"cheatMode\": true", StringComparison.Ordinal));
        runtime.Scenes.AfterFirstSceneLoad.Add(() => Drive(runtime, run.Name == "cheats-lobby").Forget("cheat preview"));
    }

    private static async Task Drive(EngineRuntime runtime, bool lobby)
    {
        if (lobby)
        {
            await PreviewSteps.PlayToLobby(runtime, 10);
            for (var i = 0; i < 3; i++)
            {
                PreviewSteps.Press(Objects.Find("CheatView"));
            }

            var view = CheatView.Registered!;
            view.gemId!.Text = "111";
            view.gemValue!.Text = "2";
            view.uselocaltime!.IsOn = true;
            Console.WriteLine("cheat preview: lobby panel open at frame " + runtime.Time.FrameCount);
            return;
        }

        await PreviewSteps.EnterBattle(runtime);
        CheatManager? panel;
        while ((panel = Objects.FindFirst<CheatManager>()) is not { unitButtonParent.ChildCount: > 0 })
        {
            await runtime.Frames.NextFrame();
        }

        PreviewSteps.Press(panel.onOffButton!.GameObject);
        Console.WriteLine("cheat preview: battle panel open at frame " + runtime.Time.FrameCount);
    }
}
