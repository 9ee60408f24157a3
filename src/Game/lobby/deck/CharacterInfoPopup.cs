/*
 * Runs the detail popup of one character, from opening through level-ups and rerolls to closing.
 * OnOpenPopup loads the table row and the player's own record, then fills the info, status,
 * ability and cost areas from them. OnTouchLevelup and RefreshAbility let the Character part make
 * the change, then redraw what it affects. Both end in the Ability routine, which clears
 * isUpdateComplete, starts the slot animations, waits for the longest and sets the flag again. The
 * touch handlers check that flag first, so a new action cannot start in the middle of an
 * animation.
 */
using System.Collections;
using Brell.CotentsPart.Data;
using Brell.Scenebase.Tooltip;
using Brell.UI;
using Brellhold.Engine;
using Brellhold.Engine.UI;
using Vornic.Table.Data;

namespace Brell.Scenebase.Popup;

using Task = System.Threading.Tasks.Task;

/// <summary>
/// One character in detail: picture, name, description, in-battle price, level or lock, the silver and card cost of
/// the next level, and two swipeable pages: the status rows with the ability slots, and the augments tied to the
/// character. Levelling up and rerolling animate the changed rows, and the popup takes no close, level-up, reroll or
/// page change until they end. Data: [character id]. Close data: the empty array.
/// </summary>
public sealed class CharacterInfoPopup : PopupBase
{
    public Image? charImage;
    public GameObject? lockGO;
    public TextLabel? unlockText;
    public TextLabel? charNameText;
    public TextLabel? charLevelText;
    public TextLabel? charDescText;
    public TextLabel? charIngameCostText;
    public GameObject? abilityIndicatorGO;
    public GameObject? augmentIndicatorGO;
    public GameObject? abilityViewGO;
    public GameObject? augmentViewGO;
    public Transform? augmentListViewTrans;
    public List<CharacterStatusItem> statusItems = new();
    public List<CharacterAbilityItem> abilityItems = new();
    public TextLabel? abilityTitleText;
    public GameObject? magicFruitButtonGO;
    public TextLabel? magicFruitCostText;
    public TextLabel? silverCostText;
    public TextLabel? characterCostText;
    public PageScrollView? horizontalScrollSnap;
    public GameObject? augmentToolTip;

    /// <summary>
    /// The augment cards taken from TemplatePool by SetInfo; DespawnAugments gives them back.
    /// </summary>
    public readonly List<ItemAugment> spawnAugmentItems = new();

    public override ePopupType PopupType => ePopupType.CHARACTER_INFO;

    /// <summary>
    /// False until the first Ability run ends. Only that routine writes it, so a new animated step
    /// has to be waited for there to keep the buttons blocked.
    /// </summary>
    public bool isUpdateComplete { get; private set; }

    /// <summary>
    /// Null when the id has no row. SetInfo, UpdateLevelup and UpdateStatus use it unchecked, so
    /// they may run only after OnOpenPopup has found a row.
    /// </summary>
    public CharacterData? tableData { get; private set; }

    /// <summary>
    /// Null means the player does not have the character, which is what shows the lock.
    /// </summary>
    public UserCharacterData? userCharData { get; private set; }

    public override Task OnOpenPopup()
    {
        // Data that does not start with an int gives id 0.
        var id = PopupRegData?.PopupData is [int charId, ..] ? charId : 0;
        tableData = DataService<GameDataCenter>.dataCenter!.CharacterData.GetData(id);
        userCharData = ContentsPartSystem.Instance.Character.Data.GetUserCharacterData(id);
        foreach (var row in statusItems)
        {
            row.Init();
        }

        foreach (var row in abilityItems)
        {
            row.Init();
        }

        // SetInfo only appends cards, so those of an earlier opening must be gone before it runs.
        DespawnAugments();
        if (tableData is null)
        {
            return Task.CompletedTask;
        }

        SetInfo();
        UpdateStatus(false);
        UpdateAbility(false);
        UpdateLevelup();
        // The first page's dots and title are set directly, because ToggleIndicatorView ignores
        // page changes while isUpdateComplete is false. Both page views stay active, since paging
        // scrolls between them.
        abilityIndicatorGO?.SetActive(true);
        augmentIndicatorGO?.SetActive(false);
        abilityViewGO?.SetActive(true);
        augmentViewGO?.SetActive(true);
        LobbyFeedback.WriteKey(abilityTitleText, "CharacterInfo_Status");
        if (EngineObject.IsAlive(horizontalScrollSnap))
        {
            // Without this, each reopening would add another ToggleIndicatorView listener.
            horizontalScrollSnap.PageChanged.RemoveAllListeners();
            horizontalScrollSnap.PageChanged.AddListener(ToggleIndicatorView);
            horizontalScrollSnap.GoToPage(0, immediate: true);
        }

        augmentToolTip?.SetActive(false);
        return Task.CompletedTask;
    }

