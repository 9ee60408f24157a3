using Brell.Ingame;
using Brell.Scenebase;
using Brellhold.Engine;
using Brellhold.Engine.Input;
using Brellhold.Engine.UI;
using Manager;

namespace Brellhold.Desktop.Previews;

/// <summary>
/// Developer views of a battle bought through its shop and of its result. --preview result: a first launch plays
/// stage 1 as a newcomer does: once a second the cheapest slot the gold pays for is tapped (a press and a release at
/// the slot's centre, as the mouse gives them), the tutorials are closed through their buttons as they come, and the
/// battle is won; on the result the reward list is confirmed, so the damage meter and the reward icons show.
/// --preview result-loss: nothing is bought (a bought squad can win before the fourth wave), and once the fourth
/// wave runs the player leaves through the war table: a loss with the share of the waves reached. Lines on standard output give the frame of each step, for --frames.
/// </summary>
public static class ResultPreview
{
    private const float LookSeconds = 1f;
    private const int LeaveAtWave = 3;

    public static void Start(PreviewRun run) =>
        run.Runtime.Scenes.AfterFirstSceneLoad.Add(() => Drive(run.Runtime, run.Name == "result-loss").Forget("result preview"));

    private static async Task Drive(EngineRuntime runtime, bool leaveEarly)
    {
        await PreviewSteps.EnterBattle(runtime);
        var nextLook = 0f;
        while (ScenebaseSystem.CurrentScene?.TaskSystem.CurrentSceneTask == eSceneTaskType.GAME_BATTLE)
        {
            await runtime.Frames.NextFrame();
            if (Objects.Find("IngameGoldBonusTutorial") is { ActiveInHierarchy: true } tutorial)
            {
                PreviewSteps.Tap(runtime, tutorial.Transform.Find("Card/CloseButton")?.GameObject);
                continue;
            }

            if (GameManager.Registered is not { isStarted: true } root)
            {
                continue;
            }

            if (leaveEarly)
            {
                if (root.Wave?.waveIndex >= LeaveAtWave)
                {
                    await Leave(runtime);
                }

                continue;
            }

            if (runtime.Time.Time < nextLook || root.InGameShop is not { } shop)
            {
                continue;
            }

            nextLook = runtime.Time.Time + LookSeconds;
            foreach (var slot in shop.unitShopSlot)
            {
                if (slot.UnitShopSlotState == EUnitShopSlotState.CanBuy && !slot.isBlocked)
                {
                    Console.WriteLine($"result preview: frame {runtime.Time.FrameCount} taps {(slot.isAugment ? "augment" : "unit")} {slot.slotType} for {slot.GetBuyPrice()}");
                    PreviewSteps.Tap(runtime, slot.GameObject);
                    break;
                }
            }
        }

        // The reward list comes over the result; it is confirmed once every icon is in.
        var confirm = Objects.Find("GetRewardPopup")?.Transform.Find("Box/ConfirmButton")?.GameObject;
        while (confirm is not { ActiveInHierarchy: true })
        {
            if (ScenebaseSystem.CurrentScene?.TaskSystem.CurrentSceneTask != eSceneTaskType.GAME_BATTLE_END)
            {
                return;
            }

            await runtime.Frames.NextFrame();
            confirm = Objects.Find("GetRewardPopup")?.Transform.Find("Box/ConfirmButton")?.GameObject;
        }

        PreviewSteps.Tap(runtime, confirm);
        Console.WriteLine($"result preview: result shown at frame {runtime.Time.FrameCount}");
    }

    /// <summary>The pause button opens the war table; its flag leaves the battle.</summary>
    private static async Task Leave(EngineRuntime runtime)
    {
        PreviewSteps.Tap(runtime, Objects.Find("PauseButton"));
        var flag = Objects.Find("GoToLobbyButton");
        while (flag is not { ActiveInHierarchy: true })
        {
            await runtime.Frames.NextFrame();
            flag = Objects.Find("GoToLobbyButton");
        }

        Console.WriteLine($"result preview: leaves through the war table at frame {runtime.Time.FrameCount}");
        await runtime.Frames.NextFrame();
        PreviewSteps.Tap(runtime, flag);
    }
}
