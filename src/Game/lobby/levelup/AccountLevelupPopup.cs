using Brell.UI;
using Brellhold.Engine;
using Brellhold.Engine.UI;

namespace Brell.Scenebase.Popup;

using Task = System.Threading.Tasks.Task;

/// <summary>
/// The account level-up popup: the level reached, the characters of every level owed since the last rewarded one
/// (marked new) and the augments they bring, each group under its own heading, and the owed rewards granted at once
/// and revealed one icon every 0.2 s of game time before the confirm shows. The panel grows with the groups it shows.
/// Takes no data; the requester's close callback clears the pending flag.
/// </summary>
public sealed class AccountLevelupPopup : PopupBase
{
    public const float RevealSeconds = 0.2f;

    public const int AugmentColumns = 5;

    public TextLabel? levelText;
    public GameObject? unlockCharViewGO;
    public RectTransform? unlockCharViewTrans;
    public GameObject? unlockAugmentViewGO;
    public RectTransform? unlockAugmentViewTrans;
    public RectTransform? rewardViewTrans;

    /// <summary>The panel and its groups from the top: each group is a heading over its row.</summary>
    public RectTransform? boxTrans;
    public RectTransform? rewardViewGroupTrans;
    public GameObject? confirmBtnGO;
    public readonly List<ItemCharacter> spawnCharacterItems = new();
    public readonly List<ItemAugment> spawnAugmentItems = new();
    public readonly List<ItemReward> spawnRewardItems = new();

    private Routine? reveal;

    public override ePopupType PopupType => ePopupType.ACCOUNT_LEVELUP;

    /// <summary>Grants at once; the reveal runs as a routine of the popup, so the opening never waits on it.</summary>
    public override Task OnOpenPopup()
    {
        LobbyFeedback.Sound("outgam_levelup_result");
        DespawnAll();
        confirmBtnGO?.SetActive(false);
        var content = AccountLevelupContent.Take();
        if (EngineObject.IsAlive(levelText))
        {
            Helper.SetTextFontMaterial(levelText);
            levelText.Text = string.Format("Lv.{0}", content.Level);
        }

        ShowCharacterUnlockView(content);
        StackGroups();
        content.Grant();
        StopRoutine(reveal);
        reveal = StartRoutine(ItemRewardTemplate.Reveal(content.Rewards, rewardViewTrans!, spawnRewardItems, RevealSeconds, confirmBtnGO));
        return Task.CompletedTask;
    }

    /// <summary>Each new character's card (without an action, so it cannot be touched), followed by its augments' cards.</summary>
    private void ShowCharacterUnlockView(AccountLevelupContent content)
    {
        unlockCharViewGO?.SetActive(content.Characters.Count > 0);
        var characterTemplate = ResourceUtil.GetTemplate(Scenebase.UI.LobbyDeckUI.Folder, Scenebase.UI.LobbyDeckUI.CharacterTemplate);
        var augmentTemplate = ResourceUtil.GetTemplate(Scenebase.UI.LobbyDeckUI.Folder, Scenebase.UI.LobbyDeckUI.AugmentTemplate);
        foreach (var character in content.Characters)
        {
            ContentsPartSystem.Instance.Character.UpdateNewChar(character.CharacterId, true);
            if (unlockCharViewTrans is null)
            {
                continue;
            }

            if (TemplatePool.Spawn<ItemCharacter>(characterTemplate, unlockCharViewTrans) is { } card)
            {
                card.Init();
                card.SetItem(character.CharacterId, true, null);
                spawnCharacterItems.Add(card);
            }

            foreach (var augmentId in character.AugmentIds)
            {
                if (unlockAugmentViewTrans is not null && TemplatePool.Spawn<ItemAugment>(augmentTemplate, unlockAugmentViewTrans) is { } augment)
                {
                    augment.Init();
                    augment.SetItem(augmentId, true);
                    Scenebase.UI.LobbyDeckUI.BindTooltip(augment, augmentId);
                    spawnAugmentItems.Add(augment);
                }
            }
        }

        unlockAugmentViewGO?.SetActive(spawnAugmentItems.Count > 0);
        if (EngineObject.IsAlive(unlockCharViewTrans))
        {
            LayoutRebuilder.ForceRebuildLayoutImmediate(unlockCharViewTrans);
        }
    }

