/*
 * Builds the lobby's artifact tab, the artifact card and the gem icon in code, and stores the
 * finished objects in the fields of the components that run them. Create makes the view, fills its
 * artifactSlot list with cards from BuildSlot, ties the three buttons to the view's handlers and
 * gives it the gem scroll. BuildGem is reached through the template path that Install registers,
 * so Install has to run before a gem is asked for by that path. No state is kept here between
 * calls.
 */
using Brell.Scenebase.UI;
using Brell.UI;
using Brellhold.Engine;
using Brellhold.Engine.UI;

namespace Brell;

/// <summary>
/// The artifact tab on the 1080 x 1920 canvas between the top bar and the bottom menu: six artifact cards in two
/// rows, the report, level-up-all and merge buttons, and the scrolling grid of spare gems; plus the artifact card and
/// the gem icon template "Prefab/Outgame/ItemGem" that the popups reuse.
/// </summary>
public static class ArtifactLayout
{
    /// <summary>
    /// Also drives the socket loops of the artifact and equip popups. Their containers reserve
    /// height for five rows with a literal 5, so a new count needs those heights changed as well.
    /// </summary>
    public const int SocketCount = 5;
    public const float GemSize = 150f;

    private static readonly Color Back = new(0.12f, 0.1f, 0.19f);
    private static readonly Color SocketLocked = new(0.06f, 0.05f, 0.1f);
    private static readonly Color SocketOpen = new(0.42f, 0.4f, 0.55f);

    /// <summary>
    /// Passes the builder itself, not a built gem. The path is put together from LobbyArtifactUI's
    /// constants, so a renamed folder or template is followed here without an edit.
    /// </summary>
    public static void Install(EngineRuntime runtime) =>
        runtime.Templates.Register($"Prefab/{LobbyArtifactUI.GemFolder}/{LobbyArtifactUI.GemTemplate}", BuildGem);

    public static LobbyArtifactUI Create(SceneScaffold scaffold)
    {
        var view = scaffold.AddView<LobbyArtifactUI>("LobbyArtifactUI");
        var panel = LobbyWidgets.TabPanel(view.Transform, Back, "Menu_Artifact");
        view.SetView(panel.GameObject);

        var cards = UIBuild.Node(panel.Transform, "Artifacts").Place(0.5f, 1f, 1040f, 900f, 0f, -320f);
        // Three cards of 330 with two gaps of 22 take 1034 of the 1040 width, and two rows of 410
        // with a gap of 26 take 846 of the 900 height; a larger card or gap no longer fits.
        LobbyWidgets.Grid(cards, new Vector2(330f, 410f), new Vector2(22f, 26f), 3);
        for (var i = 0; i < 6; i++)
        {
            var slot = BuildSlot(cards, "ArtifactSlot" + (i + 1), 330f, 410f);
            view.artifactSlot.Add(slot);
            // The button is added here and not in BuildSlot, so the card in the artifact popup,
            // which comes from the same method, does not react to a press through it.
            var button = slot.GameObject.AddComponent<Button>();
            button.OnClick.AddListener(slot.OnTouchItem);
        }

        var buttons = UIBuild.Node(panel.Transform, "Buttons").Place(0.5f, 1f, 1040f, 130f, 0f, -1190f);
        LobbyWidgets.Row(buttons, 24f);
        LobbyWidgets.GlyphButton(buttons, "ReportButton", ArtifactIconArt.ReportGlyph, "ArtifactMenu_Report", view.OnTouchReport, new Color(0.3f, 0.42f, 0.62f), 320f, 120f);
        LobbyWidgets.GlyphButton(buttons, "LevelupAllButton", ArtifactIconArt.LevelupMaxGlyph, "ArtifactMenu_LevelupAll", view.OnTouchAllArtifactLevelup, new Color(0.22f, 0.55f, 0.32f), 320f, 120f);
        LobbyWidgets.GlyphButton(buttons, "MergeButton", ArtifactIconArt.MergeGlyph, "ArtifactMenu_Merge", view.OnTouchMerge, new Color(0.55f, 0.3f, 0.62f), 320f, 120f);

        var scroll = LobbyWidgets.VerticalScroll(panel.Transform, "GemScroll", out var content);
        // Tied to the panel's bottom edge and stretched sideways: the strip runs from 230 to 580
        // above the bottom, 350 high. On the 1080 canvas it is 1020 wide, and six 150 cells with
        // five gaps of 12 need 960 of that.
        scroll.RectTransform().Anchors(0f, 0f, 1f, 0f).With(r =>
        {
            r.OffsetMin = new Vector2(30f, 230f);
            r.OffsetMax = new Vector2(-30f, 580f);
        });
        LobbyWidgets.Grid(content, GemSize, 12f, 6, 18f);
        view.gemScrollRect = scroll;
        return view;
    }

