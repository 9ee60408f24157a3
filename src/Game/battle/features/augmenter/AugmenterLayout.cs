/*
 * Builds the objects that the augmenter components work on and hands them over through those
 * components' public fields. Build makes two pieces under one panel: Timers gives
 * AugmenterTimeManager its row and a hidden slot template, and Popup gives AugmenterPopUp the
 * slots that LeftSlot and Choice return, index 0 at the top. The class keeps no reference to what
 * it builds; the objects live on in the panel. Nothing checks for earlier pieces, so a second call
 * on the same panel would add a second set.
 */
using Brell;
using Brell.Ingame;
using Brell.Scenebase.UI;
using Brellhold.Engine;
using Brellhold.Engine.UI;
using Moravel.Augmenter.Timer;

namespace Moravel.Augmenter;

/// <summary>
/// The augmenter pieces of the battle screen: the row of repeat timers under the top bar (empty until something adds
/// one) and the augment-choice popup, hidden: a column of units on the left with their three markers and three
/// choices, each with its thumbnail, name, description and selected mark.
/// </summary>
public static class AugmenterLayout
{
    /// <summary>
    /// Rows step down by 205 from 40 below the top, so the fifth tile ends at 40 + 4 * 205 + 170 =
    /// 1030 on a board 1100 high; a sixth would end at 1235, outside it.
    /// </summary>
    public const int LeftSlots = 5;
    /// <summary>
    /// Three choices end at 40 + 2 * 345 + 320 = 1050 of the same 1100; a fourth needs a taller
    /// board or a smaller step.
    /// </summary>
    public const int ChoiceSlots = 3;

    private static readonly Color Board = new(0.14f, 0.13f, 0.2f, 0.98f);
    private static readonly Color Edge = new(0.35f, 0.6f, 0.85f);
    private static readonly Color SlotBack = new(0.24f, 0.27f, 0.38f);
    private static readonly Color Ink = new(0.96f, 0.95f, 0.92f);
    private static readonly Color Node = new(0.98f, 0.8f, 0.3f);

    public static void Build(Transform panel)
    {
        Timers(panel);
        Popup(panel);
    }

    private static AugmenterTimeManager Timers(Transform panel)
    {
        var row = UIBuild.Node(panel, "AugmenterTimers").Place(0.5f, 1f, 700f, 100f, 0f, -160f);
        var layout = row.GameObject.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = 10f;
        layout.ChildAlignment = TextAnchor.MiddleCenter;
        // Each timer keeps its own 90 width, so seven fit the 700 row: 7 * 90 + 6 * 10 = 690.
        layout.ChildControlWidth = false;
        layout.ChildForceExpandWidth = false;
        var timers = row.GameObject.AddComponent<AugmenterTimeManager>();
        timers.augmenterTimerPivot = row;

        // The template hangs on the panel and not on the row, so the layout group gives it no
        // place among the timers.
        var back = UIBuild.Image(panel, "AugmenterTimerTemplate", new Color(0.05f, 0.05f, 0.08f, 0.75f));
        back.CornerRadius = 45f;
        back.RaycastTarget = false;
        back.RectTransform.SizeDelta = new Vector2(90f, 90f);
        var slot = back.GameObject.AddComponent<AugmenterTimerSlot>();
        slot.mainImage = ShopPanelLayout.Icon(back.Transform, "Main", null, 80f);
        // SetAugmenterTimer puts one sprite into both images, so this faint one shows the whole
        // icon while the full-strength fill grows over it.
        slot.mainImage.Color = new Color(1f, 1f, 1f, 0.35f);
        slot.mainImage.RectTransform.Center(80f, 80f);
        slot.fillImage = ShopPanelLayout.Icon(back.Transform, "Fill", null, 80f);
        slot.fillImage.Type = ImageType.Filled;
        slot.fillImage.FillMethod = FillMethod.Vertical;
        slot.fillImage.FillAmount = 0f;
        slot.fillImage.RectTransform.Center(80f, 80f);
        slot.mainText = ItemRewardTemplate.Label(back.Transform, "Text", string.Empty, 28f, Ink);
        slot.mainText.RectTransform.Place(0.5f, 0f, 90f, 34f);
        back.GameObject.SetActive(false);
        timers.augmenterTimerObj = slot;
        return timers;
    }

