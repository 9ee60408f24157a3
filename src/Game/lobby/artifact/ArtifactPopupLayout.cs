/*
 * Builds the four artifact popups in code and stores every control that their components need in
 * those components' fields. Build is the entry: it creates each panel under the popup container
 * and puts it on the popup layer, with the equip backdrop taken off that layer afterwards. The
 * artifact and equip popups share SocketRow, which stacks the socket frames and adds a GemRow with
 * its two lock and release views. Report lines are not built with their panel but by ReportLine,
 * through a template that the report popup spawns from. What is shown later is up to the popup
 * components; here only some parts start hidden.
 */
using Brell.Scenebase.Popup;
using Brell.UI;
using Brellhold.Engine;
using Brellhold.Engine.Animation;
using Brellhold.Engine.UI;

namespace Brell;

/// <summary>
/// The panels of the artifact popup, the gem equip popup, the gem report and the merge result, under the scene's
/// popup container; everything the player touches in them is on the popup layer, the equip popup's backdrop is not
/// (a press there closes it).
/// </summary>
public static class ArtifactPopupLayout
{
    /// <summary>
    /// Used for the socket containers, the socket frames and the gem rows alike, so that a row
    /// covers its socket exactly.
    /// </summary>
    private const float RowWidth = 780f;
    private const float RowHeight = 112f;

    private static readonly Color SocketLocked = new(0.07f, 0.06f, 0.11f);
    private static readonly Color SocketOpen = new(0.26f, 0.25f, 0.36f);
    private static readonly Color Close = new(0.42f, 0.45f, 0.52f);
    private static readonly Color Levelup = new(0.22f, 0.55f, 0.32f);

    public static void Build(Transform popups)
    {
        SceneOverlays.OnPopupLayer(ArtifactInfo(popups).GameObject);
        SceneOverlays.OnPopupLayer(Report(popups).GameObject);
        var equip = GemEquip(popups, out var backdrop);
        SceneOverlays.OnPopupLayer(equip.GameObject);
        // Has to follow the OnPopupLayer call on the equip popup, because the backdrop sits inside
        // that node; set earlier, its layer would be overwritten.
        backdrop.Layer = 0;
        SceneOverlays.OnPopupLayer(MergeResult(popups).GameObject);
    }