    /// <summary>
    /// An artifact card: the icon on a disc of its grade colour, the level, the sockets below with the socketed gems
    /// in their grade colours, the level-up dot, and the glow of the level-up and equip effects.
    /// </summary>
    public static ArtifactSlot BuildSlot(Transform parent, string name, float width, float height)
    {
        var card = LobbyWidgets.CardBox(parent, name, LobbyWidgets.Card);
        card.RectTransform.SizeDelta = new Vector2(width, height);
        var slot = card.GameObject.AddComponent<ArtifactSlot>();
        // The inner sizes are drawn for a 330 wide card and follow the width alone. The popup's
        // 300 wide card gets 300 / 330 = 0.91, so the 220 disc becomes 200; the height only sets
        // the outer box.
        var scale = width / 330f;

        // Both glows are created before the disc, the level and the sockets, so they are drawn
        // behind them. Their negative fill lets them stick out 8 past the card on each side.
        var levelGlow = UIBuild.Image(card.Transform, "LevelupEffect", new Color(1f, 0.85f, 0.3f, 0.45f));
        levelGlow.CornerRadius = 28f;
        levelGlow.RaycastTarget = false;
        levelGlow.RectTransform.Fill(-8f);
        slot.levelupEffectGO = levelGlow.GameObject;
        var equipGlow = UIBuild.Image(card.Transform, "EquipEffect", new Color(0.4f, 0.75f, 1f, 0.4f));
        equipGlow.CornerRadius = 28f;
        equipGlow.RaycastTarget = false;
        equipGlow.RectTransform.Fill(-8f);
        slot.equipEffectGO = equipGlow.GameObject;

        var disc = UIBuild.Image(card.Transform, "Grade", new Color(0.62f, 0.66f, 0.7f));
        disc.CornerRadius = 110f * scale;
        disc.RaycastTarget = false;
        disc.RectTransform.Place(0.5f, 1f, 220f * scale, 220f * scale, 0f, -24f * scale);
        slot.gradeImage = disc;
        // Covers the disc except for a rim 10 wide, so the grade colour shows as a ring: 220
        // across outside, 200 inside, each with a corner radius of half its size to make it round.
        var hole = UIBuild.Image(disc.Transform, "Inner", new Color(0.1f, 0.09f, 0.16f));
        hole.CornerRadius = 100f * scale;
        hole.RaycastTarget = false;
        hole.RectTransform.Fill(10f * scale);
        slot.artifactImage = LobbyWidgets.Picture(disc.Transform, "Icon", "UI", "artifact_1", 170f * scale);

        var level = LobbyWidgets.Label(card.Transform, "Level", 44f * scale, LobbyWidgets.Ink);
        level.RectTransform.Place(0.5f, 0f, width - 30f, 60f * scale, 0f, 100f * scale);
        slot.levelText = level;

        var sockets = UIBuild.Node(card.Transform, "Sockets").Place(0.5f, 0f, width - 20f, 56f * scale, 0f, 42f * scale);
        LobbyWidgets.Row(sockets, 6f * scale);
        for (var i = 0; i < SocketCount; i++)
        {
            // The base carries the locked look. With Open switched off just this dark disc
            // remains; with it on, the lighter ring shows around Hollow, which repeats the dark
            // colour.
            var socket = UIBuild.Image(sockets, "Socket" + i, SocketLocked);
            socket.CornerRadius = 26f * scale;
            socket.RaycastTarget = false;
            socket.RectTransform.SizeDelta = new Vector2(52f * scale, 52f * scale);
            var open = UIBuild.Image(socket.Transform, "Open", SocketOpen);
            open.CornerRadius = 24f * scale;
            open.RaycastTarget = false;
            open.RectTransform.Fill(3f * scale);
            var hollow = UIBuild.Image(open.Transform, "Hollow", SocketLocked);
            hollow.CornerRadius = 19f * scale;
            hollow.RaycastTarget = false;
            hollow.RectTransform.Fill(6f * scale);
            // A child of the socket, not of Open, so switching Open on or off does not take the
            // gem with it.
            var gem = LobbyWidgets.Picture(socket.Transform, "Gem", "UI", ArtifactIconArt.SocketGemGlyph, 44f * scale);
            slot.gemSlotList.Add(new ArtifactSlot.GemSlot { openSlotGO = open.GameObject, equipGemImage = gem });
        }

        slot.greenDotGO = LobbyWidgets.Dot(card.Transform, "GreenDot", LobbyWidgets.GreenDot, 40f * scale);
        // Comes last, once the images, the texts, the dot and the five gemSlotList entries are in
        // place, so Init finds the card complete.
        slot.Init();
        return slot;
    }

