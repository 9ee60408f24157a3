using Brellhold.Engine;

namespace Brell.Scenebase.Popup;

using Task = System.Threading.Tasks.Task;

/// <summary>Base of every popup panel: one panel per kind under the scene's popup container.</summary>
public abstract class PopupBase : Component
{
    public PopupRegistData? PopupRegData { get; protected set; }

    public ScenebaseHandler? Handler { get; set; }

    public virtual ePopupType PopupType => ePopupType.NONE;

    public void Init(ScenebaseHandler? inHandler) => Handler = inHandler;

    public virtual void Dispose()
    {
    }

    /// <summary>Keeps the request, comes to the front, shows itself with its sound and runs its own opening.</summary>
    public async Task DoOpenPopup(PopupRegistData inPopupSet)
    {
        PopupRegData = inPopupSet;
        Transform.SetAsLastSibling();
        GameObject.SetActive(true);
        ScenebaseSystem.CurrentScene?.SoundSystem.PlaySFX("common_popup_open", 3, false, false);
        await OnOpenPopup();
    }

    /// <summary>Sound, own closing, then the request's callback while the popup is still shown and current.</summary>
    public void DoClosePopup(object[] inCloseData)
    {
        ScenebaseSystem.CurrentScene?.SoundSystem.PlaySFX("common_popup_close", 3, false, false);
        OnClosePopup();
        PopupRegData?.CloseCallback?.Invoke(inCloseData);
    }

    public void DoTouchAndroidBackKey() => OnTouchAndroidBackKey();

    public abstract Task OnOpenPopup();

    public abstract void OnClosePopup();

    public abstract void OnTouchAndroidBackKey();
}