    private static ArtifactInfoPopup ArtifactInfo(Transform popups)
    {
        var popup = SceneOverlays.Popup<ArtifactInfoPopup>(popups, 980f, 1560f, out var panel);
        popup.titleText = LobbyWidgets.Label(panel.Transform, "Title", 60f, LobbyWidgets.Gold);
        popup.titleText.RectTransform.Place(0.5f, 1f, 760f, 100f, 0f, -60f);
        CloseButton(panel.Transform, popup.OnTouchClose);

        // Built by the same method as the lobby cards, but 300 wide, so its contents are scaled by
        // 0.91. The Place call on the next line then moves it to the panel's upper left.
        popup.artifactSlot = ArtifactLayout.BuildSlot(panel.Transform, "ArtifactSlot", 300f, 390f);
        popup.artifactSlot.RectTransform().Place(0f, 1f, 300f, 390f, 70f, -170f);
        popup.levelText = LobbyWidgets.Label(panel.Transform, "Level", 56f, LobbyWidgets.Ink, TextAnchor.MiddleLeft);
        popup.levelText.RectTransform.Place(0f, 1f, 520f, 80f, 410f, -180f);
        popup.descText = LobbyWidgets.Label(panel.Transform, "Desc", 38f, LobbyWidgets.Muted, TextAnchor.MiddleLeft);
        popup.descText.RectTransform.Place(0f, 1f, 520f, 110f, 410f, -270f);
        var bonus = UIBuild.Image(panel.Transform, "Bonus", new Color(0.1f, 0.3f, 0.2f, 0.8f));
        bonus.CornerRadius = 20f;
        bonus.RaycastTarget = false;
        bonus.RectTransform.Place(0f, 1f, 520f, 90f, 410f, -400f);
        popup.upgradeText = LobbyWidgets.Label(bonus.Transform, "Upgrade", 40f, new Color(0.6f, 1f, 0.7f));
        popup.upgradeText.RectTransform.Fill(10f);

        // Lies over the card with a margin of 20 on all sides: 340 x 430 at (50, -150) against 300
        // x 390 at (70, -170). Move or resize both together. It starts with alpha 0, so it cannot
        // be seen before the animator has posed it.
        var glow = UIBuild.Image(panel.Transform, "LevelupEffect", new Color(1f, 0.85f, 0.3f, 0f));
        glow.CornerRadius = 40f;
        glow.RaycastTarget = false;
        glow.RectTransform.Place(0f, 1f, 340f, 430f, 50f, -150f);
        var animator = glow.GameObject.AddComponent<Animator>();
        animator.Controller = LevelupClips(glow);
        popup.levelupEffetAni = animator;

        // Five rows of 112 with gaps of 14 reserve 630, from 600 to 1230 below the panel's top.
        // The costs begin at 1560 - 290 = 1270, which leaves 40 between them.
        var sockets = UIBuild.Node(panel.Transform, "Sockets").Place(0.5f, 1f, RowWidth, 5 * (RowHeight + 14f), 0f, -600f);
        for (var i = 0; i < ArtifactLayout.SocketCount; i++)
        {
            var (open, locked, effect, row) = SocketRow(sockets, i, RowHeight, 14f);
            // slotList and gemInfoItemList are filled in the same pass, so the same index means
            // the same socket in both.
            popup.slotList.Add(new ArtifactInfoPopup.GemSlot { emptySlotGO = open, lockSlotGO = locked, unlockEffectGO = effect });
            popup.gemInfoItemList.Add(row);
        }

        var costs = UIBuild.Node(panel.Transform, "Costs").Place(0.5f, 0f, 860f, 90f, 0f, 200f);
        // The silver icon stays as built, so its image is dropped; the material's image goes to
        // the popup along with the text, so that the icon can be changed too.
        popup.silverAssetText = CostLine(costs, "Silver", "asset_2", -215f, out _);
        popup.materialAssetText = CostLine(costs, "Material", "item_101_small", 215f, out var material);
        popup.materialAssetImage = material;

        var buttons = UIBuild.Node(panel.Transform, "Buttons").Place(0.5f, 0f, 860f, 130f, 0f, 45f);
        // Both buttons call the same handler and differ in the flag: false here, true for the max
        // button. At 170 to either side of the middle, two 300 wide buttons keep 40 between them.
        LobbyWidgets.GlyphButton(buttons, "LevelupButton", ArtifactIconArt.LevelupGlyph, "ArtifactMenu_Levelup", () => popup.OnTouchArtifactLevelup(false), Levelup, 300f, 120f)
            .RectTransform().Place(0.5f, 0.5f, 300f, 120f, -170f);
        LobbyWidgets.GlyphButton(buttons, "LevelupMaxButton", ArtifactIconArt.LevelupMaxGlyph, "ArtifactMenu_LevelupMax", () => popup.OnTouchArtifactLevelup(true), new Color(0.75f, 0.55f, 0.15f), 300f, 120f)
            .RectTransform().Place(0.5f, 0.5f, 300f, 120f, 170f);
        return popup;
    }

