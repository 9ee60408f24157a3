using Brell.UI;
using Brellhold.Engine;
using Brellhold.Engine.UI;

namespace Brell.Scenebase.Popup;

using Task = System.Threading.Tasks.Task;

/// <summary>
/// The account level-up popup: the level reached, the characters of every level owed since the last rewarded one
/// (marked new, each with the augments it brings), and the owed rewards granted at once and revealed one icon every 0.2 s of game time before the
/// confirm shows. Takes no data; the requester's close callback clears the pending flag.
/// </summary>
public sealed class AccountLevelupPopup : PopupBase
{
    public const float RevealSeconds = 0.2f;

    public TextLabel? levelText;
    public GameObject? unlockCharViewGO;
    public RectTransform? unlockCharViewTrans;
    public RectTransform? rewardViewTrans;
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
        if (levelText)
        {
            Helper.SetTextFontMaterial(levelText);
            levelText!.Text = string.Format("Lv.{0}", content.Level);
        }

        ShowCharacterUnlockView(content);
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
                if (TemplatePool.Spawn<ItemAugment>(augmentTemplate, unlockCharViewTrans) is { } augment)
                {
                    augment.Init();
                    augment.SetItem(augmentId, true);
                    Scenebase.UI.LobbyDeckUI.BindTooltip(augment, augmentId);
                    spawnAugmentItems.Add(augment);
                }
            }
        }

        if (unlockCharViewTrans)
        {
            LayoutRebuilder.ForceRebuildLayoutImmediate(unlockCharViewTrans!);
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

    /// <summary>The popup's panel: the level, a row of new characters and a row of rewards above the confirm.</summary>
    public static AccountLevelupPopup Build(Transform popups, Color title, Color confirm)
    {
        var popup = SceneOverlays.Popup<AccountLevelupPopup>(popups, 940f, 1000f, out var panel);
        var heading = ItemRewardTemplate.Label(panel.Transform, "Level", string.Empty, 72f, title);
        heading.RectTransform.Place(0.5f, 1f, 800f, 120f, 0f, -80f);
        popup.levelText = heading;
        var characters = Row(panel.Transform, "Characters", -200f, DeckLayout.CardHeight + 10f);
        popup.unlockCharViewGO = characters.GameObject;
        popup.unlockCharViewTrans = characters;
        popup.rewardViewTrans = Row(panel.Transform, "Rewards", -490f, ItemRewardTemplate.Size + 20f);
        var button = UIBuild.Button(panel.Transform, "ConfirmButton", "OK", popup.OnTouchConfirm, confirm, 50f);
        button.RectTransform().Place(0.5f, 0f, 420f, 130f, 0f, 110f);
        popup.confirmBtnGO = button.GameObject;
        return popup;
    }

    private static RectTransform Row(Transform parent, string name, float y, float height)
    {
        var row = UIBuild.Node(parent, name);
        row.Place(0.5f, 1f, 860f, height, 0f, y);
        var layout = row.GameObject.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = 24f;
        layout.ChildAlignment = TextAnchor.MiddleCenter;
        return row;
    }
}
