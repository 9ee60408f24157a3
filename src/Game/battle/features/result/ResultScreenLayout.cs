/*
 * Builds the result screen once, hidden, and fills the fields through which BattleResultTaskUI
 * drives it. Build makes both outcome headers, the damage meter with its row template, the reward
 * grid and the two buttons; Header and DpsRow make the repeated pieces. Later the view's Show
 * turns on the panel and the fitting header, copies damage rows into the list, adds reward icons
 * to the grid and reveals the buttons last. Texts created empty are either localized by key here
 * or written by the view.
 */
using Brell.Ingame;
using Brellhold.Engine;
using Brellhold.Engine.UI;

namespace Brell.Scenebase.UI;

/// <summary>
/// The result screen on the 1080 x 1920 canvas: the trophy over "Victory" with the clear grade in stars, or the broken
/// shield over "Defeat" with the wave reached; the damage meter rows (the unit's thumbnail or the augment's icon and
/// the damage), the reward icons, and the confirm and ad buttons, the ad one saying what it grants.
/// </summary>
public static class ResultScreenLayout
{
    private static readonly Color Back = new(0.06f, 0.07f, 0.1f, 0.94f);
    private static readonly Color Card = new(0.14f, 0.16f, 0.22f, 0.96f);
    private static readonly Color Row = new(0.22f, 0.25f, 0.33f);
    private static readonly Color Ink = new(0.96f, 0.95f, 0.92f);
    private static readonly Color DarkInk = new(0.16f, 0.11f, 0.04f);
    private static readonly Color Gold = new(0.95f, 0.7f, 0.2f);

    /// <summary>The tint of a grade star not reached.</summary>
    public static readonly Color StarOff = new(0.3f, 0.32f, 0.4f);

    public static BattleResultTaskUI Build(SceneScaffold scaffold)
    {
        var view = scaffold.AddView<BattleResultTaskUI>("BattleResultTaskUI");
        var back = UIBuild.Image(view.Transform, "Panel", Back);
        view.panel = back.GameObject;

        var win = Header(back.Transform, "WinHeader", BattleUiArt.Trophy, Gold, "Result_Win", DarkInk);
        view.winHeaderGO = win.GameObject;
        var stars = UIBuild.Node(win, "Grade").Place(0.5f, 0f, 900f, 64f, 0f, 0f);
        LobbyWidgets.Row(stars, 10f);
        // ShowHeaderLine colours these by index against the clear level: at level 2, stars 0 and 1
        // turn white and star 2 takes StarOff.
        view.gradeStarImages = new Image[3];
        for (var i = 0; i < 3; i++)
        {
            view.gradeStarImages[i] = ShopPanelLayout.Icon(stars, "Star" + i, BattleUiArt.Star, 60f);
        }

        // The text's width follows its words when it is filled, so stars and words stay centred together.
        view.gradeText = ItemRewardTemplate.Label(stars, "Text", string.Empty, 44f, Gold);
        // The 300 holds only until ShowHeaderLine sets the preferred width plus 12, capped at 640.
        // At that cap, three stars of 60 and the text take 820 of the node's 900, which leaves 80
        // for the gaps.
        view.gradeText.RectTransform.SizeDelta = new Vector2(300f, 64f);
        view.gradeText.AutoSize = true;
        view.gradeText.AutoSizeMin = 28f;

        var lose = Header(back.Transform, "LoseHeader", BattleUiArt.Broken, new Color(0.45f, 0.48f, 0.55f), "Result_Lose", Ink);
        view.loseHeaderGO = lose.GameObject;
        view.waveReachedText = ItemRewardTemplate.Label(lose, "Wave", string.Empty, 44f, Ink);
        view.waveReachedText.RectTransform.Place(0.5f, 0f, 700f, 64f, 0f, 0f);
        view.waveReachedText.AutoSize = true;
        view.waveReachedText.AutoSizeMin = 28f;

        var meter = UIBuild.Image(back.Transform, "DamageMeter", Card);
        meter.CornerRadius = 30f;
        meter.RectTransform.Place(0.5f, 1f, 980f, 680f, 0f, -430f);
        // Nothing here scrolls, so the mask cuts off rows that run past the meter. The list is 680
        // - 40 = 640 high; six rows of 96 with five gaps of 10 take 626, and a seventh would start
        // at 636. ShowDpsInfo puts characters first and higher damage before lower, so the end of
        // that order is what gets cut.
        meter.GameObject.AddComponent<RectMask2D>();
        var list = UIBuild.Node(meter.Transform, "Rows").Anchors(0f, 0f, 1f, 1f);
        list.OffsetMin = new Vector2(24f, 20f);
        list.OffsetMax = new Vector2(-24f, -20f);
        var rows = list.GameObject.AddComponent<VerticalLayoutGroup>();
        rows.Spacing = 10f;
        rows.ChildAlignment = TextAnchor.UpperCenter;
        // Rows keep the height of 96 set in DpsRow, since the group does not control it.
        rows.ChildControlHeight = false;
        rows.ChildForceExpandHeight = false;
        view.dpsSlotTrans = list;
        // ShowDpsInfo switches this group off for one frame and on again after adding the rows, so
        // the view needs the component as well as its transform.
        view.dpsViewLayoutFitter = rows;
        // Kept outside the list, so that the layout group does not reserve a place for the
        // template.
        view.dpsSlot = DpsRow(back.Transform);

        var rewards = UIBuild.Node(back.Transform, "Rewards").Place(0.5f, 0f, 980f, 400f, 0f, 300f);
        var grid = rewards.GameObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(ItemRewardTemplate.Size, ItemRewardTemplate.Size);
        grid.Spacing = new Vector2(20f, 20f);
        grid.ChildAlignment = TextAnchor.MiddleCenter;
        view.rewardItemViewTrans = rewards;

        // Hiding this container also locks the screen: OnTouchConfirm returns at once unless it is
        // active, and GetRewardItems activates it only after the last reward icon.
        var buttons = UIBuild.Node(back.Transform, "Buttons").Place(0.5f, 0f, 1000f, 200f, 0f, 70f);
        view.buttonContainerGO = buttons.GameObject;
        var confirm = UIBuild.Button(buttons, "ResultConfirmButton", GameControl.GetLocalizationString("Common_Confirm"), () => view.OnTouchConfirm(false), new Color(0.25f, 0.55f, 0.95f), 56f);
        confirm.RectTransform().Place(0.5f, 0.5f, 360f, 160f, -250f, 0f);
        var ad = UIBuild.Button(buttons, "ResultAdButton", null, () => view.OnTouchConfirm(true), new Color(0.95f, 0.62f, 0.15f));
        // Around the centre, confirm spans -430 to -70 and this button -50 to 430, so the pair
        // stays centred with a gap of 20. Changing one width means moving both.
        ad.RectTransform().Place(0.5f, 0.5f, 480f, 160f, 190f, 0f);
        ShopPanelLayout.Icon(ad.Transform, "Icon", BattleUiArt.Ad, 90f).RectTransform.Place(0f, 0.5f, 90f, 90f, 20f, 0f);
        var grant = SceneOverlays.Localized(ItemRewardTemplate.Label(ad.Transform, "Grant", string.Empty, 42f, Ink), "Result_AdBonus");
        grant.RectTransform.Place(0f, 1f, 350f, 80f, 120f, -12f);
        grant.AutoSize = true;
        grant.AutoSizeMin = 26f;
        // The view's Show writes the daily limit minus the ads already watched into this line,
        // whereas the line above it is fixed by its key.
        view.adsButtonMessageText = ItemRewardTemplate.Label(ad.Transform, "Text", string.Empty, 32f, Ink);
        view.adsButtonMessageText.RectTransform.Place(0f, 0f, 350f, 56f, 120f, 14f);
        view.adsButtonMessageText.AutoSize = true;
        view.adsButtonMessageText.AutoSizeMin = 22f;
        view.adsButton = ad;
        buttons.GameObject.SetActive(false);
        // Only the child panel is switched off here, not the view's own object, because the view
        // runs the routine that turns the panel on again.
        back.GameObject.SetActive(false);
        return view;
    }

