/*
 * Builds the battle tab's object tree in code and stores the pieces that change at run time in the
 * fields and lists of a LobbyBattleUI. Build makes one panel and passes it to a helper per area;
 * the helpers wire touches to methods of the view or of the component they have just added. Pieces
 * whose visibility depends on game state, such as chests, button skins, lit holes, banners and the
 * reward bubble, start inactive. Bronze, silver, gold is a shared order: the view's shine and
 * tween lists are indexed by it. The small drawing helpers also serve StageInfoPanel.
 */
using Brell.Scenebase.UI;
using Brell.UI;
using Brellhold.Engine;
using Brellhold.Engine.Tweening;
using Brellhold.Engine.UI;

namespace Brell;

/// <summary>
/// The battle tab's layout on the 1080 x 1920 canvas, between the lobby frame's top and bottom bars: the offer
/// banners down the left, the goblin key block at the top, the settings, keg and idle reward buttons on the right, and
/// the stage block at the bottom (first-clear boxes, the stage selector, the start button). The panel itself is
/// see-through, so the idle battle shows behind it.
/// </summary>
public static class LobbyBattleLayout
{
    /// <summary>
    /// Alpha 0.86 lets a little of the idle battle show through the goblin key block and the stage
    /// selector row.
    /// </summary>
    internal static readonly Color Card = new(0.09f, 0.1f, 0.15f, 0.86f);
    internal static readonly Color DarkInk = new(0.12f, 0.09f, 0.05f);
    internal static readonly Color Muted = new(0.62f, 0.66f, 0.74f);
    internal static readonly Color Slate = new(0.22f, 0.25f, 0.33f);
    internal static readonly Color Start = new(0.95f, 0.5f, 0.18f);
    internal static readonly Color Claim = new(0.3f, 0.78f, 0.42f);

    /// <summary>
    /// The position in this table is the key kind number. GoblinKeys fills the view's lists in this
    /// order and LobbyBattleUI.KeyChanged reads them with 0, 1 and 2, so reordering the entries
    /// here would light the wrong key. Key is the sprite name looked up in the "UI" folder.
    /// </summary>
    private static readonly (string Name, string Key, Color Colour)[] KeyKinds =
    [
        ("Bronze", "item_10001", new Color(0.77f, 0.48f, 0.24f)),
        ("Silver", "item_10002", new Color(0.81f, 0.85f, 0.89f)),
        ("Gold", "item_10003", new Color(0.96f, 0.77f, 0.26f)),
    ];

    /// <summary>
    /// Fills the view it is given and returns that same view. The panel must come first, since the
    /// other areas are parented to it and the view shows or hides the whole tab by switching that
    /// one object.
    /// </summary>
    public static LobbyBattleUI Build(LobbyBattleUI view)
    {
        var panel = UIBuild.Node(view.Transform, "Panel");
        view.SetPanel(panel.GameObject);
        view.eventBannerView = Banners(panel);
        GoblinKeys(panel, view);
        SideButtons(panel, view);
        view.battleButton = StageBlock(panel);
        view.battleFirstReward = FirstRewardBubble(panel);
        // The close handler belongs to the view, so the info panel needs no knowledge of the tab
        // that opened it.
        view.stageInfo = StageInfoPanel.Build(panel, view.OnTouchBattleInfoCloseButton);
        return view;
    }

    /// <summary>
    /// Creates the label with empty text, then passes it to Localized with the key, so callers give
    /// a text key here and not the words to show.
    /// </summary>
    internal static TextLabel Label(Transform parent, string name, string key, float size, Color colour) =>
        SceneOverlays.Localized(ItemRewardTemplate.Label(parent, name, string.Empty, size, colour), key);

    /// <summary>
    /// Leaves RaycastTarget as UIBuild.Image set it. Callers that use a card as decoration switch
    /// it off themselves, otherwise the card could take touches meant for the button beneath it.
    /// </summary>
    internal static Image RoundCard(Transform parent, string name, Color colour, float radius)
    {
        var card = UIBuild.Image(parent, name, colour);
        card.CornerRadius = radius;
        return card;
    }

