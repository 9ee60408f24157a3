/*
 * Builds the shop panel's object tree in code and hands its images, labels and animators to the
 * InGameShop and UnitShopSlot components added on the way, which drive them afterwards. Build goes
 * through the header pieces first, then the slot row, and finally the refresh animator, whose clip
 * moves that finished row. Slot assembles one offer slot out of Plain, Icon, Overlay and Toast.
 * The class keeps no state between calls: what lives on is the component fields it assigns, the
 * pose closures inside the clips and the clip names shared with InGameShop.
 */
using Brellhold.Engine;
using Brellhold.Engine.Animation;
using Brellhold.Engine.Tweening;
using Brellhold.Engine.UI;
using Vornic.Table.Data;

namespace Brell.Ingame;

/// <summary>
/// The shop panel's layout at the bottom of the 1080 x 1920 canvas: the gold counter with the automatic-income bar,
/// the stage title and the refresh timer's fill above a row of slots, each with one look per unit type, the augment look,
/// its price, the goblin rise label, the sold, bought, blocked and empty looks and its own toast bubble.
/// </summary>
public static class ShopPanelLayout
{
    /// <summary>
    /// The slot row takes up 22 + 318 = 340 of this height, which leaves 130 at the top for the
    /// gold counter, income bar, title and timer.
    /// </summary>
    public const float Height = 470f;
    public const float SlotWidth = 200f;
    public const float SlotHeight = 318f;
    public const string SlotToastClip = "SlotToast";

    private static readonly Color Board = new(0.17f, 0.12f, 0.09f, 0.97f);
    private static readonly Color Trim = new(0.55f, 0.38f, 0.2f);
    private static readonly Color SlotBack = new(0.27f, 0.3f, 0.4f);
    /// <summary>
    /// The counter's Idle pose writes this colour again, so the counter's resting look has to be
    /// changed here, not only where its image is created.
    /// </summary>
    private static readonly Color Pill = new(0.05f, 0.05f, 0.08f, 0.7f);
    private static readonly Color Gold = new(0.98f, 0.8f, 0.3f);
    private static readonly Color Ink = new(0.96f, 0.95f, 0.92f);
    private static readonly Color Rise = new(0.8f, 0.18f, 0.2f);
    private static readonly Color Income = new(0.45f, 0.85f, 0.4f);

    /// <summary>
    /// Returns a wired but idle panel: battleRoot is not set and Init is not called here. Init
    /// looks for a Canvas among the parents, so the given parent should sit under one. A slotCount
    /// of 0 gives an empty row.
    /// </summary>
    public static InGameShop Build(Transform parent, int slotCount)
    {
        var board = UIBuild.Image(parent, "ShopPanel", Board);
        board.RectTransform.Place(0.5f, 0f, 1080f, Height);
        var trim = UIBuild.Image(board.Transform, "Trim", Trim);
        trim.RaycastTarget = false;
        trim.RectTransform.Place(0.5f, 1f, 1080f, 8f);
        var shop = board.GameObject.AddComponent<InGameShop>();

        GoldCounter(board.Transform, shop);
        shop.stageInfoText = ItemRewardTemplate.Label(board.Transform, "StageInfo", string.Empty, 44f, Ink);
        shop.stageInfoText.RectTransform.Place(0.5f, 1f, 360f, 70f, 0f, -26f);
        RefreshTimer(board.Transform, shop);

        // The y offset of 22 is repeated as the rest position in RefreshClips, which overwrites
        // AnchoredPosition while it plays. Change both together, or the row jumps when the clip
        // starts.
        var pivot = UIBuild.Node(board.Transform, "Slots").Place(0.5f, 0f, 1060f, SlotHeight, 0f, 22f);
        var row = pivot.GameObject.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 15f;
        row.ChildAlignment = TextAnchor.MiddleCenter;
        // Slots keep the width they set themselves. Five of them fill the row exactly: 5 x 200 + 4
        // x 15 = 1060; a sixth would need a narrower slot or spacing.
        row.ChildControlWidth = false;
        row.ChildForceExpandWidth = false;
        shop.pivotObj = pivot.GameObject;
        for (var i = 0; i < slotCount; i++)
        {
            // List order is screen order. InGameShop sorts its offers by price and gives offer k
            // to slot k, so adding the slots from left to right puts the cheapest on the left.
            shop.unitShopSlot.Add(Slot(pivot, i));
        }

        // The animator sits on the board beside InGameShop, whose SetShopSlotAni the refresh clip
        // names as its event, and not on the slot row, which SetShopInfo switches off and on.
        shop.shopAnimator = board.GameObject.AddComponent<Animator>();
        shop.shopAnimator.Controller = RefreshClips(pivot);
        return shop;
    }

