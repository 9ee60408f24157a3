/*
 * Brings enemies and bosses onto the field, scales them to the current wave and settles their
 * deaths. Waves and other callers go through SpawnEnemyOnce, which places an ordinary enemy at
 * once but hands a boss to BossEntrance, an asynchronous run of warning, placing and spawn hook.
 * bossSpawnCount goes up before a boss is placed and down when it dies or can't be placed; the
 * death that brings it to zero fires the boss-dead hook. An entrance keeps the BattleSerial it
 * started with and stops after a wait if ResetManager has raised it meanwhile.
 */
using Brell.Enum;
using Brellhold.Engine;
using Manager;
using R3;
using Vornic.Table.Data;

namespace Brell;

/// <summary>The enemy side of the summoner: wave groups, bosses with their warning, removal rewards, the mass stun.</summary>
public sealed partial class SummonManager
{
    public static readonly Vector3 BossEntrancePos = new(0f, 8.79f, 0f);

    public List<int> listEnemyTripleGoblin = new();
    public readonly ReactiveProperty<int> enemyDeadCount = new(0);
    public bool isSpawnBoss;
    public int bossSpawnCount;
    public GameObject? bossAlertScreen;
    public GameObject? bossDeadScreen;
    /// <summary>
    /// Both hooks are cleared at every reset, so they have to be set again for each battle. An
    /// entrance with the warning waits for the spawn hook, while a missing dead hook is simply
    /// skipped.
    /// </summary>
    public Action? bossSpawnRoutineAction;
    public Action? bossDeadRoutineAction;

    /// <summary>
    /// EnemyId and EnemyValue are read in parallel, so EnemyValue needs at least as many entries.
    /// Ids without a row are skipped, and a BossId of 0 or less means no boss.
    /// </summary>
    public void SpawnEnemyByWave(WaveData currentWaveData, Action<Vector3>? deadAction)
    {
        var rows = DataService<GameDataCenter>.dataCenter?.EnemyData;
        for (var i = 0; i < currentWaveData.EnemyId.Length; i++)
        {
            if (rows?.GetData(currentWaveData.EnemyId[i]) is { } row)
            {
                SpawnEnemy(row, currentWaveData.EnemyValue[i], deadAction);
            }
        }

        if (currentWaveData.BossId > 0 && rows?.GetData(currentWaveData.BossId) is { } boss)
        {
            SpawnEnemyOnce(boss, deadAction, true);
        }
    }

    public void SpawnEnemy(EnemyData enemyTableData, int spawnCount, Action<Vector3>? deadAction)
    {
        for (var i = 0; i < spawnCount; i++)
        {
            SpawnEnemyOnce(enemyTableData, deadAction, true);
        }
    }

    /// <summary>The spawned enemy, or none: always none for a boss, whose entrance runs on its own.</summary>
    public GameObject? SpawnEnemyOnce(EnemyData enemyTableData, Action<Vector3>? deadAction, bool isActiveBossSpawnAction)
    {
        // Type alone decides the path, so a boss row in a wave's ordinary list gets the full
        // entrance too. deadAction is passed on for bosses only.
        if (enemyTableData.Type == EnemyRowType.Boss)
        {
            SummonEnemyBoss(enemyTableData.Id, deadAction, isActiveBossSpawnAction);
            isSpawnBoss = true;
            return null;
        }

        // A Respawn of 0 selects the random position here and the spawn effect further down.
        if (Place(enemyTableData.StringId, enemyTableData.Respawn == 0) is not { } enemy)
        {
            return null;
        }

        // Half of the enemies are mirrored left to right, so a group doesn't look uniform.
        if (EngineRuntime.Current.Random.Range(0, 2) == 0)
        {
            var scale = enemy.Transform.LocalScale;
            enemy.Transform.LocalScale = new Vector3(-scale.X, scale.Y, scale.Z);
        }

        enemy.SetDataBase(new DataBase { id = enemyTableData.Id, stringId = enemyTableData.StringId });
        enemy.SetStat(EnemyStat(enemyTableData, false));
        if (enemyTableData.Respawn == 0)
        {
            Helper.Spawn("Effect_Spawn_Enemy", enemy.Transform.Position, Quaternion.Identity);
        }

        enemy.firstDamagedAction = enemy.ActiveHpBar;
        enemy.SetMaterial();
        return enemy.GameObject;
    }

