/*
 * Builds the gem draw popup's node tree in code and stores its labels, slots and buttons in the
 * fields of PickupGemPopup, which fills and drives them later. Build lays the panel out from the
 * top down and binds the clicks to the popup's own methods; Effect, Count and FrameClips supply
 * the repeated pieces. Two contracts tie it to the popup: the first three children of a slot are
 * its grade effects in ascending order, and the animation states carry the names the popup plays.
 */
using Brell.Scenebase.Popup;
using Brell.UI;
using Brellhold.Engine;
using Brellhold.Engine.Animation;
using Brellhold.Engine.UI;

namespace Brell;

/// <summary>
/// The gem draw popup's panel: the draw's frame that spins up for a draw, ten result slots with three grade effects
/// each (a soft ring, a violet glow, a golden glow), the odds and guarantee, and the one, ten and retry buttons.
/// </summary>
public static class PickupGemPopupLayout
{
    /// <summary>
    /// Opacity climbs with rarity, 0.35, 0.6, then 0.8. DrawInto in the popup lights Ring for
    /// grades 1 and 2, Burst for 3 and 4, and Rays for 5.
    /// </summary>
    private static readonly Color Ring = new(0.85f, 0.9f, 1f, 0.35f);
    private static readonly Color Burst = new(0.62f, 0.4f, 1f, 0.6f);
    private static readonly Color Rays = new(1f, 0.75f, 0.2f, 0.8f);

    public static PickupGemPopup Build(Transform popups)
    {
        var popup = SceneOverlays.Popup<PickupGemPopup>(popups, 980f, 1560f, out var boxImage);
        var box = boxImage.Transform;
        popup.titleText = ItemRewardTemplate.Label(box, "Title", string.Empty, 60f, SceneOverlays.PanelEdge);
        popup.titleText.RectTransform.Place(0.5f, 1f, 760f, 110f, 0f, -40f);
        SceneOverlays.CloseButton(box, popup.OnTouchClose);

        var frame = UIBuild.Image(box, "Frame", Color.White);
        frame.PreserveAspect = true;
        frame.RaycastTarget = false;
        // Centred 460 above the middle of the 1560-high panel, the frame spans 170 to 470 below
        // the top edge, between the title, which ends at 150, and the slots, which start at 480.
        frame.RectTransform.Center(300f, 300f, 0f, 460f);
        popup.frameImage = frame;
        // The animator sits on the frame itself, so the poses turn and scale the frame alone and
        // leave the slots and texts still.
        popup.playAnimator = frame.GameObject.AddComponent<Animator>();
        popup.playAnimator.Controller = FrameClips();

        var results = UIBuild.Node(box, "Results").Place(0.5f, 1f, 920f, 420f, 0f, -480f);
        LobbyWidgets.Grid(results, new Vector2(ItemRewardTemplate.Size, ItemRewardTemplate.Size), new Vector2(0f, 40f), 5);
        // The reward template has to be registered before Build runs; the null-forgiving mark only
        // silences the compiler and loads nothing.
        var template = ResourceUtil.GetTemplate(ItemRewardTemplate.Folder, ItemRewardTemplate.Name)!;
        for (var k = 0; k < PickupGemPopup.SlotCount; k++)
        {
            var slot = UIBuild.Node(results, "Slot" + k);
            // Order matters: DrawInto picks an effect by child index 0 to 2, so the icon must be
            // added after these three. A node inserted before them would shift which halo a grade
            // lights.
            Effect(slot, "Ring", Ring, 196f);
            Effect(slot, "Burst", Burst, 226f);
            Effect(slot, "Rays", Rays, 256f);
            var icon = Objects.Instantiate(template, slot);
            ((RectTransform)icon.Transform).Fill();
            // Both lists grow in the same pass, so index k means the same slot in each; DrawInto
            // relies on that when it sets the effect and the item.
            popup.pickupResultList.Add(icon.GetComponent<ItemReward>()!);
            popup.giftTransList.Add(slot);
            slot.GameObject.SetActive(false);
        }

        popup.pickupFixInfoText = ItemRewardTemplate.Label(box, "FixInfo", string.Empty, 40f, SceneOverlays.PanelEdge);
        popup.pickupFixInfoText.RectTransform.Place(0.5f, 0f, 880f, 70f, 0f, 430f);
        popup.pickupProbInfoText = ItemRewardTemplate.Label(box, "ProbInfo", string.Empty, 30f, SceneOverlays.Muted);
        popup.pickupProbInfoText.RectTransform.Place(0.5f, 0f, 900f, 100f, 0f, 330f);
        popup.pickupProbInfoText.WordWrap = true;
        popup.pickupProbInfoText.AutoSize = true;
        popup.pickupProbInfoText.AutoSizeMin = 20f;

        // Three buttons 270 wide stand at -300, 0 and 300, which leaves gaps of 30. Their captions
        // end at 330 above the bottom edge, exactly where the odds text begins.
        var (single, singleCost, _) = ShopTabLayout.LabelButton(box, "SinglePickupButton", ShopTabLayout.Buy, 270f, 130f, "asset_3");
        single.RectTransform().Place(0.5f, 0f, 270f, 130f, -300f, 150f);
        single.OnClick.AddListener(() => popup.OnTouchPickup(true));
        popup.singleCostText = singleCost;
        Count(single.Transform, "×1");
        var (multi, multiCost, _) = ShopTabLayout.LabelButton(box, "MultiPickupButton", ShopTabLayout.Money, 270f, 130f, "asset_3");
        multi.RectTransform().Place(0.5f, 0f, 270f, 130f, 0f, 150f);
        multi.OnClick.AddListener(() => popup.OnTouchPickup(false));
        popup.multiCostText = multiCost;
        Count(multi.Transform, "×10");
        var (retry, retryCost, _) = ShopTabLayout.LabelButton(box, "RetryButton", ShopTabLayout.Free, 270f, 130f, "asset_3");
        retry.RectTransform().Place(0.5f, 0f, 270f, 130f, 300f, 150f);
        retry.OnClick.AddListener(popup.OnTouchRetryPickup);
        popup.retryCostText = retryCost;
        // Kept as an object because the popup hides the button on opening and shows it again once
        // a draw button is touched.
        popup.retryButton = retry.GameObject;
        SceneOverlays.Localized(Count(retry.Transform, string.Empty), "PickupGem_Retry");
        SceneOverlays.OnPopupLayer(popup.GameObject);
        return popup;
    }