    /// <summary>
    /// Returns the dot's object so that the caller can store it in the component that switches it.
    /// </summary>
    internal static GameObject RedDot(Transform parent) => LobbyWidgets.Dot(parent, "Reddot", LobbyWidgets.RedDot, 36f, 8f);

    /// <summary>
    /// A square icon centred in its parent and moved by x and y. The aspect is preserved, so a
    /// sprite that isn't square is not stretched, and raycasts are off so that a touch on the icon
    /// reaches the button around it.
    /// </summary>
    internal static Image Icon(Transform parent, string name, string sprite, float size, float x = 0f, float y = 0f)
    {
        var image = UIBuild.Image(parent, name, Color.White, ResourceUtil.GetSprite("UI", sprite));
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        image.RectTransform.Center(size, size, x, y);
        return image;
    }

    /// <summary>
    /// Stacks three banners in fixed places. Each card is 150 high and the next starts 170 lower
    /// (0, -170, -340), which leaves a gap of 20 and uses 490 of the column's 520. The places don't
    /// close up when a banner is hidden.
    /// </summary>
    private static EventBannerView Banners(Transform panel)
    {
        var column = UIBuild.Node(panel, "EventBanners").Place(0f, 1f, 230f, 520f, 24f, -236f);
        var view = column.GameObject.AddComponent<EventBannerView>();
        view.passReward = Banner<EventBannerPassReward>(column, "PassRewardBanner", "Banner_SeasonPass", "asset_1", new Color(0.36f, 0.27f, 0.62f), 0f, out var passTime);
        view.passReward.leftDateTimeText = passTime;
        view.passDailyReward = Banner<EventBannerPassDailyReward>(column, "PassDailyRewardBanner", "Banner_MonthlyPass", "asset_3", new Color(0.16f, 0.47f, 0.62f), -170f, out var dailyTime);
        // The daily pass banner has no use for its caption: the label is hidden and not handed to
        // the component.
        dailyTime.GameObject.SetActive(false);
        // An empty title key makes Banner skip the title, so this card shows its icon and the
        // caption line.
        view.triggerPackage = Banner<EventBannerTriggerPackage>(column, "TriggerPackageBanner", string.Empty, "item_50", new Color(0.7f, 0.3f, 0.22f), -340f, out var triggerCaption);
        view.triggerPackage.leftDateTimeText = triggerCaption;
        return view;
    }

    /// <summary>A banner: coloured card with its icon, its title and a caption line (a countdown or the offer's name).</summary>
    private static T Banner<T>(Transform column, string name, string titleKey, string icon, Color colour, float y, out TextLabel caption) where T : EventBannerBase, new()
    {
        // The button is made without a touch handler because the handler is a method of the banner
        // component, which can be added only once the button's object exists.
        var button = UIBuild.Button(column, name, null, null, colour);
        button.RectTransform().Place(0.5f, 1f, 230f, 150f, 0f, y);
        button.GetComponent<Image>()!.CornerRadius = 26f;
        var banner = button.GameObject.AddComponent<T>();
        button.OnClick.AddListener(banner.OnTouchBanner);
        Icon(button.Transform, "Icon", icon, 70f, -68f, 22f);
        if (titleKey.Length > 0)
        {
            var title = Label(button.Transform, "Title", titleKey, 30f, LobbyWidgets.Ink);
            title.RectTransform.Place(1f, 1f, 140f, 80f, -10f, -8f);
            // Auto sizing lets a long translated title shrink from 30 down to 20 to stay within
            // its 140 by 80 area.
            title.AutoSize = true;
            title.AutoSizeMin = 20f;
        }

        // The caption starts empty and goes back to the caller through the out parameter, because
        // the banner types differ in whether they use it.
        caption = ItemRewardTemplate.Label(button.Transform, "Caption", string.Empty, 28f, LobbyWidgets.Gold);
        caption.RectTransform.Place(0.5f, 0f, 210f, 44f, 0f, 10f);
        caption.AutoSize = true;
        caption.AutoSizeMin = 18f;
        // The dot sits on the icon's corner, so the title keeps the card's right side to itself.
        banner.reddotGO = RedDot(button.Transform);
        ((RectTransform)banner.reddotGO.Transform).Place(0f, 1f, 36f, 36f, 8f, -8f);
        // Starts hidden, so a banner is not seen until something activates its object.
        button.GameObject.SetActive(false);
        return banner;
    }

