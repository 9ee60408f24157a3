using Brellhold.Engine;
using Manager;
using Vornic.Table.Data;

namespace Brell;

/// <summary>
/// The battle's registry of live units and enemies with the spawn band, and the spawns of both sides; each side has
/// its own file.
/// </summary>
public sealed partial class SummonManager : ManagerBase
{
    public float spawnSize = 5f;
    public float spawnLeftEndValue = -5f;
    public float spawnRightEndValue = 5f;
    public float spawnUpEndValue = 1.5f;
    public float spawnDownEndValue = -1.5f;
    public List<PlayerSummon> players = new();
    public List<EnemySummon> enemies = new();

    // Walks of the registries during a reset go over this copy: the death states remove from the lists.
    private readonly List<PlayerSummon> playerSnapshot = new();
    private readonly List<EnemySummon> enemySnapshot = new();

    /// <summary>Bumped at every reset, so work started for one battle can tell that battle is gone.</summary>
    public int BattleSerial { get; private set; }

    public override Task ManagerInitProcessing()
    {
        spawnLeftEndValue = -spawnSize;
        spawnRightEndValue = spawnSize;
        FitSideWalls();
        if (battleRoot is { } root)
        {
            root.gameStartAction += StartUnits;
        }

        return base.ManagerInitProcessing();
    }

    protected override void OnDestroy()
    {
        if (battleRoot is { } root)
        {
            root.gameStartAction -= StartUnits;
        }

        enemyDeadCount.Dispose();
        base.OnDestroy();
    }

    public override void ResetManager()
    {
        BattleSerial++;
        playerSnapshot.Clear();
        playerSnapshot.AddRange(players);
        foreach (var unit in playerSnapshot)
        {
            unit.stateMachine?.ChangeState(SaveState.Instance);
        }

        enemySnapshot.Clear();
        enemySnapshot.AddRange(enemies);
        foreach (var enemy in enemySnapshot)
        {
            enemy.stateMachine?.ChangeState(EnemySaveState.Instance);
        }

        playerSnapshot.Clear();
        enemySnapshot.Clear();
        players.Clear();
        enemies.Clear();
        ResetPlayerSide();
        ResetEnemySide();
    }

    /// <summary>One unit of the type now, outside its routine, where the routine would place a cycle's first unit.</summary>
    public PlayerSummon? SpawnPlayerSummonOnce(int characterId)
    {
        var x = FixedPlayerRandomPos(Helper.GetRandomSpawnPos(this, false, false), 0).X;
        return PlaceUnit(characterId, NewCharacterStat(characterId), new Vector3(x, PlayerSpawnY, 0f));
    }
}
