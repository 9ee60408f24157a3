using Brell;
using Brell.Scenebase;
using Brell.Scenebase.Popup;
using Brell.Scenebase.UI;
using Brellhold.Engine;
using Brellhold.Engine.UI;
using Brellhold.Desktop.Platform;

namespace Brellhold.Desktop.Previews;

/// <summary>
/// A developer view of the simulated rewarded ad (--preview result-ad): the first battle is won through its own
/// buttons and the result's reward list confirmed; once an ad is loaded the result screen's ad button is pressed, the
/// ad covers the window and counts down, grants its reward, and forty frames later its Close button is pressed; the
/// second reward list (the rewards again, gems apart) is confirmed and the result shows its amounts doubled until the
/// program ends sixty frames later. Lines on standard output give the frame of each step, so a screenshot can be
/// taken at any of them (--frames N).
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
            PreviewSteps.CloseTutorial("InGameFirstTutorial");
            if (Manager.GameManager.Registered is { isStarted: true } root)
            {
                root.GameEnd(true, false);
            }
        }

        var result = Objects.FindFirst<BattleResultTaskUI>()!;
        await ConfirmRewardList(runtime);
        Console.WriteLine("ad: reward list confirmed at frame " + runtime.Time.FrameCount);

        await runtime.Frames.WaitUntil(() => ContentsPartSystem.Instance.Ads.isRewardAdsReady
            && Objects.Find("ResultAdButton")?.GetComponent<Button>() is { IsActiveAndEnabled: true, Interactable: true });
        var silver = ContentsPartSystem.Instance.User.Data.GetAssetCount(eAssetType.SILVER);
        PreviewSteps.Press(Objects.Find("ResultAdButton"));
        await runtime.Frames.WaitUntil(() => SimulatedAdOverlay.Showing is not null);
        var overlay = SimulatedAdOverlay.Showing!;
        Console.WriteLine("ad: shown at frame " + runtime.Time.FrameCount);

        await runtime.Frames.WaitUntil(() => overlay.Transform.Find("Panel/Countdown")?.GetComponent<TextLabel>()?.Text == "Reward granted!");
        Console.WriteLine("ad: reward granted at frame " + runtime.Time.FrameCount);
        await PreviewSteps.Frames(runtime, 40);

        overlay.Close();
        await runtime.Frames.WaitUntil(() => ContentsPartSystem.Instance.User.Data.GetAssetCount(eAssetType.SILVER) != silver);
        Console.WriteLine("ad: closed, " + result.rewardData.Count + " rewards granted again at frame " + runtime.Time.FrameCount);

        await ConfirmRewardList(runtime);
        Console.WriteLine("ad: second reward list confirmed at frame " + runtime.Time.FrameCount);
        await PreviewSteps.Frames(runtime, 60);
        runtime.App.Quit();
    }

    /// <summary>Presses the reward list's confirm once all its records are revealed.</summary>
    private static async Task ConfirmRewardList(EngineRuntime runtime)
    {
        await runtime.Frames.WaitUntil(() => ScenebaseSystem.CurrentScene?.PopupSystem.CurrentPopup is GetRewardPopup { confirmButtonGO.ActiveSelf: true });
        var popup = (GetRewardPopup)ScenebaseSystem.CurrentScene!.PopupSystem.CurrentPopup!;
        PreviewSteps.Press(popup.confirmButtonGO);
        await runtime.Frames.NextFrame();
    }
}
