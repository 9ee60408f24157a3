using Brellhold.Engine;

namespace Brell.Scenebase.Popup;

/// <summary>Base of every popup panel: one panel per kind under the scene's popup container.</summary>
public abstract class PopupBase : Component
{
    public PopupRegistData? PopupRegData { get; protected set; }

    public ScenebaseHandler? Handler { get; set; }

    public virtual ePopupType PopupType => ePopupType.NONE;

    public abstract System.Threading.Tasks.Task OnOpenPopup();

    public abstract void OnClosePopup();

    public abstract void OnTouchAndroidBackKey();
}
