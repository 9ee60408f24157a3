/*
 * Shows the icon of one augment id and hands presses and releases to delegates that its owner
 * assigns.
 */
using Brellhold.Engine;
using Brellhold.Engine.UI;
using Vornic.Table.Data;

namespace Brell;

/// <summary>One augment bought in the battle, on the war table.</summary>
public sealed class AugmentDeckAugmentSlot : Component, IPointerDownHandler, IPointerUpHandler
{
    public Image? augmentIconImage;
    public GameObject? augmentDimObj;
    public int augmentId;
    public Action<Transform>? onPressDownAugmentSlotAction;
    public Action? onPressUpAugmentSlotAction;

    public void SetAugmentSlot(int id)
    {
        augmentId = id;
        // An id without a table row keeps the previous sprite; the dim is lifted in either case.
        if (EngineObject.IsAlive(augmentIconImage) && DataService<GameDataCenter>.dataCenter?.AugmentData.GetData(id) is { } row)
        {
            augmentIconImage.Sprite = ResourceUtil.GetSprite("UI/AugmentIcon", row.StringId);
        }

        augmentDimObj?.SetActive(false);
    }

    public void SetAugmentDimObj(bool isActive) => augmentDimObj?.SetActive(isActive);

    /// <summary>
    /// Dims the icon, the opposite of the look SetAugmentSlot leaves behind.
    /// </summary>
    public void DefaultSetting() => augmentDimObj?.SetActive(true);

    /// <summary>
    /// Passes the slot's transform along, so the owner can place a tooltip at the icon.
    /// </summary>
    public void OnButtonPressDown() => onPressDownAugmentSlotAction?.Invoke(Transform);

    public void OnButtonPressUp() => onPressUpAugmentSlotAction?.Invoke();

    public void OnPointerDown(PointerEventData eventData) => OnButtonPressDown();

    public void OnPointerUp(PointerEventData eventData) => OnButtonPressUp();
}