    private static AugmenterPopUp Popup(Transform panel)
    {
        var dim = UIBuild.Image(panel, "AugmenterPopUp", new Color(0f, 0f, 0f, 0.6f));
        var edge = UIBuild.Image(dim.Transform, "Board", Edge);
        edge.CornerRadius = 40f;
        edge.RectTransform.Center(1000f, 1100f, 0f, 100f);
        var board = UIBuild.Image(edge.Transform, "Fill", Board);
        board.CornerRadius = 36f;
        board.RaycastTarget = false;
        board.RectTransform.Fill(8f);

        var left = new AugmenterPopUpLeftSlot[LeftSlots];
        for (var i = 0; i < LeftSlots; i++)
        {
            left[i] = LeftSlot(edge.Transform, i);
        }

        var choices = new AugmenterPopUpSlot[ChoiceSlots];
        for (var i = 0; i < ChoiceSlots; i++)
        {
            choices[i] = Choice(edge.Transform, i);
        }

        // Must come before AddComponent: AugmenterPopUp stops time in OnEnable, which on an active
        // object would run during the build and freeze the battle.
        dim.GameObject.SetActive(false);
        var popup = dim.GameObject.AddComponent<AugmenterPopUp>();
        popup.augmenterLeftSlots = left;
        popup.augmenterSlots = choices;
        return popup;
    }

    private static AugmenterPopUpLeftSlot LeftSlot(Transform board, int index)
    {
        var back = UIBuild.Image(board, "LeftSlot" + (index + 1), SlotBack);
        back.CornerRadius = 20f;
        back.RectTransform.Place(0f, 1f, 170f, 170f, 30f, -40f - (index * 205f));
        var slot = back.GameObject.AddComponent<AugmenterPopUpLeftSlot>();
        slot.characterImage = ShopPanelLayout.Icon(back.Transform, "Character", null, 140f);
        slot.characterImage.RectTransform.Center(140f, 140f, -10f, 0f);
        // The slot's own array sets the count, three. Node 0 is the highest, the order in which
        // ActiveNode takes top, middle and bottom.
        for (var n = 0; n < slot.nodeObjs.Length; n++)
        {
            var node = UIBuild.Image(back.Transform, "Node" + n, Node);
            node.CornerRadius = 12f;
            node.RaycastTarget = false;
            node.RectTransform.Place(1f, 1f, 24f, 24f, -8f, -24f - (n * 50f));
            slot.nodeObjs[n] = node.GameObject;
        }

        return slot;
    }

    private static AugmenterPopUpSlot Choice(Transform board, int index)
    {
        var back = UIBuild.Image(board, "Choice" + (index + 1), SlotBack);
        back.CornerRadius = 28f;
        back.RectTransform.Place(1f, 1f, 740f, 320f, -30f, -40f - (index * 345f));
        var slot = back.GameObject.AddComponent<AugmenterPopUpSlot>();
        slot.characterImage = ShopPanelLayout.Icon(back.Transform, "Character", null, 220f);
        slot.characterImage.RectTransform.Place(0f, 0.5f, 220f, 220f, 30f, 0f);
        slot.characterName = ItemRewardTemplate.Label(back.Transform, "Name", string.Empty, 48f, Ink);
        slot.characterName.Alignment = TextAnchor.MiddleLeft;
        slot.characterName.RectTransform.Place(0f, 1f, 440f, 80f, 280f, -30f);
        slot.characterDesc = UIBuild.Text(back.Transform, "Desc", string.Empty, 34f, new Color(0.78f, 0.8f, 0.86f), TextAnchor.UpperLeft);
        slot.characterDesc.RectTransform.Place(0f, 1f, 440f, 180f, 280f, -120f);
        var selected = UIBuild.Image(back.Transform, "Selected", new Color(1f, 0.9f, 0.5f, 0.22f));
        selected.CornerRadius = 28f;
        // The mark covers the whole tile and is added last, so it stays out of hit tests to leave
        // the touch to the tile's own image.
        selected.RaycastTarget = false;
        selected.RectTransform.Fill();
        selected.GameObject.SetActive(false);
        slot.selectedObj = selected.GameObject;
        slot.selectButton = back.GameObject.AddComponent<Button>();
        // Bound once, here; OnTouchSelect reads selectAction at the press, so a new action needs
        // no new listener.
        slot.selectButton.OnClick.AddListener(slot.OnTouchSelect);
        return slot;
    }
}
