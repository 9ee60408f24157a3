using Brell;
using Brell.Ingame;
using Brell.Scenebase;
using Brell.Scenebase.Sound;
using Brell.Scenebase.Tutorial;
using Brell.Scenebase.UI;
using Brellhold.Engine;
using Brellhold.Engine.Randomness;
using Vornic.Table.Data;

namespace Manager;

/// <summary>
/// The battle root of the game scene: the battle managers by type, the per-battle facts every battle part reads
/// (the started flag, the start units, the unit types and augments that may be offered, the stage) and the hooks run
/// before a battle starts, when it starts and when it ends.
/// </summary>
public sealed class GameManager : SingletonComponent<GameManager>
{
    public const int StartUnitId = 999;

    public GameObject? playerWallObj;
    public GameObject? enemyWallObj;
    public GameObject? pauseUIObj;
    public GameCamera? inGameCamera;
    public BattleTaskUI? inGameUI;
    public readonly Dictionary<Type, ManagerBase> dictManagerBase = new();
    public bool isInGameManagersReady;
    public BeforeStartSteps listBeforeStartSetAction = new();
    public Action? gameStartAction;
    public Action<int>? gameEndAction;
    public Action? offInGameObjAction;
    public PlayerWall? playerWall;

    private readonly ShopOfferRoll offerRoll = new();
    private ContentsPartSystem? contents;
    private Func<bool>? isAllMaxAugment;
    private Func<float>? frameDelta;
    private IRandom? shopRandom;

    /// <summary>One start unit: with <see cref="isStartSpawn"/> its first unit comes at once, else after a cool time.</summary>
    public record struct StartUnitData(int unitId, bool isStartSpawn);

    /// <summary>The current stage; one per root, reused for every battle.</summary>
    public sealed class IngameData
    {
        public int StageNum;

        public StageData? StageData => DataService<GameDataCenter>.dataCenter?.Stage.GetData(StageNum);
    }

    /// <summary>
    /// The battle root of the loaded scene. The scene that holds a battle builds its root; a root made here would
    /// never become ready, so asking without one is an error.
    /// </summary>
    public static new GameManager Instance =>
        Find() ?? throw new InvalidOperationException("No battle root: only a scene that builds one has a battle.");

    /// <summary>The player's records the battle reads and changes, handed in by the scene that builds the root.</summary>
    public ContentsPartSystem Contents
    {
        get => contents ?? throw new InvalidOperationException("The battle root was built without the player's records.");
        set => contents = value;
    }

    public bool IsGameManagerReady { get; private set; }

    public bool isReady { get; private set; }

    public bool isStarted { get; private set; }

    public bool isPoolReady { get; private set; }

    public List<int> listJoinUnitType { get; } = new();

    public List<StartUnitData> listStartUnitType { get; } = new();

    public List<int> listJoinAugmentType { get; } = new();

    public IngameData CurrentIngameData { get; } = new();

    public GameObject? PlayerWall => playerWallObj;

    public GameObject? EnemyWall => enemyWallObj;

    public GameObject? PauseUI => pauseUIObj;

    public SummonManager? Summon => Get<SummonManager>();

    public AugmentManager? Augment => Get<AugmentManager>();

    public UserManager? User => Get<UserManager>();

    public ArtifactManager? Artifact => Get<ArtifactManager>();

    public WaveManager? Wave => Get<WaveManager>();

    public DpsManager? Dps => Get<DpsManager>();

    public IdleGameManager? IdleGame => Get<IdleGameManager>();

    public GoblinKeyManager? GoblinKey => Get<GoblinKeyManager>();

    public InGameShop? InGameShop => inGameUI?.ingameShopView;

    /// <summary>The manager registered under exactly T, or none.</summary>
    public T? Get<T>() where T : ManagerBase => dictManagerBase.TryGetValue(typeof(T), out var manager) ? (T)manager : null;

    /// <summary>Builds the pools once, starts the child managers in child order and lets the overlay subscribe.</summary>
    public async Task Init()
    {
        playerWall = playerWallObj?.GetComponent<PlayerWall>();
        var frames = Runtime.Frames;
        SetUpPools().Forget("battle pools");
        await frames.WaitUntil(() => isPoolReady, DestroyCancellationToken);
        SetUpManagers().Forget("battle managers");
        await frames.WaitUntil(() => isInGameManagersReady, DestroyCancellationToken);
        inGameUI?.InGameManagerSubscribe();
        IsGameManagerReady = true;
    }

