using System.Collections;
using System.Globalization;
using Brell.Scenebase;
using Brell.Scenebase.Tooltip;
using Brellhold.Engine;
using Brellhold.Engine.Animation;
using Brellhold.Engine.Rendering;
using Brellhold.Engine.Tweening;
using Brellhold.Engine.UI;
using Manager;
using R3;
using Vornic.Table.Data;

namespace Brell.Ingame;

/// <summary>
/// The battle screen's shop panel: deals offers into its slots at the battle start and after every purchase, keeps
/// the price rises a boss puts on offers, lets a boss block a slot, shows the battle gold with the automatic income,
/// flies coins to the gold counter and plays the fever look of the counter.
/// </summary>
public sealed class InGameShop : Component, IBattleRootUser
{
    public GameManager? battleRoot { get; set; }

    public const string RefreshClip = "IngameShopRefresh";
    public const string FeverClip = "IngameGoldFeverActive";
    public const string CoinKey = "World_Gold_Coin";
    public const float UnblockAt = 0.8f;

    /// <summary>Asks for one row in a row before the row is left without an offer.</summary>
    public const int MaxReasks = 30;

    public GameObject? pivotObj;
    public float refreshPeriodTime = 20f;
    public List<UnitShopSlot> unitShopSlot = new();
    public Image? refreshFillImage;
    public GameObject? refreshFillWarnObj;
    public TextLabel? shopGoldText;
    public Image? shopChargeGoldImage;
    public Animator? shopAnimator;
    public TweenAnimation? goldTweenAni;
    public Animator? goldAnimator;
    public RectTransform? goldImagePivot;
    public TextLabel? stageInfoText;
    public float refreshCurrentTime;
    public float refreshCurrentPeriodTime;
    public Canvas? parentCanvas;

    private readonly PriceRiseLedger priceRises = new();
    private readonly List<SlotInfo> offers = new();
    private readonly List<UnitShopSlot> candidates = new();
    private readonly List<IDisposable> watchers = new();
    private readonly List<(Tween Flight, GameObject Coin)> coinsInFlight = new();
    private Action? redeal;
    private Func<SlotInfo, int>? tablePrice;
    private Action<UnitShopSlot>? closeOthers;
    private Routine? redealRoutine;
    private Routine? refreshAniRoutine;

    /// <summary>The rise records of the offers.</summary>
    public List<SlotInfo> listAddPriceData => priceRises.Rises;

    /// <summary>The offer keys raised in this battle.</summary>
    public List<SlotInfo> listCurrentAddId => priceRises.RaisedKeys;

    public bool IsPlayingRefreshAni { get; private set; }

    /// <summary>Whether fever mode has been switched on in this scene.</summary>
    public bool IsFeverMode { get; private set; }

    /// <summary>Where coins land: the field point under the gold counter.</summary>
    public Vector3 GoldImagePivotPos
    {
        get
        {
            if (goldImagePivot is null || Camera.Main is not { } camera)
            {
                return Vector3.Zero;
            }

            var centre = goldImagePivot.ScreenRect.Center;
            return camera.ScreenToWorldPoint(new Vector3(centre.X, centre.Y, 0f)) with { Z = 0f };
        }
    }

    public void Init()
    {
        parentCanvas = GetComponentInParent<Canvas>(true);
        IsPlayingRefreshAni = false;
        redeal ??= () => RefreshAfterPurchase();
        closeOthers ??= ActiveShopSlot;
        foreach (var slot in unitShopSlot)
        {
            slot.refreshAllSlotAction = redeal;
            slot.Init();
        }
    }

    public void Dispose()
    {
        foreach (var slot in unitShopSlot)
        {
            slot.openToastAction = null;
        }

        foreach (var watcher in watchers)
        {
            watcher.Dispose();
        }

        watchers.Clear();
    }

