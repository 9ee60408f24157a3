/*
 * Takes the pass popup through free and paid claims, store purchases and the change of day, in a
 * whole game started by ShopScreens. Open registers the popup with the scene's popup system and
 * steps frames until it can be clicked. The tests then press its buttons, answer the store's popup
 * and compare the listed rewards with the assets held.
 */
using Brell;
using Brell.Define;
using Brell.Scenebase.Popup;
using static Brellhold.Game.Tests.Shop.ShopScreens;

namespace Brellhold.Game.Tests.Shop;

/// <summary>The monthly pass popup over the shipped pass: daily claims, the bought period and the day's end.</summary>
public sealed class MonthlyPassTests : IDisposable
{
    private const string Box = "PassDailyRewardPopup/Box/";

    private readonly ShopScreens screens = new();

    public MonthlyPassTests()
    {
        // The pass opens with the idle reward, past stage 2.
        Parts.User.ClearStage(2, 3);
        Parts.User.ClearStage(3, 3);
    }

    public void Dispose() => screens.Dispose();

    /// <summary>
    /// A closed popup can still be found by name and is only inactive, so this reads the active
    /// flag.
    /// </summary>
    private bool IsOpen => screens.Ui.Find("PassDailyRewardPopup").ActiveSelf;

    private static long PeriodEnd => Parts.PassDailyReward.Data.PassDailyReward.BonusEndDateTimeTicks;

    private void Open()
    {
        screens.Game.Scene!.PopupSystem.RegistPopup(new PopupRegistData(ePopupType.PASS_DAILY_REWARD, null, []));
        screens.Game.Host.Step(3);
    }

    [Fact]
    public void The_free_claim_then_a_bought_period_with_its_bonus_claim_and_the_popup_stays_open_after_the_purchase()
    {
        Open();
        // Read before the first claim, as the base for both sums: 20 from the free claim, then 60
        // more from the bonus, 80 in all.
        var stamina = Held(eAssetType.STAMINA);
        screens.Ui.Click(Box + "Free/FreeGetButton");
        Assert.Equal([(eRewardObjectType.ASSET, GameUtil.AssetToId(eAssetType.STAMINA), 20L)], screens.ConfirmRewards());
        Assert.Equal((Text("Common_Complete"), stamina + 20), (screens.Ui.Text(Box + "Free/FreeGetButton/Text"), Held(eAssetType.STAMINA)));
        // The decimal separator can follow the machine's culture, so a comma is turned into a
        // point first.
        Assert.Equal("$3.99", screens.Ui.Text(Box + "Bonus/Deactive/PurchaseButton/Text").Replace(",", "."));

        screens.Ui.Click(Box + "Bonus/Deactive/PurchaseButton");
        screens.AnswerStore(approve: true);
        Assert.True(Parts.PassDailyReward.isPurchasedBonus);
        // Gives the popup ten frames in which it could close, so that finding it open means
        // something.
        screens.Game.Host.Step(10);
        Assert.True(IsOpen);
        Assert.True(screens.Ui.Find(Box + "Bonus/Active").ActiveSelf);
        Assert.Equal(Text("MonthlyPass_BenefitDailyValue", "29"), screens.Ui.Text(Box + "Bonus/Active/RemainDate"));

        screens.Ui.Click(Box + "Bonus/Active/BonusGetButton");
        Assert.Equal([(eRewardObjectType.ASSET, GameUtil.AssetToId(eAssetType.STAMINA), 60L)], screens.ConfirmRewards());
        Assert.Equal(stamina + 80, Held(eAssetType.STAMINA));

        // At midnight the day's claims are over: the popup closes itself.
        var now = TimeUtil.CurrentUtcDateTime;
        // The date of tomorrow is the coming midnight, and the extra second steps past it: at
        // 22:00 UTC the jump is two hours and one second.
        screens.Game.Host.JumpRealTime(now.AddDays(1).Date - now + TimeSpan.FromSeconds(1));
        screens.Game.Host.Step(3);
        Assert.False(IsOpen);
    }

    [Fact]
    public void A_period_that_started_while_the_store_was_asked_is_lengthened_and_the_player_is_told()
    {
        Open();
        screens.Ui.Click(Box + "Bonus/Deactive/PurchaseButton");
        // Starts a period directly while the store's popup is still unanswered.
        Assert.True(Parts.PassDailyReward.PurchasePass());
        var end = PeriodEnd;
        screens.AnswerStore(approve: true);
        // The approved purchase adds its 30 days to the end already set, not to the current time,
        // and the days told go from 29 to 59.
        Assert.Equal(end + TimeSpan.FromDays(30).Ticks, PeriodEnd);
        Assert.Equal(Text("MonthlyPass_BenefitDailyValue", "59"), screens.Toast);
    }
}
