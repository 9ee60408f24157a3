/*
 * Plays gem draws through the shop's popup and compares dia, gems owned and the draw count before
 * and after. The constructor brings a whole game to the open shop, StackTo moves the count by
 * making real draws, and Open brings up the popup from the shop entry. Because StackTo changes
 * what the player owns, tests set or read their starting dia and gems after it. Held, Text and
 * Parts are static members of ShopScreens that read the running game's state.
 */
using Brell;
using Brell.Define;
using Brell.Scenebase.Popup;
using Brell.UI;
using Brellhold.Engine.UI;
using Brellhold.Game.Tests.App;
using static Brellhold.Game.Tests.Shop.ShopScreens;

namespace Brellhold.Game.Tests.Shop;

/// <summary>The gem draw from its shop entry over the shipped rows: payment, the guaranteed grade and its count.</summary>
public sealed class GemDrawTests : IDisposable
{
    private const string Entry = "LobbyShopUI/Panel/ShopScroll/Content/PickupGems/PickupGem0/";

    private readonly ShopScreens screens = new();

    public GemDrawTests() => screens.OpenShop();

    public void Dispose() => screens.Dispose();

    private static Brell.CotentsPart.Data.IPickupGemData Record => Parts.Shop.Data.UserShopData.GetPickupGemData(1)!;

    private PickupGemPopup Popup => screens.Ui.Find("PickupGemPopup").GetComponent<PickupGemPopup>()!;

    private static int GemsOwned => Parts.Artifact.Data.GemData.UserGemIdSortList.Sum(g => g.GemCount);

    /// <summary>
    /// Draws one gem at a time until the count matches. The count must lie between 0 and 9: the
    /// tenth draw takes it back to 0, so waiting for 10 would never end.
    /// </summary>
    private static void StackTo(int count)
    {
        while (Record.CurrentPickupStackCount != count)
        {
            Parts.Shop.PickupGem(1, false);
        }
    }

    /// <summary>
    /// The ad button opens the popup with its draw already made, while the other button leaves the
    /// draw to a click inside the popup. Two more frames are stepped once the box is active.
    /// </summary>
    private void Open(bool ad)
    {
        screens.Tap(screens.Ui.Find(Entry + (ad ? "AdsButton" : "PickupButton")));
        Assert.True(screens.Game.StepUntil(() => screens.Ui.TryFind("PickupGemPopup/Box") is { ActiveInHierarchy: true }));
        screens.Game.Host.Step(2);
    }

    /// <summary>
    /// Looks up the grade through the item id in the popup's latest results, so slot follows the
    /// order of the draw and is valid only after one.
    /// </summary>
    private int Grade(int slot) => GameControl.LocalTable.Gem.GemDataTable.GetData(Popup.pickupResultList[slot].ItemId)!.Grade;

    [Fact]
    public void A_ten_gem_draw_gives_the_guaranteed_grade_on_the_draw_that_completes_the_count_and_carries_the_rest_over()
    {
        StackTo(5);
        // UpdateAsset takes a difference, so this leaves exactly 1500, the price of ten draws.
        Parts.User.UpdateAsset(eAssetType.DIA, 1500 - Held(eAssetType.DIA));
        var owned = GemsOwned;
        Open(ad: false);
        screens.Ui.Click("PickupGemPopup/Box/MultiPickupButton");

        Assert.Equal((0L, owned + 10, 5), (Held(eAssetType.DIA), GemsOwned, Record.CurrentPickupStackCount));
        // From a count of 5, slots 0 to 4 bring it to 10, which makes slot 4 the guaranteed draw.
        // The five slots after it leave the count at 5 again.
        Assert.Equal(3, Grade(4));
        Assert.Equal("1,500", screens.Ui.Text("PickupGemPopup/Box/RetryButton/Text"));

        // Grades 3 and 4 light the middle effect, and only it.
        var slot = Popup.giftTransList[4];
        Assert.Equal([false, true, false], Enumerable.Range(0, 3).Select(c => slot.GetChild(c).GameObject.ActiveSelf));

        // Closing rewrites the entry's count: five draws to the next guaranteed one.
        screens.Ui.Click("PickupGemPopup/Box/CloseButton");
        screens.Game.Host.Step(2);
        Assert.Equal(Text("ShopGem_NormalBonus", 5), screens.Ui.Text(Entry + "FixPickup"));
    }