    private static GemEquipInfoPopup GemEquip(Transform popups, out GameObject backdrop)
    {
        var node = UIBuild.Node(popups, "GemEquipInfoPopup");
        var popup = node.GameObject.AddComponent<GemEquipInfoPopup>();
        // The popup moves to the touched icon's height; its backdrop stays large enough to cover the screen.
        var shade = UIBuild.Image(node, "Dim", SceneOverlays.Dim * new Color(1f, 1f, 1f, 0.6f));
        // Reaches 3000 above and below the node. On a canvas 1920 high the popup can therefore
        // move 3000 - 960 = 2040 from the middle before an edge of the screen is uncovered.
        // Raycasts are not switched off as on the decorative images, since it has to take the
        // press.
        shade.RectTransform.Center(1080f, 6000f);
        backdrop = shade.GameObject;
        var panel = SceneOverlays.Box(node, "Box", 900f, 1040f);
        // The centre lies 610 above the node and half the height is 520, so the box's lower edge
        // is 90 above the point the node is moved to and leaves that point uncovered.
        panel.RectTransform.Place(0.5f, 0.5f, 900f, 1040f, 0f, 610f);

        var tile = UIBuild.Image(panel.Transform, "GemTile", LobbyWidgets.CardEdge);
        tile.CornerRadius = 24f;
        tile.RaycastTarget = false;
        tile.RectTransform.Place(0f, 1f, 150f, 150f, 40f, -30f);
        popup.gemImage = LobbyWidgets.Picture(tile.Transform, "Gem", "UI", GemUIBase.GemSprite(1), 120f);
        popup.gemTitleText = LobbyWidgets.Label(panel.Transform, "GemTitle", 50f, LobbyWidgets.Ink, TextAnchor.MiddleLeft);
        // Ends at 215 + 440 = 655, just short of the lock button, whose left edge is at 900 - 150
        // - 86 = 664. A wider title would run under it.
        popup.gemTitleText.RectTransform.Place(0f, 1f, 440f, 70f, 215f, -35f);
        // The effect text runs under the name and the lock switch, across the width left of the tile.
        popup.gemDescText = LobbyWidgets.Label(panel.Transform, "GemDesc", 34f, LobbyWidgets.Muted, TextAnchor.UpperLeft);
        popup.gemDescText.RectTransform.Place(0f, 1f, 645f, 80f, 215f, -116f);
        var lockButton = UIBuild.Button(panel.Transform, "LockButton", null, popup.OnTouchLock, new Color(0.3f, 0.3f, 0.4f));
        lockButton.RectTransform().Place(1f, 1f, 86f, 86f, -150f, -26f);
        popup.lockBtnImage = LobbyWidgets.Picture(lockButton.Transform, "Icon", "UI", "lock_unlock", 66f);

        var divider = UIBuild.Image(panel.Transform, "Divider", new Color(1f, 1f, 1f, 0.12f));
        divider.RaycastTarget = false;
        divider.RectTransform.Place(0.5f, 1f, 800f, 4f, 0f, -200f);
        popup.artifactImage = LobbyWidgets.Picture(panel.Transform, "Artifact", "UI", "artifact_1", 90f);
        popup.artifactImage.RectTransform.Place(0f, 1f, 90f, 90f, 45f, -215f);
        popup.artifactTitleText = LobbyWidgets.Label(panel.Transform, "ArtifactTitle", 44f, LobbyWidgets.Gold, TextAnchor.MiddleLeft);
        popup.artifactTitleText.RectTransform.Place(0f, 1f, 600f, 80f, 155f, -220f);

        // Rows of 100 with gaps of 10 make 110 each, tighter than in the artifact popup. The five
        // end 870 below the top, 20 above the equip button's upper edge at 890.
        var sockets = UIBuild.Node(panel.Transform, "Sockets").Place(0.5f, 1f, RowWidth, 5 * 110f, 0f, -320f);
        for (var i = 0; i < ArtifactLayout.SocketCount; i++)
        {
            // The unlock glow is dropped because this popup keeps no reference to it; SocketRow
            // has already hidden it.
            var (open, locked, _, row) = SocketRow(sockets, i, 100f, 10f);
            popup.emptySlotList.Add(new GemEquipInfoPopup.EmptySlot { openSlotGO = open, lockSlotGO = locked });
            popup.gemInfoItemList.Add(row);
        }

        var replaceBg = UIBuild.Image(sockets, "ReplaceBg", new Color(1f, 0.83f, 0.35f, 0.14f));
        replaceBg.CornerRadius = 24f;
        replaceBg.RaycastTarget = false;
        replaceBg.RectTransform.Fill(-10f);
        // It is created after the rows and would be drawn over them, so it is moved behind. The
        // rows have fixed positions and no layout group, so the new order does not shift them.
        replaceBg.Transform.SetAsFirstSibling();
        popup.replaceBgGO = replaceBg.GameObject;
        var equip = LobbyWidgets.GlyphButton(panel.Transform, "EquipButton", ArtifactIconArt.EquipGlyph, "ArtifactMenu_Equip", popup.OnTouchEquip, new Color(0.25f, 0.55f, 0.95f), 320f, 120f);
        equip.RectTransform().Place(0.5f, 0f, 320f, 120f, 0f, 30f);

        // In replace mode the guide takes the equip button's place and says what to do.
        var guide = UIBuild.Image(panel.Transform, "ReplaceGuide", new Color(0.2f, 0.17f, 0.08f, 0.97f));
        guide.CornerRadius = 30f;
        guide.RaycastTarget = false;
        guide.RectTransform.Place(0.5f, 0f, 820f, 120f, 0f, 30f);
        LobbyWidgets.Picture(guide.Transform, "Swap", "UI", ArtifactIconArt.SwapGlyph, 80f).RectTransform.Place(0f, 0.5f, 80f, 80f, 20f);
        var guideText = SceneOverlays.Localized(LobbyWidgets.Label(guide.Transform, "Text", 40f, LobbyWidgets.Gold), "ArtifactMenu_ReplaceGuide");
        guideText.RectTransform.Anchors(0f, 0f, 1f, 1f);
        // Keeps the text clear of the swap glyph, which takes 20 to 100 from the left edge.
        guideText.RectTransform.OffsetMin = new Vector2(110f, 8f);
        guideText.RectTransform.OffsetMax = new Vector2(-20f, -8f);
        popup.replaceGuideGO = guide.GameObject;
        CloseButton(panel.Transform, popup.OnTouchClose);
        return popup;
    }

