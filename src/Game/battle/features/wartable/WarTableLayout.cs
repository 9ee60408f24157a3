/*
 * Builds the war table in code and returns it inactive, with the component's slots, pivots and
 * buttons already wired. Build makes the dimmed field and a board whose vertical layout stacks the
 * unit grid, a divider, the augment grid and the buttons in the order they are created. Private
 * helpers make the grids, the unit slots, the augment template and the buttons. No battle is
 * assigned here, so battleRoot has to be set before the table is activated, since WarTable reads
 * it on being enabled.
 */
using Brell.Ingame;
using Brellhold.Engine;
using Brellhold.Engine.UI;
using Vornic.Table.Data;

namespace Brell;

/// <summary>
/// The war table on the 1080 x 1920 canvas: a dimmed field under a board with a grid of unit slots, one for every unit
/// type a battle can field (one look per unit type behind a shared frame), a grid of the augments bought, and the
/// resume, give-up and gem report buttons.
/// </summary>
public static class WarTableLayout
{
    /// <summary>
    /// Used for both the grid cell and the slot's own background, so the two keep the same size.
    /// </summary>
    private const float UnitWidth = 140f;
    private const float UnitHeight = 196f;

    private static readonly Color Board = new(0.16f, 0.14f, 0.12f, 0.98f);
    private static readonly Color Edge = new(0.6f, 0.44f, 0.24f);
    private static readonly Color SlotBack = new(0.27f, 0.3f, 0.4f);
    private static readonly Color Ink = new(0.96f, 0.95f, 0.92f);

    public static WarTable Build(Transform panel)
    {
        var dim = UIBuild.Image(panel, "WarTable", new Color(0f, 0f, 0f, 0.6f));
        var table = dim.GameObject.AddComponent<WarTable>();

        // The board grows with what it lists: units, then augments, then the buttons.
        var edge = UIBuild.Image(dim.Transform, "Board", Edge);
        edge.CornerRadius = 40f;
        // The height of 600 is only a start value; the ContentSizeFitter below replaces it with
        // the height of the content.
        edge.RectTransform.Center(1000f, 600f, 0f, 60f);
        var column = edge.GameObject.AddComponent<VerticalLayoutGroup>();
        // Leaves 1000 - 2 * 38 = 924 units of width, the size given to the grids and the button
        // row.
        column.Padding = new RectOffset(38f, 38f, 44f, 48f);
        column.Spacing = 30f;
        column.ChildAlignment = TextAnchor.UpperCenter;
        // Children keep the width they set themselves, while their height comes from their
        // preferred height.
        column.ChildControlWidth = false;
        column.ChildControlHeight = true;
        column.ChildForceExpandWidth = false;
        column.ChildForceExpandHeight = false;
        edge.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        var board = UIBuild.Image(edge.Transform, "Fill", Board);
        board.CornerRadius = 36f;
        board.RaycastTarget = false;
        board.RectTransform.Fill(8f);
        // The fill lies behind the content, inset by 8 so that the edge colour shows as a border.
        // Without IgnoreLayout the column would stack it as a row of its own.
        board.GameObject.AddComponent<LayoutElement>().IgnoreLayout = true;

        // Six columns take 6 * 140 + 5 * 16 = 920 units, just inside the 924 available; a wider
        // cell or gap would overflow.
        var units = Grid(edge.Transform, "Units", new Vector2(UnitWidth, UnitHeight), new Vector2(16f, 16f), 6);
        // Without loaded table data the list is empty and the table gets no unit slots.
        var rows = DataService<GameDataCenter>.dataCenter?.CharacterData.Values ?? [];
        table.unitSlot = new AugmentDeckUnitSlot[rows.Count];
        for (var i = 0; i < table.unitSlot.Length; i++)
        {
            table.unitSlot[i] = UnitSlot(units, i, rows);
        }

        var line = UIBuild.Image(edge.Transform, "Divider", Edge.WithAlpha(0.5f));
        line.RaycastTarget = false;
        line.RectTransform.SizeDelta = new Vector2(900f, 4f);
        // The column sets heights from preferred heights, so the line has to state its 4 units
        // here and not only in SizeDelta.
        line.GameObject.AddComponent<LayoutElement>().PreferredHeight = 4f;

        // Seven columns take 7 * 112 + 6 * 18 = 892 units.
        table.augmentSlotPivot = Grid(edge.Transform, "Augments", new Vector2(112f, 112f), new Vector2(18f, 18f), 7);
        // Placed under the dimmed field and not in the grid, so the template takes up no cell and
        // is not among the icons.
        table.augmentSlot = AugmentTemplate(dim.Transform);

        var buttons = UIBuild.Node(edge.Transform, "Buttons");
        buttons.SizeDelta = new Vector2(924f, 150f);
        var row = buttons.GameObject.AddComponent<HorizontalLayoutGroup>();
        // Three buttons of 240 with two gaps make 3 * 240 + 2 * 60 = 840 units, centred in the
        // row.
        row.Spacing = 60f;
        row.ChildAlignment = TextAnchor.MiddleCenter;
        row.ChildControlWidth = false;
        row.ChildControlHeight = false;
        row.ChildForceExpandWidth = false;
        row.ChildForceExpandHeight = false;
        buttons.GameObject.AddComponent<LayoutElement>().PreferredHeight = 150f;
        table.closeButton = IconButton(buttons, "CloseButton", BattleUiArt.Play, new Color(0.22f, 0.6f, 0.3f));
        table.goToLobbyButton = IconButton(buttons, "GoToLobbyButton", BattleUiArt.Flag, new Color(0.6f, 0.22f, 0.22f));
        table.artifactReportInfoButton = IconButton(buttons, "ArtifactReportButton", BattleUiArt.Report, new Color(0.25f, 0.45f, 0.75f));
        // Comes last, when every field is wired; activating the object later runs WarTable's
        // OnEnable, which fills it.
        dim.GameObject.SetActive(false);
        return table;
    }

