/*
 * Builds the season pass popup in code and supplies the level row that the popup later spawns once
 * per table entry. Install registers BuildRow under a template path, and PassRewardPopup asks for
 * the same folder and name when it fills its list, so Install has to run before the popup opens.
 * Build fills the popup's fields and hooks its buttons to its methods; BuildRow does the same for
 * the fields of ItemPass but leaves its claim button unbound. The header and the rows share the
 * Columns positions, which keeps the track icons above their rewards.
 */
using Brell.Scenebase.Popup;
using Brell.UI;
using Brellhold.Engine;
using Brellhold.Engine.UI;

namespace Brell;

/// <summary>
/// The season pass popup's panel and its level row, registered as the template "Prefab/Outgame/ItemPass": the days
/// left and exp bar, the track headers, a scroll list of levels, claim-all, and the buy panel of the two paid tracks.
/// </summary>
public static class PassRewardLayout
{
    public const string Folder = "Outgame";
    public const string ItemPassName = "ItemPass";
    public const float RowHeight = 190f;

    /// <summary>
    /// Centres of the free, silver and golden tracks, measured from the left edge of a 900 wide
    /// strip. Header and row must both keep that width and left edge, or the icons no longer stand
    /// over their column.
    /// </summary>
    private static readonly float[] Columns = [190f, 390f, 590f];

    /// <summary>
    /// The path is put together from the same constants that the popup passes to GetTemplate, so a
    /// rename here reaches both sides.
    /// </summary>
    public static void Install(EngineRuntime runtime) => runtime.Templates.Register($"Prefab/{Folder}/{ItemPassName}", BuildRow);

    public static PassRewardPopup Build(Transform popups)
    {
        var popup = SceneOverlays.Popup<PassRewardPopup>(popups, 980f, 1720f, out var boxImage);
        var box = boxImage.Transform;
        Sprite(box, "Ticket", ShopArt.GoldenTicket, 120f).RectTransform.Place(0f, 1f, 120f, 120f, 40f, -30f);
        popup.leftTimeText = ItemRewardTemplate.Label(box, "LeftTime", string.Empty, 48f, SceneOverlays.PanelEdge);
        popup.leftTimeText.RectTransform.Place(0f, 1f, 560f, 100f, 180f, -40f);
        popup.leftTimeText.Alignment = TextAnchor.MiddleLeft;
        SceneOverlays.CloseButton(box, popup.OnTouchClose);

        popup.passExpSlider = LobbyWidgets.ExpBar(box, new Color(0.04f, 0.05f, 0.08f, 0.8f), new Color(0.5f, 0.86f, 0.24f), 22f, 18f);
        popup.passExpSlider.RectTransform().Place(0.5f, 1f, 860f, 44f, 0f, -180f);
        popup.passExpText = ItemRewardTemplate.Label(popup.passExpSlider.Transform, "Exp", string.Empty, 34f, SceneOverlays.Ink);
        popup.passExpText.RectTransform.Fill();
        Sprite(box, "ExpIcon", "asset_1", 70f).RectTransform.Place(0f, 1f, 70f, 70f, 10f, -167f);

        // The header is 900 wide and centred in the 980 box, so it starts at 40. The scroll view
        // starts at 30 and adds a padding of 10, which puts the rows at 40 as well.
        var header = UIBuild.Node(box, "Header").Place(0.5f, 1f, 900f, 80f, 0f, -250f);
        SceneOverlays.Localized(ItemRewardTemplate.Label(header, "Free", string.Empty, 36f, SceneOverlays.Ink), "ShopBtn_Free")
            .RectTransform.Place(0f, 0.5f, 180f, 70f, Columns[0] - 90f, 0f);
        // Place takes the left edge here, so half the icon's width is taken off the column centre:
        // 390 - 40 = 350, and the 80 wide icon spans 350 to 430.
        Sprite(header, "Silver", ShopArt.SilverTicket, 80f).RectTransform.Place(0f, 0.5f, 80f, 80f, Columns[1] - 40f, 0f);
        Sprite(header, "Golden", ShopArt.GoldenTicket, 80f).RectTransform.Place(0f, 0.5f, 80f, 80f, Columns[2] - 40f, 0f);

        var view = UIBuild.Image(box, "Scroll", new Color(0f, 0f, 0f, 0.2f));
        // The insets keep the list clear of its neighbours: the buttons below end at 50 + 130 =
        // 180, under the inset of 210, and the header above ends at 250 + 80 = 330, under the
        // inset of 340.
        view.RectTransform.Anchors(0f, 0f, 1f, 1f).With(r => { r.OffsetMin = new Vector2(30f, 210f); r.OffsetMax = new Vector2(-30f, -340f); });
        // Row height is left to the rows themselves; BuildRow sets it to RowHeight.
        var (scroll, content) = ShopTabLayout.VerticalScroll(view, new RectOffset(10f, 10f, 14f, 14f), 14f, controlHeight: false);
        popup.passItemScrollView = scroll;
        popup.passItemViewTrans = content;

        var claim = UIBuild.Button(box, "AllConfirmButton", string.Empty, popup.OnTouchAllConfirmedPassReward, ShopTabLayout.Free, 44f);
        claim.RectTransform().Place(0.5f, 0f, 400f, 130f, -220f, 50f);
        // The search includes inactive children, and the button must have a label in it, because
        // the result is passed on without a null check.
        SceneOverlays.Localized(claim.GetComponentInChildren<TextLabel>(true)!, "Common_ButtonClaim");
        var buy = UIBuild.Button(box, "ConfirmedPopupButton", null, popup.OnTouchConfirmedPopup, LobbyWidgets.Gold, 44f);
        buy.RectTransform().Place(0.5f, 0f, 400f, 130f, 220f, 50f);
        Sprite(buy.Transform, "Silver", ShopArt.SilverTicket, 100f).RectTransform.Center(100f, 100f, -60f, 0f);
        Sprite(buy.Transform, "Golden", ShopArt.GoldenTicket, 100f).RectTransform.Center(100f, 100f, 60f, 0f);
        // Kept as a field because the popup hides this button once both paid tracks are owned.
        popup.confirmBtnGO = buy.GameObject;

        // Built after the list and the buttons, because later siblings are drawn on top and this
        // panel has to cover them.
        BuyPanel(box, popup);
        SceneOverlays.OnPopupLayer(popup.GameObject);
        return popup;
    }