    public override void OnClosePopup()
    {
        foreach (var row in statusItems)
        {
            row.Dispose();
        }

        foreach (var row in abilityItems)
        {
            row.Dispose();
        }

        DespawnAugments();
    }

    /// <summary>
    /// The empty body makes the back key do nothing here, busy or idle; OnTouchClose is the way out
    /// that checks isUpdateComplete.
    /// </summary>
    public override void OnTouchAndroidBackKey()
    {
    }

    public void SetInfo()
    {
        var row = tableData!;
        if (EngineObject.IsAlive(charImage))
        {
            charImage!.Sprite = ResourceUtil.GetSprite("UI/CharacterDeck", string.Format("Deck_{0}", row.StringId));
        }

        lockGO?.SetActive(userCharData is null);
        if (userCharData is null)
        {
            LobbyFeedback.Write(unlockText, string.Format("Lv.{0}", row.OpenLevel));
        }

        LobbyFeedback.WriteKey(charNameText, row.StringId);
        LobbyFeedback.WriteKey(charDescText, row.DescId);
        LobbyFeedback.Write(charIngameCostText, row.Price.ToString(System.Globalization.CultureInfo.InvariantCulture));

        // Augments open by the player's account level, not by the character's level.
        var level = ContentsPartSystem.Instance.User.Data.AccountData.UserLevel;
        var template = ResourceUtil.GetTemplate(Scenebase.UI.LobbyDeckUI.Folder, Scenebase.UI.LobbyDeckUI.AugmentTemplate);
        // Lowest opening level first; the sort is stable, so equal levels keep the table's order.
        var augments = DataService<GameDataCenter>.dataCenter!.AugmentData.Values.OrderBy(static a => a.OpenLevel).ToList();
        foreach (var augment in augments)
        {
            // The pool is asked last, so a card is taken only for an open augment that lists this
            // character. A null character list counts as empty and never matches.
            if (!augment.Open || Array.IndexOf(augment.Character ?? [], row.Id) < 0
                || augmentListViewTrans is null || TemplatePool.Spawn<ItemAugment>(template, augmentListViewTrans) is not { } card)
            {
                continue;
            }

            card.Init();
            // The flag tells whether the augment is unlocked: at account level 5, one with
            // OpenLevel 5 passes true and one with OpenLevel 6 passes false.
            card.SetItem(augment.Id, level >= augment.OpenLevel);
            Scenebase.UI.LobbyDeckUI.BindTooltip(card, augment.Id);
            spawnAugmentItems.Add(card);
        }

        if (augmentListViewTrans is RectTransform list)
        {
            LayoutRebuilder.ForceRebuildLayoutImmediate(list);
        }
    }

    public void UpdateLevelup()
    {
        var row = tableData!;
        // Costs are looked up by the level to be reached. At level 3 the target is 4, and the
        // label shows 4 - 1 = 3. A character not owned counts as level 1, so it shows Lv.1 with
        // the costs of level 2.
        var target = (userCharData?.level ?? 1) + 1;
        var costs = GameControl.LocalTable.CharLevel;
        var silver = costs.GetLevelupSilverValue(row.Class, target);
        var cards = costs.GetLevelupCharAmountValue(row.Class, target);
        LobbyFeedback.Write(charLevelText, string.Format("Lv.{0}", target - 1));
        LobbyFeedback.Write(silverCostText, Cost(ContentsPartSystem.Instance.User.Data.GetAssetCount(eAssetType.SILVER), silver));
        LobbyFeedback.Write(characterCostText, Cost(userCharData?.amount ?? 0, cards));
    }

    public void UpdateStatus(bool isUpdate)
    {
        var types = tableData!.StatusType ?? [];
        for (var i = 0; i < statusItems.Count; i++)
        {
            // With 4 status types and 6 rows, rows 0 to 3 are filled and rows 4 and 5 hidden;
            // types beyond the last row are not shown.
            statusItems[i].GameObject.SetActive(i < types.Length);
            if (i < types.Length)
            {
                statusItems[i].SetUI(userCharData, tableData, types[i], isUpdate);
            }
        }
    }

    /// <summary>Redraws the ability slots (animated with the update) and holds the popup busy until the longest row is done.</summary>
    public void UpdateAbility(bool isUpdate) => StartRoutine(Ability(isUpdate));

    public void ToggleIndicatorView(int pageIndex)
    {
        if (!isUpdateComplete)
        {
            return;
        }

        abilityIndicatorGO?.SetActive(pageIndex == 0);
        augmentIndicatorGO?.SetActive(pageIndex != 0);
        LobbyFeedback.WriteKey(abilityTitleText, pageIndex == 0 ? "CharacterInfo_Status" : "CharacterInfo_Augment");
    }

