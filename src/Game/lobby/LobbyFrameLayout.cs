/*
 * Builds the lobby frame's objects in code and hands them to the LobbyCommonUI it is given. Build
 * makes the root node, then TopBar creates the TopUI with its labels and the hidden level tooltip,
 * and BottomMenu creates the tab buttons, their animators and the dots. Texts such as the level
 * and the amounts start empty and are written later through the stored labels. The tabs are tied
 * together by index only: Menus, the touch handlers, the animators and the ids of
 * LobbyCommonUI.SetPlayMenuAnimator must keep one order.
 */
using Brell.Ingame;
using Brell.Scenebase.UI;
using Brell.UI;
using Brellhold.Engine;
using Brellhold.Engine.Animation;
using Brellhold.Engine.UI;

namespace Brell;

/// <summary>
/// The lobby frame's layout on the 1080 x 1920 canvas: the top bar (level badge, experience bar, the stamina, silver
/// and dia counters with their icons) and the bottom menu of five entries, the selected one lit gold with dark text.
/// </summary>
public static class LobbyFrameLayout
{
    private static readonly Color Bar = new(0.09f, 0.1f, 0.15f, 0.96f);
    private static readonly Color Pill = new(0.04f, 0.05f, 0.08f, 0.75f);
    private static readonly Color Slate = new(0.2f, 0.23f, 0.31f);
    private static readonly Color DarkInk = new(0.12f, 0.09f, 0.05f);
    private static readonly Color Muted = new(0.56f, 0.6f, 0.68f);
    private static readonly Color LockedSlate = new(0.14f, 0.16f, 0.21f);

    /// <summary>
    /// Left to right order of the tabs. Name becomes the object's name, so "Deck" gives "DeckTab",
    /// and Key is the localization key of the label. Moving an entry means moving its handler, its
    /// animator and its menu id too.
    /// </summary>
    private static readonly (string Name, string Key)[] Menus =
    [
        ("Deck", "Menu_Deck"), ("Artifact", "Menu_Artifact"), ("Battle", "Menu_Battle"), ("Dungeon", "Menu_Dungeon"), ("Shop", "Menu_Shop"),
    ];

    /// <summary>
    /// Returns the same view it was given, so the call can be chained as in LobbyCommonUI.Create.
    /// The frame goes both to the view and to the caller.
    /// </summary>
    public static LobbyCommonUI Build(LobbyCommonUI view, out GameObject frame)
    {
        var root = UIBuild.Node(view.Transform, "Frame");
        root.Fill();
        frame = root.GameObject;
        view.SetFrame(frame);
        view.topUI = TopBar(root, view);
        BottomMenu(root, view);
        if (Cheat.CheatGate.IsOn)
        {
            // Uses the top bar's transform, so it has to come after TopBar has set topUI.
            Cheat.CheatViewLayout.Build(root, view.topUI.Transform);
        }

        return view;
    }

