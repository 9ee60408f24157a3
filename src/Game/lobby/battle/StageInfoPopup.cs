/*
 * Fills the battle tab's panel for one stage and describes the enemy on each of its cards.
 * SetStageInfoPopUp looks up the stage row and hands it to Show, which clears the previous stage's
 * objects, collects the wave rows, writes the texts, then makes the enemy cards in EnemyOrder's
 * order and the reward icons through GenerateItemReward. A card's StageInfoPopupEnemySlot fills
 * itself from the enemy and kind tables. The two lists remember what was made, so that ResetData
 * can destroy it. Init empties the panel and ties the label fonts to the chosen language.
 */
using Brell.Define;
using Brell.Enum;
using Brellhold.Engine;
using Brellhold.Engine.UI;
using R3;
using Vornic.Table.Data;

namespace Brell.UI;

/// <summary>
/// The stage info panel of the battle tab: the first wave's enemy bonus, every enemy and boss the waves send (bosses
/// last, in the order met) and the rewards of a top-grade clear. Cards and icons are made per stage, not pooled.
/// </summary>
public sealed class StageInfoPopup : Component
{
    /// <summary>The sort key of a boss, after every ordinary enemy id.</summary>
    public const int BossSortKey = 999;

    /// <summary>
    /// Template copied for an ordinary enemy; bossSlot is the one for bosses. If the template an
    /// enemy needs is null, Show skips that enemy and carries on.
    /// </summary>
    public GameObject? slot;
    public GameObject? bossSlot;
    public RectTransform? slotPivot;
    public GameObject? rewardSlot;
    public RectTransform? rewardSlotPivot;
    public TextLabel? enemyStatInfoText;
    public TextLabel? titleText;
    public RectTransform? scrollContentRectTransform;

    public readonly List<GameObject> listSlotObj = new();
    public readonly List<ItemReward> listRewardSlotObj = new();

    private IDisposable? languageSubscription;

    /// <summary>
    /// Read again on each use instead of being stored, so the data center must be loaded before any
    /// lookup here.
    /// </summary>
    private static GameDataCenter Tables => DataService<GameDataCenter>.dataCenter!;

    public void Init()
    {
        ResetData();
        // Dropping the earlier subscription first keeps a repeated Init from leaving two handlers
        // that both set the fonts.
        languageSubscription?.Dispose();
        languageSubscription = GameControl.LocalServer?.LocalizationReactiveProperty?.Subscribe(code =>
        {
            if (GameControl.GameSetting?.LocalTextFontAssets is { } fonts && fonts.TryGetValue(code ?? string.Empty, out var entry))
            {
                var font = FontAsset.Get(entry.fontAsset);
                enemyStatInfoText?.With(t => t.Font = font);
                titleText?.With(t => t.Font = font);
            }
        });
    }

    protected override void OnDestroy() => languageSubscription?.Dispose();

    public void ResetData()
    {
        foreach (var card in listSlotObj)
        {
            EngineObject.Destroy(card);
        }

        foreach (var icon in listRewardSlotObj)
        {
            // The list holds components, so the icon's whole object is destroyed, not just its
            // ItemReward.
            EngineObject.Destroy(icon.GameObject);
        }

        // The lists must be emptied along with the destruction, or the next reset would go through
        // objects that are already destroyed.
        listSlotObj.Clear();
        listRewardSlotObj.Clear();
        if (EngineObject.IsAlive(scrollContentRectTransform))
        {
            scrollContentRectTransform.AnchoredPosition = Vector2.Zero;
        }
    }

    public void SetStageInfoPopUp(int currentStageId)
    {
        if (Tables.Stage.GetData(currentStageId) is { } stage)
        {
            Show(stage);
        }
        else
        {
            ResetData();
        }
    }

    /// <summary>Fills the panel for a stage row; a stage without waves shows no bonus and no enemies rather than failing.</summary>
    public void Show(StageData stage)
    {
        ResetData();
        var waves = new List<WaveData>(stage.WaveId.Length);
        foreach (var waveId in stage.WaveId)
        {
            if (Tables.WaveData.GetData(waveId) is { } wave)
            {
                waves.Add(wave);
            }
        }

        // Taken from the stage's first wave id, not from the filtered list. If the ids are [7, 8]
        // and row 7 is missing, the bonus text is empty, although the enemies of wave 8 are still
        // shown.
        var first = stage.WaveId.Length > 0 ? Tables.WaveData.GetData(stage.WaveId[0]) : null;
        LobbyFeedback.Write(enemyStatInfoText, first is null
            ? string.Empty
            : string.Format(GameControl.GetLocalizationString("StageInfo_AddStat"), first.EnemyAtkUp / 100, first.EnemyHpUp / 100));
        LobbyFeedback.Write(titleText, string.Format(GameControl.GetLocalizationString("Stage_Name"), stage.Id));

        foreach (var id in EnemyOrder(waves, IsBoss))
        {
            var template = IsBoss(id) ? bossSlot : slot;
            if (template is null || slotPivot is null)
            {
                continue;
            }

            var card = Objects.Instantiate(template, slotPivot);
            // The card is filled while it is not yet switched on, and is then activated and
            // recorded for ResetData.
            card.GetComponent<StageInfoPopupEnemySlot>()?.SetStageInfoEnemySlot(id);
            card.SetActive(true);
            listSlotObj.Add(card);
        }

        if (stage.HighRewardId > 0)
        {
            GenerateItemReward(stage.HighRewardId);
        }

        if (EngineObject.IsAlive(slotPivot))
        {
            // Runs after the cards are in place, so the pivot is laid out with them at once.
            LayoutRebuilder.ForceRebuildLayoutImmediate(slotPivot);
        }
    }

