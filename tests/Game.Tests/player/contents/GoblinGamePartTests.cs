/*
 * Tests the keg game of ContentsPartSystem.Instance.GoblinGame, where keys go into holes until a
 * hidden count opens the keg and pays a reward. The fixture's reward table fixes those counts, so
 * each test knows which key opens which keg. Types 1, 2 and 3 are the bronze, silver and gold
 * kegs, and each takes keys of its own kind from the user part. GiveKeys therefore has to come
 * before InputKey.
 */
using Brell;
using Brell.CotentsPart;
using Brell.CotentsPart.Data;
using Brell.Define;
using Brell.Scenebase.Tutorial;
using Vornic.Table.Data;
using static Brellhold.Game.Tests.Tables.LocalTableFixtures;

namespace Brellhold.Game.Tests.Player.Contents;

public sealed class GoblinGamePartTests : IDisposable
{
    /// <summary>
    /// Bronze always needs 3 keys, since both of its rows say so, silver needs 2 and gold 1. Rows 1
    /// and 2 share type and count to show which of them is picked, and row 4 has no reward range at
    /// all.
    /// </summary>
    private readonly PlayerFixture game = new(c => c.TripleRewardData = Table(
        Row(1, type: 1, keys: 3, silver: [100, 201]),
        Row(2, type: 1, keys: 3, silver: [5, 6]),
        Row(3, type: 2, keys: 2, silver: [1, 2], contract: [1, 2]),
        Row(4, type: 3, keys: 1)));

    public void Dispose() => game.Dispose();

    private static IContentsPartGoblinGame Part => ContentsPartSystem.Instance.GoblinGame;

    private static IGoblinGameContentsData Game => Part.Data.GoblinGameData;

    private static long BronzeKeys => ContentsPartSystem.Instance.User.Data.GetItemCount(eItemType.GOBLINKEY_BRONZE);

    /// <summary>
    /// Ranges left out become [0, 0], which pays nothing because only a positive minimum gives a
    /// reward.
    /// </summary>
    private static TripleRewardData Row(int id, int type, int keys, int[]? silver = null, int[]? contract = null) => new()
    {
        Id = id, StringId = "Triple_" + id, Type = type, Value = keys, SilverReward = silver ?? [0, 0], DiaReward = [0, 0],
        RandomRunReward = [0, 0], RandomContractReward = contract ?? [0, 0], RandomGemReward = [0, 0], MagicFruit = [0, 0],
    };

    private static void GiveKeys(eItemType key, int count) => ContentsPartSystem.Instance.User.UpdateItem(key, count);

    [Fact]
    public void A_keg_opens_at_its_hidden_count_whichever_holes_are_used_and_every_key_put_in_is_spent()
    {
        Assert.Equal(3, Game.GoblinGameBronze.RewardKeyCount);
        GiveKeys(eItemType.GOBLINKEY_BRONZE, 5);

        var first = Part.InputKey(1, 7);
        var second = Part.InputKey(1, 0);
        // Two of the five keys are gone by now, leaving 3. KeyIndex repeats the hole used, and an
        // unopened keg has a null reward list, not an empty one.
        Assert.Equal((false, 7, 3L), (first.IsSuccess, first.KeyIndex, BronzeKeys));
        Assert.Equal((false, 0), (second.IsSuccess, second.KeyIndex));
        Assert.Null(second.ListCommonRewardData);

        var third = Part.InputKey(1, 4);
        Assert.True(third.IsSuccess);
        Assert.Equal(2, BronzeKeys);

        // The first row of the type with that count, though another shares both.
        var reward = Assert.Single(third.ListCommonRewardData!);
        Assert.Equal((eRewardObjectType.ASSET, 2), (reward.Type, reward.Id));
        // The upper bound is exclusive: silver [100, 201] pays 100 to 200. Row 2 would pay 5,
        // which falls outside.
        Assert.InRange(reward.Value, 100, 200);
        // Opening the keg frees its holes again for the next round.
        Assert.All(Game.GoblinGameBronze.OakState.Values, Assert.False);
    }

