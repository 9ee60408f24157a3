/*
 * Drives one battle shop offer from two inputs, the player's gold and the pointer.
 * SetUnitShopSlot, SetAugmentShopSlot or SetAllBuyDoneSlot loads an offer and stores the matching
 * tap reaction in onButtonDownAction, which a short press invokes on release. While subscribed,
 * SetSlotBuyState works out the grey look, state and price colour again for each gold value. Init
 * has to run before an offer is set, because the setters copy delegates that Init creates. A
 * purchase spends the gold first and writes its final look and state afterwards, then asks the
 * owner to refresh the slots.
 */
using System.Collections;
using Brell.Enum;
using Brell.Scenebase;
using Brellhold.Engine;
using Brellhold.Engine.Animation;
using Brellhold.Engine.UI;
using Manager;
using R3;
using Vornic.Table.Data;

namespace Brell.Ingame;

/// <summary>
/// Decides how far the gold watcher may go: gold changes swap only CanBuy and CantBuy, while the
/// other values stay until something writes a new state.
/// </summary>
public enum EUnitShopSlotState
{
    None = 0,
    CanBuy = 1,
    CantBuy = 2,
    BuyDone = 3,
    WaitNext = 4,
    BlockBuy = 5,
    AllBuyDone = 6,
}

/// <summary>
/// One slot of the in-battle shop: a unit type, an augment or nothing, with its price and rise label, greyed while it
/// cannot be bought; a tap buys, a 0.2 s hold shows the tooltip, and short refusals show in the slot's own toast.
/// </summary>
public sealed class UnitShopSlot : Component, IPointerDownHandler, IPointerUpHandler, IBattleRootUser
{
    /// <summary>
    /// Has to be set before an offer is loaded; without it gold reads as 0 and an augment offer
    /// turns into the empty look.
    /// </summary>
    public GameManager? battleRoot { get; set; }

    public const float TooltipHoldSeconds = 0.2f;
    /// <summary>
    /// Share of the toast animation, compared with the animator's NormalizedTime, at which
    /// ToastRoutine hides the toast.
    /// </summary>
    public const float ToastEnd = 0.99f;
    public const string ErrorSound = "common_button_error";
    /// <summary>
    /// Falls back to white if the hex text does not parse, and a price out of reach then looks like
    /// any other.
    /// </summary>
    public static readonly Color PriceShortColor = Color.TryParseHtml("#E45050", out var c) ? c : Color.White;

    public GameObject? soldOutObj;
    public GameObject? allBuyDoneObj;
    public GameObject? waitNextBuyObj;
    public GameObject? blockBuyObj;
    public GameObject? goblinInflationObj;
    public TextLabel? goblinInflationText;
    public GameObject? augmentObj;
    public Image? augmentImage;
    public TextLabel? augmentMasterLevelText;
    public Transform? unitObjPivot;
    public TextLabel? unitPriceText;
    public GameObject? slotToastGO;
    public TextLabel? slotToastText;
    public IDisposable? priceDisposable;
    public Routine? slotToastRoutine;
    public Routine? routineButtonPressed;
    /// <summary>
    /// A non-null placeholder, so Type and MasterLevel can be read before an augment was set. Unit
    /// offers leave the last augment in it, so it is meaningful only while isAugment is true.
    /// </summary>
    public AugmentData currentAugmentData = new() { StringId = string.Empty, Character = [], BeforeId = [], ImpossibleId = [], AfterId = [] };
    public GrayScaleUI? grayScaleUI;
    public EUnitShopSlotState UnitShopSlotState;
    public bool isAugment;
    /// <summary>
    /// Holds a unit type or an augment type, and isAugment tells which; 0 in the empty slot.
    /// </summary>
    public int slotType;
    public int buyPrice;
    /// <summary>
    /// Rise on top of the table price. Loading a unit or augment keeps it, so it lasts until
    /// AddGoldValue replaces it or the slot is emptied.
    /// </summary>
    public int addBuyPrice;
    public float buttonPressedTime;
    /// <summary>
    /// Set once a hold has opened the tooltip, which tells OnButtonUp not to treat the release as a
    /// tap.
    /// </summary>
    public bool isShowToolTip;
    /// <summary>
    /// Separate from the BlockBuy state: this flag makes a tap end with the error sound and stops
    /// the gold watcher from changing a unit's grey look, whereas Block removes the tap reaction
    /// itself.
    /// </summary>
    public bool isBlocked;
    public Action<int>? activeToolTipAction;
    public Action? inActiveToolTipAction;
    public Action<UnitShopSlot>? openToastAction;
    public Action? refreshAllSlotAction;
    public Action? blockBuySlotAction;
    /// <summary>
    /// Invoked on release rather than on press, because only then is it known that the press was no
    /// hold.
    /// </summary>
    public Action? onButtonDownAction;

