using Brell.Scenebase;
using Brell.Scenebase.Toast;
using Brellhold.Engine.UI;

namespace Brell.UI;

/// <summary>What every shop and offer screen writes the same way: localized texts in the language's font, toasts and store prices.</summary>
public static class ShopTexts
{
    /// <summary>The text in the current language's font; nothing without a label.</summary>
    public static void Write(TextLabel? label, string text)
    {
        if (label)
        {
            Helper.SetTextFontMaterial(label);
            label!.Text = text;
        }
    }

    public static void WriteKey(TextLabel? label, string key, params object[] args) => Write(label, GameControl.GetLocalizationString(key, args));

    public static void Toast(string key, params object[] args) =>
        ScenebaseSystem.CurrentScene?.ToastSystem.ShowToast(new ToastShowData(eToastType.COMMON, [GameControl.GetLocalizationString(key, args)]));

    /// <summary>The store's price of the product in the player's culture, or the fallback while the store has no record of it.</summary>
    public static string StorePrice(string productId, string fallback) =>
        ContentsPartSystem.Instance.Purchase.GetProductData(productId)?.LocalizedPriceString ?? fallback;

    /// <summary>A dia price: thousands separators, above 99,999 in thousands.</summary>
    public static string Dia(long value) => StringUtil.ParsingNumberToComma3(value, string.Empty, true);
}
