/*
 * Maps a pool key to the boss component added to its template, then marks that component with its
 * enemy type; the three goblin keys share one class and differ in their target type.
 */
using Brell.Enum;
using Brellhold.Engine;
using Moravel.Enemy;

namespace Brell;

/// <summary>The boss class each boss template carries, by its pool key; none for a key of no boss.</summary>
public static class BossKinds
{
    public static EnemySummon? Add(GameObject template, string key)
    {
        EnemySummon? boss = key switch
        {
            "Enemy_Lich" => template.AddComponent<EnemyLich>(),
            "Enemy_Bear" => template.AddComponent<EnemyBear>(),
            "Enemy_Goblin" => Goblin(template, EPriorityTargetType.Melee),
            EnemyTripleGoblin.RangeKey => Goblin(template, EPriorityTargetType.Range),
            EnemyTripleGoblin.MagicKey => Goblin(template, EPriorityTargetType.Magician),
            _ => null,
        };
        // For an unknown key boss is null and the assignment is skipped, so the default arm is
        // reached only by the three goblin keys.
        boss?.enemyUnitType = key switch
        {
            "Enemy_Lich" => EEnemyType.Lich,
            "Enemy_Bear" => EEnemyType.Bear,
            _ => EEnemyType.TripleGoblin,
        };
        return boss;
    }

    private static EnemyTripleGoblin Goblin(GameObject template, EPriorityTargetType type)
    {
        var goblin = template.AddComponent<EnemyTripleGoblin>();
        goblin.EnemyTripleGoblinType = type;
        return goblin;
    }
}
