/*
 * Exercises the artifact part: gem merging, sockets, artifact level-ups, the red dot and the
 * sorted gem list. xUnit builds a new instance for each test, so each one starts with its own
 * PlayerFixture and disposes it at the end. Tests seed gems, silver or items through the game's
 * own calls, act on Part, then read the outcome back through Part.Data. A test that publishes
 * different tables restarts the game before using them.
 */
using Brell;
using Brell.CotentsPart.Data;

namespace Brellhold.Game.Tests.Player;

public sealed class ArtifactPartTests : IDisposable
{
    private readonly PlayerFixture game = new();

    public void Dispose() => game.Dispose();

    private static Brell.CotentsPart.IContentsPartArtifact Part => PlayerFixture.Artifact;

    /// <summary>
    /// A gem without a record counts as zero copies, so ids the player has never held can be summed
    /// too.
    /// </summary>
    private static int Copies(int gemId) => Part.Data.GemData.GetGemData(gemId)?.GemCount ?? 0;

    private int Grade(int gemId) => game.Tables.Gem.GetData(gemId)!.Grade;

    private static void Give(params (int Gem, int Copies)[] gems)
    {
        foreach (var (gem, copies) in gems)
        {
            // A refused gem fails here, at the seeding, instead of showing up later as a puzzling
            // merge count.
            Assert.True(Part.AddGem(gem, copies));
        }
    }

    [Fact]
    public void Eleven_copies_of_one_gem_merge_into_two_of_the_next_grade_and_one_stays()
    {
        // Five copies make one merge: 11 copies give two merges, use 10 and leave 1.
        Give((11, 11));
        var made = Part.MergeGems();

        Assert.Equal(2, made.Count);
        Assert.All(made, id => Assert.Equal(2, Grade(id)));
        Assert.Equal(1, Copies(11));
        // Both merges may produce the same gem. Copies then already returns 2 for that id, and
        // without Distinct the sum would be 4.
        Assert.Equal(2, made.Distinct().Sum(Copies));
    }

    [Fact]
    public void Merging_groups_by_artifact_and_grade_keeps_a_socketed_copy_and_skips_locked_and_top_grade_gems()
    {
        // Four of artifact 1 and four of artifact 2 make nothing; three and two of one artifact make one.
        Give((11, 4), (21, 4));
        Assert.Empty(Part.MergeGems());
        // The fifth copy is a different gem of the same artifact and grade, so 4 + 1 makes one
        // merge while gem 21's group stays at 4.
        Give((12, 1));
        Assert.Single(Part.MergeGems());
        Assert.Equal(0, Copies(11) + Copies(12));
        Assert.Equal(4, Copies(21));
    }

    /// <summary>
    /// A merge needs five spare copies, and a socketed gem holds one back. Socketed with 6 copies,
    /// 5 are spare and merge, leaving 1; with 5, only 4 are spare and nothing happens. A lock holds
    /// back all ten.
    /// </summary>
    [Theory]
    [InlineData(false, false, 6, 1, 1)]
    [InlineData(true, false, 6, 1, 1)]
    [InlineData(true, false, 5, 0, 5)]
    [InlineData(false, true, 10, 0, 10)]
    public void Spare_copies_are_what_a_merge_consumes(bool socketed, bool locked, int copies, int merged, int left)
    {
        Give((11, copies));
        if (socketed)
        {
            Assert.True(Part.EquipGem(1, 11));
        }

        if (locked)
        {
            Part.ToggleLockGem(11);
        }

        Assert.Equal(merged, Part.MergeGems().Count);
        Assert.Equal(left, Copies(11));
    }

    [Fact]
    public void Grade_five_gems_are_never_merged()
    {
        // Ten copies would be enough for two merges, so the empty result comes from the grade and
        // not from a shortage.
        Give((51, 10));
        Assert.Empty(Part.MergeGems());
        Assert.Equal(10, Copies(51));
    }

    [Fact]
    public void A_merge_without_an_open_gem_of_the_next_grade_keeps_its_copies()
    {
        game.Publish(c => c.Gem = Brellhold.Game.Tests.Tables.LocalTableFixtures.Table(
            PlayerFixture.Gem(11, 1, artifact: 1, family: 1),
            PlayerFixture.Gem(31, 2, artifact: 3, family: 1, open: false)));
        game.Restart();
        Give((11, 7));

        // Seven copies are enough for a merge, but the only grade 2 gem is closed. All seven must
        // remain, so nothing may be consumed before a target is found.
        Assert.Empty(Part.MergeGems());
        Assert.Equal(7, Copies(11));
        Assert.Contains(game.Warnings, w => w.Contains("No open grade 2 gem"));
    }