    public void OnTouchLevelup()
    {
        if (!isUpdateComplete)
        {
            LobbyFeedback.Sound("common_button_error");
            return;
        }

        // UserCharacterLevelup both decides and performs the level-up; when it returns false,
        // nothing is redrawn.
        if (tableData is null || !ContentsPartSystem.Instance.Character.UserCharacterLevelup(tableData.Id))
        {
            LobbyFeedback.Sound("common_button_error");
            LobbyFeedback.Toast("LackToast_Item");
            return;
        }

        LobbyFeedback.Sound("outgame_relic_levelup");
        // The redraws read the userCharData fetched on opening, so they rely on the level-up
        // having changed that same object. The abilities are redrawn too, because the new level
        // can open another slot and change the reroll cost.
        UpdateLevelup();
        UpdateStatus(true);
        UpdateAbility(true);
    }

    /// <summary>The reroll button: asks first, on a message box over this popup, then rerolls every open slot.</summary>
    public void RefreshAbility()
    {
        if (!isUpdateComplete || tableData is null)
        {
            return;
        }

        // A character not owned, or one whose level opens no slot, has nothing to reroll and is
        // turned away before the question is asked.
        if (userCharData is null || GameControl.LocalTable.CharAbilitySet.GetUnlockSlot(userCharData.level).Count == 0)
        {
            LobbyFeedback.Toast("LackToast_Item");
            return;
        }

        // Kept in a local, so the answer applies to the character that was asked about, whatever
        // tableData holds by then.
        var id = tableData.Id;
        ScenebaseSystem.CurrentScene?.PopupSystem.OpenAddPopup(new PopupRegistData(ePopupType.COMMON, answer =>
        {
            // Any answer that does not begin with the int 1 leaves the abilities as they are.
            if (answer is not [1, ..])
            {
                return;
            }

            if (ContentsPartSystem.Instance.Character.RefreshCharacterAbility(id))
            {
                UpdateAbility(true);
            }
            else
            {
                LobbyFeedback.Toast("LackToast_Item");
            }
        }, ["CharacterInfo_AbilityChangeTitle", "CharacterInfo_AbilityChange", "Common_Cancel", "CharacterInfoBtn_Change"]));
    }

    public void OnTouchClose()
    {
        if (isUpdateComplete)
        {
            LobbyFeedback.Close();
        }
    }

    private IEnumerator Ability(bool isUpdate)
    {
        // Must come before any row starts to change, so that touches during the animation are
        // refused.
        isUpdateComplete = false;
        // A character not owned counts as level 0 here, unlike in UpdateLevelup, where it counts
        // as level 1.
        var level = userCharData?.level ?? 0;
        var open = GameControl.LocalTable.CharAbilitySet.GetUnlockSlot(level);
        var slots = GameControl.LocalTable.CharAbilitySet.DataTableList;
        var longest = 0f;
        for (var i = 0; i < abilityItems.Count; i++)
        {
            var row = abilityItems[i];
            row.GameObject.SetActive(i < slots.Count);
            if (i >= slots.Count)
            {
                continue;
            }

            // Abilities are keyed by slot index; a slot with no entry, or a character not owned,
            // gives 0, meaning no ability.
            var abilityId = userCharData?.abilities.GetValueOrDefault(i) ?? 0;
            if (!isUpdate)
            {
                row.SetUI(slots[i], abilityId);
                continue;
            }

            // The length is asked for before the row starts, while it still compares with the old
            // ability. Rows play side by side, so the maximum counts: 1.4 and 0.8 seconds make a
            // wait of 1.4, not 2.2.
            longest = MathF.Max(longest, row.GetUpdateSec(abilityId));
            row.UpdateUI(abilityId);
        }

        yield return Wait.Seconds(longest);
        magicFruitButtonGO?.SetActive(open.Count > 0);
        // The reroll price is found by the number of open slots: three open slots use row 3.
        if (open.Count > 0 && DataService<GameDataCenter>.dataCenter!.AbilitySetData.GetData(open.Count) is { } price)
        {
            var held = ContentsPartSystem.Instance.User.Data.GetItemCount(eItemType.MAGIC_FRUIT);
            LobbyFeedback.Write(magicFruitCostText, Cost(held, price.MagicFruitCost));
        }

        // Set last, once the button and cost are up to date as well, which frees the popup for the
        // next action.
        isUpdateComplete = true;
    }

    /// <summary>"held/cost", or "-" when there is no next step to pay for.</summary>
    private static string Cost(long held, long cost) =>
        cost <= 0 ? "-" : LobbyFeedback.HeldOverCost(held, cost, StringUtil.ParsingNumberToComma3(cost, string.Empty, true));

    private void DespawnAugments()
    {
        // The tooltip is bound to these cards, so it is closed before they go back to the pool.
        ScenebaseSystem.CurrentScene?.TooltipSystem.CloseTooltip();
        TemplatePool.DespawnAll(spawnAugmentItems, static c => c.Dispose());
    }
}
