using Brell.Scenebase;
using Brell.Scenebase.Toast;

namespace Brell.UI;

/// <summary>The lobby's refusals and failures: a COMMON toast with one localized text.</summary>
public static class LobbyToast
{
    public static void Show(string key) =>
        ScenebaseSystem.CurrentScene?.ToastSystem.ShowToast(new ToastShowData(eToastType.COMMON, [GameControl.GetLocalizationString(key)]));
}
