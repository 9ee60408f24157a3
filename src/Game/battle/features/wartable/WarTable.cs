/*
 * Pauses the battle while enabled and rebuilds two lists from its live data, the units from Summon
 * and the augment icons from Augment. OnEnable stops time and calls SetAugmentDeckPopUp, which
 * clears the last opening, fills both lists and then adds the dimming reactions. That order
 * matters: filling assigns the tooltip delegates with =, which would wipe out reactions appended
 * earlier with +=. battleRoot has to be set before the table is enabled, or both lists stay empty.
 */
using Brell.Enum;
using Brell.Scenebase;
using Brell.Scenebase.Popup;
using Brell.Scenebase.Tooltip;
using Brellhold.Engine;
using Brellhold.Engine.UI;
using Manager;

namespace Brell;

/// <summary>
/// The battle's pause screen: the unit types on the field with the player's levels and the augments bought, each
/// with its tooltip on a press, rebuilt at every opening; time stands still while it is shown.
/// </summary>
public sealed class WarTable : Component, IBattleRootUser
{
    public GameManager? battleRoot { get; set; }

    public AugmentDeckUnitSlot[] unitSlot = [];
    public Transform? augmentSlotPivot;
    public AugmentDeckAugmentSlot? augmentSlot;
    public Button? closeButton;
    public Button? goToLobbyButton;
    public Button? artifactReportInfoButton;
    /// <summary>
    /// Owns the icons made for the current opening; DefaultSetting destroys them before the next
    /// ones are created.
    /// </summary>
    public List<AugmentDeckAugmentSlot> listAugmentSlot = new();

    private static ITooltipControl? Tooltip => ScenebaseSystem.CurrentScene?.TooltipSystem;

    public void SetAugmentDeckPopUp()
    {
        DefaultSetting();
        SetDeckUnitSlot();
        SetDeckAugmentSlot();
        SetDeckUnitSlotPressedAction();
        SetDeckAugmentSlotPressedAction();
    }

    public void EmptyAniClip()
    {
    }

    public void DefaultSetting()
    {
        foreach (var slot in unitSlot)
        {
            // Reactions are added anew at every opening, so the last opening's go first. A slot this opening does
            // not fill shows nothing rather than an empty frame left from an earlier battle.
            slot.InActiveAllUnitObj();
            slot.onPressDownUnitSlotAction = null;
            slot.onPressUpUnitSlotAction = null;
            slot.GameObject.SetActive(false);
        }

        foreach (var icon in listAugmentSlot)
        {
            // Unit slots are reused, but icons are cloned at each opening, so without this they
            // would pile up under the pivot.
            Destroy(icon.GameObject);
        }

        listAugmentSlot.Clear();
    }

    public void SetDeckUnitSlot()
    {
        if (battleRoot?.Summon is not { } summon)
        {
            return;
        }

        var i = 0;
        foreach (var id in summon.dictPlayerSummonData.Keys)
        {
            // With more types on the field than slots, the rest are left out.
            if (i >= unitSlot.Length)
            {
                break;
            }

            var slot = unitSlot[i++];
            slot.SetUnitSlot(id);
            // Each pass of the loop has its own id, so every slot's tooltip keeps the unit it was
            // filled with.
            slot.onPressDownUnitSlotAction = p => Tooltip?.ShowTooltip(eTooltipType.CHARACTER, new Vector3(p.X, p.Y, 0f), [id, new Vector2(0f, 80f)]);
            slot.onPressUpUnitSlotAction = () => Tooltip?.CloseTooltip();
            slot.GameObject.SetActive(true);
        }
    }

    /// <summary>One icon per augment in order of first purchase; hidden ability augments get none.</summary>
    public void SetDeckAugmentSlot()
    {
        if (battleRoot?.Augment is not { } augments || augmentSlot is null || augmentSlotPivot is null)
        {
            return;
        }

        foreach (var owned in augments.listHaveAugmentData)
        {
            if (augments.Rows?.GetData(owned.id) is { Type: HiddenAugmentKind.AugmentType })
            {
                continue;
            }

            var icon = Objects.Instantiate(augmentSlot.GameObject, augmentSlotPivot).GetComponent<AugmentDeckAugmentSlot>()!;
            // The template is kept inactive and its clone starts that way too.
            icon.GameObject.SetActive(true);
            var id = owned.id;
            icon.SetAugmentSlot(id);
            icon.onPressDownAugmentSlotAction = t => Tooltip?.ShowTooltip(eTooltipType.AUGMENT, t.Position, [id, new Vector2(0f, 50f)]);
            icon.onPressUpAugmentSlotAction = () => Tooltip?.CloseTooltip();
            listAugmentSlot.Add(icon);
        }
    }

    public void SetDeckUnitSlotPressedAction()
    {
        foreach (var slot in unitSlot)
        {
            var pressed = slot;
            slot.onPressDownUnitSlotAction += _ =>
            {
                foreach (var other in unitSlot)
                {
                    if (other != pressed)
                    {
                        // For a unit id of 1 or more the argument is false, so the dim stays off
                        // and the mask comes on; a slot never filled ignores the call.
                        other.SetUnitDimObj(other.unitId < 1);
                    }
                }
            };
            slot.onPressUpUnitSlotAction += () =>
            {
                foreach (var icon in listAugmentSlot)
                {
                    icon.SetAugmentDimObj(false);
                }

                UndimUnits();
            };
        }
    }

    public void SetDeckAugmentSlotPressedAction()
    {
        foreach (var icon in listAugmentSlot)
        {
            // Appended to the delegate that closes the tooltip, so a release does both.
            icon.onPressUpAugmentSlotAction += UndimUnits;
        }
    }

    protected override void Start()
    {
        // Deactivating the object is all that closing takes, as OnDisable then lets time run
        // again. Listeners are added in Start because OnEnable runs at every opening and would
        // stack them.
        closeButton?.OnClick.AddListener(() => GameObject.SetActive(false));
        goToLobbyButton?.OnClick.AddListener(() => battleRoot?.GoToLobby());
        artifactReportInfoButton?.OnClick.AddListener(() =>
            ScenebaseSystem.CurrentScene?.PopupSystem.RegistPopup(new PopupRegistData(ePopupType.ARTIFACT_REPORT, null, [])));
    }

    protected override void OnEnable()
    {
        Runtime.Time.TimeScale = 0f;
        closeButton?.GameObject.SetActive(true);
        goToLobbyButton?.GameObject.SetActive(true);
        SetAugmentDeckPopUp();
    }

    /// <summary>
    /// Time goes back to a scale of 1, whatever it was before the opening.
    /// </summary>
    protected override void OnDisable() => Runtime.Time.TimeScale = 1f;

    private void UndimUnits()
    {
        foreach (var slot in unitSlot)
        {
            // An id of 0 means the slot has not held a unit yet.
            if (slot.unitId > 0)
            {
                slot.SetUnitDimObj(false);
            }
        }
    }
}
