/*
 * Assembles a scene's overlay UI in code. Attach creates one canvas with four container nodes,
 * fills them with panels, and finally writes the containers into the scene root's popup, tutorial,
 * toast and tooltip systems. The private panel builders share one pattern: make a node, add the
 * panel's component, build its images, labels and buttons, then store references to them in the
 * component's fields. The class keeps no state beyond constants and colours, so each Attach call
 * builds a fresh canvas. The internal colours and helpers are open to other popup layouts in the
 * assembly.
 */
using Brell.Scenebase.Popup;
using Brell.Scenebase.Scene;
using Brell.Scenebase.Toast;
using Brell.Scenebase.Tooltip;
using Brell.Scenebase.Tutorial;
using Brellhold.Engine;
using Brellhold.Engine.UI;

namespace Brell;

/// <summary>
/// The overlay canvas of a scene: the popup, tutorial, toast and tooltip containers (drawn in that order, above the
/// scene's views) with the shared panels in them, handed to the scene root's systems. Call it while building the
/// scene, before the root wakes.
/// </summary>
public static class SceneOverlays
{
    public const int SortingOrder = 100;

    /// <summary>
    /// Fills boxes and tooltips, and also colours the tutorial badge's mark, so that the mark reads
    /// dark on the bright PanelEdge badge.
    /// </summary>
    internal static readonly Color Panel = new(0.16f, 0.18f, 0.25f, 0.98f);
    internal static readonly Color PanelEdge = new(0.95f, 0.78f, 0.35f);
    internal static readonly Color Ink = new(0.96f, 0.95f, 0.92f);
    internal static readonly Color Muted = new(0.78f, 0.8f, 0.86f);
    internal static readonly Color Confirm = new(0.22f, 0.6f, 0.95f);
    internal static readonly Color Cancel = new(0.42f, 0.45f, 0.52f);
    /// <summary>
    /// Black at 62% opacity, so the scene stays faintly visible behind a popup or tutorial.
    /// </summary>
    internal static readonly Color Dim = new(0f, 0f, 0f, 0.62f);

    /// <summary>
    /// The root's four overlay systems must already exist, because the assignments at the end go
    /// straight through them.
    /// </summary>
    public static Canvas Attach(SceneBase root)
    {
        var canvas = UIBuild.Canvas("OverlayCanvas", SortingOrder, root.Transform);
        // Creation order sets sibling order and with it the drawing order, so swapping these four
        // calls changes which kind of overlay covers which.
        var popups = Container(canvas.Transform, "PopupContainer");
        var tutorials = Container(canvas.Transform, "TutorialContainer");
        var toasts = Container(canvas.Transform, "ToastContainer");
        var tooltips = Container(canvas.Transform, "TooltipContainer");

        CommonPopupPanel(popups);
        // The layer is set on the finished result of Build, because OnPopupLayer reaches only
        // children that exist when it runs. CommonPopupPanel does the same for itself as its last
        // step.
        OnPopupLayer(GetRewardPopup.Build(popups, PanelEdge, Confirm).GameObject);
        OnPopupLayer(AccountLevelupPopup.Build(popups, PanelEdge, Confirm).GameObject);
        ArtifactPopupLayout.Build(popups);
        OnPopupLayer(CharacterPopupLayout.Build(popups).GameObject);
        Tutorial<InGameFirstTutorial>(tutorials, "InGameFirstTutorial", "Tutorial_IngameFirst");
        Tutorial<IngameGoldBonusTutorial>(tutorials, "IngameGoldBonusTutorial", "Tutorial_GoldBonus");
        Tutorial<CharacterFirstTutorial>(tutorials, "CharacterFirstTutorial", "Tutorial_CharacterFirst");
        Tutorial<ArtifactFirstTutorial>(tutorials, "ArtifactFirstTutorial", "Tutorial_ArtifactFirst");
        Tutorial<IdleRewardTutorial>(tutorials, "IdleRewardTutorial", "Tutorial_IdleReward");
        Tutorial<GoblinGameTutorial>(tutorials, "GoblinGameTutorial", "Tutorial_GoblinGame");
        CommonToastPanel(toasts);
        CommonTooltipPanel(tooltips);
        AugmentTooltipPanel(tooltips);
        CharacterTooltipPanel(tooltips);

        // The handover comes after the panels are built, so each system receives a container that
        // is already filled.
        root.scenePopupSystem.popupContainerTrans = popups;
        root.sceneTutorialSystem.tutorialContainerTrans = tutorials;
        root.sceneToastSystem.toastContainerTrans = toasts;
        root.sceneTooltipSystem.tooltipContainerTrans = tooltips;
        return canvas;
    }

