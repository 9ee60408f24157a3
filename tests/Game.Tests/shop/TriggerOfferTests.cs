/*
 * Checks the trigger package popup from opening to closing, using offers switched on directly
 * through Parts.TriggerPackage. The popup is registered with the scene's popup system and the host
 * is stepped before anything is read from it. A purchase runs from buy button to store answer to
 * reward confirmation, after which the bought offer is gone and the list is rebuilt. When no offer
 * is left, the popup is inactive.
 */
using Brell;
using Brell.Define;
using Brell.Scenebase.Popup;
using static Brellhold.Game.Tests.Shop.ShopScreens;

namespace Brellhold.Game.Tests.Shop;

/// <summary>The trigger package popup over the shipped offers: selection, purchases ending offers, and the popup's end.</summary>
public sealed class TriggerOfferTests : IDisposable
{
    private readonly ShopScreens screens = new();

    public void Dispose() => screens.Dispose();

    /// <summary>
    /// Looked up again on each use, so assertions after a purchase read the popup's current list
    /// instead of a stale reference.
    /// </summary>
    private TriggerPackagePopup Popup => screens.Ui.Find("TriggerPackagePopup").GetComponent<TriggerPackagePopup>()!;

    [Fact]
    public void Buying_the_selected_offer_ends_it_and_rebuilds_the_list_and_the_last_purchase_closes_the_popup()
    {
        Assert.True(Parts.TriggerPackage.TryActiveTrigger(1));
        Assert.True(Parts.TriggerPackage.TryActiveTrigger(4));
        screens.Game.Scene!.PopupSystem.RegistPopup(new PopupRegistData(ePopupType.TRIGGER_PACKAGE, null, []));
        // Registering only queues the request as far as this test relies on it; three host steps
        // are run before the popup is inspected.
        screens.Game.Host.Step(3);
        Assert.Equal([1, 4], Popup.triggerItems.Select(t => t.TableData!.TriggerCharId));
        Assert.Equal([true, false], Popup.triggerItems.Select(t => t.selectMaskGO!.ActiveSelf));

        // The first offer starts selected, so clicking the second proves that selection moves and
        // that name and price follow it.
        screens.Ui.Click(Popup.triggerItems[1].GameObject);
        Assert.Equal([false, true], Popup.triggerItems.Select(t => t.selectMaskGO!.ActiveSelf));
        Assert.Equal(Text(Popup.triggerItems[1].characterData!.StringId), screens.Ui.Text("TriggerPackagePopup/Box/Portrait/Name"));
        Assert.Equal("$1.99", screens.Ui.Text("TriggerPackagePopup/Box/Prod01/BuyButton/Text").Replace(",", "."));

        var silver = Held(eAssetType.SILVER);
        screens.Ui.Click("TriggerPackagePopup/Box/Prod01/BuyButton");
        screens.AnswerStore(approve: true);
        Assert.Equal([(eRewardObjectType.CHAR, 4, 20L), (eRewardObjectType.ASSET, GameUtil.AssetToId(eAssetType.SILVER), 5000L)], screens.ConfirmRewards());
        Assert.Equal(silver + 5000, Held(eAssetType.SILVER));
        // Offer 4 was bought and is gone, and the selection falls back to the one remaining offer.
        Assert.Equal([1], Popup.triggerItems.Select(t => t.TableData!.TriggerCharId));
        Assert.True(Popup.triggerItems[0].selectMaskGO!.ActiveSelf);

        screens.Ui.Click("TriggerPackagePopup/Box/Prod02/BuyButton");
        screens.AnswerStore(approve: false);
        Assert.Equal(Text("Purchase_faild"), screens.Toast);
        // A declined purchase leaves the offer active, so the same button can be pressed again
        // below.
        Assert.Single(Parts.TriggerPackage.Data.GetActiveTriggerDic());

        screens.Ui.Click("TriggerPackagePopup/Box/Prod02/BuyButton");
        screens.AnswerStore(approve: true);
        screens.ConfirmRewards();
        Assert.Empty(Parts.TriggerPackage.Data.GetActiveTriggerDic());
        Assert.False(screens.Ui.Find("TriggerPackagePopup").ActiveSelf);
    }

    [Fact]
    public void With_no_offer_active_the_popup_closes_at_once()
    {
        // No trigger is activated first, so the popup opens onto an empty list and has to be
        // inactive within the same three steps.
        screens.Game.Scene!.PopupSystem.RegistPopup(new PopupRegistData(ePopupType.TRIGGER_PACKAGE, null, []));
        screens.Game.Host.Step(3);
        Assert.False(screens.Ui.Find("TriggerPackagePopup").ActiveSelf);
    }
}
