/*
 * Builds the node tree of the idle reward popup in code and connects it to an IdleRewardPopup.
 * Create lays out the main box, stores the nodes the popup later updates in its fields and passes
 * the popup's own methods as touch handlers; FixPanel does the same for the accelerate panel. Both
 * boxes share the Line, Grid and Close helpers. Texts filled at run time start empty, and both the
 * popup and its inner panel are returned inactive, to be shown by later calls.
 */
using Brell.UI;
using Brellhold.Engine;
using Brellhold.Engine.UI;

namespace Brell.Scenebase.Popup;

/// <summary>
/// The idle reward popup's panel: the accrued time and rates, the held rewards with the collect button, and the
/// accelerate panel with its rewards, the stamina and ad claims, the claims left today and the monthly pass link.
/// </summary>
public static class IdleRewardPopupPanel
{
    /// <summary>
    /// A field left unassigned here would mostly go unnoticed, since the popup guards many of them
    /// against null and just skips the update; a new node needs its field set here to be refreshed.
    /// </summary>
    public static IdleRewardPopup Create(Transform popups)
    {
        var popup = SceneOverlays.Popup<IdleRewardPopup>(popups, 940f, 1240f, out var boxImage);
        var box = boxImage.Transform;
        LobbyBattleLayout.Label(box, "Title", "IdleReward_Title", 60f, SceneOverlays.PanelEdge).RectTransform.Place(0.5f, 1f, 760f, 100f, 0f, -36f);

        var clock = LobbyBattleLayout.RoundCard(box, "Clock", new Color(0f, 0f, 0f, 0.3f), 30f);
        // The card is only a background, so it does not take touches.
        clock.RaycastTarget = false;
        clock.RectTransform.Place(0.5f, 1f, 820f, 150f, 0f, -150f);
        LobbyBattleLayout.Label(clock.Transform, "Caption", "IdleReward_Accrued", 32f, SceneOverlays.Muted).RectTransform.Place(0.5f, 1f, 760f, 44f, 0f, -10f);
        popup.remainTimeText = ItemRewardTemplate.Label(clock.Transform, "RemainTime", string.Empty, 64f, SceneOverlays.Ink);
        popup.remainTimeText.RectTransform.Place(0.5f, 0f, 760f, 90f, 0f, 6f);
        // The three lines step down by 60 with a height of 56, which leaves 4 between them; the
        // grid's offset has to follow if a line is added.
        popup.silverPerRewardText = Line(box, "SilverPerReward", -330f);
        popup.diaPerRewardText = Line(box, "DiaPerReward", -390f);
        popup.maxRewardTimeText = Line(box, "MaxRewardTime", -450f);
        popup.maxRewardTimeText.Color = SceneOverlays.Muted;

        popup.rewardViewTrans = Grid(box, "Rewards", -520f);
        var collect = UIBuild.Button(box, "GetRewardButton", null, popup.OnTouchGetReward, LobbyBattleLayout.Claim);
        // The two buttons are 380 wide with offsets of -200 and 200, so 20 remains between them.
        collect.RectTransform().Place(0.5f, 0f, 380f, 130f, -200f, 60f);
        LobbyBattleLayout.Label(collect.Transform, "Text", "IdleReward_Collect", 48f, SceneOverlays.Ink).RectTransform.Fill();
        popup.getRewardButton = collect;
        popup.getRewardBtnRedDotGO = LobbyBattleLayout.RedDot(collect.Transform);
        var fix = UIBuild.Button(box, "FixRewardButton", null, popup.OnTouchFixPopup, LobbyBattleLayout.Start);
        fix.RectTransform().Place(0.5f, 0f, 380f, 130f, 200f, 60f);
        LobbyBattleLayout.Label(fix.Transform, "Text", "IdleReward_Accelerate", 48f, SceneOverlays.Ink).RectTransform.Fill();
        popup.fixRewardButton = fix;
        Close(box, popup.OnTouchClose);

        // Hung on the popup itself rather than on the box, so the panel has its own dim and box
        // and can be switched as a whole.
        popup.fixPopupGO = FixPanel(popup.Transform, popup);
        // Comes after FixPanel, when the accelerate panel's nodes are already in the tree.
        SceneOverlays.OnPopupLayer(popup.GameObject);
        popup.GameObject.SetActive(false);
        return popup;
    }

