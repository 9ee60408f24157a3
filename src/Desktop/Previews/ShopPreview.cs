using Brell;
using Brell.Define;
using Brell.Scenebase;
using Brell.Scenebase.Scene;
using Brellhold.Engine;
using Brellhold.Engine.UI;

namespace Brellhold.Desktop.Previews;

/// <summary>
/// Developer views of the shop and the offers (--preview shop|shop-middle|shop-lower|gem-draw|season-pass|monthly-pass|trigger):
/// the first battle is won through its own buttons, the player is given dia, and the view opens the shop tab (its top,
/// middle or bottom), makes a ten-gem draw, claims a season pass level and buys its golden track, claims the monthly pass's free stamina and buys its
/// bonus period, or opens three trigger offers with the second selected; the program ends once the screen has settled.
/// </summary>
public static class ShopPreview
{
    public static void Start(PreviewRun run) =>
        run.Runtime.Scenes.AfterFirstSceneLoad.Add(() => Drive(run.Runtime, run.Name).Forget("shop preview"));

    private static async Task Drive(EngineRuntime runtime, string preview)
    {
        var scene = await PreviewSteps.PlayToLobby(runtime, 10);
        var parts = ContentsPartSystem.Instance;
        parts.User.UpdateAsset(eAssetType.DIA, 12000);
        PreviewSteps.Press(Objects.Find("ShopTab"));
        await PreviewSteps.Frames(runtime, 5);
        switch (preview)
        {
            case "shop-middle" or "shop-lower":
                Objects.FindFirst<Brell.Scenebase.UI.LobbyShopUI>()!.shopScrollRect!.VerticalNormalizedPosition = preview == "shop-lower" ? 0f : 0.5f;
                break;
            case "gem-draw":
                await GemDraw(runtime, scene);
                break;
            case "season-pass":
                await SeasonPass(runtime, scene);
                break;
            case "monthly-pass":
                await MonthlyPass(runtime, scene);
                break;
            case "trigger":
                parts.TriggerPackage.TryActiveTrigger(1);
                parts.TriggerPackage.TryActiveTrigger(7);
                parts.TriggerPackage.TryActiveTrigger(4);
                scene.PopupSystem.RegistPopup(new Brell.Scenebase.Popup.PopupRegistData(Brell.Scenebase.Popup.ePopupType.TRIGGER_PACKAGE, null, []));
                await PreviewSteps.Frames(runtime, 5);
                PreviewSteps.Press(Objects.FindFirst<Brell.Scenebase.Popup.TriggerPackagePopup>()!.triggerItems[1].GameObject);
                break;
        }

        await PreviewSteps.Frames(runtime, 90);
        runtime.App.Quit();
    }

    /// <summary>Opens the first draw from its entry and draws ten gems; the reveal is left to play out.</summary>
    private static async Task GemDraw(EngineRuntime runtime, ISceneBase scene)
    {
        PreviewSteps.Press(Objects.Find("PickupGem0")?.Transform.Find("PickupButton")?.GameObject);
        await runtime.Frames.WaitUntil(() => scene.PopupSystem.CurrentPopup is not null);
        await PreviewSteps.Frames(runtime, 5);
        PreviewSteps.Press(Objects.Find("MultiPickupButton"));
    }

    /// <summary>
    /// Opens the pass with a few levels reached, claims the first, buys the golden track through the store's popup and
    /// leaves the list with the golden claims open.
    /// </summary>
    private static async Task SeasonPass(EngineRuntime runtime, ISceneBase scene)
    {
        ContentsPartSystem.Instance.PassReward.UseStamina(200);
        scene.PopupSystem.RegistPopup(new Brell.Scenebase.Popup.PopupRegistData(Brell.Scenebase.Popup.ePopupType.PASS_REWARD, null, []));
        await PreviewSteps.Frames(runtime, 5);
        PreviewSteps.Press(Objects.FindFirst<Brell.Scenebase.Popup.PassRewardPopup>()!.spawnPassItemList[0].confirmedBtnGO);
        await Confirm(runtime, "GetRewardPopup");
        PreviewSteps.Press(Objects.Find("ConfirmedPopupButton"));
        await PreviewSteps.Frames(runtime, 3);

        PreviewSteps.Press(Objects.Find("BuyPanel")?.Transform.Find("Box/Golden/BuyButton")?.GameObject);
        await Confirm(runtime, "CommonPopup");
        Objects.FindFirst<Brell.Scenebase.Popup.PassRewardPopup>()!.passItemScrollView!.VerticalNormalizedPosition = 1f;
    }

    /// <summary>Opens the monthly pass past stage 2, takes the free claim and buys a bonus period through the store's popup.</summary>
    private static async Task MonthlyPass(EngineRuntime runtime, ISceneBase scene)
    {
        ContentsPartSystem.Instance.User.ClearStage(2, 3);
        ContentsPartSystem.Instance.User.ClearStage(3, 3);
        scene.PopupSystem.RegistPopup(new Brell.Scenebase.Popup.PopupRegistData(Brell.Scenebase.Popup.ePopupType.PASS_DAILY_REWARD, null, []));
        await PreviewSteps.Frames(runtime, 5);
        PreviewSteps.Press(Objects.Find("FreeGetButton"));
        await Confirm(runtime, "GetRewardPopup");
        PreviewSteps.Press(Objects.Find("PurchaseButton"));
        await Confirm(runtime, "CommonPopup");
    }

    /// <summary>Presses the confirm of the popup once it shows it.</summary>
    private static async Task Confirm(EngineRuntime runtime, string popup)
    {
        var path = popup == "CommonPopup" ? "Box/Buttons/ConfirmButton" : "Box/ConfirmButton";
        GameObject? button = null;
        while ((button = Objects.Find(popup)?.Transform.Find(path)?.GameObject) is not { ActiveInHierarchy: true })
        {
            await runtime.Frames.NextFrame();
        }

        PreviewSteps.Press(button);
        await PreviewSteps.Frames(runtime, 3);
    }
}