    private static void GoldCounter(Transform board, InGameShop shop)
    {
        var counter = UIBuild.Image(board, "Gold", Pill);
        counter.CornerRadius = 34f;
        counter.RaycastTarget = false;
        counter.RectTransform.Place(0f, 1f, 300f, 76f, 22f, -24f);
        var coin = Icon(counter.Transform, "Coin", BattleUiArt.Coin, 70f);
        coin.RectTransform.Place(0f, 0.5f, 70f, 70f, 4f, 0f);
        // InGameShop turns the centre of this icon into the field point where flying coins land,
        // so moving the icon moves their target too.
        shop.goldImagePivot = coin.RectTransform;
        shop.shopGoldText = ItemRewardTemplate.Label(counter.Transform, "Value", "0", 52f, Gold);
        shop.shopGoldText.RectTransform.Place(0f, 0.5f, 200f, 70f, 86f, 0f);
        shop.shopGoldText.Alignment = TextAnchor.MiddleLeft;
        var punch = shop.shopGoldText.GameObject.AddComponent<TweenAnimation>();
        punch.Type = TweenAnimationType.PunchScale;
        punch.EndValue = new Vector3(0.25f, 0.25f, 0f);
        punch.Duration = 0.25f;
        // The punch waits for InGameShop, which restarts it whenever the gold value changes. It
        // scales the label only, while the fever clip scales the whole counter, so neither
        // overwrites the other.
        punch.AutoPlay = false;
        shop.goldTweenAni = punch;

        var bar = UIBuild.Image(board, "Income", Pill);
        bar.CornerRadius = 8f;
        bar.RaycastTarget = false;
        bar.RectTransform.Place(0f, 1f, 240f, 16f, 80f, -106f);
        var fill = UIBuild.Image(bar.Transform, "Fill", Income);
        fill.RaycastTarget = false;
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.RectTransform.Fill(3f);
        // InGameShop sets the fill to the elapsed income time divided by its period, which needs
        // the Filled type chosen above.
        shop.shopChargeGoldImage = fill;

        shop.goldAnimator = counter.GameObject.AddComponent<Animator>();
        var clips = new AnimatorController();
        clips.Add(new AnimationState("Idle", 0f) { Pose = (go, _) => go.GetComponent<Image>()!.Color = Pill });
        clips.DefaultState = "Idle";
        clips.Add(new AnimationState(InGameShop.FeverClip, 1.2f)
        {
            // Fever: the counter glows ember and stays lit, dark enough for the gold figure to read.
            Pose = (go, t) =>
            {
                // Three full waves as t goes from 0 to 1, with glow kept within 0 to 1. At t = 0
                // glow is 0.5 and the scale 1.04; at t = 1 glow is 0.5 again, but the factor (1 -
                // t) has brought the scale back to 1, so only the colour stays.
                var glow = 0.5f + (0.5f * MathF.Sin(t * MathF.PI * 6f));
                go.GetComponent<Image>()!.Color = Color.Lerp(new Color(0.4f, 0.14f, 0.03f, 0.95f), new Color(0.72f, 0.34f, 0.05f, 0.95f), glow);
                go.Transform.LocalScale = Vector3.One * (1f + (0.08f * glow * (1f - t)));
            },
        });
        shop.goldAnimator.Controller = clips;
    }

    /// <summary>
    /// The refresh timer's fill, without a track: nothing in a battle advances the timer, so an empty bar beside the
    /// stage title would only puzzle the player; the fill draws nothing until it has time on it.
    /// </summary>
    private static void RefreshTimer(Transform board, InGameShop shop)
    {
        var bar = UIBuild.Node(board, "Refresh").Place(1f, 1f, 220f, 24f, -24f, -50f);
        var fill = UIBuild.Image(bar, "Fill", new Color(0.4f, 0.7f, 0.95f));
        fill.RaycastTarget = false;
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        fill.RectTransform.Fill(4f);
        shop.refreshFillImage = fill;
        var warn = UIBuild.Image(bar, "Warn", new Color(0.9f, 0.25f, 0.2f, 0.6f));
        warn.CornerRadius = 12f;
        warn.RaycastTarget = false;
        warn.RectTransform.Fill();
        // Hidden until SetRefreshTimeText finds at most 5 seconds left: with a period of 20 that
        // is a fill of 1 - 5/20 = 0.75. Each deal hides it again.
        warn.GameObject.SetActive(false);
        shop.refreshFillWarnObj = warn.GameObject;
    }

