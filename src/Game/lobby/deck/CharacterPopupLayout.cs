/*
 * Builds the character popup's node tree in code and hands its parts to a CharacterInfoPopup.
 * Build lays out the panel from top to bottom, stores in the popup's fields each node that it
 * later fills or switches, and connects the buttons to its handlers. The private helpers make the
 * repeated pieces: indicator dots, status rows, ability rows and cost pills, while Pulse and Flash
 * supply the animations of the rows. Positions are fixed numbers that depend on one another, so
 * moving or resizing one piece usually means checking its neighbours. The character's own data
 * comes later, from OnOpenPopup.
 */
using Brell.Scenebase.Popup;
using Brell.UI;
using Brellhold.Engine;
using Brellhold.Engine.Animation;
using Brellhold.Engine.UI;

namespace Brell;

/// <summary>
/// The character popup's panel under the scene's popup container: the hero with name, level, price and
/// description, two swipeable pages (stats and ability slots; the tied augments) with their indicator dots, the
/// level-up costs, and the level-up and reroll buttons.
/// </summary>
public static class CharacterPopupLayout
{
    /// <summary>
    /// Six rows make three lines of 88, or 264 units, which just clears the ability rows starting
    /// at 280. Two more rows would run into them.
    /// </summary>
    public const int StatusRows = 6;
    /// <summary>
    /// The last of six rows starts at 280 + 5 * 96 = 760 and ends at 844, inside the page height of
    /// 860, so a seventh would not fit.
    /// </summary>
    public const int AbilityRows = 6;
    /// <summary>
    /// Leaves 40 units on each side of the 1000 wide panel. It is also the distance from one page
    /// to the next.
    /// </summary>
    private const float PageWidth = 920f;
    /// <summary>
    /// The pages start 470 below the top and end at 1330 of the panel's 1680, which leaves 350 for
    /// the costs and buttons.
    /// </summary>
    private const float PageHeight = 860f;

    /// <summary>
    /// Used both for the status rows and for the filled ability view.
    /// </summary>
    private static readonly Color Row = new(0.15f, 0.16f, 0.24f);
    private static readonly Color Gain = new(0.45f, 0.95f, 0.55f);

