namespace Brell;

/// <summary>Enemies a wall sends when its hp falls to <see cref="wallHp"/>, pass after pass until its time is over.</summary>
public sealed class WallEvent
{
    public int wallHp;
    public WallEventData wallEventData = new();
    public float spawnDelay;
    public int endTime;
    public BossEndEvent bossEndEvent = new();
    public int index;
    public bool isActive;
}

/// <summary>Enemy row ids with their counts, position by position.</summary>
public sealed class WallEventData
{
    public List<int> listUnitId = new();
    public List<int> listUnitCount = new();
}

/// <summary>What follows the death of the boss an event brought: fever gold and one more spawn event.</summary>
public sealed class BossEndEvent
{
    public float chargeGoldSpeed;
    public BossEndSpawnEvent bossEndSpawnEvent = new();
}

public sealed class BossEndSpawnEvent
{
    public WallEventData wallEventData = new();
    public float spawnDelay;
    public int endTime;
    public int index;
}
