using Brell.Enum;
using Brellhold.Engine;
using Brellhold.Engine.Physics;
using Manager;

namespace Brell;

/// <summary>The enemy's target searches, the barricade and wall tests, the range test and the nearest other enemy.</summary>
public sealed partial class EnemyAttackBehaviour
{
    private static readonly int BarricadeMask = Layers.Mask("PlayerBarricade");
    private static readonly int WallMask = Layers.Mask("PlayerWall");

    private const int QuerySize = 64;

    // Query results and the candidates of a search, reused by every search of this enemy.
    private readonly Collider2D[] hits = new Collider2D[QuerySize];

    // The barricade and wall tests want the nearest hit only, and the world then keeps no more than that.
    private readonly Collider2D[] nearest = new Collider2D[1];
    private readonly Candidate[] candidates = new Candidate[QuerySize];
    private readonly List<PlayerSummon> units = new();

    /// <summary>The main search; true when it set a target.</summary>
    public bool FindingTargetsInRange() => FindTargets(checkBarricade: true);

    /// <summary>
    /// The main search, then the wall when the enemy is no healer and the search found nothing; true when the wall
    /// became the target.
    /// </summary>
    public bool FindTargetsElseWall()
    {
        var found = FindTargets(checkBarricade: true);
        return !found && !IsHealer && CheckOnlyPlayerWallInRange();
    }

    private bool FindTargets(bool checkBarricade) => FindTargets(checkBarricade, out _);

    // A caller that has just found no barricade in the same circle skips asking again. Found is how many hits the
    // search left in the hits array, or -1 when it made no query.
    private bool FindTargets(bool checkBarricade, out int found)
    {
        found = -1;
        if (_owner.enemyUnitType == EEnemyType.BombTroll)
        {
            return false;
        }

        if (_owner.PriorityTargetType != EPriorityTargetType.None && _owner.targetEntity is not null)
        {
            return false;
        }

        ClearTargets();
        if (checkBarricade && CheckBarricadeInRange())
        {
            return true;
        }

        var count = Query(Position, _owner.stat.searchingRange, _owner.targetMask);
        found = count;
        if (count == 0)
        {
            ClearTargets();
            return false;
        }

        var n = 0;
        units.Clear();
        var prefers = _owner.PriorityTargetType != EPriorityTargetType.None;
        for (var i = 0; i < count; i++)
        {
            if (hits[i].GetComponent<Entity>() is { } entity && !ReferenceEquals(entity, _owner))
            {
                candidates[n++] = new Candidate { Entity = entity, Distance = Distance(entity) };
                if (prefers && entity is PlayerSummon unit)
                {
                    units.Add(unit);
                }
            }
        }

        if (Helper.GetKindData(_owner.stat.kindId) is { Heal: true })
        {
            n = KeepHurt(n);
            SortByHpThenDistance(n);
        }
        else
        {
            SortByDistance(n);
        }

        for (var i = 0; i < n; i++)
        {
            _owner.objTargetList.Add(candidates[i].Entity.GameObject);
        }

        if (prefers && PreferredUnit() is { } preferred)
        {
            _owner.targetEntity = preferred;
            return true;
        }

        units.Clear();
        if (_owner.objTargetList.Count == 0)
        {
            return false;
        }

        _owner.targetEntity = _owner.objTargetList[0].GetComponent<Entity>();
        return true;
    }

    /// <summary>A barricade within attack range becomes the target.</summary>
    public bool CheckBarricadeInRange()
    {
        if (Physics2D.OverlapCircleNonAlloc(Position, _owner.stat.range, nearest, BarricadeMask) == 0)
        {
            _owner.isContactBarricade = false;
            return false;
        }

        _owner.objTargetList.Clear();
        _owner.objTargetList.Add(nearest[0].GameObject);
        _owner.targetEntity = nearest[0].GetComponent<Entity>();
        _owner.isContactBarricade = true;
        return true;
    }

    private bool IsHealer => Helper.GetKindData(_owner.stat.kindId) is { Heal: true };

    /// <summary>The wall within attack range becomes the target, and the contact stays for the rest of the life.</summary>
    public bool CheckOnlyPlayerWallInRange()
    {
        if (Physics2D.OverlapCircleNonAlloc(Position, _owner.stat.range, nearest, WallMask) == 0)
        {
            return false;
        }

        _owner.playerWall = nearest[0].GetComponent<PlayerWall>();
        _owner.targetEntity = nearest[0].GetComponent<Entity>();
        _owner.isContactWall = true;
        return true;
    }

    /// <summary>The target within attack range of the size-shifted origin; a barricade or the wall within range counts.</summary>
    public bool IsTargetInAttackRange() => InAttackRange(out _);

    /// <summary>
    /// <see cref="IsTargetInAttackRange"/>, and when the target is out of range the main search too, unless the range
    /// test has just made it: nothing has moved in between, so a second search would find the same.
    /// </summary>
    public bool IsTargetInAttackRangeElseSearch()
    {
        if (InAttackRange(out var searched))
        {
            return true;
        }

        if (!searched)
        {
            // The range test has just found no barricade in the same circle.
            FindTargets(checkBarricade: false);
        }

        return false;
    }

