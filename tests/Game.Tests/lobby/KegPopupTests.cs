/*
 * Plays the goblin keg popup from the lobby: a key kind is chosen, a hole is picked, and after an
 * animation the keg either stays shut or opens with a reward. OpenWithBronzeKeys sets up the
 * common start, and WaitForInput must follow each accepted key, since input is off while it plays
 * out. The tests edit the player's live bronze keg data, so the key that opens it is known in
 * advance. Sounds, animation states and texts show which branch the popup took.
 */
using Brell;
using Brell.CotentsPart.Data;
using Brell.Define;
using Brell.Scenebase.Popup;
using Brellhold.Engine.Storage;
using Brellhold.Game.Tests.App;
using Brellhold.Game.Tests.App.Scenebase;

namespace Brellhold.Game.Tests.Lobby;

/// <summary>The goblin keg popup opened from the battle tab: keys going in, a keg opening, and what is refused.</summary>
public sealed class KegPopupTests : IDisposable
{
    private readonly GameChainFixture game = new(new MemoryPreferenceStore());

    public void Dispose() => game.Dispose();

    private static Brell.CotentsPart.IContentsPartUser User => ContentsPartSystem.Instance.User;

    private static GoblinOakData Bronze => ((GoblinGameContentsData)ContentsPartSystem.Instance.GoblinGame.Data.GoblinGameData).goblinGameBronze;

    private static long BronzeKeys => User.Data.GetItemCount(eItemType.GOBLINKEY_BRONZE);

    private TripleRewardPopup Popup => game.Ui.Find("TripleRewardPopup").GetComponent<TripleRewardPopup>()!;

    /// <summary>
    /// Searches the recorded plays and not just the latest, so it tells that a clip was heard at
    /// some point, not when.
    /// </summary>
    private bool Played(string clip) => game.Audio.Plays.Any(p => p.Clip == clip);

    /// <summary>The lobby with three bronze keys and a bronze keg that opens at its second key, the keg popup open.</summary>
    private void OpenWithBronzeKeys()
    {
        game.PlayToLobby();
        User.UpdateItem(eItemType.GOBLINKEY_BRONZE, 3);
        // Fixes the opening at the second key, which makes the first a sure failure and the second
        // a sure success. It is set before the popup opens.
        Bronze.rewardKeyCount = 2;
        game.Ui.Click("KegButton");
        Assert.True(game.StepUntil(() => game.Ui.IsVisible("TripleRewardPopup")));
    }

    /// <summary>
    /// A failed key gives input back, while an opening key brings up the reward popup, so either
    /// one ends the wait. The 600-frame limit turns a stuck animation into a test failure.
    /// </summary>
    private void WaitForInput() => Assert.True(game.StepUntil(() => Popup.IsInputOn || GameChainFixture.OverlayPopup is not null, 600));

    [Fact]
    public void Key_counts_show_white_with_keys_and_red_without_and_an_empty_kind_is_refused_with_the_toast()
    {
        OpenWithBronzeKeys();
        // The text is the number of keys held over the one key that a try costs: 3 bronze keys in
        // white, no silver keys in red.
        Assert.Equal("<color=#FFFFFF>3</color>/1", Popup.keyCountTexts[0]!.Text);
        Assert.Equal("<color=#e45050>0</color>/1", Popup.keyCountTexts[1]!.Text);

        Popup.OnClickSilverKeyInputButton();
        game.Host.Step(2);
        Assert.Contains(GameControl.GetLocalizationString("TripleRewardToast_KeyEmpty"), game.Ui.VisibleTexts());
        Assert.True(Played("common_button_error"));
        // A refused kind must not start its key animation; the sound and toast alone would not
        // prove that.
        Assert.NotEqual("TripleRewardPopup_UseKey_Silver_In", Popup.popupAnimator!.LastPlayedState);

        Popup.OnClickBronzeKeyInputButton();
        Assert.Equal("TripleRewardPopup_UseKey_Bronze_In", Popup.popupAnimator.LastPlayedState);
        Assert.True(Played("outgame_triplereward_standby"));
    }