    private static ArtifactReportInfoPopup Report(Transform popups)
    {
        var popup = SceneOverlays.Popup<ArtifactReportInfoPopup>(popups, 900f, 1300f, out var panel);
        var title = SceneOverlays.Localized(LobbyWidgets.Label(panel.Transform, "Title", 60f, LobbyWidgets.Gold), "ArtifactMenu_Report");
        title.RectTransform.Place(0.5f, 1f, 600f, 100f, 0f, -75f);
        CloseButton(panel.Transform, popup.OnTouchClose);
        var scroll = LobbyWidgets.VerticalScroll(panel.Transform, "Lines", out var content);
        // Stretches with the panel, inset by 40 at the sides, 50 at the bottom and 200 at the top
        // to clear the title. In the 900 x 1300 panel that gives 820 x 1050.
        scroll.RectTransform().Anchors(0f, 0f, 1f, 1f).With(r =>
        {
            r.OffsetMin = new Vector2(40f, 50f);
            r.OffsetMax = new Vector2(-40f, -200f);
        });
        var list = content.GameObject.AddComponent<VerticalLayoutGroup>();
        list.Padding = new RectOffset(20f, 20f, 20f, 20f);
        list.Spacing = 12f;
        // Without this, a few lines would be stretched to share the spare height; now they keep
        // the 84 that ReportLine asks for.
        list.ChildForceExpandHeight = false;
        popup.reportViewTrans = content;
        // The popup spawns one line per socketed gem from this template into the scroll content,
        // so ReportLine has to return an object that carries an ArtifactReportItem.
        popup.reportItemPrefab = new Template("ArtifactReportItem", ReportLine);
        var empty = LobbyWidgets.Picture(panel.Transform, "Empty", "UI", ArtifactIconArt.SocketGemGlyph, 220f);
        empty.Color = new Color(1f, 1f, 1f, 0.18f);
        // A child of the picture, so the popup's single emptyMessageGO switches both. OnOpenPopup
        // hides it first and shows it again if no line was added.
        var emptyText = SceneOverlays.Localized(LobbyWidgets.Label(empty.Transform, "Text", 42f, LobbyWidgets.Muted), "ArtifactReport_Empty");
        emptyText.RectTransform.Place(0.5f, 1f, 760f, 120f, 0f, -230f);
        popup.emptyMessageGO = empty.GameObject;
        return popup;
    }