    private static TopUI TopBar(Transform parent, LobbyCommonUI view)
    {
        var bar = UIBuild.Image(parent, "TopBar", Bar);
        bar.RectTransform.Place(0.5f, 1f, 1080f, 200f);
        var top = bar.GameObject.AddComponent<TopUI>();

        var badge = UIBuild.Image(bar.Transform, "LevelIcon", LobbyWidgets.Gold);
        badge.CornerRadius = 60f;
        badge.RectTransform.Place(0f, 0.5f, 120f, 120f, 34f, 16f);
        // Separate down and up events, not a click, because the tooltip shows only while the badge
        // is held. The level label lies over the badge but takes no raycasts, so it does not block
        // the press.
        var trigger = badge.GameObject.AddComponent<EventTrigger>();
        trigger.Add(EventTriggerType.PointerDown, _ => view.OnButtonDownUserLevelIcon());
        trigger.Add(EventTriggerType.PointerUp, _ => view.OnButtonUpUserLevelIcon());
        top.userLevelText = ItemRewardTemplate.Label(badge.Transform, "Level", string.Empty, 38f, LobbyWidgets.Ink);
        top.userLevelText.RectTransform.Fill(6f);

        top.userExpSlider = LobbyWidgets.ExpBar(bar.Transform, Pill, new Color(0.22f, 0.9f, 0.59f), 14f, 12f);
        // Centred under the badge: the badge spans 34 to 154 across and the bar 14 to 174, both
        // centred on 94. The badge ends 44 below the middle line and the bar starts at 54, which
        // leaves a gap of 10.
        top.userExpSlider.RectTransform().Place(0f, 0.5f, 160f, 28f, 14f, -68f);

        // The three counters need 300 + 230 + 230 plus two gaps of 16, 792 in all, so they fit in
        // 820. Widening one by more than 28 needs a wider row.
        var row = UIBuild.Node(bar.Transform, "Assets").Place(1f, 0.5f, 820f, 96f, -24f, 14f);
        var layout = row.GameObject.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = 16f;
        layout.ChildAlignment = TextAnchor.MiddleRight;
        // Leaves the pills at the widths Counter gives them; the group only places them, in the
        // order they are created.
        layout.ChildControlWidth = false;
        layout.ChildForceExpandWidth = false;
        top.assetContainerTrans = row;
        top.staminaText = Counter(row, "Stamina", "asset_1", 300f);
        top.silverText = Counter(row, "Silver", "asset_2", 230f);
        top.diaText = Counter(row, "Dia", "asset_3", 230f);
        top.staminaRemainTimeText = ItemRewardTemplate.Label(bar.Transform, "StaminaTime", string.Empty, 30f, new Color(0.72f, 0.95f, 0.5f));
        // Centred under the stamina pill. From the right edge, the row's margin of 24, two pills
        // of 230 and two gaps of 16 put that pill at 516 to 816, centre 666; this label spans 566
        // to 766. A change to a counter's width or the spacing must be carried over here.
        top.staminaRemainTimeText.RectTransform.Place(1f, 0.5f, 200f, 40f, -566f, -62f);

        var tip = UIBuild.Image(parent, "LevelTooltip", new Color(0.12f, 0.14f, 0.2f, 0.97f));
        tip.CornerRadius = 20f;
        tip.RaycastTarget = false;
        // Hangs from the frame's top, 10 below the bar's height of 200.
        tip.RectTransform.Place(0f, 1f, 560f, 180f, 30f, -210f);
        view.toolTipObj = tip.GameObject;
        // Two lines one under the other: the level on top, the experience below.
        view.tooltipTitleText = TipLine(tip.Transform, "Title", 40f, LobbyWidgets.Gold, 1f, -26f);
        view.tooltipContentText = TipLine(tip.Transform, "Content", 36f, LobbyWidgets.Ink, 0f, 26f);
        // LobbyCommonUI.OnButtonDownUserLevelIcon writes colour tags into this text, which would
        // show as plain characters without rich text.
        view.tooltipContentText.RichText = true;
        tip.GameObject.SetActive(false);
        return top;
    }

    private static TextLabel TipLine(Transform tip, string name, float size, Color colour, float anchorY, float y)
    {
        var line = ItemRewardTemplate.Label(tip, name, string.Empty, size, colour);
        // The anchor picks the edge the line hangs on: 1 with -26 puts the title 26 to 86 below
        // the top, 0 with 26 puts the content 94 to 154 below it, in a tooltip 180 high.
        line.RectTransform.Place(0.5f, anchorY, 500f, 60f, 0f, y);
        line.WordWrap = false;
        line.AutoSize = true;
        line.AutoSizeMin = size * 0.6f;
        return line;
    }

    /// <summary>A pill with the currency's icon and its amount; the amount shrinks to fit rather than overflow.</summary>
    private static TextLabel Counter(Transform row, string name, string icon, float width)
    {
        var pill = UIBuild.Image(row, name, Pill);
        pill.CornerRadius = 40f;
        pill.RaycastTarget = false;
        pill.RectTransform.SizeDelta = new Vector2(width, 80f);
        var image = UIBuild.Image(pill.Transform, "Icon", Color.White, ResourceUtil.GetSprite("UI", icon));
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        image.RectTransform.Place(0f, 0.5f, 76f, 76f, 6f, 0f);
        var value = ItemRewardTemplate.Label(pill.Transform, "Value", string.Empty, 40f, LobbyWidgets.Ink);
        // The icon takes 6 to 82, so the text starts at 86 and ends 14 before the pill's end: in
        // the 300 wide pill it is 200 wide and ends at 286.
        value.RectTransform.Place(0f, 0.5f, width - 100f, 70f, 86f, 0f);
        value.RichText = true;
        value.AutoSize = true;
        value.AutoSizeMin = 24f;
        return value;
    }