    private Action? buyUnit;
    private Action? buyAugment;
    private Action? showSoldOut;

    private GameManager? Root => battleRoot;

    /// <summary>
    /// Reads 0 without a battle or user, so an offer with a price above 0 counts as unaffordable.
    /// </summary>
    private int Gold => Root?.User?.UserGold.Value ?? 0;

    /// <summary>
    /// May run again: the three tap delegates are kept once created, but openToastAction is
    /// dropped, so an owner has to assign it after this call.
    /// </summary>
    public void Init()
    {
        grayScaleUI = GetComponent<GrayScaleUI>();
        openToastAction = null;
        blockBuySlotAction = Block;
        buyUnit ??= BuyUnit;
        buyAugment ??= BuyAugment;
        showSoldOut ??= () => OpenSlotToast(GameControl.GetLocalizationString("IngameToast_BuyComplate"));
    }

    public void Dispose() => openToastAction = null;

    /// <summary>Watches the battle gold from now on; the current value is applied at once.</summary>
    public void SetGoldSubscribe()
    {
        // The earlier subscription goes first; otherwise a second call would leave two watchers
        // running SetSlotBuyState.
        ClearSlot();
        if (Root?.User is { } user)
        {
            priceDisposable = user.UserGold.Subscribe(SetSlotBuyState);
        }
    }

    public void SetBattleSlot() => SetGoldSubscribe();

    /// <summary>
    /// Stops the gold watcher only; the offer, its labels and its state stay as they are.
    /// </summary>
    public void ClearSlot()
    {
        priceDisposable?.Dispose();
        priceDisposable = null;
    }

    public void SetUnitShopSlot(int unitType)
    {
        InActiveAllObj();
        ActiveSelectedUnitObj(unitType);
        isAugment = false;
        slotType = unitType;
        buyPrice = Helper.GetCharacterData(unitType)?.Price ?? 0;
        // Needs buyPrice set above, and has to precede the price text, which prints "--" as long
        // as the state is still AllBuyDone from an empty slot.
        SetStateByGold();
        SetBuyPriceText(buyPrice);
        onButtonDownAction = buyUnit;
    }

    /// <summary>An augment offer; one whose row the battle lacks has no price, level or picture, so the slot shows empty.</summary>
    public void SetAugmentShopSlot(int augmentType)
    {
        if (Root?.Augment?.Rows?.GetData(augmentType) is not { } row)
        {
            SetAllBuyDoneSlot();
            return;
        }

        InActiveAllObj();
        augmentObj?.SetActive(true);
        isAugment = true;
        slotType = augmentType;
        buyPrice = row.Price;
        currentAugmentData = row;
        // Judges by gold alone; ownership and level come in when SetSlotBuyState or BuyAugment
        // calls IsBlockBuyAugmentSlot.
        SetStateByGold();
        SetBuyPriceText(buyPrice);
        if (EngineObject.IsAlive(augmentImage))
        {
            augmentImage.Sprite = ResourceUtil.GetSprite("UI/AugmentIcon", row.StringId);
        }

        // Comes after slotType and currentAugmentData are stored, as the label takes the level
        // from one and the maximum from the other.
        WriteLevel();
        onButtonDownAction = buyAugment;
    }

    /// <summary>
    /// The empty look. The last offer is forgotten too: an augment left behind would grey the empty slot on every
    /// gold change once it could be bought no more.
    /// </summary>
    public void SetAllBuyDoneSlot()
    {
        // Comes first because SetBuyPriceText reads the state to print "--" instead of 0.
        ChangeSlotState(EUnitShopSlotState.AllBuyDone);
        InActiveAllObj();
        isAugment = false;
        slotType = 0;
        buyPrice = 0;
        addBuyPrice = 0;
        SetBuyPriceText(0);
        // Both marks are switched on after InActiveAllObj, which would hide them again.
        allBuyDoneObj?.SetActive(true);
        soldOutObj?.SetActive(true);
        onButtonDownAction = showSoldOut;
    }

