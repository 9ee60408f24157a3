using BenchmarkDotNet.Attributes;
using Brell;
using Brell.Enum;
using Vornic.Table.Data;

namespace Brellhold.Bench;

/// <summary>
/// The augment and gem value queries a unit makes when it spawns and when it swings, in a running battle with
/// augments owned (the respawn, formation, hidden hp and cool-time ones) and gems of every queried kind equipped,
/// the augment gem among them: median per query; memory must read zero.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class ValueQueryBench
{
    private const int Rounds = 1000;
    private const int Archer = (int)ESummonType.Archer;
    private const int Magician = (int)ESummonType.Magician;

    private BattleBenchGame game = null!;
    private AugmentManager augments = null!;
    private ArtifactManager artifacts = null!;

    [GlobalSetup]
    public void SetUp()
    {
        game = new BattleBenchGame();
        var root = BattleBenchGame.Root;
        augments = root.Augment!;
        artifacts = root.Artifact!;
        foreach (var id in (int[])[AugmentId.Damage, AugmentId.FarmerCow, AugmentId.ArcherGroup, 201, 202, 204, 205])
        {
            augments.AddAugment(id);
        }

        artifacts.SetEquipGems(DataService<GameDataCenter>.dataCenter!.Gem, [221, 311, 411, 431, 511, 531, 331, 131, 421, 651]);
        if (!augments.GetAugmentValueData(0, AugmentId.Damage, out _) || artifacts.IncreaseCriticalPercentWithClass(Archer, 0) == 0)
        {
            throw new InvalidOperationException("the queries find nothing to answer with");
        }
    }

    [GlobalCleanup]
    public void CleanUp() => game.Dispose();

    /// <summary>Five augment queries per round, the ones a spawn and a swing ask.</summary>
    [Benchmark(OperationsPerInvoke = Rounds * 5)]
    public float AugmentQuery()
    {
        var sum = 0f;
        for (var i = 0; i < Rounds; i++)
        {
            sum += augments.GetAugmentValueData(Archer, AugmentId.ArcherGroup, out var pair) ? pair.value : 0f;
            sum += augments.GetHidenAugmentValueData(Archer, HiddenAugmentKind.Hp, 120, false, out var hp) ? hp.value : 0f;
            sum += augments.GetHidenAugmentValueData(Archer, HiddenAugmentKind.CoolTime, 5500, false, out var cool) ? cool.value : 0f;
            sum += augments.IncreaseTableValueOnlyOfPercent(100, Archer, AugmentId.Damage);
            sum += augments.DecreaseTableValueSubOnlyOfPercent(100f, Magician, AugmentId.FarmerCow);
        }

        return sum;
    }

    /// <summary>Ten gem queries per round, the ones a spawn and a swing on an enemy of kind 31 ask.</summary>
    [Benchmark(OperationsPerInvoke = Rounds * 10)]
    public float GemQuery()
    {
        var sum = 0f;
        for (var i = 0; i < Rounds; i++)
        {
            sum += artifacts.IncreasePlayerSummonDamage(0, 0, GemType.SummonDamage);
            sum += artifacts.IncreasePlayerSummonDamage(Magician, 0, GemType.SummonDamageWithClass);
            sum += artifacts.IncreaseCriticalPercentWithClass(Archer, 0);
            sum += artifacts.IncreaseCriticalDamageWithClass(1, 0);
            sum += artifacts.DecreaseConditionTimeWithClass(Archer, 2.5f);
            sum += artifacts.IncreaseDamageWithKind(31, 100);
            sum += artifacts.DecreaseDamageWithKind(31, 100);
            sum += artifacts.IncreaseCriticalPercentWithEnemyHp(1000, Helper.HpShare(40, 100));
            sum += artifacts.IncreaseDamageWithCastleHp(100, Helper.HpShare(1500, 2000));
            sum += artifacts.InvincibleSummoner();
        }

        return sum;
    }
}
