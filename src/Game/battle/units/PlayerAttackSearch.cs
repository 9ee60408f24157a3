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
    private Candidate[] candidates = new Candidate[32];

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
        var enemies = GameManager.Registered?.Summon?.enemies;
        if (enemies is null || enemies.Count == 0)
        {
            return false;
        }

        var at = Flat(unit);
        var n = 0;
        foreach (var enemy in enemies)
        {
            if (enemy.isActive)
            {
                var p = Flat(enemy);
                Add(ref n, new Candidate((p - at).SqrMagnitude, p.Y, enemy));
            }
        }

        return TakeFirst(unit, n);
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
        var players = GameManager.Registered?.Summon?.players;
        if (players is null || players.Count == 0)
        {
            return;
        }

        var at = Flat(unit);
        var n = 0;
        foreach (var ally in players)
        {
            if (!ally.isActive || ReferenceEquals(ally, unit) || ally.IsHealer || Helper.GetCharacterData(ally.dataBase.id) is not { } row || ally.stat.hp >= row.Hp)
            {
                continue;
            }

            Add(ref n, new Candidate((Flat(ally) - at).SqrMagnitude, row.Hp - ally.stat.hp, ally));
        }

        TakeFirst(unit, n);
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
        if (unit.isKnockBack || GameManager.Registered?.Summon?.enemies is not { Count: > 0 })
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

    private void Add(ref int n, Candidate c)
    {
        if (n == candidates.Length)
        {
            Array.Resize(ref candidates, n * 2);
        }

        candidates[n++] = c;
    }

    // Targets the first candidate in the search's order, which is all the list holds: one pass instead of a sort, for
    // searches run by every walking unit every frame, and nothing reads past the first.
    private bool TakeFirst(PlayerSummon unit, int n)
    {
        var best = 0;
        for (var i = 1; i < n; i++)
        {
            if (candidates[i].CompareTo(candidates[best]) < 0)
            {
                best = i;
            }
        }

        if (n > 0)
        {
            unit.objTargetList.Add(candidates[best].Fighter.GameObject);
        }


        unit.targetEntity = n > 0 ? candidates[best].Fighter : null;
        Array.Clear(candidates, 0, n);
        return n > 0;
    }

    /// <summary>A search candidate: nearest first (by squared distance), then by the tie-break key ascending.</summary>
    private readonly struct Candidate(float distance, float tie, BaseEntity fighter) : IComparable<Candidate>
    {
        public readonly BaseEntity Fighter = fighter;

        private readonly float distance = distance;
        private readonly float tie = tie;

        public int CompareTo(Candidate other)
        {
            var d = distance.CompareTo(other.distance);
            return d != 0 ? d : tie.CompareTo(other.tie);
        }
    }
}
