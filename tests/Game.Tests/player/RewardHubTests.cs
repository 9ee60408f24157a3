/*
 * Checks how the reward hub turns a list of reward rows into changes of the player's account. A
 * test builds rows with Row or Item and passes them to Grant, which runs GameControl.GetReward and
 * hands back both what the hub left in the list and what it refused. The Pick methods that draw
 * random gems, characters and artifacts are also called directly. State lives behind the static
 * PlayerFixture members, so a test that needs other tables must call Use before it grants or
 * picks.
 */
using Brell;
using Brell.Define;
using static Brellhold.Game.Tests.Tables.LocalTableFixtures;

namespace Brellhold.Game.Tests.Player;

public sealed class RewardHubTests : IDisposable
{
    private PlayerFixture game = new();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Looked up on each access, so a read after Use has restarted the game sees the current data
    /// and not an object held from before.
    /// </summary>
    private static Brell.ContentsPartData.iContentsPartUser User => PlayerFixture.User.Data;

    /// <summary>
    /// Tuples compare by value, so one Assert.Equal checks type, id, amount and row order together.
    /// </summary>
    private static List<(eRewardObjectType, int, long)> Rows(IEnumerable<CommonRewardData> rows) => rows.Select(r => (r.Type, r.Id, r.Value)).ToList();

    /// <summary>
    /// The hub answers in two ways: it rewrites the list passed by reference to the rows to show,
    /// and it returns the refused ones. The list must therefore be read after the call.
    /// </summary>
    private static (List<CommonRewardData> Granted, List<CommonRewardData> Refused) Grant(params CommonRewardData[] rows)
    {
        var list = rows.ToList();
        var refused = GameControl.GetReward(ref list);
        return (list, refused);
    }

    private static CommonRewardData Row(eRewardObjectType type, int id, long value) => new(type, id, value);

    private static CommonRewardData Item(eItemType item, long value) => new(eRewardObjectType.ITEM, GameUtil.ItemToId(item), value);

    /// <summary>
    /// Publishes the changed tables first and restarts second, so that the game starts on them.
    /// </summary>
    private void Use(Action<GameDataCenter> adjust)
    {
        game.Publish(adjust);
        game.Restart();
    }

    [Fact]
    public void Experience_is_added_and_the_list_stays_as_it_is()
    {
        var (granted, refused) = Grant(Row(eRewardObjectType.EXP, 0, 120));
        Assert.Equal([(eRewardObjectType.EXP, 0, 120L)], Rows(granted));
        Assert.Empty(refused);
        // 120 experience passes the level 2 threshold of 100 but not the next one at 250.
        Assert.Equal(2, User.AccountData.UserLevel);
    }

    [Fact]
    public void A_gem_pickup_becomes_one_row_per_gem_drawn_by_the_stage_weights()
    {
        // The weights of stage row 1 name grade 2 only.
        Use(c => c.StageRewardGemProbInfo = Table(new StageRewardGemProbInfoData { Id = 1, StringId = "G1", GradeProb = [0, 1] }));
        var (granted, _) = Grant(Item(eItemType.GEM_PICKUP, 3));

        // A pickup of 3 gives three rows of value 1, not one row of value 3, because each gem is
        // drawn on its own.
        Assert.Equal(3, granted.Count);
        Assert.All(granted, r => Assert.Equal((eRewardObjectType.GEM, 1L), (r.Type, r.Value)));
        Assert.All(granted, r => Assert.Contains(r.Id, new[] { 31, 32 }));
        // Distinct keeps a gem drawn twice from being counted twice. Draws of 31, 31 and 32 leave
        // counts of 2 and 1, which sum to 3; without Distinct the sum would be 5.
        Assert.Equal(3, granted.Select(r => r.Id).Distinct().Sum(id => PlayerFixture.Artifact.Data.GemData.GetGemData(id)!.GemCount));
    }

    [Fact]
    public void Character_pickups_that_draw_the_same_character_end_as_one_row_of_their_sum()
    {
        // The last argument of Unit is the unlock level, so at account level 1 character 1 is the
        // only candidate and both pickups must draw it: 2 + 5 = 7.
        Use(c => c.CharacterData = Table(PlayerFixture.Unit(1, 1, 1), PlayerFixture.Unit(4, 2, 3)));
        var (granted, _) = Grant(Item(eItemType.CHARACTER_PICKUP, 2), Item(eItemType.CHARACTER_PICKUP, 5));

        Assert.Equal([(eRewardObjectType.CHAR, 1, 7L)], Rows(granted));
        Assert.Equal(7, PlayerFixture.Character.Data.GetUserCharacterData(1)!.amount);
    }

