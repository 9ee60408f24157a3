/*
 * Shows one unit by switching on the pivot child named after its StringId, and hands presses to
 * the owner's delegates. InActiveAllUnitObj gives the blank, dimmed look, and SetUnitSlot fills
 * it. SetUnitDimObj then switches between dim and mask, and does nothing before the first fill.
 */
using Brellhold.Engine;
using Brellhold.Engine.UI;
using Manager;

namespace Brell;

/// <summary>One unit of the war table: the unit's look among the pivot's children, its level, and its dim and mask looks.</summary>
public sealed class AugmentDeckUnitSlot : Component, IPointerDownHandler, IPointerUpHandler, IBattleRootUser
{
    public GameManager? battleRoot { get; set; }

    public Transform? characterPivot;
    public GameObject? unitMaskObj;
    public GameObject? unitDimObj;
    public TextLabel? unitLevelText;
    public int unitId;
    /// <summary>
    /// Stays true after the first fill; InActiveAllUnitObj resets neither this nor unitId.
    /// </summary>
    public bool isSetted;
    public Action<Vector2>? onPressDownUnitSlotAction;
    public Action? onPressUpUnitSlotAction;

    public void SetUnitSlot(int id)
    {
        unitId = id;
        isSetted = true;
        var stringId = Helper.GetCharacterData(id)?.StringId;
        if (characterPivot is not null)
        {
            for (var i = 0; i < characterPivot.ChildCount; i++)
            {
                var child = characterPivot.GetChild(i).GameObject;
                // Marked children are decorations such as a frame, so matching by name must not
                // switch them off.
                if (child.GetComponent<NotIncludeSpriteMarker>() is null)
                {
                    child.SetActive(child.Name == stringId);
                }
            }
        }

        unitDimObj?.SetActive(false);
        if (EngineObject.IsAlive(unitLevelText))
        {
            // Level 1 is shown when there is no battle or no record of the character.
            var level = battleRoot?.UserCharacter(id)?.level ?? 1;
            unitLevelText.Text = string.Format(System.Globalization.CultureInfo.InvariantCulture, "Lv. {0}", level);
        }
    }

    /// <summary>Only the decorations stay; the slot shows dimmed until it is filled.</summary>
    public void InActiveAllUnitObj()
    {
        if (characterPivot is not null)
        {
            for (var i = 0; i < characterPivot.ChildCount; i++)
            {
                var child = characterPivot.GetChild(i).GameObject;
                child.SetActive(child.GetComponent<NotIncludeSpriteMarker>() is not null);
            }
        }

        unitDimObj?.SetActive(true);
    }

    public void SetUnitDimObj(bool isActive)
    {
        if (!isSetted)
        {
            return;
        }

        // Dim and mask exclude each other: true dims and hides the mask, false does the reverse.
        unitDimObj?.SetActive(isActive);
        unitMaskObj?.SetActive(!isActive);
    }

    public void OnButtonPressDown()
    {
        // Reports the slot's own position, not the pointer's, and drops the depth.
        var p = Transform.Position;
        onPressDownUnitSlotAction?.Invoke(new Vector2(p.X, p.Y));
    }

    public void OnButtonPressUp() => onPressUpUnitSlotAction?.Invoke();

    public void OnPointerDown(PointerEventData eventData) => OnButtonPressDown();

    public void OnPointerUp(PointerEventData eventData) => OnButtonPressUp();
}
