/*
 * Builds the stage info panel and returns its StageInfoPopup with the references filled in; the
 * texts and the lists are left empty for the popup to fill. Enemy cards and the reward icon are
 * made once as templates under an inactive node, and the popup receives them together with the
 * containers that the copies go into. The panel starts hidden: LobbyBattleUI fills it through
 * SetStageInfoPopUp and then activates it, and the close action passed to Build hides it again.
 */
using Brell.UI;
using Brellhold.Engine;
using Brellhold.Engine.UI;

namespace Brell;

/// <summary>
/// The stage info panel's layout: title and enemy bonus, a scrolling list of enemy cards (the boss card framed red)
/// and the top-clear rewards, with its close button. Cards and icons are copied from parked templates.
/// </summary>
public static class StageInfoPanel
{
    /// <summary>
    /// Used for both the grid's cells and the card templates, so the two heights can't drift apart.
    /// </summary>
    private const float CardHeight = 150f;

    /// <summary>
    /// The caller supplies the close action, so hiding the panel remains the job of the tab that
    /// owns it.
    /// </summary>
    public static StageInfoPopup Build(Transform parent, Action close)
    {
        var node = UIBuild.Node(parent, "StageInfoPopup");
        var popup = node.GameObject.AddComponent<StageInfoPopup>();
        UIBuild.Image(node, "Dim", SceneOverlays.Dim);
        var box = SceneOverlays.Box(node, "Box", 960f, 1360f).Transform;
        popup.titleText = ItemRewardTemplate.Label(box, "Title", string.Empty, 60f, SceneOverlays.PanelEdge);
        popup.titleText.RectTransform.Place(0.5f, 1f, 760f, 100f, 0f, -30f);
        popup.enemyStatInfoText = ItemRewardTemplate.Label(box, "EnemyStat", string.Empty, 38f, new Color(1f, 0.55f, 0.5f));
        popup.enemyStatInfoText.RectTransform.Place(0.5f, 1f, 860f, 60f, 0f, -130f);
        LobbyBattleLayout.Label(box, "EnemiesTitle", "StageInfo_Enemies", 40f, SceneOverlays.Ink).RectTransform.Place(0.5f, 1f, 860f, 56f, 0f, -200f);

        var viewport = UIBuild.Image(box, "Viewport", new Color(0f, 0f, 0f, 0.25f));
        viewport.CornerRadius = 24f;
        // Stretches with the box and keeps 40 free at the sides, 400 below for the rewards and 266
        // above for the titles. In the 960 by 1360 box that leaves 880 by 694.
        viewport.RectTransform.Anchors(0f, 0f, 1f, 1f).With(r => { r.OffsetMin = new Vector2(40f, 400f); r.OffsetMax = new Vector2(-40f, -266f); });
        viewport.GameObject.AddComponent<RectMask2D>();
        // Anchored along the viewport's top edge with its pivot at the top, so the list starts at
        // the first card and grows downward.
        var content = UIBuild.Node(viewport.Transform, "Content").Anchors(0f, 1f, 1f, 1f);
        content.Pivot = new Vector2(0.5f, 1f);
        content.OffsetMin = Vector2.Zero;
        content.OffsetMax = Vector2.Zero;
        var grid = content.GameObject.AddComponent<GridLayoutGroup>();
        // One cell plus the side padding is 840 + 20 + 20 = 880, exactly the viewport's width,
        // which gives a single column. Change the widths together.
        grid.CellSize = new Vector2(840f, CardHeight);
        grid.Spacing = new Vector2(0f, 14f);
        grid.Padding = new RectOffset(20, 20, 16, 16);
        // Sets the content's height from the grid, which the scroll range depends on. Four cards
        // need 32 + 4 * 150 + 3 * 14 = 674 and fit the 694 high viewport; five need 838 and
        // scroll.
        content.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        var scroll = viewport.GameObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Horizontal = false;
        popup.slotPivot = content;
        popup.scrollContentRectTransform = content;

        // The inactive parent keeps the templates out of sight while they stay active themselves,
        // so a copy placed under an active parent shows without being switched on.
        var templates = UIBuild.Node(node, "Templates");
        templates.GameObject.SetActive(false);
        popup.slot = EnemyCard(templates, "Slot", new Color(0.22f, 0.25f, 0.33f));
        popup.bossSlot = EnemyCard(templates, "BossSlot", new Color(0.5f, 0.16f, 0.2f));

        LobbyBattleLayout.Label(box, "RewardsTitle", "StageInfo_Rewards", 40f, SceneOverlays.Ink).RectTransform.Place(0.5f, 0f, 860f, 56f, 0f, 320f);
        var rewards = UIBuild.Node(box, "Rewards").Place(0.5f, 0f, 900f, ItemRewardTemplate.Size, 0f, 120f);
        var row = rewards.GameObject.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 0f;
        row.ChildAlignment = TextAnchor.MiddleCenter;
        // The reward icons keep their own width; the row just centres them side by side.
        row.ChildControlWidth = false;
        row.ChildForceExpandWidth = false;
        popup.rewardSlotPivot = rewards;
        // The panel takes its own copy of the shared reward template and parks it with the enemy
        // cards, so the popup has one place to copy from.
        var reward = Objects.Instantiate(ResourceUtil.GetTemplate(ItemRewardTemplate.Folder, ItemRewardTemplate.Name)!, templates);
        popup.rewardSlot = reward;

        var closeButton = UIBuild.Button(box, "CloseButton", "×", close, SceneOverlays.Cancel, 64f);
        closeButton.RectTransform().Place(1f, 1f, 96f, 96f, -24f, -24f);
        closeButton.GetComponent<Image>()!.CornerRadius = 48f;
        // Hidden until ShowStageInfo has filled it.
        node.GameObject.SetActive(false);
        return popup;
    }