    /// <summary>What a button draws, just above it and clear of its edge.</summary>
    private static TextLabel Count(Transform button, string text)
    {
        var label = ItemRewardTemplate.Label(button, "Count", text, 34f, SceneOverlays.Ink);
        // The label's top is 50 above the button's and it is 44 high, so 6 units stay free between
        // them.
        label.RectTransform.Place(0.5f, 1f, 270f, 44f, 0f, 50f);
        label.WordWrap = false;
        label.AutoSize = true;
        label.AutoSizeMin = 22f;
        return label;
    }

    /// <summary>A halo behind the slot's icon, larger and warmer for the rarer grades.</summary>
    private static void Effect(Transform slot, string name, Color colour, float size)
    {
        var glow = UIBuild.Image(slot, name, colour);
        // Half the side as corner radius turns the square into a circle.
        glow.CornerRadius = size / 2f;
        glow.RaycastTarget = false;
        glow.RectTransform.Center(size, size);
        glow.GameObject.SetActive(false);
    }

    /// <summary>At rest the frame turns slowly; a draw spins it and pops it, a ten-gem draw twice as hard.</summary>
    private static AnimatorController FrameClips()
    {
        var controller = new AnimatorController();
        controller.Add(new AnimationState("GachaGem_Default", 6f, loop: true)
        {
            Pose = (go, t) =>
            {
                // One whole turn per six-second loop, so the loop's end meets its start. The scale
                // is reset as well, since the spin states change it.
                go.Transform.LocalRotation = Quaternion.Euler(0f, 0f, -360f * t);
                go.Transform.LocalScale = Vector3.One;
            },
        });
        controller.DefaultState = "GachaGem_Default";
        controller.Add(Spin("GachaGem_1x", 1.15f, 1));
        controller.Add(Spin("GachaGem_10x", 1.3f, 2));
        return controller;
    }

    private static AnimationState Spin(string name, float peak, int turns) => new(name, 0.8f)
    {
        Next = "GachaGem_Default",
        Pose = (go, t) =>
        {
            // The factor t * (2 - t) starts fast and settles: halfway through it is 0.75, so a
            // single turn stands at -270 degrees. It ends on whole turns, which matches the
            // resting state's first angle and avoids a jump.
            go.Transform.LocalRotation = Quaternion.Euler(0f, 0f, -360f * turns * t * (2f - t));
            // Half a sine wave starts and ends at scale 1 and reaches the peak in the middle, 1.15
            // for one gem and 1.3 for ten.
            var s = 1f + (peak - 1f) * MathF.Sin(MathF.PI * t);
            go.Transform.LocalScale = new Vector3(s, s, 1f);
        },
    };
}
