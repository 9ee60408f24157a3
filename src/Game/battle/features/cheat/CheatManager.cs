/*
 * Drives a developer panel through its life in a battle. Start destroys the object when CheatGate
 * is off; otherwise SetUp hides the parts, waits until the battle has started, then makes the unit
 * buttons and wires the rest. From then on the buttons reach the battle through battleRoot, read
 * at the press. isClose is the one open-or-closed state: OnTouchOnOff flips it through
 * OnOffSpawnButton, and the shop area, the shortcuts and the sliding routine follow it.
 * defaultLayOutValue.Y holds the slide's current position, so a new slide can take over from a
 * stopped one.
 */
using System.Collections;
using Brell.Review;
using Brellhold.Engine;
using Brellhold.Engine.UI;
using Manager;
using Vornic.Table.Data;

namespace Brell.Cheat;

/// <summary>
/// The developer overlay of the battle screen: a button per unit type that joins the battle at once, a re-deal of the
/// shop and shortcuts that spawn an enemy, end the battle with a chosen result, add keys and gold or ask for a store
/// review. It builds its buttons once, at the first battle start; it removes itself where cheats are off.
/// </summary>
public sealed class CheatManager : Component, IBattleRootUser
{
    public GameManager? battleRoot { get; set; }

    public const int CheatEnemyId = 8;
    public const int CheatGold = 500;
    public const string LackGoldLog = "[CHEAT]돈이 모자랍니다.";

    public bool isUseGold = true;
    public bool isClose = true;
    public Vector2 defaultLayOutValue = new(20f, 20f);
    public int unitCloseValue = -100;
    public int unitOpenValue = 20;
    public int shopCloseValue;
    public int shopOpenValue = -170;
    public Routine? routineOnOff;

    public Button? onOffButton;
    public CanvasGroup? onOffCanvasGroup;
    public CheatUnitSpawnButton? unitButtonTemplate;
    public Transform? unitButtonParent;
    public GridLayoutGroup? unitGrid;
    public CanvasGroup? unitGridCanvasGroup;
    public RectTransform? shopArea;
    public CanvasGroup? shopAreaCanvasGroup;
    public Button? shopRedealButton;
    public Button? enemySpawnButton;
    public Button? clearLevel1Button;
    public Button? clearLevel2Button;
    public Button? clearLevel3Button;
    public Button? defeatButton;
    public Button? storeReviewButton;
    public Button? goblinKeyButton;
    public Button? goldButton;

    private GameManager? Root => battleRoot;

    /// <summary>The buttons that show with the open panel, the gold button last.</summary>
    private IEnumerable<Button?> Shortcuts =>
        [enemySpawnButton, clearLevel1Button, clearLevel2Button, clearLevel3Button, defeatButton, storeReviewButton, goblinKeyButton, goldButton];

    public void Dispose()
    {
    }

    protected override void Start()
    {
        if (!CheatGate.IsOn)
        {
            Destroy(GameObject);
            return;
        }

        SetUp().Forget("cheat panel");
    }

    private async Task SetUp()
    {
        onOffButton?.OnClick.AddListener(OnTouchOnOff);
        shopRedealButton?.GameObject.SetActive(false);
        unitGrid?.GameObject.SetActive(false);
        shopArea?.GameObject.SetActive(false);
        if (EngineObject.IsAlive(shopArea))
        {
            shopArea.AnchoredPosition = new Vector2(shopCloseValue, shopArea.AnchoredPosition.Y);
        }

        if (EngineObject.IsAlive(onOffCanvasGroup))
        {
            onOffCanvasGroup.Alpha = 0f;
        }

        // The token ends the wait when the object is destroyed. Wiring comes after it, so no
        // shortcut can act on a battle that has not begun.
        await Runtime.Frames.WaitUntil(() => Root is { isStarted: true }, DestroyCancellationToken);
        CheatUnit();
        CheatShop();
        Wire(enemySpawnButton, SpawnEnemy);
        // The argument is the chosen result: 1 to 3 for the clear buttons, 0 for the defeat
        // button. The lambda reads Root at the press and does nothing without one.
        Wire(clearLevel1Button, () => Root?.BattleEndCheat(1));
        Wire(clearLevel2Button, () => Root?.BattleEndCheat(2));
        Wire(clearLevel3Button, () => Root?.BattleEndCheat(3));
        Wire(defeatButton, () => Root?.BattleEndCheat(0));
        Wire(storeReviewButton, () => AppReviewManager.Instance.ActiveReview());
        Wire(goblinKeyButton, () => Root?.GoblinKey?.CheatAddGoblinKey());
        Wire(goldButton, () => Root?.User?.AddUserGold(CheatGold));
        ShowShortcuts(false);
        // The spacing field starts at 20, the open value, so it is set to -100 here for the first
        // opening to slide from the closed end.
        SetGridSpacing(unitCloseValue);
    }