    /// <summary>Each enemy once, in wave order; then ordinary enemies by id and bosses after them as met (a stable sort).</summary>
    public static List<int> EnemyOrder(IEnumerable<WaveData> waves, Func<int, bool> isBoss)
    {
        var ids = new List<int>();
        foreach (var wave in waves)
        {
            foreach (var id in wave.EnemyId)
            {
                AddOnce(ids, id);
            }

            // The boss joins its own wave's enemies here, so bosses keep the order of their waves
            // until the sort.
            AddOnce(ids, wave.BossId);
        }

        // Waves [3, 1] with boss 40 and [1, 2] with boss 30 collect 3, 1, 40, 2, 30; the keys 3,
        // 1, 999, 2, 999 give 1, 2, 3, 40, 30. OrderBy is stable, which keeps 40 before 30. Bosses
        // come last only while ordinary ids stay below BossSortKey.
        return ids.OrderBy(id => isBoss(id) ? BossSortKey : id).ToList();
    }

    /// <summary>
    /// Appends icons without clearing, so it relies on Show having called ResetData. An unknown
    /// reward id or an unset template or pivot adds nothing.
    /// </summary>
    public void GenerateItemReward(int rewardId)
    {
        if (Tables.Reward.GetData(rewardId) is not { } row || rewardSlot is null || rewardSlotPivot is null)
        {
            return;
        }

        Add(eRewardObjectType.EXP, 0, row.ExpReward);
        // Both contract rewards share one icon. The cast comes before the addition, so the sum is
        // made in 64 bits.
        Add(eRewardObjectType.ITEM, GameUtil.ItemToId(eItemType.CHARACTER_PICKUP), (long)row.ContractReward1 + row.ContractReward2);
        Add(eRewardObjectType.ITEM, GameUtil.ItemToId(eItemType.ARTIFACT_PICKUP), row.RandomRunReward);
        Add(eRewardObjectType.ITEM, GameUtil.ItemToId(eItemType.GEM_PICKUP), row.RandomGemReward);
        Add(eRewardObjectType.ASSET, GameUtil.AssetToId(eAssetType.SILVER), row.SilverReward);
    }

    /// <summary>
    /// Makes an icon whatever the amount, zero included. The null checks on the template and pivot
    /// are in GenerateItemReward, so call it only from there.
    /// </summary>
    private void Add(eRewardObjectType type, int id, long amount)
    {
        var go = Objects.Instantiate(rewardSlot!, rewardSlotPivot);
        var icon = go.GetComponent<ItemReward>()!;
        icon.SetItem(type, id, amount, false);
        go.SetActive(true);
        listRewardSlotObj.Add(icon);
    }

    /// <summary>
    /// An id without a table row gives null, which is not equal to Boss, so it sorts and is drawn
    /// as an ordinary enemy.
    /// </summary>
    private static bool IsBoss(int enemyId) => Tables.EnemyData.GetData(enemyId)?.Type == EnemyRowType.Boss;

    private static void AddOnce(List<int> ids, int id)
    {
        // Zero and negative ids are dropped, so a wave whose BossId is 0 adds no boss.
        if (id > 0 && !ids.Contains(id))
        {
            ids.Add(id);
        }
    }

}

/// <summary>One enemy of the stage info panel: its icon, name, description and kind.</summary>
public sealed class StageInfoPopupEnemySlot : Component
{
    /// <summary>
    /// The order of the entries is the precedence KindKey uses: a kind flagged both human and
    /// undead yields "Kind_Human".
    /// </summary>
    private static readonly (Func<KindData, bool> Has, string Key)[] Kinds =
    [
        (k => k.Human, "Kind_Human"), (k => k.Animal, "Kind_Animal"), (k => k.Goblin, "Kind_Goblin"), (k => k.Undead, "Kind_Undead"), (k => k.Bug, "Kind_Bug"),
    ];

    public Image? enemyIconImage;
    public TextLabel? titleText;
    public TextLabel? descText;
    public TextLabel? kindText;

    public void SetStageInfoEnemySlot(int enemyId)
    {
        var tables = DataService<GameDataCenter>.dataCenter!;
        if (tables.EnemyData.GetData(enemyId) is not { } enemy)
        {
            // An unknown id leaves the icon and labels as they came with the template.
            return;
        }

        if (EngineObject.IsAlive(enemyIconImage))
        {
            // StringId serves twice, as the sprite's name here and as the localization key of the
            // enemy's name below.
            enemyIconImage.Sprite = ResourceUtil.GetSprite("UI/Enemy", enemy.StringId);
        }

        LobbyFeedback.Write(titleText, GameControl.GetLocalizationString(enemy.StringId));
        LobbyFeedback.Write(descText, GameControl.GetLocalizationString(enemy.DescId));
        LobbyFeedback.Write(kindText, GameControl.GetLocalizationString(KindKey(tables.KindData.GetData(enemy.KindId))));
    }

    /// <summary>The first kind flag set, in the order human, animal, goblin, undead, bug; the empty key when none is.</summary>
    public static string KindKey(KindData? kind)
    {
        if (kind is not null)
        {
            foreach (var (has, key) in Kinds)
            {
                if (has(kind))
                {
                    return key;
                }
            }
        }

        return string.Empty;
    }
}
