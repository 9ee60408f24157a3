using Brell;
using Brell.Enum;
using Vornic.Table.Data;

namespace Brellhold.Game.Tests.Tables;

/// <summary>Every unit and enemy kind with code of its own can reach the field through the shipped data.</summary>
public sealed class KindReachTests(ShippedDataFixture fixture) : IClassFixture<ShippedDataFixture>
{
    // The special units and the open gem or augment that brings each: the dark knight, the archmage, the wolf.
    private static readonly (ESummonType Kind, int Gem, int Augment, int Master)[] Specials =
    [
        (ESummonType.DarkKnight, 437, 0, 1), (ESummonType.Arcmage, 439, 0, 7), (ESummonType.Wolf, 0, 112, 11),
    ];

    private GameDataCenter D => fixture.Data;

    [Fact]
    public void Every_unit_kind_with_code_is_offered_in_battle_or_brought_by_an_open_gem_or_augment()
    {
        var maxLevel = D.AccountLevelInfo.Values.Max(l => l.Id);
        foreach (var kind in Enum.GetValues<ESummonType>().Where(k => k != ESummonType.None))
        {
            var row = D.CharacterData.GetData((int)kind)!;
            var special = Array.FindIndex(Specials, s => s.Kind == kind);
            if (special < 0)
            {
                Assert.True(row is { Open: true, Augment: false } && row.OpenLevel <= maxLevel, $"{kind} is never offered");
                Assert.True(kind == ESummonType.Farmer || row.Price > 0, $"{kind} has no price");
                continue;
            }

            var (_, gem, augment, master) = Specials[special];
            Assert.True(row is { Open: false, Augment: true }, $"{kind} would be offered itself");
            Assert.True(D.CharacterData.GetData(master) is { Open: true }, $"{kind}: its master {master} is never offered");
            if (gem > 0)
            {
                Assert.True(D.Gem.GetData(gem) is { Open: true }, $"{kind}: gem {gem}");
            }
            else
            {
                Assert.True(D.AugmentData.GetData(augment) is { Open: true } a && a.Character.Contains(master), $"{kind}: augment {augment}");
            }
        }
    }

    [Fact]
    public void Every_enemy_kind_comes_in_a_wave_and_each_boss_comes_once_early_in_the_stages_that_bring_it()
    {
        var waves = D.Stage.Values.Select(s => s.WaveId.Select(id => D.WaveData.GetData(id)!).ToList()).ToList();
        foreach (var kind in Enum.GetValues<EEnemyType>().Where(k => k != EEnemyType.None))
        {
            var id = (int)kind;
            Assert.True(waves.Any(stage => stage.Any(w => w.EnemyId.Contains(id) || w.BossId == id)), $"{kind} never comes");
        }

        foreach (var stage in waves)
        {
            var bosses = stage.Select((w, i) => (Wave: w, Index: i)).Where(w => w.Wave.BossId > 0).ToList();
            if (bosses.Count == 0)
            {
                continue;
            }

            // One wave brings the boss, with a single group, while the units are still on their way: a boss that came
            // last would meet units that have already reached the enemy wall.
            var (boss, index) = Assert.Single(bosses);
            Assert.Equal(1, index);
            Assert.Equal(1, WaveManager.GroupCount(stage[index + 1].RespawnTime - boss.RespawnTime, boss.RespawnCoolTime / 1000f));
        }
    }

    [Fact]
    public void Boss_timers_are_at_least_a_second()
    {
        // The Lich's skeleton period is its SkillValue in whole seconds, its ghost period the settings' cool time.
        Assert.True(D.EnemyData.GetData((int)EEnemyType.Lich)!.SkillValue >= 1);
        Assert.True(fixture.Host.Runtime.Resources.Load<GameSettings>(GameSettings.ResourceName)!.RichGhostSpawnCoolTime >= 1f);

        // The goblins' price period is SkillValue / 1000 whole seconds.
        Assert.True(D.EnemyData.GetData((int)EEnemyType.TripleGoblin)!.SkillValue >= 1000);
    }
}
