/*
 * Holds the widgets of one choice tile, which are assigned from outside; SetAugmenterSelectSlot
 * readies the tile for a unit type and OnTouchSelect answers its button.
 */
using Brell;
using Brellhold.Engine;
using Brellhold.Engine.UI;

namespace Moravel.Augmenter;

/// <summary>One choice of the popup: the unit's thumbnail, name and description; selecting it marks it and runs its action.</summary>
public sealed class AugmenterPopUpSlot : Component
{
    public Image? characterImage;
    public TextLabel? characterName;
    public TextLabel? characterDesc;
    public Button? selectButton;
    public GameObject? selectedObj;
    public Action? selectAction;

    public void SetAugmenterSelectSlot(int type)
    {
        // Clears a mark left by an earlier selection, since OnTouchSelect only turns it on.
        selectedObj?.SetActive(false);
        // An unknown type leaves the sprite as it was.
        if (EngineObject.IsAlive(characterImage) && Helper.GetCharacterData(type) is { } row)
        {
            characterImage.Sprite = ResourceUtil.GetSprite("UI/CharacterThumbnail", "Thumb_" + row.StringId);
            characterImage.SetNativeSize();
        }

        Helper.SetTextFontMaterial(characterName);
        Helper.SetTextFontMaterial(characterDesc);
    }

    public void OnTouchSelect()
    {
        selectedObj?.SetActive(true);
        selectAction?.Invoke();
    }
}