    /// <summary>Per key kind: its key with the count and the keg's ten holes, a hole lit when filled.</summary>
    private static void GoblinKeys(Transform panel, LobbyBattleUI view)
    {
        // The block is an information display with no button in it, so raycasts are off on the
        // card and on the decorations built in the rows.
        var block = RoundCard(panel, "GoblinGame", Card, 30f);
        block.RaycastTarget = false;
        block.RectTransform.Place(0.5f, 1f, 520f, 260f, 20f, -230f);
        view.goblinGameObj = block.GameObject;
        // These are the view's own lists, not copies, so adding a marker below fills the view
        // directly. Their order must match KeyKinds, because both are read with the same kind
        // index.
        List<GameObject>[] markers = [view.listGoblinGameBronzeKeyObjs, view.listGoblinGameSilverKeyObjs, view.listGoblinGameGoldKeyObjs];
        var texts = new TextLabel[KeyKinds.Length];
        for (var kind = 0; kind < KeyKinds.Length; kind++)
        {
            var (name, sprite, colour) = KeyKinds[kind];
            // Rows are 76 high and start 80 apart after a top margin of 16: offsets -16, -96 and
            // -176. The last one ends 252 below the top and so fits the 260 high block; a fourth
            // kind would need a taller one.
            var row = UIBuild.Node(block.Transform, name).Place(0.5f, 1f, 480f, 76f, 0f, -16f - kind * 80f);
            var shine = RoundCard(row, "Shine", new Color(colour.R, colour.G, colour.B, 0.35f), 34f);
            shine.RaycastTarget = false;
            shine.RectTransform.Place(0f, 0.5f, 70f, 70f, 6f, 0f);
            // The shine stays off until LobbyBattleUI.KeyChanged reports a count above zero for
            // this kind.
            shine.GameObject.SetActive(false);
            view.listKeyShiny.Add(shine.GameObject);
            var key = Icon(row, "Key", sprite, 64f);
            key.RectTransform.Place(0f, 0.5f, 64f, 64f, 9f, 0f);
            // Pulses the key up to 1.15 times its size and back, half a second each way. AutoPlay
            // is off because KeyChanged decides when it runs: it restarts the tween for a positive
            // count and rewinds and pauses it at zero.
            var tween = key.GameObject.AddComponent<TweenAnimation>();
            tween.Type = TweenAnimationType.Scale;
            tween.EndValue = new Vector3(1.15f, 1.15f, 1f);
            tween.Duration = 0.5f;
            tween.Loops = -1;
            tween.LoopType = LoopType.Yoyo;
            tween.AutoPlay = false;
            view.listKeyTweenAni.Add(tween);
            texts[kind] = ItemRewardTemplate.Label(row, "Count", "0", 36f, LobbyWidgets.Ink);
            texts[kind].RectTransform.Place(0f, 0.5f, 70f, 60f, 78f, 0f);
            // Holes are 28 wide and set 31 apart from x = 160. With ten holes the last starts at
            // 160 + 9 * 31 = 439 and ends at 467, inside the 480 wide row. A higher HoleCount
            // would run over the edge.
            for (var hole = 0; hole < CotentsPart.Data.GoblinOakData.HoleCount; hole++)
            {
                var slot = RoundCard(row, "Hole" + hole, new Color(0f, 0f, 0f, 0.45f), 14f);
                slot.RaycastTarget = false;
                slot.RectTransform.Place(0f, 0.5f, 28f, 28f, 160f + hole * 31f, 0f);
                // The dark slot stays visible as the empty hole; this coloured card, inset by 3,
                // lies on it and is switched on when the hole is filled.
                var filled = RoundCard(slot.Transform, "Filled", colour, 11f);
                filled.RaycastTarget = false;
                filled.RectTransform.Fill(3f);
                filled.GameObject.SetActive(false);
                // Markers are added in hole order, so a marker's list index equals the hole number
                // that LobbyBattleUI.ShowKeg looks up in the keg's state.
                markers[kind].Add(filled.GameObject);
            }
        }

        (view.goblinGameBronzeText, view.goblinGameSilverText, view.goblinGameGoldText) = (texts[0], texts[1], texts[2]);
    }

