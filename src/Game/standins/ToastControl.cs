using Brellhold.Engine;

namespace Brell.Scenebase.Toast;

/// <summary>Stand-in toast system with an empty container: every request shows nothing. The interface toolkit's replaces it.</summary>
public sealed class ToastControl : IToastControl
{
    public Transform? toastContainerTrans;

    public void Init(ScenebaseHandler inHandler)
    {
    }

    public void Dispose()
    {
    }

    public void ShowToast(ToastShowData inToastShowData)
    {
    }

    public void CloseToast()
    {
    }
}
