/*
 * Drives the shop tab by tapping its buttons and checks balances, purchase counts, logged events
 * and what the rows display. The purchase tests open the shop, look up a row by name and tap it.
 * Real-money rows then need AnswerStore to settle the store popup, while free and Dia rows go
 * straight to the rewards. ConfirmRewards returns the rewards shown and closes them, and some row
 * changes appear only after that. xUnit creates a new instance per test, so each has its own
 * ShopScreens, and amounts are compared with values read earlier in the same test.
 */
using Brell;
using Brell.Define;
using Brell.UI;
using Brellhold.Game.Tests.App;
using Brellhold.Game.Tests.App.Scenebase;
using static Brellhold.Game.Tests.Shop.ShopScreens;

namespace Brellhold.Game.Tests.Shop;

/// <summary>The shop tab over the shipped tables, driven through its own buttons and the desktop store's popup.</summary>
public sealed class ShopTabTests : IDisposable
{
    private const string Content = "LobbyShopUI/Panel/ShopScroll/Content/";
    private static readonly int Dia = GameUtil.AssetToId(eAssetType.DIA);

    private readonly ShopScreens screens = new();

    public void Dispose() => screens.Dispose();

    private Brellhold.Engine.UI.UIDriver Ui => screens.Ui;

    private static Brell.CotentsPart.Data.IUserShopData Shop => Parts.Shop.Data.UserShopData;

    /// <summary>
    /// Rows sit in a group named like the row without its number, so "Silver0" becomes
    /// "Silver/Silver0" under Content. Only the digits 0 to 5 are trimmed, so a name ending in 6
    /// would look for a group that still carries the digit.
    /// </summary>
    private ItemShop Entry(string name) => Ui.Find(Content + name.TrimEnd('0', '1', '2', '3', '4', '5') + "/" + name).GetComponent<ItemShop>()!;

    [Fact]
    public void The_free_silver_row_gives_its_daily_claims_then_reads_complete_without_its_dot()
    {
        screens.OpenShop();
        var entry = Entry("Silver0");
        Assert.True(entry.reddotGO!.ActiveSelf);
        var silver = Held(eAssetType.SILVER);
        // Each claim must be confirmed before the next tap. The button still reads as free at the
        // start of all three passes, and three grants of 1000 give the 3000 checked below.
        for (var claim = 1; claim <= 3; claim++)
        {
            Assert.Equal(Text("ShopBtn_Free"), entry.freeButtonText!.Text);
            screens.Tap(entry.freeButton!.GameObject);
            Assert.Equal([(eRewardObjectType.ASSET, GameUtil.AssetToId(eAssetType.SILVER), 1000L)], screens.ConfirmRewards());
        }

        Assert.Equal(silver + 3000, Held(eAssetType.SILVER));
        // The tuple compares label, interactability and dot together, so a failure shows the three
        // values at once.
        Assert.Equal((Text("Common_Complete"), false, false), (entry.freeButtonText!.Text, entry.freeButton!.Interactable, entry.reddotGO.ActiveSelf));
        var (_, values) = LastEvent("shop_buysuccess");
        Assert.Equal(("4", "1", "shop_silver"), (values["cost_type"], values["product_id"], values["placement"]));
        Assert.Equal(3, Shop.GetSilverShopData(1)!.BuyCount);
    }

    [Fact]
    public void Dia_rows_refuse_without_enough_dia_and_pay_when_there_is()
    {
        screens.OpenShop();
        // Adding the negated balance brings Dia to exactly zero, whatever the player started with.
        Parts.User.UpdateAsset(eAssetType.DIA, -Held(eAssetType.DIA));
        var silverRow = Entry("Silver1");
        var silver = Held(eAssetType.SILVER);
        screens.Tap(silverRow.buyButton!.GameObject);
        Assert.Equal(Text("LackToast_Dia"), screens.Toast);
        // The second silver row carries product id 2, so row names count from 0 and product ids
        // from 1.
        Assert.Equal(("2", "2"), (LastEvent("shop_buyfail").Values["cost_type"], LastEvent("shop_buyfail").Values["product_id"]));
        Assert.Equal(silver, Held(eAssetType.SILVER));

        // 50 pays for the silver row and the remaining 150 for the bundle further down, which is
        // why Dia ends at exactly 0.
        Parts.User.UpdateAsset(eAssetType.DIA, 50 + 150);
        screens.Tap(silverRow.buyButton.GameObject);
        screens.ConfirmRewards();
        Assert.Equal((silver + 12000, 150L), (Held(eAssetType.SILVER), Held(eAssetType.DIA)));

        // A bundle is counted at once and grants its items.
        var fruit = Parts.User.Data.UserData.Items.GetValueOrDefault(1);
        // BuyCount and the item balance are compared after the rewards close. The fruit count was
        // read before the tap because the player may already hold some.
        screens.Tap(Entry("Product0").buyButton!.GameObject);
        Assert.Equal([(eRewardObjectType.ITEM, 1, 10L)], screens.ConfirmRewards());
        Assert.Equal((0L, 1), (Held(eAssetType.DIA), Shop.GetProductShopData(1)!.BuyCount));
        Assert.Equal("shop_product", LastEvent("shop_buysuccess").Values["placement"]);
        Assert.Equal(fruit + 10, Parts.User.Data.UserData.Items.GetValueOrDefault(1));
    }

