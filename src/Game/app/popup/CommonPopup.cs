using Brellhold.Engine;
using Brellhold.Engine.UI;

namespace Brell.Scenebase.Popup;

using Task = System.Threading.Tasks.Task;

/// <summary>
/// The COMMON message box. Data: title (none gives "Common_Title"), message, cancel text or none, confirm text or
/// none; each passes through the text lookup, so keys and ready texts both work. Close data: {0} for close or
/// cancel, {1} for confirm.
/// </summary>
public sealed class CommonPopup : PopupBase
{
    public TextLabel? titleText;
    public TextLabel? messageText;
    public TextLabel? cancelText;
    public TextLabel? confirmText;
    public GameObject? cancelBtnGO;
    public GameObject? confirmBtnGO;

    public override ePopupType PopupType => ePopupType.COMMON;

    public override Task OnOpenPopup()
    {
        var data = PopupRegData?.PopupData ?? [];
        Fill(titleText, (Entry(data, 0) ?? "Common_Title"));
        Fill(messageText, Entry(data, 1) ?? string.Empty);
        Button(cancelBtnGO, cancelText, Entry(data, 2));
        Button(confirmBtnGO, confirmText, Entry(data, 3));
        return Task.CompletedTask;
    }

    public override void OnClosePopup()
    {
    }

    public override void OnTouchAndroidBackKey()
    {
    }

    public void OnTouchClose() => ScenebaseSystem.CurrentScene?.PopupSystem.ClosePopup([0]);

    public void OnTouchCancel() => ScenebaseSystem.CurrentScene?.PopupSystem.ClosePopup([0]);

    public void OnTouchConfirm() => ScenebaseSystem.CurrentScene?.PopupSystem.ClosePopup([1]);

    private static string? Entry(object?[] data, int i) => i < data.Length ? data[i]?.ToString() : null;

    private static void Fill(TextLabel? label, string key)
    {
        if (label is null)
        {
            return;
        }

        Helper.SetTextFontMaterial(label);
        label.Text = GameControl.GetLocalizationString(key);
    }

    private static void Button(GameObject? button, TextLabel? label, string? key)
    {
        if (key is null)
        {
            button?.SetActive(false);
            Helper.SetTextFontMaterial(label);
            return;
        }

        button?.SetActive(true);
        Fill(label, key);
    }
}
