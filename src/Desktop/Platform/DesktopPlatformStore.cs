using System.Globalization;
using System.Text.Json;
using Brell;
using Brell.Store;
using Brell.Scenebase;
using Brell.Scenebase.Popup;
using Brellhold.Engine;
using Brell.Enum;
using Brellhold.Engine.Storage;

namespace Brellhold.Desktop.Platform;

/// <summary>
/// The store of the desktop build: the table's products at their dollar price in the player's culture, each
/// purchase approved or declined by the player in a popup. Paid purchases stay in a file of the data folder until
/// the game completes them, so a purchase survives a crash before its grant. It validates only receipts it issued.
/// </summary>
public sealed class DesktopPlatformStore(DataFolder folder) : IPlatformStore, IReceiptValidator
{
    public const string PendingFile = "store_pending.json";

    private readonly Dictionary<string, StoreProduct> products = new(StringComparer.Ordinal);
    private readonly List<StorePurchase> pending = new();

    public IReadOnlyList<StorePurchase> PendingPurchases => pending;

    public Task<StoreSetupResult> InitializeAsync(IReadOnlyList<StoreProductDefinition> definitions)
    {
        var rows = DataServiceRows();
        foreach (var definition in definitions)
        {
            var dollar = rows.GetValueOrDefault(definition.TextId);
            products[definition.TextId] = new StoreProduct(definition, "$" + dollar.ToString("N2", CultureInfo.CurrentCulture));
        }

        LoadPending();
        return Task.FromResult(new StoreSetupResult(true));
    }

    public StoreProduct? GetProduct(string textId) => products.GetValueOrDefault(textId);

    public async Task<StorePurchaseResult> BuyAsync(string textId, string placement)
    {
        if (GetProduct(textId) is not { } product)
        {
            return new StorePurchaseResult(false, null, "The store has no product " + textId + ".");
        }

        if (!await AskPlayer(product))
        {
            return new StorePurchaseResult(false, null, "The player declined the purchase.");
        }

        var id = Guid.NewGuid().ToString("N");
        var purchase = new StorePurchase(product, id, "desktop:" + id);
        pending.Add(purchase);
        SavePending();
        return new StorePurchaseResult(true, purchase, null);
    }

    public void Complete(StorePurchase purchase)
    {
        if (pending.RemoveAll(p => p.TransactionId == purchase.TransactionId) > 0)
        {
            SavePending();
        }
    }

    public bool Validate(StorePurchase purchase) =>
        pending.Exists(p => p.TransactionId == purchase.TransactionId && p.Receipt == purchase.Receipt);

    private static Dictionary<string, float> DataServiceRows()
    {
        var rows = new Dictionary<string, float>(StringComparer.Ordinal);
        foreach (var row in Vornic.Table.Data.DataService<GameDataCenter>.dataCenter!.IAPProduct.Values)
        {
            rows[row.StringId] = row.Dollar;
        }

        return rows;
    }

    private static Task<bool> AskPlayer(StoreProduct product)
    {
        // The answer resumes the purchase after the popup has finished closing, as a store's reply would come later,
        // so a reward list opened on the overlay layer is not closed with the store's popup.
        var answer = new TaskCompletionSource<bool>(TaskCreationOptions.RunContinuationsAsynchronously);
        if (ScenebaseSystem.CurrentScene is not { } scene)
        {
            answer.SetResult(false);
            return answer.Task;
        }

        object?[] data =
        [
            "Store",
            GameControl.GetLocalizationString(product.TextId) + "\n" + product.LocalizedPriceString,
            GameControl.GetLocalizationString("Common_Cancel"),
            GameControl.GetLocalizationString("Common_Confirm"),
        ];
        // A platform's purchase sheet stands above the game: the network-wait mask would hide this popup, so it steps
        // aside while the player answers.
        scene.CloseSceneMask();
        scene.PopupSystem.OpenAddPopup(new PopupRegistData(ePopupType.COMMON, result =>
        {
            scene.OpenSceneMask();
            answer.TrySetResult(result is [1, ..]);
        }, data));
        return answer.Task;
    }

    private void LoadPending()
    {
        pending.Clear();
        if (!File.Exists(folder.Resolve(PendingFile)))
        {
            return;
        }

        try
        {
            foreach (var entry in JsonSerializer.Deserialize<List<PendingEntry>>(folder.ReadText(PendingFile)) ?? [])
            {
                // A product the table no longer lists stays pending: it was paid for.
                var product = products.GetValueOrDefault(entry.TextId)
                    ?? new StoreProduct(new StoreProductDefinition(entry.TextId, entry.TextId, IAPProductType.Consumable), string.Empty);
                pending.Add(new StorePurchase(product, entry.TransactionId, entry.Receipt));
            }
        }
        catch (JsonException e)
        {
            // Kept aside rather than overwritten by the next purchase: it names purchases that were paid.
            File.Move(folder.Resolve(PendingFile), folder.Resolve(PendingFile + ".broken"), overwrite: true);
            EngineRuntime.Current.Log.Error("[Store] The pending purchases file cannot be read and was kept aside: " + e.Message);
        }
    }

    private void SavePending()
    {
        var entries = pending.ConvertAll(p => new PendingEntry(p.Product.TextId, p.TransactionId, p.Receipt));
        folder.WriteAtomically(PendingFile, JsonSerializer.SerializeToUtf8Bytes(entries));
    }

    private sealed record PendingEntry(string TextId, string TransactionId, string Receipt);
}