    /// <summary>The gold counter, the income fill and the tooltip closing at the battle end, for the scene's life.</summary>
    public void GameManagerSubscribe()
    {
        if (battleRoot is not { } root || root.User is not { } user)
        {
            return;
        }

        watchers.Add(user.UserGold.Subscribe(gold =>
        {
            goldTweenAni?.DORestart();
            if (EngineObject.IsAlive(shopGoldText))
            {
                // The counter formats the gold only when it shows.
                shopGoldText.SetNumber(gold, Whole);
            }
        }));
        watchers.Add(user.autoAddCurrentTime.Subscribe(t =>
        {
            if (EngineObject.IsAlive(shopChargeGoldImage))
            {
                shopChargeGoldImage.FillAmount = user.autoAddPeriodTimeUse > 0f ? t / user.autoAddPeriodTimeUse : 0f;
            }
        }));
        root.gameEndAction += OnGameEnd;
    }

    private static string Whole(int gold) => gold.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// A new battle: no rise, no block and no re-deal left over from the last one (which may have ended inside a
    /// re-deal), then the first deal and the slots' gold watchers.
    /// </summary>
    public void SetBattleView()
    {
        EndRedeal();
        priceRises.ClearRises();
        if (EngineObject.IsAlive(stageInfoText))
        {
            Helper.SetTextFontMaterial(stageInfoText);
            stageInfoText.Text = GameControl.GetLocalizationString("Stage_Name", battleRoot?.CurrentIngameData.StageNum ?? 0);
        }

        RefreshUnitShop(true);
        foreach (var slot in unitShopSlot)
        {
            slot.SetGoldSubscribe();
            slot.openToastAction = closeOthers;
        }
    }

    public void ClearView()
    {
        foreach (var slot in unitShopSlot)
        {
            slot.CloseSlotToast();
            slot.ClearSlot();
            slot.openToastAction = null;
        }
    }

    public void RefreshUnitShop(bool isFirst)
    {
        priceRises.ClearRaised();
        refreshCurrentTime = 0f;
        refreshCurrentPeriodTime = battleRoot?.Artifact?.DecreaseRefreshShopCoolTime(refreshPeriodTime) ?? refreshPeriodTime;
        SetShopInfo(isFirst);
    }

    public void SetShopInfo(bool isFirst)
    {
        pivotObj?.SetActive(false);
        SetShopSlot(isFirst);
        if (EngineObject.IsAlive(shopGoldText) && battleRoot?.User is { } user)
        {
            shopGoldText.SetNumber(user.UserGold.Value, Whole);
        }

        pivotObj?.SetActive(true);
    }

    /// <summary>The deal: one offer per slot row, none on the field or repeated, shown cheapest first.</summary>
    public void SetShopSlot(bool isFirst)
    {
        ResetSlot();
        refreshFillWarnObj?.SetActive(false);
        foreach (var slot in unitShopSlot)
        {
            slot.GameObject.SetActive(false);
        }

        var root = battleRoot;
        var rows = DataService<GameDataCenter>.dataCenter?.SlotsData.Count ?? 0;
        offers.Clear();
        for (var row = 1; row <= rows && root is not null; row++)
        {
            for (var ask = 0; ask < MaxReasks; ask++)
            {
                if (root.GetSlotInfo(row, offers, false, false, isFirst) is not { } offer)
                {
                    break;
                }

                if ((offer.isCharacter && IsOnField(root, offer.id)) || Repeats(offers, offer))
                {
                    continue;
                }

                offers.Add(offer);
                break;
            }
        }

        SortByPrice(offers, tablePrice ??= TablePrice);
        var tooltip = ScenebaseSystem.CurrentScene?.TooltipSystem;
        // Slots past the table's rows stay hidden.
        for (var k = 0; k < rows && k < unitShopSlot.Count; k++)
        {
            var slot = unitShopSlot[k];
            if (k < offers.Count)
            {
                var offer = offers[k];
                slot.addBuyPrice = GetAddPriceValue(offer.isCharacter, offer.id);
                if (offer.isCharacter)
                {
                    slot.SetUnitShopSlot(offer.id);
                }
                else
                {
                    slot.SetAugmentShopSlot(offer.id);
                }

                var kind = offer.isCharacter ? eTooltipType.CHARACTER : eTooltipType.AUGMENT;
                slot.activeToolTipAction = id => tooltip?.ShowTooltip(kind, slot.Transform.Position, [id, new Vector2(0f, 80f)]);
                slot.inActiveToolTipAction = () => tooltip?.CloseTooltip();
            }
            else
            {
                slot.SetAllBuyDoneSlot();
                slot.activeToolTipAction = null;
            }

            slot.GameObject.SetActive(true);
        }
    }

