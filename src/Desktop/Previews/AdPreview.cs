using Brell;
using Brell.Scenebase;
using Brell.Scenebase.UI;
using Brellhold.Engine;
using Brellhold.Engine.UI;
using Vornic.Marketings.VornicAds.Simulated;

namespace Brellhold.Desktop.Previews;

/// <summary>
/// A developer view of the simulated rewarded ad (--preview result-ad): the first battle is won through its own
/// buttons, the result screen's ad button is pressed once an ad is loaded, the ad counts down and grants its reward,
/// and forty frames later its Close button is pressed. Lines on standard output give the frame of each step, so a
/// screenshot can be taken while the ad is up (--frames N).
/// </summary>
public static class AdPreview
{
    public static void Start(PreviewRun run) =>
        run.Runtime.Scenes.AfterFirstSceneLoad.Add(() => Drive(run.Runtime).Forget("ad preview"));

    private static async Task Drive(EngineRuntime runtime)
    {
        while (ScenebaseSystem.CurrentScene?.TaskSystem.CurrentSceneTask != eSceneTaskType.GAME_BATTLE_END)
        {
            await runtime.Frames.NextFrame();
            PreviewSteps.Press(Objects.Find("InGameFirstTutorial")?.Transform.Find("Card/CloseButton")?.GameObject);
            if (Manager.GameManager.Registered is { isStarted: true } root)
            {
                root.GameEnd(true, false);
            }
        }

        var result = Objects.FindFirst<BattleResultTaskUI>()!;
        var silver = ContentsPartSystem.Instance.User.Data.GetAssetCount(eAssetType.SILVER);
        while (!ContentsPartSystem.Instance.Ads.isRewardAdsReady)
        {
            await runtime.Frames.NextFrame();
        }

        PreviewSteps.Press(Objects.Find("ResultAdButton"));
        Console.WriteLine("ad: shown at frame " + runtime.Time.FrameCount);
        var overlay = SimulatedAdOverlay.Showing;
        while (overlay && overlay!.Transform.Find("Panel/Countdown")?.GetComponent<TextLabel>()?.Text != "Reward granted!")
        {
            await runtime.Frames.NextFrame();
        }

        Console.WriteLine("ad: reward granted at frame " + runtime.Time.FrameCount);
        await PreviewSteps.Frames(runtime, 40);

        overlay?.Close();
        while (ContentsPartSystem.Instance.User.Data.GetAssetCount(eAssetType.SILVER) == silver)
        {
            await runtime.Frames.NextFrame();
        }

        Console.WriteLine("ad: closed, " + result.rewardData.Count + " rewards granted again at frame " + runtime.Time.FrameCount);
    }
}
