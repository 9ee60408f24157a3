/*
 * Tests the artifact tab through its data and touch handlers: which spare gems the grid lists and
 * in what order, levelling all artifacts from shared silver, the timed merge result, the colour
 * thresholds and the button layout. Tests add gems or items to the data first and then call
 * ShowTab, which builds the view from them. Data changed after that needs an explicit refresh, as
 * in the merge test. Timed effects are stepped in frames of 1/64 s.
 */
using Brell;
using Brell.Scenebase.Popup;
using Brell.UI;
using Brellhold.Engine;
using Brellhold.Game.Tests.App;

namespace Brellhold.Game.Tests.Lobby.Artifact;

/// <summary>The artifact tab: the spare-gem grid, level-up-all and the merge button.</summary>
public sealed class ArtifactTabTests : ArtifactTabFixture
{
    [Fact]
    public void Spare_copies_are_listed_highest_grade_first_then_by_artifact_and_a_gem_whose_only_copy_is_socketed_is_left_out()
    {
        // Added in an order the sort must undo: grade 1 of artifact 2 first, grade 5 of artifact 2 before artifact 1.
        (int Gem, int Copies)[] gems = [(211, 2), (215, 1), (111, 3), (115, 123456), (133, 1), (112, 99999)];
        foreach (var (gem, copies) in gems)
        {
            Assert.True(Artifacts.AddGem(gem, copies));
        }

        // Socketing takes a copy out of the grid's count: 133 had one and disappears, 211 had two
        // and is listed with 1.
        Assert.True(Artifacts.EquipGem(1, 133));
        Assert.True(Artifacts.EquipGem(2, 211));
        ShowTab();

        // Grade 5 comes first with 115 before 215, then grade 2 with 112, then grade 1 with 111
        // before 211. The counts below follow the same order.
        Assert.Equal([115, 215, 112, 111, 211], Tab.spawnItemGemList.Select(g => g.GemData!.Id));
        Assert.Equal(["123 K", "1", "99,999", "3", "1"], Tab.spawnItemGemList.Select(g => g.valueCountText!.Text));
        Assert.All(Tab.spawnItemGemList, g => Assert.True(g.redDotGO!.ActiveSelf));

        // A touch clears the new mark and opens the equip popup beside the selected icon.
        var icon = Tab.spawnItemGemList[1];
        icon.OnTouchItem();
        Host.Step();
        // The new mark is checked in the data as well as on the icon, since clearing only the icon
        // would bring the dot back at the next refresh.
        Assert.False(Artifacts.Data.GemData.GetGemData(215)!.IsNew);
        Assert.False(icon.redDotGO!.ActiveSelf);
        Assert.True(icon.selectGO!.ActiveSelf);
        Assert.IsType<GemEquipInfoPopup>(Scene.PopupSystem.CurrentPopup);
    }

    [Fact]
    public void Level_up_all_serves_the_slots_in_order_from_the_shared_silver_and_says_so_when_nothing_is_affordable()
    {
        // Every artifact gets plenty of its items, which leaves silver as the only limit on
        // levelling.
        for (var item = eItemType.ARTIFACT_01; item <= eItemType.ARTIFACT_06; item++)
        {
            ContentsPartSystem.Instance.User.UpdateItem(item, 50);
        }

        ShowTab();
        var cost = Artifacts.Data.ArtifactData.ArtifactSlot(1)!.UpgradeData!.Silver;
        // One and a half times the first cost pays for slot 1 and leaves about half, too little
        // for the next slot. The silver is therefore used up in slot order, not shared out.
        SetSilver(cost + cost / 2);
        var played = Played.Count;

        Tab.OnTouchAllArtifactLevelup();
        Assert.Equal([2, 1, 1, 1, 1, 1], Tab.artifactSlot.Select(s => s.SlotData!.Level));
        Assert.Equal("Lv.2", Tab.artifactSlot[0].levelText!.Text);
        Assert.True(Tab.artifactSlot[0].levelupEffectGO!.ActiveSelf);
        Assert.False(Tab.artifactSlot[1].levelupEffectGO!.ActiveSelf);
        Assert.Contains("outgame_socket_open", Played.Skip(played));
        // Levelling even one artifact counts as success, so no lack message may appear although
        // five were left behind.
        Assert.Null(Toast);
        // 140 frames of 1/64 s make about 2.19 s, long enough for the level-up effect to switch
        // itself off.
        Host.Step(140, 1f / 64f);
        Assert.False(Tab.artifactSlot[0].levelupEffectGO!.ActiveSelf);

        Tab.OnTouchAllArtifactLevelup();
        Host.Step();
        Assert.Equal(Text("LackToast_Item"), Toast);
        Assert.Equal(2, Tab.artifactSlot[0].SlotData!.Level);
    }