    /// <summary>The refresh clip: the slot row drops and comes back, dealing its new offers halfway.</summary>
    private static AnimatorController RefreshClips(RectTransform slots)
    {
        var clips = new AnimatorController();
        clips.Add(new AnimationState("Idle", 0f));
        clips.DefaultState = "Idle";
        clips.Add(new AnimationState(InGameShop.RefreshClip, 0.6f)
        {
            Pose = (_, t) =>
            {
                // The dip is deepest at t = 0.4 and back to 0 at t = 0.8, the same point
                // (UnblockAt) at which InGameShop lets the slots sell again, so the row is at rest
                // by then. Without the clamp the sine would turn negative after 0.8 and lift the
                // row above its place.
                var dip = MathF.Sin(Math.Clamp(t / 0.8f, 0f, 1f) * MathF.PI);
                slots.AnchoredPosition = new Vector2(0f, 22f - (40f * dip));
                slots.LocalScale = new Vector3(1f, 1f - (0.12f * dip), 1f);
            },
        }.WithEvent(0.5f, nameof(InGameShop.SetShopSlotAni)));
        return clips;
    }

    /// <summary>
    /// Children are added from back to front: looks, price, state covers, rise label, toast. The
    /// rise label therefore stays readable on a covered slot, and the toast lies over everything
    /// else.
    /// </summary>
    private static UnitShopSlot Slot(Transform row, int index)
    {
        var back = UIBuild.Image(row, "Slot" + (index + 1), SlotBack);
        back.CornerRadius = 26f;
        back.RectTransform.SizeDelta = new Vector2(SlotWidth, SlotHeight);
        var slot = back.GameObject.AddComponent<UnitShopSlot>();
        // Only the images and texts added to its lists below are handed to this component; a new
        // part that should turn grey with the slot must be added as well.
        var grey = back.GameObject.AddComponent<GrayScaleUI>();
        grey.grayScaleMaterial = Material.Get("UI GrayScale");

        var shine = Plain(back.Transform, "Shine", new Color(1f, 1f, 1f, 0.08f), 22f);
        shine.RectTransform.Anchors(0f, 0.55f, 1f, 1f).With(r => { r.OffsetMin = new Vector2(8f, 0f); r.OffsetMax = new Vector2(-8f, -8f); });

        var pivot = UIBuild.Node(back.Transform, "Units").Place(0.5f, 1f, 170f, 170f, 0f, -30f);
        slot.unitObjPivot = pivot;
        // One hidden look per character row, named by its StringId. Without a data centre the loop
        // adds none and only the frame remains.
        foreach (var row2 in DataService<GameDataCenter>.dataCenter?.CharacterData.Values ?? [])
        {
            var look = Icon(pivot, row2.StringId, null, 170f);
            // The sprite is set separately because Icon looks keys up under "UI", while thumbnails
            // have their own folder.
            look.Sprite = ResourceUtil.GetSprite("UI/CharacterThumbnail", "Thumb_" + row2.StringId);
            look.RectTransform.Fill();
            look.GameObject.SetActive(false);
            grey.spriteImages.Add(look);
        }

        // The last child of the unit looks is the frame, never switched.
        var frame = Plain(pivot, "Frame", new Color(1f, 1f, 1f, 0.12f), 20f);
        frame.RectTransform.Fill(-6f);

        var augment = UIBuild.Node(back.Transform, "Augment").Place(0.5f, 1f, 170f, 210f, 0f, -20f);
        slot.augmentObj = augment.GameObject;
        slot.augmentImage = Icon(augment, "Icon", null, 150f);
        slot.augmentImage.RectTransform.Place(0.5f, 1f, 150f, 150f, 0f, -12f);
        grey.spriteImages.Add(slot.augmentImage);
        slot.augmentMasterLevelText = ItemRewardTemplate.Label(augment, "Level", string.Empty, 34f, Ink);
        slot.augmentMasterLevelText.RectTransform.Place(0.5f, 0f, 160f, 44f, 0f, 0f);
        augment.GameObject.SetActive(false);

        var price = Plain(back.Transform, "Price", Pill, 22f);
        price.RectTransform.Place(0.5f, 0f, 176f, 62f, 0f, 12f);
        var coin = Icon(price.Transform, "Coin", BattleUiArt.Coin, 50f);
        coin.RectTransform.Place(0f, 0.5f, 50f, 50f, 8f, 0f);
        grey.spriteImages.Add(coin);
        slot.unitPriceText = ItemRewardTemplate.Label(price.Transform, "Value", string.Empty, 44f, Color.White);
        slot.unitPriceText.RectTransform.Place(0f, 0.5f, 110f, 58f, 60f, 0f);
        grey.texts.Add(slot.unitPriceText);

        slot.waitNextBuyObj = Overlay(back.Transform, "WaitNext", new Color(0.1f, 0.3f, 0.12f, 0.55f), BattleUiArt.Check);
        slot.soldOutObj = Overlay(back.Transform, "SoldOut", new Color(0.02f, 0.02f, 0.04f, 0.6f), null);
        // An empty slot keeps its price pill in sight, so its "--" reads.
        slot.allBuyDoneObj = Overlay(back.Transform, "Empty", new Color(0.12f, 0.13f, 0.17f, 0.95f), null);
        // The price pill ends at 12 + 62 = 74 from the bottom, so a cover starting at 80 leaves it
        // clear.
        slot.allBuyDoneObj.GetComponent<RectTransform>()!.OffsetMin = new Vector2(0f, 80f);
        slot.blockBuyObj = Overlay(back.Transform, "Blocked", new Color(0.35f, 0.05f, 0.05f, 0.6f), BattleUiArt.Lock);

        var rise = Plain(back.Transform, "Inflation", Rise, 20f);
        rise.RectTransform.Place(0.5f, 1f, 196f, 52f, 0f, -6f);
        var goblin = Icon(rise.Transform, "Goblin", BattleUiArt.Goblin, 48f);
        goblin.RectTransform.Place(0f, 0.5f, 48f, 48f, 4f, 0f);
        slot.goblinInflationText = ItemRewardTemplate.Label(rise.Transform, "Value", string.Empty, 34f, Color.White);
        slot.goblinInflationText.RectTransform.Place(0f, 0.5f, 140f, 48f, 52f, 0f);
        slot.goblinInflationObj = rise.GameObject;
        rise.GameObject.SetActive(false);

        Toast(back.Transform, slot);
        return slot;
    }

