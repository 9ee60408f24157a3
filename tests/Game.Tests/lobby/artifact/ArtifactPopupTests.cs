/*
 * Exercises the popup of one artifact, with its level-up, sockets and gem rows, and the report
 * that lists socketed gems. Each test prepares items, silver and gems through the user and
 * artifact data, opens the popup through the fixture, and calls its touch handlers directly. The
 * close result collected in Closes carries one flag telling whether anything changed. Preparation
 * has to come before Open where the test expects the first view to show it.
 */
using Brell;
using Brell.Scenebase.Popup;

namespace Brellhold.Game.Tests.Lobby.Artifact;

/// <summary>The artifact popup and the gem report.</summary>
public sealed class ArtifactPopupTests : ArtifactTabFixture
{
    private ArtifactInfoPopup Popup => Ui.Find("ArtifactInfoPopup").GetComponent<ArtifactInfoPopup>()!;

    [Fact]
    public void Levelling_as_far_as_the_silver_goes_opens_a_socket_that_plays_its_unlock_and_the_embedded_card_keeps_its_level()
    {
        ContentsPartSystem.Instance.User.UpdateItem(eItemType.ARTIFACT_01, 50);
        // Silver of 200 covers the step from level 1 to 2, so the popup opens on an artifact that
        // is already at level 2.
        SetSilver(200);
        Assert.True(Artifacts.ArtifactLevelup(1, false));
        // Levels 2 to 5 cost 230, 270 and 310; socket 2 opens at level 5.
        SetSilver(230 + 270 + 310 + 100);
        Open(ePopupType.ARTIFACT_INFO, 1);
        Assert.Equal("Lv.2", Ui.Text("ArtifactInfoPopup/Box/Level"));
        // The green mark shows that the next level is affordable. After the spending below the
        // amount turns red.
        Assert.Contains("38d158", Popup.silverAssetText!.Text);

        var sounds = Played.Count;
        // With true the touch keeps levelling while the silver lasts: 910 minus 810 leaves 100,
        // three levels higher. The single sound checked below covers all three.
        Popup.OnTouchArtifactLevelup(true);
        Assert.Equal(5, Popup.ArtifactSlotData!.Level);
        Assert.Equal(100, ContentsPartSystem.Instance.User.Data.GetAssetCount(eAssetType.SILVER));
        Assert.Equal("Lv.5", Ui.Text("ArtifactInfoPopup/Box/Level"));
        Assert.Equal("Lv.2", Popup.artifactSlot!.levelText!.Text);
        Assert.StartsWith("<color=#e45050>100</color>/", Popup.silverAssetText.Text);
        Assert.Equal(1, Played.Skip(sounds).Count(c => c == "outgame_relic_levelup"));
        Assert.Equal(ArtifactInfoPopup.LevelupState, Popup.levelupEffetAni!.LastPlayedState);

        var opened = Popup.slotList[1];
        Assert.True(opened.unlockEffectGO!.ActiveSelf);
        // The lock stays visible under the unlock effect and goes only when the effect ends. 100
        // frames of 1/64 s, about 1.56 s, are enough for that.
        Assert.True(opened.lockSlotGO!.ActiveSelf);
        Assert.False(Popup.slotList[0].unlockEffectGO!.ActiveSelf);
        Host.Step(100, 1f / 64f);
        Assert.False(opened.unlockEffectGO.ActiveSelf);
        Assert.False(opened.lockSlotGO.ActiveSelf);
        Assert.True(opened.emptySlotGO!.ActiveSelf);
        Assert.True(Popup.slotList[2].lockSlotGO!.ActiveSelf);

        // Nothing left to pay with: refused, and the flag keeps its value.
        Popup.OnTouchArtifactLevelup(false);
        Host.Step();
        Assert.Equal(Text("LackToast_Item"), Toast);
        Popup.OnTouchClose();
        // The flag is still true although the last touch was refused, because the earlier levels
        // were gained.
        Assert.Equal([[true]], Closes);
    }

    [Fact]
    public void Releasing_a_gem_leaves_the_other_rows_in_place_and_reports_a_change_while_a_plain_look_reports_none()
    {
        Artifacts.AddGem(133, 1);
        Assert.True(Artifacts.EquipGem(1, 133));
        Open(ePopupType.ARTIFACT_INFO, 1);
        Popup.OnTouchClose();
        // The first opening only looks, so its result must be false even though a gem is socketed.
        Assert.Equal([false], Closes[^1]);

        Open(ePopupType.ARTIFACT_INFO, 1);
        var row = Popup.gemInfoItemList[0];
        Assert.True(row.GameObject.ActiveSelf);
        Assert.Equal(Text("Gem_133"), row.gemDescText!.Text);
        row.OnTouchRelease();
        Assert.Empty(Sockets(1));
        Assert.False(row.GameObject.ActiveSelf);
        // A second release on the row that is now empty and hidden must pass without an error, and
        // the popup still reports the change.
        row.OnTouchRelease();
        Popup.OnTouchClose();
        Assert.Equal([true], Closes[^1]);
    }

    [Fact]
    public void The_report_lists_one_line_per_socketed_gem_artifact_after_artifact_or_only_its_empty_message()
    {
        var report = Ui.Find("ArtifactReportInfoPopup").GetComponent<ArtifactReportInfoPopup>()!;
        Open(ePopupType.ARTIFACT_REPORT);
        Assert.Empty(report.reportItemList);
        Assert.True(report.emptyMessageGO!.ActiveSelf);
        report.OnTouchClose();

        // Both artifacts are levelled as far as the items and silver allow, so that each has the
        // two open sockets needed below.
        ContentsPartSystem.Instance.User.UpdateItem(eItemType.ARTIFACT_01, 50);
        ContentsPartSystem.Instance.User.UpdateItem(eItemType.ARTIFACT_02, 50);
        SetSilver(100000);
        Artifacts.ArtifactLevelup(1, true);
        Artifacts.ArtifactLevelup(2, true);
        // Equipped alternately, artifact 2 first, so a report in equip order would differ from the
        // expected artifact by artifact order.
        foreach (var (artifact, gem) in new[] { (2, 211), (1, 111), (2, 222), (1, 121) })
        {
            Artifacts.AddGem(gem, 1);
            Assert.True(Artifacts.EquipGem(artifact, gem));
        }

        Open(ePopupType.ARTIFACT_REPORT);
        Assert.Equal(new[] { 111, 121, 211, 222 }.Select(g => Text($"Gem_{g}")), report.reportItemList.Select(l => l.reportText!.Text));
        Assert.False(report.emptyMessageGO.ActiveSelf);
    }
}
