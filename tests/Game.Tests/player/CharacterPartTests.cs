/*
 * Exercises the character part: records and unlocking, cards, level-ups, ability rolls and
 * rerolls, and the new mark. Each test runs on its own PlayerFixture, pays in silver, fruit, cards
 * or account experience, and reads the result through Record or Part.Data. Characters 1, 4 and 7
 * are unlocked from the start, while 8 needs account experience first and serves as the locked
 * case. The grade tests call GradeWeights directly with a fixed draw, so they do not depend on
 * chance.
 */
using Brell;
using Brell.CotentsPart;
using Brell.CotentsPart.Data;
using static Brellhold.Game.Tests.Tables.LocalTableFixtures;

namespace Brellhold.Game.Tests.Player;

public sealed class CharacterPartTests : IDisposable
{
    private readonly PlayerFixture game = new();

    public void Dispose() => game.Dispose();

    private static IContentsPartCharacter Part => PlayerFixture.Character;

    /// <summary>
    /// Only for unlocked characters: a locked one gives null, and the caller would fail on its
    /// first member access.
    /// </summary>
    private static UserCharacterData Record(int id) => Part.Data.GetUserCharacterData(id)!;

    /// <summary>
    /// Adds to what the player already holds, so a test can fund in steps, such as 999 silver and
    /// then 1 more.
    /// </summary>
    private static void Fund(long silver, long fruit = 0)
    {
        PlayerFixture.User.UpdateAsset(eAssetType.SILVER, silver);
        if (fruit > 0)
        {
            PlayerFixture.User.UpdateItem(eItemType.MAGIC_FRUIT, fruit);
        }
    }

    [Fact]
    public void Every_open_collectable_character_has_a_record_and_the_locked_ones_stay_hidden()
    {
        // The id list includes the locked character 8, while the record list and the lookup by id
        // leave it out.
        Assert.Equal([1, 4, 7, 8], Part.Data.GetUserCharIds);
        Assert.Equal([1, 4, 7], Part.Data.GetUserCharacterData().Select(c => c.id));
        Assert.Null(Part.Data.GetUserCharacterData(8));
        Assert.Equal(3, Part.ReddotCount);

        var fresh = Record(1);
        Assert.Equal((1, 0, true), (fresh.level, fresh.amount, fresh.isNew));
        // Zero marks a slot with no ability; all six start that way.
        Assert.Equal([0, 0, 0, 0, 0, 0], Enumerable.Range(0, 6).Select(k => fresh.abilities[k]));

        // Reaching the open level shows the magician.
        PlayerFixture.User.UpdateAccountExp(250);
        Assert.NotNull(Part.Data.GetUserCharacterData(8));
    }

    [Fact]
    public void Cards_go_to_unlocked_characters_only_and_never_past_the_32_bit_maximum()
    {
        Assert.True(Part.AddCharacterAmount(1, 5));
        Assert.False(Part.AddCharacterAmount(8, 5));
        Assert.False(Part.AddCharacterAmount(99, 5));
        // 5 + int.MaxValue does not fit in 32 bits. The whole grant is refused and the 5 cards
        // stay.
        Assert.False(Part.AddCharacterAmount(1, int.MaxValue));
        Assert.Equal(5, Record(1).amount);

        PlayerFixture.User.UpdateAccountExp(250);
        // The five cards refused while character 8 was locked were not set aside for later.
        Assert.Equal(0, Part.Data.GetUserCharacterData(8)!.amount);
    }

    [Theory]
    [InlineData(1, 1000, 5)]
    [InlineData(4, 1500, 7)]
    [InlineData(7, 3000, 15)]
    public void A_level_up_costs_silver_and_cards_scaled_by_class(int charId, int silver, int cards)
    {
        Fund(silver - 1);
        Part.AddCharacterAmount(charId, cards);
        // The cards are complete and only one silver is missing, so silver alone blocks the
        // level-up.
        Assert.False(Part.isEnableCharacterLevelup(charId));
        Assert.False(Part.UserCharacterLevelup(charId));

        Fund(1);
        Assert.True(Part.UserCharacterLevelup(charId));
        // Landing on exactly zero cards and silver also shows that the failed attempt above
        // charged nothing.
        Assert.Equal((2, 0), (Record(charId).level, Record(charId).amount));
        Assert.Equal(0, PlayerFixture.User.Data.GetAssetCount(eAssetType.SILVER));
    }

    [Fact]
    public void A_level_up_needs_a_row_for_the_next_level_and_an_unlocked_character()
    {
        Fund(100_000);
        Part.AddCharacterAmount(1, 100);
        Assert.True(Part.UserCharacterLevelup(1));
        Assert.True(Part.UserCharacterLevelup(1));
        // The level table ends at 3, so the third level-up has no row to go to.
        Assert.False(Part.UserCharacterLevelup(1));
        Assert.Equal(3, Record(1).level);
        Assert.False(Part.isEnableCharacterLevelup(8));
    }

    [Fact]
    public void Each_level_that_opens_a_slot_rolls_only_that_slot()
    {
        Fund(100_000);
        Part.AddCharacterAmount(1, 100);
        Part.UserCharacterLevelup(1);
        var first = Record(1).abilities[0];
        Assert.NotEqual(0, first);
        // Level 2 opens the first slot and level 3 the second, which must stay empty until then.
        Assert.Equal(0, Record(1).abilities[1]);

        Part.UserCharacterLevelup(1);
        Assert.Equal(first, Record(1).abilities[0]);
        Assert.NotEqual(0, Record(1).abilities[1]);
        Assert.NotEqual(first, Record(1).abilities[1]);
    }

