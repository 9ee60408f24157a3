using Brell;
using Brellhold.Engine;
using Brellhold.Engine.Physics;
using Manager;

namespace Brellhold.Game.Tests.Battle.Units;

/// <summary>A started first battle with a quiet field, and units and still enemies placed by hand.</summary>
public abstract class UnitFixture : IDisposable
{
    public const float Dt = 1f / 64f;

    protected UnitFixture()
    {
        BattleFixture.NoUnits();
        BattleFixture.QuietField();
    }

    protected BattleFixture Battle { get; } = new();

    protected static SummonManager Summon => BattleFixture.Root.Summon!;

    public void Dispose() => Battle.Dispose();

    protected void Seconds(float seconds) => Battle.Game.Host.Step((int)MathF.Round(seconds / Dt), Dt);

    protected void Frames(int frames) => Battle.Game.Host.Step(frames, Dt);

    /// <summary>A unit of the row's pool at the position, with stats of its own, on the live list.</summary>
    protected static PlayerSummon Unit(int id, float x, float y, CharacterStat? stat = null)
    {
        var row = Helper.GetCharacterData(id)!;
        var unit = Helper.Spawn(row.StringId, new Vector3(x, y, 0f), Quaternion.Identity)!.GetComponent<PlayerSummon>()!;
        unit.SetDataBase(new DataBase { id = id, stringId = row.StringId });
        unit.SetStat(stat ?? Stat());
        Summon.players.Add(unit);
        return unit;
    }

    protected static CharacterStat Stat(int hp = 1000, int atk = 10, int atkSpeed = 500, float range = 1f, float moveSpeed = 2f, int atkCount = 1) =>
        new() { hp = hp, maxHp = hp, atk = atk, atkSpeed = atkSpeed, range = range, moveSpeed = moveSpeed, atkCount = atkCount };

    /// <summary>An enemy that stands still and strikes nothing, with a body on the enemies' layer; its spawn registers it.</summary>
    protected static EnemySummon Enemy(float x, float y, int hp = 100000)
    {
        var go = new GameObject("StillEnemy") { Layer = Layers.NameToLayer("EnemySummon") };
        go.Transform.Position = new Vector3(x, y, 0f);
        go.AddComponent<CircleCollider2D>().Radius = BattleScene.FighterRadius;
        var enemy = go.AddComponent<EnemySummon>();
        enemy.battleRoot = BattleFixture.Root;
        enemy.Spawn(null);
        enemy.SetStat(new CharacterStat { hp = hp, maxHp = hp });
        return enemy;
    }

    protected static bool IsLive(PlayerSummon unit) => BattleFixture.Live<PlayerSummon>(unit.GetKey()).Contains(unit);
}