    public static CharacterInfoPopup Build(Transform popups)
    {
        var popup = SceneOverlays.Popup<CharacterInfoPopup>(popups, 1000f, 1680f, out var panel);
        SceneOverlays.CloseButton(panel.Transform, popup.OnTouchClose, new Color(0.42f, 0.45f, 0.52f), 30f);

        var portrait = UIBuild.Image(panel.Transform, "Portrait", new Color(0.27f, 0.33f, 0.46f));
        portrait.CornerRadius = 30f;
        portrait.RaycastTarget = false;
        portrait.RectTransform.Place(0f, 1f, 270f, 300f, 40f, -40f);
        // The sprite given here is replaced by SetInfo with that of the opened character.
        popup.charImage = LobbyWidgets.Picture(portrait.Transform, "Image", "UI/CharacterDeck", "Deck_Character_1", 250f);
        var shade = UIBuild.Image(portrait.Transform, "Lock", new Color(0.03f, 0.03f, 0.06f, 0.6f));
        shade.CornerRadius = 30f;
        shade.RaycastTarget = false;
        shade.RectTransform.Fill();
        LobbyWidgets.Picture(shade.Transform, "Icon", "UI", "lock", 100f, 0f, 30f);
        popup.unlockText = LobbyWidgets.Label(shade.Transform, "Unlock", 44f, LobbyWidgets.Gold);
        popup.unlockText.RectTransform.Place(0.5f, 0.5f, 240f, 60f, 0f, -60f);
        // The lock icon and the unlock text are children of the shade, so switching this one
        // object shows or hides all three.
        popup.lockGO = shade.GameObject;

        popup.charNameText = LobbyWidgets.Label(panel.Transform, "Name", 60f, LobbyWidgets.Gold, TextAnchor.MiddleLeft);
        popup.charNameText.RectTransform.Place(0f, 1f, 520f, 80f, 340f, -40f);
        popup.charLevelText = LobbyWidgets.Label(panel.Transform, "Level", 48f, LobbyWidgets.Ink, TextAnchor.MiddleLeft);
        popup.charLevelText.RectTransform.Place(0f, 1f, 250f, 64f, 340f, -125f);
        // The price is paid in battle gold, so it shows the battle's gold coin.
        LobbyWidgets.Picture(panel.Transform, "Coin", "UI", BattleUiArt.Coin, 54f).RectTransform.Place(0f, 1f, 54f, 54f, 610f, -130f);
        popup.charIngameCostText = LobbyWidgets.Label(panel.Transform, "Price", 44f, new Color(1f, 0.86f, 0.4f), TextAnchor.MiddleLeft);
        popup.charIngameCostText.RectTransform.Place(0f, 1f, 200f, 64f, 674f, -125f);
        popup.charDescText = LobbyWidgets.Label(panel.Transform, "Desc", 34f, LobbyWidgets.Muted, TextAnchor.UpperLeft);
        // Starts at 340, clear of the portrait's right edge at 40 + 270 = 310, and ends at 960,
        // keeping the panel's 40 unit margin.
        popup.charDescText.RectTransform.Place(0f, 1f, 620f, 140f, 340f, -205f);

        popup.abilityTitleText = LobbyWidgets.Label(panel.Transform, "PageTitle", 46f, LobbyWidgets.Ink);
        popup.abilityTitleText.RectTransform.Place(0.5f, 1f, 600f, 64f, 0f, -360f);
        popup.abilityIndicatorGO = Indicator(panel.Transform, "StatusIndicator", -22f);
        popup.augmentIndicatorGO = Indicator(panel.Transform, "AugmentIndicator", 22f);

        var pages = UIBuild.Image(panel.Transform, "Pages", new Color(0f, 0f, 0f, 0.01f));
        pages.RectTransform.Place(0.5f, 1f, PageWidth, PageHeight, 0f, -470f);
        // The mask cuts the content down to one page, so the neighbouring page stays out of sight
        // until it is scrolled in.
        pages.GameObject.AddComponent<RectMask2D>();
        var snap = pages.GameObject.AddComponent<PageScrollView>();
        snap.Vertical = false;
        var content = UIBuild.Node(pages.Transform, "Content").Anchors(0f, 0f, 0f, 1f);
        // With its pivot on the left edge, the content lies with the first page in view when its
        // offset is 0.
        content.Pivot = new Vector2(0f, 0.5f);
        // Room for exactly two pages side by side; another page needs a larger factor here and its
        // own offset.
        content.SizeDelta = new Vector2(PageWidth * 2f, 0f);
        snap.Content = content;
        popup.horizontalScrollSnap = snap;

        var status = UIBuild.Node(content, "StatusPage").Place(0f, 0.5f, PageWidth, PageHeight);
        popup.abilityViewGO = status.GameObject;
        // The list order matters: UpdateStatus puts the character's status type i into row i.
        for (var i = 0; i < StatusRows; i++)
        {
            popup.statusItems.Add(StatusRow(status, i));
        }

        for (var i = 0; i < AbilityRows; i++)
        {
            // The position in this list is the slot index under which the popup looks up the
            // character's ability, so the rows must be added from the top down.
            popup.abilityItems.Add(AbilityRow(status, i));
        }

        // Offset by one page width, which puts it directly to the right of the status page.
        var augments = UIBuild.Node(content, "AugmentPage").Place(0f, 0.5f, PageWidth, PageHeight, PageWidth);
        popup.augmentViewGO = augments.GameObject;
        var grid = UIBuild.Node(augments, "Augments").Place(0.5f, 1f, PageWidth, PageHeight, 0f, -10f);
        LobbyWidgets.Grid(grid, DeckLayout.AugmentSize, 18f, 5, 10f);
        // The popup spawns its augment cards under this grid and rebuilds the grid's layout
        // afterwards.
        popup.augmentListViewTrans = grid;

        // The costs stand 200 above the panel's bottom edge; the buttons below reach up to 45 +
        // 130 = 175, leaving a gap of 25.
        var costs = UIBuild.Node(panel.Transform, "Costs").Place(0.5f, 0f, 900f, 90f, 0f, 200f);
        popup.silverCostText = CostPill(costs, "Silver", "UI", "asset_2", -225f);
        popup.characterCostText = CostPill(costs, "Cards", "UI", "item_50", 225f);

        var levelup = LobbyWidgets.GlyphButton(panel.Transform, "LevelupButton", ArtifactIconArt.LevelupGlyph, "CharacterInfoBtn_Levelup", popup.OnTouchLevelup, new Color(0.22f, 0.55f, 0.32f), 400f, 130f);
        levelup.RectTransform().Place(0.5f, 0f, 400f, 130f, -225f, 45f);
        var reroll = UIBuild.Button(panel.Transform, "RerollButton", null, popup.RefreshAbility, new Color(0.55f, 0.3f, 0.62f));
        reroll.RectTransform().Place(0.5f, 0f, 400f, 130f, 225f, 45f);
        LobbyWidgets.Picture(reroll.Transform, "Fruit", "UI", "item_1", 90f).RectTransform.Place(0f, 0.5f, 90f, 90f, 24f);
        var rerollWord = SceneOverlays.Localized(LobbyWidgets.Label(reroll.Transform, "Text", 38f, LobbyWidgets.Ink), "CharacterInfoBtn_Change");
        rerollWord.RectTransform.Place(0f, 1f, 260f, 56f, 124f, -10f);
        popup.magicFruitCostText = LobbyWidgets.Label(reroll.Transform, "Cost", 36f, LobbyWidgets.Ink);
        popup.magicFruitCostText.RectTransform.Place(0f, 0f, 260f, 56f, 124f, 10f);
        // With rich text on, markup in the cost string is applied as styling instead of being
        // printed.
        popup.magicFruitCostText.RichText = true;
        // The popup hides this whole button, fruit icon and cost included, while the character has
        // no open slot.
        popup.magicFruitButtonGO = reroll.GameObject;

        var tooltip = UIBuild.Node(panel.Transform, "AugmentTooltip");
        // Starts hidden, and OnOpenPopup hides it again on each opening.
        tooltip.GameObject.SetActive(false);
        popup.augmentToolTip = tooltip.GameObject;
        return popup;
    }

