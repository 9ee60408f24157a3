/*
 * Checks which pass levels can be claimed, what the claims give and how progress is shown. Each
 * test spends stamina first to reach its levels and only then opens the popup, which shows them as
 * rows in spawnPassItemList. Claims and purchases go through the popup's buttons, with ShopScreens
 * answering the store and confirming the reward lists.
 */
using Brell;
using Brell.Define;
using Brell.Scenebase.Popup;
using static Brellhold.Game.Tests.Shop.ShopScreens;

namespace Brellhold.Game.Tests.Shop;

/// <summary>The season pass popup over the shipped levels: claims, claim-all and the paid tracks.</summary>
public sealed class SeasonPassTests : IDisposable
{
    private readonly ShopScreens screens = new();

    public void Dispose() => screens.Dispose();

    private PassRewardPopup Popup => screens.Ui.Find("PassRewardPopup").GetComponent<PassRewardPopup>()!;

    private static Brell.CotentsPart.Data.IUserPassRewardData Pass => Parts.PassReward.Data.PassReward;

    private void Open()
    {
        screens.Game.Scene!.PopupSystem.RegistPopup(new PopupRegistData(ePopupType.PASS_REWARD, null, []));
        screens.Game.Host.Step(3);
    }

    [Fact]
    public void A_reached_level_is_claimed_on_the_free_track_and_a_bought_track_opens_its_claims()
    {
        Parts.PassReward.UseStamina(60);
        Open();
        Assert.Equal("0/30", screens.Ui.Text("PassRewardPopup/Box/ExpBar/Exp"));
        // A level takes 30 stamina, so 60 reaches two: their rows can be claimed and the third
        // cannot.
        Assert.Equal([true, true, false], Popup.spawnPassItemList.Take(3).Select(r => r.isRewardable));

        screens.Ui.Click(Popup.spawnPassItemList[0].confirmedBtnGO!);
        Assert.Equal([(eRewardObjectType.ASSET, 2, 600L)], screens.ConfirmRewards());
        Assert.False(Popup.spawnPassItemList[0].isRewardable);

        screens.Ui.Click("PassRewardPopup/Box/ConfirmedPopupButton");
        screens.Game.Host.Step();
        screens.Ui.Click("PassRewardPopup/Box/BuyPanel/Box/Golden/BuyButton");
        screens.AnswerStore(approve: true);
        Assert.True(Pass.IsConfirmedGolden);
        Assert.False(screens.Ui.Find("PassRewardPopup/Box/BuyPanel").ActiveSelf);
        // Row 0 had its free reward claimed above, so being open again comes from the golden
        // track.
        Assert.True(Popup.spawnPassItemList[0].isRewardable);

        // Claim-all takes what is open on the reached levels: level 1's golden, level 2's free and golden.
        screens.Ui.Click("PassRewardPopup/Box/AllConfirmButton");
        Assert.Equal([(eRewardObjectType.ASSET, 3, 60L), (eRewardObjectType.ASSET, 2, 6700L)], screens.ConfirmRewards());
        // Nothing is left open, so a second claim-all shows a toast and no reward list.
        screens.Ui.Click("PassRewardPopup/Box/AllConfirmButton");
        Assert.Equal(Text("CommonToast_RewardEmpty"), screens.Toast);
    }

    /// <summary>
    /// 200 stamina is six levels of 30 and 20 towards the next, so the bar stands at 20/30, or
    /// 0.6667. 0 and 30 read the same, as a completed level starts the next at 0. 100000 runs past
    /// the last level, giving the complete text and a full bar. A scroll of 1 is the top of the
    /// list, and the -1 means that the position is not checked.
    /// </summary>
    [Theory]
    [InlineData(0, "0/30", 0f, 1f)]
    [InlineData(30, "0/30", 0f, 1f)]
    [InlineData(200, "20/30", 0.6667f, 1f - 1f / 30f)]
    [InlineData(100000, PassRewardPopup.Complete, 1f, -1f)]
    public void The_exp_reads_within_the_next_level_and_the_list_keeps_the_last_reached_level_in_sight(int stamina, string text, float bar, float scroll)
    {
        Parts.PassReward.UseStamina(stamina);
        Open();
        Assert.Equal(text, screens.Ui.Text("PassRewardPopup/Box/ExpBar/Exp"));
        // Compared to three decimals, which lets 0.6667 stand for two thirds.
        Assert.Equal(bar, Popup.passExpSlider!.Value, 3);
        if (scroll >= 0f)
        {
            Assert.Equal(scroll, Popup.passItemScrollView!.VerticalNormalizedPosition, 3);
        }
    }
}
