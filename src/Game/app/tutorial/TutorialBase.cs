using Brellhold.Engine;

namespace Brell.Scenebase.Tutorial;

using Task = System.Threading.Tasks.Task;

/// <summary>Base of every tutorial overlay: one per kind under the scene's tutorial container.</summary>
public abstract class TutorialBase : Component
{
    protected Action? closeCallback;

    public virtual eTutorialType TutorialType => eTutorialType.NONE;

    public ScenebaseHandler? Handler { get; private set; }

    public void Init(ScenebaseHandler? inHandler)
    {
        Handler = inHandler;
        closeCallback = null;
    }

    public void Dispose()
    {
    }

    public async Task DoOpenPopup(Action? inCloseCallback)
    {
        closeCallback = inCloseCallback;
        Transform.SetAsLastSibling();
        GameObject.SetActive(true);
        ScenebaseSystem.CurrentScene?.SoundSystem.PlaySFX("common_popup_open", 3, false, false);
        await OnOpenPopup();
    }

    /// <summary>The overlay's own closing runs before the callback, so the in-battle ones have restored time first.</summary>
    public void DoClosePopup()
    {
        ScenebaseSystem.CurrentScene?.SoundSystem.PlaySFX("common_popup_close", 3, false, false);
        OnClosePopup();
        closeCallback?.Invoke();
    }

    public void DoTouchAndroidBackKey() => OnTouchAndroidBackKey();

    public abstract Task OnOpenPopup();

    public abstract void OnClosePopup();

    public abstract void OnTouchAndroidBackKey();

    /// <summary>The close button of every overlay.</summary>
    public void OnTouchClose() => ScenebaseSystem.CurrentScene?.TutorialSystem.CloseTutorial();
}