    /// <summary>The settings and keg buttons at the top right, and the idle reward button below them.</summary>
    private static void SideButtons(Transform panel, LobbyBattleUI view)
    {
        var settings = UIBuild.Button(panel, "SettingButton", null, view.OnTouchSetting, Slate);
        settings.RectTransform().Place(1f, 1f, 120f, 120f, -24f, -236f);
        // Half of the 120 side, which turns the square into a circle.
        settings.GetComponent<Image>()!.CornerRadius = 60f;
        // Draws a sliders symbol from plain cards: bars at heights 20, 0 and -20, with the middle
        // knob to the right and the outer two to the left.
        for (var i = 0; i < 3; i++)
        {
            var bar = RoundCard(settings.Transform, "Bar" + i, LobbyWidgets.Ink, 5f);
            bar.RaycastTarget = false;
            bar.RectTransform.Center(60f, 10f, 0f, 20f - i * 20f);
            var knob = RoundCard(bar.Transform, "Knob", LobbyWidgets.Gold, 9f);
            knob.RaycastTarget = false;
            knob.RectTransform.Center(18f, 18f, i == 1 ? 14f : -14f);
        }

        var keg = UIBuild.Button(panel, "KegButton", null, view.OnTouchTripleBanner, new Color(0.45f, 0.28f, 0.16f));
        // The settings button takes 236 to 356 below the panel's top, so starting at 380 leaves a
        // gap of 24. Moving or resizing one of them means checking the other.
        keg.RectTransform().Place(1f, 1f, 120f, 150f, -24f, -380f);
        keg.GetComponent<Image>()!.CornerRadius = 30f;
        // The barrel and its hoops are drawn from shapes, with raycasts off so that touching them
        // still presses the keg button.
        var barrel = RoundCard(keg.Transform, "Barrel", new Color(0.66f, 0.42f, 0.22f), 22f);
        barrel.RaycastTarget = false;
        barrel.RectTransform.Center(70f, 84f, 0f, 16f);
        for (var i = 0; i < 2; i++)
        {
            var hoop = UIBuild.Image(barrel.Transform, "Hoop" + i, new Color(0.3f, 0.2f, 0.13f));
            hoop.RaycastTarget = false;
            hoop.RectTransform.Center(70f, 8f, 0f, i == 0 ? 20f : -20f);
        }

        Label(keg.Transform, "Text", "Lobby_Keg", 28f, LobbyWidgets.Ink).RectTransform.Place(0.5f, 0f, 116f, 40f, 0f, 4f);

        // Made without a handler for the same reason as the banners: OnTouchButton belongs to the
        // IdleRewardButton added to this object just below.
        var idle = UIBuild.Button(panel, "IdleRewardButton", null, null, new Color(0.2f, 0.42f, 0.3f));
        idle.RectTransform().Place(1f, 0.5f, 170f, 180f, -24f, 60f);
        idle.GetComponent<Image>()!.CornerRadius = 36f;
        var button = idle.GameObject.AddComponent<IdleRewardButton>();
        idle.OnClick.AddListener(button.OnTouchButton);
        button.button = idle;
        Icon(idle.Transform, "Icon", "item_100", 110f, 0f, 18f);
        Label(idle.Transform, "Text", "Lobby_IdleReward", 32f, LobbyWidgets.Ink).RectTransform.Place(0.5f, 0f, 160f, 44f, 0f, 6f);
        button.reddotGO = RedDot(idle.Transform);
        // A dark cover over the whole button with a padlock drawn on it. It takes no raycasts, so
        // a touch on a covered button still reaches OnTouchButton, and the answer to such a touch
        // lies with IdleRewardButton.
        var locked = RoundCard(idle.Transform, "Lock", new Color(0.05f, 0.05f, 0.08f, 0.72f), 36f);
        locked.RaycastTarget = false;
        locked.RectTransform.Fill();
        var shackle = RoundCard(locked.Transform, "Shackle", Muted, 18f);
        shackle.RaycastTarget = false;
        shackle.RectTransform.Center(44f, 50f, 0f, 22f);
        // A smaller dark card on the shackle makes it look like a ring; the gold body added next
        // covers its lower part.
        UIBuild.Image(shackle.Transform, "Hole", new Color(0.05f, 0.05f, 0.08f)).With(i => { i.RaycastTarget = false; i.CornerRadius = 10f; }).RectTransform.Center(24f, 36f, 0f, -4f);
        RoundCard(locked.Transform, "Body", LobbyWidgets.Gold, 10f).With(i => i.RaycastTarget = false).RectTransform.Center(70f, 56f, 0f, -14f);
        // The object kept in unlockGO is this dark padlock cover, so activating it makes the
        // button look locked.
        button.unlockGO = locked.GameObject;
        view.idleRewardButton = button;
    }

