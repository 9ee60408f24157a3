using System.Collections;
using Brell.Enum;
using Brellhold.Engine;
using Manager;
using Vornic.Table.Data;

namespace Brell;

/// <summary>
/// The Lich boss: a ranged magic ball, and for as long as it lives three timed abilities on scaled time: skeletons
/// in growing numbers as it loses hp, ghosts as many as the player's running unit types, and every 13 seconds a
/// curse that kills one of the player's units and raises a ghost.
/// </summary>
public sealed class EnemyLich : EnemySummon
{
    public const int BoneKnightRow = 6;
    public const int BoneArcherRow = 5;
    public const int GhostRow = 15;
    public const float CurseSeconds = 13f;

    /// <summary>No ability cycles faster than this, whatever a row or setting says.</summary>
    public const float LeastPeriod = 0.1f;

    public Routine? routineLichSpawnBone;
    public Routine? routineLichSpawnGhost;
    public Routine? routineLichCurse;

    private static readonly WaitSeconds CurseWait = new(CurseSeconds, realTime: false);

    public override void SetStat(CharacterStat newStat)
    {
        base.SetStat(newStat);
        ActiveSpawnBone();
        ActiveSpawnGhost();
        ActiveLichCurse();
    }

    public override void Save()
    {
        base.Save();
        StopSpawnBone();
        StopSpawnGhost();
        InActiveLichCurse();
    }

    public override void Attack()
    {
        base.Attack();
        if (SwingPacket is not { } packet)
        {
            return;
        }

        packet.attackType = EAttackType.Magic;
        attackBehaviour.SingleShot("Enemy_Lich_Ball", new DamageData(packet), 0, null);
        PlaySfx("ingame_boss_lich_attack");
    }

    public void ActiveSpawnBone()
    {
        StopSpawnBone();
        routineLichSpawnBone = StartRoutine(RoutineSpawnBone());
    }

    public void ActiveSpawnGhost()
    {
        StopSpawnGhost();
        routineLichSpawnGhost = StartRoutine(RoutineSpawnGhost());
    }

    public void ActiveLichCurse()
    {
        InActiveLichCurse();
        routineLichCurse = StartRoutine(RoutineLichCurse());
    }

    public void InActiveLichCurse()
    {
        routineLichCurse?.Stop();
        routineLichCurse = null;
    }

    public void StopSpawnBone()
    {
        routineLichSpawnBone?.Stop();
        routineLichSpawnBone = null;
    }

    public void StopSpawnGhost()
    {
        routineLichSpawnGhost?.Stop();
        routineLichSpawnGhost = null;
    }

    /// <summary>
    /// The count grows by one for each tenth of max hp lost between two cycles, remainders dropped, and a heal
    /// lowers it the same way; it is never reset during the life.
    /// </summary>
    private IEnumerator RoutineSpawnBone()
    {
        var spawnCount = 2;
        var period = new WaitSeconds(MathF.Max(stat.skillValue, LeastPeriod), realTime: false);
        var prevLichHp = stat.hp;
        while (true)
        {
            if (stat.hp != prevLichHp)
            {
                spawnCount += (int)((prevLichHp - stat.hp) / (float)stat.maxHp / 0.1f);
                prevLichHp = stat.hp;
            }

            var row = Runtime.Random.Range(0, 2) == 0 ? BoneKnightRow : BoneArcherRow;
            Raise(row, spawnCount);
            yield return period;
        }
    }

    private IEnumerator RoutineSpawnGhost()
    {
        var period = new WaitSeconds(MathF.Max(GameControl.GameSetting?.RichGhostSpawnCoolTime ?? LeastPeriod, LeastPeriod), realTime: false);
        while (true)
        {
            yield return period;
            Raise(GhostRow, battleRoot?.Summon?.dictPlayerSummonData.Count ?? 0);
        }
    }

    private IEnumerator RoutineLichCurse()
    {
        while (true)
        {
            yield return CurseWait;
            battleRoot?.Summon?.PlayerRandomCurse(1);
            Raise(GhostRow, 1);
        }
    }

    private void Raise(int row, int count)
    {
        if (count > 0 && DataService<GameDataCenter>.dataCenter?.EnemyData.GetData(row) is { } data)
        {
            battleRoot?.Summon?.SpawnEnemy(data, count, null);
        }
    }
}
