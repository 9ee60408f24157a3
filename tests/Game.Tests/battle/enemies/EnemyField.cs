using Brell;
using Brellhold.Engine;
using Brellhold.Game.Tests.Battle.Engine;
using Manager;
using Vornic.Table.Data;

namespace Brellhold.Game.Tests.Battle.Enemies;

/// <summary>A quiet started battle in which tests place enemies from their pools with their shipped rows.</summary>
public abstract class EnemyField : IDisposable
{
    protected EnemyField() => BattleFixture.QuietField();

    protected BattleFixture Battle { get; } = new();

    protected static SummonManager Summon => BattleFixture.Root.Summon!;

    protected static PlayerWall Wall => BattleFixture.Root.playerWall!;

    public void Dispose() => Battle.Dispose();

    protected static EnemyData Row(int id) => DataService<GameDataCenter>.dataCenter!.EnemyData.GetData(id)!;

    /// <summary>Frames of one fixed step each.</summary>
    protected void Steps(int frames = 1) => Battle.Game.Host.Step(frames, 0.02f);

    protected bool StepUntil(Func<bool> done, int frames)
    {
        for (var i = 0; i < frames && !done(); i++)
        {
            Steps();
        }

        return done();
    }

    /// <summary>An enemy of the row spawned by the summoner, moved to the point, its creation step done.</summary>
    protected EnemySummon Enemy(int row, float x, float y)
    {
        var enemy = Summon.SpawnEnemyOnce(Row(row), null, true)!.GetComponent<EnemySummon>()!;
        Steps();
        Place(enemy, x, y);
        return enemy;
    }

    protected static void Place(Component c, float x, float y) => c.Transform.Position = new Vector3(x, y, 0f);

    /// <summary>A hittable stand-in for a unit on the units' layer that records every packet it takes.</summary>
    protected static CarrierTests.Recorder Unit(float x, float y) => CarrierTests.Target(x, y, "PlayerSummon");

    protected static bool IsLive(Component c) => BattleFixture.Live<EnemySummon>(((EnemySummon)c).dataBase.stringId).Contains((EnemySummon)c);
}
