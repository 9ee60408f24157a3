using Brell.Ingame;
using Brellhold.Engine;
using Brellhold.Engine.UI;
using Vornic.Table.Data;

namespace Brell;

/// <summary>
/// The war table on the 1080 x 1920 canvas: a dimmed field under a board with five unit slots (one look per unit
/// type behind a shared frame), a grid of the augments bought, and the resume, give-up and gem report buttons.
/// </summary>
public static class WarTableLayout
{
    public const int UnitSlots = 5;

    private static readonly Color Board = new(0.16f, 0.14f, 0.12f, 0.98f);
    private static readonly Color Edge = new(0.6f, 0.44f, 0.24f);
    private static readonly Color SlotBack = new(0.27f, 0.3f, 0.4f);
    private static readonly Color Ink = new(0.96f, 0.95f, 0.92f);

    public static WarTable Build(Transform panel)
    {
        var dim = UIBuild.Image(panel, "WarTable", new Color(0f, 0f, 0f, 0.6f));
        var table = dim.GameObject.AddComponent<WarTable>();
        var edge = UIBuild.Image(dim.Transform, "Board", Edge);
        edge.CornerRadius = 40f;
        edge.RectTransform.Center(1000f, 1180f, 0f, 60f);
        var board = UIBuild.Image(edge.Transform, "Fill", Board);
        board.CornerRadius = 36f;
        board.RaycastTarget = false;
        board.RectTransform.Fill(8f);

        var units = UIBuild.Node(edge.Transform, "Units").Place(0.5f, 1f, 920f, 250f, 0f, -60f);
        var row = units.GameObject.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 16f;
        row.ChildAlignment = TextAnchor.MiddleCenter;
        row.ChildControlWidth = false;
        row.ChildForceExpandWidth = false;
        table.unitSlot = new AugmentDeckUnitSlot[UnitSlots];
        for (var i = 0; i < UnitSlots; i++)
        {
            table.unitSlot[i] = UnitSlot(units, i);
        }

        var augments = UIBuild.Node(edge.Transform, "Augments").Place(0.5f, 1f, 920f, 560f, 0f, -350f);
        var grid = augments.GameObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(130f, 130f);
        grid.Spacing = new Vector2(20f, 20f);
        grid.ChildAlignment = TextAnchor.UpperCenter;
        table.augmentSlotPivot = augments;
        table.augmentSlot = AugmentTemplate(dim.Transform);

        table.closeButton = IconButton(edge.Transform, "CloseButton", BattleUiArt.Play, new Color(0.22f, 0.6f, 0.3f), -300f);
        table.goToLobbyButton = IconButton(edge.Transform, "GoToLobbyButton", BattleUiArt.Flag, new Color(0.6f, 0.22f, 0.22f), 0f);
        table.artifactReportInfoButton = IconButton(edge.Transform, "ArtifactReportButton", BattleUiArt.Report, new Color(0.25f, 0.45f, 0.75f), 300f);
        dim.GameObject.SetActive(false);
        return table;
    }

    private static AugmentDeckUnitSlot UnitSlot(Transform row, int index)
    {
        var back = UIBuild.Image(row, "UnitSlot" + (index + 1), SlotBack);
        back.CornerRadius = 24f;
        back.RectTransform.SizeDelta = new Vector2(170f, 230f);
        var slot = back.GameObject.AddComponent<AugmentDeckUnitSlot>();
        var pivot = UIBuild.Node(back.Transform, "Characters").Place(0.5f, 1f, 150f, 150f, 0f, -14f);
        foreach (var unit in DataService<GameDataCenter>.dataCenter?.CharacterData.Values ?? [])
        {
            var look = ShopPanelLayout.Icon(pivot, unit.StringId, null, 150f);
            look.Sprite = ResourceUtil.GetSprite("UI/CharacterThumbnail", "Thumb_" + unit.StringId);
            look.RectTransform.Fill();
        }

        var frame = UIBuild.Image(pivot, "Frame", new Color(1f, 1f, 1f, 0.1f));
        frame.CornerRadius = 18f;
        frame.RaycastTarget = false;
        frame.RectTransform.Fill(-6f);
        frame.GameObject.AddComponent<NotIncludeSpriteMarker>();
        slot.characterPivot = pivot;

        slot.unitLevelText = ItemRewardTemplate.Label(back.Transform, "Level", string.Empty, 36f, Ink);
        slot.unitLevelText.RectTransform.Place(0.5f, 0f, 160f, 50f, 0f, 12f);
        var mask = UIBuild.Image(back.Transform, "Mask", new Color(1f, 0.9f, 0.5f, 0.18f));
        mask.CornerRadius = 24f;
        mask.RaycastTarget = false;
        mask.RectTransform.Fill();
        slot.unitMaskObj = mask.GameObject;
        mask.GameObject.SetActive(false);
        var dimLook = UIBuild.Image(back.Transform, "Dim", new Color(0.02f, 0.02f, 0.04f, 0.7f));
        dimLook.CornerRadius = 24f;
        dimLook.RaycastTarget = false;
        dimLook.RectTransform.Fill();
        slot.unitDimObj = dimLook.GameObject;
        return slot;
    }

    private static AugmentDeckAugmentSlot AugmentTemplate(Transform parent)
    {
        var back = UIBuild.Image(parent, "AugmentSlotTemplate", new Color(0.1f, 0.1f, 0.14f));
        back.CornerRadius = 24f;
        back.RectTransform.SizeDelta = new Vector2(130f, 130f);
        var slot = back.GameObject.AddComponent<AugmentDeckAugmentSlot>();
        slot.augmentIconImage = ShopPanelLayout.Icon(back.Transform, "Icon", null, 118f);
        slot.augmentIconImage.RectTransform.Center(118f, 118f);
        var dimLook = UIBuild.Image(back.Transform, "Dim", new Color(0.02f, 0.02f, 0.04f, 0.6f));
        dimLook.CornerRadius = 24f;
        dimLook.RaycastTarget = false;
        dimLook.RectTransform.Fill();
        slot.augmentDimObj = dimLook.GameObject;
        back.GameObject.SetActive(false);
        return slot;
    }

    private static Button IconButton(Transform parent, string name, string icon, Color colour, float x)
    {
        var button = UIBuild.Button(parent, name, null, null, colour);
        button.RectTransform().Place(0.5f, 0f, 240f, 150f, x, 50f);
        ShopPanelLayout.Icon(button.Transform, "Icon", icon, 100f).RectTransform.Center(100f, 100f);
        return button;
    }
}
