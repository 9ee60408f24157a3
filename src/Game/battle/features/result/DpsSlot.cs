/*
 * Fills one row of the damage meter from an id, a damage value and a flag that picks the character
 * or augment table. BattleResultTaskUI copies the template row and calls SetDpsSlot on each copy
 * before showing it.
 */
using System.Globalization;
using Brellhold.Engine;
using Brellhold.Engine.UI;
using Vornic.Table.Data;

namespace Brell.Scenebase.UI;

/// <summary>One row of the damage meter: the unit's thumbnail or the augment's icon, and the damage dealt.</summary>
public sealed class DpsSlot : Component
{
    public GameObject? characterImageObj;
    public Image? characterImage;
    public Image? augmentImage;
    public TextLabel? damagedValueText;

    public void SetDpsSlot(int id, int damagedValue, bool isCharacter)
    {
        characterImageObj?.SetActive(isCharacter);
        augmentImage?.GameObject.SetActive(!isCharacter);
        var tables = DataService<GameDataCenter>.dataCenter;
        if (isCharacter)
        {
            // An id missing from the table leaves the sprite as it was; the damage is still
            // written below.
            if (EngineObject.IsAlive(characterImage) && tables?.CharacterData.GetData(id) is { } unit)
            {
                characterImage.Sprite = ResourceUtil.GetSprite("UI/CharacterThumbnail", "Thumb_" + unit.StringId);
            }
        }
        else if (EngineObject.IsAlive(augmentImage) && tables?.AugmentData.GetData(id) is { } augment)
        {
            augmentImage.Sprite = ResourceUtil.GetSprite("UI/AugmentIcon", augment.StringId);
        }

        if (EngineObject.IsAlive(damagedValueText))
        {
            // The invariant culture keeps the comma on every device: 1234567 gives "1,234,567" and
            // 0 gives "0".
            damagedValueText.Text = damagedValue.ToString("#,0", CultureInfo.InvariantCulture);
        }
    }
}