    /// <summary>The stage block above the bottom bar: reward boxes, the selector row and the start button.</summary>
    private static BattleStartButton StageBlock(Transform panel)
    {
        // The block reaches from 230 to 830 above the panel's bottom. The first-reward bubble is
        // placed at 850 to stay just above it, so the two numbers have to move together.
        var block = UIBuild.Node(panel, "StageBlock").Place(0.5f, 0f, 1000f, 600f, 0f, 230f);
        var start = block.GameObject.AddComponent<BattleStartButton>();

        var boxes = UIBuild.Node(block, "RewardBoxes").Place(0.5f, 1f, 640f, 170f, 0f, 0f);
        for (var level = 1; level <= 3; level++)
        {
            // The lambda needs its own copy. A for loop has one variable shared by its closures,
            // so capturing level directly would make all three boxes report 4 once the loop has
            // ended.
            var at = level;
            // The button's own image is fully transparent; it gives the touch area while one of
            // the chests below gives the picture.
            var button = UIBuild.Button(boxes, "RewardBox" + level, null, () => start.OnTouchRewardBox(at), new Color(0f, 0f, 0f, 0f));
            // Centres the boxes at -210, 0 and 210 for levels 1, 2 and 3.
            button.RectTransform().Center(170f, 170f, (level - 2) * 210f);
            // The three chests lie in the same place and start hidden, so the state is shown by
            // activating one of them. Boxes are added in level order, which puts level 1 at index
            // 0.
            start.rewardBoxs.Add(new RewardBox
            {
                BoxTrans = button.RectTransform(),
                Default = Chest(button.Transform, "Default", new Color(0.35f, 0.38f, 0.46f), new Color(0.24f, 0.26f, 0.32f), level, lit: false),
                Claimable = Chest(button.Transform, "Claimable", LobbyWidgets.Gold, new Color(0.78f, 0.5f, 0.16f), level, lit: true),
                Claimed = Chest(button.Transform, "Claimed", new Color(0.28f, 0.5f, 0.34f), new Color(0.2f, 0.36f, 0.25f), level, lit: false),
            });
            // LobbyBattleUI.Update closes the bubble on a press outside the popup layer. With the
            // boxes on that layer, pressing another box switches the open bubble to it and doesn't
            // count as a press outside.
            SceneOverlays.OnPopupLayer(button.GameObject);
        }

        var row = RoundCard(block, "Selector", Card, 40f);
        row.RaycastTarget = false;
        row.RectTransform.Place(0.5f, 1f, 760f, 130f, 0f, -200f);
        start.stageText = ItemRewardTemplate.Label(row.Transform, "StageText", string.Empty, 56f, LobbyWidgets.Ink);
        start.stageText.RectTransform.Center(380f, 110f, -20f);
        var info = UIBuild.Button(row.Transform, "StageInfoButton", "i", start.OnTouchStageInfo, new Color(0.25f, 0.55f, 0.95f), 48f);
        info.RectTransform().Center(76f, 76f, 210f);
        info.GetComponent<Image>()!.CornerRadius = 38f;
        // The arrows pass a step of -1 or 1, not a stage number; BattleStartButton works out the
        // resulting stage. The numbers after the handler are the edge to sit on and the direction
        // that leads inward from it.
        start.stagePrevButtonGO = Arrow(row.Transform, "StagePrevButton", "<", () => start.OnTouchUpdateStage(-1), 0f, 1f, out start.stagePrevBtnReddotGO);
        start.stageNextButtonGO = Arrow(row.Transform, "StageNextButton", ">", () => start.OnTouchUpdateStage(1), 1f, -1f, out start.stageNextBtnReddotGO);

        var battle = UIBuild.Button(block, "StartButton", null, start.OnTouchBattleStart, Start);
        battle.RectTransform().Place(0.5f, 0f, 560f, 190f, 0f, 20f);
        battle.GetComponent<Image>()!.CornerRadius = 48f;
        start.battleButton = battle;
        // The skins cover the button's orange face, so they are created before the text and the
        // cost to lie beneath both.
        start.speedModeButtonSkinGO = Skin(battle.Transform, "SpeedSkin", new Color(0.2f, 0.62f, 0.95f));
        start.bossModeButtonSkinGO = Skin(battle.Transform, "BossSkin", new Color(0.78f, 0.18f, 0.22f));
        Label(battle.Transform, "Text", "Battle_Start", 64f, LobbyWidgets.Ink).RectTransform.Center(500f, 90f, 0f, 26f);
        // Icon and number share one node, so the pair can be moved as a whole: the icon sits left
        // of its centre and the number right.
        var cost = UIBuild.Node(battle.Transform, "Cost").Center(200f, 56f, 0f, -50f);
        Icon(cost, "Icon", "asset_1", 52f, -44f);
        start.staminaText = ItemRewardTemplate.Label(cost, "StaminaText", string.Empty, 40f, LobbyWidgets.Ink);
        start.staminaText.RectTransform.Center(100f, 56f, 26f);
        return start;
    }