    [Fact]
    public void A_draw_short_of_dia_pays_and_draws_nothing_and_the_retry_keeps_the_kind_asked_for()
    {
        // One dia short of the ten-gem price.
        Parts.User.UpdateAsset(eAssetType.DIA, 1499 - Held(eAssetType.DIA));
        var owned = GemsOwned;
        Open(ad: false);
        screens.Ui.Click("PickupGemPopup/Box/MultiPickupButton");
        Assert.Equal(Text("LackToast_Dia"), screens.Toast);
        // The refused ten-gem draw is still the kind remembered: isPrevPickupSingle is false
        // although nothing was drawn.
        Assert.Equal((1499L, owned, 0, false), (Held(eAssetType.DIA), GemsOwned, Record.CurrentPickupStackCount, Popup.isPrevPickupSingle));

        screens.Ui.Click("PickupGemPopup/Box/SinglePickupButton");
        screens.Ui.Click("PickupGemPopup/Box/RetryButton");
        // The retry repeats the single draw, so two draws at 150 each take 1499 to 1199.
        Assert.Equal((1199L, owned + 2, 2), (Held(eAssetType.DIA), GemsOwned, Record.CurrentPickupStackCount));
    }

    [Fact]
    public void An_ad_draw_is_free_counts_towards_the_guarantee_and_can_itself_be_the_guaranteed_draw()
    {
        Parts.Ads.PurchaseAdsFree();
        StackTo(9);
        var dia = Held(eAssetType.DIA);
        Open(ad: true);
        // Nine draws came before, so the ad draw is the tenth: slot 0 has the guaranteed grade and
        // the count goes from 9 to 0.
        Assert.Equal((3, 0, 1), (Grade(0), Record.CurrentPickupStackCount, Record.CurrentAdsWatchCount));
        Assert.Equal(dia, Held(eAssetType.DIA));
        Assert.False(Popup.retryButton!.ActiveSelf);

        // Its one ad of the day is used: the entry hides its ad button once the popup closes.
        screens.Ui.Click("PickupGemPopup/Box/CloseButton");
        screens.Game.Host.Step(2);
        Assert.False(screens.Ui.Find(Entry + "AdsButton").ActiveSelf);
    }

    [Fact]
    public void A_row_that_could_give_no_gem_is_not_drawable()
    {
        var shipped = GameControl.LocalTable.PickupGem.PickupGemDic[2];
        // Builds a row from a guaranteed grade and its weights. Exactly five weights are expected;
        // with fewer, the indexing throws.
        PickupGemInfoData With(int fix, params int[] weights) => new()
        {
            Id = 9, Level = 1, DiaCost = 100, PickupFixCount = 10, FixGemGrade = fix,
            PickupProb01 = weights[0], PickupProb02 = weights[1], PickupProb03 = weights[2], PickupProb04 = weights[3], PickupProb05 = weights[4],
        };

        Assert.True(GemDraw.CanDraw(shipped));
        Assert.False(GemDraw.CanDraw(With(3, 0, 0, 0, 0, 0)));
        // The weights can give a gem here, but the guaranteed grade of 9 lies beyond the five
        // weighted grades.
        Assert.False(GemDraw.CanDraw(With(9, 100, 0, 0, 0, 0)));
        // One negative weight is enough to refuse the row, even though the sum of 5 is positive.
        Assert.False(GemDraw.CanDraw(With(3, -5, 10, 0, 0, 0)));
    }

    [Fact]
    public void Each_draw_button_says_what_it_draws_just_above_it_clear_of_its_edge()
    {
        Open(ad: false);
        // No draw is made in this test, so the retry button is switched on by hand, and a frame is
        // stepped before the boxes are measured.
        Popup.retryButton!.SetActive(true);
        screens.Game.Host.Step();
        foreach (var name in new[] { "SinglePickupButton", "MultiPickupButton", "RetryButton" })
        {
            var button = screens.Ui.Find("PickupGemPopup/Box/" + name);
            var label = screens.Ui.Find("PickupGemPopup/Box/" + name + "/Count").GetComponent<TextLabel>()!;
            Assert.NotEqual(string.Empty, label.PlainText);
            // Y grows upwards: the lower edge of the text has to lie above the button's top edge.
            // The name tells which button failed.
            Assert.True(DrawnLayout.TextBox(label).Y > DrawnLayout.Box(button).YMax, name);
        }

        Assert.Equal(ShopScreens.Text("PickupGem_Retry"), screens.Ui.Text("PickupGemPopup/Box/RetryButton/Count"));
    }
}