    /// <summary>A grid of fixed columns whose height follows its rows.</summary>
    private static RectTransform Grid(Transform parent, string name, Vector2 cell, Vector2 spacing, int columns)
    {
        var node = UIBuild.Node(parent, name);
        // One row's height to begin with.
        node.SizeDelta = new Vector2(924f, cell.Y);
        var grid = node.GameObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = cell;
        grid.Spacing = spacing;
        grid.ChildAlignment = TextAnchor.UpperCenter;
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = columns;
        return node;
    }

    /// <summary>
    /// Gives each slot a look for every unit, so any slot can show any type; the index only numbers
    /// the name.
    /// </summary>
    private static AugmentDeckUnitSlot UnitSlot(Transform grid, int index, IEnumerable<CharacterData> units)
    {
        var back = UIBuild.Image(grid, "UnitSlot" + (index + 1), SlotBack);
        back.CornerRadius = 22f;
        back.RectTransform.SizeDelta = new Vector2(UnitWidth, UnitHeight);
        var slot = back.GameObject.AddComponent<AugmentDeckUnitSlot>();
        var pivot = UIBuild.Node(back.Transform, "Characters").Place(0.5f, 1f, 124f, 124f, 0f, -10f);
        foreach (var unit in units)
        {
            // The look is created under the StringId, the name SetUnitSlot compares the pivot's
            // children with.
            var look = ShopPanelLayout.Icon(pivot, unit.StringId, null, 124f);
            look.Sprite = ResourceUtil.GetSprite("UI/CharacterThumbnail", "Thumb_" + unit.StringId);
            look.RectTransform.Fill();
        }

        var frame = UIBuild.Image(pivot, "Frame", new Color(1f, 1f, 1f, 0.1f));
        frame.CornerRadius = 18f;
        frame.RaycastTarget = false;
        frame.RectTransform.Fill(-6f);
        // Without the marker SetUnitSlot would take the frame for a unit look and switch it off,
        // as its name matches no StringId.
        frame.GameObject.AddComponent<NotIncludeSpriteMarker>();
        slot.characterPivot = pivot;

        slot.unitLevelText = ItemRewardTemplate.Label(back.Transform, "Level", string.Empty, 36f, Ink);
        slot.unitLevelText.RectTransform.Place(0.5f, 0f, UnitWidth, 50f, 0f, 8f);
        var mask = UIBuild.Image(back.Transform, "Mask", new Color(1f, 0.9f, 0.5f, 0.18f));
        mask.CornerRadius = 22f;
        // Mask and dim let presses through to the slot's background behind them.
        mask.RaycastTarget = false;
        mask.RectTransform.Fill();
        slot.unitMaskObj = mask.GameObject;
        mask.GameObject.SetActive(false);
        var dimLook = UIBuild.Image(back.Transform, "Dim", new Color(0.02f, 0.02f, 0.04f, 0.7f));
        dimLook.CornerRadius = 22f;
        dimLook.RaycastTarget = false;
        dimLook.RectTransform.Fill();
        slot.unitDimObj = dimLook.GameObject;
        // Slots start hidden; SetDeckUnitSlot activates those it fills.
        back.GameObject.SetActive(false);
        return slot;
    }

    /// <summary>
    /// Not shown itself: SetDeckAugmentSlot clones it for each listed augment and activates the
    /// clone.
    /// </summary>
    private static AugmentDeckAugmentSlot AugmentTemplate(Transform parent)
    {
        var back = UIBuild.Image(parent, "AugmentSlotTemplate", new Color(0.1f, 0.1f, 0.14f));
        back.CornerRadius = 24f;
        back.RectTransform.SizeDelta = new Vector2(112f, 112f);
        var slot = back.GameObject.AddComponent<AugmentDeckAugmentSlot>();
        slot.augmentIconImage = ShopPanelLayout.Icon(back.Transform, "Icon", null, 100f);
        slot.augmentIconImage.RectTransform.Center(100f, 100f);
        var dimLook = UIBuild.Image(back.Transform, "Dim", new Color(0.02f, 0.02f, 0.04f, 0.6f));
        dimLook.CornerRadius = 24f;
        dimLook.RaycastTarget = false;
        dimLook.RectTransform.Fill();
        slot.augmentDimObj = dimLook.GameObject;
        back.GameObject.SetActive(false);
        return slot;
    }

    /// <summary>
    /// Adds no click reaction; WarTable attaches the listeners in Start.
    /// </summary>
    private static Button IconButton(Transform parent, string name, string icon, Color colour)
    {
        var button = UIBuild.Button(parent, name, null, null, colour);
        button.RectTransform().SizeDelta = new Vector2(240f, 150f);
        ShopPanelLayout.Icon(button.Transform, "Icon", icon, 100f).RectTransform.Center(100f, 100f);
        return button;
    }
}
