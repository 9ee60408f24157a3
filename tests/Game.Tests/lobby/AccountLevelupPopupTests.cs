/*
 * Opens the level-up popup through the popup system and checks what it grants, shows and measures.
 * Each test starts from an empty profile, raises the account's experience to a level's threshold
 * and then opens the popup, which pays the rewards for the levels gained since the last time.
 * Rewards appear over time, so the host is stepped before anything that depends on the full list
 * or the final layout is read.
 */
using Brell;
using Brell.Define;
using Brell.Scenebase.Popup;
using Brellhold.Game.Tests.App;
using Brellhold.Game.Tests.app.overlays;

namespace Brellhold.Game.Tests.Lobby;

/// <summary>The account level-up popup over the shipped tables, from an empty save.</summary>
public sealed class AccountLevelupPopupTests : OverlayFixture
{
    /// <summary>
    /// Raised by the callback handed over at registration, so it counts how often the popup
    /// reported being closed.
    /// </summary>
    private int closes;

    /// <summary>
    /// Art and templates are installed before the profile is loaded and any popup opens, since the
    /// popup builds its items from them.
    /// </summary>
    public AccountLevelupPopupTests()
    {
        BattleArt.Install(Host.Runtime);
        RewardIconArt.Install(Host.Runtime);
        ItemRewardTemplate.Install(Host.Runtime);
        DeckIconArt.Install(Host.Runtime);
        DeckLayout.Install(Host.Runtime);
        LoadEmptyProfile();
    }

    private AccountLevelupPopup Popup => Ui.Find("AccountLevelupPopup").GetComponent<AccountLevelupPopup>()!;

    private bool ConfirmShown => Ui.Find("AccountLevelupPopup/Box/ConfirmButton").ActiveInHierarchy;

    /// <summary>
    /// Registers the popup and steps one frame so that it is on screen when the caller reads it.
    /// </summary>
    private void Open()
    {
        Scene.PopupSystem.RegistPopup(new PopupRegistData(ePopupType.ACCOUNT_LEVELUP, _ => closes++, []));
        Host.Step();
    }

    [Fact]
    public void Three_rewards_appear_a_fifth_of_a_second_apart_then_one_confirm_closes_once_and_a_reopening_grants_nothing()
    {
        var rows = GameControl.LocalTable.AccountLevel.DataTable;
        var user = ContentsPartSystem.Instance.User;
        Assert.True(user.UpdateAccountExp(rows.GetData(3)!.ExpValue));
        // Read after the experience is added but before the popup opens, so the difference
        // measured below is what opening it paid: the silver of levels 2 and 3 together, as both
        // were gained in one jump.
        var silver = user.Data.GetAssetCount(eAssetType.SILVER);
        Open();

        Assert.Equal("Lv.3", Ui.Text("AccountLevelupPopup/Box/Level"));
        Assert.Equal(silver, user.Data.GetAssetCount(eAssetType.SILVER) - rows.GetData(2)!.SilverReward - rows.GetData(3)!.SilverReward);
        Assert.Single(Popup.spawnRewardItems);
        // Eight frames are 0.125 seconds, less than the fifth of a second between rewards, so
        // there is still one. Forty more bring the total to 0.75, past the third reward and the
        // confirm button.
        Host.Step(8, 1f / 64f);
        Assert.Single(Popup.spawnRewardItems);
        Host.Step(40, 1f / 64f);
        Assert.Equal([1, 2, 3], Popup.spawnRewardItems.Select(i => i.ItemId));
        Assert.True(ConfirmShown);

        Popup.OnTouchConfirm();
        // The second touch comes before the host is stepped, as a quick double tap would, and must
        // not report another close.
        Popup.OnTouchConfirm();
        Assert.Equal(1, closes);

        // No level was gained since the last opening, so there are no heroes to show and the
        // reward amounts are zero.
        Open();
        Assert.Empty(Popup.spawnCharacterItems);
        Host.Step(64, 1f / 64f);
        Assert.All(Popup.spawnRewardItems, i => Assert.Equal(0, i.ItemValue));
    }

    [Fact]
    public void New_heroes_and_their_augments_come_under_their_own_headings_and_the_panel_shrinks_without_them()
    {
        var rows = GameControl.LocalTable.AccountLevel.DataTable;
        var user = ContentsPartSystem.Instance.User;
        Assert.True(user.UpdateAccountExp(rows.GetData(3)!.ExpValue));
        Open();
        Host.Step();

        Assert.Equal(GameControl.GetLocalizationString("AccountLevelup_Title"), Ui.Text("AccountLevelupPopup/Box/Title"));
        Assert.Equal(GameControl.GetLocalizationString("AccountLevelup_NewHero"), Ui.Text("AccountLevelupPopup/Box/NewHeroes/Heading"));
        Assert.Equal(GameControl.GetLocalizationString("AccountLevelup_NewAugment"), Ui.Text("AccountLevelupPopup/Box/NewAugments/Heading"));
        Assert.NotEmpty(Popup.spawnCharacterItems);
        Assert.NotEmpty(Popup.spawnAugmentItems);
        Assert.All(Popup.spawnCharacterItems, c => Assert.Same(Popup.unlockCharViewTrans, c.Transform.Parent));
        Assert.All(Popup.spawnAugmentItems, a => Assert.Same(Popup.unlockAugmentViewTrans, a.Transform.Parent));
        // A full second lets the rewards finish appearing, so that the panel is measured at its
        // final size.
        Host.Step(64, 1f / 64f);
        var box = DrawnLayout.Box(Popup.boxTrans!);
        var groups = new[] { "NewHeroes", "NewAugments", "Rewards" }.Select(g => DrawnLayout.Box(Ui.Find("AccountLevelupPopup/Box/" + g))).ToList();
        Assert.All(groups, g => Assert.True(DrawnLayout.Inside(g, box)));
        // Y grows upwards here: the bottom of each group must be at or above the top of the next,
        // and the last group must stay above the confirm button.
        Assert.All(groups.Zip(groups.Skip(1)), pair => Assert.True(pair.First.Y >= pair.Second.YMax));
        Assert.True(groups[^1].Y >= DrawnLayout.Box(Popup.confirmBtnGO!).YMax);
        var full = box.Height;
        Popup.OnTouchConfirm();

        // A level that brings no hero shows neither group, and the panel takes only what it shows.
        for (var level = 4; ; level++)
        {
            // The table holds total experience while the call adds to what the account has, so
            // just the missing part is passed, which gains exactly one level per turn.
            Assert.True(user.UpdateAccountExp(rows.GetData(level)!.ExpValue - user.Data.AccountData.CurrentExpValue));
            Open();
            Host.Step(64, 1f / 64f);
            // The loop has no limit of its own and relies on the table having a level that unlocks
            // no hero. It breaks with that level's popup still open, because the checks below
            // measure it.
            if (!GameControl.LocalTable.Character.GetUnlockCharacterList(level).Any())
            {
                break;
            }

            Popup.OnTouchConfirm();
        }

        Assert.False(Ui.IsVisible("AccountLevelupPopup/Box/NewHeroes"));
        Assert.False(Ui.IsVisible("AccountLevelupPopup/Box/NewAugments"));
        Assert.True(DrawnLayout.Box(Popup.boxTrans!).Height < full);
        Assert.True(DrawnLayout.Box(Ui.Find("AccountLevelupPopup/Box/Rewards")).Y >= DrawnLayout.Box(Popup.confirmBtnGO!).YMax);
    }
}
