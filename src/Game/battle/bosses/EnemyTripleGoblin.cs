using System.Collections;
using Brell.Enum;
using Brellhold.Engine;
using Brellhold.Engine.Tweening;
using Manager;
using Vornic.Table.Data;

namespace Brell;

/// <summary>
/// One of the three goblins of the triple-goblin boss: the melee, ranged or magic goblin, sharing one row. The first
/// on the field brings the other two; the first to register runs the price routine that raises the player's shop
/// offers, one raise per living goblin each period.
/// </summary>
public sealed class EnemyTripleGoblin : EnemySummon
{
    public const string RangeKey = "Enemy_Goblin_Range";
    public const string MagicKey = "Enemy_Goblin_Magic";

    private static readonly string[] MetallicSounds = ["ingame_metallic_attack_01", "ingame_metallic_attack_02"];

    public EPriorityTargetType EnemyTripleGoblinType = EPriorityTargetType.Melee;
    public Vector3 addLeftPos = new(-0.7f, 0.2f, 0f);
    public Vector3 addRightPos = new(0.7f, 0.2f, 0f);
    public Routine? routineTripleGoblinAbility;

    /// <summary>The base spawn, then joining the group once the spawner has given the row, in the frames.</summary>
    public override void Spawn(Transform? parent)
    {
        base.Spawn(parent);
        StartRoutine(JoinGroup());
    }

    public override void Save()
    {
        base.Save();

        // The next life waits for its own row.
        isReadyDataBaseData = false;
        InActiveTripleGoblinAbility();
        battleRoot?.Summon?.RemoveTripleGoblinType((int)EnemyTripleGoblinType);
    }

    public override void Attack()
    {
        base.Attack();
        if (SwingPacket is not { target: { } target } packet)
        {
            return;
        }

        packet.attackType = EAttackType.Melee;
        target.Damaged(new DamageData(packet), string.Empty, EFontType.Normal);
        Brell.Scenebase.ScenebaseSystem.CurrentScene?.SoundSystem.PlayRandomSFX(3, MetallicSounds);
    }

    public void ActiveTripleGoblinAbility()
    {
        InActiveTripleGoblinAbility();
        routineTripleGoblinAbility = StartRoutine(RoutineTripleGoblinAbility());
    }

    public void InActiveTripleGoblinAbility()
    {
        routineTripleGoblinAbility?.Stop();
        routineTripleGoblinAbility = null;
    }

    private IEnumerator JoinGroup()
    {
        while (!isReadyDataBaseData)
        {
            yield return null;
        }

        if (battleRoot?.Summon is not { } summon
            || DataService<GameDataCenter>.dataCenter?.EnemyData.GetData(dataBase.id) is not { } row)
        {
            yield break;
        }

        SetPriorityType(EnemyTripleGoblinType);
        summon.AddTripleGoblinType((int)EnemyTripleGoblinType);
        if (summon.listEnemyTripleGoblin.Count <= 1)
        {
            var (first, second) = EnemyTripleGoblinType switch
            {
                EPriorityTargetType.Range => (row.StringId, MagicKey),
                EPriorityTargetType.Magician => (RangeKey, row.StringId),
                _ => (RangeKey, MagicKey),
            };
            // Each companion counts as a boss on its own death; the wave's callback is not theirs.
            summon.SummonEnemyBossWithStringId(row.Id, first, null);
            summon.SummonEnemyBossWithStringId(row.Id, second, null);
        }

        var place = EnemyTripleGoblinType switch
        {
            EPriorityTargetType.Range => addLeftPos,
            EPriorityTargetType.Magician => addRightPos,
            _ => Vector3.Zero,
        };
        Transform.DOLocalMove(place, 0.1f).SetEase(Ease.Linear);
        if (summon.bossSpawnRoutineAction is null)
        {
            summon.bossSpawnRoutineAction = ActiveTripleGoblinAbility;
            summon.bossDeadRoutineAction = InActiveTripleGoblinAbility;
        }
    }

    private IEnumerator RoutineTripleGoblinAbility()
    {
        if (DataService<GameDataCenter>.dataCenter?.EnemyData.GetData(dataBase.id) is not { } row)
        {
            yield break;
        }

        var period = new WaitSeconds(row.SkillValue / 1000, realTime: false);
        var addValue = row.SkillValueSub;
        while (true)
        {
            var goblins = 0;
            if (battleRoot?.Summon is { } summon)
            {
                foreach (var enemy in summon.enemies)
                {
                    if (enemy.dataBase.id == dataBase.id)
                    {
                        goblins++;
                    }
                }
            }

            for (var i = 0; i < goblins; i++)
            {
                while (battleRoot?.InGameShop is { IsPlayingRefreshAni: true })
                {
                    yield return null;
                }

                battleRoot?.InGameShop?.AddRandomSlotGoldValue(addValue);
            }

            yield return period;
        }
    }
}
