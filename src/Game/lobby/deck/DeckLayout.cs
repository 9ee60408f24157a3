/*
 * Builds the deck tab's object tree and hands its parts to the components that drive it. Install
 * registers the two card builders as templates, which run when a card is instantiated; Create
 * builds the tab once per call and fills the fields of LobbyDeckUI. Page and PageToggle are called
 * for characters and for augments, and UnknownFace serves both card templates. Sibling order
 * matters throughout, since later children cover earlier ones.
 */
using Brell.Scenebase.UI;
using Brell.UI;
using Brellhold.Engine;
using Brellhold.Engine.Rendering;
using Brellhold.Engine.UI;

namespace Brell;

/// <summary>
/// The deck tab on the 1080 x 1920 canvas between the top bar and the bottom menu: two page toggles (a hero's face,
/// an augment medal) and the two scrolling pages of cards, open ones first; plus the card templates
/// "Prefab/Outgame/ItemCharacter" and "Prefab/Outgame/ItemAugment" that the popups reuse.
/// </summary>
public static class DeckLayout
{
    /// <summary>
    /// The template roots and the grid cells both take their size from these constants, so a card
    /// and its cell stay in step.
    /// </summary>
    public const float CardWidth = 190f;
    public const float CardHeight = 250f;
    public const float AugmentSize = 150f;

    private static readonly Color Back = new(0.1f, 0.13f, 0.19f);
    private static readonly Color ToggleOff = new(0.2f, 0.23f, 0.31f);
    private static readonly Color Locked = new(0.03f, 0.03f, 0.06f, 0.55f);

    /// <summary>
    /// The template paths are put together from LobbyDeckUI's own constants, so a renamed folder or
    /// template stays matched on both sides.
    /// </summary>
    public static void Install(EngineRuntime runtime)
    {
        runtime.Templates.Register($"Prefab/{LobbyDeckUI.Folder}/{LobbyDeckUI.CharacterTemplate}", BuildCharacter);
        runtime.Templates.Register($"Prefab/{LobbyDeckUI.Folder}/{LobbyDeckUI.AugmentTemplate}", BuildAugment);
    }

    public static LobbyDeckUI Create(SceneScaffold scaffold)
    {
        var view = scaffold.AddView<LobbyDeckUI>("LobbyDeckUI");
        var panel = LobbyWidgets.TabPanel(view.Transform, Back, "Menu_Deck");
        view.SetView(panel.GameObject);

        // The row hangs from the top edge of the panel, 130 high at an offset of 320. It therefore
        // ends at most 450 down, above the pages, which start at 470.
        var toggles = UIBuild.Node(panel.Transform, "Toggles").Place(0.5f, 1f, 1000f, 130f, 0f, -320f);
        var group = toggles.GameObject.AddComponent<ToggleGroup>();
        // The start states must agree with the pages below: the character toggle starts on and the
        // augment toggle off.
        view.toggleCharacterView = PageToggle(toggles, "CharacterToggle", "UI/CharacterDeck", "Deck_Character_1", -250f, group, true);
        view.toggleAugmentView = PageToggle(toggles, "AugmentToggle", "UI/AugmentIcon", "Augment_1", 250f, group, false);

        // Five columns need 5 x 190 + 4 x 14 = 1006, within the 1032 that the side margins of 24
        // leave on a 1080 canvas.
        var (characters, open, locked, fitter) = Page(panel.Transform, "CharacterPage", CardWidth, CardHeight, 5);
        view.characterViewGO = characters;
        view.activateCharViewTrans = open;
        view.deActivateCharViewTrans = locked;
        view.characterViewSizeFitter = fitter;
        // Six columns of 150 need 970 of the same 1032. The view takes no size fitter for this
        // page, so that result is dropped.
        var (augments, available, unavailable, _) = Page(panel.Transform, "AugmentPage", AugmentSize, AugmentSize, 6);
        view.augmentViewGO = augments;
        view.activateAugmentViewTrans = available;
        view.deActivateAugmentViewTrans = unavailable;
        // Matches the augment toggle, which starts off; otherwise both pages would lie on top of
        // each other at first.
        augments.SetActive(false);
        return view;
    }

    /// <summary>
    /// The button is a plate in the off colour with a gold plate over it that serves as the
    /// toggle's graphic. The icon is added after both so that it stays visible in either state.
    /// </summary>
    private static Toggle PageToggle(Transform parent, string name, string folder, string icon, float x, ToggleGroup group, bool on)
    {
        var back = UIBuild.Image(parent, name, ToggleOff);
        back.CornerRadius = 36f;
        back.RectTransform.Center(440f, 120f, x);
        var lit = UIBuild.Image(back.Transform, "On", LobbyWidgets.Gold);
        lit.CornerRadius = 36f;
        // The gold plate covers the whole button, so it must let touches through to the plate that
        // carries the Toggle.
        lit.RaycastTarget = false;
        lit.RectTransform.Fill();
        LobbyWidgets.Picture(back.Transform, "Icon", folder, icon, 100f);
        var toggle = back.GameObject.AddComponent<Toggle>();
        toggle.Graphic = lit;
        // The toggle joins its group before its state is set, so the group is already known when
        // IsOn changes.
        toggle.Group = group;
        toggle.IsOn = on;
        return toggle;
    }

