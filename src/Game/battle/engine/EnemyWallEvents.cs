using Brell.Enum;
using Brellhold.Engine;
using Manager;

namespace Brell;

/// <summary>
/// The enemy wall's events by stage type, given to the wall as each battle starts. Every gate sends out its
/// defenders once it is well down; in a final-war stage the bear then comes out to guard it, the gate holding until
/// the bear falls, and the bear's fall brings fever gold and a last rush.
/// </summary>
public static class EnemyWallEvents
{
    /// <summary>The automatic-gold period after the guardian falls: twice the final war's own fever.</summary>
    public const float GuardianFeverPeriod = 0.5f;

    /// <summary>Fresh events for a battle of the stage type; thresholds are shares of the wall's full hp in percent.</summary>
    public static List<WallEvent> For(int stageType, int fullHp) => stageType switch
    {
        (int)EStageType.Normal => [Spawns(fullHp, 50, 3f, 7, Units((1, 2), (2, 1)))],
        (int)EStageType.Fever => [Spawns(fullHp, 65, 3f, 7, Units((1, 3), (5, 1))), Guardian(fullHp, 30)],
        // Boss stages: their boss comes with its wave, and the gate sends knights and archers.
        _ => [Spawns(fullHp, 50, 3f, 7, Units((6, 2), (5, 1)))],
    };

    /// <summary>The guardian's death hook: a coin flies from where it fell to the gold counter, then the fever starts.</summary>
    public static void BossDead(GameManager? root, Vector3 position, Action next)
    {
        if (root?.InGameShop is { } shop)
        {
            shop.SpawnWorldGoldCoin(position, next);
        }
        else
        {
            next();
        }
    }

    private static WallEvent Spawns(int fullHp, int percent, float spawnDelay, int endTime, WallEventData units) =>
        new() { wallHp = fullHp * percent / 100, spawnDelay = spawnDelay, endTime = endTime, wallEventData = units };

    /// <summary>The bear in one pass; after it, the last rush in two.</summary>
    private static WallEvent Guardian(int fullHp, int percent)
    {
        var guardian = Spawns(fullHp, percent, 1f, 1, Units((PlayerWall.BossRowId, 1)));
        guardian.bossEndEvent.chargeGoldSpeed = GuardianFeverPeriod;
        guardian.bossEndEvent.bossEndSpawnEvent = new BossEndSpawnEvent { wallEventData = Units((1, 3), (2, 2)), spawnDelay = 3f, endTime = 4 };
        return guardian;
    }

    private static WallEventData Units(params (int id, int count)[] units)
    {
        var data = new WallEventData();
        foreach (var (id, count) in units)
        {
            data.listUnitId.Add(id);
            data.listUnitCount.Add(count);
        }

        return data;
    }
}
