/*
 * Shows a reward on an icon and tells a tap from a hold. SetItem stores the record, picks its
 * sprites from the data tables and may arm aniAction, which OnEnable runs, so the get effect
 * starts with an enabling and not in SetItem. Pointer down starts the Press routine, which counts
 * the hold and opens the tooltip; pointer up stops it, closes the tooltip and clears the hold
 * state for the next press.
 */
using System.Collections;
using Brell.Define;
using Brell.Scenebase;
using Brell.Scenebase.Tooltip;
using Brellhold.Engine;
using Brellhold.Engine.Animation;
using Brellhold.Engine.UI;
using Vornic.Table;
using Vornic.Table.Data;

namespace Brell.UI;

/// <summary>
/// One reward record as an icon with its amount: the kind's sprite, the grade colour and artifact badge of a gem, the
/// frame of a character card, an optional get animation with its sound, and a tooltip while held for 0.2 s.
/// </summary>
public sealed class ItemReward : Component, IPointerDownHandler, IPointerUpHandler
{
    public const float TooltipHoldSeconds = 0.2f;
    public const string GetItemState = "GetItem";

    public Image? bgImage;
    /// <summary>
    /// SetItem puts this back on bgImage each time, so a grade colour from an earlier gem does not
    /// stay on a reused icon.
    /// </summary>
    public Color originColor;
    public Image? itemImage;
    public GameObject? partsGO;
    public Image? partsImage;
    public GameObject? charGO;
    public TextLabel? valueCountText;
    public Animator? getRewardAni;
    public GameObject? updateValueEffectGO;
    public RectTransform? tooltipPivotRectTrans;

    public Action<ItemReward>? itemTouchCallback;
    public Action<int>? activeToolTipAction;
    /// <summary>
    /// Runs on each release, also after a short tap that opened no tooltip, so a handler must cope
    /// with nothing being open.
    /// </summary>
    public Action? inActiveToolTipAction;

    /// <summary>
    /// Stays armed after it has run: each later enabling plays the effect again until ResetAction
    /// or a SetItem without the effect clears it.
    /// </summary>
    private Action? aniAction;
    private Routine? pressRoutine;

    public eRewardObjectType ItemType { get; set; }

    public int ItemId { get; set; }

    public long ItemValue { get; set; }

    public float buttonPressedTime { get; private set; }

    public bool isShowToolTip { get; private set; }

    /// <summary>Whether a get action waits for the next enabling, for tests.</summary>
    public bool HasGetAction => aniAction is not null;

    /// <summary>
    /// Leaves the record, the tooltip actions and aniAction as they are; an armed get effect needs
    /// ResetAction as well.
    /// </summary>
    public void Init()
    {
        if (EngineObject.IsAlive(getRewardAni))
        {
            getRewardAni.Enabled = false;
        }

        itemTouchCallback = null;
    }

    public void Dispose() => Init();

    public void ResetAction() => aniAction = null;

    public void SetItem(eRewardObjectType inItemType, int inItemId, long inItemValue, bool playGetEffect)
    {
        ItemType = inItemType;
        ItemId = inItemId;
        ItemValue = inItemValue;
        if (EngineObject.IsAlive(bgImage))
        {
            bgImage.Color = originColor;
        }

        if (EngineObject.IsAlive(getRewardAni))
        {
            getRewardAni.Rebind();
            getRewardAni.Enabled = playGetEffect;
        }

        // Everything optional is hidden first, because only the gem and character cases show their
        // parts again and a reused icon would otherwise keep those of its last record.
        partsGO?.SetActive(false);
        charGO?.SetActive(false);
        updateValueEffectGO?.SetActive(false);
        Helper.SetTextFontMaterial(valueCountText);

        var tables = DataService<GameDataCenter>.dataCenter;
        var state = GetItemState;
        // A kind without a case, or a record whose table row is missing, leaves the former sprite
        // in place.
        switch (inItemType)
        {
            case eRewardObjectType.EXP:
                SetIcon("UI", "item_9999");
                break;
            case eRewardObjectType.ASSET:
                SetIcon("UI", tables?.Asset.GetData(inItemId)?.StringId);
                break;
            case eRewardObjectType.ITEM:
                SetIcon("UI", tables?.Item.GetData(inItemId)?.StringId);
                break;
            case eRewardObjectType.GEM:
                if (tables?.Gem.GetData(inItemId) is { } gem)
                {
                    // A gem has no sprite name of its own here: its row leads through ItemId to
                    // the item row that names it.
                    SetIcon("UI", tables.Item.GetData(gem.ItemId)?.StringId);
                    // Grades count from 1 and the list from 0, so grade 3 takes colours[2]. With
                    // five colours, grades 0 and 6 fall outside and keep originColor.
                    if (EngineObject.IsAlive(bgImage) && GameControl.GameSetting?.GradeGemColors is { } colours && gem.Grade >= 1 && gem.Grade <= colours.Count)
                    {
                        bgImage.Color = colours[gem.Grade - 1];
                    }

                    if (EngineObject.IsAlive(partsImage))
                    {
                        partsImage.Sprite = ResourceUtil.GetSprite("UI", string.Format("artifact_part_icon_{0}", gem.Artifact));
                    }

                    partsGO?.SetActive(true);
                    // Grade 3 gives "GetItem_Rarity_3"; the other kinds, and a gem without a row,
                    // play the plain GetItem state.
                    state = string.Format("GetItem_Rarity_{0}", gem.Grade);
                }

                break;
            case eRewardObjectType.CHAR:
                if (tables?.CharacterData.GetData(inItemId) is { } character)
                {
                    SetIcon("UI/CharacterThumbnail", string.Format("Thumb_{0}", character.StringId));
                }

                // Shown even when the character row is missing, unlike the gem's badge, which
                // needs its row.
                charGO?.SetActive(true);
                break;
        }

        WriteValue();
        // An icon that is already enabled plays nothing until it is disabled and enabled again.
        // Passing false also drops an action left from an earlier record.
        aniAction = playGetEffect ? () => PlayGet(state) : null;
    }