    private static RectTransform Container(Transform parent, string name) => UIBuild.Node(parent, name);

    /// <summary>Everything a popup's player can touch is on the popup layer, so outside-press checks can tell.</summary>
    internal static void OnPopupLayer(GameObject go)
    {
        // Sets this object first and then walks down through its descendants. A child added after
        // the call keeps whatever layer it was given, so call this once the tree is complete.
        go.Layer = Layers.PopupTouch;
        foreach (var child in go.Transform.Children)
        {
            OnPopupLayer(child.GameObject);
        }
    }

    /// <summary>A popup of the type under the container, named after it: a dimmed backdrop and a box of the size.</summary>
    internal static T Popup<T>(Transform popups, float width, float height, out Image box) where T : Component, new()
    {
        // The node takes the type's name without its namespace, so two popups of one type under
        // the same container would share a name.
        var node = UIBuild.Node(popups, typeof(T).Name);
        var popup = node.GameObject.AddComponent<T>();
        // Built before the box so that it lies behind it.
        UIBuild.Image(node, "Dim", Dim);
        box = Box(node, "Box", width, height);
        return popup;
    }

    /// <summary>The round close button "×" in the top right corner of a popup's box.</summary>
    internal static void CloseButton(Transform box, Action close, Color? colour = null, float inset = 24f)
    {
        // With no colour given, the button takes Cancel.
        var button = UIBuild.Button(box, "CloseButton", "×", close, colour ?? Cancel, 64f);
        // Anchored to the corner at (1, 1); the negative offsets pull the button inwards, by 24
        // units each way at the default inset.
        button.RectTransform().Place(1f, 1f, 96f, 96f, -inset, -inset);
        // Half of the 96-unit side, which turns the square image into a circle. Change both
        // numbers together.
        button.GetComponent<Image>()!.CornerRadius = 48f;
    }

    /// <summary>
    /// Draws a bordered box from two nested images: the outer one in the edge colour and a fill
    /// inset by 6 units, which leaves a 6-unit rim. It returns the outer image, so content that
    /// callers parent to it comes after the fill and draws over it.
    /// </summary>
    internal static Image Box(Transform parent, string name, float width, float height)
    {
        var edge = UIBuild.Image(parent, name, PanelEdge);
        edge.CornerRadius = 40f;
        edge.RectTransform.Center(width, height);
        var fill = UIBuild.Image(edge.Transform, "Fill", Panel);
        fill.CornerRadius = 36f;
        // Leaves touches on the box to the outer image, which is the one callers hold.
        fill.RaycastTarget = false;
        fill.RectTransform.Fill(6f);
        return edge;
    }