    [Fact]
    public void An_artifact_pickup_names_the_artifact_item_it_became()
    {
        // The draw happens once for the whole amount, so both units go to a single item. Its id is
        // random, hence the range check.
        var (granted, _) = Grant(Item(eItemType.ARTIFACT_PICKUP, 2));
        var row = Assert.Single(granted);
        Assert.InRange(row.Id, 101, 106);
        Assert.Equal((eRewardObjectType.ITEM, 2L), (row.Type, row.Value));
        Assert.Equal(2, User.GetItemCount(row.Id));
    }

    [Fact]
    public void The_granted_list_holds_the_fixed_rows_then_the_gems_then_the_characters()
    {
        // With one unlocked character the pickup has a certain outcome, which lets the full list
        // be compared.
        Use(c => c.CharacterData = Table(PlayerFixture.Unit(1, 1, 1)));
        var (granted, refused) = Grant(
            Item(eItemType.CHARACTER_PICKUP, 1),
            Row(eRewardObjectType.EXP, 0, 10),
            Item(eItemType.GEM_05, 2),
            Row(eRewardObjectType.ASSET, 2, 50),
            Item(eItemType.GOBLINKEY_BRONZE, 2),
            Row(eRewardObjectType.GEM, 11, 4),
            Row(eRewardObjectType.CHAR, 1, 3));

        Assert.Empty(refused);
        // Rows that name their reward keep their input order and come first, although the
        // character pickup was passed in before them. The two grade 5 gems follow as separate
        // rows, then the drawn character, which is not merged into the fixed CHAR row.
        Assert.Equal(
            [
                (eRewardObjectType.EXP, 0, 10L), (eRewardObjectType.ASSET, 2, 50L), (eRewardObjectType.ITEM, 10001, 2L),
                (eRewardObjectType.GEM, 11, 4L), (eRewardObjectType.CHAR, 1, 3L), (eRewardObjectType.GEM, 51, 1L),
                (eRewardObjectType.GEM, 51, 1L), (eRewardObjectType.CHAR, 1, 1L),
            ],
            Rows(granted));
        // The character total joins both sources: 3 from the fixed row and 1 from the pickup.
        Assert.Equal((50L, 2L, 4), (User.GetAssetCount(eAssetType.SILVER), User.GetItemCount(eItemType.GOBLINKEY_BRONZE), PlayerFixture.Character.Data.GetUserCharacterData(1)!.amount));
    }

    [Fact]
    public void Refused_rows_are_taken_out_of_what_is_shown_and_returned()
    {
        // A balance of 10 makes the change of -11 fall one below zero and the change of
        // long.MaxValue overflow.
        PlayerFixture.User.UpdateAsset(eAssetType.SILVER, 10);
        // Eleven rows each break a rule, such as an unknown id, a zero or negative amount, or a
        // total out of range. The cast to long comes before the + 1, so the character amount is
        // one more than an int holds. The valid row stands last to show that refusals do not stop
        // the rows after them.
        var (granted, refused) = Grant(
            Row(eRewardObjectType.ASSET, 9, 100),
            Row(eRewardObjectType.ASSET, 2, long.MaxValue),
            Row(eRewardObjectType.ASSET, 2, -11),
            Row(eRewardObjectType.CHAR, 8, 5),
            Row(eRewardObjectType.CHAR, 0, 5),
            Row(eRewardObjectType.CHAR, 1, (long)int.MaxValue + 1),
            Row(eRewardObjectType.GEM, 99, 1),
            Row(eRewardObjectType.GEM, 11, 0),
            Item(eItemType.MAGIC_FRUIT, -1),
            Item(eItemType.GEM_01, 0),
            Row(eRewardObjectType.NONE, 1, 1),
            Row(eRewardObjectType.ASSET, 2, 5));

        Assert.Equal([(eRewardObjectType.ASSET, 2, 5L)], Rows(granted));
        Assert.Equal(11, refused.Count);
        // Only the last row counted: 10 + 5 = 15.
        Assert.Equal(15, User.GetAssetCount(eAssetType.SILVER));
        // A refused amount of zero must not leave an empty gem entry behind.
        Assert.Null(PlayerFixture.Artifact.Data.GemData.GetGemData(11));
        Assert.Contains(game.Warnings, w => w.StartsWith("[Reward] Not granted: CHAR 8"));
    }

