using Brellhold.Engine;
using Brell.Scenebase;
using Brell.Scenebase.Popup;
using Brell.Scenebase.Toast;
using Brellhold.Engine.UI;

namespace Brell;

/// <summary>What the lobby screens say back: the COMMON toast of a text key, a sound effect, a popup request, a localized text.</summary>
public static class LobbyFeedback
{
    public const string Lack = "e45050";
    public const string Enough = "38d158";

    public static void Toast(string key, params object[] args) =>
        ScenebaseSystem.CurrentScene?.ToastSystem.ShowToast(new ToastShowData(eToastType.COMMON, [GameControl.GetLocalizationString(key, args)]));

    public static void Sound(string name, int limit = 3) => ScenebaseSystem.CurrentScene?.SoundSystem.PlaySFX(name, limit, false, false);

    public static void Popup(ePopupType type, Action<object[]>? onClose, params object?[] data) =>
        ScenebaseSystem.CurrentScene?.PopupSystem.RegistPopup(new PopupRegistData(type, onClose, data));

    public static void Close(params object[] data) => ScenebaseSystem.CurrentScene?.PopupSystem.ClosePopup(data);

    /// <summary>Gives the label the language's font, then writes the text; nothing without a label.</summary>
    public static void Write(TextLabel? label, string text)
    {
        if (EngineObject.IsAlive(label))
        {
            Helper.SetTextFontMaterial(label);
            label.Text = text;
        }
    }

    public static void WriteKey(TextLabel? label, string key, params object[] args) => Write(label, GameControl.GetLocalizationString(key, args));

    /// <summary>"held/cost" in the lobby's short number form, the held amount red below the cost and green otherwise.</summary>
    public static string HeldOverCost(long held, long cost, string costText) =>
        string.Format("{0}/{1}", StringUtil.ParsingNumberToComma3(held, held < cost ? Lack : Enough, true), costText);
}