    /// <summary>The gem icon: grade-coloured tile with the gem, its artifact's badge, the copies, and the selection, lock and new marks.</summary>
    private static GameObject BuildGem(Transform? parent)
    {
        var root = LobbyWidgets.TemplateRoot(parent, "ItemGem", GemSize, GemSize);
        var icon = root.AddComponent<ItemGem>();

        // Created first and as large as the root; the grade tile on top is inset by 6, so a
        // selected gem shows a gold border of that width.
        var select = UIBuild.Image(root.Transform, "Select", LobbyWidgets.Gold);
        select.CornerRadius = 26f;
        select.RaycastTarget = false;
        select.RectTransform.Fill();
        icon.selectGO = select.GameObject;
        var bg = UIBuild.Image(root.Transform, "GradeBg", new Color(0.62f, 0.66f, 0.7f));
        bg.CornerRadius = 22f;
        bg.RaycastTarget = false;
        bg.RectTransform.Fill(6f);
        icon.gradeBgImage = bg;
        // Darkens the middle of the tile and leaves a border 6 wide in the full grade colour, so
        // the gem stands out while the grade stays readable.
        var shade = UIBuild.Image(bg.Transform, "Shade", new Color(0.05f, 0.04f, 0.09f, 0.62f));
        shade.CornerRadius = 18f;
        shade.RaycastTarget = false;
        shade.RectTransform.Fill(6f);
        icon.gemImage = LobbyWidgets.Picture(root.Transform, "Gem", "UI", GemUIBase.GemSprite(1), 96f, 0f, 16f);
        icon.artifactImage = LobbyWidgets.Picture(root.Transform, "Artifact", "UI", RewardIconArt.BadgePrefix + 1, 46f);
        icon.artifactImage.RectTransform.Place(0f, 1f, 42f, 42f, 25f, -25f);

        var strip = UIBuild.Image(root.Transform, "ValueStrip", new Color(0.04f, 0.05f, 0.08f, 0.6f));
        strip.CornerRadius = 12f;
        strip.RaycastTarget = false;
        strip.RectTransform.Place(0.5f, 0f, GemSize - 20f, 34f, 0f, 25f);
        var value = LobbyWidgets.Label(root.Transform, "Value", 30f, Color.White);
        value.RectTransform.Place(0.5f, 0f, GemSize - 24f, 34f, 0f, 25f);
        icon.valueCountText = value;

        // Under the corner dot and above the copies' strip, so neither hides it or the count.
        var lockMark = LobbyWidgets.Picture(root.Transform, "Lock", "UI", "lock", 40f);
        lockMark.RectTransform.Place(1f, 1f, 40f, 40f, -10f, -50f);
        icon.lockGO = lockMark.GameObject;
        icon.redDotGO = LobbyWidgets.Dot(root.Transform, "RedDot", LobbyWidgets.RedDot);
        icon.greenDotGO = LobbyWidgets.Dot(root.Transform, "GreenDot", LobbyWidgets.GreenDot);
        // Selection and lock start hidden, so a fresh icon shows neither until its component
        // switches them on.
        select.GameObject.SetActive(false);
        lockMark.GameObject.SetActive(false);
        return root;
    }
}