    [Fact]
    public void A_first_dia_purchase_gives_the_doubled_amount_once_and_its_badge_goes_when_the_rewards_close()
    {
        screens.OpenShop();
        var entry = Entry("Dia0");
        var before = Held(eAssetType.DIA);
        Assert.True(entry.bonusMaskGO!.ActiveSelf);
        // The price text may use a comma as its decimal separator, depending on culture, so it is
        // normalised before comparing.
        Assert.Equal("$0.99", entry.buyCostText!.Text.Replace(",", "."));

        screens.Tap(entry.buyButton!.GameObject);
        screens.AnswerStore(approve: true);
        // Dia and the buy count change as soon as the store approves, before the rewards are
        // confirmed. The badge is checked on both sides of ConfirmRewards because it follows the
        // closing, not the grant.
        Assert.Equal(before + 120, Held(eAssetType.DIA));
        Assert.Equal(1, Shop.GetDiaShopData(1)!.BuyCount);
        Assert.True(entry.bonusMaskGO.ActiveSelf);
        Assert.Equal([(eRewardObjectType.ASSET, Dia, 120L)], screens.ConfirmRewards());
        Assert.False(entry.bonusMaskGO.ActiveSelf);
        // With the first-purchase bonus spent, the row advertises the plain 60 instead of the 120
        // just granted.
        Assert.Equal(60, entry.itemReward!.ItemValue);

        // A declined purchase tells the player and changes nothing.
        screens.Tap(entry.buyButton.GameObject);
        screens.AnswerStore(approve: false);
        Assert.Equal(Text("Purchase_faild"), screens.Toast);
        Assert.Equal((before + 120, 1), (Held(eAssetType.DIA), Shop.GetDiaShopData(1)!.BuyCount));

        screens.Tap(entry.buyButton.GameObject);
        screens.AnswerStore(approve: true);
        Assert.Equal([(eRewardObjectType.ASSET, Dia, 60L)], screens.ConfirmRewards());
        // 120 from the first purchase plus 60 from the second gives 180; the declined one in
        // between adds nothing.
        Assert.Equal(before + 180, Held(eAssetType.DIA));
    }

    [Fact]
    public void A_package_leaves_the_shop_at_its_limit_and_the_idle_package_waits_for_the_idle_reward()
    {
        screens.OpenShop();
        ItemPackageShop Package(int i) => Ui.Find(Content + "Packages/Package" + i).GetComponent<ItemPackageShop>()!;
        // A hidden slot yields null, so the list compared below proves both which packages are
        // visible and which slot each one occupies.
        string? Shown(int i) => Package(i).GameObject.ActiveSelf ? Package(i).UserPackageShopData!.TableData!.StringId : null;
        Assert.Equal(["ShopPackage_1", "ShopPackage_2", null, "ShopPackage_4"], Enumerable.Range(0, 4).Select(Shown));

        // The no-ads package: bought, hidden once its rewards close, and every rewarded placement then grants at once.
        screens.Tap(Package(1).Transform.Find("BuyButton")!.GameObject);
        screens.AnswerStore(approve: true);
        Assert.Equal(1, Shop.GetPackageShopData(2)!.BuyCount);
        Assert.True(Package(1).GameObject.ActiveSelf);
        screens.ConfirmRewards();
        Assert.False(Package(1).GameObject.ActiveSelf);

        var stamina = Entry("Stamina0");
        var held = Held(eAssetType.STAMINA);
        // No store or ad popup is answered between tap and rewards, which is what owning the
        // no-ads package changes. Three claims add 60 stamina together and use up the row.
        for (var ad = 0; ad < 3; ad++)
        {
            screens.Tap(stamina.adsButton!.GameObject);
            screens.ConfirmRewards();
        }

        Assert.Equal(held + 60, Held(eAssetType.STAMINA));
        Assert.Equal((Text("Common_Complete"), false), (stamina.adsButtonText!.Text, stamina.adsButton!.Interactable));

        // Past stage 2 the idle reward opens, and with it the double idle package.
        Parts.User.ClearStage(2, 3);
        Parts.User.ClearStage(3, 3);
        // Activating the shop task again makes the slots reflect the cleared stages. Slot 2 now
        // shows its package, while slot 1 stays hidden because its package was bought above.
        screens.Game.Scene!.UpdateActiveTask(Brell.Scenebase.eSceneTaskType.GAME_LOBBY_SHOP, []);
        Assert.Equal(["ShopPackage_1", null, "ShopPackage_3", "ShopPackage_4"], Enumerable.Range(0, 4).Select(Shown));
    }

    [Fact]
    public void A_first_purchase_tag_fits_inside_its_card_in_every_language()
    {
        screens.OpenShop();
        var entry = Entry("Dia0");
        var tag = entry.bonusMaskGO!;
        foreach (var text in DrawnLayout.InEveryLanguage("Shop_FirstBuy"))
        {
            entry.bonusText!.Text = text;
            // A host step must run after the text changes, so that the boxes measured next belong
            // to the new text. The tag has to fit in the card and the text in the tag, and the
            // text is passed as the failure message to identify the language.
            screens.Game.Host.Step();
            Assert.True(DrawnLayout.Inside(DrawnLayout.Box(tag), DrawnLayout.Box(entry)), text);
            Assert.True(DrawnLayout.Inside(DrawnLayout.TextBox(entry.bonusText), DrawnLayout.Box(tag)), text);
        }
    }
}
