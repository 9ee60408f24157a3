/*
 * Builds the battle cheat panel in code and hands its parts to the CheatManager it adds to the
 * root node. Build makes the toggle, the shortcut column, the unit grid and the shop area in turn,
 * and stores their buttons and canvas groups in the manager's fields. No click handler is passed
 * here, so a button acts only through what is attached to it by way of those fields. One hidden
 * unit button is kept beside the grid as the template for its cells.
 */
using Brell.Ingame;
using Brellhold.Engine;
using Brellhold.Engine.UI;
using Brell.Scenebase.UI;

namespace Brell.Cheat;

/// <summary>
/// The battle cheat panel on the 1080 x 1920 canvas: the see-through toggle under the gold-ad button, the column of
/// shortcuts down the right edge, the unit buttons in a grid over the field and the re-deal button above the shop.
/// Violet marks everything of it as a developer tool.
/// </summary>
public static class CheatPanelLayout
{
    /// <summary>
    /// Both the x position of the shop area and CheatManager.shopCloseValue come from this number.
    /// Keep it whole: the cast to int in Build drops a fraction, so -24.5 would place the area at
    /// -24.5 but store -24.
    /// </summary>
    public const float ShopAreaX = -24f;

    private static readonly Color Dev = new(0.45f, 0.28f, 0.7f);
    private static readonly Color Pill = new(0.12f, 0.08f, 0.2f, 0.9f);
    private static readonly Color Ink = new(0.96f, 0.95f, 0.92f);

    public static CheatManager Build(Transform panel)
    {
        var root = UIBuild.Node(panel, "CheatManager");
        var cheat = root.GameObject.AddComponent<CheatManager>();
        cheat.shopCloseValue = (int)ShopAreaX;

        var toggle = Button(root, "CheatOnOff", "DEV", Dev);
        toggle.RectTransform().Place(1f, 1f, 110f, 110f, -24f, -280f);
        cheat.onOffButton = toggle;
        cheat.onOffCanvasGroup = toggle.GameObject.AddComponent<CanvasGroup>();

        // Eight shortcuts, each 76 high plus 12 spacing, take 88 apiece, hence 8 * 88 = 704; a
        // ninth needs a taller column.
        var column = UIBuild.Node(root, "Shortcuts").Place(1f, 1f, 210f, 8f * 88f, -24f, -410f);
        var layout = column.GameObject.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = 12f;
        // The group must leave heights alone, or the 76 set in Shortcut would be lost.
        layout.ChildControlHeight = false;
        layout.ChildForceExpandHeight = false;
        var clear = new Color(0.2f, 0.55f, 0.3f);
        cheat.enemySpawnButton = Shortcut(column, "CheatEnemy", "Enemy +1", new Color(0.65f, 0.3f, 0.2f));
        cheat.clearLevel1Button = Shortcut(column, "CheatClear1", "Clear 1", clear);
        cheat.clearLevel2Button = Shortcut(column, "CheatClear2", "Clear 2", clear);
        cheat.clearLevel3Button = Shortcut(column, "CheatClear3", "Clear 3", clear);
        cheat.defeatButton = Shortcut(column, "CheatDefeat", "Defeat", new Color(0.55f, 0.15f, 0.18f));
        cheat.storeReviewButton = Shortcut(column, "CheatReview", "Review", new Color(0.25f, 0.45f, 0.75f));
        cheat.goblinKeyButton = Shortcut(column, "CheatKeys", "Keys +5", new Color(0.6f, 0.42f, 0.22f));
        // This label follows CheatManager.CheatGold, while the amounts in the other labels are
        // plain text that has to be kept in step by hand.
        cheat.goldButton = Shortcut(column, "CheatGold", "Gold +" + CheatManager.CheatGold, new Color(0.78f, 0.58f, 0.12f));

        var grid = UIBuild.Node(root, "CheatUnits").Place(0f, 1f, 580f, 900f, 150f, -230f);
        var cells = grid.GameObject.AddComponent<GridLayoutGroup>();
        // Three columns of 180 take 540 of the 580 width. UnitTemplate repeats the 180 x 72, so
        // change both together.
        cells.CellSize = new Vector2(180f, 72f);
        cells.Constraint = GridConstraint.FixedColumnCount;
        cells.ConstraintCount = 3;
        cheat.unitGrid = cells;
        cheat.unitGridCanvasGroup = grid.GameObject.AddComponent<CanvasGroup>();
        cheat.unitButtonParent = grid;
        // The template hangs under the root because a child of the grid would belong to the grid's
        // own cells.
        cheat.unitButtonTemplate = UnitTemplate(root);

        var shop = UIBuild.Node(root, "CheatShop").Place(1f, 0f, 200f, 80f, ShopAreaX, ShopPanelLayout.Height + 16f);
        cheat.shopArea = shop;
        cheat.shopAreaCanvasGroup = shop.GameObject.AddComponent<CanvasGroup>();
        cheat.shopRedealButton = Button(shop, "CheatRedeal", "Re-deal", Dev);
        cheat.shopRedealButton.RectTransform().Fill();
        return cheat;
    }

    private static CheatUnitSpawnButton UnitTemplate(Transform root)
    {
        var button = UIBuild.Button(root, "CheatUnitTemplate", null, null, Dev);
        button.RectTransform().SizeDelta = new Vector2(180f, 72f);
        var fill = UIBuild.Image(button.Transform, "Fill", Pill);
        fill.CornerRadius = 20f;
        fill.RaycastTarget = false;
        fill.RectTransform.Fill(4f);
        var slot = button.GameObject.AddComponent<CheatUnitSpawnButton>();
        slot.button = button;
        slot.buttonText = ItemRewardTemplate.Label(button.Transform, "Text", "?", 32f, Ink);
        slot.buttonText.RectTransform.Fill(8f);
        button.GameObject.SetActive(false);
        return slot;
    }

    private static Button Shortcut(Transform column, string name, string label, Color colour)
    {
        var button = Button(column, name, label, colour);
        button.RectTransform().SizeDelta = new Vector2(210f, 76f);
        return button;
    }

    private static Button Button(Transform parent, string name, string label, Color colour)
    {
        var button = UIBuild.Button(parent, name, null, null, colour);
        ItemRewardTemplate.Label(button.Transform, "Text", label, 32f, Ink).RectTransform.Fill(6f);
        return button;
    }
}
