using System.Collections;
using Brellhold.Engine;
using Manager;
using Vornic.Table.Data;

namespace Brell;

/// <summary>
/// The small battle behind the lobby's battle tab: enemies of the first enemy row keep walking in, idle shooters pick
/// them off and a goal line takes those that get through. It changes no player state. Enemies leave its list as they
/// leave the field, so the list holds only enemies still out there.
/// </summary>
public sealed class IdleGameManager : ManagerBase
{
    public const int EnemyRowId = 1;

    public GameObject? containerObj;

    private readonly List<EnemySummon> enemies = new();
    private Routine? spawnRoutine;

    public bool IsActive { get; private set; }

    /// <summary>The enemies this backdrop spawned that are still on the field, in spawn order.</summary>
    public IReadOnlyList<EnemySummon> Enemies => enemies;

    public void UpdateIdleGame(bool isActive)
    {
        StopRoutine(spawnRoutine);
        spawnRoutine = null;
        IsActive = isActive;
        if (isActive)
        {
            spawnRoutine = StartRoutine(StartSpawnIdleGameEnemy());
        }
        else
        {
            ReturnAll();
        }

        containerObj?.SetActive(isActive);
    }

    /// <summary>An enemy of this backdrop left the field (at the goal or by an arrow): it is no longer its own.</summary>
    public void Remove(EnemySummon enemy) => enemies.Remove(enemy);

    public bool Owns(EnemySummon enemy) => enemies.Contains(enemy);

    public IEnumerator StartSpawnIdleGameEnemy()
    {
        yield return Wait.Seconds(1f);
        var row = DataService<GameDataCenter>.dataCenter?.EnemyData.GetData(EnemyRowId);
        while (row is not null)
        {
            Prune();
            if (battleRoot?.Summon?.SpawnEnemyOnce(row, null, true)?.GetComponent<EnemySummon>() is { } enemy)
            {
                enemies.Add(enemy);
            }

            yield return Wait.Seconds(Runtime.Random.Range(2, 6));
        }
    }

    /// <summary>Enemies parked by their own death are no longer out there; a later spawn may reuse them for anyone.</summary>
    private void Prune() => enemies.RemoveAll(e => !EngineObject.IsAlive(e) || !e.GameObject.ActiveInHierarchy);

    /// <summary>Only enemies still on the field and still this backdrop's go back to the pool.</summary>
    private void ReturnAll()
    {
        Prune();
        foreach (var enemy in enemies)
        {
            battleRoot?.Summon?.RemoveEnemySummon(enemy);
            VornicObjectPoolManager.instance?.SaveObject(enemy.dataBase.stringId, enemy.GameObject, false);
        }

        enemies.Clear();
    }
}