    /// <summary>Starts a boss entrance and returns at once; the entrance belongs to this battle only.</summary>
    public void SummonEnemyBoss(int enemyBossId, Action<Vector3>? deadAction, bool isActiveBossSpawnAction) =>
        BossEntrance(enemyBossId, deadAction, isActiveBossSpawnAction, BattleSerial).Forget("boss entrance");

    /// <summary>
    /// Places a boss at once under the given pool key, with neither the warning nor the spawn hook.
    /// </summary>
    public void SummonEnemyBossWithStringId(int enemyBossId, string poolKey, Action<Vector3>? deadAction)
    {
        bossSpawnCount++;
        if (DataService<GameDataCenter>.dataCenter?.EnemyData.GetData(enemyBossId) is not { } row || PlaceBoss(poolKey) is not { } boss)
        {
            // Lowered directly rather than through BossCountdown, so a failed placing doesn't fire
            // the boss-dead hook.
            bossSpawnCount--;
            return;
        }

        DressBoss(boss, row, poolKey, deadAction);
    }

    /// <summary>Shows the warning and completes once the screen has closed itself.</summary>
    public async Task ActiveSummonEnemyBossAlertScreen()
    {
        if (bossAlertScreen is not { } screen)
        {
            return;
        }

        screen.SetActive(true);
        // Nothing here closes the screen, and without a cancellation token the wait lasts as long
        // as it shows. Hiding a parent ends it as well.
        await EngineRuntime.Current.Frames.WaitUntil(() => !screen.ActiveInHierarchy, CancellationToken.None);
    }

    public void AddEnemySummonData(EnemySummon e)
    {
        // RemoveEnemySummon takes out one entry per call, so a double entry would let the same
        // enemy pay twice.
        if (!enemies.Contains(e))
        {
            enemies.Add(e);
        }
    }

    /// <summary>Pays for a registered enemy once, and only while the battle runs.</summary>
    public void RemoveEnemySummon(EnemySummon? e)
    {
        // Remove comes last on purpose: outside a running battle the enemy stays listed until the
        // reset clears it, and a second call for the same enemy finds nothing and pays nothing.
        if (battleRoot is not { isStarted: true } root || e is null || !enemies.Remove(e))
        {
            return;
        }

        // Raised before the key call, so the first kill passes 1. An enemy without a row still
        // counts but drops no gold.
        enemyDeadCount.Value++;
        var pos = e.Transform.Position;
        root.GoblinKey?.GetGoblinKey(enemyDeadCount.Value, new Vector2(pos.X, pos.Y));
        if (DataService<GameDataCenter>.dataCenter?.EnemyData.GetData(e.dataBase.id) is { } row)
        {
            root.User?.AddUserGold(row.DropGold);
        }
    }

    public void AddTripleGoblinType(int addType)
    {
        if (!listEnemyTripleGoblin.Contains(addType))
        {
            listEnemyTripleGoblin.Add(addType);
        }
    }

    public void RemoveTripleGoblinType(int addType) => listEnemyTripleGoblin.Remove(addType);

    public void AllEnemyStun(float time)
    {
        // Damaged may lead to removals from enemies, so the loop walks a copy. ResetManager uses
        // the same copy, so the two must not run inside each other.
        enemySnapshot.Clear();
        enemySnapshot.AddRange(enemies);
        foreach (var enemy in enemySnapshot)
        {
            var packet = new DamageData();
            packet.listConditionDatas.Add(new ConditionUseData
            {
                conditionType = EConditionType.PassOut, conditionTime = time, conditionCurrentTime = time,
            });
            enemy.Damaged(packet, string.Empty, EFontType.Normal);
        }

        enemySnapshot.Clear();
    }