    /// <summary>The price shows the table price; the rise label, when there is a rise, the table price plus it.</summary>
    public void SetBuyPriceText(int originPrice)
    {
        if (EngineObject.IsAlive(unitPriceText))
        {
            unitPriceText.Text = UnitShopSlotState == EUnitShopSlotState.AllBuyDone ? "--" : buyPrice.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        // With a table price of 100 and a rise of 20, the price label reads "100", the rise label
        // "100 + 20", and GetBuyPrice charges 120.
        var raised = addBuyPrice > 0;
        goblinInflationObj?.SetActive(raised);
        if (raised && EngineObject.IsAlive(goblinInflationText))
        {
            goblinInflationText.Text = string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0} + {1}", originPrice, addBuyPrice);
        }
    }

    /// <summary>The gold watcher's step: the grey-out, the buyable state and the price colour for the gold value.</summary>
    public void SetSlotBuyState(int value)
    {
        // Exact gold is enough: a price of 120 is affordable at 120 and not at 119.
        var unaffordable = GetBuyPrice() > value;
        if (isAugment)
        {
            // For an every-time purchase the block check is itself only a gold comparison, so it
            // is skipped here. Other types stay grey once owned or at full level, however much
            // gold there is.
            SetButtonGrayState((currentAugmentData.Type != (int)EAugmentType.EveryTimePurchase && IsBlockBuyAugmentSlot()) || unaffordable);
        }
        else if (!isBlocked)
        {
            // A blocked unit slot is passed over and keeps the grey look it has.
            SetButtonGrayState(unaffordable);
        }

        // Reads the grey look just set above, so it must follow it. Without a GrayScaleUI
        // component nothing is grey and the result is CanBuy.
        if (UnitShopSlotState is EUnitShopSlotState.CanBuy or EUnitShopSlotState.CantBuy)
        {
            ChangeSlotState(grayScaleUI is { isGray: true } ? EUnitShopSlotState.CantBuy : EUnitShopSlotState.CanBuy);
        }

        if (EngineObject.IsAlive(unitPriceText))
        {
            unitPriceText.Color = unaffordable ? PriceShortColor : Color.White;
        }
    }

    /// <summary>Whether the shown augment can no longer be bought: by gold for an every-time purchase, by ownership or level otherwise.</summary>
    public bool IsBlockBuyAugmentSlot()
    {
        var augments = Root?.Augment;
        // By default the level decides: with a MasterLevel of 3, level 2 can still be bought and
        // level 3 cannot. Without a battle the level counts as 0 and a repeat purchase as not
        // blocked.
        return currentAugmentData.Type switch
        {
            (int)EAugmentType.EveryTimePurchase => Gold < GetBuyPrice(),
            (int)EAugmentType.RepeatEveryTime => augments is not null && augments.GetAugmentUseData(slotType, out _),
            _ => (augments?.GetAugmentLevel(slotType) ?? 0) >= currentAugmentData.MasterLevel,
        };
    }

    public void SetButtonGrayState(bool isActive)
    {
        if (grayScaleUI is null)
        {
            return;
        }

        if (isActive)
        {
            grayScaleUI.SetOn();
        }
        else
        {
            grayScaleUI.SetOff();
        }
    }

    public int GetBuyPrice() => buyPrice + addBuyPrice;

    /// <summary>
    /// Replaces the rise instead of adding to it: 20 followed by 30 leaves 30. Only the labels are
    /// redrawn; grey look and state follow at the next gold value.
    /// </summary>
    public void AddGoldValue(int addValue)
    {
        addBuyPrice = addValue;
        SetBuyPriceText(buyPrice);
    }

    public void ChangeSlotState(EUnitShopSlotState state) => UnitShopSlotState = state;

    public void SetBlockState(bool blocked) => isBlocked = blocked;

    public void OnPointerDown(PointerEventData eventData) => OnButtonDown();

    public void OnPointerUp(PointerEventData eventData) => OnButtonUp();