    /// <summary>A chest for one clear level: body, lid, clasp and one star per level; the claimable one glows.</summary>
    private static GameObject Chest(Transform parent, string name, Color body, Color lid, int level, bool lit)
    {
        // The parts share an empty root, so one SetActive call shows or hides the whole chest.
        var root = UIBuild.Node(parent, name);
        // The lit flag adds the glow and also turns the stars white, since gold stars would be
        // hard to see near the gold claimable chest.
        if (lit)
        {
            RoundCard(root, "Glow", new Color(1f, 0.9f, 0.4f, 0.3f), 80f).With(i => i.RaycastTarget = false).RectTransform.Center(168f, 168f);
        }

        RoundCard(root, "Body", body, 16f).With(i => i.RaycastTarget = false).RectTransform.Center(120f, 80f, 0f, -18f);
        RoundCard(root, "Lid", lid, 20f).With(i => i.RaycastTarget = false).RectTransform.Center(130f, 46f, 0f, 38f);
        RoundCard(root, "Clasp", DarkInk, 6f).With(i => i.RaycastTarget = false).RectTransform.Center(24f, 30f, 0f, 12f);
        for (var s = 0; s < level; s++)
        {
            var star = RoundCard(root, "Star" + s, lit ? Color.White : LobbyWidgets.Gold, 12f);
            star.RaycastTarget = false;
            // Centres the row of stars under the chest, 30 apart: level 1 gives 0, level 2 gives
            // -15 and 15, level 3 gives -30, 0 and 30. Dividing by 2f matters, as whole-number
            // division would put level 2 at 0 and 30.
            star.RectTransform.Center(24f, 24f, (s - (level - 1) / 2f) * 30f, -72f);
        }

        // Starts hidden, so that the three states of a box don't show on top of one another.
        root.GameObject.SetActive(false);
        return root.GameObject;
    }

    /// <summary>
    /// Places a round button 10 inside one edge of the row: anchorX picks the edge (0 left, 1
    /// right), and side gives the sign of the shift (1 or -1). The dot goes back through reddot, so
    /// the owner can switch it apart from the arrow.
    /// </summary>
    private static GameObject Arrow(Transform row, string name, string glyph, Action onTouch, float anchorX, float side, out GameObject? reddot)
    {
        var arrow = UIBuild.Button(row, name, glyph, onTouch, Slate, 60f);
        arrow.RectTransform().Place(anchorX, 0.5f, 110f, 110f, side * 10f);
        arrow.GetComponent<Image>()!.CornerRadius = 55f;
        reddot = RedDot(arrow.Transform);
        return arrow.GameObject;
    }