    /// <summary>
    /// Fills the popup's accelerate fields and returns the root node, which the caller stores as
    /// fixPopupGO for showing and hiding.
    /// </summary>
    private static GameObject FixPanel(Transform parent, IdleRewardPopup popup)
    {
        var node = UIBuild.Node(parent, "FixPopup");
        UIBuild.Image(node, "Dim", SceneOverlays.Dim);
        var box = SceneOverlays.Box(node, "Box", 900f, 1000f).Transform;
        LobbyBattleLayout.Label(box, "Title", "IdleReward_Accelerate", 56f, SceneOverlays.PanelEdge).RectTransform.Place(0.5f, 1f, 700f, 100f, 0f, -36f);
        popup.fixPopupInfoText = Line(box, "Info", -150f);
        popup.fixPopupRewardViewTrans = Grid(box, "Rewards", -230f);

        // Both claim buttons share one handler; false selects the stamina route here and true the
        // ad route below.
        var stamina = UIBuild.Button(box, "FixPopupGetRewardButton", null, () => popup.OnTouchFixPopupGetReward(false), LobbyBattleLayout.Start);
        stamina.RectTransform().Place(0.5f, 0f, 360f, 150f, -200f, 150f);
        LobbyBattleLayout.Icon(stamina.Transform, "Icon", "asset_1", 70f, -50f, 16f);
        popup.fixPopupGetRewardCostText = ItemRewardTemplate.Label(stamina.Transform, "Cost", string.Empty, 52f, SceneOverlays.Ink);
        popup.fixPopupGetRewardCostText.RectTransform.Center(120f, 70f, 40f, 16f);
        // Kept apart from the cost label because UpdateFixPopup hides the count alone when claims
        // are unlimited.
        popup.fixPopupGetRewardCountText = ItemRewardTemplate.Label(stamina.Transform, "Count", string.Empty, 30f, SceneOverlays.Ink);
        popup.fixPopupGetRewardCountText.RectTransform.Place(0.5f, 0f, 340f, 44f, 0f, 8f);
        popup.fixPopupGetRewardButton = stamina;

        var ads = UIBuild.Button(box, "FixPopupAdsRewardButton", null, () => popup.OnTouchFixPopupGetReward(true), SceneOverlays.Confirm);
        ads.RectTransform().Place(0.5f, 0f, 360f, 150f, 200f, 150f);
        LobbyBattleLayout.Label(ads.Transform, "Text", "IdleReward_Ads", 46f, SceneOverlays.Ink).RectTransform.Fill();
        popup.fixPopupAdsRewardButton = ads;

        var unlimit = UIBuild.Button(box, "UnlimitButton", null, popup.OnTouchUnlimitButton, new Color(0.36f, 0.27f, 0.62f));
        unlimit.RectTransform().Place(0.5f, 0f, 760f, 90f, 0f, 40f);
        LobbyBattleLayout.Label(unlimit.Transform, "Text", "IdleReward_Unlimit", 40f, SceneOverlays.Ink).RectTransform.Fill();
        // The whole object is stored, not the button, because the link is hidden rather than
        // disabled.
        popup.unlimitButtonGO = unlimit.GameObject;
        Close(box, popup.OnTouchCloseFixPopup);
        node.GameObject.SetActive(false);
        return node.GameObject;
    }

    /// <summary>
    /// Creates an empty line at the given offset from the box's top edge; the popup's update
    /// methods write its text.
    /// </summary>
    private static TextLabel Line(Transform box, string name, float y)
    {
        var text = ItemRewardTemplate.Label(box, name, string.Empty, 40f, SceneOverlays.Ink);
        text.RectTransform.Place(0.5f, 1f, 820f, 56f, 0f, y);
        return text;
    }

    /// <summary>
    /// The popup's lists hold at most five entries. A row of n cells needs n times Size plus n - 1
    /// gaps of 20 within the 840 width; a Size of 150, for instance, would fit five in 830.
    /// </summary>
    private static RectTransform Grid(Transform box, string name, float y)
    {
        var grid = UIBuild.Node(box, name).Place(0.5f, 1f, 840f, 400f, 0f, y);
        var layout = grid.GameObject.AddComponent<GridLayoutGroup>();
        layout.CellSize = new Vector2(ItemRewardTemplate.Size, ItemRewardTemplate.Size);
        layout.Spacing = new Vector2(20f, 20f);
        layout.ChildAlignment = TextAnchor.UpperCenter;
        return grid;
    }

    private static void Close(Transform box, Action close)
    {
        var button = UIBuild.Button(box, "CloseButton", "×", close, SceneOverlays.Cancel, 64f);
        button.RectTransform().Place(1f, 1f, 96f, 96f, -24f, -24f);
        // Half of the 96 side, which makes the button round; the two have to change together. The
        // lookup relies on the button's object carrying an Image.
        button.GetComponent<Image>()!.CornerRadius = 48f;
    }
}