    private bool InAttackRange(out bool searched)
    {
        searched = false;
        var origin = Position + SizeOffset();
        if (CheckBarricadeInRange())
        {
            return true;
        }

        var found = -1;
        if (!IsHealer)
        {
            searched = true;
            if (!FindTargets(checkBarricade: false, out found) && CheckOnlyPlayerWallInRange())
            {
                return true;
            }
        }

        // Without a target nothing in the circle can be it.
        if (_owner.targetEntity is not { } target)
        {
            return false;
        }

        var range = _owner.stat.range;
        if (found is >= 0 and < QuerySize && IsInsideSearch(origin, range))
        {
            // The search just now took every collider in its circle and nothing has changed since, so the ones in
            // range are among its hits.
            for (var i = 0; i < found; i++)
            {
                if (ReferenceEquals(hits[i].GetComponent<Entity>(), target) && Physics2D.IsTouching(hits[i], origin, range))
                {
                    return true;
                }
            }

            return false;
        }

        var count = Query(origin, range, _owner.targetMask);
        for (var i = 0; i < count; i++)
        {
            if (ReferenceEquals(hits[i].GetComponent<Entity>(), target))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The nearest registered enemy other than this one that is not parked; ties keep the registry order.</summary>
    public EnemySummon? FindNearEnemySummon()
    {
        if (_owner.battleRoot?.Summon is not { } summon)
        {
            return null;
        }

        EnemySummon? nearest = null;
        var best = float.MaxValue;
        foreach (var enemy in summon.enemies)
        {
            if (ReferenceEquals(enemy, _owner) || BaseWeapon.IsParked(enemy.Transform.Position))
            {
                continue;
            }

            var d = Distance(enemy);
            if (d < best)
            {
                best = d;
                nearest = enemy;
            }
        }

        return nearest;
    }

    // Whether the circle lies within the search circle, with room to spare for rounding.
    private bool IsInsideSearch(Vector2 center, float radius) =>
        Vector2.Distance(center, Position) + radius + 0.01f <= _owner.stat.searchingRange;

    private Vector2 SizeOffset() => _owner.eUnitSizeType switch
    {
        EUnitSizeType.Medium => _owner.mediumRangeOffset,
        EUnitSizeType.Large => _owner.largeRangeOffset,
        _ => _owner.smallRangeOffset,
    };

    private int Query(Vector2 center, float radius, int mask) => Physics2D.OverlapCircleNonAlloc(center, radius, hits, mask);

    private void ClearTargets()
    {
        _owner.objTargetList.Clear();
        _owner.targetEntity = null;
    }

    // Healers keep only hurt fighters, in the same order, with their hp; returns how many are left.
    private int KeepHurt(int n)
    {
        var kept = 0;
        for (var i = 0; i < n; i++)
        {
            if (candidates[i].Entity is BaseEntity { } fighter && fighter.stat.hp < fighter.stat.maxHp)
            {
                candidates[kept] = candidates[i];
                candidates[kept++].Hp = fighter.stat.hp;
            }
        }

        return kept;
    }

    // Insertion sorts: stable, so ties keep the query's order, and free of allocation.
    private void SortByDistance(int n)
    {
        for (var i = 1; i < n; i++)
        {
            var item = candidates[i];
            var j = i - 1;
            while (j >= 0 && candidates[j].Distance > item.Distance)
            {
                candidates[j + 1] = candidates[j];
                j--;
            }

            candidates[j + 1] = item;
        }
    }

    private void SortByHpThenDistance(int n)
    {
        for (var i = 1; i < n; i++)
        {
            var item = candidates[i];
            var j = i - 1;
            while (j >= 0 && IsAfter(candidates[j], item))
            {
                candidates[j + 1] = candidates[j];
                j--;
            }

            candidates[j + 1] = item;
        }
    }

    private static bool IsAfter(in Candidate a, in Candidate b) => a.Hp != b.Hp ? a.Hp > b.Hp : a.Distance > b.Distance;

    /// <summary>
    /// The nearest active unit of the preferred kind, or none; of two as near, the one the query gave first.
    /// </summary>
    private PlayerSummon? PreferredUnit()
    {
        PlayerSummon? best = null;
        var bestDistance = 0f;
        foreach (var unit in units)
        {
            if (!unit.isActive || !unit.GameObject.ActiveInHierarchy || !IsPreferred(unit))
            {
                continue;
            }

            var d = Distance(unit);
            if (best is null || d < bestDistance)
            {
                best = unit;
                bestDistance = d;
            }
        }

        units.Clear();
        return best;
    }

    private bool IsPreferred(PlayerSummon unit) =>
        Helper.GetCharacterData(unit.dataBase.id) is { } row && Helper.GetKindData(row.KindId) is { } kind && IsPreferred(kind);

    private bool IsPreferred(KindData kind) => _owner.PriorityTargetType switch
    {
        EPriorityTargetType.Melee => kind.Melee,
        EPriorityTargetType.Range => kind.Distance,
        EPriorityTargetType.Magician => kind.Magic,
        _ => false,
    };

    // A search's candidate with its distance from the enemy (and for healers its hp), read once. A struct, so the
    // sorts move candidates without storing into an array typed for a base class of what it holds.
    private struct Candidate
    {
        public Entity Entity;
        public float Distance;
        public int Hp;
    }
}