    /// <summary>A scrolling page: a grid of open cards above a grid of locked and placeholder ones.</summary>
    private static (GameObject Page, RectTransform Open, RectTransform Locked, ContentSizeFitter Fitter) Page(Transform parent, string name, float cellW, float cellH, int columns)
    {
        // Stretches over the whole panel, less 230 at the bottom for the menu and 470 at the top
        // for the bar and the toggles.
        var scroll = LobbyWidgets.VerticalScroll(parent, name, out var content);
        scroll.RectTransform().Anchors(0f, 0f, 1f, 1f).With(r =>
        {
            r.OffsetMin = new Vector2(24f, 230f);
            r.OffsetMax = new Vector2(-24f, -470f);
        });
        // Stacks the open grid, the divider and the locked grid. Heights come from the children's
        // preferred sizes and are not stretched to fill the page.
        var list = content.GameObject.AddComponent<VerticalLayoutGroup>();
        list.Padding = new RectOffset(0f, 0f, 20f, 30f);
        list.Spacing = 30f;
        list.ChildForceExpandHeight = false;
        list.ChildControlHeight = true;
        // Each grid fits its own height to its cards, so the list pushes the divider and the
        // locked grid down as open cards are added.
        RectTransform Grid(string gridName)
        {
            var node = UIBuild.Node(content, gridName);
            LobbyWidgets.Grid(node, new Vector2(cellW, cellH), new Vector2(14f, 18f), columns);
            node.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
            return node;
        }

        var open = Grid("Open");
        var divider = UIBuild.Image(content, "Divider", new Color(1f, 1f, 1f, 0.14f));
        divider.RaycastTarget = false;
        // A plain image brings no useful height of its own to the list, so the line's thickness is
        // set here.
        divider.GameObject.AddComponent<LayoutElement>().PreferredHeight = 4f;
        var locked = Grid("Locked");
        // The fitter comes with the content that VerticalScroll delivers; it is not added here.
        return (scroll.GameObject, open, locked, content.GetComponent<ContentSizeFitter>()!);
    }

    /// <summary>
    /// A band along the lower edge, from 12 to 56 and thus 44 high, whose width follows the parent:
    /// an inset of 11 on a card 190 wide gives 168.
    /// </summary>
    private static void Strip(RectTransform rect, float inset) => rect.Anchors(0f, 0f, 1f, 0f).With(r =>
    {
        r.OffsetMin = new Vector2(inset, 12f);
        r.OffsetMax = new Vector2(-inset, 56f);
    });

    /// <summary>The face of a card still to come, hidden at first.</summary>
    private static GameObject UnknownFace(Transform root, float mark)
    {
        var unknown = UIBuild.Image(root, "Unknown", new Color(0.16f, 0.17f, 0.23f));
        unknown.CornerRadius = 22f;
        unknown.RaycastTarget = false;
        unknown.RectTransform.Fill(5f);
        LobbyWidgets.Picture(unknown.Transform, "Mark", "UI", DeckIconArt.UnknownFace, mark);
        unknown.GameObject.SetActive(false);
        return unknown.GameObject;
    }