    /// <summary>
    /// The wave's percentages raise attack, dotAtk and hp, with 0 when there is no wave. An
    /// ordinary enemy's speed varies so a group spreads out: a MoveSpeed of 2 gives 1.8 to 2.4,
    /// while a boss keeps exactly 2.
    /// </summary>
    private CharacterStat EnemyStat(EnemyData r, bool isBoss)
    {
        var w = battleRoot?.Wave?.GetCurrentWaveData;
        var atkUp = w?.EnemyAtkUp ?? 0;
        var hp = Helper.MultiplyPercentValue(r.Hp, w?.EnemyHpUp ?? 0);
        return new CharacterStat
        {
            kindId = r.KindId,
            atk = Helper.MultiplyPercentValue(r.Atk, atkUp),
            dotAtk = Helper.MultiplyPercentValue(r.DotAtk, atkUp),
            hp = hp,
            maxHp = hp,
            range = r.Range,
            searchingRange = r.Searching,
            atkSpeed = r.AtkSpeed,
            moveSpeed = isBoss ? r.MoveSpeed : EngineRuntime.Current.Random.Range(r.MoveSpeed * 0.9f, r.MoveSpeed * 1.2f),
            skillValue = r.SkillValue,
            skillValueSub = r.SkillValueSub,
        };
    }

    /// <summary>
    /// None when the spawn yields no object or the object carries no EnemySummon.
    /// </summary>
    private EnemySummon? Place(string key, bool isRandomPos) =>
        Helper.Spawn(this, key, false, true, isRandomPos)?.GetComponent<EnemySummon>();

    private EnemySummon? PlaceBoss(string key)
    {
        var boss = Place(key, true);
        if (boss is not null)
        {
            boss.Transform.Position = BossEntrancePos;
        }

        return boss;
    }

    private async Task BossEntrance(int id, Action<Vector3>? deadAction, bool isActiveBossSpawnAction, int battle)
    {
        // Counted before the first await, so two bosses started together are both counted before
        // either can die, and the dead hook waits for the second.
        bossSpawnCount++;
        if (isActiveBossSpawnAction)
        {
            await ActiveSummonEnemyBossAlertScreen();
            if (battle != BattleSerial)
            {
                // The count is left alone: the reset has already zeroed it, and lowering it here
                // would take from the new battle's bosses.
                return;
            }
        }

        if (DataService<GameDataCenter>.dataCenter?.EnemyData.GetData(id) is not { } row || PlaceBoss(row.StringId) is not { } boss)
        {
            // A boss that never comes on the field can never die and lower the count.
            bossSpawnCount--;
            return;
        }

        DressBoss(boss, row, row.StringId, deadAction);
        if (!isActiveBossSpawnAction)
        {
            return;
        }

        var frames = EngineRuntime.Current.Frames;
        // The boss is already on the field while this waits, frame by frame, for someone to set
        // the hook.
        while (bossSpawnRoutineAction is null)
        {
            await frames.NextFrame();
            if (battle != BattleSerial)
            {
                return;
            }
        }

        bossSpawnRoutineAction();
    }

    private void DressBoss(EnemySummon boss, EnemyData row, string key, Action<Vector3>? deadAction)
    {
        boss.SetDataBase(new DataBase { id = row.Id, stringId = key });
        boss.SetStat(EnemyStat(row, true));
        boss.SetMaterial();
        // The caller's action runs before the countdown, so it is done when the last boss's death
        // fires the dead hook. The countdown runs even without a caller's action.
        boss.deadAction = pos =>
        {
            deadAction?.Invoke(pos);
            BossCountdown();
        };
        boss.firstDamagedAction = boss.ActiveHpBar;
        // Registered so that the reset and the mass stun reach the boss too.
        AddEnemySummonData(boss);
    }

    private void BossCountdown()
    {
        bossSpawnCount--;
        // With two bosses out, the first death takes the count from 2 to 1 and nothing follows;
        // the second reaches 0 and fires the hook.
        if (bossSpawnCount <= 0)
        {
            isSpawnBoss = false;
            bossDeadRoutineAction?.Invoke();
        }
    }

    /// <summary>
    /// ResetManager calls this after raising BattleSerial and emptying the registries, so a waiting
    /// entrance sees the new serial and leaves these values alone.
    /// </summary>
    private void ResetEnemySide()
    {
        listEnemyTripleGoblin.Clear();
        enemyDeadCount.Value = 0;
        isSpawnBoss = false;
        bossSpawnCount = 0;
        bossSpawnRoutineAction = null;
        bossDeadRoutineAction = null;
    }
}