    [Fact]
    public void A_reroll_pays_magic_fruit_and_never_gives_a_slot_a_family_held_at_its_turn()
    {
        Fund(100_000, fruit: 100);
        Part.AddCharacterAmount(4, 100);
        // At level 1 no slot is open, so there is nothing to reroll even with 100 fruit in hand.
        Assert.False(Part.RefreshCharacterAbility(4));
        Part.UserCharacterLevelup(4);
        Part.UserCharacterLevelup(4);

        // Rolls are random, so the rule is checked over twenty of them, which at 5 fruit each use
        // up exactly the 100 funded.
        for (var i = 0; i < 20; i++)
        {
            var (first, second) = (Record(4).abilities[0], Record(4).abilities[1]);
            Assert.True(Part.RefreshCharacterAbility(4));
            var after = Record(4).abilities;

            // Each fixture ability is its own family. A slot rolls against the families held at its turn: its own
            // and the other slot's.
            Assert.DoesNotContain(after[0], new[] { first, second });
            // The second slot rolls after the first has changed. From (2, 5), the first may become
            // 3; the second then avoids 5 and 3, but may take 2 again.
            Assert.DoesNotContain(after[1], new[] { second, after[0] });
        }

        // Two open slots: the price of slot row 2.
        Assert.Equal(100 - (20 * 5), PlayerFixture.User.Data.GetItemCount(eItemType.MAGIC_FRUIT));
        Assert.False(Part.RefreshCharacterAbility(4));
        Assert.False(Part.RefreshCharacterAbility(8));
    }

    /// <summary>
    /// The weights add up to 100 and the slices run from the top: 30 to 99 is grade 1, 5 to 29
    /// grade 2, and 0 to 4 grade 3.
    /// </summary>
    [Theory]
    [InlineData(99, 1)]
    [InlineData(30, 1)]
    [InlineData(29, 2)]
    [InlineData(5, 2)]
    [InlineData(4, 3)]
    [InlineData(0, 3)]
    public void Grade_one_takes_the_top_of_the_draw_and_each_grade_the_slice_below(int r, int grade)
    {
        Assert.Equal(grade, GradeWeights.GradeOf([70, 25, 5], r));
    }

    [Fact]
    public void Weights_all_zero_give_grade_one_and_no_weights_no_grade()
    {
        Assert.Equal(1, GradeWeights.GradeOf([0, 0], 0));
        Assert.Equal(0, GradeWeights.GradeOf([], 0));
    }

    [Fact]
    public void Abilities_fit_their_characters_and_a_roll_without_a_candidate_keeps_the_slot()
    {
        game.Publish(c => c.AbilityInfoData = Table(
            PlayerFixture.Ability(1, family: 1, grade: 1, fits: [4]),
            PlayerFixture.Ability(2, family: 2, grade: 1, fits: [1, 7]),
            PlayerFixture.Ability(3, family: 3, grade: 1, fits: []),
            PlayerFixture.Ability(4, family: 4, grade: 1, fits: [0], open: false)));
        game.Restart();
        // Ability 3, with an empty fit list, is offered to neither character, and ability 4 is not
        // open.
        Assert.Equal([1], Part.Data.GetCharAbilityList(1, 4, []).Select(a => a.Id));
        Assert.Equal([2], Part.Data.GetCharAbilityList(1, 7, []).Select(a => a.Id));
        // Id and family are the same number in this table, so passing 2 rules out the only ability
        // that fits character 7.
        Assert.Empty(Part.Data.GetCharAbilityList(1, 7, [2]));

        // The magician's second slot finds no family left; its first keeps ability 2.
        Fund(100_000, fruit: 10);
        Part.AddCharacterAmount(7, 100);
        Part.UserCharacterLevelup(7);
        Part.UserCharacterLevelup(7);
        Assert.Equal((2, 0), (Record(7).abilities[0], Record(7).abilities[1]));
        // The reroll still succeeds although neither slot has a candidate; both keep what they
        // had.
        Assert.True(Part.RefreshCharacterAbility(7));
        Assert.Equal((2, 0), (Record(7).abilities[0], Record(7).abilities[1]));
        Assert.Contains(game.Warnings, w => w.Contains("No grade 1 ability left for character 7"));
    }

    [Fact]
    public void The_new_mark_counts_only_unlocked_characters_and_survives_a_restart()
    {
        var dots = 0;
        Part.ReddotUpdater = () => dots++;
        Part.UpdateNewChar(1, false);
        Part.UpdateNewChar(8, false);
        Part.UpdateNewChar(8, true);
        Assert.Equal(2, Part.ReddotCount);
        // The updater runs on each of the three calls, even for the locked character, whose mark
        // does not enter the count.
        Assert.Equal(3, dots);

        Fund(10_000);
        Part.AddCharacterAmount(4, 50);
        Part.UserCharacterLevelup(4);
        game.Restart();
        Assert.False(Record(1).isNew);
        // The level-up took 7 of the 50 cards, which leaves 43.
        Assert.Equal((2, 43), (Record(4).level, Record(4).amount));
        Assert.NotEqual(0, Record(4).abilities[0]);
        Assert.Equal(2, Part.ReddotCount);
    }
}
