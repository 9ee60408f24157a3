using Brellhold.Engine;
using Brellhold.Engine.UI;
using Vornic.Policies.UserAgreement;

namespace Brellhold.Desktop.Previews;

/// <summary>
/// A developer view of the maker's agreement form (--preview consent, with --system-language CULTURE for the device's
/// language the form follows): once the load scene is up (where sign-in asks it), the form is asked. Forty frames
/// later its consent button is pressed; the run ends when the answer is stored. When this data folder already holds
/// an agreement, nothing is asked. Either way a line on standard output says which.
/// </summary>
public static class ConsentPreview
{
    public static void Start(PreviewRun run) =>
        run.Runtime.Scenes.AfterFirstSceneLoad.Add(() => Drive(run.Runtime).Forget("consent preview"));

    private static async Task Drive(EngineRuntime runtime)
    {
        while (runtime.Scenes.ActiveScene.Name != "LoadScene")
        {
            await runtime.Frames.NextFrame();
        }

        if (!UserAgreementManager.IsInitialized)
        {
            await UserAgreementManager.InitializeAsync(default);
        }

        var service = UserAgreementManager.VornicConsentService;
        if (!service.IsConsentFormRequired())
        {
            Console.WriteLine("consent: already agreed on this device, not asked");
            runtime.App.Quit();
            return;
        }

        var ask = service.ShowConsentFormIfRequiredAsync();
        Console.WriteLine("consent: shown at frame " + runtime.Time.FrameCount);
        await PreviewSteps.Frames(runtime, 40);

        Objects.Find("ConsentButton")?.GetComponent<Button>()?.OnClick.Invoke();
        await ask;
        Console.WriteLine("consent: asked and agreed, authorised = " + service.IsAuthorized());
        await runtime.Frames.NextFrame();
        runtime.App.Quit();
    }
}