    /// <summary>
    /// Makes a card template and stores its icon and texts in a StageInfoPopupEnemySlot on the same
    /// object, so that a copy can be filled through that component. The normal and boss cards
    /// differ only in name and colour.
    /// </summary>
    private static GameObject EnemyCard(Transform parent, string name, Color colour)
    {
        var card = LobbyBattleLayout.RoundCard(parent, name, colour, 24f);
        card.RaycastTarget = false;
        card.RectTransform.Center(840f, CardHeight);
        var slot = card.GameObject.AddComponent<StageInfoPopupEnemySlot>();
        var frame = LobbyBattleLayout.RoundCard(card.Transform, "IconFrame", new Color(0f, 0f, 0f, 0.35f), 20f);
        frame.RaycastTarget = false;
        frame.RectTransform.Place(0f, 0.5f, 126f, 126f, 12f, 0f);
        slot.enemyIconImage = UIBuild.Image(frame.Transform, "Icon", Color.White);
        slot.enemyIconImage.PreserveAspect = true;
        slot.enemyIconImage.RaycastTarget = false;
        slot.enemyIconImage.RectTransform.Fill(6f);
        slot.titleText = UIBuild.Text(card.Transform, "Title", string.Empty, 40f, SceneOverlays.Ink, TextAnchor.MiddleLeft);
        // The icon frame ends at 12 + 126 = 138, so the texts start at 156 to leave a gap of 18. A
        // wider frame means moving the title and the description.
        slot.titleText.RectTransform.Place(0f, 1f, 480f, 56f, 156f, -10f);
        slot.kindText = UIBuild.Text(card.Transform, "Kind", string.Empty, 32f, LobbyWidgets.Gold, TextAnchor.MiddleRight);
        slot.kindText.RectTransform.Place(1f, 1f, 180f, 56f, -20f, -10f);
        slot.descText = UIBuild.Text(card.Transform, "Desc", string.Empty, 28f, SceneOverlays.Muted, TextAnchor.UpperLeft);
        slot.descText.RectTransform.Place(0f, 0f, 660f, 72f, 156f, 10f);
        // Long descriptions shrink from 28 down to 20 to stay within the space under the title.
        slot.descText.AutoSize = true;
        slot.descText.AutoSizeMin = 20f;
        return card.GameObject;
    }
}