    public void OnButtonDown()
    {
        // A press routine still running is stopped, or two would add to buttonPressedTime and the
        // tooltip would open early.
        StopRoutine(routineButtonPressed);
        routineButtonPressed = StartRoutine(PressRoutine());
    }

    public void OnButtonUp()
    {
        StopRoutine(routineButtonPressed);
        routineButtonPressed = null;
        // A release after 0.1 s buys; after a hold that opened the tooltip it only closes it.
        if (!isShowToolTip)
        {
            onButtonDownAction?.Invoke();
        }

        // Runs on every release, so the handler must cope with a close when no tooltip was opened.
        inActiveToolTipAction?.Invoke();
        isShowToolTip = false;
        // PressRoutine adds to whatever is left here, so the next hold would be cut short without
        // this reset.
        buttonPressedTime = 0f;
    }

    public void OpenSlotToast(string inMessage)
    {
        // Otherwise the routine of the previous message could hide the toast while the new one is
        // being shown.
        StopRoutine(slotToastRoutine);
        if (EngineObject.IsAlive(slotToastText))
        {
            slotToastText.Text = inMessage;
        }

        slotToastRoutine = StartRoutine(ToastRoutine());
        openToastAction?.Invoke(this);
    }

    public void CloseSlotToast()
    {
        // Hiding the object is not enough, since ToastRoutine may still be waiting for its
        // animator.
        StopRoutine(slotToastRoutine);
        slotToastRoutine = null;
        slotToastGO?.SetActive(false);
    }

    public void ResetSetting() => CloseSlotToast();

    public void InActiveAllUnitObj()
    {
        if (unitObjPivot is null)
        {
            return;
        }

        // The bound leaves the pivot's last child alone, so unit looks must come before it: with 5
        // children, indexes 0 to 3 are switched off. ActiveSelectedUnitObj uses the same bound.
        for (var i = 0; i < unitObjPivot.ChildCount - 1; i++)
        {
            unitObjPivot.GetChild(i).GameObject.SetActive(false);
        }
    }

    /// <summary>
    /// Resets looks only; state, price and tap reaction are left to the caller.
    /// </summary>
    public void InActiveAllObj()
    {
        InActiveAllUnitObj();
        SetButtonGrayState(false);
        augmentObj?.SetActive(false);
        soldOutObj?.SetActive(false);
        allBuyDoneObj?.SetActive(false);
        waitNextBuyObj?.SetActive(false);
        blockBuyObj?.SetActive(false);
        goblinInflationObj?.SetActive(false);
    }

    /// <summary>
    /// Only switches a look on, so the former one must be hidden first, as SetUnitShopSlot does.
    /// Without a table row or a child named after its StringId, no look appears.
    /// </summary>
    public void ActiveSelectedUnitObj(int unitId)
    {
        if (unitObjPivot is null || Helper.GetCharacterData(unitId) is not { } row)
        {
            return;
        }

        for (var i = 0; i < unitObjPivot.ChildCount - 1; i++)
        {
            var child = unitObjPivot.GetChild(i).GameObject;
            if (child.Name == row.StringId)
            {
                child.SetActive(true);
                return;
            }
        }
    }

    /// <summary>Taps do nothing from now on; the tooltip still opens on a hold.</summary>
    private void Block()
    {
        // This is what stops purchases; isBlocked is not touched, and loading a new offer installs
        // a tap reaction again.
        onButtonDownAction = null;
        ChangeSlotState(EUnitShopSlotState.BlockBuy);
        PlaySound("ingame_augment_lock");
        blockBuyObj?.SetActive(true);
    }

    /// <summary>
    /// Unlike the gold watcher it overwrites any state, which is how a newly loaded offer leaves
    /// BuyDone, WaitNext, BlockBuy or AllBuyDone.
    /// </summary>
    private void SetStateByGold()
    {
        var affordable = Gold >= GetBuyPrice();
        SetButtonGrayState(!affordable);
        ChangeSlotState(affordable ? EUnitShopSlotState.CanBuy : EUnitShopSlotState.CantBuy);
    }

