/*
 * Shows an augment from the game table on a card and forwards presses to callbacks set by its
 * owner. SetItem and SetUnknownItem switch between the two faces, and either may follow the other
 * on a reused card. Pointer events go straight to the callbacks without looking at the button, the
 * lock or the face shown.
 */
using Brellhold.Engine;
using Brellhold.Engine.UI;
using Vornic.Table.Data;

namespace Brell.UI;

/// <summary>
/// One augment card: its icon and opening level ("Lv. N", with a space), greyed and locked while unavailable, or the
/// placeholder face. Holding it runs the press callback with the card, letting go the release callback.
/// </summary>
public sealed class ItemAugment : Component, IPointerDownHandler, IPointerUpHandler
{
    public Image? augmentIconImage;
    public TextLabel? augmentOpenLevelText;
    public GameObject? augmentGO;
    public GameObject? unknownGO;
    public GameObject? lockGO;
    public GameObject? redDotGO;
    public GrayScaleUI? grayScaleUI;
    public Button? buttonUI;

    public Action<Transform>? onPressedDownAction;
    public Action? onPressedUpAction;

    public bool isUnkown => unknownGO is { ActiveSelf: true };

    public int AugmentId { get; private set; }

    public void Init()
    {
        // Fallbacks for a card whose fields were not assigned by its builder; the grey effect is
        // sought on the icon, not on the card itself.
        grayScaleUI ??= augmentIconImage?.GetComponent<GrayScaleUI>();
        buttonUI ??= GetComponent<Button>();
    }

    public void Dispose()
    {
    }

    public void OnTouchItem()
    {
    }

    public void SetItem(int inAugmentId, bool isActivate)
    {
        AugmentId = inAugmentId;
        // An id without a row leaves the previous icon in place and shows level 0.
        var row = DataService<GameDataCenter>.dataCenter!.AugmentData.GetData(inAugmentId);
        if (EngineObject.IsAlive(augmentIconImage) && row is not null)
        {
            augmentIconImage.Sprite = ResourceUtil.GetSprite("UI/AugmentIcon", row.StringId);
        }

        LobbyFeedback.Write(augmentOpenLevelText, "Lv. " + (row?.OpenLevel ?? 0));
        augmentGO?.SetActive(true);
        unknownGO?.SetActive(false);
        lockGO?.SetActive(!isActivate);
        redDotGO?.SetActive(false);
        if (isActivate)
        {
            grayScaleUI?.SetOff();
        }
        else
        {
            grayScaleUI?.SetOn();
        }
    }

    public void SetUnknownItem()
    {
        // Marks the card as holding no augment. Lock and grey state stay as they were; the next
        // SetItem sets them afresh.
        AugmentId = -1;
        augmentGO?.SetActive(false);
        unknownGO?.SetActive(true);
    }

    public void OnPointerDown(PointerEventData eventData) => OnPressedDownItem();

    public void OnPointerUp(PointerEventData eventData) => OnPressedUpItem();

    /// <summary>
    /// Also runs for the placeholder, so a receiver has to tell it by isUnkown or by the id of -1.
    /// </summary>
    public void OnPressedDownItem() => onPressedDownAction?.Invoke(Transform);

    public void OnPressedUpItem() => onPressedUpAction?.Invoke();
}