    public void SetShopSlotAni() => SetShopSlot(false);

    public int GetAddPriceValue(bool isCharacter, int type) => priceRises.RiseOf(isCharacter, type);

    /// <summary>A boss raises one buyable offer that has not been raised in this battle.</summary>
    public void AddRandomSlotGoldValue(int addValue)
    {
        candidates.Clear();
        foreach (var slot in unitShopSlot)
        {
            if (IsBuyable(slot) && !IsAlreadyInCurrentAddPrice(!slot.isAugment, slot.slotType))
            {
                candidates.Add(slot);
            }
        }

        if (candidates.Count == 0)
        {
            return;
        }

        var pick = candidates[Runtime.Random.Range(0, candidates.Count)];
        AddAddPriceData(!pick.isAugment, pick.slotType, addValue);
        pick.AddGoldValue(addValue);
    }

    public void AddAddPriceData(bool isCharacter, int id, int addValue)
    {
        priceRises.AddRise(isCharacter, id, addValue);
        AddSameKeyCurrentAddPrice(isCharacter, id);
    }

    public bool IsAlreadyInCurrentAddPrice(bool isCharacter, int id) => priceRises.IsRaised(isCharacter, id);

    public void AddSameKeyCurrentAddPrice(bool isCharacter, int id)
    {
        if (priceRises.MarkRaised(isCharacter, id))
        {
            PlaySound("ingame_augment_costup");
        }
    }

    /// <summary>A boss blocks one buyable slot; with none left buyable, the rises go and the panel deals anew.</summary>
    public void RandomBlockBuySlot()
    {
        candidates.Clear();
        foreach (var slot in unitShopSlot)
        {
            if (IsBuyable(slot))
            {
                candidates.Add(slot);
            }
        }

        if (candidates.Count == 0)
        {
            return;
        }

        candidates[Runtime.Random.Range(0, candidates.Count)].blockBuySlotAction?.Invoke();
        foreach (var slot in unitShopSlot)
        {
            if (IsBuyable(slot))
            {
                return;
            }
        }

        priceRises.ClearRises();
        ActiveRefreshShopAni();
    }

    public void ActiveRefreshShopAni()
    {
        StopRoutine(refreshAniRoutine);
        refreshAniRoutine = StartRoutine(RefreshAni());
    }

    public void ActiveShopSlot(UnitShopSlot opened)
    {
        foreach (var slot in unitShopSlot)
        {
            if (slot != opened)
            {
                slot.CloseSlotToast();
            }
        }
    }

    public void ResetSlot()
    {
        foreach (var slot in unitShopSlot)
        {
            slot.CloseSlotToast();
        }
    }

    public void ResetShopTime() => refreshCurrentTime = 0f;

    public void SetRefreshTimeText()
    {
        var fill = refreshCurrentPeriodTime > 0f ? refreshCurrentTime / refreshCurrentPeriodTime : 0f;
        if (EngineObject.IsAlive(refreshFillImage))
        {
            refreshFillImage.FillAmount = fill;
        }

        if (refreshCurrentPeriodTime > 0f && fill >= 1f - (5f / refreshCurrentPeriodTime) && refreshFillWarnObj is { ActiveInHierarchy: false })
        {
            refreshFillWarnObj.SetActive(true);
        }
    }

    /// <summary>
    /// A pooled coin flies from the field point to the gold counter in one second, then lands and pays. A coin still
    /// flying when its battle ends is taken back unpaid, so it cannot pay into the next battle.
    /// </summary>
    public void SpawnWorldGoldCoin(Vector3 spawnPos, Action goalAction)
    {
        var pools = VornicObjectPoolManager.instance;
        if (pools?.SpawnObject(CoinKey, spawnPos, Quaternion.Identity) is not { } coin)
        {
            goalAction?.Invoke();
            return;
        }

        coin.Transform.LocalScale = Vector3.One;
        Tween flight = default;
        flight = coin.Transform.DOMove(GoldImagePivotPos, 1f).OnComplete(() =>
        {
            coinsInFlight.Remove((flight, coin));
            goalAction?.Invoke();
            pools.SaveObject(CoinKey, coin);
        });
        coinsInFlight.Add((flight, coin));
    }