    [Fact]
    public void Sockets_open_with_the_level_and_refuse_a_second_gem_of_one_family()
    {
        var user = PlayerFixture.User;
        Give((11, 1), (12, 1), (13, 1), (51, 1));
        Assert.True(Part.EquipGem(1, 11));
        // One of the two sockets is still free here, so the refusal is about the gem and not about
        // room.
        Assert.False(Part.EquipGem(1, 13));
        Assert.False(Part.EquipGem(1, 11));
        Assert.True(Part.EquipGem(1, 12));
        // Gems 11 and 12 now fill both sockets; the same call succeeds below once the third one
        // opens.
        Assert.False(Part.EquipGem(1, 51));

        // Level 3 opens a third socket.
        user.UpdateAsset(eAssetType.SILVER, 200);
        user.UpdateItem(eItemType.ARTIFACT_01, 2);
        Assert.True(Part.ArtifactLevelup(1, isMax: true));
        Assert.Equal(3, Part.Data.ArtifactData.ArtifactSlot(1)!.Level);
        Assert.True(Part.EquipGem(1, 51));

        Assert.Equal([11, 12, 51], Part.GetEquipmentGems());
        Assert.True(Part.isEquipmentGem(12));
        Assert.True(Part.ReleaseGem(1, 12));
        Assert.False(Part.ReleaseGem(1, 12));
        // Gem 11 sits in artifact 1, so releasing it through artifact 2 must fail.
        Assert.False(Part.ReleaseGem(2, 11));
        Assert.False(Part.isEquipmentGem(12));
    }

    /// <summary>
    /// Each level costs 100 silver and one item, starting from level 1. With 300 silver the maximum
    /// option buys three levels and reaches 4; with 2 items it stops at 3; with plenty of both it
    /// stops at 5.
    /// </summary>
    [Theory]
    [InlineData(300, 5, false, 2)]
    [InlineData(300, 5, true, 4)]
    [InlineData(1000, 2, true, 3)]
    [InlineData(1000, 10, true, 5)]
    [InlineData(99, 5, true, 1)]
    public void Level_ups_pay_silver_and_the_artifact_item_up_to_the_maximum_level(int silver, int items, bool isMax, int level)
    {
        var user = PlayerFixture.User;
        user.UpdateAsset(eAssetType.SILVER, silver);
        user.UpdateItem(eItemType.ARTIFACT_01, items);

        Assert.Equal(level > 1, Part.ArtifactLevelup(1, isMax));
        Assert.Equal(level, Part.Data.ArtifactData.ArtifactSlot(1)!.Level);
        Assert.Equal(silver - ((level - 1) * 100), user.Data.GetAssetCount(eAssetType.SILVER));
        Assert.Equal(items - (level - 1), user.Data.GetItemCount(eItemType.ARTIFACT_01));
        // Another level is on offer only below level 5 with 100 silver and one item left. In the
        // first case 200 silver and 4 items remain at level 2, so it is.
        Assert.Equal(level < 5 && silver - ((level - 1) * 100) >= 100 && items > level - 1, Part.isEnableArtifactLevelup(1));
    }

    [Fact]
    public void New_gems_count_for_the_red_dot_until_looked_at_and_a_repeat_marks_them_new_again()
    {
        var dots = 0;
        Part.ReddotUpdater = () => dots++;
        Give((11, 1), (12, 2));
        // The count is by gem, not by copy: two copies of gem 12 add one.
        Assert.Equal(2, Part.ReddotCount);

        Part.ReleaseNewGem(11);
        Assert.Equal(1, Part.ReddotCount);
        Give((11, 1));
        Assert.Equal(2, Part.ReddotCount);
        Assert.True(Part.Data.GemData.GetGemData(11)!.IsNew);
        // One update for each change: two gems added, one looked at, one added again.
        Assert.Equal(4, dots);

        Part.ToggleLockGem(11);
        Assert.True(Part.Data.GemData.GetGemData(11)!.IsLock);
        Part.ToggleLockGem(99);
        Part.ReleaseNewGem(99);
        Assert.Null(Part.Data.GemData.GetGemData(99));
    }

    [Fact]
    public void An_unknown_gem_a_count_below_one_and_an_overflow_are_refused()
    {
        Assert.False(Part.AddGem(99, 1));
        Assert.False(Part.AddGem(11, 0));
        Assert.True(Part.AddGem(11, int.MaxValue));
        Assert.False(Part.AddGem(11, 1));
        // The refused copy leaves the count as it was; it neither wraps nor resets.
        Assert.Equal(int.MaxValue, Copies(11));
    }

    [Fact]
    public void The_gem_list_shows_the_highest_grade_first_then_by_artifact_and_survives_a_restart()
    {
        Give((21, 1), (11, 1), (32, 1), (51, 1), (31, 1));
        Part.ToggleLockGem(21);
        Part.EquipGem(1, 11);

        game.Restart();
        // The gems were given in another order, so insertion order cannot pass for sorting.
        Assert.Equal([51, 31, 32, 11, 21], Part.Data.GemData.UserGemIdSortList.Select(g => g.Id));
        Assert.True(Part.Data.GemData.GetGemData(21)!.IsLock);
        Assert.Equal([11], Part.GetEquipmentGems());
        Assert.Equal([1, 2, 3, 4, 5, 6], Part.Data.ArtifactData.ArtifactSlotList.Select(a => a.Id));
    }
}
