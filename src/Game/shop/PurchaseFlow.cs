using Brell.CotentsPart;
using Brell.Define;
using Brell.Scenebase.Scene;
using Brell.Scenebase.Popup;
using Brell.Scenebase.Toast;
using Brell.Store;

namespace Brell.UI;

/// <summary>
/// The real-money purchase every paid screen runs: the network-wait mask while the store answers; when paid, the
/// screen's grant (which counts and saves) before the store purchase is completed, so a crash in between leaves
/// the purchase pending for the next start rather than lost; then the reward list popup, queued behind open popups,
/// or at once above the screen when the screen is itself a popup.
/// </summary>
public static class PurchaseFlow
{
    /// <summary>True when the product was paid and granted; a refusal shows "Purchase_faild" and changes nothing.</summary>
    public static async Task<bool> Run(
        ISceneBase? scene, string productId, string placement, Func<List<CommonRewardData>> grant, Action<object[]>? rewardsClosed = null, bool overPopup = false)
    {
        var purchases = ContentsPartSystem.Instance.Purchase;
        scene?.OpenSceneMask();
        (bool IsSuccess, StorePurchase? Product) result;
        try
        {
            result = await purchases.TryPurchase(productId, placement);
        }
        finally
        {
            scene?.CloseSceneMask();
        }

        if (!result.IsSuccess || result.Product is not { } purchase)
        {
            scene?.ToastSystem.ShowToast(new ToastShowData(eToastType.COMMON, [GameControl.GetLocalizationString("Purchase_faild")]));
            return false;
        }

        var granted = grant();
        purchases.CompletePurchase(purchase);
        if (granted.Count > 0)
        {
            // The popup merges amounts into the records it is given: it takes copies.
            var copies = granted.ConvertAll(r => new CommonRewardData(r.Type, r.Id, r.Value));
            var request = new PopupRegistData(ePopupType.GET_REWARD, rewardsClosed, [copies]);
            if (overPopup)
            {
                scene?.PopupSystem.OpenAddPopup(request);
            }
            else
            {
                scene?.PopupSystem.RegistPopup(request);
            }
        }

        return true;
    }
}