    /// <summary>
    /// Returns only the lit dot. The dim base under it stays visible, so the page that is not shown
    /// keeps a faint mark when the popup switches its lit dot off.
    /// </summary>
    private static GameObject Indicator(Transform parent, string name, float x)
    {
        var dot = UIBuild.Image(parent, name + "Base", new Color(1f, 1f, 1f, 0.25f));
        dot.CornerRadius = 12f;
        dot.RaycastTarget = false;
        dot.RectTransform.Place(0.5f, 1f, 24f, 24f, x, -432f);
        var lit = UIBuild.Image(dot.Transform, name, LobbyWidgets.Gold);
        lit.CornerRadius = 12f;
        lit.RaycastTarget = false;
        lit.RectTransform.Fill();
        return lit.GameObject;
    }

    /// <summary>Status rows sit two to a line above the ability slots.</summary>
    private static CharacterStatusItem StatusRow(Transform page, int index)
    {
        var back = UIBuild.Image(page, "Status" + index, Row);
        back.CornerRadius = 20f;
        back.RaycastTarget = false;
        // Integer division truncates toward zero and the minus binds first: index 3 gives -3 / 2 =
        // -1, so y is -88, and 3 % 2 = 1, so x is 470. Index 1 gives 0 and stays on the first
        // line. The right column ends at 470 + 450 = 920, the full page width.
        back.RectTransform.Place(0f, 1f, 450f, 78f, index % 2 * 470f, -index / 2 * 88f);
        var row = back.GameObject.AddComponent<CharacterStatusItem>();
        row.iconImage = LobbyWidgets.Picture(back.Transform, "Icon", "UI", "Status_Atk", 56f);
        row.iconImage.RectTransform.Place(0f, 0.5f, 56f, 56f, 12f);
        row.statusNameText = LobbyWidgets.Label(back.Transform, "Name", 30f, LobbyWidgets.Muted, TextAnchor.MiddleLeft);
        row.statusNameText.RectTransform.Place(0f, 0.5f, 190f, 64f, 76f);
        row.statusValueText = LobbyWidgets.Label(back.Transform, "Value", 34f, LobbyWidgets.Ink, TextAnchor.MiddleRight);
        row.statusValueText.RectTransform.Place(1f, 0.5f, 110f, 64f, -96f);
        // The gain swells from its left edge, away from the value, so the two never cover each other.
        row.levelupValueText = LobbyWidgets.Label(back.Transform, "Gain", 28f, Gain, TextAnchor.MiddleLeft);
        // The value ends at 450 - 96 = 354 and the gain starts at 362, a gap of 8.
        row.levelupValueText.RectTransform.Place(0f, 0.5f, 76f, 64f, 362f);
        var animator = row.levelupValueText.GameObject.AddComponent<Animator>();
        // The state name comes from CharacterStatusItem, so the component and this controller
        // agree on it.
        animator.Controller = Pulse(CharacterStatusItem.GainState, 0.5f, 1.35f);
        row.levelupAni = animator;
        return row;
    }