    /// <summary>The two paid tracks, each with the sum of its rewards and its store price.</summary>
    private static void BuyPanel(Transform box, PassRewardPopup popup)
    {
        var panel = UIBuild.Image(box, "BuyPanel", SceneOverlays.Dim);
        popup.cofirnedPopupGO = panel.GameObject;
        var inner = SceneOverlays.Box(panel.Transform, "Box", 860f, 760f).Transform;
        SceneOverlays.CloseButton(inner, popup.OnTouchCloseConfirmedPopup);
        (popup.silverTotalValueText, popup.silverCostText, popup.silverBtnGO) = TrackRow(inner, "Silver", ShopArt.SilverTicket, 140f, () => popup.OnTouchSilverConfirm().Forget("silver pass"));
        (popup.goldenTotalValueText, popup.goldenCostText, popup.goldenBtnGO) = TrackRow(inner, "Golden", ShopArt.GoldenTicket, -180f, () => popup.OnTouchGoldenConfirm().Forget("golden pass"));
        // Hidden until OnTouchConfirmedPopup has written the totals and prices.
        panel.GameObject.SetActive(false);
    }

    /// <summary>
    /// Makes one track's line and returns the parts that the popup rewrites or hides. The rows are
    /// 240 high, so centres at 140 and -180 span 20 to 260 and -300 to -60, which leaves 80 between
    /// them.
    /// </summary>
    private static (TextLabel Total, TextLabel Cost, GameObject Button) TrackRow(Transform parent, string name, string ticket, float y, Action buy)
    {
        var row = UIBuild.Node(parent, name).Center(760f, 240f, 0f, y);
        Sprite(row, "Ticket", ticket, 160f).RectTransform.Place(0f, 0.5f, 160f, 160f, 0f, 0f);
        var total = ItemRewardTemplate.Label(row, "Total", string.Empty, 52f, SceneOverlays.Ink);
        total.RectTransform.Place(0f, 0.5f, 260f, 100f, 180f, 0f);
        total.Alignment = TextAnchor.MiddleLeft;
        var (button, cost, _) = ShopTabLayout.LabelButton(row, "BuyButton", ShopTabLayout.Money, 280f, 120f);
        button.RectTransform().Place(1f, 0.5f, 280f, 120f, 0f, 0f);
        button.OnClick.AddListener(buy);
        return (total, cost, button.GameObject);
    }