    /// <summary>
    /// Hole 3 is already used by the first key, while -1 and 10 do not exist. Either way the index
    /// comes back unchanged and one of the two keys remains.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(-1)]
    [InlineData(10)]
    public void A_used_or_missing_hole_is_refused_without_spending_a_key(int hole)
    {
        GiveKeys(eItemType.GOBLINKEY_BRONZE, 2);
        Part.InputKey(1, 3);
        var refused = Part.InputKey(1, hole);
        Assert.Equal((false, hole, 1L), (refused.IsSuccess, refused.KeyIndex, BronzeKeys));
        Assert.Single(Game.GoblinGameBronze.OakState.Values, used => used);
    }

    [Fact]
    public void Without_a_key_of_the_kind_the_input_is_refused_with_no_hole()
    {
        GiveKeys(eItemType.GOBLINKEY_BRONZE, 1);
        Assert.False(Part.IsHaveGoblinKey(3));
        var refused = Part.InputKey(3, 0);
        // An index of -1 tells a missing key apart from a refused hole, which returns its own
        // number.
        Assert.Equal((false, -1), (refused.IsSuccess, refused.KeyIndex));
        Assert.All(Game.GoblinGameGold.OakState.Values, Assert.False);
    }

    [Fact]
    public void A_keg_whose_count_a_table_change_left_without_a_row_is_drawn_again_at_the_next_start()
    {
        GiveKeys(eItemType.GOBLINKEY_BRONZE, 1);
        Part.InputKey(1, 0);
        // Bronze now has a row for 4 keys only, so its saved count of 3 matches nothing. Silver
        // keeps its count of 2 and must not be drawn again.
        game.Publish(c => c.TripleRewardData = Table(Row(5, type: 1, keys: 4, silver: [1, 2]), Row(3, type: 2, keys: 2), Row(4, type: 3, keys: 1)));
        game.Restart();

        Assert.Equal(4, Game.GoblinGameBronze.RewardKeyCount);
        Assert.All(Game.GoblinGameBronze.OakState.Values, Assert.False);
        Assert.Equal(2, Game.GoblinGameSilver.RewardKeyCount);
    }

    [Fact]
    public void A_roll_with_nothing_to_give_is_tried_a_bounded_number_of_times_and_the_keg_still_opens()
    {
        // The gold row gives nothing at all.
        GiveKeys(eItemType.GOBLINKEY_GOLD, 1);
        // One key opens gold, but row 4 can never yield a reward, so rerolling until something
        // comes out would not end. The key is spent and the list is empty, not null.
        var opened = Part.InputKey(3, 0);
        Assert.True(opened.IsSuccess);
        Assert.Empty(opened.ListCommonRewardData!);
        Assert.Equal(0, ContentsPartSystem.Instance.User.Data.GetItemCount(eItemType.GOBLINKEY_GOLD));
    }

    [Fact]
    public void Every_range_with_a_positive_minimum_gives_one_reward()
    {
        GiveKeys(eItemType.GOBLINKEY_SILVER, 2);
        Part.InputKey(2, 0);
        var opened = Part.InputKey(2, 1);
        // The range [1, 2] can only give 1, so silver and contract each add one reward of value 1,
        // while the [0, 0] ranges add none.
        Assert.Equal([(eRewardObjectType.ASSET, 1L), (eRewardObjectType.CHAR, 1L)], opened.ListCommonRewardData!.Select(r => (r.Type, r.Value)));
    }

    [Fact]
    public void The_introduction_opens_with_a_key_drop_while_its_tutorial_is_unseen_and_is_done_once_shown()
    {
        Part.GetFirstGoblinKey();
        Assert.Equal(eGoblinTutorialState.OPEN, Game.GoblinTutorialState);
        Part.ChangeFirstGoblinKeyState();
        ((ContentsPartTutorial)ContentsPartSystem.Instance.Tutorial).CompleteTutorial(eTutorialType.GOBLINGAME_OPEN);
        // A second key drop after the tutorial was completed must not open the introduction again,
        // and the restart shows that DONE was saved.
        Part.GetFirstGoblinKey();
        game.Restart();
        Assert.Equal(eGoblinTutorialState.DONE, Game.GoblinTutorialState);
    }
}
