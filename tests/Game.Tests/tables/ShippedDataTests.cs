/*
 * Checks the loaded game tables against the rules that code reading them depends on: rows that
 * must exist, lists that must pair up, ids that must run without gaps and weights that must leave
 * something to draw. xUnit builds one ShippedDataFixture for the class, so the tests share a
 * single load and only read from it. Each test walks tables through D, or the derived lookups
 * through the fixture, and puts the row id in many failure messages so a bad row can be found.
 * Inside a test the order matters: existence and length checks come first, and later steps index
 * or dereference on the strength of them.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Brell;
using Vornic.Table.Data;
using Vornic.Table.Nivacsv;

namespace Brellhold.Game.Tests.Tables;

/// <summary>The facts the game's readers rely on, checked on the shipped data set.</summary>
public sealed partial class ShippedDataTests(ShippedDataFixture fixture) : IClassFixture<ShippedDataFixture>
{
    /// <summary>
    /// These codes are handed to the text lookup, one for each of the Ko, En, Cn, Tw and Ja columns
    /// that the localization test also reads directly.
    /// </summary>
    private static readonly string[] Languages = ["ko", "en", "cn", "tw", "ja"];

    // Keys that code passes to the text lookup or shows as a toast, popup, button or message, with their arguments.
    private static readonly Dictionary<string, int> CodeKeys = new()
    {
        ["AccountDelete_Title"] = 0, ["AccountFail_ErrorText"] = 0, ["AccountLink_Apple"] = 0, ["AccountLink_Google"] = 0,
        ["AccountLoad_Fail"] = 0, ["AccountSaveToast_Success"] = 0, ["Account_Exp"] = 0, ["Account_ExpInfo"] = 0,
        ["ArtifactMenu_GemReplaceFail"] = 0, ["BtnOnText_AdCount"] = 1, ["BtnOnText_Count"] = 1,
        ["CharacterInfoBtn_Change"] = 0, ["CharacterInfo_AbilityChange"] = 0, ["CharacterInfo_AbilityChangeTitle"] = 0,
        ["CharacterInfo_Augment"] = 0, ["CharacterInfo_Status"] = 0, ["CharactertAbility_OpenLv"] = 1,
        ["CommonToast_RewardEmpty"] = 0, ["Common_ButtonClaim"] = 0, ["Common_Cancel"] = 0, ["Common_Complete"] = 0,
        ["Common_Confirm"] = 0, ["Common_Title"] = 0, ["ErrorPopup_Disconnect"] = 0, ["FailToast_Ad"] = 0,
        ["FirstClear_Free"] = 0, ["FirstClear_Value"] = 1, ["GemGacha_Probability"] = 5,
        ["GuestLogout_NewPlatformLogin"] = 0, ["IdleReward1h_DiaReward"] = 1, ["IdleReward1h_SilverReward"] = 1,
        ["IdleRewardAccelerateMenu_Info"] = 1, ["IdleRewardToast_RewardFail"] = 0, ["IdleReward_MaxRewardTime"] = 1,
        ["IngameToast_BuyComplate"] = 0, ["IngameToast_NotBuy"] = 0, ["Ingame_GoldNotHave"] = 0, ["Ingame_WaveInfo"] = 0,
        ["Ingame_WaveCount"] = 2, ["Ingame_ClearField"] = 0, ["Ingame_SummonOnField"] = 0,
        ["Kind_Animal"] = 0, ["Kind_Bug"] = 0, ["Kind_Goblin"] = 0, ["Kind_Human"] = 0, ["Kind_Undead"] = 0,
        ["LackToast_Dia"] = 0, ["LackToast_Gem"] = 0, ["LackToast_Item"] = 0, ["MonthlyPass_BenefitDailyValue"] = 1,
        ["MonthlyPass_GetTimeLeft"] = 1, ["Purchase_faild"] = 0, ["RewardToast_TodayEnd"] = 0,
        ["SettingBtn_AccountLink"] = 0, ["SettingBtn_SaveLoad"] = 0, ["SettingBtn_En"] = 0, ["SettingBtn_Jp"] = 0,
        ["SettingBtn_Kr"] = 0, ["SettingBtn_Sc"] = 0, ["SettingBtn_Tc"] = 0, ["ShopBtn_Free"] = 0,
        ["ShopGem_Normal"] = 0, ["ShopGem_NormalBonus"] = 1, ["ShopGem_Rare"] = 0, ["ShopGem_RareBonus"] = 1,
        ["Shop_FirstBuy"] = 0, ["StageInfo_AddStat"] = 2, ["Stage_Name"] = 1, ["StaminaPass_TimeLeft"] = 1,
        ["TriggerPackage_IconName"] = 0, ["TriggerPackage_TimeLimit"] = 1, ["TripleRewardToast_KeyEmpty"] = 0,
        ["TripleReward_FailMent"] = 0, ["TripleReward_SuccessPlease"] = 0, ["UpdateInfo_Augment"] = 0,
        ["UpdateInfo_Character"] = 0, ["UserLv_Name"] = 0,
        ["Result_Win"] = 0, ["Result_Lose"] = 0, ["Result_Grade"] = 1, ["Result_WaveReached"] = 2, ["Result_AdBonus"] = 0,
    };

    // Augment ids that the battle code tests; the repeating and unit-0 ones must apply to every unit.
    private static readonly int[] CodeAugments =
        [1, 2, 3, 4, 5, 6, 7, 11, 13, 14, 15, 16, 17, 18, 19, 20, 21, 22, 24, 25, 27, 28, 29, 30, 31, 33, 34, 35, 36, 37,
         38, 39, 40, 41, 42, 43, 44, 45, 109, 110, 111, 112];

    /// <summary>
    /// Each id here is also in CodeAugments, which lets the first test dereference these rows
    /// without a null check of its own.
    /// </summary>
    private static readonly int[] EveryUnitAugments = [5, 6, 13, 14, 15, 16, 17, 18, 19, 20, 21];

    private GameDataCenter D => fixture.Data;

    /// <summary>
    /// Captures just the argument number and tolerates a format after it, so {0} and {0:N0} both
    /// yield 0. Braces that do not start with a digit are not matched.
    /// </summary>
    [GeneratedRegex(@"\{(\d+)[^}]*\}")]
    private static partial Regex Placeholder();

    [Fact]
    public void Rows_that_code_names_are_present()
    {
        foreach (var id in new[] { 1, 7, 999, 10001, 12001, 13002 })
        {
            Assert.NotNull(D.CharacterData.GetData(id));
        }

        foreach (var id in new[] { 1, 5, 6, 15 })
        {
            Assert.NotNull(D.EnemyData.GetData(id));
        }

        // The numbers 1 to 15 are used directly as enemy row ids, so a gap anywhere in that range
        // fails.
        for (var kind = 1; kind <= 15; kind++)
        {
            Assert.NotNull(D.EnemyData.GetData(kind));
        }

        foreach (var id in CodeAugments)
        {
            // The property pattern rejects a missing row as well as a closed one, so one check
            // covers both.
            Assert.True(D.AugmentData.GetData(id) is { Open: true }, $"augment {id}");
        }

        foreach (var id in EveryUnitAugments)
        {
            // The list must be exactly one 0, the entry that stands for every unit. A list such as
            // 0 and 7 would fail even though it still contains 0.
            Assert.Equal([0], D.AugmentData.GetData(id)!.Character);
        }

        Assert.NotNull(D.PassDailyRewardInfo.GetData("MonthlyPass_Stamina"));
        Assert.NotNull(D.PackageShop.GetData("ShopPackage_3"));
        for (var i = 1; i <= 12; i++)
        {
            Assert.NotNull(D.ElementalData.GetData(i));
        }
    }

    /// <summary>
    /// Pairs each gem id with the kind its caller asks about. The gem must be open and must list
    /// either that kind or 0, which matches whatever kind is passed; gem 436, for instance, needs
    /// 24 or 0.
    /// </summary>
    [Fact]
    public void Special_gems_answer_the_kind_their_callers_pass()
    {
        foreach (var (gem, kind) in new[] { (436, 24), (437, 25), (438, 26), (439, 27) })
        {
            var row = D.Gem.GetData(gem);
            Assert.NotNull(row);
            Assert.True(row.Open);
            Assert.True(row.TargetKind.Contains(0) || row.TargetKind.Contains(kind), $"gem {gem}");
        }
    }

    [Fact]
    public void Every_idle_row_accrues_a_full_doubled_accrual_within_32_bits()
    {
        foreach (var row in D.IdleRewardData.Values)
        {
            foreach (var perStep in new[] { row.ExpReward, row.SilverReward, row.DiaReward, row.RandomRunReward, row.RandomGemReward })
            {
                // The cast makes the whole product 64-bit, so an excess is seen instead of
                // wrapping. For example, 2,000,000 per step over 600 steps, doubled, is
                // 2,400,000,000, above the limit of 2,147,483,647; in 32 bits it would turn
                // negative and pass.
                Assert.True((long)perStep * row.MaxRewardStep * 2 <= int.MaxValue, $"idle row {row.Id}");
            }

            Assert.True(row.RewardStepMin >= 60 && row.MaxRewardStep > 0, $"idle row {row.Id}");
        }
    }

    [Fact]
    public void Stages_and_waves_follow_the_wave_rules()
    {
        var stages = D.Stage.Values;
        Assert.True(stages.Count >= 30);
        // Stage ids must be 1, 2, 3 and so on in table order. The draw weight test depends on
        // this, because it counts from 1 to the number of stages and computes row ids from that
        // count.
        Assert.Equal(Enumerable.Range(1, stages.Count), stages.Select(s => s.Id));
        foreach (var stage in stages)
        {
            var waves = stage.WaveId.Select(id => D.WaveData.GetData(id)).ToList();
            // Unknown wave ids stop the test here, which is what permits the null-forgiving reads
            // below.
            Assert.All(waves, Assert.NotNull);
            // A wave lasts until the next one's start time, so the last wave only marks the end.
            // With a single wave there would be no interval in which to spawn anything.
            Assert.True(waves.Count >= 2, $"stage {stage.Id}");
            for (var i = 1; i < waves.Count; i++)
            {
                // Start times must rise strictly; two equal times would give the earlier wave a
                // length of zero.
                Assert.True(waves[i]!.RespawnTime > waves[i - 1]!.RespawnTime, $"stage {stage.Id} wave {i}");
            }

            for (var i = 0; i < waves.Count - 1; i++)
            {
                var wave = waves[i]!;
                var seconds = waves[i + 1]!.RespawnTime - wave.RespawnTime;
                // Start times are in seconds and the cool time in milliseconds, hence the division
                // by 1000. A 30 second wave with a cool time of 2000 spawns 15 groups, while 5
                // seconds with 8000 gives 0.625 and fails. The first condition also keeps a zero
                // cool time out of the division.
                Assert.True(wave.RespawnCoolTime > 0 && seconds / (wave.RespawnCoolTime / 1000f) >= 1, $"wave {wave.Id} spawns nothing");
                Assert.Equal(wave.EnemyId.Length, wave.EnemyValue.Length);
                // Type 3 marks a boss, and bosses belong in BossId, not in the regular list. A
                // missing enemy row fails the same pattern.
                Assert.All(wave.EnemyId, id => Assert.True(D.EnemyData.GetData(id) is { Type: not 3 }, $"wave {wave.Id}: {id}"));
                Assert.All(wave.EnemyValue, n => Assert.True(n > 0));
                // Zero or less means the wave has no boss, so there is no row to look up.
                if (wave.BossId > 0)
                {
                    Assert.Equal(3, D.EnemyData.GetData(wave.BossId)!.Type);
                }
            }

            Assert.True(stage.Type is >= 1 and <= 3);
            // The middle threshold must lie strictly below the high one, otherwise the middle
            // reward tier would have no range of its own.
            Assert.True(stage.MiddleRewardHp < stage.HighRewardHp && stage.HighRewardHp <= 10000);
            foreach (var reward in new[] { stage.LowRewardId, stage.MiddleRewardId, stage.HighRewardId })
            {
                Assert.NotNull(D.Reward.GetData(reward));
            }

            Assert.Equal(3, stage.KeyPer.Length);
            // The three shares may add up to less than 10000 but not to more, and the sign check
            // stops a negative share from hiding an excess in the sum.
            Assert.True(stage.KeyPer.Sum() <= 10000 && stage.KeyPer.All(p => p >= 0));
            // The kill count that releases the key has to be reachable with the enemies the stage
            // spawns. EnemiesOf relies on the wave checks above having passed, since it
            // dereferences the rows and divides by the cool time.
            Assert.True(stage.KeyKillEnemy > 0 && stage.KeyKillEnemy <= EnemiesOf(stage), $"stage {stage.Id} key never drops");
        }
    }

    [Fact]
    public void The_campaign_shows_every_enemy_kind_each_boss_on_several_stages_and_rising_difficulty()
    {
        var stages = D.Stage.Values;
        var waves = stages.SelectMany(s => s.WaveId.Select(id => D.WaveData.GetData(id)!)).ToList();
        var regular = D.EnemyData.Values.Where(e => e.Type != 3).Select(e => e.Id);
        Assert.All(regular, id => Assert.Contains(waves, w => w.EnemyId.Contains(id)));
        foreach (var boss in new[] { 3, 8, 12 })
        {
            // Counts stages, not waves: a boss that appears in two waves of the same stage still
            // counts once.
            Assert.True(stages.Count(s => s.WaveId.Any(id => D.WaveData.GetData(id)!.BossId == boss)) >= 2, $"boss {boss}");
        }

        Assert.Contains(stages, s => s.Type == 1);
        Assert.Contains(stages, s => s.Type == 2);
        Assert.Contains(stages, s => s.Type == 3);
        // Takes the health increase of each stage's opening wave as the measure of its difficulty.
        var firstHp = stages.Select(s => D.WaveData.GetData(s.WaveId[0])!.EnemyHpUp).ToList();
        // Comparing with the sorted list allows neighbouring stages to be equal but never lets one
        // drop. The next check then rules out a campaign that stays flat from first to last.
        Assert.Equal(firstHp.Order(), firstHp);
        Assert.True(firstHp[^1] > firstHp[0]);
    }

    [Fact]
    public void Units_cover_every_kind_with_code_and_unlock_over_the_account_levels()
    {
        // Each enum value other than 0 is used as a unit id, so adding a value to ESummonType
        // requires a matching row in the unit table.
        foreach (var id in Enum.GetValues<Brell.Enum.ESummonType>().Where(t => t != 0).Select(t => (int)t))
        {
            Assert.NotNull(D.CharacterData.GetData(id));
        }

        // The units a player can field: open, and not of the kind flagged as Augment. The loop
        // below requires flagged units to be closed, so the two groups cannot overlap.
        var fielded = D.CharacterData.Values.Where(c => c.Open && !c.Augment).ToList();
        foreach (var unit in D.CharacterData.Values)
        {
            Assert.NotNull(D.KindData.GetData(unit.KindId));
            Assert.All(unit.StatusType, id => Assert.NotNull(D.StatusTypeData.GetData(id)));
            Assert.True(unit.Class is >= 1 and <= 3, $"unit {unit.Id}");
            if (unit.Augment)
            {
                Assert.False(unit.Open, $"unit {unit.Id} would be offered in battle");
            }
        }

        // A new account must find at least one level 1 unit in each of the three classes.
        Assert.All(new[] { 1, 2, 3 }, cls => Assert.Contains(fielded, u => u.Class == cls && u.OpenLevel == 1));
        Assert.True(fielded.Select(u => u.OpenLevel).Distinct().Count() > 5);
        Assert.Contains(fielded, u => u.KindId == 13);
        // Unit 999, the start unit that each battle fields anyway, is exempt from having a price
        // and a cool time.
        Assert.All(fielded.Where(u => u.Id != 999), u => Assert.True(u.CoolTime > 0 && u.Price > 0));
        // Keeps an early purchase within reach. With the 5 starting gold and one gold a second
        // that ShopSupplyDataTests uses, a price of 8 is met after three seconds even without a
        // kill.
        Assert.Contains(fielded, u => u.Price <= 8 && u.OpenLevel == 1);
    }

    [Fact]
    public void Enemies_reference_kinds_and_pair_their_lists()
    {
        foreach (var enemy in D.EnemyData.Values)
        {
            Assert.NotNull(D.KindData.GetData(enemy.KindId));
            // The lists are read in parallel, value i belonging to entry i, so a difference in
            // length would leave an entry without its value.
            Assert.Equal(enemy.StrongCondition.Length, enemy.StrongValue.Length);
            Assert.Equal(enemy.WeakElemental.Length, enemy.WeakValue.Length);
            Assert.All(enemy.WeakElemental, e => Assert.True(e is >= 1 and <= 6));
            Assert.True(enemy.Hp > 0 && enemy.AtkSpeed > 0 && enemy.MoveSpeed > 0, $"enemy {enemy.Id}");
        }
    }

    [Fact]
    public void Every_level_of_every_collected_unit_has_status_and_cost_rows()
    {
        // The level table starts at 2, so its ids must be 2 up to the maximum. With a highest id
        // of 10, the range yields nine ids, 2 to 10.
        var maxLevel = D.CharacterLevelData.Values.Max(r => r.Id);
        Assert.Equal(Enumerable.Range(2, maxLevel - 1), D.CharacterLevelData.Values.Select(r => r.Id));
        foreach (var unit in D.CharacterData.Values.Where(c => c.Open && !c.Augment))
        {
            for (var level = 1; level <= maxLevel; level++)
            {
                // A status row id is the unit id times 100 plus the level: unit 12001 at level 7
                // is row 1200107. This holds only while levels stay below 100; level 100 of unit 7
                // would land on 800, in the range of unit 8.
                Assert.NotNull(D.CharacterStatusData.GetData(unit.Id * 100 + level));
            }
        }

        foreach (var row in D.CharacterStatusData.Values)
        {
            Assert.Equal(row.StatusType.Length, row.StatusValue.Length);
            // Integer division drops the level and recovers the unit, so 1200107 gives 12001. It
            // catches status rows left behind for a unit that no longer exists.
            Assert.NotNull(D.CharacterData.GetData(row.Id / 100));
        }
    }

    [Fact]
    public void Augments_reference_units_and_augments_that_exist()
    {
        foreach (var augment in D.AugmentData.Values)
        {
            Assert.All(augment.Character, id => Assert.True(id == 0 || D.CharacterData.GetData(id) is not null, $"augment {augment.Id}: {id}"));
            Assert.NotEmpty(augment.Character);
            // ImpossibleId ends at its first 0, so of 12, 0, 99 only 12 is checked. BeforeId and
            // AfterId have no such end mark, and a 0 in them would be looked up like any other id.
            Assert.All(augment.BeforeId.Concat(augment.AfterId).Concat(augment.ImpossibleId.TakeWhile(i => i != 0)),
                id => Assert.NotNull(D.AugmentData.GetData(id)));
            Assert.True(augment.Type is >= 0 and <= 3 && augment.MasterLevel >= 1 && augment.Price > 0);
            if (augment.Type == 3)
            {
                // Only type 3 augments must name an ability, numbered 1 to 4; the other types are
                // not held to that range.
                Assert.True(augment.CharacterAbility is >= 1 and <= 4, $"augment {augment.Id}");
            }
        }

        // An affordable first augment must serve either every unit (0) or the start unit (999),
        // because those are sure to be of use whichever units the player has bought.
        var firstDeal = D.AugmentData.Values.Where(a => a.Price <= 8 && (a.Character.Contains(0) || a.Character.Contains(999)));
        Assert.NotEmpty(firstDeal);
    }

    [Fact]
    public void Draw_weights_make_every_draw_possible()
    {
        foreach (var slot in D.SlotsData.Values)
        {
            Assert.Equal(slot.CharacterType.Length, slot.CharacterValue.Length);
            // The class weights are shares of exactly 100, so a changed weight has to be balanced
            // by another in the same row.
            Assert.Equal(100, slot.CharacterValue.Sum());
            Assert.All(slot.CharacterType, c => Assert.True(c is >= 1 and <= 3));
            Assert.True(slot.Character is >= 0 and <= 10000);
        }

        Assert.Equal(Enumerable.Range(1, D.SlotsData.Count), D.SlotsData.Values.Select(s => s.Id));
        Assert.Contains(D.SlotsData.Values, s => s.Augment > 0);
        // Stage gems are tested against the smallest pool, the gems open to a level 1 account, so
        // a grade that unlocks later cannot carry weight here.
        var openGrades = OpenGemGradesAtLevelOne();
        for (var stage = 1; stage <= D.Stage.Count; stage++)
        {
            for (var level = 1; level <= 3; level++)
            {
                // Each stage owns three consecutive rows, one per clear level. Stage 1 uses rows 1
                // to 3, and stage 2 level 3 is (2 - 1) * 3 + 3 = 6.
                var row = D.StageRewardGemProbInfo.GetData((stage - 1) * 3 + level);
                Assert.NotNull(row);
                // An all-zero row would pass AssertDrawable, so the sum is checked separately.
                Assert.True(row.GradeProb.Sum() > 0);
                AssertDrawable(row.GradeProb, openGrades, $"stage gem {row.Id}");
            }
        }

        foreach (var pickup in D.PickupGem.Values)
        {
            // Gathers the five columns so that index plus one is the grade, the layout
            // AssertDrawable expects.
            int[] weights = [pickup.PickupProb01, pickup.PickupProb02, pickup.PickupProb03, pickup.PickupProb04, pickup.PickupProb05];
            Assert.True(weights.Sum() > 0);
            // Pickups are checked against every grade in the lookup, not just those open at level
            // 1 as for stage gems.
            AssertDrawable(weights, fixture.Lookups.Gem.GradeGemData.Keys.ToHashSet(), $"pickup {pickup.Id}");
            Assert.True(fixture.Lookups.Gem.GradeGemData.ContainsKey(pickup.FixGemGrade));
            Assert.True(pickup.PickupFixCount > 0);
        }
    }

    [Fact]
    public void Every_gem_grade_is_open_and_gems_reference_their_artifacts_items_and_targets()
    {
        // The dictionary's key order is not something to rely on, so the keys are sorted before
        // comparing. A grade without an entry, or a sixth one, fails.
        Assert.Equal([1, 2, 3, 4, 5], fixture.Lookups.Gem.GradeGemData.Keys.Order());
        foreach (var gem in D.Gem.Values)
        {
            Assert.NotNull(D.Artifact.GetData(gem.Artifact));
            Assert.NotNull(D.Item.GetData(gem.ItemId));
            Assert.All(gem.Character, id => Assert.True(id == 0 || D.CharacterData.GetData(id) is not null));
            Assert.NotEmpty(gem.Character);
            Assert.NotEmpty(gem.TargetKind);
            Assert.True(gem.Grade is >= 1 and <= 5);
            if (gem.Type is 8 or 9)
            {
                // For these two types each target must be a real row of the kind table; 0 gets no
                // exemption here, unlike in the Character list.
                Assert.All(gem.TargetKind, k => Assert.NotNull(D.KindData.GetData(k)));
            }

            // The meaning of ValueSub depends on the gem type: a unit id for type 14 and an
            // augment id for type 22. Other types are not checked, since their value need not be
            // an id.
            if (gem.Type == 14)
            {
                Assert.NotNull(D.CharacterData.GetData(gem.ValueSub));
            }

            if (gem.Type == 22)
            {
                Assert.NotNull(D.AugmentData.GetData(gem.ValueSub));
            }
        }

        foreach (var artifact in D.Artifact.Values)
        {
            // The reverse of the check above: an artifact that no gem names would have nothing to
            // put in it.
            Assert.Contains(D.Gem.Values, g => g.Artifact == artifact.Id);
        }
    }

    [Fact]
    public void Artifacts_have_an_upgrade_row_for_every_level_in_order()
    {
        Assert.Equal(Enumerable.Range(1, 6), D.Artifact.Values.Select(a => a.Id));
        foreach (var artifact in D.Artifact.Values)
        {
            Assert.NotNull(D.Item.GetData(artifact.ItemId));
            var levels = fixture.Lookups.ArtifactLevel.ArtifactLevelDataDic[artifact.Id];
            // The lookup's list must already be in level order from 1 to MaxLevel; nothing here
            // sorts it first.
            Assert.Equal(Enumerable.Range(1, artifact.MaxLevel), levels.Select(l => l.Level));
            // The number of open sockets may stay the same from one level to the next but may not
            // fall.
            Assert.Equal(levels.Select(l => l.SocketOpen).Order(), levels.Select(l => l.SocketOpen));
            // The top level has nothing to upgrade to, so its cost is left out. With a MaxLevel of
            // 10, the first nine rows need an amount and a silver price.
            Assert.All(levels.Take(artifact.MaxLevel - 1), l => Assert.True(l.Amount > 0 && l.Silver > 0));
        }
    }

    [Fact]
    public void Account_levels_run_from_one_without_gaps_in_rising_experience()
    {
        var rows = D.AccountLevelInfo.Values;
        Assert.Equal(Enumerable.Range(1, rows.Count), rows.Select(r => r.Id));
        // Level 1 must start at 0 experience, so that a new account already has a level.
        Assert.Equal(0, rows[0].ExpValue);
        for (var i = 1; i < rows.Count; i++)
        {
            Assert.True(rows[i].ExpValue > rows[i - 1].ExpValue);
        }

        var maxUnlock = D.CharacterData.Values.Where(c => c.Open).Max(c => c.OpenLevel);
        // If the level table stopped short of the highest unlock level, some open unit could never
        // be obtained.
        Assert.True(rows.Count >= maxUnlock);
    }

    [Fact]
    public void Ability_slots_and_pools_leave_a_fitting_ability_for_every_slot_of_every_unit()
    {
        Assert.Equal(Enumerable.Range(1, 6), D.AbilitySetData.Values.Select(s => s.Id));
        // Turns the weight lists into the set of grades that can be drawn, where position i stands
        // for grade i + 1. Weights 0, 60, 40 give grades 2 and 3.
        var drawable = D.AbilitySetData.Values
            .SelectMany(s => s.AbilityPickupProb.Select((w, i) => (w, grade: i + 1)))
            .Where(x => x.w > 0).Select(x => x.grade).Distinct().ToList();
        foreach (var unit in D.CharacterData.Values.Where(c => c.Open && !c.Augment))
        {
            foreach (var grade in drawable)
            {
                // Abilities with the same UniqueNum form one family and count once, so several
                // variants of one ability do not make the pool look larger.
                var families = D.AbilityInfoData.Values
                    .Where(a => a.Open && a.Grade == grade && (a.Character.Contains(0) || a.Character.Contains(unit.Id)))
                    .Select(a => a.UniqueNum).Distinct().Count();
                // The comparison is strict: with six slots, a unit needs at least seven families
                // in each drawable grade. Even if all six slots hold different families of one
                // grade, another is left to draw.
                Assert.True(families > D.AbilitySetData.Count, $"unit {unit.Id} grade {grade}: {families} families");
            }
        }

        Assert.All(D.AbilityInfoData.Values, a => Assert.All(a.Character, id => Assert.True(id == 0 || D.CharacterData.GetData(id) is not null)));
    }

    [Fact]
    public void Rewards_shops_passes_and_offers_reference_existing_rows()
    {
        // Zipping the list with itself shifted by one pairs each row with its successor, which
        // checks that the activating stage rises strictly through the table.
        foreach (var row in D.IdleRewardData.Values.Zip(D.IdleRewardData.Values.Skip(1)))
        {
            Assert.True(row.First.ActivateStage < row.Second.ActivateStage);
        }

        Assert.All(D.IdleRewardData.Values, r => Assert.True(r.RewardStepMin >= 60 && r.MaxRewardStep > 0));
        foreach (var step in D.PassRewardData.Values)
        {
            Assert.All(new[] { step.FreeAssetId, step.SilverAssetId, step.GoldenAssetId }, id => Assert.NotNull(D.Asset.GetData(id)));
        }

        var products = D.IAPProduct;
        Assert.All(D.DiaShop.Values, r =>
        {
            Assert.NotNull(products.GetData(r.ProductId));
            Assert.Equal(2, r.GetDiaCount.Length);
        });
        Assert.All(D.PackageShop.Values, r =>
        {
            Assert.NotNull(products.GetData(r.ProductId));
            Assert.Equal(r.PaymentAssetIds.Length, r.PaymentAssetValues.Length);
            Assert.Equal(r.PaymentItemIds.Length, r.PaymentItemValues.Length);
            Assert.All(r.PaymentAssetIds, id => Assert.NotNull(D.Asset.GetData(id)));
            Assert.All(r.PaymentItemIds, id => Assert.NotNull(D.Item.GetData(id)));
        });
        Assert.All(D.ProductShop.Values, r =>
        {
            Assert.Equal(r.RewardItemId.Length, r.RewardItemValue.Length);
            Assert.NotEmpty(r.RewardItemId);
            Assert.All(r.RewardItemId, id => Assert.NotNull(D.Item.GetData(id)));
        });
        Assert.All(D.PassDailyRewardInfo.Values, r => Assert.NotNull(products.GetData(r.ProductId)));
        Assert.All(D.TriggerPackage.Values, r =>
        {
            Assert.NotNull(products.GetData(r.Prod01ProductId));
            Assert.NotNull(products.GetData(r.Prod02ProductId));
            // An offer must be tied to a unit the player can field; a missing, closed or augment
            // unit fails the pattern.
            Assert.True(D.CharacterData.GetData(r.TriggerCharId) is { Open: true, Augment: false });
        });
        // The lookup must hold as many entries as there are offers, so an offer lost or merged
        // while it is built shows up as a difference in count.
        Assert.Equal(D.TriggerPackage.Count, fixture.Lookups.TriggerPackage.TriggerCharData.Count);
        foreach (var item in new[] { 1, 50, 100, 101, 102, 103, 104, 105, 106, 1000, 1001, 1002, 1003, 1004, 1005, 10001, 10002, 10003 })
        {
            Assert.NotNull(D.Item.GetData(item));
        }

        Assert.Equal(Enumerable.Range(1, 4), D.Asset.Values.Select(a => a.Id));
    }

    [Fact]
    public void Every_keg_row_has_two_entry_ranges_and_a_reward_of_at_least_one()
    {
        foreach (var keg in D.TripleRewardData.Values)
        {
            int[][] ranges = [keg.SilverReward, keg.DiaReward, keg.RandomRunReward, keg.RandomContractReward, keg.RandomGemReward, keg.MagicFruit];
            // Must come before the checks below, which read r[0] as the lower and r[1] as the
            // upper bound.
            Assert.All(ranges, r => Assert.Equal(2, r.Length));
            // At least one reward needs a lower bound of 1, or every roll could come out as 0 and
            // the keg would pay nothing. Ranges 0 to 3 and 1 to 2 together are enough, because the
            // second always gives something.
            Assert.Contains(ranges, r => r[0] >= 1);
            Assert.All(ranges, r => Assert.True(r[0] <= r[1]));
            Assert.True(keg.Type is >= 1 and <= 3 && keg.Value is >= 1 and <= 10);
        }

        Assert.All(new[] { 1, 2, 3 }, kind => Assert.Contains(D.TripleRewardData.Values, k => k.Type == kind));
    }

    [Fact]
    public void Every_key_the_game_shows_has_a_text_in_five_languages()
    {
        // Starts from a copy of the code's own keys, then adds those the tables refer to, so a new
        // table with text columns needs a line of its own here.
        var keys = new List<string>(CodeKeys.Keys);
        keys.AddRange(D.CharacterData.Values.SelectMany(r => new[] { r.StringId, r.DescId }));
        keys.AddRange(D.EnemyData.Values.SelectMany(r => new[] { r.StringId, r.DescId }));
        keys.AddRange(D.AugmentData.Values.SelectMany(r => new[] { r.StringId, r.DescId }));
        keys.AddRange(D.Artifact.Values.SelectMany(r => new[] { r.StringId, r.DescId }));
        keys.AddRange(D.Asset.Values.SelectMany(r => new[] { r.StringId, r.DescId }));
        keys.AddRange(D.Item.Values.SelectMany(r => new[] { r.StringId, r.DescId }));
        keys.AddRange(D.Gem.Values.Select(r => r.StringId));
        keys.AddRange(D.StatusTypeData.Values.Select(r => r.StringId));
        keys.AddRange(D.AbilityInfoData.Values.Select(r => r.StringId));
        keys.AddRange(D.PickupGem.Values.SelectMany(r => new[] { r.StringId, r.TitleStringId }));
        // Upgrade rows store the key without its prefix, so it is added here before the lookup.
        keys.AddRange(D.UpgradeData.Values.Select(r => "Desc_" + r.StringId));
        keys.AddRange(D.SilverShop.Values.Select(r => r.TitleStringId));
        keys.AddRange(D.StaminaShop.Values.Select(r => r.TitleStringId));
        keys.AddRange(D.DiaShop.Values.Select(r => r.TitleStringId));
        keys.AddRange(D.ProductShop.Values.Select(r => r.TitleStringId));
        keys.AddRange(D.PackageShop.Values.Select(r => r.TitleStringId));
        keys.AddRange(D.TriggerPackage.Values.Select(r => r.TitleStringId));
        keys.AddRange(D.PassDailyRewardInfo.Values.Select(r => r.TitleStringId));

        // Collects the missing keys first so that one failure lists them together instead of
        // stopping at the first.
        var missing = keys.Where(k => D.LocalizationData.GetData(k) is null).Distinct().ToList();
        Assert.Empty(missing);
        foreach (var row in D.LocalizationData.Values)
        {
            string[] texts = [row.Ko, row.En, row.Cn, row.Tw, row.Ja];
            Assert.All(texts, t => Assert.False(string.IsNullOrWhiteSpace(t), row.StringId));
            // Reduces each text to its sorted, distinct argument numbers, such as 0,1 for "{1} of
            // {0}". A translation may therefore reorder or repeat arguments, but one that drops or
            // adds an argument makes a second signature and fails.
            var placeholders = texts.Select(t => string.Join(",", Placeholder().Matches(t).Select(m => m.Groups[1].Value).Distinct().Order())).Distinct();
            Assert.Single(placeholders);
        }

        foreach (var (key, count) in CodeKeys)
        {
            var args = Enumerable.Range(1, count).Cast<object>().ToArray();
            foreach (var language in Languages)
            {
                var text = fixture.Lookups.Localization.GetLocalizationString(language, key, args);
                Assert.NotEqual(string.Empty, text);
                if (count > 0)
                {
                    // A brace left after formatting means a placeholder was not filled, for
                    // instance when the text expects more arguments than the code passes.
                    Assert.DoesNotContain("{", text);
                }
            }

            // Catches the opposite mistake: a text showing only {0} for a key with two arguments
            // formats without a leftover brace, but counts 1 instead of 2. English alone is
            // enough, since the loop above proved that the languages agree.
            var template = D.LocalizationData.GetData(key)!.En;
            Assert.Equal(count, Placeholder().Matches(template).Select(m => m.Groups[1].Value).Distinct().Count());
        }
    }

    [Fact]
    public void The_players_fighters_are_heroes_in_every_text_and_their_classes_never_borrow_a_heros_name()
    {
        // The tutorials and the deck call them heroes; a class said as "Knights" or "Magicians" reads as one hero.
        foreach (var row in D.LocalizationData.Values)
        {
            // The word boundaries let "community" through while "unit" and "Units" fail. Knights
            // and Magicians are rejected only at the start of a text or after "Veteran", so they
            // may appear elsewhere.
            Assert.DoesNotMatch(@"\b[Uu]nits?\b|^(Knights|Magicians)\b|Veteran (Knights|Rangers|Magicians)", row.En);
            Assert.DoesNotContain("유닛", row.Ko);
            Assert.DoesNotContain("单位", row.Cn);
            Assert.DoesNotContain("單位", row.Tw);
            Assert.DoesNotContain("ユニット", row.Ja);
        }
    }

    [Fact]
    public void No_record_has_more_cells_than_its_header()
    {
        // An unquoted comma inside a text shifts every later column of its row without failing the load.
        foreach (var table in fixture.Host.Runtime.Resources.LoadAllText(TableManager.TableFolder))
        {
            var stream = new CsvStream(table.Text);
            var columns = stream.GetHeaderRow("Id").Split(',').Length;
            stream.SkipRow(1);
            while (stream.Read())
            {
                var cells = stream.GetRowData();
                // Only a surplus of cells is an error here; a row shorter than its header passes.
                Assert.True(cells.Length <= columns, $"{table.Name} {cells[0]}: {cells.Length} cells for {columns} columns");
            }
        }
    }

    [Fact]
    public void The_load_warns_about_nothing()
    {
        Assert.Empty(fixture.LoadWarnings);
    }

    /// <summary>
    /// Counts the enemies a stage spawns, bosses included. Each wave but the last contributes its
    /// number of groups times the group's size. It expects existing wave rows and a cool time above
    /// zero, and a stage with fewer than two waves gives 0.
    /// </summary>
    private int EnemiesOf(StageData stage)
    {
        var total = 0;
        for (var i = 0; i < stage.WaveId.Length - 1; i++)
        {
            var wave = D.WaveData.GetData(stage.WaveId[i])!;
            var next = D.WaveData.GetData(stage.WaveId[i + 1])!;
            // The cast drops a started but unfinished interval: 25 seconds with a cool time of
            // 4000 is 6.25, so 6 groups. With enemy counts 2 and 3 plus a boss, each group has 6
            // members and the wave adds 36.
            var groups = (int)((next.RespawnTime - wave.RespawnTime) / (wave.RespawnCoolTime / 1000f));
            total += groups * (wave.EnemyValue.Sum() + (wave.BossId > 0 ? 1 : 0));
        }

        return total;
    }

    private HashSet<int> OpenGemGradesAtLevelOne() =>
        D.Gem.Values.Where(g => g.Open && g.UnlockLevel <= 1).Select(g => g.Grade).ToHashSet();

    /// <summary>
    /// Requires a gem grade behind each positive weight, with index i standing for grade i + 1.
    /// Weights 50, 0, 50 need grades 1 and 3, while grade 2 may be empty. A row of zeros passes, so
    /// callers check the sum themselves.
    /// </summary>
    private static void AssertDrawable(int[] weights, HashSet<int> grades, string what)
    {
        for (var i = 0; i < weights.Length; i++)
        {
            Assert.True(weights[i] >= 0, what);
            if (weights[i] > 0)
            {
                Assert.True(grades.Contains(i + 1), $"{what}: grade {i + 1} has no gem");
            }
        }
    }
}