    [Fact]
    public void A_key_that_does_not_open_stays_a_filled_hole_spends_nothing_again_and_the_opening_key_clears_the_keg()
    {
        OpenWithBronzeKeys();
        Popup.OnClickBronzeKeyInputButton();
        // The arrays count kinds from 0 and PlayChoice counts them from 1, so row 0 here and kind
        // 1 below are both bronze. Hole numbers start at 0 in both.
        game.Ui.Click(Popup.holeButtons[0][4].GameObject);
        Assert.False(Popup.IsInputOn);
        WaitForInput();
        Assert.True(Played("outgame_triplereward_fail"));
        Assert.True(Popup.keyObjects[0][4].ActiveSelf);
        // One of the three keys is spent even though the keg stayed shut.
        Assert.Equal(2, BronzeKeys);
        Assert.Equal(GameControl.GetLocalizationString("TripleReward_FailMent"), Popup.talkTexts[0]!.Text);

        // A filled hole, or one the keg lacks, takes no key.
        Popup.PlayChoice(1, 4);
        Popup.PlayChoice(1, 10);
        Popup.PlayChoice(1, -1);
        Assert.Equal(2, BronzeKeys);
        // Input is still on, so the refused choices did not start an animation either.
        Assert.True(Popup.IsInputOn);

        var silver = User.Data.GetAssetCount(eAssetType.SILVER);
        // The second key to go in reaches the count of 2 set at the start, so this one opens the
        // keg.
        Popup.PlayChoice(1, 7);
        WaitForInput();
        Assert.True(Played("outgame_triplereward_success"));
        Assert.Equal(ePopupType.GET_REWARD, GameChainFixture.OverlayPopup?.PopupType);
        Assert.True(User.Data.GetAssetCount(eAssetType.SILVER) > silver);
        // The keg still shows its keys while the reward popup is up; they are cleared after the
        // rewards are confirmed.
        Assert.True(Popup.keyObjects[0][7].ActiveSelf);
        game.ConfirmRewards();
        game.Host.Step(2);
        Assert.True(Played("outgame_triplereward_reset"));
        Assert.All(Popup.keyObjects[0], key => Assert.False(key.ActiveSelf));
        // The stored holes must be emptied along with the visible ones, or the old keys would come
        // back when the popup is next opened.
        Assert.All(Bronze.oakState.Values, Assert.False);
        // Two of the three keys were spent, one on the failure and one on the opening.
        Assert.Equal("<color=#FFFFFF>1</color>/1", Popup.keyCountTexts[0]!.Text);
        Assert.Equal(GameControl.GetLocalizationString("TripleReward_SuccessPlease"), Popup.talkTexts[0]!.Text);
    }

    [Fact]
    public void Filled_holes_show_again_on_the_next_opening()
    {
        OpenWithBronzeKeys();
        // A first key does not open the keg, so hole 2 stays filled in the player's data when the
        // popup closes.
        Popup.PlayChoice(1, 2);
        WaitForInput();
        Popup.OnClickClosePopup();
        game.Host.Step();
        game.Ui.Click("KegButton");
        Assert.True(game.StepUntil(() => game.Ui.IsVisible("TripleRewardPopup")));
        Assert.True(Popup.keyObjects[0][2].ActiveSelf);
        // The neighbouring hole guards against a popup that simply shows every key.
        Assert.False(Popup.keyObjects[0][3].ActiveSelf);
    }

    [Fact]
    public void The_popup_says_what_the_kegs_are_for_between_its_title_and_the_kegs()
    {
        OpenWithBronzeKeys();
        game.Host.Step();

        var info = game.Ui.Find("TripleRewardPopup/Box/Info").GetComponent<Brellhold.Engine.UI.TextLabel>()!;
        Assert.Equal(GameControl.GetLocalizationString("TripleReward_Info"), info.PlainText);
        // Measures the drawn text and not just its label, so text that spills out of its box fails
        // the next check.
        var text = DrawnLayout.TextBox(info);
        Assert.True(DrawnLayout.Inside(text, DrawnLayout.Box(info)));
        // Y grows upwards: the text's lower edge must lie above the top of the keg's talk label,
        // and its upper edge below the bottom of the title.
        Assert.True(text.Y > DrawnLayout.Box(game.Ui.Find("TripleRewardPopup/Box/BronzeKeg/Talk")).YMax);
        Assert.True(text.YMax < DrawnLayout.TextBox(game.Ui.Find("TripleRewardPopup/Box/Title").GetComponent<Brellhold.Engine.UI.TextLabel>()!).Y);
    }
}