    private static GameObject ReportLine(Transform? parent)
    {
        var rect = new RectTransform();
        var root = new GameObject("ArtifactReportItem", rect, parent);
        rect.SizeDelta = new Vector2(780f, 84f);
        // Gives the list's layout group the line's height. The 780 width above equals the 820 wide
        // list less its side padding of 20 each.
        root.AddComponent<LayoutElement>().PreferredHeight = 84f;
        var back = root.AddComponent<Image>();
        back.Color = new Color(1f, 1f, 1f, 0.06f);
        back.CornerRadius = 18f;
        back.RaycastTarget = false;
        var line = root.AddComponent<ArtifactReportItem>();
        line.reportText = LobbyWidgets.Label(root.Transform, "Text", 36f, LobbyWidgets.Ink, TextAnchor.MiddleLeft);
        line.reportText.RectTransform.Fill(20f);
        return root;
    }

    private static GemMergeResultPopup MergeResult(Transform popups)
    {
        var popup = SceneOverlays.Popup<GemMergeResultPopup>(popups, 940f, 1000f, out var panel);
        var title = LobbyWidgets.Label(panel.Transform, "Title", 60f, LobbyWidgets.Gold);
        title.RectTransform.Place(0.5f, 1f, 800f, 110f, 0f, -70f);
        SceneOverlays.Localized(title, "GemMerge_Title");
        LobbyWidgets.Picture(panel.Transform, "Glyph", "UI", ArtifactIconArt.MergeGlyph, 90f).RectTransform.Place(0.5f, 1f, 90f, 90f, 0f, -170f);
        // Leaves 860 x 570 in the 940 x 1000 panel. Five gems of 150 with gaps of 18 take 822, and
        // three rows take 486. Centred, three rows keep 42 free at both ends, which clears the
        // glyph above and the confirm button below, as both reach 30 into this area.
        var grid = UIBuild.Node(panel.Transform, "Gems").Anchors(0f, 0f, 1f, 1f);
        grid.OffsetMin = new Vector2(40f, 200f);
        grid.OffsetMax = new Vector2(-40f, -230f);
        var layout = LobbyWidgets.Grid(grid, ArtifactLayout.GemSize, 18f, 5, 0f);
        layout.ChildAlignment = TextAnchor.MiddleCenter;
        popup.resultGemViewTrans = grid;
        var confirm = UIBuild.Button(panel.Transform, "ConfirmButton", string.Empty, popup.OnTouchConfirm, SceneOverlays.Confirm, 50f);
        // Relies on the button having a TextLabel among its children. The search includes inactive
        // objects, and a button without a label would hand null to Localized.
        SceneOverlays.Localized(confirm.GetComponentInChildren<TextLabel>(true)!, "Common_Confirm");
        confirm.RectTransform().Place(0.5f, 0f, 420f, 130f, 0f, 100f);
        // Despite the field's name this is the whole confirm button, so switching it also takes
        // away the press.
        popup.confirmMessageGO = confirm.GameObject;
        return popup;
    }

