/*
 * Tests what happens when a spare gem is offered to an artifact whose only socket may already be
 * taken. OpenFor sets up the sockets, shows the tab and opens the popup for one gem; the tests
 * then touch equip, a gem row, the lock or a point outside. Equip either finishes and closes,
 * refuses with a toast, or enters replace mode, where touching a row picks the gem to swap out.
 * The close result tells whether anything changed.
 */
using Brell;
using Brell.Scenebase.Popup;
using Brellhold.Engine;
using Brellhold.Game.Tests.App;

namespace Brellhold.Game.Tests.Lobby.Artifact;

/// <summary>The gem equip popup on artifact 2 at level 1 (one open socket), gems of the same kind: 213 (grade 3) and 214 (grade 4).</summary>
public sealed class GemEquipPopupTests : ArtifactTabFixture
{
    private GemEquipInfoPopup Popup => Ui.Find("GemEquipInfoPopup").GetComponent<GemEquipInfoPopup>()!;

    private void OpenFor(int gem, int[] socketed, Action<object[]>? onClose = null)
    {
        // Two copies of each gem leave one spare after socketing. Distinct keeps the count at two
        // when the offered gem is also the socketed one.
        foreach (var id in socketed.Append(gem).Distinct())
        {
            Artifacts.AddGem(id, 2);
        }

        foreach (var id in socketed)
        {
            Assert.True(Artifacts.EquipGem(2, id));
        }

        ShowTab();
        // The popup data is the gem id followed by the screen position of the touched icon. A test
        // may pass its own close handler, in which case Closes stays empty.
        Scene.PopupSystem.RegistPopup(new PopupRegistData(ePopupType.GEM_EQUIP_INFO, onClose ?? Closes.Add, [gem, new Vector3(540f, 500f, 0f)]));
        Host.Step();
    }

    /// <summary>
    /// In order: free socket, weaker gem of the kind replaced, stronger one kept, equal one kept,
    /// and a gem of another kind that finds the socket full.
    /// </summary>
    [Theory]
    [InlineData(213, new int[0], new[] { 213 }, true, null)]
    [InlineData(214, new[] { 213 }, new[] { 214 }, true, null)]
    [InlineData(213, new[] { 214 }, new[] { 214 }, false, "ArtifactMenu_GemReplaceFail")]
    [InlineData(213, new[] { 213 }, new[] { 213 }, false, "ArtifactMenu_GemReplaceFail")]
    [InlineData(221, new[] { 213 }, new[] { 213 }, false, null)]
    public void Equip_fills_a_free_socket_replaces_a_weaker_gem_of_its_kind_refuses_an_equal_or_stronger_one_or_waits_for_a_pick(
        int gem, int[] socketed, int[] after, bool closes, string? toast)
    {
        OpenFor(gem, socketed);
        Popup.OnTouchEquip();
        Host.Step();

        Assert.Equal(after, Sockets(2));
        Assert.Equal(toast is null ? null : Text(toast), Toast);
        // A successful equip closes once with true. The refused and waiting cases must leave the
        // popup open, so no result may have arrived.
        Assert.Equal(closes ? [true] : [], Closes.Select(c => (bool)c[0]));
        // Only a full artifact with no gem of the kind waits for the player to pick the gem to swap out.
        var waits = !closes && toast is null;
        Assert.Equal(waits, Popup.replaceBgGO!.ActiveSelf);
        // Hidden rows are skipped, since only the rows on screen can be touched. Their touch mode
        // must match the replace background.
        Assert.All(Popup.gemInfoItemList.Where(r => r.GameObject.ActiveSelf).Select(r => r.isReplaceTouch), mode => Assert.Equal(waits, mode));
    }

    [Fact]
    public void In_replace_mode_the_touched_row_is_swapped_out_and_the_tab_shows_the_equip_effect_on_that_artifact()
    {
        // The tab's own handler receives the result here, because the equip effect is started by
        // the tab after the popup closes.
        OpenFor(221, [213], Tab.OnClosePopup);

        var row = Popup.gemInfoItemList[0];
        // Touched before equip, the row does nothing; the identical touch after equip performs the
        // swap.
        Popup.OnTouchGemReplace(row);
        Assert.Same(Popup, Scene.PopupSystem.CurrentPopup);
        Popup.OnTouchEquip();
        Popup.OnTouchGemReplace(row);
        Host.Step();

        Assert.Equal([221], Sockets(2));
        Assert.Null(Scene.PopupSystem.CurrentPopup);
        Assert.True(Tab.artifactSlot[1].equipEffectGO!.ActiveSelf);
        Assert.False(Tab.artifactSlot[0].equipEffectGO!.ActiveSelf);
        // The gem that was swapped out goes back to the spare copies and must remain in the grid.
        Assert.Contains(Tab.spawnItemGemList, g => g.GemData!.Id == 213);
    }

    [Fact]
    public void A_press_outside_the_popup_cancels_it_also_in_replace_mode_and_a_lock_toggle_counts_as_a_change()
    {
        OpenFor(221, [213]);
        Popup.OnTouchEquip();
        Ui.PressAt(new Vector2(40f, 1900f));
        Ui.ReleaseAt(new Vector2(40f, 1900f));
        // Entering replace mode alone is no change, so cancelling there reports false and the
        // socket keeps its gem.
        Assert.Equal([[false]], Closes);
        Assert.Equal([213], Sockets(2));

        Open(ePopupType.GEM_EQUIP_INFO, 221, new Vector3(540f, 500f, 0f));
        Popup.OnTouchLock();
        Assert.True(Artifacts.Data.GemData.GetGemData(221)!.IsLock);
        // Only the last part of the sprite path is compared, so the folder may change without
        // breaking the check.
        Assert.Equal("lock", Popup.lockBtnImage!.Sprite!.Name.Split('/')[^1]);
        // A press on the popup's own controls keeps it open.
        Ui.Press(Popup.lockBtnImage.GameObject);
        Ui.Release(Popup.lockBtnImage.GameObject);
        Assert.Single(Closes);
        Popup.OnTouchClose();
        Assert.Equal([true], Closes[^1]);
    }

    [Fact]
    public void The_effect_text_runs_clear_of_the_lock_switch_and_replace_mode_says_what_to_do_in_words()
    {
        OpenFor(221, [213]);
        var desc = Popup.gemDescText!;
        // Another gem's description is written into the label in each language, which tests the
        // room for text independently of the gem being shown.
        foreach (var text in DrawnLayout.InEveryLanguage("Gem_425"))
        {
            desc.Text = text;
            Host.Step();
            Assert.False(DrawnLayout.Overlap(DrawnLayout.TextBox(desc), DrawnLayout.Box(Popup.lockBtnImage!.Transform.Parent!.GameObject)), text);
            // The drawn text is compared with the label's own box, so a text that spills out of
            // its area fails even where it misses the lock.
            Assert.True(DrawnLayout.Inside(DrawnLayout.TextBox(desc), DrawnLayout.Box(desc)), text);
        }

        Assert.Equal(Text("ArtifactMenu_Equip"), Ui.Text("EquipButton/Text"));
        // The guide must be hidden until equip finds no free socket, otherwise it would ask for a
        // pick that has no effect yet.
        Assert.False(Popup.replaceGuideGO!.ActiveSelf);
        Popup.OnTouchEquip();
        Host.Step();
        Assert.True(Ui.IsVisible(Popup.replaceGuideGO));
        Assert.Equal(Text("ArtifactMenu_ReplaceGuide"), Ui.Text("ReplaceGuide/Text"));
    }
}