    public void GameStart(int inSelectBattleStage)
    {
        ResetGameData();
        ResetManagers();
        CurrentIngameData.StageNum = inSelectBattleStage;
        var music = CurrentIngameData.StageData?.Type switch
        {
            1 => eBGMSoundType.WAR,
            2 => eBGMSoundType.FINAL_WAR,
            _ => (eBGMSoundType?)null,
        };
        if (music is { } bgm)
        {
            ScenebaseSystem.CurrentScene?.SoundSystem.PlayBGM(bgm, true, false);
        }

        Runtime.Time.TimeScale = 0f;
        var accountLevel = Contents.User.Data.AccountData.UserLevel;
        SetJoinUnit(accountLevel);
        SetJoinAugment(accountLevel);
        isReady = true;
        listBeforeStartSetAction.Run();
        Runtime.Time.TimeScale = 1f;

        var tutorial = Contents.Tutorial;
        if (tutorial.IsShowTutorial(eTutorialType.INGAME_FIRST))
        {
            tutorial.ActiveTutorial(eTutorialType.INGAME_FIRST, StartBattle);
        }
        else
        {
            StartBattle();
        }
    }

    /// <summary>Ends the running battle once: a wall can still take hits after the end, which must not end it again.</summary>
    public void GameEnd(bool isSuccess, bool isGiveUp)
    {
        if (!isStarted)
        {
            return;
        }

        isStarted = false;
        int clearLevel;
        if (isSuccess)
        {
            clearLevel = playerWall is null || CurrentIngameData.StageData is not { } stage
                ? 0
                : ClearLevel(playerWall.CurrentHp, playerWall.UseFullHp, stage);
        }
        else
        {
            clearLevel = isGiveUp ? -1 : 0;
        }

        HandOverResult(clearLevel);
    }

    /// <summary>Leaving through the pause screen is a loss with level 0.</summary>
    public void GoToLobby()
    {
        pauseUIObj?.SetActive(false);
        GameEnd(false, false);
    }

    public void GameRestart()
    {
        ResetGameData();
        ResetManagers();
        Runtime.Time.TimeScale = 0f;
        pauseUIObj?.SetActive(false);
        pauseUIObj?.SetActive(true);
    }

    /// <summary>The developer end: the result hand-over with the given level.</summary>
    public void BattleEndCheat(int inClearLevel)
    {
        isStarted = false;
        HandOverResult(inClearLevel);
    }

    public void ResetGameData()
    {
        isReady = false;
        isStarted = false;
        listStartUnitType.Clear();
        listJoinUnitType.Clear();
        listJoinAugmentType.Clear();
        VornicObjectPoolManager.instance?.SaveAllPools();
    }

    public void ResetManagers()
    {
        foreach (var manager in dictManagerBase.Values)
        {
            manager.ResetManager();
        }
    }

    public void AddStartUnit(int id, bool isSpawn)
    {
        foreach (var unit in listStartUnitType)
        {
            if (unit.unitId == id)
            {
                return;
            }
        }

        listStartUnitType.Add(new StartUnitData(id, isSpawn));
    }

    /// <summary>Adds the unit type and keeps the list ordered by class, then id.</summary>
    public void AddJoinUnit(int id)
    {
        if (listJoinUnitType.Contains(id))
        {
            return;
        }

        listJoinUnitType.Add(id);
        listJoinUnitType.Sort(ByClassThenId);
    }

    public void AddJoinAugment(int id)
    {
        if (!listJoinAugmentType.Contains(id))
        {
            listJoinAugmentType.Add(id);
        }
    }

    /// <summary>The player's record of the character, or none when the player has none.</summary>
    public Brell.CotentsPart.Data.UserCharacterData? UserCharacter(int characterId) => Contents.Character.Data.GetUserCharacterData(characterId);

    public int GetPlayerWallHp() => playerWall?.CurrentHp ?? 0;

    public void CameraShake() => inGameCamera?.ShakingTween();

    /// <summary>One in-battle shop offer for the slot row, or none; <paramref name="forceAugment"/> is not consulted.</summary>
    public SlotInfo? GetSlotInfo(int index, List<SlotInfo> listNowSlotInfo, bool forceCharacter, bool forceAugment, bool isFirst)
    {
        var tables = DataService<GameDataCenter>.dataCenter;
        offerRoll.slots = tables?.SlotsData;
        offerRoll.characters = tables?.CharacterData;
        offerRoll.augments = Augment?.Rows ?? tables?.AugmentData;
        offerRoll.firstShopLimitPrice = GameControl.Settings.FirstShopLimitPrice;
        offerRoll.joinUnits = listJoinUnitType;
        offerRoll.startUnits = listStartUnitType;
        offerRoll.joinAugments = listJoinAugmentType;
        offerRoll.fieldUnitTypes = Summon is { } summon ? summon.dictPlayerSummonData.Keys : [];
        offerRoll.ownedAugments = Augment is { } augment ? augment.listHaveAugmentData : [];
        offerRoll.isAllMaxAugment = isAllMaxAugment ??= () => Augment?.IsAllMaxAugment() ?? false;
        // The frame's delta at the current time scale: none in the first deal, made while time is stopped.
        offerRoll.deltaTime = frameDelta ??= () => Runtime.Time.UnscaledDeltaTime * Runtime.Time.TimeScale;
        // The shop draws from its own stream, seeded once from the engine's, so its many retries leave the
        // fighters' draws of a battle as they are.
        offerRoll.random = shopRandom ??= new SeededRandom(Runtime.Random.Range(0, int.MaxValue));
        return offerRoll.Roll(index, listNowSlotInfo, forceCharacter, isFirst);
    }