    /// <summary>
    /// One socket as a bar: its open frame, its locked cover with the lock, the unlock glow, and the socketed gem's
    /// row above them all, with its lock and release view above or below it.
    /// </summary>
    private static (GameObject Open, GameObject Locked, GameObject Effect, GemInfoItem Row) SocketRow(Transform parent, int index, float height, float gap)
    {
        // Rows run downwards from the container's top: with height 112 and gap 14, index 2 lies at
        // -252. The socket and its gem row both use this value, so they stay aligned.
        var y = -index * (height + gap);
        var socket = UIBuild.Image(parent, "Socket" + index, SocketLocked);
        socket.CornerRadius = 24f;
        socket.RaycastTarget = false;
        socket.RectTransform.Place(0.5f, 1f, RowWidth, height, 0f, y);
        var open = UIBuild.Image(socket.Transform, "Open", SocketOpen);
        open.CornerRadius = 22f;
        open.RaycastTarget = false;
        open.RectTransform.Fill(4f);
        LobbyWidgets.Picture(open.Transform, "Hollow", "UI", ArtifactIconArt.SocketGemGlyph, height * 0.62f).Color = new Color(1f, 1f, 1f, 0.2f);
        // Drawn over Open and of the same size. Both start switched on, and the popup gets each as
        // an object of its own to show or hide.
        var locked = UIBuild.Image(socket.Transform, "Locked", new Color(0.03f, 0.03f, 0.05f, 0.85f));
        locked.CornerRadius = 22f;
        locked.RaycastTarget = false;
        locked.RectTransform.Fill(4f);
        LobbyWidgets.Picture(locked.Transform, "Lock", "UI", "lock", height * 0.62f);
        var effect = UIBuild.Image(socket.Transform, "UnlockEffect", new Color(1f, 0.9f, 0.45f, 0.55f));
        effect.CornerRadius = 26f;
        effect.RaycastTarget = false;
        effect.RectTransform.Fill(-6f);
        effect.GameObject.SetActive(false);
        // Added to the container and not to the socket, so hiding the open frame or the locked
        // cover leaves the gem's row alone.
        var row = GemRow(parent, "GemRow" + index, y, height);
        return (open.GameObject, locked.GameObject, effect.GameObject, row);
    }

    private static GemInfoItem GemRow(Transform parent, string name, float y, float height)
    {
        var frame = UIBuild.Image(parent, name, new Color(0.16f, 0.15f, 0.24f));
        frame.CornerRadius = 24f;
        frame.RectTransform.Place(0.5f, 1f, RowWidth, height, 0f, y);
        var row = frame.GameObject.AddComponent<GemInfoItem>();
        // The frame keeps its raycasts so that a press anywhere on the bar reaches OnTouchItem;
        // the tile and the replace tint inside switch theirs off to let it through.
        frame.GameObject.AddComponent<Button>().OnClick.AddListener(row.OnTouchItem);
        var bg = UIBuild.Image(frame.Transform, "GradeBg", new Color(0.62f, 0.66f, 0.7f));
        bg.CornerRadius = 20f;
        bg.RaycastTarget = false;
        // A square with a margin of 8 at the top, bottom and left: 96 in a row 112 high, 84 in one
        // 100 high.
        bg.RectTransform.Place(0f, 0.5f, height - 16f, height - 16f, 8f);
        row.gradeBgImage = bg;
        row.gemImage = LobbyWidgets.Picture(bg.Transform, "Gem", "UI", GemUIBase.GemSprite(1), height - 30f);
        row.gemDescText = LobbyWidgets.Label(frame.Transform, "Desc", 34f, LobbyWidgets.Ink, TextAnchor.MiddleLeft);
        // Starts 10 past the row's height, to the right of the grade tile, and ends 30 before the
        // right edge: with height 112 it runs from 122 to 750, with height 100 from 110 to 750.
        row.gemDescText.RectTransform.Place(0f, 0.5f, RowWidth - height - 40f, height - 10f, height + 10f);
        var replace = UIBuild.Image(frame.Transform, "Replace", new Color(1f, 0.83f, 0.35f, 0.3f));
        replace.CornerRadius = 24f;
        replace.RaycastTarget = false;
        replace.RectTransform.Fill(-4f);
        LobbyWidgets.Picture(replace.Transform, "Swap", "UI", ArtifactIconArt.SwapGlyph, 70f).RectTransform.Place(1f, 0.5f, 70f, 70f, -30f);
        replace.GameObject.SetActive(false);
        row.replaceGO = replace.GameObject;
        // The offset is half the row plus 60, which is half the view's height of 110 plus a gap of
        // 5. With a row of 112 the view's centre is at 116 and its near edge at 61, against the
        // row's edge at 56. The bottom view mirrors this.
        row.topEquipFunc = FuncView(frame.Transform, row, "TopFunc", 1f, height / 2f + 60f);
        row.bottomEquipFunc = FuncView(frame.Transform, row, "BottomFunc", 0f, -height / 2f - 60f);
        return row;
    }

