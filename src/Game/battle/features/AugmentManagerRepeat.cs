using System.Collections;
using Brellhold.Engine;
using Manager;

namespace Brell;

/// <summary>The repeating effects of owned augments, each on its own timer until the battle reset stops it.</summary>
public sealed partial class AugmentManager
{
    public const int FireBallAugmentId = 6;
    public const int AllEnemyStunAugmentId = 17;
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
            FireBallAugmentId => ThrowFireBall,
            AllEnemyStunAugmentId => AllEnemyStun,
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
        var period = pair.value;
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
        if (GameManager.Registered is not { PlayerWall: { } own, EnemyWall: { } enemy })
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

    private bool AllEnemyStun(AugmentValueData pair)
    {
        GameManager.Registered?.Summon?.AllEnemyStun(pair.valueSub);
        return true;
    }
}
