using System.Collections;
using Brell.Enum;
using Brell.Scenebase;
using Brellhold.Engine;
using Manager;

namespace Brell;

/// <summary>The repeating effects of owned augments, each on its own timer until the battle reset stops it.</summary>
public sealed partial class AugmentManager
{
    /// <summary>The sacrifice comes every 30 s whatever its value pair says.</summary>
    public const float SacrificePeriod = 30f;
    public const string FireBallKey = "Augment_FireBall_Projectile";

    public readonly Dictionary<int, Routine> dictRepeatAugmentRoutines = new();

    /// <summary>Starts the id's routine once a battle; ids without a repeating effect do nothing.</summary>
    public void ActiveRepeatAugmentRoutine(int id)
    {
        if (dictRepeatAugmentRoutines.ContainsKey(id))
        {
            return;
        }

        Func<AugmentValueData, bool>? effect = id switch
        {
            AugmentId.FireBall => ThrowFireBall,
            AugmentId.Log => RollLog,
            AugmentId.AllEnemyStun => AllEnemyStun,
            AugmentId.Sacrifice => SacrificeUnit,
            AugmentId.Decoy => SpawnDummy,
            AugmentId.Barricade => PlaceBarricade,
            _ => null,
        };
        if (effect is not null)
        {
            dictRepeatAugmentRoutines[id] = StartRoutine(RepeatEffect(id, effect));
        }
    }

    private void StopRepeatRoutines()
    {
        foreach (var routine in dictRepeatAugmentRoutines.Values)
        {
            routine.Stop();
        }

        dictRepeatAugmentRoutines.Clear();
    }

    /// <summary>
    /// The timer starts full, so the first effect comes with the purchase; it counts scaled time, so a stopped clock
    /// holds it. The pair fetched at the start serves the routine's whole life.
    /// </summary>
    private IEnumerator RepeatEffect(int id, Func<AugmentValueData, bool> effect)
    {
        if (!GetAugmentValueData(0, id, out var fetched))
        {
            yield break;
        }

        var pair = new AugmentValueData(fetched);
        var period = id == AugmentId.Sacrifice ? SacrificePeriod : pair.value;
        var timer = period;
        while (true)
        {
            timer += Runtime.Time.DeltaTime;
            if (timer >= period)
            {
                timer = 0f;
                if (!effect(pair))
                {
                    yield break;
                }
            }

            yield return null;
        }
    }

    private bool ThrowFireBall(AugmentValueData pair)
    {
        if (battleRoot is not { PlayerWall: { } own, EnemyWall: { } enemy })
        {
            return true;
        }

        var from = own.Transform.Position;
        var to = enemy.Transform.Position;
        if (Helper.Spawn(FireBallKey, from, Helper.GetTargetLookRotation(to, from))?.GetComponent<BaseAugmentProjectile>() is { } ball)
        {
            ball.SetTargetPos(new Vector2(to.X, to.Y), (int)pair.valueSub);
        }

        return true;
    }

    /// <summary>A log from the player wall's line under a random enemy; a key without a pool ends the routine.</summary>
    private bool RollLog(AugmentValueData pair)
    {
        var wall = battleRoot?.PlayerWall?.Transform.Position ?? Vector3.Zero;
        var x = Helper.GetRandomSpawnPos(battleRoot?.Summon, false, false).X;
        var fire = GetAugmentValueData(0, AugmentId.FireLog, out var firePair);
        var big = GetAugmentValueData(0, AugmentId.BigLog, out _);
        var key = (big, fire) switch
        {
            (true, true) => "Augment_Log_Big_Fire",
            (true, false) => "Augment_Log_Big",
            (false, true) => "Augment_Log_Fire",
            _ => "Augment_Log_Normal",
        };
        var go = Helper.Spawn(key, new Vector3(x, wall.Y, wall.Z), Quaternion.Identity);
        ScenebaseSystem.CurrentScene?.SoundSystem.PlaySFX(fire ? "ingame_gimmick_log_02" : "ingame_gimmick_log_01", 3, false, false);
        if (go is null)
        {
            return false;
        }

        var packet = new DamageData { attackType = EAttackType.Melee, damageAugmentId = AugmentId.FireLog, damageValue = (int)pair.valueSub };
        if (fire)
        {
            packet.listElemantalDatas.Add(new ElementalUseData
            {
                elementalAttackType = EElementalAttackType.FireImmediately, augmentId = AugmentId.FireLog,
                elementalTime = firePair!.value, elementalTick = 1f, elementalDamage = (int)firePair.valueSub,
            });
        }

        go.GetComponent<AugmentLog>()?.SetDamageData(packet);
        return true;
    }

    private bool AllEnemyStun(AugmentValueData pair)
    {
        battleRoot?.Summon?.AllEnemyStun(pair.valueSub);
        return true;
    }

    /// <summary>A random live unit dies for a share of its price between the pair's bounds in basis points.</summary>
    private bool SacrificeUnit(AugmentValueData pair)
    {
        battleRoot?.Summon?.RandomDeathWithGold((int)pair.value, (int)pair.valueSub);
        return true;
    }

    private bool SpawnDummy(AugmentValueData pair)
    {
        battleRoot?.Summon?.SpawnPlayerDummies(pair.valueSub);
        return true;
    }

    /// <summary>
    /// A barricade in front of the lowest enemy: its hp raised by augment 21's plain percentage (in single precision,
    /// cut toward zero), its look by the stun augment and by the raise.
    /// </summary>
    private bool PlaceBarricade(AugmentValueData pair)
    {
        var hp = (int)pair.valueSub;
        if (GetAugmentValueData(0, AugmentId.BarricadeHp, out var more))
        {
            hp = (int)(pair.valueSub + (int)(pair.valueSub * (more.value * 0.01f)));
        }

        var attack = 0;
        var key = "Augment_Barricade_Normal";
        if (GetAugmentValueData(0, AugmentId.BarricadeStun, out var stun))
        {
            attack = (int)stun.value;
            key = attack > 0 ? "Augment_Barricade_PowerFull" : key;
        }

        if (hp > pair.valueSub)
        {
            key = "Augment_Barricade_More_PowerFull";
        }

        Helper.Spawn(key, FindBottomEnemy(), Quaternion.Identity)?.GetComponent<AugmentBarricade>()?.SetBarricade(hp, attack);
        return true;
    }

    /// <summary>
    /// Just below the lowest enemy (the earlier one on a tie), never below the player wall; with no enemy a random
    /// point of the spawn band.
    /// </summary>
    public Vector3 FindBottomEnemy()
    {
        var enemies = battleRoot?.Summon?.enemies;
        if (enemies is not { Count: > 0 })
        {
            var random = Helper.GetRandomSpawnPos(battleRoot?.Summon, true, false);
            return new Vector3(random.X, random.Y, 0f);
        }

        var bottom = enemies[0];
        foreach (var enemy in enemies)
        {
            if (enemy.Transform.Position.Y < bottom.Transform.Position.Y)
            {
                bottom = enemy;
            }
        }

        var p = bottom.Transform.Position;
        var y = p.Y - 0.7f;
        if (battleRoot?.PlayerWall is { } wall && wall.Transform.Position.Y >= y)
        {
            y = wall.Transform.Position.Y;
        }

        return new Vector3(p.X, y, p.Z);
    }
}