    public void UpdateValue(long inUpdateValue)
    {
        // An unchanged amount returns early so that the update effect shows only for a real
        // change.
        if (inUpdateValue == ItemValue)
        {
            return;
        }

        // Must be set before WriteValue, which reads the amount from ItemValue.
        ItemValue = inUpdateValue;
        Helper.SetTextFontMaterial(valueCountText);
        WriteValue();
        updateValueEffectGO?.SetActive(true);
    }

    public void OnPointerDown(PointerEventData eventData) => OnButtonDown();

    public void OnPointerUp(PointerEventData eventData) => OnButtonUp();

    public void OnButtonDown()
    {
        // Two routines running at once would both add to buttonPressedTime and open the tooltip
        // too early.
        StopRoutine(pressRoutine);
        pressRoutine = StartRoutine(Press());
    }

    public void OnButtonUp()
    {
        StopRoutine(pressRoutine);
        pressRoutine = null;
        // Tested before the flag is cleared below: a hold that opened the tooltip does not count
        // as a touch.
        if (!isShowToolTip)
        {
            itemTouchCallback?.Invoke(this);
        }

        inActiveToolTipAction?.Invoke();
        ScenebaseSystem.CurrentScene?.TooltipSystem.CloseTooltip();
        // OnButtonDown does not reset these, so a release that left them set would make the next
        // press start with its hold already used up.
        isShowToolTip = false;
        buttonPressedTime = 0f;
    }

    /// <summary>Not bound: the release already runs the touch callback when no tooltip opened.</summary>
    public void OnTouchItem() => itemTouchCallback?.Invoke(this);

    protected override void OnEnable() => aniAction?.Invoke();

    private IEnumerator Press()
    {
        while (true)
        {
            buttonPressedTime += Runtime.Time.DeltaTime;
            // The flag lets the tooltip open once per press although the loop runs on until the
            // release. At 0.06 s a frame the sum passes 0.2 on the fourth pass, at 0.24.
            if (!isShowToolTip && buttonPressedTime >= TooltipHoldSeconds)
            {
                isShowToolTip = true;
                activeToolTipAction?.Invoke(ItemId);
                var (title, text) = TooltipKeys();
                // Falls back to the icon's own position when no pivot is set.
                var pivot = EngineObject.IsAlive(tooltipPivotRectTrans) ? tooltipPivotRectTrans.Position : Transform.Position;
                ScenebaseSystem.CurrentScene?.TooltipSystem.ShowTooltip(eTooltipType.COMMON, pivot,
                    [GameControl.GetLocalizationString(title), GameControl.GetLocalizationString(text)]);
            }

            yield return null;
        }
    }

    /// <summary>The title and text keys of the record shown; none for a kind outside the five.</summary>
    private (string Title, string Text) TooltipKeys()
    {
        var tables = DataService<GameDataCenter>.dataCenter;
        // A case whose row is not found fails its condition and ends in the default, so the
        // tooltip then opens with empty keys.
        switch (ItemType)
        {
            case eRewardObjectType.EXP:
                return ("Account_Exp", "Account_ExpInfo");
            case eRewardObjectType.ASSET when tables?.Asset.GetData(ItemId) is { } asset:
                return (asset.StringId, asset.DescId);
            case eRewardObjectType.ITEM when tables?.Item.GetData(ItemId) is { } item:
                return (item.StringId, item.DescId);
            case eRewardObjectType.GEM when tables?.Gem.GetData(ItemId) is { } gem && tables.Item.GetData(gem.ItemId) is { } gemItem:
                return (gemItem.StringId, gemItem.DescId);
            case eRewardObjectType.CHAR when tables?.CharacterData.GetData(ItemId) is { } character:
                return (character.StringId, character.DescId);
            default:
                return (string.Empty, string.Empty);
        }
    }

    private void SetIcon(string folder, string? name)
    {
        // A null name comes from a failed table lookup and skips the sprite load.
        if (EngineObject.IsAlive(itemImage) && name is not null)
        {
            itemImage.Sprite = ResourceUtil.GetSprite(folder, name);
        }
    }

    private void WriteValue()
    {
        if (EngineObject.IsAlive(valueCountText))
        {
            valueCountText.Text = StringUtil.ParsingNumberToComma3(ItemValue, string.Empty, true);
        }
    }

    private void PlayGet(string state)
    {
        if (EngineObject.IsAlive(getRewardAni))
        {
            // SetItem or Init may have left the animator off, so it is enabled before the state is
            // played. The sound below plays even without an animator.
            getRewardAni.Enabled = true;
            getRewardAni.Play(state);
        }

        LobbyFeedback.Sound("common_get_reward");
    }
}
