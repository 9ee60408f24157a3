/*
 * Runs a stage's waves as countdowns stepped by Update. StartWave loads the rows and opens the
 * first; after that a frame either spawns a group or runs down the wave's time, and the next row
 * opens when that time is gone. Past the last row isActiveWave drops while isWaveEnd stays set,
 * and that pair lets Update end the game once the enemy list is empty.
 */
using Brell.Enum;
using Brellhold.Engine;
using Vornic.Table.Data;

using Manager;

namespace Brell;

/// <summary>
/// Sends a stage's waves: the current wave's groups on its cool-down, the next wave when its time is over, and the
/// victory once the last wave is reached and no enemy is left. Both timers run faster with every unit at the goal.
/// </summary>
public sealed class WaveManager : ManagerBase
{
    public List<WaveData> listWaveData = new();
    public WaveData currentWaveData = EmptyRow();
    public bool isActiveWave;
    public float waveTimeSpeed = 1f;
    public bool isSpawned;
    public float summonCoolTime;
    public int summonLimitCount;
    public int summonCurrentCount;

    public int waveIndex { get; internal set; }

    public bool isWaveEnd { get; private set; }

    public float waveEndTime { get; private set; }

    public WaveData GetCurrentWaveData => currentWaveData;

    public override void ResetManager() => ResetWaveData();

    public void StartWave()
    {
        ResetWaveData();
        var stage = battleRoot?.CurrentIngameData.StageData;
        var waves = DataService<GameDataCenter>.dataCenter?.WaveData;
        if (stage is not null && waves is not null)
        {
            foreach (var id in stage.WaveId)
            {
                if (waves.GetData(id) is { } row)
                {
                    listWaveData.Add(row);
                }
            }
        }

        // Without rows the manager stays inactive with isWaveEnd false, so Update neither spawns
        // nor declares a victory.
        if (listWaveData.Count == 0)
        {
            return;
        }

        SetCurrentWaveData();
        // The stage can't be null here: a null one leaves the list empty and returns above.
        if (stage!.Type == (int)EStageType.Fever)
        {
            battleRoot?.User?.SetFeverModeGoldRating(GameControl.Settings.FeverModeGoldRating);
        }

        isActiveWave = true;
    }

    public void SetCurrentWaveData()
    {
        currentWaveData = listWaveData[waveIndex];
        summonCoolTime = currentWaveData.RespawnCoolTime / 1000f;
        // A wave lasts until the next row's RespawnTime: rows at 10 and 40 give 30. The last row
        // sets no time, so waveEndTime keeps its leftover of zero or less; with a positive cool
        // time that allows no group, and the row closes at the next running update.
        if (waveIndex + 1 < listWaveData.Count)
        {
            waveEndTime = listWaveData[waveIndex + 1].RespawnTime - currentWaveData.RespawnTime;
        }
        else
        {
            isWaveEnd = true;
        }

        summonLimitCount = GroupCount(waveEndTime, summonCoolTime);
        summonCurrentCount = 0;
    }

    /// <summary>
    /// Groups a wave may spawn: the wave time over the cool time, truncated. A cool time of 0 gives no finite count,
    /// and that wave spawns nothing rather than a group every frame.
    /// </summary>
    internal static int GroupCount(float waveTime, float coolTime)
    {
        // Float division by zero gives infinity or NaN instead of throwing, hence the finite test.
        // 30 over 4 is 7.5, so 7 groups.
        var quotient = waveTime / coolTime;
        return float.IsFinite(quotient) ? (int)quotient : 0;
    }

    /// <summary>
    /// Adds up until a reset. Both timers scale alike, so the group count needs no recomputing.
    /// </summary>
    public void AddWaveSpeed() => waveTimeSpeed += GameControl.Settings.WaveAddSpeed;

    public void SetCurrentSummonCoolTime() => summonCoolTime = currentWaveData.RespawnCoolTime / 1000f;

    protected override void Update()
    {
        if (battleRoot is not { isStarted: true } root)
        {
            return;
        }

        if (!isActiveWave)
        {
            if (isWaveEnd && root.Summon is { enemies.Count: 0 })
            {
                root.GameEnd(true, false);
            }

            return;
        }

        var dt = Runtime.Time.DeltaTime;
        summonCoolTime -= waveTimeSpeed * dt;
        if (summonCoolTime <= 0f)
        {
            isSpawned = false;
            summonCoolTime = currentWaveData.RespawnCoolTime / 1000f;
        }

        // isSpawned is false when a wave opens, so its first group comes without waiting for the
        // cool time. The return below keeps a spawning frame from using up wave time.
        if (!isSpawned && summonCurrentCount < summonLimitCount)
        {
            isSpawned = true;
            root.Summon?.SpawnEnemyByWave(currentWaveData, null);
            summonCurrentCount++;
            return;
        }

        waveEndTime -= waveTimeSpeed * dt;
        if (waveEndTime > 0f)
        {
            return;
        }

        // After the last wave the index equals the row count, so the bound is tested before
        // SetCurrentWaveData reads the list.
        waveIndex++;
        if (waveIndex < listWaveData.Count)
        {
            isSpawned = false;
            SetCurrentWaveData();
        }
        else
        {
            isActiveWave = false;
        }
    }

    private void ResetWaveData()
    {
        listWaveData.Clear();
        currentWaveData = EmptyRow();
        waveIndex = 0;
        isActiveWave = false;
        isWaveEnd = false;
        waveEndTime = 0f;
        waveTimeSpeed = 1f;
        isSpawned = false;
        summonCoolTime = 0f;
        summonLimitCount = 0;
        summonCurrentCount = 0;
    }

    private static WaveData EmptyRow() => new() { StringId = string.Empty, EnemyId = [], EnemyValue = [] };
}