    /// <summary>
    /// Paid only once the summoner will take the type: a battle that has not started, a type already on the field or
    /// one without a cool time would keep the gold and start nothing.
    /// </summary>
    private void BuyUnit()
    {
        if (isBlocked)
        {
            PlaySound(ErrorSound);
            return;
        }

        if (Gold < GetBuyPrice())
        {
            PlaySound(ErrorSound);
            OpenSlotToast(GameControl.GetLocalizationString("Ingame_GoldNotHave"));
            return;
        }

        if (Root?.Summon is not { } summon || !summon.CanSpawnPlayerSummon(slotType))
        {
            PlaySound(ErrorSound);
            // Only picks the message: a type already on the field gets its own text, any other
            // refusal the general one.
            var onField = Root?.Summon?.DictPlayerSummonData.ContainsKey(slotType) == true;
            OpenSlotToast(GameControl.GetLocalizationString(onField ? "Ingame_SummonOnField" : "IngameToast_NotBuy"));
            return;
        }

        PlaySound("ingame_select");
        // Spending can trigger the gold watcher of this slot, so the grey look and BuyDone are
        // written after it and have the last word.
        Root!.User!.UseUserGold(GetBuyPrice());
        summon.SpawnPlayerSummon(slotType, false);
        Root?.Contents.TriggerPackage.TryActiveTrigger(slotType);
        SetButtonGrayState(true);
        ChangeSlotState(EUnitShopSlotState.BuyDone);
        soldOutObj?.SetActive(true);
        refreshAllSlotAction?.Invoke();
    }

    private void BuyAugment()
    {
        if (isBlocked)
        {
            PlaySound(ErrorSound);
            return;
        }

        // Runs before the gold check, so an every-time purchase without enough gold is refused
        // here with the general message, while other types go on to the gold message.
        if (IsBlockBuyAugmentSlot())
        {
            PlaySound(ErrorSound);
            OpenSlotToast(GameControl.GetLocalizationString("IngameToast_NotBuy"));
            return;
        }

        if (Gold < GetBuyPrice() || Root?.Augment is not { } augments)
        {
            PlaySound(ErrorSound);
            OpenSlotToast(GameControl.GetLocalizationString("Ingame_GoldNotHave"));
            return;
        }

        PlaySound("ingame_select");
        Root.User!.UseUserGold(GetBuyPrice());
        augments.AddComeOutAugment(slotType);
        augments.AddAugment(slotType);
        SetButtonGrayState(true);
        // The level is read after AddAugment, so this purchase counts: with a MasterLevel of 3,
        // reaching level 2 gives WaitNext and reaching 3 gives BuyDone.
        ChangeSlotState(augments.GetAugmentLevel(slotType) < currentAugmentData.MasterLevel ? EUnitShopSlotState.WaitNext : EUnitShopSlotState.BuyDone);
        waitNextBuyObj?.SetActive(true);
        // Asked after paying, so for an every-time purchase the sold-out mark appears when the
        // remaining gold does not cover another one.
        soldOutObj?.SetActive(IsBlockBuyAugmentSlot());
        WriteLevel();
        refreshAllSlotAction?.Invoke();
    }

    private void WriteLevel()
    {
        if (EngineObject.IsAlive(augmentMasterLevelText))
        {
            var level = Root?.Augment?.GetAugmentLevel(slotType) ?? 0;
            augmentMasterLevelText.Text = string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}/{1}", level, currentAugmentData.MasterLevel);
        }
    }

    /// <summary>
    /// Adds up frame times until the hold limit: at 0.08 s a frame the third step makes 0.24 and
    /// opens the tooltip. OnButtonUp stops it on an earlier release.
    /// </summary>
    private IEnumerator PressRoutine()
    {
        while (true)
        {
            buttonPressedTime += Runtime.Time.DeltaTime;
            if (buttonPressedTime >= TooltipHoldSeconds)
            {
                isShowToolTip = true;
                activeToolTipAction?.Invoke(slotType);
                yield break;
            }

            yield return null;
        }
    }

    private IEnumerator ToastRoutine()
    {
        if (slotToastGO is null)
        {
            yield break;
        }

        // Without an animator reaching its end the toast stays until it is closed.
        slotToastGO.SetActive(true);
        var animator = slotToastGO.GetComponent<Animator>();
        while (animator is null || animator.CurrentState.NormalizedTime < ToastEnd)
        {
            yield return null;
        }

        slotToastGO.SetActive(false);
    }

    private static void PlaySound(string clip) => ScenebaseSystem.CurrentScene?.SoundSystem.PlaySFX(clip, 3, false, false);
}
