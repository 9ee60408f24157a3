/*
 * Fills the deck tab from the game tables and empties it when the lobby moves to another view.
 * UpdateView is the entry: for the deck view it drops both built flags and runs both toggle
 * handlers, and a handler builds its page only if that page is on and its flag is still false.
 * Building despawns the page's old cards, spawns new ones from a pooled template into an available
 * and an unavailable container, then forces both layouts. The two card lists record what is
 * spawned, so the despawn helpers know what to take down. Init must run before the toggles can
 * switch pages, since it attaches their listeners.
 */
using Brell.Enum;
using Brell.Scenebase.Tooltip;
using Brell.Scenebase.Tutorial;
using Brell.UI;
using Brellhold.Engine;
using Brellhold.Engine.UI;
using Vornic.Table.Data;

namespace Brell.Scenebase.UI;

/// <summary>
/// The deck tab, two pages switched by two toggles. Characters: the unlocked ones in deck order, then the locked
/// ones by the level that unlocks them, then placeholders. Augments: the available ones, then the unavailable ones
/// greyed, then placeholders; holding one shows its tooltip. Each page is built once per visit of the tab.
/// </summary>
public sealed class LobbyDeckUI : UIBase
{
    public const string Folder = "Outgame";
    public const string CharacterTemplate = "ItemCharacter";
    public const string AugmentTemplate = "ItemAugment";
    public const int CharacterPlaceholders = 10;
    public const int AugmentPlaceholders = 30;

    /// <summary>Where an augment's tooltip sits against its card.</summary>
    public static readonly Vector2 TooltipOffset = new(0f, 50f);

    public GameObject? characterViewGO;
    public GameObject? augmentViewGO;
    public ContentSizeFitter? characterViewSizeFitter;
    public RectTransform? activateCharViewTrans;
    public RectTransform? deActivateCharViewTrans;
    public RectTransform? activateAugmentViewTrans;
    public RectTransform? deActivateAugmentViewTrans;
    public Toggle? toggleCharacterView;
    public Toggle? toggleAugmentView;

    public readonly List<ItemCharacter> spawnCharacterItems = new();
    public readonly List<ItemAugment> spawnAugmentItems = new();

    /// <summary>
    /// The object UpdateView shows and hides; until SetView supplies one, the component's own
    /// GameObject is used.
    /// </summary>
    private GameObject? view;

    /// <summary>
    /// True once the page is built in this visit, so toggling back to it only shows the object
    /// again. UpdateView resets it, which is how a level gained between visits reaches the cards.
    /// </summary>
    public bool updateCharacter { get; private set; }

    public bool updateAugment { get; private set; }

    public void SetView(GameObject inView) => view = inView;

    public override void Init(ScenebaseHandler inHandler)
    {
        Handler = inHandler;
        spawnCharacterItems.Clear();
        spawnAugmentItems.Clear();
        if (EngineObject.IsAlive(toggleCharacterView))
        {
            // Old listeners go first, so a second Init does not make one toggle change run the
            // handler twice.
            toggleCharacterView.OnValueChanged.RemoveAllListeners();
            toggleCharacterView.OnValueChanged.AddListener(OnToggleCharacterView);
        }

        if (EngineObject.IsAlive(toggleAugmentView))
        {
            toggleAugmentView.OnValueChanged.RemoveAllListeners();
            toggleAugmentView.OnValueChanged.AddListener(OnToggleAugmentView);
        }
    }

    public override void Dispose()
    {
    }

    public override void UpdateView(eSceneTaskType inCurrentViewType, object?[] inData)
    {
        if (inCurrentViewType != eSceneTaskType.GAME_LOBBY_DECK)
        {
            (view ?? GameObject).SetActive(false);
            DespawnCharacters();
            DespawnAugments();
            return;
        }

        (view ?? GameObject).SetActive(true);
        // Both flags must drop before the handlers run: the cards were despawned when the tab was
        // left, and a flag still true would leave its page empty.
        updateCharacter = false;
        updateAugment = false;
        // The handlers are called directly because entering the tab changes no toggle. A missing
        // toggle counts as on for characters and off for augments, so the tab then opens on the
        // characters.
        OnToggleCharacterView(toggleCharacterView?.IsOn ?? true);
        OnToggleAugmentView(toggleAugmentView?.IsOn ?? false);
        var tutorial = ContentsPartSystem.Instance.Tutorial;
        if (tutorial.IsShowTutorial(eTutorialType.CHARACTER_FIRST))
        {
            tutorial.ActiveTutorial(eTutorialType.CHARACTER_FIRST, null);
        }
    }

    public void OnToggleCharacterView(bool isActivate)
    {
        characterViewGO?.SetActive(isActivate);
        // Switching a page off only hides it; its cards stay spawned until the tab is left.
        if (isActivate && !updateCharacter)
        {
            SetCharacterView();
        }
    }

    public void OnToggleAugmentView(bool isActivate)
    {
        augmentViewGO?.SetActive(isActivate);
        if (isActivate && !updateAugment)
        {
            SetAugmentView();
        }
    }