    /// <summary>
    /// Icon shared with the monthly pass layout. It ignores touches, so an icon lying on a button
    /// does not swallow the tap. It starts centred in its parent, and callers that need another
    /// spot place it again.
    /// </summary>
    internal static Image Sprite(Transform parent, string name, string sprite, float size)
    {
        var image = UIBuild.Image(parent, name, Color.White, ResourceUtil.GetSprite("UI", sprite));
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        image.RectTransform.Center(size, size);
        return image;
    }

    private static GameObject BuildRow(Transform? parent)
    {
        var rect = new RectTransform();
        var root = new GameObject("ItemPass", rect, parent);
        rect.SizeDelta = new Vector2(900f, RowHeight);
        // Children are drawn in the order they are made: the background first, then the
        // translucent tint of the active state, then the badge, rewards and button.
        var back = UIBuild.Image(root.Transform, "Back", ShopTabLayout.Card);
        back.CornerRadius = 26f;
        back.RaycastTarget = false;
        var item = root.AddComponent<ItemPass>();
        var active = UIBuild.Image(root.Transform, "Active", new Color(0.3f, 0.75f, 0.4f, 0.22f));
        active.CornerRadius = 26f;
        active.RaycastTarget = false;
        item.activeBackgroundGO = active.GameObject;
        var badge = UIBuild.Image(root.Transform, "Level", ShopTabLayout.CardEdge);
        badge.CornerRadius = 50f;
        badge.RaycastTarget = false;
        badge.RectTransform.Place(0f, 0.5f, 100f, 100f, 20f, 0f);
        item.passIdText = ItemRewardTemplate.Label(badge.Transform, "Id", string.Empty, 44f, SceneOverlays.Ink);
        item.passIdText.RectTransform.Fill();

        (item.freeReward, item.freeConfirmedGO, _) = Reward(root.Transform, "Free", Columns[0], false);
        (item.silverReward, item.silverConfirmedGO, item.silverLockGO) = Reward(root.Transform, "Silver", Columns[1], true);
        (item.goldenReward, item.goldenConfirmedGO, item.goldenLockGO) = Reward(root.Transform, "Golden", Columns[2], true);

        // No action is given because this object serves as a template: a listener bound here would
        // call the template's ItemPass and not that of the spawned copy.
        var claim = UIBuild.Button(root.Transform, "ConfirmedButton", string.Empty, null, ShopTabLayout.Free, 38f);
        claim.RectTransform().Place(1f, 0.5f, 180f, 110f, -20f, 0f);
        item.confirmedBtnText = claim.GetComponentInChildren<TextLabel>(true);
        item.confirmedBtnGO = claim.GameObject;
        item.confirmedReddotGO = ShopTabLayout.RedDot(claim.Transform);
        SceneOverlays.OnPopupLayer(root);
        return root;
    }

    /// <summary>A reward icon with its claimed mark and, for a paid track, its lock.</summary>
    private static (ItemReward Icon, GameObject Claimed, GameObject? Lock) Reward(Transform row, string name, float x, bool paid)
    {
        // x is the centre of the column while Place wants the left edge, hence half the icon size
        // is subtracted.
        var slot = UIBuild.Node(row, name).Place(0f, 0.5f, ItemRewardTemplate.Size, ItemRewardTemplate.Size, x - ItemRewardTemplate.Size / 2f, 0f);
        slot.LocalScale = new Vector3(0.85f, 0.85f, 1f);
        var icon = ShopTabLayout.Icon(slot, 0f);
        var claimed = UIBuild.Image(slot, "Claimed", new Color(0f, 0f, 0f, 0.5f));
        claimed.CornerRadius = 30f;
        claimed.RaycastTarget = false;
        // The check mark is a child of the dark overlay, so switching the overlay shows or hides
        // both.
        Sprite(claimed.Transform, "Check", ShopArt.Check, 96f);
        claimed.GameObject.SetActive(false);
        // Stays null for the free track, which cannot be locked; BuildRow discards the value
        // there.
        GameObject? lockGO = null;
        if (paid)
        {
            var locked = UIBuild.Image(slot, "Lock", new Color(0.05f, 0.05f, 0.08f, 0.6f));
            locked.CornerRadius = 30f;
            locked.RaycastTarget = false;
            Sprite(locked.Transform, "Padlock", ShopArt.Lock, 90f);
            lockGO = locked.GameObject;
        }

        return (icon, claimed.GameObject, lockGO);
    }
}