    private static void CommonPopupPanel(Transform parent)
    {
        var popup = Popup<CommonPopup>(parent, 880f, 720f, out var box);
        popup.titleText = UIBuild.Text(box.Transform, "Title", "", 56f, PanelEdge);
        popup.titleText.RectTransform.Place(0.5f, 1f, 760f, 110f, 0f, -40f);
        popup.messageText = UIBuild.Text(box.Transform, "Message", "", 42f, Ink);
        // Stretched over the box with margins for the title above and the buttons below. In the
        // 880 by 720 box this leaves 740 by 340 for the text.
        popup.messageText.RectTransform.Anchors(0f, 0f, 1f, 1f).With(r => { r.OffsetMin = new Vector2(70f, 210f); r.OffsetMax = new Vector2(-70f, -170f); });
        popup.messageText.LineSpacing = 1.1f;
        popup.messageText.AutoSize = true;
        // With auto sizing on, a long message can shrink from 42 down to 28 to fit its area.
        popup.messageText.AutoSizeMin = 28f;

        var row = UIBuild.Node(box.Transform, "Buttons").Place(0.5f, 0f, 760f, 130f, 0f, 50f);
        var layout = row.GameObject.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = 40f;
        layout.ChildAlignment = TextAnchor.MiddleCenter;
        // Widths are neither stretched nor controlled by the group, so each button keeps the 340
        // set below. Two buttons and the gap take 340 + 40 + 340 = 720 of the row's 760.
        layout.ChildForceExpandWidth = false;
        layout.ChildControlWidth = false;
        // Both buttons start with empty text; their labels are looked up among the children and
        // stored, so the popup component can fill them in.
        var cancel = UIBuild.Button(row, "CancelButton", "", popup.OnTouchCancel, Cancel, 44f);
        cancel.RectTransform().SizeDelta = new Vector2(340f, 130f);
        popup.cancelBtnGO = cancel.GameObject;
        popup.cancelText = cancel.GetComponentInChildren<TextLabel>(true);
        var confirm = UIBuild.Button(row, "ConfirmButton", "", popup.OnTouchConfirm, Confirm, 44f);
        confirm.RectTransform().SizeDelta = new Vector2(340f, 130f);
        popup.confirmBtnGO = confirm.GameObject;
        popup.confirmText = confirm.GetComponentInChildren<TextLabel>(true);

        CloseButton(box.Transform, popup.OnTouchClose);
        // Runs last so that the labels, button row and close button are all included.
        OnPopupLayer(popup.GameObject);
    }

    /// <summary>
    /// Builds one tutorial card: backdrop, box, badge, title, description and a confirm button
    /// wired to the overlay's OnTouchClose. The two text keys come from the prefix, so
    /// "Tutorial_GoldBonus" gives "Tutorial_GoldBonus_Title" and "Tutorial_GoldBonus_Desc"; a new
    /// tutorial needs both entries.
    /// </summary>
    private static void Tutorial<T>(Transform parent, string name, string keyPrefix) where T : TutorialBase, new()
    {
        var node = UIBuild.Node(parent, name);
        var overlay = node.GameObject.AddComponent<T>();
        UIBuild.Image(node, "Dim", Dim);
        var box = Box(node, "Card", 900f, 860f);
        var badge = UIBuild.Image(box.Transform, "Badge", PanelEdge);
        badge.CornerRadius = 90f;
        badge.RaycastTarget = false;
        // A side of 180 with a corner radius of 90 makes a circle, and the positive vertical
        // offset lifts it so that it sticks out above the card's top edge.
        badge.RectTransform.Place(0.5f, 1f, 180f, 180f, 0f, 90f);
        var mark = UIBuild.Text(badge.Transform, "Mark", "!", 120f, Panel);
        mark.RectTransform.Fill();
        Localized(UIBuild.Text(box.Transform, "Title", "", 60f, PanelEdge), keyPrefix + "_Title").RectTransform.Place(0.5f, 1f, 800f, 110f, 0f, -120f);
        var desc = Localized(UIBuild.Text(box.Transform, "Desc", "", 44f, Ink), keyPrefix + "_Desc");
        // Leaves 760 by 390 of the 900 by 860 card for the description, between the title and the
        // button.
        desc.RectTransform.Anchors(0f, 0f, 1f, 1f).With(r => { r.OffsetMin = new Vector2(70f, 220f); r.OffsetMax = new Vector2(-70f, -250f); });
        desc.LineSpacing = 1.15f;
        desc.AutoSize = true;
        desc.AutoSizeMin = 28f;
        var close = UIBuild.Button(box.Transform, "CloseButton", "", overlay.OnTouchClose, Confirm, 46f);
        close.RectTransform().Place(0.5f, 0f, 420f, 130f, 0f, 60f);
        Localized(close.GetComponentInChildren<TextLabel>(true)!, "Common_Confirm");
    }

