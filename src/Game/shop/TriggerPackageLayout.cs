/*
 * Builds the trigger package popup and its tile in code. Install registers BuildTile under a path
 * made from Folder and TileName, and the popup's UpdateTriggerList looks the template up by the
 * same two constants, so Install has to run before the popup opens with an active offer. Build
 * creates the panel, hands its widgets to the popup's public fields and has Product do the same
 * for both product views. The portrait, name, countdown and prices stay blank here; the popup
 * fills them when it opens or another tile is touched.
 */
using Brell.Scenebase.Popup;
using Brell.UI;
using Brellhold.Engine;
using Brellhold.Engine.UI;

namespace Brell;

/// <summary>
/// The trigger package popup's panel and its character tile, registered as the template
/// "Prefab/Outgame/ItemTriggerPackage": a row of tiles, the selected character's portrait, name and time left, and
/// the offer's two products side by side.
/// </summary>
public static class TriggerPackageLayout
{
    public const string Folder = "Outgame";
    public const string TileName = "ItemTriggerPackage";

    public static void Install(EngineRuntime runtime) => runtime.Templates.Register($"Prefab/{Folder}/{TileName}", BuildTile);

    public static TriggerPackagePopup Build(Transform popups)
    {
        var popup = SceneOverlays.Popup<TriggerPackagePopup>(popups, 980f, 1560f, out var boxImage);
        var box = boxImage.Transform;
        SceneOverlays.Localized(ItemRewardTemplate.Label(box, "Title", string.Empty, 60f, SceneOverlays.PanelEdge), "TriggerPackage_IconName")
            .RectTransform.Place(0.5f, 1f, 700f, 100f, 0f, -40f);
        SceneOverlays.CloseButton(box, popup.OnTouchClose);

        var tiles = UIBuild.Node(box, "Tiles").Place(0.5f, 1f, 900f, 200f, 0f, -150f);
        LobbyWidgets.Row(tiles, 20f);
        // Tiles are spawned under this row, and the popup forces its layout to rebuild after each
        // refill.
        popup.triggerViewTrans = tiles;

        var stage = UIBuild.Image(box, "Portrait", new Color(0.1f, 0.12f, 0.18f));
        stage.CornerRadius = 30f;
        stage.RaycastTarget = false;
        stage.RectTransform.Place(0.5f, 1f, 900f, 460f, 0f, -380f);
        popup.charThumbnailImage = UIBuild.Image(stage.Transform, "Character", Color.White);
        popup.charThumbnailImage.PreserveAspect = true;
        popup.charThumbnailImage.RaycastTarget = false;
        // The portrait spans x -390 to -10 and the name and time labels -10 to 430, so they meet
        // without overlapping inside the 900-wide stage.
        popup.charThumbnailImage.RectTransform.Center(380f, 380f, -200f, 0f);
        popup.charNameText = ItemRewardTemplate.Label(stage.Transform, "Name", string.Empty, 56f, SceneOverlays.Ink);
        popup.charNameText.RectTransform.Center(440f, 100f, 210f, 60f);
        popup.remainTimeText = ItemRewardTemplate.Label(stage.Transform, "RemainTime", string.Empty, 40f, LobbyWidgets.Gold);
        popup.remainTimeText.RectTransform.Center(440f, 80f, 210f, -50f);

        // The offer is not captured here: the handler reads selectTriggerId when touched, so one
        // button serves whichever tile is selected.
        Product(box, popup.prod01, "Prod01", -230f, () => popup.OnTouchProd01().Forget("trigger purchase"));
        Product(box, popup.prod02, "Prod02", 230f, () => popup.OnTouchProd02().Forget("trigger purchase"));
        SceneOverlays.OnPopupLayer(popup.GameObject);
        return popup;
    }

    /// <summary>
    /// Fills a view the popup already owns. Call it once per view: a second call would append icons
    /// at indexes 2 and 3, which Show never updates. At x -230 and 230, the 430-wide cards leave a
    /// gap of 30.
    /// </summary>
    private static void Product(Transform box, TriggerPackagePopup.ProductView view, string name, float x, Action buy)
    {
        var card = ShopTabLayout.CardBox(box, name, LobbyWidgets.Gold);
        card.RaycastTarget = false;
        card.RectTransform.Place(0.5f, 0f, 430f, 560f, x, 50f);
        // Order matters: Show writes the character's cards to index 0 and the silver to index 1.
        view.rewardItems.Add(ShopTabLayout.Icon(card.Transform, 170f));
        view.rewardItems.Add(ShopTabLayout.Icon(card.Transform, -20f));
        var (button, cost, _) = ShopTabLayout.LabelButton(card.Transform, "BuyButton", ShopTabLayout.Money, 340f, 120f);
        button.RectTransform().Place(0.5f, 0f, 340f, 120f, 0f, 30f);
        button.OnClick.AddListener(buy);
        view.purchaseCostText = cost;
        // Show hides this button when the product has neither cards nor silver.
        view.buyButtonGO = button.GameObject;
    }

    private static GameObject BuildTile(Transform? parent)
    {
        var rect = new RectTransform();
        var root = new GameObject("ItemTriggerPackage", rect, parent);
        rect.SizeDelta = new Vector2(170f, 200f);
        var back = UIBuild.Image(root.Transform, "Back", ShopTabLayout.CardEdge);
        back.CornerRadius = 24f;
        root.AddComponent<Button>().TargetGraphic = back;
        var tile = root.AddComponent<ItemTriggerPackage>();
        var mark = UIBuild.Image(root.Transform, "Select", LobbyWidgets.Gold);
        mark.CornerRadius = 28f;
        mark.RaycastTarget = false;
        mark.RectTransform.Fill(-6f);
        // As first sibling the gold mark draws beneath Back, so just its 6-unit overhang shows as
        // a rim around the selected tile.
        mark.Transform.SetAsFirstSibling();
        tile.selectMaskGO = mark.GameObject;
        tile.characterImage = UIBuild.Image(root.Transform, "Character", Color.White);
        tile.characterImage.PreserveAspect = true;
        tile.characterImage.RaycastTarget = false;
        tile.characterImage.RectTransform.Place(0.5f, 1f, 140f, 140f, 0f, -8f);
        tile.remainTimeText = ItemRewardTemplate.Label(root.Transform, "RemainTime", string.Empty, 30f, SceneOverlays.Ink);
        tile.remainTimeText.RectTransform.Place(0.5f, 0f, 160f, 46f, 0f, 6f);
        mark.GameObject.SetActive(false);
        SceneOverlays.OnPopupLayer(root);
        return root;
    }
}