    private static GemInfoItem.EquipFunc FuncView(Transform parent, GemInfoItem row, string name, float anchorY, float y)
    {
        var view = UIBuild.Image(parent, name, new Color(0.08f, 0.08f, 0.13f, 0.97f));
        view.CornerRadius = 22f;
        view.RectTransform.Place(1f, 0.5f, 340f, 110f, -100f, y);
        // Both views of a row call the same handlers on it, so the choice of view changes only the
        // place, not the effect. The widths fill the 340 exactly: 14 + 100 + 12 + 200 + 14.
        var lockButton = UIBuild.Button(view.Transform, "LockButton", null, row.OnTouchLock, new Color(0.3f, 0.3f, 0.4f));
        lockButton.RectTransform().Place(0f, 0.5f, 100f, 90f, 14f);
        var lockImage = LobbyWidgets.Picture(lockButton.Transform, "Icon", "UI", "lock_unlock", 70f);
        LobbyWidgets.GlyphButton(view.Transform, "ReleaseButton", ArtifactIconArt.ReleaseGlyph, "ArtifactMenu_Release", row.OnTouchRelease, new Color(0.45f, 0.2f, 0.25f), 200f, 90f)
            .RectTransform().Place(1f, 0.5f, 200f, 90f, -14f);
        // Sits on the edge away from the row: anchorY is 1 for the view above and 0 for the one
        // below.
        var pivot = UIBuild.Node(view.Transform, "Pivot").Place(0.5f, anchorY, 10f, 10f);
        // Starts hidden; the row holds the object in its EquipFunc and decides when to show it.
        view.GameObject.SetActive(false);
        return new GemInfoItem.EquipFunc { viewGO = view.GameObject, lockBtnImage = lockImage, pivotTrans = pivot };
    }

    private static TextLabel CostLine(Transform parent, string name, string icon, float x, out Image image)
    {
        var pill = UIBuild.Image(parent, name, new Color(0.04f, 0.05f, 0.08f, 0.7f));
        pill.CornerRadius = 40f;
        pill.RaycastTarget = false;
        // With x at -215 and 215, two pills of 400 leave 30 between them and take 830 of the 860
        // wide cost line.
        pill.RectTransform.Center(400f, 86f, x);
        image = LobbyWidgets.Picture(pill.Transform, "Icon", "UI", icon, 70f);
        image.RectTransform.Place(0f, 0.5f, 70f, 70f, 50f);
        var text = LobbyWidgets.Label(pill.Transform, "Value", 40f, LobbyWidgets.Ink);
        text.RectTransform.Place(0f, 0.5f, 280f, 76f, 100f);
        // Lets the amount carry markup, such as a colour for part of the text.
        text.RichText = true;
        return text;
    }

    private static void CloseButton(Transform panel, Action onClose) => SceneOverlays.CloseButton(panel, onClose, Close, 30f);

    /// <summary>The level-up flash: still and clear at rest, a golden pulse when played.</summary>
    private static AnimatorController LevelupClips(Image glow)
    {
        var controller = new AnimatorController();
        // Restores just the alpha. A scale left over from the pulse cannot be seen at alpha 0, and
        // the pulse sets the scale anew from its first pose.
        controller.Add(new AnimationState("Idle", 0f) { Pose = (_, _) => glow.Color = glow.Color.WithAlpha(0f) });
        controller.DefaultState = "Idle";
        // Uses the popup's own constant as the state's name, so the name it plays and the one
        // added here cannot drift apart.
        controller.Add(new AnimationState(ArtifactInfoPopup.LevelupState, 0.6f)
        {
            Pose = (go, t) =>
            {
                // Fades while it grows: alpha 0.6 and scale 1 at t = 0, alpha 0.3 and scale 1.06
                // at t = 0.5, alpha 0 and scale 1.12 at t = 1.
                glow.Color = glow.Color.WithAlpha(0.6f * (1f - t));
                var s = 1f + 0.12f * t;
                go.Transform.LocalScale = new Vector3(s, s, 1f);
            },
        });
        return controller;
    }
}
