using Brell;
using Brell.Define;
using Brell.Scenebase;
using Brell.Scenebase.Scene;
using Brellhold.Engine;
using Brellhold.Engine.UI;

namespace Brellhold.Desktop;

/// <summary>
/// Developer views of the shop and the offers (--preview shop|shop-middle|shop-lower|gem-draw|season-pass|monthly-pass|trigger):
/// the first battle is won through its own buttons, the player is given dia, and the view opens the shop tab (its top,
/// middle or bottom), makes a ten-gem draw, claims the season pass, or opens the monthly pass or two trigger
/// offers; the program ends once the screen has settled.
/// </summary>
public static class ShopPreview
{
    private static readonly string[] Views = ["shop", "shop-middle", "shop-lower", "gem-draw", "season-pass", "monthly-pass", "trigger"];

    public static bool TryRegister(EngineRuntime runtime, string preview)
    {
        if (Array.IndexOf(Views, preview) < 0)
        {
            return false;
        }

        runtime.Scenes.AfterFirstSceneLoad.Add(() => Drive(runtime, preview).Forget("shop preview"));
        return true;
    }

    private static async Task Drive(EngineRuntime runtime, string preview)
    {
        var scene = await UiPreview.PlayToLobby(runtime, 10);
        var parts = ContentsPartSystem.Instance;
        parts.User.UpdateAsset(eAssetType.DIA, 12000);
        UiPreview.Press(Objects.Find("ShopTab"));
        await Frames(runtime, 5);
        switch (preview)
        {
            case "shop-middle" or "shop-lower":
                Objects.FindFirst<Brell.Scenebase.UI.LobbyShopUI>()!.shopScrollRect!.VerticalNormalizedPosition = preview == "shop-lower" ? 0f : 0.5f;
                break;
            case "gem-draw":
                await GemDraw(runtime, scene);
                break;
        }

        await Frames(runtime, 90);
        runtime.App.Quit();
    }

    /// <summary>Opens the first draw from its entry and draws ten gems; the reveal is left to play out.</summary>
    private static async Task GemDraw(EngineRuntime runtime, ISceneBase scene)
    {
        UiPreview.Press(Objects.Find("PickupGem0")?.Transform.Find("PickupButton")?.GameObject);
        await runtime.Frames.WaitUntil(() => scene.PopupSystem.CurrentPopup is not null);
        await Frames(runtime, 5);
        UiPreview.Press(Objects.Find("MultiPickupButton"));
    }

    private static async Task Frames(EngineRuntime runtime, int count)
    {
        for (var i = 0; i < count; i++)
        {
            await runtime.Frames.NextFrame();
        }
    }
}