    private static void BottomMenu(Transform parent, LobbyCommonUI view)
    {
        var bar = UIBuild.Image(parent, "BottomBar", Bar);
        bar.RectTransform.Place(0.5f, 0f, 1080f, 210f);
        // One handler per entry of Menus. A null marks the tab as locked, and that alone decides
        // its margins, lock marks, muted colours and whether it can be pressed.
        Action?[] touches = [view.OnTouchDeck, view.OnTouchMenuArtifact, view.OnTouchMenuBattle, null, view.OnTouchMenuShop];
        var animators = new Animator[Menus.Length];
        for (var i = 0; i < Menus.Length; i++)
        {
            var (name, key) = Menus[i];
            var locked = touches[i] is null;
            var button = UIBuild.Button(bar.Transform, name + "Tab", GameControl.GetLocalizationString(key), touches[i], Slate, 40f);
            // Each step is the width of 200 plus a gap of 12, so the tabs start at 20, 232, 444,
            // 656 and 868, and the last ends at 1068 of 1080.
            button.RectTransform().Place(0f, 0.5f, 200f, 170f, 20f + i * 212f);
            button.GetComponent<Image>()!.CornerRadius = 28f;
            var label = button.GetComponentInChildren<TextLabel>(true)!;
            // One line under the corner dot; a long name shrinks rather than wraps up into it.
            label.WordWrap = false;
            label.AutoSize = true;
            label.AutoSizeMin = 22f;
            label.RectTransform.Anchors(0f, 0f, 1f, 1f);
            // In a button 170 high an open tab's label gets 110. A locked one gets 54, as its top
            // margin of 66 clears the lock, which reaches down to 64, and its bottom margin makes
            // room for the "coming soon" line.
            label.RectTransform.OffsetMin = new Vector2(12f, locked ? 50f : 30f);
            label.RectTransform.OffsetMax = new Vector2(-12f, locked ? -66f : -30f);
            if (locked)
            {
                LockedMarks(button.Transform);
            }

            var animator = button.GameObject.AddComponent<Animator>();
            // The poses capture this button's image and label, so a controller cannot be shared
            // between tabs.
            animator.Controller = MenuClips(button.GetComponent<Image>()!, label, locked);
            // Gives the tab its unlit colours before any task has set the menu; for a locked tab
            // the muted look comes from this pose.
            animator.Play(LobbyCommonUI.Navigation);
            animators[i] = animator;
            button.Interactable = !locked;
        }

        (view.menuDeckAni, view.menuArtifactAni, view.menuBattleAni, view.menuDungeonAni, view.menuShopAni) =
            (animators[0], animators[1], animators[2], animators[3], animators[4]);
        // Battle and dungeon get no dot. The dots start hidden, and LobbyCommonUI.Init shows them
        // by count. As children of the button they scale with it when it is selected.
        view.deckReddotGO = RedDot(animators[0].Transform);
        view.artifactReddotGO = RedDot(animators[1].Transform);
        view.shopReddotGO = RedDot(animators[4].Transform);
    }

    /// <summary>A tab that is not open yet: a lock above its name and "coming soon" under it.</summary>
    private static void LockedMarks(Transform button)
    {
        var lockIcon = ShopPanelLayout.Icon(button, "Lock", BattleUiArt.Lock, 54f);
        lockIcon.Color = Muted;
        lockIcon.RectTransform.Place(0.5f, 1f, 54f, 54f, 0f, -10f);
        var soon = SceneOverlays.Localized(ItemRewardTemplate.Label(button, "Soon", string.Empty, 28f, Muted), "Menu_ComingSoon");
        soon.RectTransform.Place(0.5f, 0f, 180f, 40f, 0f, 12f);
        soon.WordWrap = false;
        soon.AutoSize = true;
        soon.AutoSizeMin = 18f;
    }

    /// <summary>Selected: gold with dark text, raised; otherwise slate with light text (the locked dungeon muted, on a darker slate).</summary>
    private static AnimatorController MenuClips(Image back, TextLabel label, bool locked)
    {
        // Both states have length 0 and act as plain switches. Each pose sets the back colour, the
        // label colour and the scale, because whatever one left out would keep the other's value.
        var controller = new AnimatorController();
        controller.Add(new AnimationState(LobbyCommonUI.Selected, 0f)
        {
            Pose = (go, _) =>
            {
                back.Color = LobbyWidgets.Gold;
                label.Color = DarkInk;
                go.Transform.LocalScale = new Vector3(1.04f, 1.04f, 1f);
            },
        });
        controller.Add(new AnimationState(LobbyCommonUI.Navigation, 0f)
        {
            Pose = (go, _) =>
            {
                back.Color = locked ? LockedSlate : Slate;
                label.Color = locked ? Muted : LobbyWidgets.Ink;
                go.Transform.LocalScale = Vector3.One;
            },
        });
        return controller;
    }

    /// <summary>
    /// The inset of 22 replaces the default of 0.4 times the size, which would be 14.4 here, and so
    /// moves the dot further in from the tab's rounded corner.
    /// </summary>
    private static GameObject RedDot(Transform parent) => LobbyWidgets.Dot(parent, "Reddot", LobbyWidgets.RedDot, 36f, 22f);
}