    /// <summary>The character card: the unit on a plate, its level, the lock with the unlocking level, the dots, and a placeholder face.</summary>
    private static GameObject BuildCharacter(Transform? parent)
    {
        // The component, the button and the grey effect all sit on the root, where
        // ItemCharacter.Init also looks for the effect. With the root in its object list, the
        // effect is aimed at the card as a whole.
        var root = LobbyWidgets.TemplateRoot(parent, "ItemCharacter", CardWidth, CardHeight);
        var card = root.AddComponent<ItemCharacter>();
        card.itemButton = root.AddComponent<Button>();
        var gray = root.AddComponent<GrayScaleUI>();
        gray.grayScaleMaterial = Material.Get("UI Gray");
        gray.objects.Add(root);
        card.grayScaleUI = gray;

        // Everything that belongs to a known character hangs under this node, so ItemCharacter
        // swaps to the placeholder by switching this one object.
        var face = UIBuild.Node(root.Transform, "Char");
        face.Fill();
        card.charGO = face.GameObject;
        var plate = UIBuild.Image(face, "Plate", new Color(0.27f, 0.33f, 0.46f));
        plate.CornerRadius = 22f;
        plate.RaycastTarget = false;
        plate.RectTransform.Fill(5f);
        var floor = UIBuild.Image(plate.Transform, "Floor", new Color(0.18f, 0.22f, 0.3f));
        floor.CornerRadius = 20f;
        floor.RaycastTarget = false;
        // Covers the lower 42 percent of the plate; the offsets are cleared so that its edges lie
        // exactly on the anchors.
        floor.RectTransform.Anchors(0f, 0f, 1f, 0.42f).With(r => { r.OffsetMin = Vector2.Zero; r.OffsetMax = Vector2.Zero; });
        card.characterImage = LobbyWidgets.Picture(face, "Image", "UI/CharacterDeck", "Deck_Character_1", 170f, 0f, 22f);
        var strip = UIBuild.Image(face, "LevelStrip", new Color(0.04f, 0.05f, 0.08f, 0.7f));
        strip.CornerRadius = 14f;
        strip.RaycastTarget = false;
        // Stretched across the card, so a card laid out narrower (the level-up popup's row) keeps its strip inside.
        Strip(strip.RectTransform, 11f);
        card.levelText = LobbyWidgets.Label(face, "Level", 34f, LobbyWidgets.Ink);
        Strip(card.levelText.RectTransform, 15f);

        // Added after the picture and the level so that it darkens them, and before the dots so
        // that they stay bright.
        var shade = UIBuild.Image(face, "Lock", Locked);
        shade.CornerRadius = 22f;
        shade.RaycastTarget = false;
        shade.RectTransform.Fill(5f);
        LobbyWidgets.Picture(shade.Transform, "Icon", "UI", "lock", 76f, 0f, 30f);
        // The unlocking level takes the level strip's place, covering the level there, so a locked card shows one level.
        var lockStrip = UIBuild.Image(shade.Transform, "LevelStrip", new Color(0.06f, 0.06f, 0.1f));
        lockStrip.CornerRadius = 14f;
        lockStrip.RaycastTarget = false;
        // Measured inside the shade, which is itself inset by 5. On the card the strip runs from
        // 10 to 58 with side margins of 10, just enough to hide the level strip at 12 to 56 with
        // margins of 11.
        lockStrip.RectTransform.Anchors(0f, 0f, 1f, 0f).With(r =>
        {
            r.OffsetMin = new Vector2(5f, 5f);
            r.OffsetMax = new Vector2(-5f, 53f);
        });
        card.unlockText = LobbyWidgets.Label(lockStrip.Transform, "Unlock", 34f, LobbyWidgets.Gold);
        card.unlockText.RectTransform.Fill(4f);
        card.lockGO = shade.GameObject;
        card.greenDotGO = LobbyWidgets.Dot(face, "GreenDot", LobbyWidgets.GreenDot);
        card.redDotGO = LobbyWidgets.Dot(face, "RedDot", LobbyWidgets.RedDot);

        card.unknownGO = UnknownFace(root.Transform, 110f);
        return root;
    }

    /// <summary>The augment card: the medal, its opening level, the lock, and a placeholder face.</summary>
    private static GameObject BuildAugment(Transform? parent)
    {
        var root = LobbyWidgets.TemplateRoot(parent, "ItemAugment", AugmentSize, AugmentSize);
        var card = root.AddComponent<ItemAugment>();
        card.buttonUI = root.AddComponent<Button>();

        var face = UIBuild.Image(root.Transform, "Augment", new Color(0.24f, 0.27f, 0.38f));
        face.CornerRadius = 22f;
        face.RaycastTarget = false;
        face.RectTransform.Fill(5f);
        card.augmentGO = face.GameObject;
        card.augmentIconImage = LobbyWidgets.Picture(face.Transform, "Icon", "UI/AugmentIcon", "Augment_1", 104f, 0f, 14f);
        // The effect sits on the icon, where ItemAugment.Init looks for it, but its object list
        // names the face, so greying is not limited to the icon.
        var gray = card.augmentIconImage.GameObject.AddComponent<GrayScaleUI>();
        gray.grayScaleMaterial = Material.Get("UI Gray");
        gray.objects.Add(face.GameObject);
        card.grayScaleUI = gray;
        card.augmentOpenLevelText = LobbyWidgets.Label(face.Transform, "OpenLevel", 28f, LobbyWidgets.Ink);
        // Leaves 10 free on each side of the card's 150 and keeps the label 6 above the lower
        // edge.
        card.augmentOpenLevelText.RectTransform.Place(0.5f, 0f, AugmentSize - 20f, 34f, 0f, 6f);
        var lockMark = LobbyWidgets.Picture(face.Transform, "Lock", "UI", "lock", 44f);
        // Moves the mark from the middle to the upper right corner, 6 in from both edges.
        lockMark.RectTransform.Place(1f, 1f, 44f, 44f, -6f, -6f);
        card.lockGO = lockMark.GameObject;
        card.redDotGO = LobbyWidgets.Dot(face.Transform, "RedDot", LobbyWidgets.RedDot);

        card.unknownGO = UnknownFace(root.Transform, 90f);
        return root;
    }
}