    public void ActiveFeverMode()
    {
        IsFeverMode = true;
        goldAnimator?.Play(FeverClip, 0, 0f);
    }

    private static bool IsBuyable(UnitShopSlot slot) =>
        slot.UnitShopSlotState is EUnitShopSlotState.CanBuy or EUnitShopSlotState.CantBuy;

    private static bool IsOnField(GameManager root, int unitType) =>
        root.Summon is { } summon && summon.dictPlayerSummonData.ContainsKey(unitType);

    /// <summary>A unit repeats any earlier offer with its id; an augment only an earlier augment.</summary>
    internal static bool Repeats(List<SlotInfo> offers, SlotInfo offer)
    {
        foreach (var earlier in offers)
        {
            if (earlier.id == offer.id && (offer.isCharacter || !earlier.isCharacter))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Ascending price; an insertion sort keeps equal prices in draw order.</summary>
    internal static void SortByPrice(List<SlotInfo> list, Func<SlotInfo, int> priceOf)
    {
        for (var i = 1; i < list.Count; i++)
        {
            var item = list[i];
            var price = priceOf(item);
            var j = i - 1;
            while (j >= 0 && priceOf(list[j]) > price)
            {
                list[j + 1] = list[j];
                j--;
            }

            list[j + 1] = item;
        }
    }

    private int TablePrice(SlotInfo offer) => offer.isCharacter
        ? Helper.GetCharacterData(offer.id)?.Price ?? 0
        : battleRoot?.Augment?.Rows?.GetData(offer.id)?.Price ?? 0;

    private void RefreshAfterPurchase()
    {
        StopRoutine(redealRoutine);
        redealRoutine = StartRoutine(Redeal());
    }

    /// <summary>Every slot refuses purchases until the refresh clip is at 0.8 or the battle is over.</summary>
    private IEnumerator Redeal()
    {
        SetBlocked(true);
        priceRises.ClearRises();
        ActiveRefreshShopAni();
        PlaySound("ingame_ui_tatical_deck");
        while (battleRoot is { isStarted: true } && ClipTime() < UnblockAt)
        {
            yield return null;
        }

        SetBlocked(false);
        redealRoutine = null;
    }

    private IEnumerator RefreshAni()
    {
        IsPlayingRefreshAni = true;
        shopAnimator?.Play(RefreshClip, 0, 0f);
        while (shopAnimator is not null && ClipTime() < UnblockAt)
        {
            yield return null;
        }

        IsPlayingRefreshAni = false;
        refreshAniRoutine = null;
    }

    private float ClipTime() => shopAnimator is { } animator ? animator.CurrentState.NormalizedTime : 1f;

    private void OnGameEnd(int clearLevel)
    {
        ScenebaseSystem.CurrentScene?.TooltipSystem.CloseTooltip();
        EndRedeal();
    }

    /// <summary>Stops a running re-deal, the refresh clip and the coins in flight, and frees every slot.</summary>
    private void EndRedeal()
    {
        for (var i = coinsInFlight.Count - 1; i >= 0; i--)
        {
            var (flight, coin) = coinsInFlight[i];
            flight.Kill();
            VornicObjectPoolManager.instance?.SaveObject(CoinKey, coin);
        }

        coinsInFlight.Clear();
        StopRoutine(redealRoutine);
        StopRoutine(refreshAniRoutine);
        redealRoutine = null;
        refreshAniRoutine = null;
        IsPlayingRefreshAni = false;
        shopAnimator?.StopPlayback();
        SetBlocked(false);
    }

    private void SetBlocked(bool blocked)
    {
        foreach (var slot in unitShopSlot)
        {
            slot.SetBlockState(blocked);
        }
    }

    private static void PlaySound(string clip) => ScenebaseSystem.CurrentScene?.SoundSystem.PlaySFX(clip, 3, false, false);
}