    /// <summary>
    /// The toast sits on its own slot's picture, no wider than the slot: the gold counter above stays in sight, the
    /// end slots' toasts stay on the screen and no neighbour is drawn over it.
    /// </summary>
    private static void Toast(Transform slotRoot, UnitShopSlot slot)
    {
        var bubble = Plain(slotRoot, "Toast", new Color(0.1f, 0.1f, 0.14f, 0.95f), 22f);
        bubble.RectTransform.Place(0.5f, 1f, SlotWidth - 8f, 150f, 0f, -40f);
        slot.slotToastText = ItemRewardTemplate.Label(bubble.Transform, "Text", string.Empty, 32f, Color.White);
        slot.slotToastText.RectTransform.Fill(10f);
        slot.slotToastText.AutoSize = true;
        slot.slotToastText.AutoSizeMin = 20f;
        var animator = bubble.GameObject.AddComponent<Animator>();
        var clips = new AnimatorController();
        clips.Add(new AnimationState(SlotToastClip, 1.6f)
        {
            Pose = (go, t) => go.Transform.LocalScale = Vector3.One * (t < 0.1f ? 0.6f + (4f * t) : t > 0.9f ? 1f - ((t - 0.9f) * 5f) : 1f),
        });
        // There is no idle state: the toast clip is the one the animator starts in.
        clips.DefaultState = SlotToastClip;
        animator.Controller = clips;
        slot.slotToastGO = bubble.GameObject;
        bubble.GameObject.SetActive(false);
    }

    /// <summary>
    /// A state cover over the whole slot, returned hidden for the slot to switch. Its corner of 26
    /// equals that of the slot's back, so it does not stick out at the corners.
    /// </summary>
    private static GameObject Overlay(Transform parent, string name, Color colour, string? icon)
    {
        var cover = Plain(parent, name, colour, 26f);
        cover.RectTransform.Fill();
        if (icon is not null)
        {
            Icon(cover.Transform, "Icon", icon, 110f).RectTransform.Center(110f, 110f, 0f, 30f);
        }

        cover.GameObject.SetActive(false);
        return cover.GameObject;
    }

    /// <summary>
    /// Takes no pointer hits, so a press on the decoration reaches the slot's back image beneath
    /// it.
    /// </summary>
    private static Image Plain(Transform parent, string name, Color colour, float corner)
    {
        var image = UIBuild.Image(parent, name, colour);
        image.CornerRadius = corner;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>
    /// With a null key the image has no sprite until the caller sets one. The size is only a start
    /// value: a later Place or Fill by the caller replaces it.
    /// </summary>
    internal static Image Icon(Transform parent, string name, string? key, float size)
    {
        var image = UIBuild.Image(parent, name, Color.White, key is null ? null : ResourceUtil.GetSprite("UI", key));
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        image.RectTransform.SizeDelta = new Vector2(size, size);
        return image;
    }
}
