/*
 * Exercises what a player is owed on rising in account level, against a small local table set
 * built by the player fixture. Experience added through the static User makes levels owed,
 * AccountLevelupContent.Take collects them with their summed rewards and newly unlocked
 * characters, and Grant pays the rewards out. Taking uses up the owed levels, so the order is
 * experience, Take, Grant, and a second Take finds nothing. The fixture restarts the game to show
 * what is kept between runs.
 */
using Brell;
using Brell.Define;
using Brell.Enum;
using Brell.Scenebase.Popup;
using Brellhold.Game.Tests.Player;
using static Brellhold.Game.Tests.Tables.LocalTableFixtures;

namespace Brellhold.Game.Tests.Lobby;

/// <summary>The account level-up content: owed levels, their summed rewards, their characters and augments.</summary>
public sealed class AccountLevelupTests : IDisposable
{
    // Unit 5 unlocks at level 2 and unit 8 at level 3; unit 1 is held from the start; id 99 is no character.
    private readonly PlayerFixture game = new(c =>
    {
        // ExpValue is a running total, not a cost per level: 300 experience reaches level 3
        // because it passes 250, though 100 + 250 would be 350.
        c.AccountLevelInfo = Table(
            new AccountLevelInfoData { Id = 1, StringId = "L1", ExpValue = 0 },
            new AccountLevelInfoData { Id = 2, StringId = "L2", ExpValue = 100, StaminaReward = 5, SilverReward = 200, DiaReward = 0 },
            new AccountLevelInfoData { Id = 3, StringId = "L3", ExpValue = 250, StaminaReward = 7, SilverReward = 300, DiaReward = 4 });
        c.CharacterData = Table(PlayerFixture.Unit(1, 1, 1), PlayerFixture.Unit(5, 1, 2), PlayerFixture.Unit(8, 3, 3));
        // Rows 101 and 103 are the two that reach level 3's result. 102 differs from 101 by naming
        // held unit 1, 104 was open from level 1, 105 is of the hidden type, 106 opens at level 4
        // and 107 is closed.
        c.AugmentData = Table(
            Augment(101, [5, 99]),
            Augment(102, [5, 1]),
            Augment(103, [0], openLevel: 2),
            Augment(104, [0], openLevel: 1),
            Augment(105, [5], type: HiddenAugmentKind.AugmentType),
            Augment(106, [8], openLevel: 4),
            Augment(107, [5], open: false));
    });

    public void Dispose() => game.Dispose();

    private static long Held(eAssetType type) => PlayerFixture.User.Data.GetAssetCount(type);

    /// <summary>
    /// The defaults describe a row that is open from level 1, so each table row above states just
    /// what sets it apart.
    /// </summary>
    private static AugmentData Augment(int id, int[] characters, int openLevel = 1, int type = 1, bool open = true) => new()
    {
        Id = id, StringId = "Augment_" + id, Open = open, OpenLevel = openLevel, Type = type, Character = characters,
        AfterId = [], BeforeId = [], ImpossibleId = [], DescId = string.Empty,
    };

    [Fact]
    public void A_jump_of_several_levels_grants_every_level_once_and_lists_all_their_characters()
    {
        PlayerFixture.User.UpdateAccountExp(300);
        // Stamina is compared with this earlier count because the player may already hold some,
        // while silver and dia are compared with fixed totals and so must start at zero.
        var stamina = Held(eAssetType.STAMINA);

        var content = AccountLevelupContent.Take();
        content.Grant();

        Assert.Equal(3, content.Level);
        Assert.Equal([2, 3], content.Levels);
        Assert.Equal([(5, new[] { 101, 103 }), (8, Array.Empty<int>())], content.Characters.Select(c => (c.CharacterId, c.AugmentIds.ToArray())));
        // Each amount is the sum over levels 2 and 3: stamina 5 + 7, silver 200 + 300, dia 0 + 4.
        Assert.Equal([(1, 12L), (2, 500L), (3, 4L)], content.Rewards.Select(r => (r.Id, r.Value)));
        Assert.Equal(stamina + 12, Held(eAssetType.STAMINA));
        Assert.Equal(500, Held(eAssetType.SILVER));
        Assert.Equal(4, Held(eAssetType.DIA));

        var again = AccountLevelupContent.Take();
        Assert.Empty(again.Levels);
        Assert.Empty(again.Characters);
        Assert.All(again.Rewards, r => Assert.Equal(0, r.Value));
    }

    [Fact]
    public void Owed_levels_survive_a_restart_and_a_fall_in_experience_never_owes_a_level_twice()
    {
        PlayerFixture.User.UpdateAccountExp(120);
        game.Restart();
        Assert.Equal([2], PlayerFixture.User.TakeRewardLevels());

        // Experience runs 120, 0, 260. The last step passes level 2's threshold again, yet level 3
        // alone is owed.
        PlayerFixture.User.UpdateAccountExp(-120);
        Assert.Empty(PlayerFixture.User.TakeRewardLevels());
        PlayerFixture.User.UpdateAccountExp(260);
        Assert.Equal([3], PlayerFixture.User.TakeRewardLevels());
    }

    [Fact]
    public void A_level_without_characters_shows_none_and_still_lists_all_three_assets()
    {
        game.Publish(c => c.AccountLevelInfo = Table(
            new AccountLevelInfoData { Id = 1, StringId = "L1", ExpValue = 0 },
            new AccountLevelInfoData { Id = 2, StringId = "L2", ExpValue = 100, SilverReward = 50 }));
        game.Restart();
        PlayerFixture.User.UpdateAccountExp(100);

        var content = AccountLevelupContent.Take();

        Assert.Empty(content.Characters);
        Assert.Equal([(1, 0L), (2, 50L), (3, 0L)], content.Rewards.Select(r => (r.Id, r.Value)));
    }
}
