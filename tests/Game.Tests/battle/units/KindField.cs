using Brell;
using Brellhold.Engine;
using Manager;
using Vornic.Table.Data;

namespace Brellhold.Game.Tests.Battle.Units;

/// <summary>
/// A started battle with the waves stopped and the field empty, where a test places units of any kind with their
/// table stats, stationary enemies to strike, owned augments with chosen values and equipped gems, and steps time.
/// </summary>
public sealed class KindField : IDisposable
{
    // Work a test starts, such as a boss entrance, resumes in the frames as the game's own does.
    private readonly ContextScope frameContext;

    public KindField()
    {
        frameContext = Battle.Game.Host.Runtime.EnterContext();
        BattleFixture.QuietField();

        // Long tests leave enemies walking: the battle must not end at the player's wall meanwhile.
        Root.playerWall!.isInvincible = true;
    }

    public BattleFixture Battle { get; } = new();

    public static GameManager Root => BattleFixture.Root;

    public static SummonManager Summon => Root.Summon!;

    public static GameDataCenter Tables => DataService<GameDataCenter>.dataCenter!;

    public void Dispose()
    {
        frameContext.Dispose();
        Battle.Dispose();
    }

    public void Step(int frames = 1) => Battle.Game.Host.Step(frames, 1f / 64f);

    public void StepSeconds(float seconds) => Battle.Game.Host.Step((int)MathF.Round(seconds * 64f), 1f / 64f);

    /// <summary>
    /// A unit of the character id with its table stats, standing at the position, that swings only when a test
    /// makes it: its cool-down never runs out.
    /// </summary>
    public static PlayerSummon Unit(int id, float x = 0f, float y = -3f)
    {
        Assert.True(Summon.SpawnPlayer(id, Summon.NewCharacterStat(id), new Vector3(x, y, 0f)));
        var unit = Summon.players[^1];
        unit.Transform.Position = new Vector3(x, y, 0f);
        unit.canAttacking = false;
        unit.attackTime = 1000f;
        return unit;
    }

    public static T Unit<T>(int id, float x = 0f, float y = -3f) where T : PlayerSummon => Assert.IsType<T>(Unit(id, x, y));

    /// <summary>An enemy of the row with a lot of hp that neither walks nor hurts, standing at the position.</summary>
    public static EnemySummon Enemy(int id = 1, float x = 0f, float y = -1.5f, int hp = 100000)
    {
        var go = Summon.SpawnEnemyOnce(Tables.EnemyData.GetData(id)!, null, false);
        var enemy = Assert.IsAssignableFrom<EnemySummon>(go!.GetComponent<EnemySummon>());
        enemy.Transform.Position = new Vector3(x, y, 0f);
        enemy.stat.hp = enemy.stat.maxHp = hp;
        enemy.stat.moveSpeed = 0f;
        enemy.stat.atk = 0;
        enemy.listWeakElementalData.Clear();
        return enemy;
    }

    /// <summary>Owns the augment for every unit with the given value pair.</summary>
    public static void Own(int id, float value, float valueSub)
    {
        var augments = Root.Augment!;
        augments.AddAugment(id);
        Assert.True(augments.GetAugmentUseData(id, out var owned));
        owned.targetCharacterId = [0];
        owned.augmentvalueData.value = value;
        owned.augmentvalueData.valueSub = valueSub;
    }

    /// <summary>Equips the shipped gem, with its value pair changed when asked.</summary>
    public static void Equip(int gemId, float? value = null, int? valueSub = null)
    {
        var row = Tables.Gem.GetData(gemId)!;
        var gem = new GemData
        {
            Id = row.Id, StringId = row.StringId, Open = row.Open, Artifact = row.Artifact, Type = row.Type,
            Probability = row.Probability, UnlockLevel = row.UnlockLevel, Character = row.Character,
            TargetKind = row.TargetKind, Grade = row.Grade, UniqueNum = row.UniqueNum, Value = value ?? row.Value,
            ValueType = row.ValueType, ValueSub = valueSub ?? row.ValueSub, ValueSubType = row.ValueSubType, ItemId = row.ItemId,
        };
        Root.Artifact!.SetEquipGems(new DataContainer<GemData>([gem]), [gem.Id]);
    }

    /// <summary>One swing at the target: the unit aims at it and its hit event comes.</summary>
    public static DamageData? Swing(PlayerSummon unit, Entity target)
    {
        unit.targetEntity = target;
        unit.Attack();
        return unit.attackData.damageData;
    }

    public static List<T> Live<T>(string key) where T : Component => BattleFixture.Live<T>(key);
}
