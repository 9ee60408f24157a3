/*
 * Shows a character on a card from two sources: the table row gives the picture and unlocking
 * level, the user's record the level and the new mark. SetItem stores the row and the action,
 * which later touches and UpdateGreenDot rely on. OnTouchItem clears the new mark and opens the
 * popup, whose callback refreshes the card and then runs the action.
 */
using Brell.Scenebase.Popup;
using Brellhold.Engine;
using Brellhold.Engine.UI;
using Vornic.Table.Data;

namespace Brell.UI;

/// <summary>
/// One character card: the unit's picture and level, the lock with its unlocking level, the new mark (which takes
/// precedence over the level-up dot), or the placeholder face of a character still to come. A touch opens the
/// character popup; a card without an action (the level-up popup's) cannot be touched.
/// </summary>
public sealed class ItemCharacter : Component, IPointerClickHandler
{
    public Image? characterImage;
    public TextLabel? levelText;
    public Button? itemButton;
    public GameObject? charGO;
    public GameObject? unknownGO;
    public GameObject? lockGO;
    public TextLabel? unlockText;
    public GameObject? greenDotGO;
    public GameObject? redDotGO;
    public GrayScaleUI? grayScaleUI;

    public bool isActive;

    public CharacterData? characterData { get; private set; }

    public Action? btnAction { get; private set; }

    public bool isUnknown => unknownGO is { ActiveSelf: true };

    /// <summary>
    /// Clears the stored state but not the visuals, so a card needs SetItem or SetUnknownItem
    /// before it shows something meaningful.
    /// </summary>
    public void Init()
    {
        grayScaleUI ??= GetComponent<GrayScaleUI>();
        Clear();
    }

    public void Dispose() => Clear();

    public void SetItem(int inCharacterId, bool isActivate, Action? inBtnAction)
    {
        var record = ContentsPartSystem.Instance.Character.Data.GetUserCharacterData(inCharacterId);
        characterData = DataService<GameDataCenter>.dataCenter!.CharacterData.GetData(inCharacterId);
        btnAction = inBtnAction;
        isActive = isActivate;
        if (EngineObject.IsAlive(itemButton))
        {
            // A null action makes the card display-only, as OnPointerClick asks the button first.
            itemButton.Interactable = inBtnAction is not null;
        }

        if (EngineObject.IsAlive(characterImage) && characterData is { } row)
        {
            characterImage.Sprite = ResourceUtil.GetSprite("UI/CharacterDeck", string.Format("Deck_{0}", row.StringId));
        }

        // A character without a user record is shown at level 1.
        LobbyFeedback.Write(levelText, string.Format("Lv.{0}", record?.level ?? 1));
        charGO?.SetActive(true);
        unknownGO?.SetActive(false);
        if (isActivate)
        {
            // The new mark must be set before UpdateGreenDot, which reads it to decide whether the
            // green dot may appear.
            redDotGO?.SetActive(record is { isNew: true });
            lockGO?.SetActive(false);
            UpdateGreenDot();
            grayScaleUI?.SetOff();
            return;
        }

        redDotGO?.SetActive(false);
        greenDotGO?.SetActive(false);
        lockGO?.SetActive(true);
        LobbyFeedback.Write(unlockText, string.Format("Lv.{0}", characterData?.OpenLevel ?? 0));
        grayScaleUI?.SetOn();
    }

    /// <summary>
    /// Only swaps the faces; characterData keeps its old value, which is why OnTouchItem tests
    /// isUnknown first.
    /// </summary>
    public void SetUnknownItem()
    {
        charGO?.SetActive(false);
        unknownGO?.SetActive(true);
    }

    public void UpdateGreenDot()
    {
        if (characterData is not { } row)
        {
            return;
        }

        greenDotGO?.SetActive(redDotGO is not { ActiveSelf: true } && ContentsPartSystem.Instance.Character.isEnableCharacterLevelup(row.Id));
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        // A card without a button counts as touchable.
        if (itemButton is null || itemButton.IsInteractable())
        {
            OnTouchItem();
        }
    }

    public void OnTouchItem()
    {
        if (isUnknown)
        {
            LobbyFeedback.Toast("UpdateInfo_Character");
            return;
        }

        if (characterData is not { } row)
        {
            return;
        }

        var characters = ContentsPartSystem.Instance.Character;
        // Only a character the user has a record for can lose its new mark; a locked one goes
        // straight to the popup.
        if (characters.Data.GetUserCharacterData(row.Id) is not null)
        {
            characters.UpdateNewChar(row.Id, false);
            redDotGO?.SetActive(false);
        }

        LobbyFeedback.Popup(ePopupType.CHARACTER_INFO, _ =>
        {
            // The record is fetched again because the level may have changed in the popup. Without
            // a record neither the refresh nor the action runs. The green dot can appear now that
            // the new mark is gone.
            if (characters.Data.GetUserCharacterData(row.Id) is { } record)
            {
                LobbyFeedback.Write(levelText, string.Format("Lv.{0}", record.level));
                UpdateGreenDot();
                btnAction?.Invoke();
            }
        }, row.Id);
    }

    private void Clear()
    {
        characterData = null;
        btnAction = null;
        isActive = false;
    }
}
