namespace Brell.UI;

/// <summary>The shop and offer screens' prices: store prices in the player's culture and dia amounts.</summary>
public static class ShopPrices
{
    /// <summary>The store's price of the product in the player's culture, or the fallback while the store has no record of it.</summary>
    public static string StorePrice(string productId, string fallback) =>
        ContentsPartSystem.Instance.Purchase.GetProductData(productId)?.LocalizedPriceString ?? fallback;

    /// <summary>A dia price: thousands separators, above 99,999 in thousands.</summary>
    public static string Dia(long value) => StringUtil.ParsingNumberToComma3(value, string.Empty, true);
}