    /// <summary>
    /// Attaches a localization component that holds the key and points at this label. It returns
    /// the same label, so placement calls can be chained; callers create the label with empty text
    /// because the key supplies the wording.
    /// </summary>
    internal static TextLabel Localized(TextLabel label, string key)
    {
        var auto = label.GameObject.AddComponent<AutoLocalizationTextUI>();
        auto.LocalizationKey = key;
        auto.SetText = label;
        return label;
    }

    private static void CommonToastPanel(Transform parent)
    {
        // The height of 10 is only a starting value. The fitter on the inner box sets that box's
        // height from the message's preferred height plus 60 of vertical padding.
        var node = UIBuild.Node(parent, "CommonToast").Place(0.5f, 0.28f, 940f, 10f);
        var toast = node.GameObject.AddComponent<CommonToast>();
        toast.ShowTimeSec = 1.6f;
        var box = UIBuild.Image(node, "TextBox", new Color(0.08f, 0.09f, 0.13f, 0.9f));
        box.CornerRadius = 36f;
        // Keeps the box image from catching touches meant for the UI beneath it.
        box.RaycastTarget = false;
        box.RectTransform.Place(0.5f, 0.5f, 940f, 10f);
        var layout = box.GameObject.AddComponent<VerticalLayoutGroup>();
        layout.Padding = new RectOffset(50f, 50f, 30f, 30f);
        layout.ChildForceExpandHeight = false;
        box.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        toast.textBoxRectTrans = box.RectTransform;
        toast.messageText = UIBuild.Text(box.Transform, "Message", "", 42f, Ink);
    }

    /// <summary>
    /// Builds an outer node with a self-sizing box inside it. The box is returned, but the tooltip
    /// component belongs on the outer node, which is why callers step up through the box's Parent.
    /// Rows added to the box stack vertically in the order they are created.
    /// </summary>
    private static (Image Box, VerticalLayoutGroup Layout) TooltipBox(Transform parent, string name, float width)
    {
        var node = UIBuild.Node(parent, name).Center(width, 10f);
        var box = UIBuild.Image(node, "Box", Panel);
        box.CornerRadius = 28f;
        box.RaycastTarget = false;
        box.RectTransform.Place(0.5f, 0f, width, 10f);
        var layout = box.GameObject.AddComponent<VerticalLayoutGroup>();
        layout.Padding = new RectOffset(34f, 34f, 28f, 28f);
        layout.Spacing = 14f;
        layout.ChildForceExpandHeight = false;
        box.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        return (box, layout);
    }

    /// <summary>
    /// Sets no position, because the box's vertical layout group arranges the rows.
    /// </summary>
    private static TextLabel Line(Transform parent, string name, float size, Color color, TextAnchor align = TextAnchor.MiddleLeft)
    {
        var label = UIBuild.Text(parent, name, "", size, color, align);
        return label;
    }

    private static void CommonTooltipPanel(Transform parent)
    {
        var (box, _) = TooltipBox(parent, "CommonTooltip", 600f);
        var tooltip = box.Transform.Parent!.GameObject.AddComponent<CommonTooltip>();
        tooltip.tooltipRectTrans = (RectTransform)box.Transform.Parent;
        tooltip.titleText = Line(box.Transform, "Title", 44f, PanelEdge);
        tooltip.descText = Line(box.Transform, "Desc", 36f, Ink);
    }

