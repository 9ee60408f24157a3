using Brellhold.Engine;
using Manager;
using Vornic.Table.Data;

namespace Brell;

/// <summary>
/// The battle's registry of live units and enemies with the spawn band, and the spawns of both sides. The player
/// side here is the least the waves and the goal need; the enemy side is in its own file.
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
        return base.ManagerInitProcessing();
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
        ResetEnemySide();
    }

    /// <summary>One unit of the type at the player's side, with its table stats.</summary>
    public PlayerSummon? SpawnPlayerSummonOnce(int id)
    {
        if (Helper.GetCharacterData(id) is not { } row || Helper.Spawn(row.StringId, false, false, true)?.GetComponent<PlayerSummon>() is not { } unit)
        {
            return null;
        }

        unit.SetDataBase(new DataBase { id = row.Id, stringId = row.StringId });
        unit.SetStat(Helper.CalculateCharacterStatus(row.Id, new CharacterStat(row)));
        if (!players.Contains(unit))
        {
            players.Add(unit);
        }

        return unit;
    }
}