    /// <summary>Puts the shown groups one under the other below the level and sizes the panel to them.</summary>
    private void StackGroups()
    {
        if (boxTrans is null || unlockCharViewGO is null || unlockAugmentViewGO is null || rewardViewGroupTrans is null)
        {
            return;
        }

        var y = GroupTop;
        foreach (var group in new[] { unlockCharViewGO, unlockAugmentViewGO, rewardViewGroupTrans.GameObject })
        {
            if (!group.ActiveSelf)
            {
                continue;
            }

            var rect = (RectTransform)group.Transform;
            if (group == unlockAugmentViewGO)
            {
                var rows = (spawnAugmentItems.Count + AugmentColumns - 1) / AugmentColumns;
                rect.SizeDelta = new Vector2(rect.SizeDelta.X, HeadingHeight + rows * (DeckLayout.AugmentSize + GridGap) - GridGap);
            }

            rect.AnchoredPosition = new Vector2(0f, -y);
            y += rect.SizeDelta.Y + GroupGap;
        }

        boxTrans.SizeDelta = new Vector2(boxTrans.SizeDelta.X, y + ConfirmArea);
        if (EngineObject.IsAlive(unlockAugmentViewTrans))
        {
            LayoutRebuilder.ForceRebuildLayoutImmediate(unlockAugmentViewTrans);
        }
    }

    public override void OnClosePopup()
    {
        StopRoutine(reveal);
        DespawnAll();
    }

    public override void OnTouchAndroidBackKey()
    {
    }

    public void OnTouchConfirm()
    {
        if (confirmBtnGO is not { ActiveSelf: true })
        {
            return;
        }

        confirmBtnGO.SetActive(false);
        LobbyFeedback.Close();
    }

    private void DespawnAll()
    {
        TemplatePool.DespawnAll(spawnCharacterItems, static c => c.Dispose());
        TemplatePool.DespawnAll(spawnAugmentItems, static c => c.Dispose());
        ItemRewardTemplate.DespawnAll(spawnRewardItems);
    }

    private const float GroupTop = 250f;
    private const float HeadingHeight = 64f;
    private const float GroupGap = 30f;
    private const float GridGap = 20f;
    private const float ConfirmArea = 220f;

    /// <summary>The popup's panel: a heading and the level, then the new heroes, their augments and the rewards, above the confirm.</summary>
    public static AccountLevelupPopup Build(Transform popups, Color title, Color confirm)
    {
        var popup = SceneOverlays.Popup<AccountLevelupPopup>(popups, 940f, 1200f, out var panel);
        popup.boxTrans = panel.RectTransform;
        var caption = SceneOverlays.Localized(ItemRewardTemplate.Label(panel.Transform, "Title", string.Empty, 56f, title), "AccountLevelup_Title");
        caption.RectTransform.Place(0.5f, 1f, 800f, 80f, 0f, -44f);
        caption.AutoSize = true;
        caption.AutoSizeMin = 32f;
        var heading = ItemRewardTemplate.Label(panel.Transform, "Level", string.Empty, 80f, SceneOverlays.Ink);
        heading.RectTransform.Place(0.5f, 1f, 800f, 110f, 0f, -124f);
        popup.levelText = heading;

        var characters = Group(panel.Transform, "NewHeroes", "AccountLevelup_NewHero", DeckLayout.CardHeight + 10f, out var heroRow);
        LobbyWidgets.Row(heroRow, 24f);
        popup.unlockCharViewGO = characters.GameObject;
        popup.unlockCharViewTrans = heroRow;
        var augments = Group(panel.Transform, "NewAugments", "AccountLevelup_NewAugment", DeckLayout.AugmentSize, out var augmentGrid);
        LobbyWidgets.Grid(augmentGrid, DeckLayout.AugmentSize, GridGap, AugmentColumns, 0f);
        popup.unlockAugmentViewGO = augments.GameObject;
        popup.unlockAugmentViewTrans = augmentGrid;
        var rewards = Group(panel.Transform, "Rewards", "GetReward_Title", ItemRewardTemplate.Size + 20f, out var rewardRow);
        LobbyWidgets.Row(rewardRow, 24f);
        popup.rewardViewGroupTrans = rewards;
        popup.rewardViewTrans = rewardRow;

        var button = UIBuild.Button(panel.Transform, "ConfirmButton", "OK", popup.OnTouchConfirm, confirm, 50f);
        SceneOverlays.Localized(button.GetComponentInChildren<TextLabel>(true)!, "Common_Confirm");
        button.RectTransform().Place(0.5f, 0f, 420f, 130f, 0f, 50f);
        popup.confirmBtnGO = button.GameObject;
        return popup;
    }

    /// <summary>A heading over a row of the given height; the popup places the group when it opens.</summary>
    private static RectTransform Group(Transform panel, string name, string key, float rowHeight, out RectTransform row)
    {
        var group = UIBuild.Node(panel, name).Place(0.5f, 1f, 860f, HeadingHeight + rowHeight);
        var label = SceneOverlays.Localized(ItemRewardTemplate.Label(group, "Heading", string.Empty, 40f, LobbyWidgets.Gold), key);
        label.RectTransform.Place(0.5f, 1f, 860f, HeadingHeight - 10f);
        label.AutoSize = true;
        label.AutoSizeMin = 26f;
        row = UIBuild.Node(group, "Row").Anchors(0f, 0f, 1f, 1f);
        row.OffsetMin = Vector2.Zero;
        row.OffsetMax = new Vector2(0f, -HeadingHeight);
        return group;
    }
}