    private static CharacterAbilityItem AbilityRow(Transform page, int index)
    {
        var back = UIBuild.Image(page, "Ability" + index, new Color(0.08f, 0.08f, 0.13f));
        back.CornerRadius = 20f;
        back.RaycastTarget = false;
        // Starts below the status lines and steps by 96, the row height of 84 plus a gap of 12;
        // index 2 lies at -472.
        back.RectTransform.Place(0.5f, 1f, PageWidth, 84f, 0f, -280f - index * 96f);
        var row = back.GameObject.AddComponent<CharacterAbilityItem>();
        row.unlockLevelText = LobbyWidgets.Label(back.Transform, "Unlock", 32f, LobbyWidgets.Muted);
        row.unlockLevelText.RectTransform.Fill(10f);
        // Fills the same area as the unlock label made before it. ShowAbility switches this view
        // off for an empty slot, which leaves the label showing.
        var shown = UIBuild.Image(back.Transform, "Ability", Row);
        shown.CornerRadius = 20f;
        shown.RaycastTarget = false;
        shown.RectTransform.Fill();
        row.abilityGradeColorBg = UIBuild.Image(shown.Transform, "Grade", Color.White);
        row.abilityGradeColorBg.CornerRadius = 16f;
        row.abilityGradeColorBg.RaycastTarget = false;
        row.abilityGradeColorBg.RectTransform.Place(0f, 0.5f, 20f, 64f, 12f);
        row.abilityDescText = LobbyWidgets.Label(shown.Transform, "Desc", 32f, LobbyWidgets.Ink, TextAnchor.MiddleLeft);
        // Begins at 48, past the grade bar that ends at 12 + 20 = 32, and ends at 898, which
        // leaves 22 units on the right.
        row.abilityDescText.RectTransform.Place(0f, 0.5f, PageWidth - 70f, 70f, 48f);
        row.abilityViewGO = shown.GameObject;
        var unlock = UIBuild.Image(back.Transform, "UnlockEffect", new Color(1f, 0.9f, 0.45f, 0.5f));
        unlock.CornerRadius = 24f;
        unlock.RaycastTarget = false;
        unlock.RectTransform.Fill(-6f);
        // Off until Refresh switches it on for a slot's first ability.
        unlock.GameObject.SetActive(false);
        row.unlockEffectGO = unlock.GameObject;
        var flash = UIBuild.Image(back.Transform, "RefreshEffect", new Color(1f, 1f, 1f, 0f));
        flash.CornerRadius = 20f;
        flash.RaycastTarget = false;
        flash.RectTransform.Fill();
        var animator = flash.GameObject.AddComponent<Animator>();
        // The flash gets the row's 0.8 seconds as they stand now, so a later change of the field
        // does not alter it. Its height falls at 0.4 seconds, which equals refreshEffectUpdateSec,
        // so the new ability appears under the brightest flash; change the two times together.
        animator.Controller = Flash(flash, CharacterAbilityItem.RefreshState, row.refreshEffectLifeSec);
        row.refreshEffectAni = animator;
        return row;
    }

    private static TextLabel CostPill(Transform parent, string name, string folder, string icon, float x)
    {
        var pill = UIBuild.Image(parent, name, new Color(0.04f, 0.05f, 0.08f, 0.7f));
        pill.CornerRadius = 40f;
        pill.RaycastTarget = false;
        // Two pills of width 420 centred at -225 and 225 leave 30 units between them.
        pill.RectTransform.Center(420f, 86f, x);
        LobbyWidgets.Picture(pill.Transform, "Icon", folder, icon, 70f).RectTransform.Place(0f, 0.5f, 70f, 70f, 16f);
        var text = LobbyWidgets.Label(pill.Transform, "Value", 40f, LobbyWidgets.Ink);
        text.RectTransform.Place(0f, 0.5f, 310f, 76f, 96f);
        text.RichText = true;
        return text;
    }

    /// <summary>A swell of the gain text after a level-up, back to rest.</summary>
    private static AnimatorController Pulse(string state, float length, float peak)
    {
        var controller = new AnimatorController();
        // The resting state puts the scale back to 1, so no swell is left over once it plays.
        controller.Add(new AnimationState("Idle", 0f) { Pose = (go, _) => go.Transform.LocalScale = Vector3.One });
        controller.DefaultState = "Idle";
        controller.Add(new AnimationState(state, length)
        {
            Pose = (go, t) =>
            {
                // With a peak of 1.35 the scale goes from 1 at t = 0 to 1.35 at t = 0.5 and back
                // to 1 at t = 1.
                var s = 1f + (peak - 1f) * MathF.Sin(t * MathF.PI);
                go.Transform.LocalScale = new Vector3(s, s, 1f);
            },
        });
        return controller;
    }

    /// <summary>The change effect: a white flash that rises to its height half-way and fades.</summary>
    private static AnimatorController Flash(Image flash, string state, float length)
    {
        var controller = new AnimatorController();
        // Alpha 0 keeps the image invisible at rest. The poses capture this one image, so the
        // controller belongs to a single row and cannot be shared.
        controller.Add(new AnimationState("Idle", 0f) { Pose = (_, _) => flash.Color = flash.Color.WithAlpha(0f) });
        controller.DefaultState = "Idle";
        // Only the alpha changes, from 0 up to 0.7 at t = 0.5 and back to 0, so the text under the
        // flash is never fully covered.
        controller.Add(new AnimationState(state, length) { Pose = (_, t) => flash.Color = flash.Color.WithAlpha(0.7f * MathF.Sin(t * MathF.PI)) });
        return controller;
    }
}