    [Fact]
    public void Pickups_without_a_candidate_grant_nothing_and_are_reported()
    {
        // Every character and gem opens only at account level 3.
        Use(c =>
        {
            c.CharacterData = Table(PlayerFixture.Unit(1, 1, 3));
            c.Gem = Table(PlayerFixture.Gem(11, 1, 1, 1, unlockLevel: 3));
        });
        var (granted, refused) = Grant(Item(eItemType.CHARACTER_PICKUP, 2), Item(eItemType.GEM_PICKUP, 1), Item(eItemType.GEM_01, 1));

        Assert.Empty(granted);
        // A pickup that finds no candidate comes back as the row that was passed in, with its full
        // amount, so the caller can tell what was not granted.
        Assert.Equal([(eRewardObjectType.ITEM, 50, 2L), (eRewardObjectType.ITEM, 1000, 1L), (eRewardObjectType.ITEM, 1001, 1L)], Rows(refused));
        Assert.Contains(game.Warnings, w => w.Contains("No unlocked character"));
        Assert.Contains(game.Warnings, w => w.Contains("No grade 1 gem is unlocked at account level 1"));
        // Zero is the answer for no candidate, not a character id.
        Assert.Equal(0, GameControl.PickCharacter());
    }

    /// <summary>
    /// Three rows belong to each stage, one per level: row = (stage - 1) * 3 + level. Stage 4 at
    /// level 2 gives 3 * 3 + 2 = 11. With nothing cleared, stage 1 is used, so level 1 gives row 1.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 1)]
    [InlineData(1, 3, 3)]
    [InlineData(4, 2, 11)]
    public void The_stage_gem_row_follows_the_last_cleared_stage_and_the_level(int cleared, int level, int rowId)
    {
        // Only the expected row names grade 2; every other row names grade 1.
        Use(c => c.StageRewardGemProbInfo = Table(Enumerable.Range(1, 12)
            .Select(i => new StageRewardGemProbInfoData { Id = i, StringId = "G" + i, GradeProb = i == rowId ? [0, 1] : [1] }).ToArray()));
        // Stages are cleared upwards from 1 because the last complete stage ends at the first gap.
        // For zero cleared stages the loop does not run.
        for (var stage = 1; stage <= cleared; stage++)
        {
            PlayerFixture.User.ClearStage(stage, 1);
        }

        Assert.Contains(GameControl.PickGemStage(level), new[] { 31, 32 });
    }

    [Fact]
    public void A_missing_stage_gem_row_draws_from_every_gem()
    {
        Use(c => c.StageRewardGemProbInfo = Table<StageRewardGemProbInfoData>());
        // Without the row there are no weights, yet a gem is still drawn and the gap is reported
        // as a warning.
        Assert.NotEqual(0, GameControl.PickGemStage(1));
        Assert.Contains(game.Warnings, w => w.Contains("No stage reward gem row 1"));
    }

    [Fact]
    public void Grade_zero_draws_closed_gems_too_and_every_draw_respects_the_unlock_level()
    {
        // Each gem fails a different condition: 11 needs account level 2, and 41 is closed. Grade
        // 0 skips the open check but not the level check, so only 41 can be drawn.
        Use(c => c.Gem = Table(PlayerFixture.Gem(11, 1, 1, 1, unlockLevel: 2), PlayerFixture.Gem(41, 4, 1, 1, open: false)));
        Assert.Equal(41, GameControl.PickGemGrade(0));
        Assert.Equal(0, GameControl.PickGemGrade(1));
        Assert.Equal(0, GameControl.PickGemGrade(4));

        // 100 experience reaches level 2 exactly, which unlocks gem 11.
        PlayerFixture.User.UpdateAccountExp(100);
        Assert.Equal(11, GameControl.PickGemGrade(1));
    }

    [Fact]
    public void Artifact_picks_cover_the_six_artifact_items()
    {
        // The picks are random; over 300 draws the chance of missing one of six evenly drawn items
        // is negligible.
        var picks = Enumerable.Range(0, 300).Select(_ => GameControl.PickArtifact()).ToHashSet();
        Assert.Equal([101, 102, 103, 104, 105, 106], picks.Order());
    }
}