    [Fact]
    public void A_merge_reveals_each_new_gem_a_tenth_of_a_second_apart_and_the_confirm_only_works_once_all_are_shown()
    {
        ShowTab();
        // Without any spare gem the merge only shows a message, which also proves that no result
        // popup is opened for an empty outcome.
        Tab.OnTouchMerge();
        Host.Step();
        Assert.Equal(Text("LackToast_Gem"), Toast);

        // Ten spare copies of a grade 1 gem of artifact 2 make two grade 2 gems.
        Artifacts.AddGem(211, 10);
        // The gems were added behind the tab's back, so the grid is refreshed before the merge is
        // touched.
        Tab.UpdateGemList();
        Tab.OnTouchMerge();
        Host.Step();
        var popup = Assert.IsType<GemMergeResultPopup>(Scene.PopupSystem.CurrentPopup);
        Assert.Contains("outgame_gem_congratulation", Played);
        Assert.Single(popup.spawnResultGemList);
        // One of two gems is shown at this point, so the confirm must be ignored and the same
        // popup stay current.
        popup.OnTouchConfirm();
        Assert.Same(popup, Scene.PopupSystem.CurrentPopup);

        // Eight frames of 1/64 s are 0.125 s, just over a tenth, so exactly one more reveal falls
        // into each block: first the second gem, then the confirm message.
        Host.Step(8, 1f / 64f);
        Assert.Equal(2, popup.spawnResultGemList.Count);
        Assert.False(popup.confirmMessageGO!.ActiveSelf);
        Host.Step(8, 1f / 64f);
        Assert.True(popup.confirmMessageGO!.ActiveSelf);
        Assert.All(popup.spawnResultGemList, g =>
        {
            Assert.Equal(2, g.GemData!.Grade);
            // The icon shows how many copies are held in total, not how many this merge produced.
            Assert.Equal(Artifacts.Data.GemData.GetGemData(g.GemData.Id)!.GemCount.ToString(), g.valueCountText!.Text);
        });

        popup.OnTouchConfirm();
        Host.Step();
        Assert.Null(Scene.PopupSystem.CurrentPopup);
        Assert.DoesNotContain(Tab.spawnItemGemList, g => g.GemData!.Id == 211);
        Assert.All(Tab.spawnItemGemList, g => Assert.Equal(2, g.GemData!.Grade));
    }

    /// <summary>
    /// Traced sums: 1 and 1 + 1 = 2 stay below 4 and give index 0, 2 + 2 = 4 gives 1, and 5 + 4 = 9
    /// gives 2.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1 }, 0)]
    [InlineData(new[] { 1, 1 }, 0)]
    [InlineData(new[] { 2, 2 }, 1)]
    [InlineData(new[] { 5, 4 }, 2)]
    public void An_artifact_takes_the_colour_of_the_highest_threshold_its_socketed_grades_reach(int[] grades, int expected)
    {
        // Thresholds 0, 4, 9, 15, 21: a sum exactly on a threshold takes that threshold.
        Assert.Equal(expected, ArtifactUIBase.GradeIndex([0, 4, 9, 15, 21], grades.Sum()));
        // A sum below the lowest threshold has no index at all, so callers have to handle null.
        Assert.Null(ArtifactUIBase.GradeIndex([3, 6], 2));
    }

    [Fact]
    public void The_tab_buttons_say_what_they_do_and_a_gem_icons_lock_leaves_its_count_and_dot_clear()
    {
        // A large count, the lock and the new dot are all brought onto one icon, because the
        // overlap checks need the three visible together.
        Artifacts.AddGem(512, 123_456);
        Artifacts.ToggleLockGem(512);
        ShowTab();

        Assert.Equal(Text("ArtifactMenu_Report"), Ui.Text("ReportButton/Text"));
        Assert.Equal(Text("ArtifactMenu_LevelupAll"), Ui.Text("LevelupAllButton/Text"));
        Assert.Equal(Text("ArtifactMenu_Merge"), Ui.Text("MergeButton/Text"));

        var icon = Assert.Single(Tab.spawnItemGemList);
        Assert.True(icon.lockGO!.ActiveSelf);
        Assert.True(icon.redDotGO!.ActiveSelf);
        var lockBox = DrawnLayout.Box(icon.lockGO);
        Assert.False(DrawnLayout.Overlap(lockBox, DrawnLayout.TextBox(icon.valueCountText!)));
        Assert.False(DrawnLayout.Overlap(lockBox, DrawnLayout.Box(icon.redDotGO)));
    }
}
