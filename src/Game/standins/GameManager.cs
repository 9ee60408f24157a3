using Brell.Scenebase;
using Brellhold.Engine;

namespace Brell;

/// <summary>
/// Stand-in battle root: builds the scene's pools once the pool manager exists, reports ready, starts a battle when
/// asked and ends it on request with the result data of a real end of battle. The battle engine replaces it.
/// </summary>
public sealed class GameManager : SingletonComponent<GameManager>
{
    public bool isPoolReady;
    public bool IsGameManagerReady;
    public bool isStarted;
    public int stageId;
    public IdleGameManager IdleGame = null!;

    protected override void Awake()
    {
        base.Awake();
        IdleGame = GetComponentInChildren<IdleGameManager>(true) ?? new GameObject("IdleGame", parent: Transform).AddComponent<IdleGameManager>();
    }

    public async Task Init()
    {
        var frames = Runtime.Frames;
        await frames.WaitUntil(() => VornicObjectPoolManager.instance is not null, DestroyCancellationToken);
        if (!isPoolReady)
        {
            VornicObjectPoolManager.instance!.MakeObjectPool();
            isPoolReady = true;
        }

        await frames.NextFrame(DestroyCancellationToken);
        IsGameManagerReady = true;
    }

    public void GameStart(int inStageId)
    {
        stageId = inStageId;
        isStarted = true;
    }

    /// <summary>Ends the running battle with a clear level (3, 2 or 1 for a win, 0 for a loss, negative for a give-up).</summary>
    public void EndBattle(int clearLevel)
    {
        if (!isStarted)
        {
            return;
        }

        isStarted = false;
        VornicObjectPoolManager.instance?.SaveAllPools();
        ScenebaseSystem.CurrentScene?.UpdateActiveTask(
            eSceneTaskType.GAME_BATTLE_END,
            [stageId, clearLevel, 0, new List<DpsDamageData>(), new GoblinKeyData()]);
    }
}

/// <summary>Stand-in idle backdrop: switches its container (a drawn field behind the lobby) on and off.</summary>
public sealed class IdleGameManager : ManagerBase
{
    public GameObject? containerObj;

    public bool IsActive { get; private set; }

    public void UpdateIdleGame(bool isActive)
    {
        IsActive = isActive;
        if (containerObj)
        {
            containerObj!.SetActive(isActive);
        }
    }
}

/// <summary>Stand-in damage-meter row.</summary>
public sealed class DpsDamageData
{
    public int id;
    public long damage;
}

/// <summary>Stand-in count of the goblin keys won in a battle.</summary>
public sealed class GoblinKeyData
{
    public int bronzeKey;
    public int silverKey;
    public int goldKey;
}