    /// <summary>The picture above a ribbon that names the outcome; the line under the ribbon is the caller's.</summary>
    private static RectTransform Header(Transform parent, string name, string icon, Color ribbon, string titleKey, Color titleInk)
    {
        // The picture takes the top 200 and the ribbon the next 110, which leaves 80 of the 390
        // for the caller's line of 64 at the bottom. Both headers share this place, so both start
        // hidden; Show turns on the win one for a clear level above 0 and the lose one for exactly
        // 0.
        var node = UIBuild.Node(parent, name).Place(0.5f, 1f, 1080f, 390f, 0f, -30f);
        ShopPanelLayout.Icon(node, "Icon", icon, 200f).RectTransform.Place(0.5f, 1f, 200f, 200f, 0f, 0f);
        var band = UIBuild.Image(node, "Ribbon", ribbon);
        band.CornerRadius = 30f;
        band.RaycastTarget = false;
        band.RectTransform.Place(0.5f, 1f, 760f, 110f, 0f, -200f);
        var title = SceneOverlays.Localized(ItemRewardTemplate.Label(band.Transform, "Title", string.Empty, 68f, titleInk), titleKey);
        title.RectTransform.Fill(12f);
        title.AutoSize = true;
        title.AutoSizeMin = 36f;
        node.GameObject.SetActive(false);
        return node;
    }

    /// <summary>
    /// Makes the hidden row that ShowDpsInfo copies and then activates. Both icons occupy the same
    /// spot, because SetDpsSlot shows one and hides the other.
    /// </summary>
    private static DpsSlot DpsRow(Transform parent)
    {
        var row = UIBuild.Image(parent, "DpsSlotTemplate", Row);
        row.CornerRadius = 20f;
        row.RaycastTarget = false;
        row.RectTransform.SizeDelta = new Vector2(920f, 96f);
        var slot = row.GameObject.AddComponent<DpsSlot>();
        var unit = ShopPanelLayout.Icon(row.Transform, "Character", null, 86f);
        unit.RectTransform.Place(0f, 0.5f, 86f, 86f, 10f, 0f);
        // The object and the image are two references to one icon: the first is for showing it,
        // the second for its sprite.
        slot.characterImageObj = unit.GameObject;
        slot.characterImage = unit;
        var augment = ShopPanelLayout.Icon(row.Transform, "Augment", null, 86f);
        augment.RectTransform.Place(0f, 0.5f, 86f, 86f, 10f, 0f);
        slot.augmentImage = augment;
        slot.damagedValueText = ItemRewardTemplate.Label(row.Transform, "Damage", string.Empty, 46f, Ink);
        slot.damagedValueText.RectTransform.Place(1f, 0.5f, 400f, 80f, -30f, 0f);
        slot.damagedValueText.Alignment = TextAnchor.MiddleRight;
        row.GameObject.SetActive(false);
        return slot;
    }
}