    public void SetCharacterView()
    {
        DespawnCharacters();
        var level = ContentsPartSystem.Instance.User.Data.AccountData.UserLevel;
        var template = ResourceUtil.GetTemplate(Folder, CharacterTemplate);
        var table = GameControl.LocalTable.Character;
        // The two loops test opposite conditions, so no row can pass both. At account level 5 a
        // character with OpenLevel 5 is placed here as unlocked, and one with OpenLevel 6 waits
        // for the second loop.
        foreach (var row in table.SortNumCharList)
        {
            if (!row.Augment && row.OpenLevel <= level)
            {
                SpawnCharacter(template, activateCharViewTrans)?.SetItem(row.Id, true, UpdateCharItem);
            }
        }

        foreach (var row in table.SortOpenLevelCharList)
        {
            if (!row.Augment && row.OpenLevel > level)
            {
                SpawnCharacter(template, deActivateCharViewTrans)?.SetItem(row.Id, false, UpdateCharItem);
            }
        }

        for (var i = 0; i < CharacterPlaceholders; i++)
        {
            SpawnCharacter(template, deActivateCharViewTrans)?.SetUnknownItem();
        }

        Rebuild(activateCharViewTrans, deActivateCharViewTrans);
        // Set last, so an exception on the way leaves the flag false and the next switch to this
        // page builds it again.
        updateCharacter = true;
    }

    public void SetAugmentView()
    {
        DespawnAugments();
        var level = ContentsPartSystem.Instance.User.Data.AccountData.UserLevel;
        var characters = ContentsPartSystem.Instance.Character.Data;
        var template = ResourceUtil.GetTemplate(Folder, AugmentTemplate);
        // OrderBy is stable, so augments with the same OpenLevel keep the order in which Values
        // yields them.
        var rows = DataService<GameDataCenter>.dataCenter!.AugmentData.Values.OrderBy(static r => r.OpenLevel).ToList();
        foreach (var row in rows)
        {
            // These rows get no card at all, not even a greyed one.
            if (!row.Open || row.Type == HiddenAugmentKind.AugmentType)
            {
                continue;
            }

            // Level and character must both allow it. An augment with OpenLevel 3 tied to
            // characters 7 and 9 is greyed at level 4 while neither is held; holding 9 alone makes
            // it available.
            var available = level >= row.OpenLevel && !IsCharacterLocked(row, characters);
            if (SpawnAugment(template, available ? activateAugmentViewTrans : deActivateAugmentViewTrans, row.Id) is { } card)
            {
                card.SetItem(row.Id, available);
            }
        }

        for (var i = 0; i < AugmentPlaceholders; i++)
        {
            SpawnAugment(template, deActivateAugmentViewTrans, -1)?.SetUnknownItem();
        }

        Rebuild(activateAugmentViewTrans, deActivateAugmentViewTrans);
        updateAugment = true;
    }

    /// <summary>After a character popup closes, every card's level-up dot is brought up to date.</summary>
    public void UpdateCharItem()
    {
        // Placeholders are in this list too, so cards set up by SetUnknownItem also get the call.
        foreach (var card in spawnCharacterItems)
        {
            card.UpdateGreenDot();
        }
    }

    /// <summary>An augment tied to characters (a first entry other than 0) waits until one of them is unlocked.</summary>
    public static bool IsCharacterLocked(AugmentData row, ContentsPartData.iContentsPartCharacter characters)
    {
        // Null, an empty array and a leading 0 all mean no tie. Only the first entry is tested for
        // 0, so [0, 7] is never locked, whatever follows the 0.
        var ids = row.Character ?? [];
        if (ids.Length == 0 || ids[0] == 0)
        {
            return false;
        }

        foreach (var id in ids)
        {
            if (characters.GetUserCharacterData(id) is not null)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Opens the augment tooltip at the card (the placeholder's notice for id −1) while the card is held.</summary>
    public static void BindTooltip(ItemAugment card, int augmentId)
    {
        // The lambda captures augmentId, so a pooled card has to be bound again at each spawn.
        // Assigning rather than adding replaces the handlers of the card's previous use.
        card.onPressedDownAction = at => ScenebaseSystem.CurrentScene?.TooltipSystem.ShowTooltip(eTooltipType.AUGMENT, at.Position, [augmentId, TooltipOffset]);
        card.onPressedUpAction = () => ScenebaseSystem.CurrentScene?.TooltipSystem.CloseTooltip();
    }

    private ItemCharacter? SpawnCharacter(Template? template, RectTransform? parent)
    {
        // A missing container or a failed spawn gives null, which the callers pass over, so the
        // page is built without that card instead of stopping.
        if (parent is null || TemplatePool.Spawn<ItemCharacter>(template, parent) is not { } card)
        {
            return null;
        }

        card.Init();
        spawnCharacterItems.Add(card);
        return card;
    }

    private ItemAugment? SpawnAugment(Template? template, RectTransform? parent, int augmentId)
    {
        if (parent is null || TemplatePool.Spawn<ItemAugment>(template, parent) is not { } card)
        {
            return null;
        }

        card.Init();
        BindTooltip(card, augmentId);
        spawnAugmentItems.Add(card);
        return card;
    }

    private void Rebuild(RectTransform? first, RectTransform? second)
    {
        if (EngineObject.IsAlive(first))
        {
            LayoutRebuilder.ForceRebuildLayoutImmediate(first);
        }

        if (EngineObject.IsAlive(second))
        {
            LayoutRebuilder.ForceRebuildLayoutImmediate(second);
        }
    }

    private void DespawnCharacters() => TemplatePool.DespawnAll(spawnCharacterItems, static c => c.Dispose());

    private void DespawnAugments() => TemplatePool.DespawnAll(spawnAugmentItems, static c => c.Dispose());
}