    /// <summary>
    /// A coloured cover with the start button's corner radius of 48, so it follows the button's
    /// outline. It takes no raycasts and leaves the press to the button; it stays hidden until its
    /// mode applies.
    /// </summary>
    private static GameObject Skin(Transform button, string name, Color colour)
    {
        var skin = RoundCard(button, name, colour, 48f);
        skin.RaycastTarget = false;
        skin.RectTransform.Fill();
        skin.GameObject.SetActive(false);
        return skin.GameObject;
    }

    /// <summary>The first-clear bubble above the boxes; everything in it is on the popup layer, so touching it keeps it open.</summary>
    private static BattleFirstRewardPopup FirstRewardBubble(Transform panel)
    {
        var bubble = RoundCard(panel, "FirstRewardBubble", SceneOverlays.PanelEdge, 34f);
        bubble.RectTransform.Place(0.5f, 0f, 880f, 460f, 0f, 850f);
        var popup = bubble.GameObject.AddComponent<BattleFirstRewardPopup>();
        // Inset by 5 on the bubble's edge-coloured card, which leaves a border of that width.
        RoundCard(bubble.Transform, "Fill", SceneOverlays.Panel, 30f).With(i => i.RaycastTarget = false).RectTransform.Fill(5f);
        // A square turned by 45 degrees and set partly below the bubble's bottom edge, so its
        // lower corner looks like a pointer. The popup keeps its transform because the pointer
        // belongs under or over whichever box was touched.
        var arrow = RoundCard(bubble.Transform, "Arrow", SceneOverlays.PanelEdge, 4f);
        arrow.RaycastTarget = false;
        arrow.RectTransform.Place(0.5f, 0f, 40f, 40f, 0f, -18f);
        arrow.Transform.LocalEulerAngles = new Vector3(0f, 0f, 45f);
        popup.RewardViewArrowTrans = arrow.RectTransform;
        popup.RewardDescText = ItemRewardTemplate.Label(bubble.Transform, "Desc", string.Empty, 38f, LobbyWidgets.Gold);
        popup.RewardDescText.RectTransform.Place(0.5f, 1f, 700f, 60f, 0f, -18f);
        var icons = UIBuild.Node(bubble.Transform, "Rewards").Place(0.5f, 0.5f, 800f, 180f, 0f, 24f);
        var layout = icons.GameObject.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = 14f;
        layout.ChildAlignment = TextAnchor.MiddleCenter;
        // The layout leaves the icons at their own width and only spaces and centres them.
        layout.ChildControlWidth = false;
        layout.ChildForceExpandWidth = false;
        // The reward template has to be available before the tab is built, because the copies
        // below are made straight from it.
        var template = ResourceUtil.GetTemplate(ItemRewardTemplate.Folder, ItemRewardTemplate.Name)!;
        // Four icons are made in advance and hidden, so the popup can reuse them for each stage
        // and level. This number is also how many rewards the bubble has room for.
        for (var i = 0; i < 4; i++)
        {
            var icon = Objects.Instantiate(template, icons);
            icon.SetActive(false);
            popup.RewardItems.Add(icon.GetComponent<ItemReward>()!);
        }

        // The press goes to the popup, which is given LobbyBattleUI.OnTouchBattleFirstReward in
        // Init; the claim itself is made there.
        var claim = UIBuild.Button(bubble.Transform, "GetRewardButton", null, popup.OnTouchConfirm, Claim, 44f);
        claim.RectTransform().Place(0.5f, 0f, 300f, 100f, 0f, 24f);
        Label(claim.Transform, "Text", "FirstClear_Claim", 44f, LobbyWidgets.Ink).RectTransform.Fill();
        popup.GetRewardButton = claim;
        // Done after the children have been built, because they have to be on the popup layer too.
        // A press on a child left off it would close the bubble.
        SceneOverlays.OnPopupLayer(bubble.GameObject);
        bubble.GameObject.SetActive(false);
        return popup;
    }
}
