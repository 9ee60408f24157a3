/*
 * Builds the monthly pass popup in code and stores the labels, buttons and containers that change
 * later in the popup's public fields. Build makes the frame, then uses Card, Amount and
 * ClaimButton for what the free and bonus cards have in common. Texts that depend on data start
 * blank; PassDailyRewardPopup writes them on opening and while its timer runs. A new changing
 * element therefore needs a field there as well as its construction here.
 */
using Brell.Scenebase.Popup;
using Brell.UI;
using Brellhold.Engine;
using Brellhold.Engine.UI;

namespace Brell;

/// <summary>
/// The monthly pass popup's panel: its title and the time to the next day above two cards, the free claim and the
/// bonus, which shows the period's price while none runs and its claim and days left while one does.
/// </summary>
public static class PassDailyRewardLayout
{
    public static PassDailyRewardPopup Build(Transform popups)
    {
        var popup = SceneOverlays.Popup<PassDailyRewardPopup>(popups, 960f, 1240f, out var boxImage);
        var box = boxImage.Transform;
        PassRewardLayout.Sprite(box, "Calendar", ShopArt.Calendar, 150f).RectTransform.Place(0.5f, 1f, 150f, 150f, 0f, -30f);
        SceneOverlays.Localized(ItemRewardTemplate.Label(box, "Title", string.Empty, 56f, SceneOverlays.PanelEdge), "MonthlyPass_Title")
            .RectTransform.Place(0.5f, 1f, 760f, 90f, 0f, -190f);
        popup.nextRewardRemainTimeText = ItemRewardTemplate.Label(box, "NextReward", string.Empty, 40f, SceneOverlays.Ink);
        popup.nextRewardRemainTimeText.RectTransform.Place(0.5f, 1f, 800f, 70f, 0f, -290f);
        SceneOverlays.CloseButton(box, popup.OnTouchClose);

        // The cards are 410 wide and centred at -215 and 215, so they span -420 to -10 and 10 to
        // 420: a gap of 20 inside the 960 wide box.
        var free = Card(box, "Free", -215f, ShopTabLayout.CardEdge);
        popup.freeStaminaValueText = Amount(free);
        SceneOverlays.Localized(ItemRewardTemplate.Label(free, "Caption", string.Empty, 40f, SceneOverlays.Ink), "ShopBtn_Free")
            .RectTransform.Place(0.5f, 1f, 380f, 70f, 0f, -24f);
        (popup.freeGetButton, popup.freeGetButtonText, popup.freeGetReddotGO) = ClaimButton(free, "FreeGetButton", popup.OnTouchFreeReward);

        var bonus = Card(box, "Bonus", 215f, LobbyWidgets.Gold);
        popup.bonusStaminaValueText = Amount(bonus);
        PassRewardLayout.Sprite(bonus, "Ticket", ShopArt.GoldenTicket, 90f).RectTransform.Place(0.5f, 1f, 90f, 90f, 0f, -14f);
        // The purchase button and the bonus claim button have the same size and position but
        // separate containers, so that UpdatePopup can swap them by switching one container on and
        // the other off.
        var inactive = UIBuild.Node(bonus, "Deactive");
        popup.deactiveContainerGO = inactive.GameObject;
        var (buy, cost, _) = ShopTabLayout.LabelButton(inactive, "PurchaseButton", ShopTabLayout.Money, 340f, 120f);
        buy.RectTransform().Place(0.5f, 0f, 340f, 120f, 0f, 40f);
        // A click listener cannot await the purchase, so the task is passed to Forget with a
        // label.
        buy.OnClick.AddListener(() => popup.OnTouchPurchasePass().Forget("monthly pass purchase"));
        popup.purchaseCostText = cost;
        var active = UIBuild.Node(bonus, "Active");
        popup.activeContainerGO = active.GameObject;
        (popup.bonusGetButton, popup.bonusGetButtonText, popup.bonusGetReddotGO) = ClaimButton(active, "BonusGetButton", popup.OnTouchBonusReward);
        popup.remainDateText = ItemRewardTemplate.Label(active, "RemainDate", string.Empty, 34f, LobbyWidgets.Gold);
        popup.remainDateText.RectTransform.Place(0.5f, 0f, 380f, 60f, 0f, 175f);
        // Starts in the state without a running period; UpdatePopup sets both containers from
        // isPurchasedBonus when the popup opens.
        active.GameObject.SetActive(false);
        SceneOverlays.OnPopupLayer(popup.GameObject);
        return popup;
    }

    private static RectTransform Card(Transform box, string name, float x, Color edge)
    {
        var card = ShopTabLayout.CardBox(box, name, edge);
        // The card is only a background, so it must not take touches; its buttons receive their
        // own.
        card.RaycastTarget = false;
        card.RectTransform.Center(410f, 720f, x, -150f);
        return card.RectTransform;
    }

    /// <summary>The card's stamina: the bolt with the amount under it.</summary>
    private static TextLabel Amount(Transform card)
    {
        PassRewardLayout.Sprite(card, "Stamina", "asset_1", 200f).RectTransform.Center(200f, 200f, 0f, 120f);
        var amount = ItemRewardTemplate.Label(card, "Amount", string.Empty, 64f, SceneOverlays.Ink);
        amount.RectTransform.Center(380f, 90f, 0f, -30f);
        return amount;
    }

    /// <summary>
    /// Returns the three parts that the popup's SetClaim changes together: whether the button can
    /// be pressed, its caption and its red dot. The dot is a child of the button and so moves and
    /// hides with it.
    /// </summary>
    private static (Button, TextLabel, GameObject) ClaimButton(Transform parent, string name, Action claim)
    {
        var (button, text, _) = ShopTabLayout.LabelButton(parent, name, ShopTabLayout.Free, 340f, 120f);
        button.RectTransform().Place(0.5f, 0f, 340f, 120f, 0f, 40f);
        button.OnClick.AddListener(claim);
        return (button, text, ShopTabLayout.RedDot(button.Transform));
    }
}
