using Brell;
using Brell.Enum;
using Vornic.Table.Data;

namespace Brellhold.Game.Tests.Tables;

/// <summary>
/// The shop's supply against a stage's gold, on the shipped data: at the account level a player reaches each stage
/// with, on the slowest road (every earlier stage won at the lowest clear level), whatever four unit types the player
/// fields, the unit types and augment levels on offer cost more than the stage can pay.
/// </summary>
public sealed class ShopSupplyDataTests(ShippedDataFixture fixture) : IClassFixture<ShippedDataFixture>
{
    // The battle scene's gold: the start gold and one gold a second.
    private const int StartGold = 5;
    private const int GoldPerSecond = 1;

    // The start unit every battle fields, and how many more types the field holds.
    private const int StartUnit = 999;
    private const int BoughtTypes = 4;

    private GameDataCenter D => fixture.Data;

    private List<CharacterData> JoinUnits(int level) =>
        D.CharacterData.Values.Where(c => c.Open && c.OpenLevel <= level && c.Id != StartUnit).ToList();

    private List<AugmentData> JoinAugments(int level) => D.AugmentData.Values.Where(a => a.Open && a.OpenLevel <= level).ToList();

    /// <summary>The account level at each stage's start on the slowest road.</summary>
    private List<(StageData Stage, int Level)> SlowestRoad()
    {
        var road = new List<(StageData, int)>();
        long exp = 0;
        foreach (var stage in D.Stage.Values.Where(s => s.Id is >= 1 and <= 36).OrderBy(s => s.Id))
        {
            road.Add((stage, fixture.Lookups.AccountLevel.GetLevel(exp)));
            exp += D.Reward.GetData(stage.LowRewardId)!.ExpReward;
        }

        return road;
    }

    /// <summary>The most a stage pays: the start gold, the automatic gold over its waves and every enemy's drop.</summary>
    private int Income(StageData stage)
    {
        var waves = stage.WaveId.Select(id => D.WaveData.GetData(id)!).ToList();
        var gold = StartGold + waves[^1].RespawnTime * GoldPerSecond;
        for (var i = 0; i + 1 < waves.Count; i++)
        {
            var wave = waves[i];
            var groups = wave.RespawnCoolTime > 0 ? (waves[i + 1].RespawnTime - wave.RespawnTime) * 1000 / wave.RespawnCoolTime : 0;
            var group = wave.EnemyId.Select((id, k) => wave.EnemyValue[k] * D.EnemyData.GetData(id)!.DropGold).Sum();
            if (wave.BossId > 0)
            {
                group += D.EnemyData.GetData(wave.BossId)!.DropGold;
            }

            gold += groups * group;
        }

        return gold;
    }

    /// <summary>What the shop holds for a field: its unit types, and every level of the augments serving it, of two
    /// augments that exclude each other the cheaper.</summary>
    private static int Supply(IReadOnlyList<CharacterData> field, List<AugmentData> augments)
    {
        bool Serves(AugmentData a) => a.Character.Contains(0) || a.Character.Contains(StartUnit) || field.Any(u => a.Character.Contains(u.Id));
        int Worth(AugmentData a) => a.Price * (a.Type == (int)EAugmentType.RepeatEveryTime ? 1 : a.MasterLevel);
        var serving = augments.Where(Serves).ToList();
        var total = field.Sum(u => u.Price) + serving.Sum(Worth);
        foreach (var a in serving)
        {
            if (serving.FirstOrDefault(b => b.Id > a.Id && a.ImpossibleId.TakeWhile(i => i != 0).Contains(b.Id)) is { } rival)
            {
                total -= Math.Max(Worth(a), Worth(rival));
            }
        }

        return total;
    }

    private static IEnumerable<List<T>> Choose<T>(List<T> items, int count, int from = 0)
    {
        if (count == 0 || from == items.Count)
        {
            yield return new List<T>();
            yield break;
        }

        for (var i = from; i <= items.Count - count; i++)
        {
            foreach (var rest in Choose(items, count - 1, i + 1))
            {
                rest.Insert(0, items[i]);
                yield return rest;
            }
        }
    }

    [Fact]
    public void Every_stage_that_pays_by_the_clock_holds_more_offers_than_gold_whatever_the_field()
    {
        // A fever stage also pays for every unit at its goal line, which no table bounds.
        foreach (var (stage, level) in SlowestRoad().Where(r => r.Stage.Type != (int)EStageType.Fever))
        {
            var units = JoinUnits(level);
            var augments = JoinAugments(level);
            var income = Income(stage);
            foreach (var field in Choose(units, Math.Min(BoughtTypes, units.Count)))
            {
                var supply = Supply(field, augments);
                Assert.True(supply > income, $"stage {stage.Id} at level {level}: fielding {string.Join(",", field.Select(u => u.Id))} the shop holds {supply} gold of offers for {income} gold");
            }
        }
    }

    [Fact]
    public void At_every_level_two_joined_augments_exclude_each_other_so_the_roll_never_counts_every_augment_used()
    {
        // The roll ends when every joined augment is owned, even with levels left to buy; an augment its rival shuts
        // out is never owned, so the levels stay on offer.
        for (var level = 1; level <= fixture.Lookups.AccountLevel.MaxLevel; level++)
        {
            var augments = JoinAugments(level);
            Assert.Contains(augments, a => a.ImpossibleId.TakeWhile(i => i != 0).Any(id => augments.Any(b => b.Id == id)));
        }
    }

    [Fact]
    public void The_shop_opens_with_augments_for_each_of_a_newcomers_unit_types_and_levels_to_grow_into()
    {
        var units = JoinUnits(1).Select(u => u.Id).Append(StartUnit).ToList();
        var augments = JoinAugments(1);
        Assert.All(units, id => Assert.Contains(augments, a => a.Character.Contains(id) && !a.Character.Contains(0)));
        Assert.Contains(augments, a => a.Type == HiddenAbility && a.MasterLevel > 1);

        // Each account level up to the last unlock brings a unit type or an augment.
        var lastUnlock = D.CharacterData.Values.Where(c => c.Open).Max(c => c.OpenLevel);
        for (var level = 2; level <= lastUnlock; level++)
        {
            Assert.True(D.CharacterData.Values.Any(c => c.Open && c.OpenLevel == level) || D.AugmentData.Values.Any(a => a.Open && a.OpenLevel == level), $"level {level} opens nothing");
        }
    }

    private const int HiddenAbility = 3;
}