    private static void AugmentTooltipPanel(Transform parent)
    {
        var (box, _) = TooltipBox(parent, "AugmentTooltip", 640f);
        var tooltip = box.Transform.Parent!.GameObject.AddComponent<AugmentTooltip>();
        tooltip.tooltipRectTrans = (RectTransform)box.Transform.Parent;
        tooltip.titleText = Line(box.Transform, "Title", 44f, PanelEdge);
        tooltip.titleGO = tooltip.titleText.GameObject;
        tooltip.descText = Line(box.Transform, "Desc", 36f, Ink);
        (tooltip.goldGO, tooltip.goldText) = GoldRow(box.Transform);
    }

    /// <summary>
    /// Builds a coin with a price beside it and returns the row object and the price label, so a
    /// caller can keep either or both.
    /// </summary>
    private static (GameObject Row, TextLabel Text) GoldRow(Transform parent)
    {
        var row = UIBuild.Node(parent, "Gold");
        // The coin and text are placed by anchors, not by a layout group, so the row states its
        // own height to the vertical group around it.
        row.GameObject.AddComponent<LayoutElement>().PreferredHeight = 48f;
        var coin = UIBuild.Image(row, "Coin", new Color(1f, 0.8f, 0.2f));
        coin.CornerRadius = 22f;
        coin.RaycastTarget = false;
        coin.RectTransform.Place(0f, 0.5f, 44f, 44f);
        var text = UIBuild.Text(row, "Price", "", 38f, new Color(1f, 0.86f, 0.4f), TextAnchor.MiddleLeft);
        // The left margin of 60 clears the 44-unit coin and leaves a gap of 16.
        text.RectTransform.Anchors(0f, 0f, 1f, 1f).With(r => { r.OffsetMin = new Vector2(60f, 0f); r.OffsetMax = Vector2.Zero; });
        return (row.GameObject, text);
    }

    private static void CharacterTooltipPanel(Transform parent)
    {
        var (box, _) = TooltipBox(parent, "CharacterTooltip", 680f);
        var tooltip = box.Transform.Parent!.GameObject.AddComponent<CharacterTooltip>();
        tooltip.tooltipRectTrans = (RectTransform)box.Transform.Parent;
        tooltip.titleText = Line(box.Transform, "Title", 44f, PanelEdge);
        tooltip.descText = Line(box.Transform, "Desc", 36f, Ink);
        var stats = UIBuild.Node(box.Transform, "Stats");
        // Tall enough for the 48-unit icons placed inside the slots.
        stats.GameObject.AddComponent<LayoutElement>().PreferredHeight = 56f;
        var grid = stats.GameObject.AddComponent<HorizontalLayoutGroup>();
        grid.Spacing = 12f;
        var images = new List<Image?>();
        var texts = new List<TextLabel?>();
        for (var i = 0; i < 3; i++)
        {
            var slot = UIBuild.Node(stats, "Stat" + i);
            var icon = UIBuild.Image(slot, "Icon", Muted);
            icon.RaycastTarget = false;
            icon.RectTransform.Place(0f, 0.5f, 48f, 48f);
            // Icon and value both start inactive, so a slot shows nothing until both are switched
            // on.
            icon.GameObject.SetActive(false);
            var value = UIBuild.Text(slot, "Value", "", 34f, Ink, TextAnchor.MiddleLeft);
            value.RectTransform.Anchors(0f, 0f, 1f, 1f).With(r => { r.OffsetMin = new Vector2(58f, 0f); r.OffsetMax = Vector2.Zero; });
            value.GameObject.SetActive(false);
            images.Add(icon);
            texts.Add(value);
        }

        // Both arrays are filled in the same loop, so index i in each refers to the same slot.
        tooltip.statImage = images.ToArray();
        tooltip.statText = texts.ToArray();
        (_, tooltip.goldText) = GoldRow(box.Transform);
    }
}

internal static class ComponentRect
{
    /// <summary>
    /// Shortens access to the rect of components such as buttons. The cast throws if the object has
    /// a plain Transform, so use it only on UI nodes.
    /// </summary>
    public static RectTransform RectTransform(this Component c) => (RectTransform)c.Transform;
}
