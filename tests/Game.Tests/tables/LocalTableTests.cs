/*
 * Tests the lookups built over the game's tables: texts, levels, gems, draws, costs, status
 * bonuses and rewards. Most tests construct one lookup directly over a hand-made table. The others
 * go through GameControl.LocalTable, which must receive a data center through SetTable before it
 * is read. Draw tests call UseRandom first, so that the scripted numbers are in place before the
 * table is set and the draw is made. Each test has its own HeadlessHost, and the language setting
 * is put back afterwards.
 */
using Brell;
using Brellhold.Engine;
using Brellhold.Engine.Hosting;
using Brellhold.Engine.Logging;
using Brellhold.Engine.Resources;
using Brellhold.Engine.Storage;
using static Brellhold.Game.Tests.Tables.LocalTableFixtures;

namespace Brellhold.Game.Tests.Tables;

public sealed class LocalTableTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose()
    {
        // The language is set through a static member, so a value left by one test could reach the
        // next.
        GameControl.SettingLocalization = string.Empty;
        host.Dispose();
    }

    private static LocalizationLocalTableData Texts() => new(Table(
        Text(1, "Stage_Name", "Stage {0}"),
        Text(2, "Braces", "Keep {0} as it is"),
        Text(3, "Two", "{0} and {1}"),
        Text(4, "Plain", "Hello")));

    /// <summary>
    /// Language codes must match exactly: "kr" and "EN" give an empty text, although the key
    /// exists. A missing key gives the key itself. With no arguments the text is not formatted, so
    /// "{0}" stays visible.
    /// </summary>
    [Theory]
    [InlineData("en", "Plain", "Hello")]
    [InlineData("ko", "Plain", "ko:Hello")]
    [InlineData("cn", "Plain", "cn:Hello")]
    [InlineData("tw", "Plain", "tw:Hello")]
    [InlineData("ja", "Plain", "ja:Hello")]
    [InlineData("kr", "Plain", "")]
    [InlineData("EN", "Plain", "")]
    [InlineData("", "Plain", "")]
    [InlineData("en", "Missing_Key", "Missing_Key")]
    [InlineData("en", "Braces", "Keep {0} as it is")]
    public void Text_lookup_picks_the_language_column_and_formats_only_with_arguments(string language, string key, string expected)
    {
        Assert.Equal(expected, Texts().GetLocalizationString(language, key, []));
    }

    [Fact]
    public void Text_lookup_formats_given_arguments_and_leaves_a_missing_key_unformatted()
    {
        var texts = Texts();
        Assert.Equal("Stage 7", texts.GetLocalizationString("en", "Stage_Name", [7]));
        Assert.Equal("a and b", texts.GetLocalizationString("en", "Two", ["a", "b"]));
        // A missing key is returned as it stands, even when it contains a placeholder and an
        // argument is given.
        Assert.Equal("Missing {0}", texts.GetLocalizationString("en", "Missing {0}", [1]));
    }

    /// <summary>
    /// Formatting "{0} and {1}" with one argument would throw in string.Format; the lookup shows
    /// the raw text instead and logs a warning that names the key.
    /// </summary>
    [Fact]
    public void A_text_asking_for_more_arguments_than_given_shows_unformatted_and_is_logged()
    {
        Assert.Equal("{0} and {1}", Texts().GetLocalizationString("en", "Two", ["only one"]));
        Assert.Contains(host.LogCapture.Lines, l => l.Kind == LogKind.Warning && l.Message.Contains("'Two'"));
    }

    /// <summary>
    /// Goes through the static hub instead of a lookup of its own, so the language comes from
    /// SettingLocalization. With "ja" the column holds "ja:Stage {0}", which becomes "ja:Stage 3".
    /// </summary>
    [Fact]
    public void The_hub_reads_the_text_in_the_stored_language()
    {
        var local = (LocalTable)GameControl.LocalTable;
        local.SetTable(Center(c => c.LocalizationData = Table(Text(1, "Stage_Name", "Stage {0}"))));

        GameControl.SettingLocalization = "ja";
        Assert.Equal("ja:Stage 3", GameControl.GetLocalizationString("Stage_Name", 3));
        GameControl.SettingLocalization = "en";
        Assert.Equal("Stage {0}", GameControl.GetLocalizationString("Stage_Name"));
    }

    /// <summary>
    /// The thresholds are 0, 100 and 250 and count as reached when equalled: 249 gives level 2 and
    /// 250 gives level 3. Negative experience reaches no row but still gives level 1, and
    /// experience beyond the last threshold stays at the last level.
    /// </summary>
    [Theory]
    [InlineData(0L, 1)]
    [InlineData(99L, 1)]
    [InlineData(100L, 2)]
    [InlineData(249L, 2)]
    [InlineData(250L, 3)]
    [InlineData(100_000L, 3)]
    [InlineData(-5L, 1)]
    public void Account_level_is_the_last_row_whose_threshold_is_reached(long exp, int level)
    {
        var levels = new AccountLevelInfoLocalTableData(Table(
            new AccountLevelInfoData { Id = 1, StringId = "L1", ExpValue = 0 },
            new AccountLevelInfoData { Id = 2, StringId = "L2", ExpValue = 100 },
            new AccountLevelInfoData { Id = 3, StringId = "L3", ExpValue = 250 }));
        Assert.Equal(level, levels.GetLevel(exp));
        Assert.Equal(3, levels.MaxLevel);
    }

    /// <summary>
    /// Level 1 is the fallback when there is no row to reach, whatever the experience.
    /// </summary>
    [Fact]
    public void An_empty_account_table_gives_level_one()
    {
        Assert.Equal(1, new AccountLevelInfoLocalTableData(Table<AccountLevelInfoData>()).GetLevel(500));
    }

    /// <summary>
    /// Gem 40 is closed and the sole gem of grade 3, so that grade has no key at all; code that
    /// indexes by grade must expect this. GemDataList keeps closed gems and gives a new list on
    /// each read.
    /// </summary>
    [Fact]
    public void Gems_by_grade_hold_only_open_gems_in_file_order()
    {
        var gems = new GemLocalTableData(Table(Gem(30, 2), Gem(10, 1), Gem(20, 2), Gem(40, 3, open: false)));

        Assert.Equal([30, 20], gems.GradeGemData[2].Select(g => g.Id));
        Assert.False(gems.GradeGemData.ContainsKey(3));
        Assert.Equal([30, 10, 20, 40], gems.GemDataList.Select(g => g.Id));
        Assert.NotSame(gems.GemDataList, gems.GemDataList);
    }

    /// <summary>
    /// Rows are grouped by artifact without sorting by level: artifact 1 keeps level 2 before level
    /// 1, as in the table.
    /// </summary>
    [Fact]
    public void Artifact_upgrades_keep_file_order_per_artifact()
    {
        var upgrades = new ArtifactUpgradeLocalTableData(Table(
            new UpgradeData { Id = 1, StringId = "a", Artifact = 1, Level = 2 },
            new UpgradeData { Id = 2, StringId = "b", Artifact = 2, Level = 1 },
            new UpgradeData { Id = 3, StringId = "c", Artifact = 1, Level = 1 }));

        Assert.Equal([2, 1], upgrades.ArtifactLevelDataDic[1].Select(u => u.Level));
        Assert.Single(upgrades.ArtifactLevelDataDic[2]);
    }

    /// <summary>
    /// The roll is compared with running sums of the weights: 5000, 8000, 9500, 9950 and 10000. The
    /// first sum above the roll decides, so 4999 gives grade 1, 5000 gives grade 2 and 9950 gives
    /// grade 5. A zero weight adds nothing, so with 0, 0, 100 even a roll of 0 passes over grades 1
    /// and 2.
    /// </summary>
    [Theory]
    [InlineData(new[] { 5000, 3000, 1500, 450, 50 }, 0, 1)]
    [InlineData(new[] { 5000, 3000, 1500, 450, 50 }, 4999, 1)]
    [InlineData(new[] { 5000, 3000, 1500, 450, 50 }, 5000, 2)]
    [InlineData(new[] { 5000, 3000, 1500, 450, 50 }, 9949, 4)]
    [InlineData(new[] { 5000, 3000, 1500, 450, 50 }, 9950, 5)]
    [InlineData(new[] { 5000, 3000, 1500, 450, 50 }, 9999, 5)]
    [InlineData(new[] { 0, 0, 100, 0, 0 }, 0, 3)]
    [InlineData(new[] { 0, 0, 100, 0, 0 }, 99, 3)]
    public void Pickup_draw_adds_the_weights_from_grade_one_and_picks_a_uniform_open_gem(int[] weights, int roll, int grade)
    {
        // Indexed by grade, with entry 0 as filler. The counts must match the open gems set up
        // below; the second scripted value is the last index of that pool.
        int[] poolSizes = [0, 1, 1, 2, 1, 2];
        var random = UseRandom(roll, poolSizes[grade] - 1);
        var local = (LocalTable)GameControl.LocalTable;
        local.SetTable(Center(c =>
        {
            c.Gem = Table(Gem(11, 1), Gem(21, 2), Gem(31, 3), Gem(32, 3), Gem(41, 4), Gem(51, 5), Gem(52, 5));
            c.PickupGem = Table(Pickup(1, weights));
        }));

        var gem = local.PickupGem.PickupGem(1);

        Assert.Equal(grade, gem!.Grade);
        // The range ends at the sum of the weights, so they need not add up to 10000; the last two
        // cases add up to 100.
        Assert.Equal((0, weights.Sum()), random.Asked[0]);
        var pool = local.Gem.GradeGemData[grade];
        Assert.Equal((0, pool.Count), random.Asked[1]);
        // The second draw returned the last index, which shows that the whole pool can be reached.
        Assert.Same(pool[^1], gem);
    }

    /// <summary>
    /// Weights that are all zero give null. An unknown pickup id throws, and so does a drawn grade
    /// without open gems: pickup 2 can land on grade 2 alone, while the table holds just a grade 1
    /// gem.
    /// </summary>
    [Fact]
    public void Pickup_draw_gives_nothing_for_all_zero_weights_and_fails_on_missing_rows()
    {
        // With nothing queued, each draw answers the lowest value, here a roll of 0.
        UseRandom();
        var local = (LocalTable)GameControl.LocalTable;
        local.SetTable(Center(c =>
        {
            c.Gem = Table(Gem(11, 1));
            c.PickupGem = Table(Pickup(1, 0, 0, 0, 0, 0), Pickup(2, 0, 10, 0, 0, 0));
        }));

        Assert.Null(local.PickupGem.PickupGem(1));
        Assert.Throws<KeyNotFoundException>(() => local.PickupGem.PickupGem(9));
        Assert.Throws<KeyNotFoundException>(() => local.PickupGem.PickupGem(2));
    }

    [Fact]
    public void Each_sort_view_is_a_copy_so_taking_one_leaves_an_order_taken_before_as_it_was()
    {
        // Unit 4 is closed and has the lowest num and level, so it would come first in both orders
        // if closed units were let in.
        var characters = new CharacterLocalTableData(Table(Unit(1, num: 3, openLevel: 1), Unit(2, num: 1, openLevel: 5),
            Unit(3, num: 2, openLevel: 2), Unit(4, num: 0, openLevel: 1, open: false), Unit(5, num: 4, openLevel: 2)));

        var byNum = characters.SortNumCharList;
        Assert.Equal([2, 3, 1, 5], byNum.Select(c => c.Id));
        var byLevel = characters.SortOpenLevelCharList;
        Assert.NotSame(byNum, byLevel);
        // Repeated after the second view is taken: sorting one shared list in place would have
        // changed this order.
        Assert.Equal([2, 3, 1, 5], byNum.Select(c => c.Id));
        // Equal levels keep the deck order.
        Assert.Equal([1, 3, 5, 2], byLevel.Select(c => c.Id));
        // The level must match exactly: level 2 gives units 3 and 5 but not unit 1 from level 1,
        // and level 3 gives none.
        Assert.Equal([3, 5], characters.GetUnlockCharacterList(2).Select(c => c.Id));
        Assert.Empty(characters.GetUnlockCharacterList(3));
    }

    /// <summary>
    /// Class 2 pays one and a half times the row's values with fractions dropped: 1001 silver
    /// becomes 1501 and 3 copies become 4. Class 3 pays three times. Classes outside this range,
    /// such as 0 and 4, pay the plain values.
    /// </summary>
    [Theory]
    [InlineData(1, 1001, 3, 1001L, 3)]
    [InlineData(2, 1001, 3, 1501L, 4)]
    [InlineData(2, 3, 5, 4L, 7)]
    [InlineData(3, 1001, 5, 3003L, 15)]
    [InlineData(0, 1001, 3, 1001L, 3)]
    [InlineData(4, 1001, 3, 1001L, 3)]
    public void Level_up_costs_scale_by_class(int charClass, int silver, int amount, long expectedSilver, int expectedAmount)
    {
        var costs = new CharacterLevelLocalTableData(Table(new CharacterLevelData { Id = 2, StringId = "Lv2", Silver = silver, Amount = amount }));

        Assert.Equal(expectedSilver, costs.GetLevelupSilverValue(charClass, 2));
        Assert.Equal(expectedAmount, costs.GetLevelupCharAmountValue(charClass, 2));
        // Having exactly the cost is enough, and being one short of either silver or copies
        // refuses the level-up.
        Assert.True(costs.isEnableCharacterLevelup(charClass, 2, expectedSilver, expectedAmount));
        Assert.False(costs.isEnableCharacterLevelup(charClass, 2, expectedSilver - 1, expectedAmount));
        Assert.False(costs.isEnableCharacterLevelup(charClass, 2, expectedSilver, expectedAmount - 1));
    }

    /// <summary>
    /// A cost of zero here means that no row exists, not that the level is free, so callers must
    /// ask isEnableCharacterLevelup and not rely on the cost.
    /// </summary>
    [Fact]
    public void A_target_level_without_a_row_costs_nothing_and_cannot_be_reached()
    {
        var costs = new CharacterLevelLocalTableData(Table<CharacterLevelData>());
        Assert.Equal(0L, costs.GetLevelupSilverValue(1, 5));
        Assert.Equal(0, costs.GetLevelupCharAmountValue(3, 5));
        Assert.False(costs.isEnableCharacterLevelup(1, 5, long.MaxValue, int.MaxValue));
    }

    /// <summary>
    /// The arguments are unit, level and status type. A single level sums the matching entries of
    /// one row: at level 1, type 1 gives 2 + 0.5 = 2.5. The total adds the rows from level 0 up to
    /// the level: 1 + 2.5 + 3 = 6.5 at level 3, and the same at level 99, as there are no further
    /// rows.
    /// </summary>
    [Fact]
    public void Status_bonuses_sum_the_matching_entries_of_the_rows_up_to_the_level()
    {
        var status = new CharacterStatusLocalTableData(Table(
            Status(12, 0, [1], [1f]),
            Status(12, 1, [1, 2, 1], [2f, 10f, 0.5f]),
            Status(12, 2, [1], [3f]),
            Status(12, 3, [12, 21], [0.9f, 7f]),
            Status(13, 1, [1], [100f])));
        var unit = new CharacterData { Id = 12, StringId = "u", Atk = 20, MoveSpeed = 1.5f, SkillValue = 4, DotAtk = 6 };

        Assert.Equal(2.5f, status.GetBonusStatusValue(12, 1, 1));
        Assert.Equal(0f, status.GetBonusStatusValue(12, 7, 1));
        Assert.Equal(0f, status.GetBonusStatusValue(99, 1, 1));
        Assert.Equal(1f, status.GetTotalBonusStatusValue(12, 0, 1));
        Assert.Equal(6.5f, status.GetTotalBonusStatusValue(12, 3, 1));
        Assert.Equal(6.5f, status.GetTotalBonusStatusValue(12, 99, 1));
        // Passing the unit adds its base value for the type: Atk 20 + 6.5 = 26.5. In the same way
        // type 12 adds MoveSpeed, 1.5 + 0.9 = 2.4.
        Assert.Equal(26.5f, status.GetTotalBonusStatusValue(12, 99, 1, unit));
        Assert.Equal(2.4f, status.GetTotalBonusStatusValue(12, 3, 12, unit));
        // With a unit passed, type 21 gives 0, although the rows alone hold 7, as the next
        // assertion shows.
        Assert.Equal(0f, status.GetTotalBonusStatusValue(12, 3, 21, unit));
        Assert.Equal(7f, status.GetTotalBonusStatusValue(12, 3, 21));
        // No row has type 17 or 20, so the results are the unit's SkillValue and DotAtk alone.
        Assert.Equal(4f, status.GetTotalBonusStatusValue(12, 3, 17, unit));
        Assert.Equal(6f, status.GetTotalBonusStatusValue(12, 3, 20, unit));
        Assert.Equal(0f, status.GetTotalBonusStatusValue(99, 3, 1));
    }

    /// <summary>
    /// Slots accumulate with the level, unlike GetUnlockCharacterList, which matches one level. The
    /// unlock level itself counts, so level 5 opens the second slot.
    /// </summary>
    [Fact]
    public void Open_ability_slots_are_those_unlocked_at_the_level_in_file_order()
    {
        var slots = new CharAbilitySetLocalTableData(Table(
            new AbilitySetData { Id = 1, StringId = "s1", UnlockLevel = 2, AbilityPickupProb = [] },
            new AbilitySetData { Id = 2, StringId = "s2", UnlockLevel = 5, AbilityPickupProb = [] }));

        Assert.Empty(slots.GetUnlockSlot(1));
        Assert.Equal([1], slots.GetUnlockSlot(4).Select(s => s.Id));
        Assert.Equal([1, 2], slots.GetUnlockSlot(5).Select(s => s.Id));
    }

    /// <summary>
    /// Rows start at stages 1, 5 and 10, so stage 7 still earns the row of stage 5. Before the
    /// first row there is no reward.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(4, 1)]
    [InlineData(7, 5)]
    [InlineData(10, 10)]
    [InlineData(50, 10)]
    public void Idle_reward_is_the_last_row_whose_stage_is_reached(int stage, int activate)
    {
        var idle = new IdleRewardLocalTableData(Table(
            new IdleRewardData { Id = 1, StringId = "i1", ActivateStage = 1 },
            new IdleRewardData { Id = 2, StringId = "i2", ActivateStage = 5 },
            new IdleRewardData { Id = 3, StringId = "i3", ActivateStage = 10 }));

        // A null reward is turned into 0 so that the stage 0 case fits the same theory.
        Assert.Equal(activate, idle.GetCurrentIdleReward(stage)?.ActivateStage ?? 0);
    }

    /// <summary>
    /// The unit id is the key, so a second package for unit 4 throws while the lookup is being
    /// built, not when it is read.
    /// </summary>
    [Fact]
    public void Trigger_packages_are_keyed_by_unit_and_a_second_one_for_a_unit_fails()
    {
        TriggerPackageInfoData Package(int id, int unit) => new() { Id = id, StringId = "t" + id, TriggerCharId = unit };

        var packages = new TriggerPackageLocalTableData(Table(Package(1, 4), Package(2, 7)));
        Assert.Equal(2, packages.TriggerCharData[7].Id);
        Assert.Throws<ArgumentException>(() => new TriggerPackageLocalTableData(Table(Package(1, 4), Package(2, 4))));
    }

    /// <summary>
    /// SetTable creates new lookup objects, so code must fetch local.Gem again after a change of
    /// tables. Grade 1 from the first center is gone, which shows that nothing is merged.
    /// </summary>
    [Fact]
    public void A_second_set_table_replaces_every_lookup()
    {
        var local = (LocalTable)GameControl.LocalTable;
        local.SetTable(Center(c => c.Gem = Table(Gem(1, 1))));
        var first = local.Gem;

        local.SetTable(Center(c => c.Gem = Table(Gem(2, 4))));

        Assert.NotSame(first, local.Gem);
        Assert.Equal([4], local.Gem.GradeGemData.Keys);
    }

    /// <summary>
    /// Returns the source so that a test can check the ranges it was asked for.
    /// </summary>
    private ScriptedRandom UseRandom(params int[] values)
    {
        var random = new ScriptedRandom(values);
        // The new runtime is not kept, because constructing it is what puts the scripted source to
        // use. It shares the host's data folder but has its own in-memory preferences.
        _ = new EngineRuntime(new EngineOptions
        {
            Resources = new ResourceStore(null),
            Data = new DataFolder(host.Runtime.Data.Root),
            Prefs = new MemoryPreferenceStore(),
            Random = random,
        });
        return random;
    }
}