    /// <summary>A button per unit type that is open or comes with an augment, labelled with its Korean name.</summary>
    public void CheatUnit()
    {
        if (unitButtonTemplate is null || DataService<GameDataCenter>.dataCenter is not { } tables)
        {
            return;
        }

        foreach (var row in tables.CharacterData.Values)
        {
            if (!row.Open && !row.Augment)
            {
                continue;
            }

            var copy = Objects.Instantiate(unitButtonTemplate.GameObject, unitButtonParent).GetComponent<CheatUnitSpawnButton>()!;
            copy.Name = "CheatUnit_" + row.Id;
            var id = row.Id;
            copy.button?.OnClick.AddListener(() => OnTouchUnit(id));
            if (EngineObject.IsAlive(copy.buttonText) && tables.LocalizationData.GetData(row.StringId) is { } text)
            {
                copy.buttonText.Text = text.Ko;
            }

            // A copy takes over the template's active state, so a hidden template would give
            // hidden buttons without this.
            copy.GameObject.SetActive(true);
        }
    }

    /// <summary>Pays the unit's price unless gold is off, then lets its type join; a type already fighting gains nothing.</summary>
    public void OnTouchUnit(int characterId)
    {
        if (Root is not { } root || Helper.GetCharacterData(characterId) is not { } row)
        {
            return;
        }

        // With no user at hand the unit joins unpaid. Gold equal to the price is enough: 500 held
        // against a price of 500 passes the check.
        if (isUseGold && root.User is { } user)
        {
            if (user.UserGold.Value < row.Price)
            {
                DebugUtil.Log(LackGoldLog);
                return;
            }

            user.UseUserGold(row.Price);
        }

        root.Summon?.SpawnPlayerSummon(characterId, false);
    }

    public void CheatShop()
    {
        if (shopRedealButton is null)
        {
            return;
        }

        shopRedealButton.GameObject.SetActive(true);
        shopRedealButton.OnClick.AddListener(() =>
        {
            if (Root?.InGameShop is { } shop)
            {
                shop.ResetShopTime();
                shop.SetRefreshTimeText();
                shop.SetShopSlot(false);
            }
        });
    }

    /// <summary>
    /// The alpha is chosen before the flip and the rest after it, so the order matters. First
    /// press: isClose is true, alpha becomes 1, OnOffSpawnButton turns isClose false, and the shop
    /// area and shortcuts then show.
    /// </summary>
    public void OnTouchOnOff()
    {
        if (EngineObject.IsAlive(onOffCanvasGroup))
        {
            onOffCanvasGroup.Alpha = isClose ? 1f : 0f;
        }

        OnOffSpawnButton();
        OnOffShopButton();
        ShowShortcuts(!isClose);
    }

    public void OnOffSpawnButton()
    {
        isClose = !isClose;
        // Opening needs the grid visible before it slides; on closing, the routine hides it once
        // the slide is done.
        if (!isClose)
        {
            unitGrid?.GameObject.SetActive(true);
        }

        // Two running slides would pull the spacing both ways, so the old one stops first.
        StopRoutine(routineOnOff);
        routineOnOff = StartRoutine(RoutineOnOff());
    }

    public void OnOffShopButton() => shopArea?.GameObject.SetActive(!isClose);

    /// <summary>Slides the grid's rows together or apart a step a frame, from wherever the last slide left them.</summary>
    private IEnumerator RoutineOnOff()
    {
        // (20 + 100) / 10 = 12 a frame: opening from -100 reaches 8 after nine steps, and the
        // tenth hits 20 and ends. The sum expects a closed value of zero or less, and integer
        // division turns a range under 10 into a step of 0, with which a slide may never end.
        var step = (unitOpenValue + Math.Abs(unitCloseValue)) / 10;
        while (true)
        {
            var spacing = defaultLayOutValue.Y + (isClose ? -step : step);
            if (isClose && spacing <= unitCloseValue)
            {
                SetGridSpacing(unitCloseValue);
                unitGrid?.GameObject.SetActive(false);
                break;
            }

            if (!isClose && spacing >= 15f)
            {
                SetGridSpacing(unitOpenValue);
                break;
            }

            SetGridSpacing(spacing);
            yield return null;
        }

        routineOnOff = null;
    }

    private void SetGridSpacing(float y)
    {
        // Stored even without a grid, because RoutineOnOff reads it back for its next step and
        // would otherwise not finish.
        defaultLayOutValue = new Vector2(defaultLayOutValue.X, y);
        if (EngineObject.IsAlive(unitGrid))
        {
            unitGrid.Spacing = defaultLayOutValue;
        }
    }

    private void SpawnEnemy()
    {
        // If the battle, its Summon, the tables or the enemy row is missing, the press does
        // nothing.
        if (Root?.Summon is { } summon && DataService<GameDataCenter>.dataCenter?.EnemyData.GetData(CheatEnemyId) is { } row)
        {
            summon.SpawnEnemy(row, 1, null);
        }
    }

    private void ShowShortcuts(bool show)
    {
        foreach (var button in Shortcuts)
        {
            button?.GameObject.SetActive(show);
        }
    }

    private static void Wire(Button? button, Action action) => button?.OnClick.AddListener(action);
}
