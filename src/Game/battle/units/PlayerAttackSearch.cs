using Brell.Enum;
using Brellhold.Engine;
using Brellhold.Engine.Physics;
using Manager;

namespace Brell;

/// <summary>The unit's target searches, range tests and the taunt.</summary>
public sealed partial class PlayerAttackBehaviour
{
    private static readonly int EnemyWallMask = Layers.Mask("EnemyWall");

    // Shared by every unit: searches run on the main thread, one at a time.
    private static readonly Collider2D[] Hits = new Collider2D[128];

    /// <summary>The nearest active enemy becomes the target (lower on the field first at equal distance).</summary>
    public bool FindCloseTarget()
    {
        var unit = owner!;
        if (unit.isKnockBack)
        {
            return false;
        }

        unit.objTargetList.Clear();
        unit.targetEntity = null;
        var enemies = unit.battleRoot?.Summon?.enemies;
        if (enemies is null || enemies.Count == 0)
        {
            return false;
        }

        var at = Flat(unit);
        var nearest = default(Nearest);
        for (var i = 0; i < enemies.Count; i++)
        {
            var enemy = enemies[i];
            if (enemy.isActive)
            {
                var p = Flat(enemy);
                nearest.Offer((p - at).SqrMagnitude, p.Y, enemy);
            }
        }

        return Take(unit, nearest.Fighter);
    }

    /// <summary>A healer's target: the nearest hurt ally that is no healer (missing less hp first at equal distance).</summary>
    public void FindingPlayerTarget()
    {
        var unit = owner!;
        if (unit.isKnockBack)
        {
            return;
        }

        unit.objTargetList.Clear();
        unit.targetEntity = null;
        var players = unit.battleRoot?.Summon?.players;
        if (players is null || players.Count == 0)
        {
            return;
        }

        var at = Flat(unit);
        var nearest = default(Nearest);
        foreach (var ally in players)
        {
            if (!ally.isActive || ReferenceEquals(ally, unit) || ally.IsHealer || Helper.GetCharacterData(ally.dataBase.id) is not { } row || ally.stat.hp >= row.Hp)
            {
                continue;
            }

            nearest.Offer((Flat(ally) - at).SqrMagnitude, row.Hp - ally.stat.hp, ally);
        }

        Take(unit, nearest.Fighter);
    }

    /// <summary>The enemy wall becomes the target when no enemy is left and the wall is within range.</summary>
    public bool CheckEnemyWallInRange() => !owner!.isKnockBack && !FindCloseTarget() && CheckEnemyWallInRangeInGroup();

    /// <summary>The wall test alone, for group leaders: the first wall collider within range is held in contact.</summary>
    public bool CheckEnemyWallInRangeInGroup()
    {
        var unit = owner!;
        if (unit.isKnockBack)
        {
            return false;
        }

        var n = Physics2D.OverlapCircleNonAlloc(Flat(unit), unit.stat.range, Hits, EnemyWallMask);
        if (n == 0)
        {
            return false;
        }

        var wall = Hits[0];
        Array.Clear(Hits, 0, n);
        unit.isContactWall = true;
        unit.enemyWall = wall.GetComponent<PlayerWall>();
        unit.targetEntity = wall.GetComponent<Entity>();
        return true;
    }

    /// <summary>For group leaders: the nearest active enemy within range; none leaves the old target.</summary>
    public bool FindingTargetsInRangeInGroup()
    {
        var unit = owner!;
        if (unit.isKnockBack || unit.battleRoot?.Summon?.enemies is not { Count: > 0 })
        {
            return false;
        }

        unit.objTargetList.Clear();
        var n = Physics2D.OverlapCircleNonAlloc(Flat(unit), unit.stat.range, Hits, unit.targetMask);
        for (var i = 0; i < n; i++)
        {
            if (Hits[i].GetComponent<BaseEntity>() is { isActive: true } fighter)
            {
                unit.objTargetList.Add(fighter.GameObject);
            }
        }

        Array.Clear(Hits, 0, n);
        if (unit.objTargetList.Count == 0)
        {
            return false;
        }

        unit.targetEntity = unit.objTargetList[0].GetComponent<Entity>();
        return true;
    }

    /// <summary>The target is within the unit's range, centre to centre.</summary>
    public bool IsInAttackRange()
    {
        var unit = owner!;
        return !unit.isKnockBack && unit.targetEntity is { } target && Vector2.Distance(Flat(unit), Flat(target)) <= unit.stat.range;
    }

    /// <summary>Every active enemy around the unit, the bear and the bomb troll aside, turns on it.</summary>
    public void TauntEnemy(float range)
    {
        var unit = owner!;
        var n = Physics2D.OverlapCircleNonAlloc(Flat(unit), range, Hits, unit.targetMask);
        for (var i = 0; i < n; i++)
        {
            if (Hits[i].GetComponent<EnemySummon>() is { isActive: true, enemyUnitType: not (EEnemyType.Bear or EEnemyType.BombTroll) } enemy)
            {
                enemy.targetEntity = unit;
                enemy.stateMachine?.ChangeState(EnemyTauntState.Instance);
            }
        }

        Array.Clear(Hits, 0, n);
    }

    /// <summary>The shared query buffer filled with the colliders in the circle, in query order; clear it after use.</summary>
    internal static Collider2D[] Overlap(Vector2 centre, float radius, int mask, out int count)
    {
        count = Physics2D.OverlapCircleNonAlloc(centre, radius, Hits, mask);
        return Hits;
    }

    private static Vector2 Flat(Component c)
    {
        var p = c.Transform.Position;
        return new Vector2(p.X, p.Y);
    }

    private static bool Take(PlayerSummon unit, BaseEntity? fighter)
    {
        if (fighter is not null)
        {
            unit.objTargetList.Add(fighter.GameObject);
        }

        unit.targetEntity = fighter;
        return fighter is not null;
    }

    /// <summary>
    /// The best candidate of a search so far: nearest first (by squared distance), then by the tie-break key
    /// ascending, the earlier offered at a full tie. One pass instead of a sort: searches run for every walking unit
    /// every frame, and nothing reads past the first.
    /// </summary>
    private struct Nearest
    {
        public BaseEntity? Fighter;

        private float distance;
        private float tie;

        public void Offer(float candidateDistance, float candidateTie, BaseEntity fighter)
        {
            if (Fighter is not null)
            {
                var d = candidateDistance.CompareTo(distance);
                if (d > 0 || (d == 0 && candidateTie.CompareTo(tie) >= 0))
                {
                    return;
                }
            }

            Fighter = fighter;
            distance = candidateDistance;
            tie = candidateTie;
        }
    }
}
