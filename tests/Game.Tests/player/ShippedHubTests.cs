/*
 * Runs the reward hub and the character abilities against the shipped tables to find rows that are
 * missing or cannot be used. The tables are loaded once for the class, while each test starts its
 * own player on them. A failure here therefore can point to the table data as well as to the code.
 */
using Brell;
using Brell.Define;
using Brellhold.Game.Tests.Tables;

namespace Brellhold.Game.Tests.Player;

/// <summary>The shipped tables give every pick and roll of the reward hub and the parts a candidate.</summary>
public sealed class ShippedHubTests(ShippedDataFixture shipped) : IClassFixture<ShippedDataFixture>
{
    [Fact]
    public void A_new_player_finds_a_gem_of_every_grade_and_a_stage_gem_row_for_every_stage_and_level()
    {
        using var game = new PlayerFixture(tables: shipped.Data);
        // Grade 0 draws across grades; 1 to 5 ask for one grade each. Zero as a result means that
        // no gem fits.
        for (var grade = 0; grade <= 5; grade++)
        {
            Assert.NotEqual(0, GameControl.PickGemGrade(grade));
        }

        var stages = shipped.Data.Stage.Count;
        // Each stage has three rows, one per level, numbered without gaps: four stages would need
        // rows 1 to 12.
        for (var id = 1; id <= 3 * stages; id++)
        {
            var row = shipped.Data.StageRewardGemProbInfo.GetData(id);
            // A row whose weights are empty or add up to zero leaves nothing to draw. The pattern
            // also covers a missing row, so Sum is not reached on null.
            Assert.True(row is { GradeProb.Length: > 0 } && row.GradeProb.Sum() > 0, $"stage reward gem row {id}");
        }

        // Merges make grades 2 to 5 from open gems.
        for (var grade = 2; grade <= 5; grade++)
        {
            Assert.True(GameControl.LocalTable.Gem.GradeGemData.ContainsKey(grade), $"no open grade {grade} gem");
        }

        // Checked last, so it covers the warnings of all the draws above.
        Assert.DoesNotContain(game.Warnings, w => w.StartsWith("[Reward]"));
    }

    [Fact]
    public void Every_stages_top_reward_is_granted_in_full_to_a_new_player()
    {
        using var game = new PlayerFixture(tables: shipped.Data);
        foreach (var stage in shipped.Data.Stage.Values)
        {
            var row = shipped.Data.Reward.GetData(stage.HighRewardId)!;
            // The artifact and gem amounts are raised to at least 1, because a zero amount is
            // refused and would hide whether the pick itself can be granted.
            var list = new List<CommonRewardData>
            {
                new(eRewardObjectType.EXP, 0, row.ExpReward),
                new(eRewardObjectType.CHAR, GameControl.PickCharacter(), row.ContractReward1),
                new(eRewardObjectType.ITEM, GameControl.PickArtifact(), Math.Max(row.RandomRunReward, 1)),
                new(eRewardObjectType.GEM, GameControl.PickGemStage(3), Math.Max(row.RandomGemReward, 1)),
                new(eRewardObjectType.ASSET, 2, row.SilverReward),
                new(eRewardObjectType.ITEM, GameUtil.ItemToId(eItemType.GEM_PICKUP), 2),
                new(eRewardObjectType.ITEM, GameUtil.ItemToId(eItemType.CHARACTER_PICKUP), 3),
            };
            Assert.Empty(GameControl.GetReward(ref list));
            // Clearing the stage moves the last cleared stage on, so the next round draws its gem
            // from that stage's rows.
            PlayerFixture.User.ClearStage(stage.Id, 3);
        }
    }

    [Fact]
    public void Every_character_fills_its_six_ability_slots_without_a_repeated_family()
    {
        using var game = new PlayerFixture(tables: shipped.Data);
        PlayerFixture.User.UpdateAccountExp(1_000_000_000);
        // Half of the maximum pays for the upgrades and still leaves room for additions without
        // overflow.
        PlayerFixture.User.UpdateAsset(eAssetType.SILVER, long.MaxValue / 2);
        PlayerFixture.User.UpdateItem(eItemType.MAGIC_FRUIT, 1_000_000);
        foreach (var character in PlayerFixture.Character.Data.GetUserCharacterData())
        {
            PlayerFixture.Character.AddCharacterAmount(character.id, 1_000_000);
            // The call in the condition does the work. It returns false when the character cannot
            // rise further, which ends the loop.
            while (PlayerFixture.Character.UserCharacterLevelup(character.id))
            {
            }

            Assert.Equal(6, GameControl.LocalTable.CharAbilitySet.GetUnlockSlot(character.level).Count);

            // Abilities are drawn at random, so several rerolls make a repeated family more likely
            // to show.
            for (var reroll = 0; reroll < 5; reroll++)
            {
                Assert.True(PlayerFixture.Character.RefreshCharacterAbility(character.id));
                // Only ids above zero are filled slots. UniqueNum is the family, so two different
                // abilities with the same number count as a repeat.
                var families = character.abilities.Values.Where(id => id > 0)
                    .Select(id => shipped.Data.AbilityInfoData.GetData(id)!.UniqueNum).ToList();
                // Without this check an empty slot would pass unnoticed, since it cannot repeat a
                // family.
                Assert.Equal(GameControl.LocalTable.CharAbilitySet.GetUnlockSlot(character.level).Count, families.Count);
                Assert.Equal(families.Count, families.Distinct().Count());
            }
        }

        Assert.DoesNotContain(game.Warnings, w => w.Contains("ability left"));
    }
}