    /// <summary>
    /// 3, 2 or 1 by the remaining wall health in basis points, computed in single precision and truncated, against
    /// the stage's thresholds; the high threshold is tested first.
    /// </summary>
    internal static int ClearLevel(int currentHp, int fullHp, StageData stage)
    {
        var ratio = (float)currentHp / (float)fullHp;
        var scaled = ratio * 10000f;
        var h = (int)scaled;
        return h >= stage.HighRewardHp ? 3 : h < stage.MiddleRewardHp ? 1 : 2;
    }

    private void StartBattle()
    {
        isStarted = true;
        gameStartAction?.Invoke();
        Wave?.StartWave();
    }

    private void HandOverResult(int clearLevel)
    {
        var waveIndex = Wave?.waveIndex ?? 0;
        var damage = Dps is { } dps ? new List<DpsDamageData>(dps.ListDamagedData) : new List<DpsDamageData>();
        var keys = GoblinKey?.GoblinKeyData ?? new GoblinKeyData();
        var stageId = CurrentIngameData.StageData?.Id ?? CurrentIngameData.StageNum;
        ResetGameData();
        ResetManagers();
        gameEndAction?.Invoke(clearLevel);
        ScenebaseSystem.CurrentScene?.UpdateActiveTask(eSceneTaskType.GAME_BATTLE_END, [stageId, clearLevel, waveIndex, damage, keys]);
    }

    /// <summary>Start units: the artifact units, then the start unit; join units: the other open types unlocked at the level.</summary>
    private void SetJoinUnit(int accountLevel)
    {
        if (Artifact is { } artifact)
        {
            foreach (var id in artifact.listArtifactSummonId)
            {
                AddStartUnit(id, false);
            }
        }

        AddStartUnit(StartUnitId, true);
        if (DataService<GameDataCenter>.dataCenter is not { } tables)
        {
            return;
        }

        foreach (var row in tables.CharacterData.Values)
        {
            if (row.Open && row.OpenLevel <= accountLevel && !listJoinUnitType.Contains(row.Id) && !IsStartUnit(row.Id))
            {
                AddJoinUnit(row.Id);
            }
        }
    }

    private void SetJoinAugment(int accountLevel)
    {
        if (DataService<GameDataCenter>.dataCenter is not { } tables)
        {
            return;
        }

        foreach (var row in tables.AugmentData.Values)
        {
            if (row.Open && row.OpenLevel <= accountLevel)
            {
                AddJoinAugment(row.Id);
            }
        }
    }

    private bool IsStartUnit(int id)
    {
        foreach (var unit in listStartUnitType)
        {
            if (unit.unitId == id)
            {
                return true;
            }
        }

        return false;
    }

    private static int ByClassThenId(int a, int b)
    {
        var tables = DataService<GameDataCenter>.dataCenter;
        var classA = tables?.CharacterData.GetData(a)?.Class ?? 0;
        var classB = tables?.CharacterData.GetData(b)?.Class ?? 0;
        return classA != classB ? classA.CompareTo(classB) : a.CompareTo(b);
    }

    private async Task SetUpPools()
    {
        if (isPoolReady)
        {
            return;
        }

        await Runtime.Frames.WaitUntil(() => VornicObjectPoolManager.instance is not null, DestroyCancellationToken);
        VornicObjectPoolManager.instance!.MakeObjectPool();
        isPoolReady = true;
    }

    /// <summary>The first manager of each exact type among the direct children wins; a later one is not started.</summary>
    private async Task SetUpManagers()
    {
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            if (Transform.GetChild(i).GameObject.GetComponent<ManagerBase>() is not { } manager || dictManagerBase.ContainsKey(manager.GetType()))
            {
                continue;
            }

            manager.battleRoot = this;
            await manager.ManagerInitProcessing();
            dictManagerBase[manager.GetType()] = manager;
        }

        isInGameManagersReady = true;
    }
}
